using App.Frame;
using App.Session;
using App.UI;

namespace App.Screens.Hall;

/// <summary>The banner for a message that arrives while its chat is not on screen.</summary>
public sealed class MessageBanner
{
    static ViewStackManager Views => ViewStackManager.Instance;

    /// <summary>Shows the banner for a message from someone else, unless their chat is open or a call is on screen.</summary>
    public void PushMessageNotice(ConversationRoomStruct room, ConversationDialogStruct dialog)
    {
        if (dialog.ClientId == SignedInUser.Id) return;
        foreach (var open in Views.FindViews("ChatRoomView"))
            if (open.GetComponent<IChatRoom>()?.RoomId == dialog.ClientId) return;
        if (Views.FindView("LiveView") != null || Views.FindView("VirtualLiveView") != null) return;
        var notice = Views.PushView(MessageNotice.Path)?.GetComponent<MessageNotice>();
        notice?.BindData(room, dialog);
        NativeSystemTool.Vibrator();
    }
}
