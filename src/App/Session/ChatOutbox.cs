using System.Globalization;
using App.Frame;
using App.Net;
using Messaging.Client;

namespace App.Session;

/// <summary>
/// Sends the user's messages, each in three steps: POST "chat/message" records it (and charges a gift), the
/// messaging service carries it, POST "chat/notify" tells the recipient. The message shows at once as sending;
/// a refused record takes it back (its text returns to the input); a send the service does not take leaves it
/// "not sent" for a retry. Retries reuse the message's uuid, so the record, the charge and the stored message
/// each happen once.
/// </summary>
public sealed class ChatOutbox
{
    public const float NoConnectionRetry = 0.2f;
    /// <summary>How long a send waits for the connection before it is shown as not sent.</summary>
    public static float NoConnectionLimit { get; set; } = 15f;
    public const string NoConnectionTip = "No connection \u2014 the message was not sent";

    public static ChatOutbox Instance => AppServices.Current.Outbox;

    static long lastUuidTime;
    static int uuidSerial;

    /// <summary>Messages whose record or send is under way.</summary>
    public int InFlight { get; private set; }

    /// <summary>
    /// A new message id: base 32 of (milliseconds × 1000 + 100), the last three digits counting up within one
    /// millisecond (and borrowing the next one when a millisecond is full), so two messages never share an id (and a charge).
    /// </summary>
    public static string NewUuid()
    {
        long now = TimeHelpers.GetTimeStamp();
        if (now > lastUuidTime) (lastUuidTime, uuidSerial) = (now, 0);
        else if (++uuidSerial == 900) (lastUuidTime, uuidSerial) = (lastUuidTime + 1, 0);
        return TextHelpers.ConvertBase32(lastUuidTime * 1000 + 100 + uuidSerial);
    }

    public ConversationDialogStruct SendText(ConversationRoomStruct room, string text, Action<string>? refused = null) =>
        Start(room, IMManager.Instance.AddOwnDialog(room, MessageTypes.Text, text, "", "", NewUuid()), refused);

    /// <summary>A picture at a local path: shown at once, uploaded, then sent with its URL.</summary>
    public ConversationDialogStruct SendPicture(ConversationRoomStruct room, string localPath)
    {
        var dialog = IMManager.Instance.AddOwnDialog(room, MessageTypes.Image, IMManager.PictureText, localPath, "", NewUuid());
        return Start(room, dialog, null);
    }

    public ConversationDialogStruct SendGift(ConversationRoomStruct room, int giftId) =>
        Start(room, IMManager.Instance.AddOwnDialog(room, 0, IMManager.GiftText, "", GiftParam(giftId), NewUuid()), null);

    /// <summary>Sends a message that was not sent again, under its first uuid.</summary>
    public void Retry(ConversationRoomStruct room, ConversationDialogStruct dialog)
    {
        if (dialog.State != (int)DialogState.NotSent) return;
        IMManager.Instance.SetState(room, dialog, DialogState.Sending);
        Start(room, dialog, null);
    }

    /// <summary>The compact JSON of a gift's "param": {"type":"sendgift","id":"7"}.</summary>
    public static string GiftParam(int giftId) =>
        "{\"type\":\"sendgift\",\"id\":\"" + giftId.ToString(CultureInfo.InvariantCulture) + "\"}";

    // The last send of each room: a message goes out only after the one before it, so the service stores them in order.
    readonly Dictionary<string, Task> lastSend = new(StringComparer.Ordinal);

    ConversationDialogStruct Start(ConversationRoomStruct room, ConversationDialogStruct dialog, Action<string>? refused)
    {
        InFlight++;
        var before = lastSend.GetValueOrDefault(room.Id) ?? Task.CompletedTask;
        var started = new TaskCompletionSource<Task>();
        // Chained before it starts, so the order holds even when the start waits for the next frame.
        lastSend[room.Id] = started.Task.Unwrap();
        InFrame.Start(() =>
        {
            var send = SendAsync(before, room, dialog, refused);
            started.SetResult(send);
            return send;
        }, "sending a message");
        return dialog;
    }

    async Task SendAsync(Task before, ConversationRoomStruct room, ConversationDialogStruct dialog, Action<string>? refused)
    {
        try
        {
            await before;
            await SendSteps(room, dialog, refused);
        }
        finally
        {
            InFlight--;
        }
    }

