using App.Frame;
using App.Screens.Hall;
using App.Session;
using App.UI;
using Engine;
using Engine.UI;
using Messaging.Client;

namespace App.Screens.Chat;

/// <summary>
/// "View/ChatRoomView", the conversation with one other user: the stored messages, text with emoji, pictures and
/// gifts going out through <see cref="ChatOutbox"/>, gift animations, and the ways to call, play, see the
/// profile and report.
/// </summary>
public sealed class ChatRoomController : ScreenController<ChatRoomModel, ChatRoomView>, IChatRoom
{
    public const string Path = "View/ChatRoomView";
    public const string PictureFlag = "Chat";
    public const int PictureSide = 1024;
    public const int TextLimit = 1000;
    public const long DateGap = 60000;
    public const string LimitTip = "A message holds at most 1000 characters";
    public const string CallSoonTip = "Video calls are coming soon";

    public InputField? TextInput { get; set; }
    bool opened;

    public string RoomId => Model.Room?.Id ?? "";

    public ConversationRoomStruct? Room => Model.Room;

    public Conversation? Conversation => Model.Conversation;

    static string OwnId => UserDataCache.Instance.UserData?.Id ?? "";

    /// <summary>Opens the conversation of <paramref name="room"/>: any open chat room closes, a new one opens with it.</summary>
    public static ChatRoomController? Open(ConversationRoomStruct room)
    {
        var views = ViewStackManager.Instance;
        views.PopViews("ChatRoomView");
        var controller = views.PushView(Path)?.GetComponent<ChatRoomController>();
        controller?.BindRoom(room);
        return controller;
    }

    /// <summary>The room this screen shows; bound right after the push, before its first frame.</summary>
    public void BindRoom(ConversationRoomStruct room)
    {
        Model.Room = room;
        if (opened) Show();
    }

    protected override void OnOpen()
    {
        opened = true;
        EventSystem.Current.OnCancel.AddListener(OnCancel);
        if (TextInput != null)
        {
            TextInput.CharacterLimit = TextLimit;
            TextInput.OnSubmit.AddListener(_ => SendText());
            TextInput.OnLimitReached.AddListener(_ => ViewHelpers.ShowTips(LimitTip));
        }
        View.ShowCall(UserDataCache.Instance.UserData?.Role == (int)UserType.Normal);
        Subscribe();
        Show();
    }

    protected override void OnDestroy()
    {
        EventSystem.Current.OnCancel.RemoveListener(OnCancel);
        base.OnDestroy();
    }

    void Show()
    {
        var room = Model.Room;
        if (room == null) return;
        View.SetTitle(ChatOption.RoomTitle(room));
        IMManager.Instance.ReadRoom(room);
        if (View.Content != null)
        {
            View.Content.Room = room;
            long last = 0;
            var rows = new List<(ConversationDialogStruct, bool)>(room.Dialogs.Count);
            foreach (var dialog in room.Dialogs.Values)
            {
                if (MessageLayout.KindOf(dialog) == MessageKind.None) continue;
                rows.Add((dialog, ShowsDate(last, dialog.Timestamp)));
                last = dialog.Timestamp;
            }
            View.Content.AddAll(rows);
            View.Content.ScrollToBottom();
        }
        ChatConnection.Instance.CreateConversation(room.Id);
    }

    void Subscribe()
    {
        On<Conversation>(ChatConnection.EnterConversation, OnConversation);
        On<DialogInserted>(IMManager.InsertDialogTag, OnDialog);
        On<DialogStateChanged>(IMManager.DialogStateTag, changed =>
        {
            if (changed.Room.Id != RoomId) return;
            if (changed.Withdrawn) View.Content?.Remove(changed.Dialog);
            else View.Content?.Rebind(changed.Dialog);
        });
        On(IMManager.UpdateRoomTag, () =>
        {
            if (Model.Room != null) View.SetTitle(ChatOption.RoomTitle(Model.Room));
            View.Content?.RebindAll();
        });
        On<int>("SendGift", giftId =>
        {
            // A gift during a call belongs to the call.
            if (Model.Room == null || LiveRoomManager.Instance.CallInfo != null) return;
            if (Connected()) ChatOutbox.Instance.SendGift(Model.Room, giftId);
        });
        On<string>("RetPictureFromNative_" + PictureFlag, path =>
        {
            if (Model.Room != null && Connected()) ChatOutbox.Instance.SendPicture(Model.Room, path);
        });
    }

    void OnConversation(Conversation conversation)
    {
        var room = Model.Room;
        if (room == null || ChatConnection.Instance.OtherMember(conversation) != room.Id) return;
        Model.Conversation = conversation;
        View.SetTitle(ChatOption.RoomTitle(room));
        // Now the service knows the conversation: the read reaches the user's other devices too.
        ChatConnection.Instance.MarkRead(room.Id);
    }

