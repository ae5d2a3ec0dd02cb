/*
 * Takes a host application from photo to filed request. SelectPhoto sends the camera step through
 * the permission check; the picture's path comes back as an event, Upload sends it and then
 * reveals the Next button. On the second page the e-mail is checked, shown again in a dialog and
 * posted by Confirm together with PhotoUrl, after which page 3 appears. The panel listens to
 * GlobalCenter from Start until OnDestroy.
 */
using App.Frame;
using App.Screens.Profile;
using App.Session;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Host;

/// <summary>
/// "Widget/ApplyAnchorPanel": the application to become a host in three pages: a photo taken with the camera,
/// the contact e-mail, and the state of the filed application.
/// </summary>
public sealed class ApplyAnchorPanel : Script, IObserver
{
    public const string Path = "Widget/ApplyAnchorPanel";
    /// <summary>
    /// Passed to OpenCamera and expected back as the end of the event tag,
    /// "RetPictureFromNative_Apply", so pictures taken under another flag are ignored here.
    /// </summary>
    public const string PictureFlag = "Apply";
    public const int PhotoPixels = 512;
    public Transform? BG { get; set; }
    public Image? Photo { get; set; }
    public GameObject? Page1BtnNext { get; set; }
    public InputField? Email { get; set; }
    public Image? Page2BtnNext { get; set; }
    public GameObject? DialogBox { get; set; }
    public Text? EmailConfirm { get; set; }
    public string PhotoUrl { get; private set; } = "";

    static UserDataCache Cache => UserDataCache.Instance;

    protected override void Start()
    {
        AppScene.GlobalCenter?.Attach(this);
        PhotoUrl = "";
        TurnPage(1);
        Page2BtnNext?.SetGrey(true);
        Page1BtnNext?.SetActive(false);
        DialogBox?.SetActive(false);
        int status = Cache.Profile.ApplyState == null ? 0 : UserEntry.Int(Cache.Profile.ApplyState, "status");
        // No stored state counts as 0. Status 0 or 4 opens the form at page 1; any other, such as
        // 1, goes straight to page 3.
        TurnPage(status is 0 or 4 ? 1 : 3);
        Email?.OnValueChanged.AddListener(OnEditEmail);
        Email?.SetTextWithoutNotify(Cache.UserData?.Info.Email ?? "");
        // The line above fills the field without raising OnValueChanged, so the button's grey
        // state has to be set by this direct call.
        OnEditEmail(Email?.Text ?? "");
    }

    protected override void OnDestroy() => AppScene.GlobalCenter?.Detach(this);

    public void Notify(string tag, object? data)
    {
        if (tag == "RetPictureFromNative_" + PictureFlag && data is string path) Upload(path);
    }

    public void TurnPage(int page)
    {
        // A number outside 1 to 3 would hide all three pages.
        for (int i = 1; i <= 3; i++) BG?.Find("Page" + i)?.GameObject.SetActive(i == page);
    }

    public void OnEditEmail(string text) => Page2BtnNext?.SetGrey(!InputRules.CheckEmailFormat(text));

    /// <summary>Asks for the camera, then takes the picture for the application.</summary>
    public void SelectPhoto() =>
        AppScene.GlobalCenter?.Notify("CheckCallAuthorizations", (Action)(() => NativeSystemTool.OpenCamera(PhotoPixels, PictureFlag)));

    void Upload(string path)
    {
        var api = AppScene.Api;
        if (api == null) return;
        LoadingView.Show(5);
        api.UploadPicture(path, (ok, url) =>
        {
            LoadingView.Hide();
            // The answer can arrive after the panel is gone. A failed upload keeps the previous
            // PhotoUrl and leaves the Next button as it was.
            if (!ok || !IsAlive) return;
            PhotoUrl = url;
            if (Photo != null) AssetLoader.BindFixedTextureAsync(path, Photo);
            Page1BtnNext?.SetActive(true);
        });
    }

    public void SetDialogBoxVisible(bool visible)
    {
        if (!visible)
        {
            DialogBox?.SetActive(false);
            return;
        }
        string email = Email?.Text ?? "";
        // The format is tested here as well, not left to the button's grey look.
        if (!InputRules.CheckEmailFormat(email))
        {
            ViewHelpers.ShowTips(InputRules.EmailError);
            return;
        }
        if (EmailConfirm != null) EmailConfirm.Content = email;
        DialogBox?.SetActive(true);
    }

    public void Confirm()
    {
        string email = Email?.Text ?? "";
        if (!InputRules.CheckEmailFormat(email))
        {
            ViewHelpers.ShowTips(InputRules.EmailError);
            return;
        }
        var api = AppScene.Api;
        if (api == null) return;
        LoadingView.Show(5);
        var body = new OrderedDictionary<string, object?> { ["email"] = email, ["photos"] = new List<string> { PhotoUrl } };
        api.Post("anchor/apply", body, (error, code, _) =>
        {
            LoadingView.Hide();
            // On a refusal the dialog stays open with the e-mail intact, so the user can confirm
            // again.
            if (error || code != 0 || !IsAlive) return;
            DialogBox?.SetActive(false);
            TurnPage(3);
            Cache.Profile.RefreshApplyState();
        });
    }

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
