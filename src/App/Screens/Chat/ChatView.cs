using App.UI;
using Engine;

namespace App.Screens.Chat;

/// <summary>The chat list's drawing: the rows' list and the empty placeholder.</summary>
public sealed class ChatView : ScreenView<ChatModel>
{
    /// <summary>The placeholder shown while the list is empty.</summary>
    public GameObject? Empty { get; set; }

    public void ShowEmpty(bool show) => Empty?.SetActive(show);
}
