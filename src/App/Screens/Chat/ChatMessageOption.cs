/*
 * Shows one message by filling and placing a fixed set of nodes, which ChatRoomTemplate.BuildRow
 * creates and assigns. Bind stores the room and message, then positions everything from the row's
 * top left corner, so offsets down the row are negative. ShowText, ShowPicture and ShowGift each
 * switch their own node on or off to suit the message's kind. UpdateState and the tap handlers
 * read the stored Room and Data, so they do nothing before the first Bind. A node property that is
 * null is skipped.
 */
using System.Numerics;
using App.Frame;
using App.Session;
using App.UI;
using App.UI.Widgets;
using Engine;
using Engine.UI;

namespace App.Screens.Chat;

/// <summary>
/// One message of the chat room: the date line, the sender's head, and a bubble with the text, the picture or
/// the gift; the other user's on the left, the user's own on the right with its sending state under it.
/// </summary>
public sealed class ChatMessageOption : Script
{
    public const string Path = "Widget/ChatMessageOption";
    /// <summary>
    /// Own messages are placed leftwards from this width, and BuildRow sizes the row and its date
    /// line with it.
    /// </summary>
    public const float Width = 750;
    public const string SendingText = "Sending\u2026";
    public const string SentText = "Sent";
    public const string DeliveredText = "Delivered";
    public const string NotSentText = "Not sent \u00B7 Tap to retry";

    public RectTransform? HeadIcon { get; set; }
    public RectTransform? Date { get; set; }
    public RectTransform? BG { get; set; }
    public RectTransform? Picture { get; set; }
    public RectTransform? Gift { get; set; }
    public RectTransform? Message { get; set; }
    public RectTransform? State { get; set; }
    public ConversationDialogStruct? Data { get; private set; }
    public ConversationRoomStruct? Room { get; private set; }
    /// <summary>Whether the bound message is the user's own.</summary>
    public bool Own { get; private set; }

    /// <summary>Lays the row out for <paramref name="dialog"/> with the content size measured beforehand.</summary>
    public void Bind(ConversationRoomStruct room, ConversationDialogStruct dialog, bool showDate, (float w, float h) content, string ownId)
    {
        Room = room;
        Data = dialog;
        // Decides the side, the bubble colour and whether the state line shows.
        Own = dialog.ClientId == ownId;
        var kind = MessageLayout.KindOf(dialog);
        // Height taken by the date line, zero without one; the head, bubble and state line are all
        // shifted down by it.
        float top = 0;
        if (Date != null)
        {
            Date.GameObject.SetActive(showDate);
            if (showDate)
            {
                if (Date.Find("Text")?.GameObject.GetComponent<Text>() is { } date) date.Content = TimeHelpers.ConvertTimeStr(false, dialog.Timestamp);
                top = MessageLayout.DateHeight;
            }
        }
        float headX = Own ? Width - MessageLayout.HeadInset - MessageLayout.HeadSize : MessageLayout.HeadInset;
        if (HeadIcon != null)
        {
            HeadIcon.AnchoredPosition = new Vector2(headX, -top);
            var self = UserDataCache.Instance.UserData;
            // An empty head address makes ChatAvatar fall back to a colour from the id and the
            // name's initial. The other user's picture comes from the room, not from the message.
            if (Own) ChatAvatar.Bind(HeadIcon, self?.Info.Head ?? "", ownId, self?.Info.Nickname ?? "");
            else ChatAvatar.Bind(HeadIcon, room.Icon, room.Id, ChatOption.RoomTitle(room));
        }
        var bubble = MessageLayout.Bubble(kind, content);
        // An own bubble is placed by its right edge, so its width is subtracted and a longer text
        // grows to the left; the other user's grows to the right from a fixed left edge.
        float bubbleX = Own ? headX - MessageLayout.BubbleGap - bubble.w : headX + MessageLayout.HeadSize + MessageLayout.BubbleGap;
        if (BG != null)
        {
            // A picture has no bubble behind it, but its size still counts for the state line
            // below.
            BG.GameObject.SetActive(kind == MessageKind.Text || kind == MessageKind.Gift);
            BG.AnchoredPosition = new Vector2(bubbleX, -top);
            BG.SizeDelta = new Vector2(bubble.w, bubble.h);
            if (BG.GameObject.GetComponent<Image>() is { } look)
            {
                look.Color = kind == MessageKind.Gift ? Theme.Raised : Own ? Theme.AccentFrom : Theme.Surface;
                // Reset to null in the other cases, so a row bound again does not keep the
                // gradient of an own text.
                look.GradientColor = kind == MessageKind.Text && Own ? Theme.AccentTo : null;
            }
        }
        // All three helpers run on every Bind; the null or 0 passed for another kind is what hides
        // the nodes that do not apply.
        ShowText(kind == MessageKind.Text ? dialog.Text : null, bubbleX, top, content);
        ShowPicture(kind == MessageKind.Picture ? dialog.Url : null, bubbleX, top);
        ShowGift(kind == MessageKind.Gift ? dialog.GiftId() : 0, bubbleX, top);
        if (State != null)
        {
            State.GameObject.SetActive(Own && kind != MessageKind.None);
            // Lines the right edges of state and bubble up: with bubbleX 400, a bubble 200 wide
            // and a state node 360 wide, x is 400 + 200 - 360 = 240.
            State.AnchoredPosition = new Vector2(bubbleX + bubble.w - State.SizeDelta.X, -top - bubble.h);
            UpdateState();
        }
    }

