using Engine;

namespace App.Games.CurvyPath;

/// <summary>The coins picked up over every game, stored in the preferences so they outlive the scene and the app.</summary>
public static class CoinBank
{
    static CoinBank() => EngineHost.StateReset += () => CoinsChanged = null;

    public static int Coins => PlayerPrefs.GetInt(CurvyTags.CoinsPreference, 0);

    /// <summary>Raised with the new total after every coin.</summary>
    public static event Action<int>? CoinsChanged;

    public static void Add(int coins)
    {
        var total = Coins + coins;
        PlayerPrefs.SetInt(CurvyTags.CoinsPreference, total);
        CoinsChanged?.Invoke(total);
    }
}
