using App.UI;

namespace App.Screens.Host;

/// <summary>The greeting being sent, so one edit is sent once.</summary>
public sealed class EditGreetingModel : ScreenModel
{
    public string? Pending { get; set; }
}
