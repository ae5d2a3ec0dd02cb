/*
 * Drives the signed-in user's cache through paging, profile load and change, refresh timers,
 * preload, invented rooms, blocking and the coin store. Tests that need the network start an
 * AppHarness, wait until AppScene.Api exists and only then sign in or call the cache, whose
 * results come back as tags on a CollectingObserver or as requests recorded by RestTraffic.
 * UserDataCache.Instance and the seeded server are shared between tests, so sign-ins use a fresh
 * GUID. The rooms and blocking tests build a cache of their own instead.
 */
using System.Text;
using App.Frame;
using App.Net;
using App.Session;
using App.Tests.Support;

namespace App.Tests;

/// <summary>The signed-in user's cache against the real server with its demo catalogue (24 hosts, 16 users).</summary>
[Collection(AppCollection.Name)]
public sealed class UserDataCacheTests : IClassFixture<SeededServerFixture>
{
    readonly SeededServerFixture server;

    public UserDataCacheTests(SeededServerFixture server) => this.server = server;

    /// <summary>The app up to the login panel (a device that has logged in before and has no stored user).</summary>
    AppHarness Start() => new(server.Addresses.ApiBase, beforeStart: () => UserPrefs.SetInt(UserPrefsItem.LoginTimes, 1));

    static UserDataCache Cache => UserDataCache.Instance;

    /// <summary>Frames with a little real time between them, so answers arrive within a frame or two of game time.</summary>
    /// <summary>
    /// Runs the loop for <paramref name="seconds"/> of game time, holding the clock still while a request is on its
    /// way, so an answer is logged at the game time its request went out however slow the machine is.
    /// </summary>
    static void RunPaced(AppHarness app, float seconds)
    {
        // The end is fixed in game time, so a zero or negative span runs no frame, and the last
        // frame may overshoot by up to one delta.
        float end = Engine.Time.UnscaledTime + seconds;
        float delta = app.Host.FrameDelta;
        try
        {
            while (Engine.Time.UnscaledTime < end)
            {
                // Requests of earlier tests may never be answered (their loop is gone): wait only for this frame's.
                int before = App.Net.ApiClient.InFlight;
                Frames.Step();
                app.Host.FrameDelta = 0;
                // This limit is real time because the game clock stands still here; an answer that
                // never comes costs ten seconds instead of hanging the test.
                var limit = DateTime.UtcNow.AddSeconds(10);
                while (App.Net.ApiClient.InFlight > before && DateTime.UtcNow < limit) Frames.Step();
                app.Host.FrameDelta = delta;
            }
        }
        finally
        {
            // A frame that throws while the delta is 0 would otherwise leave the game clock
            // stopped for whatever runs next.
            app.Host.FrameDelta = delta;
        }
    }

    [Fact]
    public void DiscoveryListsPageByTenWithTheFilterOfTheirTag()
    {
        using var rest = new RestTraffic();
        using var app = Start();
        Frames.Until(() => AppScene.Api != null, what: "the network");
        TestSession.SignInWithoutHall("discover-" + Guid.NewGuid());
        Cache.UserData!.Role = (int)UserType.Normal;
        var seen = new CollectingObserver();
        app.Global.Attach(seen);
        // Counts from 1 in order of arrival, so Answer(2) is the second list received whatever its
        // tag.
        DiscoverListAnswer Answer(int n) => (DiscoverListAnswer)seen.Seen.Where(s => s.Tag == "ReciveDiscoverList").ElementAt(n - 1).Data!;
        int Answers() => seen.Tags.Count(t => t == "ReciveDiscoverList");

        Assert.Null(Cache.Discovery.GetDiscovers("all"));


        // True starts the list again at page 1 and false asks for the next page. Each answer is
        // awaited before the next request, so that the page numbers and the order of answers are
        // fixed.
        Cache.Discovery.ReqDiscoverList("all", true);
        Frames.Until(() => Answers() == 1);
        Cache.Discovery.ReqDiscoverList("all", false);
        Frames.Until(() => Answers() == 2);
        Cache.Discovery.ReqDiscoverList("all", false);
        Frames.Until(() => Answers() == 3);
        Cache.Discovery.ReqDiscoverList("hot", true);
        Frames.Until(() => Answers() == 4);

        // An ordinary user lists hosts; "all" never sends a filter.
        Assert.Single(rest.To("anchor/list?per_page=10&page=1"));
        Assert.Single(rest.To("anchor/list?per_page=10&page=2"));
        Assert.Single(rest.To("anchor/list?per_page=10&page=3"));
        Assert.Single(rest.To("anchor/list?per_page=10&page=1&filter[quick]=hot"));
        Assert.Equal(("all", true, false), (Answer(1).Tag, Answer(1).Clean, Answer(1).IsLast));
        Assert.Equal(10, Answer(1).Users.Count);
        Assert.Equal(("all", false, false), (Answer(2).Tag, Answer(2).Clean, Answer(2).IsLast));
        // 24 hosts at ten per page come as 10, 10 and 4, so the third page is the last.
        Assert.Equal(("all", false, true), (Answer(3).Tag, Answer(3).Clean, Answer(3).IsLast));
        // Later pages are added to the stored list, not put in its place: 10 + 10 + 4 = 24.
        Assert.Equal(24, Cache.Discovery.GetDiscovers("all")!.Count);
        Assert.All(Cache.Discovery.GetDiscovers("all")!, u => Assert.Equal(2, u.GetInt("role")));
        Assert.Equal("hot", Answer(4).Tag);

        // Any other role lists users.
        Cache.UserData.Role = (int)UserType.Gamer;
        Cache.Discovery.ReqDiscoverList("online", true);
        Frames.Until(() => Answers() == 5);
        Assert.Single(rest.To("user/list?per_page=10&page=1&filter[quick]=online"));
    }

