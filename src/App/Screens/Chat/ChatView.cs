using App.UI;
using Engine;

namespace App.Screens.Chat;

/// <summary>The chat list's drawing: the empty placeholder and the missed-call red point.</summary>
public sealed class ChatView : ScreenView<ChatModel>
{
    /// <summary>The red point on the call record button.</summary>
    public GameObject? RedPoint { get; set; }
    public GameObject? ObjBtnRecord { get; set; }
    /// <summary>The placeholder shown while the list is empty.</summary>
    public GameObject? Empty { get; set; }

    public void ShowEmpty(bool show) => Empty?.SetActive(show);

    public void UpdateRedPoint(bool show) => RedPoint?.SetActive(show);
}
