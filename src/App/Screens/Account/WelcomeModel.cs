using App.UI;

namespace App.Screens.Account;

/// <summary>The welcome screen keeps no data of its own.</summary>
public sealed class WelcomeModel : ScreenModel;
