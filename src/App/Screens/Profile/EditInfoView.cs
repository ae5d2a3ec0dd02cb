/*
 * Copies the cached user data into the widgets that EditInfoTemplate assigned, and switches the
 * parts of the screen on and off. EditInfoController drives it: UpdateUI and UpdatePhotos redraw
 * from the cache, ShowUploading changes a single slot until the next UpdatePhotos, and
 * ShowBasePanel and VisibleRow let the controller open one editor row and later learn which one to
 * save. The view itself saves nothing.
 */
using System.Globalization;
using App.Frame;
using App.Screens.Account;
using App.Session;
using App.UI;
using App.UI.Widgets;
using Engine;
using Engine.UI;

namespace App.Screens.Profile;

/// <summary>What the edit screen draws: the texts, the gender icon, the eight photo slots and the editor panel.</summary>
public sealed class EditInfoView : ScreenView<EditInfoModel>
{
    public const int SlotCount = 8;
    public InputField? Mood { get; set; }
    public RectTransform? Photos { get; set; }
    public Text? NameText { get; set; }
    public Text? Age { get; set; }
    public Text? Region { get; set; }
    public Image? Gender { get; set; }
    public GameObject? BasePanel { get; set; }
    public GameObject? MoodBoard { get; set; }
    public Image? BtnSave { get; set; }
    public InputField? NicknameInput { get; set; }
    public DropdownBox? AgeBox { get; set; }
    public DropdownBox? RegionBox { get; set; }

    protected override void Awake()
    {
        base.Awake();
        AgeBox?.Init(ProfileFormPanel.AgeValues, ProfileFormPanel.DefaultAge, 5);
        RegionBox?.Init(CountryList.All, CountryList.Default, 5);
        // Each spinner gets an endless turn of 360 degrees per 0.8 s once, here; showing or hiding
        // the circle later is enough to start or end an upload's display.
        if (Photos != null)
            for (int i = 0; i < Photos.ChildCount; i++)
                Photos.GetChild(i).Find("Circle")?.TweenLocalRotateZ(-360, 0.8f, relative: true).SetEase(Ease.Linear).SetLoops(-1);
    }

    public void UpdateUI()
    {
        var info = UserDataCache.Instance.UserData?.Info;
        if (info == null) return;
        // Set without notifying, as is the nickname below, so that filling in stored values
        // doesn't run the change listeners as if the user had typed.
        if (Mood != null) Mood.SetTextWithoutNotify(info.Mood);
        if (NameText != null) NameText.Content = info.Nickname;
        if (Age != null) Age.Content = info.Age.ToString(CultureInfo.InvariantCulture);
        if (Region != null) Region.Content = info.Region;
        if (Gender != null) Gender.Sprite = AssetLoader.LoadSprite(info.Gender == 2 ? "Common/icon-female@2x" : "Common/icon-male@2x");
        NicknameInput?.SetTextWithoutNotify(info.Nickname);
        // An age of 0 or less selects nothing, which leaves the dropdown on its present choice.
        if (info.Age > 0) AgeBox?.SelectOption(info.Age.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Redraws each slot from the cached album and clears the upload overlays. The controller also
    /// calls it after a failed upload or save, where it puts the former pictures back.
    /// </summary>
    public void UpdatePhotos()
    {
        if (Photos == null) return;
        var album = UserDataCache.Instance.UserData?.Photo.Data ?? new List<string>();
        for (int i = 0; i < Photos.ChildCount; i++)
        {
            var slot = Photos.GetChild(i);
            slot.Find("Black")?.GameObject.SetActive(false);
            slot.Find("Circle")?.GameObject.SetActive(false);
            var image = slot.Find("Picture/Mask/Image")?.GameObject.GetComponent<Image>();
            var icon = slot.Find("Icon")?.GameObject.GetComponent<Image>();
            // The album has no gaps: with 3 photos, slots 0 to 2 are filled and get a delete
            // button, while 3 to 7 show the placeholder. Photos beyond the last slot are not
            // drawn.
            bool has = i < album.Count;
            slot.Find("BtnDelete")?.GameObject.SetActive(has);
            if (image != null)
            {
                image.Transform.LocalScale = System.Numerics.Vector3.One;
                if (has) AssetLoader.BindFixedTextureAsync(album[i], image);
                else image.Sprite = AssetLoader.LoadSprite("Edit/icon-photo@2x");
            }
            if (icon != null) icon.Sprite = AssetLoader.LoadSprite(has ? "Edit/button-more@2x" : "Edit/button-add@2x");
        }
    }

    /// <summary>The local picture in a slot under its dimmer and spinner while it uploads.</summary>
    public void ShowUploading(int index, string localPath)
    {
        // An index outside the slots is ignored, including the controller's initial -1.
        if (Photos == null || index < 0 || index >= Photos.ChildCount) return;
        var slot = Photos.GetChild(index);
        slot.Find("Black")?.GameObject.SetActive(true);
        slot.Find("Circle")?.GameObject.SetActive(true);
        if (slot.Find("Picture/Mask/Image")?.GameObject.GetComponent<Image>() is { } image) AssetLoader.BindFixedTextureAsync(localPath, image);
    }

    /// <summary>Shows the editor with only the row of <paramref name="type"/>: 1 nickname, 2 age, 3 region.</summary>
    public void ShowBasePanel(int type)
    {
        if (BasePanel == null) return;
        var rows = BasePanel.Transform.Find("BG");
        string[] names = ["Nickname", "Age", "Region"];
        // Types count from 1 and the array from 0: type 2 activates index 1, "Age", and hides the
        // other two. A type outside 1 to 3 would open the panel with no row.
        for (int i = 0; i < names.Length; i++) rows?.Find(names[i])?.GameObject.SetActive(i == type - 1);
        BasePanel.SetActive(true);
        // Clears the grey that a nickname of the wrong length may have left; Save checks the
        // length again itself.
        SetSaveActive(true);
    }

    public void SetSaveActive(bool active)
    {
        if (BtnSave != null) BtnSave.Grey = !active;
    }

    /// <summary>The row shown in the editor: "Nickname", "Age" or "Region"; null when closed.</summary>
    public string? VisibleRow()
    {
        // The panel's own flag is tested first because a row keeps its active flag after the panel
        // is hidden, and would otherwise still be reported.
        var rows = BasePanel?.Transform.Find("BG");
        if (rows == null || BasePanel?.ActiveSelf != true) return null;
        foreach (var name in new[] { "Nickname", "Age", "Region" })
            if (rows.Find(name)?.GameObject.ActiveSelf == true) return name;
        return null;
    }
}
