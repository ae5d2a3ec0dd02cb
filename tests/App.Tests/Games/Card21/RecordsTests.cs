/*
 * Tests HistoryManager against an in-memory store, plus the combo title text. Init picks the user
 * and loads that user's records, SetHistory adds a game and writes the list back, and a second
 * manager or a second Init on the same store shows what was really saved.
 */
using App.Games.Card21.Rules;

namespace App.Tests.Games.Card21;

/// <summary>The finished games kept per user in the preferences.</summary>
public class RecordsTests
{
    sealed class MemoryStore : IPreferenceStore
    {
        public readonly Dictionary<string, string> Values = [];

        /// <summary>
        /// A key that was never written gives an empty text instead of throwing, which is what a
        /// new user's first load meets.
        /// </summary>
        public string GetString(string key) => Values.GetValueOrDefault(key, "");

        public void SetString(string key, string value) => Values[key] = value;
    }

    static FightHistory Game(int n) => new() { SelfIndex = n % 3, Time = "t" + n, Names = ["You", "Mia"], Scores = [n.ToString(), "0"] };

    [Fact]
    public void TheSeventhGameDropsTheOldestAndTheRecordsAreStoredAsAJsonArray()
    {
        var store = new MemoryStore();
        var records = new HistoryManager();
        int refreshed = 0;
        records.Refreshed += () => refreshed++;
        records.Init("42", store);
        for (int n = 1; n <= 7; n++) records.SetHistory(Game(n));
        Assert.Equal(7, refreshed);
        // Six games are kept, oldest first, so the seventh pushes out t1.
        Assert.Equal(["t2", "t3", "t4", "t5", "t6", "t7"], records.GetHistories().Select(h => h.Time));

        string json = store.Values["fighthistory_42"];
        Assert.StartsWith("""[{"selfIndex":2,"time":"t2","names":["You","Mia"],"scores":["2","0"]},""", json);

        var again = new HistoryManager();
        again.Init("42", store);
        Assert.Equal(records.GetHistories().Select(h => h.Time), again.GetHistories().Select(h => h.Time));
        // Init for another user must replace the list already loaded, not add to it.
        again.Init("43", store);
        Assert.Empty(again.GetHistories());
    }

    [Fact]
    public void UnreadableRecordsGiveAnEmptyListAndStayStoredUntilANewGame()
    {
        var store = new MemoryStore();
        // The JSON breaks off after a property name, so parsing fails. Init reports it in
        // LoadError and leaves the stored text alone; only the next SetHistory overwrites it,
        // after which loading works again.
        store.Values["fighthistory_7"] = "[{\"selfIndex\":";
        var records = new HistoryManager();
        records.Init("7", store);
        Assert.Empty(records.GetHistories());
        Assert.Contains("fighthistory_7", records.LoadError);
        Assert.Equal("[{\"selfIndex\":", store.Values["fighthistory_7"]);
        records.SetHistory(Game(1));
        records.Init("7", store);
        Assert.Null(records.LoadError);
        Assert.Single(records.GetHistories());
    }

    [Theory]
    [InlineData(2024, 7, 4, 9, 5, "7/4/2024 9:05")]
    [InlineData(2025, 12, 31, 23, 59, "12/31/2025 23:59")]
    [InlineData(2026, 1, 1, 0, 0, "1/1/2026 0:00")]
    public void TheTimeOfARecordIsMonthDayYearHourAndMinute(int y, int mo, int d, int h, int mi, string text)
    {
        // Now is replaced to fix the clock. The 30 seconds must not show, and only the minute is
        // padded: 9:05, 0:00.
        var records = new HistoryManager { Now = () => new DateTime(y, mo, d, h, mi, 30) };
        Assert.Equal(text, records.GetCurTimeStr());
    }

    /// <summary>
    /// The counter is 0 at the first success, so the turn is combo + 1. 10 gives 11th, not 11st,
    /// while 20 gives 21st.
    /// </summary>
    [Theory]
    [InlineData(1, "2nd Turn")]
    [InlineData(2, "3rd Turn")]
    [InlineData(3, "4th Turn")]
    [InlineData(5, "6th Turn")]
    [InlineData(10, "11th Turn")]
    [InlineData(20, "21st Turn")]
    public void TheComboTitleNamesTheTurnOfTheRun(int combo, string title) => Assert.Equal(title, Points.ComboTitle(combo));
}
