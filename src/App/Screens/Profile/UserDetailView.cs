/*
 * Fills the user detail page from its model and runs the photo slider. UserDetailController sets
 * the model's entry, type and follow fields first and then calls Draw, which ends by rebuilding
 * the album; a later follow change needs only UpdateFollow, and swipes go to SlidePhoto. The album
 * keeps one dot under Points for each photo under Images, in the same order, so PhotoCursor
 * indexes both. The widgets are nullable, and a missing one is skipped.
 */
using System.Globalization;
using App.Frame;
using App.Session;
using App.UI;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Profile;

/// <summary>What the detail page draws: the user's state, profile, price, follow buttons and the photo slider.</summary>
public sealed class UserDetailView : ScreenView<UserDetailModel>
{
    public const string DotOn = "Common/icon-blue d@2x";
    public const string DotOff = "Common/icon-bai d@2x";
    public const float PhotoWidth = 750;

    public RectTransform? Photos { get; set; }
    public Text? Nickname { get; set; }
    public Text? Flowers { get; set; }
    public Transform? State { get; set; }
    public Text? ID { get; set; }
    public Text? Age { get; set; }
    public Text? Region { get; set; }
    public Image? Head { get; set; }
    public Text? Mood { get; set; }
    public Image? Info { get; set; }
    public GameObject? BtnLike { get; set; }
    public GameObject? BtnUnlike { get; set; }
    public GameObject? Price { get; set; }
    public GameObject? Videos { get; set; }
    public GameObject? BtnPanels { get; set; }
    public GameObject? ObjNormal { get; set; }
    public GameObject? ObjAnchor { get; set; }
    public GameObject? ObjGamer { get; set; }
    public GameObject? Demo { get; set; }
    public RectTransform? Content { get; set; }
    /// <summary>
    /// Starts at 0 with each new album; SlidePhoto moves it only to an index that has a dot.
    /// </summary>
    public int PhotoCursor { get; private set; }

    /// <summary>
    /// Looked up on each access, so it is null while Photos is unset or has no such child.
    /// </summary>
    RectTransform? Images => Photos?.Find("Images") as RectTransform;
    Transform? Points => Photos?.Find("Points");

    /// <summary>
    /// Counts dots, not images: a page that shows the avatar as its cover has 0 photos.
    /// </summary>
    public int PhotoCount => Points?.ChildCount ?? 0;

