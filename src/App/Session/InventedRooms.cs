using App.Frame;
using App.Net;
using static App.Session.StoreSignals;

namespace App.Session;

/// <summary>Invented game rooms: listed users grouped under random room numbers.</summary>
public sealed class InventedRooms
{
    public const int FakeUserCount = 40;
    /// <summary>Posted when rooms were added, so a planet already on screen places their markers.</summary>
    public const string RefreshPointInfo = "RefreshPointInfo";

    readonly ProfileStore profile;

    public InventedRooms(ProfileStore profile) => this.profile = profile;

    /// <summary>Room number to the listed users in it.</summary>
    public Dictionary<int, List<JsonDictionary>> FakeRooms { get; } = new();
    /// <summary>Room numbers in creation order.</summary>
    public List<int> FakeUsersIndex { get; } = new();
    /// <summary>Room numbers marked "hot".</summary>
    public List<int> FakeHotIndex { get; } = new();
    /// <summary>The draws of the rooms (a fixed seed in tests).</summary>
    internal Random Dice { get; set; } = new();

    /// <summary>Asks for 40 listed users (hosts for an ordinary user, users otherwise) and groups them into rooms.</summary>
    public void InitFakeUsers()
    {
        var (path, key) = profile.ListEndpoint;
        var query = new OrderedDictionary<string, object?> { ["per_page"] = FakeUserCount };
        AppScene.Api?.Get(path, query, (error, code, data) =>
        {
            if (!Ok(error, code)) return;
            FillFakeUsers(data.GetList(key).ConvertList<JsonDictionary>() ?? new List<JsonDictionary>());
        });
    }

    /// <summary>
    /// Splits the users, in order, into rooms of 1 to 5 under fresh random six-digit numbers, a fifth
    /// of them marked hot. Rooms made earlier stay.
    /// </summary>
    public void FillFakeUsers(IReadOnlyList<JsonDictionary> users)
    {
        if (users.Count == 0) return;
        int next = 0;
        while (next < users.Count)
        {
            double p = Dice.NextDouble();
            int size = p <= 0.2 ? Dice.Next(1, 3) : p <= 0.6 ? Dice.Next(3, 5) : 5;
            size = Math.Min(size, users.Count - next);
            var group = new List<JsonDictionary>(size);
            for (int i = 0; i < size; i++) group.Add(users[next + i]);
            next += size;
            int room;
            do room = Dice.Next(100000, 1000000);
            while (FakeRooms.ContainsKey(room));
            if (Dice.NextDouble() <= 0.2) FakeHotIndex.Add(room);
            FakeUsersIndex.Add(room);
            FakeRooms[room] = group;
        }
        Post(RefreshPointInfo);
    }

    public void Clear()
    {
        FakeRooms.Clear();
        FakeUsersIndex.Clear();
        FakeHotIndex.Clear();
    }
}
