using App.UI;

namespace App.Screens.Host;

/// <summary>The start of the next hunting mission, seconds since 1970; 0 until known.</summary>
public sealed class AnchorMainModel : ScreenModel
{
    public long HuntingTime { get; set; }
}
