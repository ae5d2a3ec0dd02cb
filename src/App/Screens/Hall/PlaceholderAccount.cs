/*
 * Fills the card from the cached user, once in Start and again on either of two GlobalCenter
 * events, whose subscriptions live in one object that OnDestroy disposes.
 */
using App.Frame;
using App.Session;
using Engine;
using Engine.UI;

namespace App.Screens.Hall;

/// <summary>The account card of the profile page's placeholder, redrawn whenever the user's data changes.</summary>
public sealed class PlaceholderAccount : Script
{
    public Text Nickname { get; set; } = null!;
    public Text Id { get; set; } = null!;
    public Text Coins { get; set; } = null!;
    public GameObject? BtnBind { get; set; }

    readonly Subscriptions events = new();

    protected override void Start()
    {
        events.On(AppScene.GlobalCenter, "InitInfoData", Redraw).On(AppScene.GlobalCenter, "RefreshInfoData", Redraw);
        Redraw();
    }

    protected override void OnDestroy() => events.Dispose();

    public void Redraw()
    {
        var user = UserDataCache.Instance.UserData;
        var info = user?.Info;
        // A missing user, missing info and an empty e-mail all count as guest. On the other branch
        // info is therefore not null, which is what info!.Email relies on below.
        bool guest = string.IsNullOrEmpty(info?.Email);
        Nickname.Content = info is { Nickname.Length: > 0 } ? info.Nickname : "Guest";
        Id.Content = "ID " + (user?.Id ?? "") + (guest ? " \u00B7 guest account" : " \u00B7 " + info!.Email);
        Coins.Content = (info?.Balance ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture) + " coins";
        BtnBind?.SetActive(guest);
    }
}
