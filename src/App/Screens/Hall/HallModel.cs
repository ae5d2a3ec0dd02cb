using App.UI;

namespace App.Screens.Hall;

/// <summary>The hall's data: which page each bottom button opens per user type, the type shown, the hunting counter.</summary>
public sealed class HallModel : ScreenModel
{
    /// <summary>Row 1 is the hosts', row 2 everybody else's; row 0 is chosen by no user type.</summary>
    public static readonly HallPage[,] RolePages =
    {
        { HallPage.Play, HallPage.Chat, HallPage.Video, HallPage.Ranking, HallPage.Profile },
        { HallPage.Discover, HallPage.Chat, HallPage.Video, HallPage.Ranking, HallPage.Profile },
        { HallPage.Discover, HallPage.Play, HallPage.Chat, HallPage.Profile, HallPage.Video },
    };
    /// <summary>The user type the hall was shown for (1 Normal, 2 Anchor, 10 Gamer).</summary>
    public int Type { get; set; }
    /// <summary>Seconds of the running hunt.</summary>
    public int HuntingClock { get; set; }

    /// <summary>The page of bottom button <paramref name="index"/> (1 to 5).</summary>
    public HallPage GetPagesByIndex(int index) => RolePages[Type == 2 ? 1 : 2, index - 1];

    public void SetUserType(int type) => this.Type = type;
}
