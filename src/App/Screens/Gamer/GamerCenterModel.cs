using App.UI;

namespace App.Screens.Gamer;

/// <summary>The gamer center's state: 2 over the hall's play page, 1 as a screen of its own.</summary>
public sealed class GamerCenterModel : ScreenModel
{
    public int State { get; set; } = 1;
}
