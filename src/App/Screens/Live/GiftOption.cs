using System.Globalization;
using App.Frame;
using App.Net;
using App.Session;
using Engine;
using Engine.UI;

namespace App.Screens.Live;

/// <summary>
/// "Widget/GiftOption", one gift of the panel: picture, name, price (or "Free" for hosts). A tap sends it unless
/// the balance is short (then the not-enough-coins reaction runs and nothing reaches the server) or the
/// 1-second cover of the last send is still on.
/// </summary>
public sealed class GiftOption : Script
{
    public const string Path = "Widget/GiftOption";
    public Image? Icon { get; set; }
    /// <summary>The price group, with the text "Number".</summary>
    public GameObject? Prict { get; set; }
    public GameObject? Free { get; set; }
    public Text? GiftName { get; set; }
    /// <summary>The radial cover of the cool-down.</summary>
    public Image? Black { get; set; }
    public JsonDictionary? Data { get; private set; }
    public bool IsFake { get; private set; }
    /// <summary>Cool-down, 1 right after a send, down to 0 in a second.</summary>
    public float Percent { get; private set; }

    public void Bind(JsonDictionary gift, bool fake)
    {
        Data = gift;
        IsFake = fake;
        int id = gift.GetInt("id");
        if (GiftName != null) GiftName.Content = gift.IsContain("name") ? gift.GetString("name") : "Gift" + id;
        if (Icon != null) Icon.Sprite = AssetLoader.LoadSprite(GiftArt.IconPath(id));
        bool host = UserDataCache.Instance.UserData?.Role == (int)UserType.Anchor;
        Prict?.SetActive(!host);
        Free?.SetActive(host);
        if (Prict?.Transform.Find("Number")?.GameObject.GetComponent<Text>() is { } number)
            number.Content = gift.GetInt("price").ToString(CultureInfo.InvariantCulture);
    }

    public void OnClick()
    {
        if (Data == null) return;
        var user = UserDataCache.Instance.UserData;
        TrackManager.Instance.SendEvent("GiftItem", user?.Id ?? "");
        if (user?.Role != (int)UserType.Anchor && (user?.Info.Balance ?? 0) < Data.GetInt("price"))
        {
            AppScene.GlobalCenter?.Notify("NotEnoughMoney");
            return;
        }
        if (Percent > 0) return;
        if (IsFake) AppScene.GlobalCenter?.Notify("SendFakeGift", Data);
        else AppScene.GlobalCenter?.Notify("SendGift", Data.GetInt("id"));
        Percent = 1;
    }

    protected override void Update()
    {
        if (Percent <= 0) return;
        Percent = Math.Max(0, Percent - Time.DeltaTime);
        if (Black != null) Black.FillAmount = Percent;
    }
}
