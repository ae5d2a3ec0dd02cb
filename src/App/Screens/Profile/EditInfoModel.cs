using App.UI;

namespace App.Screens.Profile;

/// <summary>The edit screen draws from the user cache; the controller keeps the slot being changed.</summary>
public sealed class EditInfoModel : ScreenModel;
