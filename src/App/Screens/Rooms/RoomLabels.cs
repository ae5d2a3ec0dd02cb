namespace App.Screens.Rooms;

/// <summary>The honest labels and the fixed lines of the rooms.</summary>
public static class RoomLabels
{
    /// <summary>On every generated seat, its scores and its chat lines.</summary>
    public const string Simulated = "Simulated";

    /// <summary>Under the room's name.</summary>
    public const string PracticeRoom = "Practice room \u00B7 the other players are simulated";

    /// <summary>The first chat line, with the seconds the game still runs.</summary>
    public const string GameUnderWay = "A game is under way: {0}s left. Place your cards to join in!";

    /// <summary>A generated member's last score: nickname, seconds of the game used, total.</summary>
    public const string Completed = "{0}: Completed! time:{1}s  score:{2}";

    /// <summary>The player's text line: nickname and text.</summary>
    public const string SelfLine = "{0}: {1}";

    public const string RoomTitle = "#{0} Planet";

    public const string NoGifts =
        "Gifts are not offered here: the other seats are simulated players, so a gift would reach no one. No coins are taken.";

    public const string Help =
        "Place each dealt card on one of the four columns. A column worth exactly 21 clears for 500 points, five cards " +
        "without going over pay 750, a wild card clears any column for 250, and going over 21 costs 250. Clear columns " +
        "one after another for combos. Hold keeps a card for later (three times a deck). Each game lasts 150 seconds; " +
        "the ranking follows, and the next game starts 15 seconds later.";
}
