using System.Globalization;
using App.Frame;
using App.Platform;
using App.Session;
using App.UI;
using App.UI.Widgets;
using Engine;
using Engine.UI;

namespace App.Screens.Account;

/// <summary>
/// The five-page profile form shared by registration and account binding: nickname, gender, age, region and
/// head picture, saved with one POST "user" at the end.
/// </summary>
public abstract class ProfileFormPanel : Script
{
    public const int Pages = 5;
    public const string DefaultAge = "20";
    public GameObject? InformationPanel { get; set; }
    public Image? Page1_BtnNext { get; set; }
    public GameObject? Page2_BtnNext { get; set; }
    public GameObject? Page5_BtnNext { get; set; }
    public GameObject? Page5_BtnSkip { get; set; }
    public InputField? NickName { get; set; }
    /// <summary>The gender choice: children "Female" and "Male", each with a "Mark".</summary>
    public GameObject? Gender { get; set; }
    public DropdownBox? Age { get; set; }
    public DropdownBox? Region { get; set; }
    public Image? Head { get; set; }
    public string HeadUrl { get; set; } = "";
    public int Page { get; set; }
    readonly Subscriptions events = new();

    /// <summary>2 female, 1 male, 0 none chosen.</summary>
    public int ChosenGender { get; private set; }
    /// <summary>A head picture was uploaded in this form.</summary>
    protected bool Uploaded { get; set; }

    /// <summary>The flag of the photo picker request ("Register" or "BindAccount").</summary>
    protected abstract string PictureFlag { get; }

    /// <summary>The form moved forward from page <c>page</c> to <paramref name="to"/>.</summary>
    protected virtual void OnTurnedForward(int to) { }

    /// <summary>The profile was saved.</summary>
    protected abstract void OnSaved();

    public static IReadOnlyList<string> AgeValues { get; } =
        Enumerable.Range(18, 63).Select(a => a.ToString(CultureInfo.InvariantCulture)).ToList();

    protected override void Start()
    {
        events.On<string>(AppScene.GlobalCenter, PicturePicker.ResultTag + "_" + PictureFlag, Upload);
        Age?.Init(AgeValues, DefaultAge, 5);
        Region?.Init(CountryList.All, CountryList.Default, 5);
        if (Page1_BtnNext != null) Page1_BtnNext.SetGrey(true);
        Page2_BtnNext?.SetActive(false);
        Page5_BtnNext?.SetActive(false);
        Page5_BtnSkip?.SetActive(true);
        Opened();
    }

    /// <summary>The panel's own first-frame work.</summary>
    protected virtual void Opened() { }

    protected override void OnDestroy() => events.Dispose();

    /// <summary>Shows page <paramref name="p"/>; leaving the first page for the second waits for a valid nickname.</summary>
    public void TurnToPage(int p)
    {
        if (p == 2 && Page < 2 && !InputRules.CheckNickNameLength(NickName?.Text ?? ""))
        {
            ViewHelpers.ShowTips(InputRules.NicknameError);
            return;
        }
        if (Page != 0 && Page < p) OnTurnedForward(p);
        Page = p;
        if (InformationPanel == null) return;
        for (int i = 1; i <= Pages; i++) InformationPanel.Transform.Find("Page" + i)?.GameObject.SetActive(i == p);
    }

    public void NextPage() => TurnToPage(Page + 1);

    public void PreviousPage()
    {
        if (Page > 1) TurnToPage(Page - 1);
    }

    /// <summary>Every edit of the nickname.</summary>
    public void OnNickNameEdit()
    {
        if (Page1_BtnNext != null) Page1_BtnNext.SetGrey(!InputRules.CheckNickNameLength(NickName?.Text ?? ""));
    }

    /// <summary>Female (2) or male (1): marks that choice and unmarks the other; the same choice again does nothing.</summary>
    public void ChooseGender(int value)
    {
        if (value == ChosenGender || value is not (1 or 2)) return;
        ChosenGender = value;
        var female = Gender?.Transform.Find("Female/Mark");
        var male = Gender?.Transform.Find("Male/Mark");
        female?.GameObject.SetActive(value == 2);
        male?.GameObject.SetActive(value == 1);
        var mark = value == 2 ? female : male;
        mark?.GameObject.GetComponent<IconAnimation>()?.Play("Sprite");
        Page2_BtnNext?.SetActive(true);
    }

    /// <summary>Opens the photo picker for a 256-pixel head picture.</summary>
    public void PickHead() => NativeSystemTool.OpenPhoto(256, PictureFlag);

    void Upload(string path)
    {
        var http = AppScene.Api;
        if (http == null) return;
        LoadingView.Show(5);
        http.UploadPicture(path, (ok, url) =>
        {
            LoadingView.Hide();
            if (!ok || !IsAlive) return;
            HeadUrl = url;
            Uploaded = true;
            if (Head != null) AssetLoader.BindTextureAsync(path, Head);
            Page5_BtnNext?.SetActive(true);
            Page5_BtnSkip?.SetActive(false);
        });
    }

    /// <summary>Next or skip on the last page: saves the profile (POST "user").</summary>
    public void Finish()
    {
        int age = int.TryParse(Age?.GetCurValue(), NumberStyles.None, CultureInfo.InvariantCulture, out int a) ? a : int.Parse(DefaultAge, CultureInfo.InvariantCulture);
        var body = new OrderedDictionary<string, object?>
        {
            ["nickname"] = NickName?.Text ?? "",
            ["gender"] = ChosenGender,
            ["age"] = age,
            ["head"] = HeadUrl,
            ["location"] = new OrderedDictionary<string, object?> { ["country"] = Region?.GetCurValue() ?? "" },
            ["settings"] = new OrderedDictionary<string, object?> { ["show_location"] = true },
        };
        LoadingView.Show(5);
        UserDataCache.Instance.ModifyInfoData(body, (error, code) =>
        {
            LoadingView.Hide();
            if (error || code != 0 || !IsAlive) return;
            OnSaved();
        });
    }
}