    /// <summary>The own message's state line.</summary>
    public void UpdateState()
    {
        if (State == null || Data == null || State.GameObject.GetComponent<Text>() is not { } text) return;
        var state = (DialogState)Data.State;
        // Any value other than the three named states reads as sent.
        text.Content = state switch
        {
            DialogState.Sending => SendingText,
            DialogState.NotSent => NotSentText,
            DialogState.Delivered => DeliveredText,
            _ => SentText,
        };
        text.Color = state == DialogState.NotSent ? Theme.Danger : Theme.TextDisabled;
    }

    void ShowText(string? value, float x, float top, (float w, float h) content)
    {
        if (Message == null) return;
        Message.GameObject.SetActive(value != null);
        if (value == null) return;
        Message.AnchoredPosition = new Vector2(x + MessageLayout.PadX, -top - MessageLayout.PadY);
        // Leaves two units beyond the measured size in each direction.
        Message.SizeDelta = new Vector2(content.w + 2, content.h + 2);
        // Only a text measured at the full allowed width wraps; a narrower one already fits.
        if (Message.GameObject.GetComponent<Text>() is { } text) text.Wrap = content.w >= MessageLayout.MaxTextWidth;
        // The value goes in through EmojiText, which BuildRow has linked to the Text on the same
        // node.
        if (Message.GameObject.GetComponent<EmojiText>() is { } emoji) emoji.Text = value;
    }

    void ShowPicture(string? url, float x, float top)
    {
        if (Picture == null) return;
        Picture.GameObject.SetActive(url != null);
        if (url == null) return;
        Picture.AnchoredPosition = new Vector2(x, -top);
        if (Picture.Find("Image")?.GameObject.GetComponent<Image>() is { } image)
        {
            // Clears what an earlier binding left, both picture and scale, before the new texture
            // arrives asynchronously.
            image.Sprite = null;
            image.Transform.LocalScale = Vector3.One;
            AssetLoader.BindFixedTextureAsync(url, image);
        }
    }

    void ShowGift(int giftId, float x, float top)
    {
        if (Gift == null) return;
        // Zero stands for no gift, so zero and negative ids hide the node.
        Gift.GameObject.SetActive(giftId > 0);
        if (giftId <= 0) return;
        Gift.AnchoredPosition = new Vector2(x, -top);
        if (Gift.Find("Image")?.GameObject.GetComponent<Image>() is { } image) GiftPictures.Bind(giftId, image);
    }

    /// <summary>A tap on the head: the sender's profile.</summary>
    public void ClickHead()
    {
        // Uses the sender's id, so a tap on an own message's head opens the user's own profile.
        if (Data != null) ChatController.OpenProfile(Data.ClientId);
    }

    /// <summary>A tap on a picture: the zoomable viewer.</summary>
    public void ClickPicture()
    {
        if (Data == null || Data.Url.Length == 0) return;
        ViewStackManager.Instance.PushView(ZoomImagePanel.Path)?.GetComponent<ZoomImagePanel>()?.BindImage(Data.Url);
    }

    /// <summary>A tap on the state line of a message that was not sent: it is sent again.</summary>
    public void ClickState()
    {
        // The pattern also rejects null Data; in any state but NotSent the tap does nothing.
        if (Room != null && Data is { State: (int)DialogState.NotSent }) ChatOutbox.Instance.Retry(Room, Data);
    }
}