    [Fact]
    public void TheProfileLoadFillsTheRecordSavesItAndStartsTheDependentReads()
    {
        using var rest = new RestTraffic();
        using var app = Start();
        Frames.Until(() => AppScene.Api != null, what: "the network");
        string id = TestSession.SignInWithoutHall("profile-" + Guid.NewGuid());
        var seen = new CollectingObserver();
        app.Global.Attach(seen);

        Cache.InitInfoData(false);
        Frames.Until(() => seen.Tags.Contains("InitInfoData"));
        // The InitInfoData tag does not show that the reads depending on it have been answered, so
        // their results are awaited separately.
        Frames.Until(() => Cache.Rooms.FakeUsersIndex.Count > 0 && Cache.RechargeStore != null && Cache.Discovery.DiscoverRefreshes == 1, what: "the dependent reads");
        var user = Cache.UserData!;
        Assert.Equal(1, user.Role);
        Assert.Equal(id, UserPrefs.GetString(UserPrefsItem.UserId, ""));
        Assert.NotNull(Cache.Activity);
        Assert.Single(rest.To("user/black/list?per_page=15&page=1"));
        Assert.Single(rest.To("anchor/list?per_page=40"));
        // Income and hunting are a host's: nothing was asked for this user.
        Assert.Equal(0, rest.CountStarting("anchor/income"));
        Assert.Equal(0, rest.CountStarting("call/hunting"));
        // The 24 hosts were grouped into rooms.
        Assert.Equal(24, Cache.Rooms.FakeRooms.Values.Sum(r => r.Count));

        // The save file holds the keys in their order.
        CacheTool.LoadLocalFileData(UserDataCache.SaveKey(id), (error, bytes) =>
        {
            Assert.False(error);
            string json = Encoding.UTF8.GetString(bytes!);
            string[] keys = ["\"id\"", "\"token\"", "\"role\"", "\"is_online\"", "\"info\"", "\"email\"", "\"nickname\"", "\"mood\"", "\"gender\"",
                "\"age\"", "\"region\"", "\"head\"", "\"cover\"", "\"balance\"", "\"relation\"", "\"friends\"", "\"follower\"", "\"like\"", "\"photo\"", "\"data\""];
            // Takes the first position of each quoted key; comparing the positions with their
            // sorted copy proves the order. The check for -1 is needed as well, because a missing
            // first key would still sort correctly.
            var at = keys.Select(k => json.IndexOf(k, StringComparison.Ordinal)).ToList();
            Assert.DoesNotContain(-1, at);
            Assert.Equal(at.Order(), at);
        });

        // A host also asks for income and hunting.
        TestSession.MakeHost(server.Host, id);
        // Drops the tags of the first load, so the wait below can only be met by the second one.
        seen.Seen.Clear();
        Cache.InitInfoData(false);
        Frames.Until(() => seen.Tags.Contains("RefreshIncome") && seen.Tags.Contains("RefreshHunting"), what: "a host's reads");
        Assert.Equal(2, Cache.UserData!.Role);
        Assert.NotNull(Cache.Earnings.Income);
        Assert.NotNull(Cache.Hunt.Hunting);
        // The preview list follows the role too: the ordinary user's load above asked for 40
        // hosts, a host's load asks for 40 users.
        Assert.Single(rest.To("user/list?per_page=40"));
    }

