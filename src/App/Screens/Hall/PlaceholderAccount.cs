using App.Frame;
using App.Session;
using Engine;
using Engine.UI;

namespace App.Screens.Hall;

/// <summary>The account card of the profile page's placeholder, redrawn whenever the user's data changes.</summary>
public sealed class PlaceholderAccount : Script, IObserver
{
    public Text Nickname { get; set; } = null!;
    public Text Id { get; set; } = null!;
    public Text Coins { get; set; } = null!;
    public GameObject? BtnBind { get; set; }

    protected override void Start()
    {
        AppScene.GlobalCenter?.Attach(this);
        Redraw();
    }

    protected override void OnDestroy() => AppScene.GlobalCenter?.Detach(this);

    public void Notify(string tag, object? data)
    {
        if (tag is "InitInfoData" or "RefreshInfoData") Redraw();
    }

    public void Redraw()
    {
        var user = UserDataCache.Instance.UserData;
        var info = user?.Info;
        bool guest = string.IsNullOrEmpty(info?.Email);
        Nickname.Content = info is { Nickname.Length: > 0 } ? info.Nickname : "Guest";
        Id.Content = "ID " + (user?.Id ?? "") + (guest ? " \u00B7 guest account" : " \u00B7 " + info!.Email);
        Coins.Content = (info?.Balance ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture) + " coins";
        BtnBind?.SetActive(guest);
    }
}
