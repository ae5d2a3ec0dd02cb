using App.UI;
using Engine;

namespace App.Screens.Gamer;

/// <summary>The gamer center's buttons over the planet: back and the second refresh on its own, the first refresh in the hall.</summary>
public sealed class GamerCenterView : ScreenView<GamerCenterModel>
{
    public GameObject BtnBack { get; set; } = null!;
    public GameObject BtnRefresh1 { get; set; } = null!;
    public GameObject BtnRefresh2 { get; set; } = null!;

    public void UpdateState()
    {
        BtnBack.SetActive(Model.State == 1);
        BtnRefresh1.SetActive(Model.State == 2);
        BtnRefresh2.SetActive(Model.State == 1);
    }
}
