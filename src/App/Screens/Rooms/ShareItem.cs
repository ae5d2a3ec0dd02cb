/*
 * Builds one friend's row and keeps the friend and room name on it as a component. Create is the
 * way in: it draws the row, wires the tap to the given callback and returns the finished item. The
 * name is stored as it was at creation, so a later BindRoomName on the panel leaves it unchanged.
 */
using App.Frame;
using App.Net;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Rooms;

/// <summary>One friend in the share list: head and nickname; tapping invites them.</summary>
public sealed class ShareItem : Script
{
    public JsonDictionary Data { get; private set; } = null!;
    public string RoomName { get; private set; } = "";

    public static ShareItem Create(Transform list, JsonDictionary friend, string roomName, Action<JsonDictionary> invite)
    {
        var profile = friend.GetDictionary("profile");
        // The whole row is the button, and its closure passes this very friend to the callback.
        var row = UiBuilder.Node("ShareItem", list).LayoutSize(preferredHeight: 120, flexibleWidth: 1).Image(Surface, cornerRadius: 24)
            .Button(() => invite(friend));
        row.Add("Head").AnchorAt(0, 0.5f).Pos(Margin, 0).Size(80, 80).Image(Color.White, AssetLoader.LoadSprite("Common/head-female@2x"), cornerRadius: 40)
            .NoRaycast().Get(out Image head);
        if (profile.GetString("head").Length > 0) AssetLoader.BindTextureAsync(profile.GetString("head"), head);
        row.Child("Nickname", n => n.Stretch(Margin + 104, 0, 180, 0).Text(profile.GetString("nickname"), Body, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast());
        // The pill is decoration: with NoRaycast, a tap on it goes to the row's button behind.
        row.Child("BtnClick", b => b.AnchorAt(1, 0.5f).Pos(-Margin, 0).Size(130, 56).Image(AccentFrom, cornerRadius: 28).Gradient(AccentTo).NoRaycast()
            .Child("Label", l => l.Stretch().Text("Invite", Caption, TextPrimary, bold: true).NoRaycast()));
        var item = row.GameObject.AddComponent<ShareItem>();
        (item.Data, item.RoomName) = (friend, roomName);
        return item;
    }
}
