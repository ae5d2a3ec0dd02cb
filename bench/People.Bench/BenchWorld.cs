using App.Frame;
using App.Net;
using App.Screens;
using App.Screens.Planet;
using App.Session;
using App.UI;
using Engine;

namespace People.Bench;

/// <summary>The app's canvas and templates without the app's start-up, and the people the screens show.</summary>
internal static class BenchWorld
{
    public static void Canvas()
    {
        FrameTemplates.RegisterAll();
        ScreenTemplates.RegisterAll();
        UiCanvas.Attach(new GameObject("UI"));
    }

    public static JsonDictionary User(int i) => new(
        $$$"""{"id":{{{1000000 + i}}},"role":2,"is_online":{{{(i % 3 != 0 ? "true" : "false")}}},"is_busy":false,"is_hot":{{{(i % 5 == 0 ? "true" : "false")}}},"is_new":true,"is_demo":true,"profile":{"nickname":"Host {{{i}}}","head":"","cover":"","gender":2,"age":{{{20 + i % 30}}}}}""");

    /// <summary><paramref name="count"/> invented rooms of one user each.</summary>
    public static void Rooms(int count)
    {
        var rooms = UserDataCache.Instance.Rooms;
        rooms.Clear();
        for (int i = 0; i < count; i++)
        {
            rooms.FakeRooms[100000 + i] = [User(i)];
            rooms.FakeUsersIndex.Add(100000 + i);
        }
    }

    /// <summary>The planet scene with its overlay and markers for <paramref name="rooms"/> rooms.</summary>
    public static InitPlanetInfo Planet(int rooms)
    {
        Canvas();
        Rooms(rooms);
        var overlay = ViewHelpers.ShowView(PlanetView.Path)!;
        overlay.GetComponent<PlanetView>()!.UpdateUI(2);
        return WorldScene.Build();
    }
}