    async Task SendSteps(ConversationRoomStruct room, ConversationDialogStruct dialog, Action<string>? refused)
    {
        var api = AppScene.Api;
        if (api == null) return;
        if (dialog.Type == MessageTypes.Image && !dialog.Url.StartsWith("http", StringComparison.Ordinal))
        {
            var (uploaded, url) = await Upload(api, dialog.Url);
            if (!uploaded)
            {
                ViewHelpers.ShowTips(NoConnectionTip);
                IMManager.Instance.SetState(room, dialog, DialogState.NotSent);
                return;
            }
            dialog.Url = url;
        }
        var record = await api.Post("chat/message", RecordBody(room, dialog));
        if (!record.IsOk)
        {
            // The server's code is shown by the REST layer's tip; a transport failure gets its own.
            if (record.Error) ViewHelpers.ShowTips(NoConnectionTip);
            if (dialog.Type == MessageTypes.Text && dialog.MessageId.Length == 0 && refused != null)
            {
                IMManager.Instance.Withdraw(room, dialog);
                refused(dialog.Text);
            }
            else IMManager.Instance.SetState(room, dialog, DialogState.NotSent);
            return;
        }
        string messageId = record.Data.GetString("message_id");
        var (outcome, stored) = await SendToService(room, dialog);
        // Right after the send is started, the recipient is told; its answer is not looked at.
        _ = api.Post("chat/notify", new OrderedDictionary<string, object?> { ["message_id"] = messageId });
        if (outcome == ChatSendOutcome.Sent) IMManager.Instance.Stored(room, dialog, stored!);
        else IMManager.Instance.SetState(room, dialog, DialogState.NotSent);
    }

    static Task<(bool, string)> Upload(ApiClient api, string path)
    {
        var done = new TaskCompletionSource<(bool, string)>();
        if (!File.Exists(path)) done.SetResult((false, ""));
        else api.UploadPicture(path, (ok, url) => done.TrySetResult((ok, url)));
        return done.Task;
    }

    /// <summary>The IM send; while there is no connection (or no conversation yet) it is repeated every 0.2 s, for a while.</summary>
    static async Task<(ChatSendOutcome, Message?)> SendToService(ConversationRoomStruct room, ConversationDialogStruct dialog)
    {
        var message = Outgoing(dialog);
        float waited = 0;
        while (true)
        {
            var chat = ChatConnection.Instance;
            var conversation = chat.ConversationCache.GetValueOrDefault(room.Id);
            if (conversation == null && chat.IsRunning()) conversation = await chat.CreateConversationAsync(room.Id);
            var done = new TaskCompletionSource<(ChatSendOutcome, Message?)>();
            chat.SendMessage(conversation, message, dialog.Uuid, (outcome, stored) => done.TrySetResult((outcome, stored)));
            var result = await done.Task;
            if (result.Item1 != ChatSendOutcome.NoConnection || waited >= NoConnectionLimit) return result;
            await Delay(NoConnectionRetry);
            waited += NoConnectionRetry;
        }
    }

    static Task Delay(float seconds)
    {
        var done = new TaskCompletionSource();
        if (AppScene.Instance == null) done.SetResult();
        else Run.DelayRun(seconds, () => done.TrySetResult());
        return done.Task;
    }

    static OutgoingMessage Outgoing(ConversationDialogStruct dialog) => dialog.Type switch
    {
        MessageTypes.Image => OutgoingMessage.Picture(dialog.Url),
        0 => OutgoingMessage.TextWithParam(dialog.Text, dialog.Param),
        _ => OutgoingMessage.TextMessage(dialog.Text),
    };

    /// <summary>The body of POST "chat/message": recipient, kind (2 for a gift), uuid, gift id and the message in the service's own form.</summary>
    public static OrderedDictionary<string, object?> RecordBody(ConversationRoomStruct room, ConversationDialogStruct dialog)
    {
        int gift = dialog.GiftId();
        var message = new OrderedDictionary<string, object?> { ["uuid"] = dialog.Uuid };
        if (gift > 0) message["gift_id"] = gift.ToString(CultureInfo.InvariantCulture);
        message["content"] = dialog.Type switch
        {
            MessageTypes.Image => ChatMessageAttributes.Build(MessageTypes.Image, dialog.Text, dialog.Url),
            0 => ChatMessageAttributes.Build(MessageTypes.Text, dialog.Text, new OrderedDictionary<string, object?>
            {
                ["type"] = "sendgift",
                ["id"] = gift.ToString(CultureInfo.InvariantCulture),
            }),
            _ => ChatMessageAttributes.Build(MessageTypes.Text, dialog.Text),
        };
        return new OrderedDictionary<string, object?>
        {
            ["recipient_id"] = room.Id,
            ["type"] = gift > 0 ? 2 : 1,
            ["message"] = message,
        };
    }
}
