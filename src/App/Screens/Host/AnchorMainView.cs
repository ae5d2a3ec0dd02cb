/*
 * Copies the cached user, income, hunting and missed-call data into widgets and runs the camera
 * preview. AnchorMainController calls the public refresh methods when the page opens and when a
 * matching event arrives, while the per-frame Update writes the countdown and checks the camera.
 * UpdateHunting leaves the mission's start time in Model.HuntingTime, which Update reads on later
 * frames. CameraTexture stays null until camera permission and a front camera are both there, and
 * OnDestroy disposes it.
 */
using System.Globalization;
using System.Numerics;
using App.Frame;
using App.Screens.Profile;
using App.Session;
using App.UI;
using App.UI.Widgets;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace App.Screens.Host;

/// <summary>
/// What the host console draws: coins and today's income, followers, the online switch, the hunting mission
/// with its countdown, the missed-call red point and the front camera's preview.
/// </summary>
public sealed class AnchorMainView : ScreenView<AnchorMainModel>
{
    public const float KnobX = 18;
    public RollNumberText? Money { get; set; }
    public Text? Today { get; set; }
    public Text? Flowers { get; set; }
    public Transform? State { get; set; }
    public RawImage? CameraImage { get; set; }
    public Image? Head { get; set; }
    public Transform? Hunting { get; set; }
    public GameObject? BtnHunting { get; set; }
    public GameObject? RedPoint { get; set; }
    public WebCamTexture? CameraTexture { get; private set; }

    static UserDataCache Cache => UserDataCache.Instance;

    public void UpdateUI()
    {
        var user = Cache.UserData;
        if (Flowers != null) Flowers.Content = (user?.Relation.Follower ?? 0).ToString(CultureInfo.InvariantCulture);
        Money?.SetNumber(user?.Info.Balance ?? 0);
        if (Today != null) Today.Content = TodayText(Cache.Earnings.Income);
        // An empty or missing head address leaves the picture that is already shown.
        if (Head != null && user?.Info.Head is { Length: > 0 } head) AssetLoader.BindTextureAsync(head, Head);
        UpdateState();
    }

    /// <summary>"TODAY : {today_token}", or 0 while no income data exists.</summary>
    public static string TodayText(Net.JsonDictionary? income) =>
        "TODAY : " + (income == null ? 0 : UserEntry.Int(income, "today_token")).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs as part of UpdateUI and alone on "RefreshOnlineState". Without user data the switch
    /// reads as offline, and a child node that is not found is skipped.
    /// </summary>
    public void UpdateState()
    {
        bool online = Cache.UserData?.IsOnline == true;
        if (State?.Find("Icon")?.GameObject.GetComponent<Image>() is { } icon)
            icon.Sprite = AssetLoader.LoadSprite(online ? "Common/icon-online@2x" : "Common/icon-offline@2x");
        if (State?.Find("Text")?.GameObject.GetComponent<Text>() is { } text) text.Content = online ? "Online" : "Offline";
        var button = State?.Find("Button");
        if (button?.Find("BG")?.GameObject.GetComponent<Image>() is { } bg)
            bg.Sprite = AssetLoader.LoadSprite(online ? "Common/button-on@2x" : "Common/button-off@2x");
        // The knob sits at x = 18 when online and at -18 when offline, measured from its anchor.
        if (button?.Find("Point") is RectTransform knob) knob.AnchoredPosition = new Vector2(online ? KnobX : -KnobX, 0);
    }

