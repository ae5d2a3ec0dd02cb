namespace App.Games.Card21.Rules;

/// <summary>The point values of the game, the same for the player and the generated seats.</summary>
public static class Points
{
    public const int Exact21 = 500;
    public const int Bust = -250;
    public const int FiveCards = 750;
    public const int ComboStep = 300;
    public const int Wild = 250;
    public const int Exact21WithFive = 1250;
    public const int WildAsFifth = 1000;

    /// <summary>The player's combo pays for at most this many steps.</summary>
    public const int MaxComboSteps = 5;

    /// <summary>The table by its stored keys.</summary>
    public static readonly IReadOnlyDictionary<string, int> Score21 = new Dictionary<string, int>
    {
        ["21"] = Exact21,
        ["brust"] = Bust,
        ["5"] = FiveCards,
        ["combo"] = ComboStep,
        ["wild"] = Wild,
        ["21+5"] = Exact21WithFive,
        ["5+wild"] = WildAsFifth,
    };

    /// <summary>What a combo of <paramref name="combo"/> pays.</summary>
    public static int ForCombo(int combo) => ComboStep * Math.Min(combo, MaxComboSteps);

    /// <summary>The title of a combo effect: the turn in the run, as an English ordinal ("2nd Turn" for combo 1).</summary>
    public static string ComboTitle(int combo) => Ordinal(combo + 1) + " Turn";

    public static string Ordinal(int n)
    {
        int lastTwo = n % 100;
        string suffix = lastTwo is >= 11 and <= 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return n + suffix;
    }
}
