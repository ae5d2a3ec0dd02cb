using System.Globalization;
using System.Text.Json;

namespace App.Games.Card21.Rules;

/// <summary>
/// The last <see cref="MaxRecords"/> finished games of the signed-in user, oldest first, kept in the
/// preference "fighthistory_{user id}" as a JSON array.
/// </summary>
public sealed class HistoryManager
{
    public const string KeyFormat = "fighthistory_{0}";
    public const int MaxRecords = 6;

    readonly List<FightHistory> histories = [];
    IPreferenceStore? store;
    string key = "";

    public static HistoryManager Instance { get; } = new();

    /// <summary>The clock of <see cref="GetCurTimeStr"/>; local time unless a test sets it.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>Raised after a record was added (the app posts "RefreshHistory" on it).</summary>
    public event Action? Refreshed;

    /// <summary>Why the stored records could not be read at the last <see cref="Init"/>, or null.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Loads the records of <paramref name="userId"/> from <paramref name="preferences"/>.</summary>
    public void Init(string userId, IPreferenceStore preferences)
    {
        store = preferences;
        key = string.Format(CultureInfo.InvariantCulture, KeyFormat, userId);
        histories.Clear();
        LoadError = null;
        string text = preferences.GetString(key);
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            var stored = JsonSerializer.Deserialize<List<FightHistory>>(text);
            if (stored != null) histories.AddRange(stored.Where(h => h != null));
        }
        catch (JsonException e)
        {
            // The unreadable text stays stored until a new game is written over it.
            LoadError = $"stored game records \"{key}\" are not readable: {e.Message}";
        }
    }

    public IReadOnlyList<FightHistory> GetHistories() => histories;

    /// <summary>Appends a record, keeping the newest six, and writes them all.</summary>
    public void SetHistory(FightHistory record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (store == null) throw new InvalidOperationException("HistoryManager.Init was not called");
        while (histories.Count >= MaxRecords) histories.RemoveAt(0);
        histories.Add(record);
        store.SetString(key, JsonSerializer.Serialize(histories));
        Refreshed?.Invoke();
    }

    /// <summary>Local time as month/day/year hour:minute, e.g. "7/4/2024 9:05".</summary>
    public string GetCurTimeStr()
    {
        var t = Now();
        return string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2} {3}:{4:D2}", t.Month, t.Day, t.Year, t.Hour, t.Minute);
    }
}
