using App.UI;

namespace App.Screens.Profile;

/// <summary>The profile page draws straight from the user cache and keeps no data of its own.</summary>
public sealed class ProfileModel : ScreenModel;
