namespace App.Screens.Hall;

/// <summary>The kinds of page the hall's bottom buttons open.</summary>
public enum HallPage
{
    GamerMain = 0,
    Discover = 1,
    Play = 2,
    Ranking = 3,
    Chat = 4,
    Profile = 5,
    Video = 6,
    AnchorMain = 7,
}