    void OnDialog(DialogInserted inserted)
    {
        var room = Model.Room;
        if (room == null) return;
        if (inserted.Room.Id != room.Id)
        {
            Model.NewNumber++;
            View.ShowNew(Model.NewNumber);
            return;
        }
        Append(inserted.Dialog);
        if (inserted.Dialog.GiftId() > 0) View.QueueEffect(inserted.Dialog.GiftId());
        IMManager.Instance.ReadRoom(room);
    }

    /// <summary>A dialog at the foot, with a date line when more than a minute passed since the one before.</summary>
    void Append(ConversationDialogStruct dialog)
    {
        var column = View.Content;
        if (column == null || column.Contains(dialog)) return;
        long last = column.Last?.Timestamp ?? 0;
        column.Append(dialog, ShowsDate(last, dialog.Timestamp));
    }

    /// <summary>A message gets a date line when it was sent more than a minute after the one before (the first always does).</summary>
    public static bool ShowsDate(long previous, long timestamp) => timestamp > previous + DateGap;

    static bool Connected()
    {
        if (ChatConnection.Instance.IsRunning()) return true;
        ViewHelpers.ShowTips(ChatController.ConnectingTip);
        return false;
    }

    /// <summary>Sends the input's text; a text the server refuses comes back into the input.</summary>
    public void SendText()
    {
        var room = Model.Room;
        if (TextInput == null || room == null) return;
        string text = TextInput.Text;
        if (text.Trim().Length == 0 || !Connected()) return;
        TextInput.Text = "";
        ChatOutbox.Instance.SendText(room, text, refused =>
        {
            if (TextInput == null || !IsAlive) return;
            TextInput.Text = TextInput.Text.Length == 0 ? refused : refused + TextInput.Text;
        });
    }

    public void SwitchEmoji()
    {
        bool show = View.Emoji != null && !View.Emoji.ActiveSelf;
        View.ShowEmoji(show);
        if (show) View.Emoji?.GetComponent<EmojiPanel>()?.Init(AddEmoji);
    }

    /// <summary>The emoji panel's choice goes into the input.</summary>
    public void AddEmoji(string path)
    {
        string emoji = EmojiPanel.EmojiOf(path);
        if (TextInput == null || emoji.Length == 0) return;
        if (TextInput.Text.Length + emoji.Length > TextLimit) return;
        TextInput.Text += emoji;
    }

    /// <summary>The photo-source chooser for this room's pictures.</summary>
    public void ChoosePicture() =>
        ViewStackManager.Instance.PushView(ChangePhotoView.Path)?.GetComponent<ChangePhotoView>()?.SetFlag(PictureFlag, false);

    public void OpenGifts()
    {
        TrackManager.Instance.SendEvent("ChatRoomGift", OwnId);
        HallController.PushOrSoon("Widget/GiftPanel", "Gifts in chat");
    }

    /// <summary>The game chooser in chat mode, for a game with the other user.</summary>
    public void OpenGames() => App.Games.Hub.GameHub.OpenChooser(2, RoomId, null);

    /// <summary>A video call to the other user (through the hall), once calls are part of the app.</summary>
    public void Call()
    {
        if (AssetLoader.LoadTemplate("View/CallView") == null)
        {
            ViewHelpers.ShowTips(CallSoonTip);
            return;
        }
        var body = new OrderedDictionary<string, object?> { ["callee_id"] = RoomId, ["type"] = 1 };
        AppScene.GlobalCenter?.Notify("CallOther", new CallRequest(body));
    }

    public void OpenProfile() => ChatController.OpenProfile(RoomId);

    /// <summary>Report or block the other user; once confirmed, the room and their profile close.</summary>
    public void Report()
    {
        if (!int.TryParse(RoomId, out int id)) return;
        var dialog = ViewStackManager.Instance.PushView(ReportContentView.Path)?.GetComponent<ReportContentView>();
        dialog?.Init(id, () =>
        {
            ViewStackManager.Instance.PopViews("User_DetailView");
            if (IsAlive) CloseRoom();
        });
    }

    /// <summary>The room closes: the chat list rebuilds and the notification prompt may follow.</summary>
    public void CloseRoom()
    {
        AppScene.GlobalCenter?.Notify("ResetChatList");
        Close();
        AppScene.GlobalCenter?.Notify("CheckNotificationAccess");
    }

    void OnCancel()
    {
        var views = ViewStackManager.Instance.Views;
        if (views.Count > 0 && views[^1] == GameObject) CloseRoom();
    }
}