    [Fact]
    public void ProfileChangesAreCopiedOnlyAfterTheServerTookThem()
    {
        using var app = Start();
        Frames.Until(() => AppScene.Api != null, what: "the network");
        TestSession.SignInWithoutHall("modify-" + Guid.NewGuid());
        (bool error, int code)? answer = null;
        // The input does not have the record's shape: age goes in as the string "31" and is read
        // back as the number 31, and the country nested under location ends up in Info.Region.
        Cache.ModifyInfoData(new OrderedDictionary<string, object?>
        {
            ["nickname"] = "Rosa",
            ["gender"] = 2,
            ["age"] = "31",
            ["head"] = "",
            ["location"] = new OrderedDictionary<string, object?> { ["country"] = "Canada" },
            ["settings"] = new OrderedDictionary<string, object?> { ["show_location"] = true },
        }, (e, c) => answer = (e, c));
        Frames.Until(() => answer != null);
        Assert.Equal((false, 0), answer);
        var info = Cache.UserData!.Info;
        Assert.Equal(("Rosa", 2, 31, "Canada"), (info.Nickname, info.Gender, info.Age, info.Region));

        // A rejected change (an address that is not one) leaves the record alone.
        answer = null;
        // The server's refusal comes back as a non-zero code, and the email must still be empty
        // afterwards.
        Cache.ModifyInfoData(new OrderedDictionary<string, object?> { ["email"] = "not an address", ["new_password"] = TextHelpers.MD5("secret1") },
            (e, c) => answer = (e, c));
        Frames.Until(() => answer != null);
        Assert.NotEqual(0, answer!.Value.code);
        Assert.Equal("", info.Email);
    }

    [Fact]
    public void TheRefreshTimersFireEverySixtyAndEveryHundredEightySeconds()
    {
        using var rest = new RestTraffic();
        using var app = Start();
        Frames.Until(() => AppScene.Api != null, what: "the network");
        TestSession.SignInWithoutHall("timers-" + Guid.NewGuid());
        // Taken before Login, so the times below count from the moment the timers can start.
        float start = Engine.Time.UnscaledTime;
        Cache.Login();
        Frames.Until(() => Cache.Discovery.DiscoverRefreshes == 1, what: "the black list's discovery reload");

        // The discovery refresh comes at 180 s: not yet just before, done just after.
        RunPaced(app, 179.8f - (Engine.Time.UnscaledTime - start));
        Assert.Equal(1, Cache.Discovery.DiscoverRefreshes);
        RunPaced(app, 181 - (Engine.Time.UnscaledTime - start));
        Frames.Until(() => Cache.Discovery.DiscoverRefreshes == 2, what: "the discovery refresh");
        var relations = rest.To("user/follow/count").Select(l => l.Time - start).ToList();
        // One read comes from the login itself and three from the timer, at 60, 120 and 180 s. The
        // half second of tolerance below covers frame steps and the login's own delay.
        Assert.Equal(4, relations.Count);
        Assert.InRange(relations[1], 60f, 60.5f);
        Assert.InRange(relations[2], 120f, 120.5f);
        Assert.InRange(relations[3], 180f, 180.5f);
        // An ordinary user's income and hunting timers send nothing.
        Assert.Equal(0, rest.CountStarting("anchor/income"));

        // Paused while the discovery screen is closed; resumed after the interval, the overdue refresh comes at once.
        Cache.Timers.SetDiscoverTimerRunning(false);
        // 200 s is longer than the 180 s interval, so a refresh would certainly fall due if the
        // timer were still running.
        app.Seconds(200);
        Assert.Equal(2, Cache.Discovery.DiscoverRefreshes);
        Cache.Timers.SetDiscoverTimerRunning(true);
        app.Seconds(0.1f);
        Assert.Equal(3, Cache.Discovery.DiscoverRefreshes);

        // The relations kept their 60 s beat meanwhile (240, 300, 360); after the logout nothing more goes out.
        Frames.Until(() => rest.Count("user/follow/count") == relations.Count + 3, what: "the relation refreshes");
        Cache.Logout();
        // The clock stands near 381 s at the logout, so the next beat would come at 420 s. Running
        // 70 s passes that point, and an unchanged count shows the timer has stopped.
        app.Seconds(70);
        RunPaced(app, 0.5f);
        Assert.Equal(relations.Count + 3, rest.Count("user/follow/count"));
    }

    [Fact]
    public void PreloadKeepsTheStoredProfileAndReplacesOnlyAGivenToken()
    {
        using var app = Start();
        Frames.Until(() => AppScene.Api != null, what: "the network");
        var saved = new UserDataStruct { Id = "2345678", Token = "old" };
        saved.Info.Nickname = "Kept";
        // The file must exist before Preload, which finds the stored profile under the key made
        // from the user id.
        CacheTool.SaveFile(UserDataCache.SaveKey("2345678"), Encoding.UTF8.GetBytes(JsonTool.PackTemplate(saved)));

        Cache.Preload("2345678", "new");
        Assert.Equal(("Kept", "new"), (Cache.UserData!.Info.Nickname, Cache.UserData.Token));
        // The given token has to reach the network client as well as the record, or requests would
        // go out with a different one.
        Assert.Equal("new", AppScene.Api!.ApiToken);
        // An empty token means that none was given, so the one set by the call before stays.
        Cache.Preload("2345678", "");
        Assert.Equal("new", Cache.UserData!.Token);
    }

