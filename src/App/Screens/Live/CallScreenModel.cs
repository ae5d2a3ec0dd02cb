using App.Session;
using App.UI;

namespace App.Screens.Live;

/// <summary>What both call screens keep: when the screen opened and the gift lines shown.</summary>
public abstract class CallScreenModel : ScreenModel
{
    /// <summary>The moment the screen started, ms since 1970.</summary>
    public long Timestamp { get; set; }
    public List<ConversationDialogStruct> Dialogs { get; } = new();
}
