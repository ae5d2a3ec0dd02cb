/*
 * Lists the player's friends and opens a chat with a prepared invitation for the one tapped. Build
 * creates the panel and its empty line, BindRoomName supplies the name after the panel is pushed,
 * and Start fetches the friends and makes one ShareItem for each. A tapped row calls back into
 * Invite, which reads the panel's RoomName at that moment.
 */
using System.Globalization;
using App.Frame;
using App.Net;
using App.Screens.Chat;
using App.Session;
using App.UI;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Screens.Rooms;

/// <summary>"View/ShareGamePanel": the player's friends, each of whom can be invited to the room by a chat message.</summary>
public sealed class ShareGamePanel : Script
{
    public const string Path = "View/ShareGamePanel";
    public const string InviteLine = "Join us {0}";
    public const int PerPage = 15;

    readonly List<ShareItem> shares = [];

    public RectTransform Content { get; set; } = null!;
    public GameObject Empty { get; set; } = null!;

    public string RoomName { get; private set; } = "";

    public IReadOnlyList<ShareItem> Shares => shares;

    public void BindRoomName(string roomName) => RoomName = roomName;

    /// <summary>
    /// Asks for the first page only, so at most PerPage friends are requested. Without an API, on
    /// an error or a non-zero code, or with no friends, it returns early and the empty line,
    /// visible since Build, stays.
    /// </summary>
    protected override async void Start()
    {
        var api = AppScene.Api;
        if (api == null) return;
        var query = new OrderedDictionary<string, object?> { ["per_page"] = PerPage, ["page"] = 1 };
        var (error, code, data) = await api.Get("user/friends", query);
        // The panel may have been closed during the request, so IsAlive is checked before its
        // nodes are touched.
        if (error || code != 0 || !IsAlive) return;
        var friends = data.GetList("friends");
        if (friends.Count() == 0) return;
        Empty.SetActive(false);
        for (int i = 0; i < friends.Count(); i++) shares.Add(ShareItem.Create(Content, friends.GetDictionary(i), RoomName, Invite));
    }

    /// <summary>The conversation with the friend, with the invitation ready to send.</summary>
    public void Invite(JsonDictionary friend)
    {
        var chat = ChatRoomController.Open(IMManager.Instance.BuildRoom(friend));
        // The text is only placed in the input field; the player still has to send it.
        if (chat?.TextInput != null) chat.TextInput.Text = string.Format(CultureInfo.InvariantCulture, InviteLine, RoomName);
    }

    public void Close() => ViewStackManager.Instance.PopView(GameObject);

    public static void Register() => UiBuilder.RegisterTemplate(Path, Build);

    static void Build(NodeBuilder root)
    {
        var panel = root.GameObject.AddComponent<ShareGamePanel>();
        var bg = Page(root, UI.CustomTransitionType.SlideUp);
        Header(bg, "Invite friends", panel.Close);
        RectTransform content = null!;
        bg.Add("List").Stretch(0, 0, 0, TopBar).ScrollView(c => c.VerticalLayout(16, new Padding(Margin, Margin, Gap, Gap)).Fit().Ref(out content));
        panel.Content = content;
        bg.Add("Empty").Center(640, 120).Text("No friends yet \u2014 follow each other to invite", Body, TextSecondary).NoRaycast().Ref(out GameObject empty);
        panel.Empty = empty;
    }
}