    [Fact]
    public void TheInventedRoomsTakeEveryUserInGroupsOfOneToFiveUnderUniqueSixDigitNumbers()
    {
        var cache = new UserDataCache();
        var rooms = cache.Rooms;
        // A fixed seed makes the grouping and the room numbers repeatable from run to run.
        rooms.Dice = new Random(7);
        var users = Enumerable.Range(0, 40).Select(i => new JsonDictionary($$"""{"id":{{1000000 + i}}}""")).ToList();
        rooms.FillFakeUsers(users);
        // 40 users in rooms of one to five need at least 40 / 5 = 8 rooms and at most 40.
        Assert.InRange(rooms.FakeRooms.Count, 8, 40);
        Assert.Equal(40, rooms.FakeRooms.Values.Sum(r => r.Count));
        Assert.All(rooms.FakeRooms.Values, r => Assert.InRange(r.Count, 1, 5));
        Assert.All(rooms.FakeUsersIndex, n => Assert.InRange(n, 100000, 999999));
        // A number drawn twice would appear twice in the index, and the distinct count would fall
        // below the number of rooms.
        Assert.Equal(rooms.FakeRooms.Count, rooms.FakeUsersIndex.Distinct().Count());
        // The first argument is the permitted superset: a hot number must belong to an existing
        // room, but not every room has to be hot.
        Assert.Subset(rooms.FakeUsersIndex.ToHashSet(), rooms.FakeHotIndex.ToHashSet());
        // Users keep their order across the rooms.
        Assert.Equal(users, rooms.FakeUsersIndex.SelectMany(n => rooms.FakeRooms[n]));

        // A second fill adds rooms and keeps the old ones, even for users already placed: 40 + 3 =
        // 43.
        rooms.FillFakeUsers(users.Take(3).ToList());
        Assert.Equal(43, rooms.FakeRooms.Values.Sum(r => r.Count));
        cache.Logout();
        Assert.Empty(rooms.FakeRooms);
        Assert.Empty(rooms.FakeUsersIndex);
        Assert.Empty(rooms.FakeHotIndex);
    }

    [Fact]
    public void BlockingTheSameUserTwiceIsAnnouncedOnce()
    {
        using var app = Start();
        var seen = new CollectingObserver();
        app.Global.Attach(seen);
        // A separate cache starts with an empty black list, while its announcements still reach
        // the observer attached to the app.
        var cache = new UserDataCache();
        cache.Blocks.UpdateBlackList(1234567, new JsonDictionary("""{"id":1234567}"""));
        cache.Blocks.UpdateBlackList(1234567, new JsonDictionary("""{"id":1234567}"""));
        var changed = Assert.Single(seen.Seen, s => s.Tag == "BlackListChanged");
        // The expected value is a new object, so this relies on BlockListChanged comparing by
        // content.
        Assert.Equal(new BlockListChanged(1234567), changed.Data);
    }

    [Fact]
    public void AStoreWithoutTokensHasNoItemsAndPreparesNothing()
    {
        using var store = new RawHttpServer { Body = """{"error_code":0,"data":{"tokens":[]}}""" };
        using var app = Start();
        Frames.Until(() => AppScene.Api != null, what: "the network");
        // Replaces the client made at start, so the store request goes to the scripted host
        // instead of the seeded server.
        AppScene.Api = new ApiClient(store.BaseUrl);
        var prepared = new List<IReadOnlyList<string>>();
        // The hook is static and outlives this test, hence the reset in the finally block;
        // otherwise later store loads would still add to this list.
        CoinStore.PreloadProducts = prepared.Add;
        try
        {
            Cache.Coins.RefreshRechargeStore();
            Frames.Until(() => Cache.RechargeStore != null);
            // An answer without tokens still produces a store object, so callers can tell "loaded
            // but empty" from "not loaded", which is null.
            Assert.True(Cache.RechargeStore!.GetList("items").IsEmpty());
            Assert.Empty(prepared);

            store.Body = """{"error_code":0,"data":{"tokens":[{"items":[{"code":"coins_60"},{"code":"coins_300"}]}]}}""";
            Cache.Activity = new JsonDictionary("""{"first_recharge":{"code":"first_99"},"banner":"x"}""");
            Cache.RechargeStore = null;
            Cache.Coins.RefreshRechargeStore();
            Frames.Until(() => prepared.Count == 1);
            // The item codes come first in their listed order, then the first-recharge code from
            // the activity; the plain banner text adds nothing.
            Assert.Equal(["coins_60", "coins_300", "first_99"], prepared[0]);
        }
        finally
        {
            CoinStore.PreloadProducts = null;
        }
    }
}
