using App.Frame;
using App.Games.Card21.Rules;

namespace App.Games.Card21;

/// <summary>Binds the game records to the engine's preferences and announces each new record to the app.</summary>
public static class Card21Records
{
    /// <summary>Posted on "GlobalCenter" when a record was added.</summary>
    public const string RefreshHistoryTag = "RefreshHistory";

    static bool announcing;

    /// <summary>Loads the records of <paramref name="userId"/> into <see cref="HistoryManager.Instance"/>.</summary>
    public static void Init(string userId)
    {
        var records = HistoryManager.Instance;
        records.Init(userId, new PlayerPrefsStore());
        if (records.LoadError is { } error) AppLog.Warning(error);
        if (announcing) return;
        announcing = true;
        records.Refreshed += () => AppScene.GlobalCenter?.Notify(RefreshHistoryTag);
    }
}
