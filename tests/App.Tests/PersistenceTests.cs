/*
 * Checks what the app keeps on disk: typed preferences over the engine's plain ones, and a cache
 * of files named by their keys. Each test gets its own harness, whose data path becomes the app's
 * data folder before any read or write. Some checks look beneath the typed layer to fix the stored
 * form, so changing that form would break data already saved.
 */
using System.Text.Json.Serialization;
using App.Frame;
using App.Session;
using App.Tests.Support;

namespace App.Tests;

/// <summary>Typed preferences and the file cache of the data folder.</summary>
[Collection(AppCollection.Name)]
public sealed class PersistenceTests : IDisposable
{
    readonly LoopHarness loop = new();

    /// <summary>
    /// AppPaths.DataFolder is static, and xUnit builds a new instance for every test, so each one
    /// points it at its own harness first.
    /// </summary>
    public PersistenceTests() => AppPaths.DataFolder = loop.Host.DataPath;

    public void Dispose() => loop.Dispose();

    /// <summary>
    /// The property names are the keys of the stored JSON; renaming one would make saved values
    /// unreadable under the old key.
    /// </summary>
    public sealed class Review : IBackupStruct
    {
        [JsonPropertyName("time")]
        public long Time { get; set; }
        [JsonPropertyName("finished")]
        public bool Finished { get; set; }
    }

    [Fact]
    public void PreferencesGiveTheirDefaultsUntilWritten()
    {
        Assert.True(UserPrefs.GetBool(UserPrefsItem.MarkCamera, true));
        UserPrefs.SetBool(UserPrefsItem.MarkCamera, false);
        // The default is still true here, so the false can only be the stored value.
        Assert.False(UserPrefs.GetBool(UserPrefsItem.MarkCamera, true));
        Assert.Equal(0, UserPrefs.GetLong(UserPrefsItem.FirstChargeDate, 0));
        UserPrefs.SetLong(UserPrefsItem.FirstChargeDate, 1_700_000_000_123);
        Assert.Equal(1_700_000_000_123, UserPrefs.GetLong(UserPrefsItem.FirstChargeDate, 0));
        // A long is stored as decimal text, since it may exceed an int, while an int goes into the
        // engine's preferences as a number.
        Assert.Equal("1700000000123", Engine.PlayerPrefs.GetString("FirstChargeDate"));
        Assert.Equal("organic", UserPrefs.GetString(UserPrefsItem.BranchMedia, "organic"));
        UserPrefs.SetInt(UserPrefsItem.LoginTimes, 3);
        Assert.Equal(3, Engine.PlayerPrefs.GetInt("LoginTimes"));
    }

    [Fact]
    public void ObjectsAreStoredAsCompactJsonAndBadTextIsAnErrorForTheCaller()
    {
        var fallback = new Review();
        // With nothing stored, the caller's own fallback object comes back, not a copy of it.
        Assert.Same(fallback, UserPrefs.GetObject(UserPrefsItem.AppReview, fallback));
        UserPrefs.SetObject(UserPrefsItem.AppReview, new Review { Time = 5, Finished = true });
        Assert.Equal("""{"time":5,"finished":true}""", Engine.PlayerPrefs.GetString("AppReview"));
        Assert.True(UserPrefs.GetObject(UserPrefsItem.AppReview, fallback).Finished);

        UserPrefs.SetString(UserPrefsItem.NewCallTime, "soon");
        // The default 0 covers only a missing value; text that is no number throws and is not
        // replaced by it.
        Assert.Throws<FormatException>(() => UserPrefs.GetLong(UserPrefsItem.NewCallTime, 0));
    }

    /// <summary>
    /// An extension of up to five characters with its dot is kept, such as .jpeg; the six of .webmx
    /// are dropped. A dot in a folder, as in x.y/a, does not count.
    /// </summary>
    [Theory]
    [InlineData("5.sav", ".sav")]
    [InlineData("http://media.example/head/a.jpeg", ".jpeg")]
    [InlineData("http://media.example/head/a.png", ".png")]
    [InlineData("http://media.example/video/a.webmx", "")]
    [InlineData("http://media.example/head/a", "")]
    [InlineData("http://media.example/x.y/a", "")]
    public void CachePathsAreTheMd5OfTheKeyWithAShortExtension(string key, string extension) =>
        Assert.Equal(CacheTool.Directory + "/" + TextHelpers.MD5(key) + extension, CacheTool.ConvertFilePath(key));

    [Fact]
    public void TheCacheReportsMissesAndHitsAndIgnoresEmptyKeys()
    {
        var calls = new List<(bool, byte[]?)>();
        CacheTool.LoadLocalFileData("", (e, b) => calls.Add((e, b)));
        // No frames are run in this test, so the callbacks must happen inside the calls; an empty
        // key gives no callback at all.
        Assert.Empty(calls);
        CacheTool.LoadLocalFileData("9.sav", (e, b) => calls.Add((e, b)));
        Assert.Equal((true, (byte[]?)null), calls.Single());
        CacheTool.SaveFile("9.sav", [1, 2]);
        // A second save under the same key replaces the content: the later read gives [3], with
        // nothing left of [1, 2].
        CacheTool.SaveFile("9.sav", [3]);
        CacheTool.LoadLocalFileData("9.sav", (e, b) => calls.Add((e, b)));
        Assert.False(calls[1].Item1);
        Assert.Equal([3], calls[1].Item2!);
    }

    [Fact]
    public void ARemoteFileIsDownloadedOnceThenServedFromTheCache()
    {
        using var media = new RawHttpServer { Body = "jpeg-bytes", ContentType = "image/jpeg" };
        string url = media.BaseUrl + "media/one.jpg";
        (bool, string)? got = null;
        CacheTool.LoadFile(url, (e, p) => got = (e, p));
        Frames.Until(() => got != null);
        Assert.False(got!.Value.Item1);
        Assert.Equal("jpeg-bytes", File.ReadAllText(got.Value.Item2));
        got = null;
        CacheTool.LoadFile(url, (e, p) => got = (e, p));
        // There is no wait this time: a cached file is reported before LoadFile returns, and the
        // request count stays at one.
        Assert.NotNull(got);
        Assert.Single(media.Requests);

        media.Status = 404;
        got = null;
        CacheTool.LoadFile(media.BaseUrl + "media/missing.jpg", (e, p) => got = (e, p));
        Frames.Until(() => got != null);
        Assert.True(got!.Value.Item1);
        // On a failed download the callback still gets a path, but no file is left there that a
        // later load could take for a hit.
        Assert.False(File.Exists(got.Value.Item2));
    }
}
