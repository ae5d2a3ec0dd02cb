using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Host;

/// <summary>What the greeting editor draws: the input and the editing board.</summary>
public sealed class EditGreetingView : ScreenView<EditGreetingModel>
{
    public InputField? Input { get; set; }
    public GameObject? Board { get; set; }

    public void ShowBoard(bool on) => Board?.SetActive(on);
}