    public void Draw(bool own)
    {
        var entry = Model.Entry;
        if (entry == null) return;
        ProfileView.DrawGender(Info, entry.Gender);
        // Offline is tested before busy, so a user flagged busy but not online still reads
        // Offline, dimmed to 0.75.
        var text = State?.Find("Text")?.GameObject.GetComponent<Text>();
        var icon = State?.Find("Icon")?.GameObject.GetComponent<Image>();
        (string label, string sprite, float alpha) = !entry.IsOnline ? ("Offline", "Common/icon-offline@2x", 0.75f)
            : entry.IsBusy ? ("Busy", "Common/icon-buzy@2x", 1f) : ("Online", "Common/icon-online@2x", 1f);
        if (text != null)
        {
            text.Content = label;
            // Only the alpha changes; the text keeps its own colour.
            text.Color = new Color(text.Color.R, text.Color.G, text.Color.B, alpha);
        }
        if (icon != null) icon.Sprite = AssetLoader.LoadSprite(sprite);
        // The viewer's role, not the shown user's. Without session data it counts as 1, which
        // leaves the ID visible.
        int ownRole = UserDataCache.Instance.UserData?.Role ?? 1;
        if (ID != null)
        {
            ID.Content = "ID:" + entry.IdText;
            ID.GameObject.SetActive(ownRole is not (0 or 7));
        }
        if (Age != null) Age.Content = entry.Age.ToString(CultureInfo.InvariantCulture);
        if (Nickname != null) Nickname.Content = entry.Nickname;
        if (Region != null) Region.Content = entry.Country;
        if (Mood != null) Mood.Content = entry.Mood;
        Demo?.SetActive(entry.IsDemo);
        // The controller gives type 2 only when the viewer's role is neither 0 nor 7, so those
        // viewers get no price or videos even for a host.
        bool host = Model.Type == 2;
        Price?.SetActive(host);
        Videos?.SetActive(host);
        // A price of 30 reads 30/min, with the unit in smaller type.
        if (host && Price?.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } price)
            price.Content = string.Format(CultureInfo.InvariantCulture, "{0}/<size=24>min</size>", entry.Price);
        if (Head != null)
        {
            if (entry.Head.Length > 0) AssetLoader.BindTextureAsync(entry.Head, Head);
            else Head.Sprite = AssetLoader.LoadSprite("Common/head-female@2x");
        }
        BtnPanels?.SetActive(!own);
        if (!own)
        {
            ObjNormal?.SetActive(Model.Type == 1);
            ObjAnchor?.SetActive(Model.Type == 2);
            ObjGamer?.SetActive(Model.Type == 10);
            UpdateFollow();
        }
        else
        {
            // Both are hidden by hand because UpdateFollow would show one of them.
            BtnLike?.SetActive(false);
            BtnUnlike?.SetActive(false);
        }
        BuildAlbum(entry.Photos, entry.Head);
    }

    public void UpdateFollow()
    {
        // Exactly one of the two buttons shows, depending on the follow state.
        BtnLike?.SetActive(!Model.Following);
        BtnUnlike?.SetActive(Model.Following);
        if (Flowers != null) Flowers.Content = Model.FollowNumber.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One photo per address with its dot; a user without photos shows the avatar there instead.</summary>
    void BuildAlbum(IReadOnlyList<string> photos, string head)
    {
        if (Images == null || Points == null) return;
        ViewHelpers.DestroyChildren(Images);
        ViewHelpers.DestroyChildren(Points);
        if (photos.Count == 0 && head.Length > 0)
        {
            // The cover gets no dot, so SlidePhoto finds no valid index and leaves it in place.
            var cover = UiBuilder.Node("Avatar", Images).AnchorAt(0, 0.5f).Pivot(0, 0.5f).Pos(0, 0)
                .Size(PhotoWidth, Photos!.Rect.Height).Image(Surface).NoRaycast();
            AssetLoader.BindFixedTextureAsync(head, cover.GameObject.GetComponent<Image>()!, Color.White);
        }
        for (int i = 0; i < photos.Count; i++)
        {
            // Photos lie side by side, each one width further right: photo 2 starts at 1500.
            var photo = UiBuilder.Node("Photo" + i, Images).AnchorAt(0, 0.5f).Pivot(0, 0.5f).Pos(i * PhotoWidth, 0)
                .Size(PhotoWidth, Photos!.Rect.Height).Image(Surface).NoRaycast();
            AssetLoader.BindFixedTextureAsync(photos[i], photo.GameObject.GetComponent<Image>()!, Color.White);
            UiBuilder.Node("Point" + i, Points).LayoutSize(preferredWidth: 16, preferredHeight: 16)
                .Image(Color.White, AssetLoader.LoadSprite(DotOff)).NoRaycast();
        }
        PhotoCursor = 0;
        // Puts the strip back at the first photo, since the previous user's album may have been
        // left further along.
        Images.AnchoredPosition = System.Numerics.Vector2.Zero;
        // With offset 0 this lights the first dot and deactivates the other photos without a
        // tween.
        SlidePhoto(0);
    }

    /// <summary>Moves the slider by <paramref name="offset"/> photos; outside the album nothing happens.</summary>
    public void SlidePhoto(int offset)
    {
        int a = PhotoCursor + offset;
        if (Points == null || Images == null || a < 0 || a >= Points.ChildCount) return;
        for (int i = 0; i < Points.ChildCount; i++)
        {
            if (Points.GetChild(i).GameObject.GetComponent<Image>() is { } dot) dot.Sprite = AssetLoader.LoadSprite(i == a ? DotOn : DotOff);
            // Only the target and the photo being left stay active, so both are visible while the
            // strip moves.
            Images.GetChild(i).GameObject.SetActive(i == a || i == PhotoCursor);
        }
        if (offset != 0)
        {
            int old = PhotoCursor;
            // Going from photo 0 to 1 moves the strip to -750 and then hides photo 0. The check
            // against PhotoCursor keeps a photo visible if the user has already swiped back to it,
            // and the count check covers an album rebuilt with fewer photos.
            Images.TweenAnchorPosX(-(PhotoWidth * a), 0.1f).OnComplete(() =>
            {
                if (old < Images.ChildCount && old != PhotoCursor) Images.GetChild(old).GameObject.SetActive(false);
            });
        }
        PhotoCursor = a;
    }

    /// <summary>The URL of the photo at the cursor, or null without photos.</summary>
    public string? PhotoAtCursor() =>
        Model.Entry is { } e && PhotoCursor < e.Photos.Count ? e.Photos[PhotoCursor] : null;
}
