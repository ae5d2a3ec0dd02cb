using System.Globalization;
using App.Session;
using Engine;

namespace App.Games.Hub;

/// <summary>The best score of each game, kept in the device's preferences per signed-in user ("0" when nobody is).</summary>
public static class BestScores
{
    public const string KeyFormat = "game_best_{0}_{1}";

    static string UserId => UserDataCache.Instance.UserData?.Id is { Length: > 0 } id ? id : "0";

    public static string Key(string userId, int gid) => string.Format(CultureInfo.InvariantCulture, KeyFormat, userId, gid);

    public static int Get(int gid) => PlayerPrefs.GetInt(Key(UserId, gid), 0);

    /// <summary>Stores <paramref name="score"/> when it beats the stored best; returns the best after the change.</summary>
    public static int Offer(int gid, int score)
    {
        int best = Get(gid);
        if (score <= best) return best;
        PlayerPrefs.SetInt(Key(UserId, gid), score);
        PlayerPrefs.Save();
        return score;
    }
}