    /// <summary>A finished mission shows its icon and the countdown; a running one its tips and progress.</summary>
    public void UpdateHunting()
    {
        var hunting = Cache.Hunt.Hunting;
        // Data without this key keeps the time stored earlier, so the countdown goes on from it.
        if (hunting != null && hunting.IsContain("next_hunting_at")) Model.HuntingTime = UserEntry.Int(hunting, "next_hunting_at");
        var text = Hunting?.Find("Text");
        var b = Hunting?.Find("Base");
        var icon = b?.Find("Icon")?.GameObject.GetComponent<Image>();
        var time = b?.Find("Time")?.GameObject;
        var percent = b?.Find("Percent");
        // Any status but 0 counts as finished. While no hunting data exists neither branch runs,
        // and the nodes keep the state they had.
        if (hunting != null && UserEntry.Int(hunting, "status") != 0)
        {
            text?.GameObject.SetActive(false);
            if (icon != null) icon.Sprite = AssetLoader.LoadSprite("Common/icon-finish daily mission@2x");
            time?.SetActive(true);
            percent?.GameObject.SetActive(false);
        }
        else if (hunting != null)
        {
            text?.GameObject.SetActive(true);
            if (text?.GameObject.GetComponent<Text>() is { } tips) tips.Content = hunting.GetString("tips");
            if (icon != null) icon.Sprite = AssetLoader.LoadSprite("Common/icon-dayly mission@2x");
            time?.SetActive(false);
            percent?.GameObject.SetActive(true);
            if (percent?.GameObject.GetComponent<Text>() is { } p)
                p.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", UserEntry.Int(hunting, "hunting_count"), UserEntry.Int(hunting, "need_hunting_count"));
        }
        BtnHunting?.SetActive(true);
    }

    public void UpdateRedPoint() => RedPoint?.SetActive(Cache.MissedCalls.HasNewMissedCall());

    /// <summary>The time left until the next mission, "hh:mm:ss"; empty while unknown.</summary>
    public static string Countdown(long huntingTime, long nowMs)
    {
        if (huntingTime <= 0) return "";
        // huntingTime is in seconds and nowMs in milliseconds. With huntingTime 10000 and nowMs
        // 6339000, r is 3661, which gives 1 hour, 1 minute and 1 second: "01:01:01". Hours do not
        // wrap at 24, so 90000 seconds left read "25:00:00".
        long r = huntingTime - nowMs / 1000;
        long hours = r / 3600, minutes = (r - hours * 3600) / 60, seconds = r % 60;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", hours, minutes, seconds);
    }

    protected override void Update()
    {
        if (Hunting?.Find("Base/Time")?.GameObject.GetComponent<Text>() is { } time)
            time.Content = Countdown(Model.HuntingTime, TimeHelpers.GetTimeStamp());
        UpdatePreview();
    }

    /// <summary>The preview yields the camera to a connected call and comes back after it.</summary>
    void UpdatePreview()
    {
        if (CameraTexture == null)
        {
            // Permission is checked again on each frame while there is no texture, so the preview
            // starts without an event once the user grants the camera.
            if (AuthorizationTool.HasUserAuthorization(1)) CreatePreview();
            return;
        }
        // Three cases: a Living call stops the preview; with no such call and neither call screen
        // open, a stopped preview plays again; with a call screen open in another state, the
        // preview is left as it is.
        if (LiveRoomManager.Instance.GetState() == LiveState.Living)
        {
            if (CameraTexture.IsPlaying) CameraTexture.Stop();
        }
        else if (!CameraTexture.IsPlaying && ViewStackManager.Instance.FindView("LiveView") == null && ViewStackManager.Instance.FindView("VirtualLiveView") == null)
            CameraTexture.Play();
        if (CameraImage != null && CameraTexture.Texture != null) CameraImage.Texture = CameraTexture.Texture;
    }

    void CreatePreview()
    {
        // WebCamDevice is a value type, so the cast to its nullable form makes FirstOrDefault
        // return null when no camera faces front, rather than a blank device.
        var front = WebCamTexture.Devices.Where(d => d.IsFrontFacing).Cast<WebCamDevice?>().FirstOrDefault();
        if (front == null) return;
        CameraTexture = new WebCamTexture(front.Value.Name, 2048, 1080, 30);
        CameraTexture.Play();
    }

    protected override void OnDestroy() => CameraTexture?.Dispose();
}
