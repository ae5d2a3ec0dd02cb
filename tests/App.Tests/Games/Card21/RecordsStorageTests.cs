/*
 * Saves seven games under one TestHost and reads them back under a second one on the same data
 * folder, so the records must pass through the preferences file. Each instance uses its own random
 * folder, deleted in Dispose.
 */
using App.Games.Card21;
using App.Games.Card21.Rules;
using App.Tests.Support;
using Engine.Testing;

namespace App.Tests.Games.Card21;

/// <summary>The game records in the engine's preferences file, across a restart of the app.</summary>
[Collection(AppCollection.Name)]
public sealed class RecordsStorageTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "card21-records-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that is missing or still in use throws an IOException, which must not fail the
        // test.
        try { Directory.Delete(data, true); }
        catch (IOException) { }
    }

    [Fact]
    public void TheNewestSixGamesSurviveARestartOfTheApp()
    {
        using (new TestHost(dataPath: data))
        {
            Card21Records.Init("9");
            for (int n = 1; n <= 7; n++) HistoryManager.Instance.SetHistory(new FightHistory { Time = "game " + n, Names = ["You"], Scores = [n.ToString()] });
        }

        using var again = new TestHost(dataPath: data);
        // Init loads the list for the given user, so it is called again under the new host.
        Card21Records.Init("9");
        Assert.Equal(Enumerable.Range(2, 6).Select(n => "game " + n), HistoryManager.Instance.GetHistories().Select(h => h.Time));
        Assert.StartsWith("[{\"selfIndex\":0,\"time\":\"game 2\"", Engine.PlayerPrefs.GetString("fighthistory_9"));
        Card21Records.Init("10");
        Assert.Empty(HistoryManager.Instance.GetHistories());
    }
}
