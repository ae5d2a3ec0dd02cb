using App.Net;
using App.UI;

namespace App.Screens.Profile;

/// <summary>The user shown on the detail page, the page's layout kind and the follow state.</summary>
public sealed class UserDetailModel : ScreenModel
{
    public JsonDictionary? Data { get; set; }
    public UserEntry? Entry { get; set; }
    /// <summary>1 ordinary, 2 host, 10 gamer layout.</summary>
    public int Type { get; set; }
    public bool Following { get; set; }
    public int FollowNumber { get; set; }
}
