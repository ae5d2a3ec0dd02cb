using App.Frame;
using App.Session;
using Engine;
using Engine.UI;

namespace App.UI;

/// <summary>
/// The in-app message banner: it slides down from the top, stays 2 s, slides back and closes; a tap opens
/// the conversation.
/// </summary>
public sealed class MessageNotice : Script
{
    public const string Path = "Widget/MessageNotice";
    public const float Slide = 0.2f;
    public const float Stay = 2f;
    public RectTransform? Body { get; set; }
    public RectTransform? Top { get; set; }
    public Image? Icon { get; set; }
    public Text? Title { get; set; }
    public Text? SubTitle { get; set; }
    public ConversationRoomStruct? Room { get; set; }
    public ConversationDialogStruct? Dialog { get; set; }

    public void BindData(ConversationRoomStruct room, ConversationDialogStruct dialog)
    {
        this.Room = room;
        this.Dialog = dialog;
        if (Title != null) Title.Content = room.Title;
        if (SubTitle != null) SubTitle.Content = TextHelpers.ShortenStr(dialog.Text, 30);
        if (Icon != null) AssetLoader.BindTextureAsync(room.Icon, Icon);
    }

    protected override void Start()
    {
        if (Body == null) return;
        float home = Body.LocalPosition.Y;
        float down = home - (Top?.Size.Y ?? 0);
        Tween.Sequence()
            .Append(Body.TweenLocalMoveY(down, Slide))
            .AppendInterval(Stay)
            .Append(Body.TweenLocalMoveY(home, Slide))
            .AppendCallback(() =>
            {
                if (IsAlive) ViewStackManager.Instance.PopView(GameObject);
            })
            .SetTarget(Body);
    }

    /// <summary>Opens the conversation of the banner: every chat room closes, a new one opens with this room.</summary>
    public void OnClick()
    {
        ViewStackManager.Instance.PopViews("ChatRoomView");
        ViewStackManager.Instance.PushView("View/ChatRoomView")?.SendMessage("BindRoom", Room);
    }
}
