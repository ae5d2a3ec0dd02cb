using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Gamer;

/// <summary>The gamer center's buttons over the planet: back and the second refresh on its own, the first refresh in the hall.</summary>
public sealed class GamerCenterView : ScreenView<GamerCenterModel>
{
    public GameObject BtnBack { get; set; } = null!;
    public GameObject BtnRefresh1 { get; set; } = null!;
    public GameObject BtnRefresh2 { get; set; } = null!;
    /// <summary>The game tiles: above the hall's bar and the planet's buttons in the hall, above the refresh button alone.</summary>
    public RectTransform Games { get; set; } = null!;

    public void UpdateState()
    {
        Games.AnchoredPosition = Games.AnchoredPosition with { Y = Model.State == 2 ? GamerCenterTemplate.InHallFromBottom : GamerCenterTemplate.AloneFromBottom };
        BtnBack.SetActive(Model.State == 1);
        BtnRefresh1.SetActive(Model.State == 2);
        BtnRefresh2.SetActive(Model.State == 1);
    }
}
