/*
 * Opens the planet screen in a signed-in app and checks its markers against the invented rooms
 * held in the shared cache. Each test signs in first, then pushes the view and calls UpdateUI on
 * it; the planet state is read through the static InitPlanetInfo.Current and PlanetView.Active,
 * which are set only once frames have run. The tests cover building and rebuilding markers, rooms
 * that arrive late, selection with its turn, and the rotation arithmetic, which needs no app.
 */
using System.Numerics;
using App.Screens.Planet;
using App.Tests.Support;
using App.UI;
using Engine;
using static App.Tests.People.PeopleSession;

namespace App.Tests.People;

/// <summary>The play page's planet with the invented rooms of the signed-in user.</summary>
[Collection(AppCollection.Name)]
public sealed class PlanetTests : IClassFixture<SeededServerFixture>
{
    readonly SeededServerFixture server;

    public PlanetTests(SeededServerFixture server) => this.server = server;

    [Fact]
    public void MarkersShowTheSimulatedRoomsAndABuildAgainReplacesThem()
    {
        using var app = SignedIn(server);
        // The rooms must be in the cache before the planet opens: with none, the marker condition
        // of the next wait would not be met.
        Frames.Until(() => Cache.Rooms.FakeUsersIndex.Count > 0, what: "the invented rooms");
        ViewStackManager.Instance.PushView(PlanetView.Path)!.GetComponent<PlanetView>()!.UpdateUI(1);
        Frames.Until(() => InitPlanetInfo.Current?.IsStart == true && PlanetView.Active?.Markers?.ChildCount > 0, what: "the planet's markers");
        var planet = InitPlanetInfo.Current!;
        int rooms = Cache.Rooms.FakeUsersIndex.Count;
        Assert.Equal(rooms, planet.Items.Count);
        // As many distinct position indexes as rooms means that no two markers share a place on
        // the planet.
        Assert.Equal(rooms, planet.ObjPosIndexs.Distinct().Count());
        Assert.Equal([0, 1], planet.ObjPosIndexs.Take(2));
        Assert.All(planet.Items, m => Assert.True(m.Transform.Find("Simulated")!.GameObject.ActiveSelf));
        var markers = PlanetView.Active!.Markers!;
        Assert.Equal(rooms, markers.ChildCount);

        // Building again (a refresh, or another planet) removes the earlier markers first.
        app.Global.Notify("RefreshPointInfo");
        app.Host.Step(2);
        Assert.Equal(rooms, planet.Items.Count);
        Assert.Equal(rooms, markers.ChildCount);
        app.Global.Notify("ChangePlanet", 2);
        app.Host.Step(2);
        Assert.Equal(rooms, markers.ChildCount);
        // The number sent with ChangePlanet is the index of the shown planet, so 2 activates
        // Planets[2] and leaves Planets[0] inactive.
        Assert.True(planet.Planets[2].ActiveSelf && !planet.Planets[0].ActiveSelf);

        // A point facing the camera is drawn full size; one on the far side is hidden.
        var facing = planet.Items.First(m => planet.Facing(m.ThisPoint!.Position) > 0.95f);
        app.Host.Step();
        Assert.True(facing.GameObject.ActiveSelf);
        Assert.InRange(facing.Transform.LocalScale.X, 0.95f, 1f);
        // Scale and visibility are checked only at the ends of the range: above 0.95 and below
        // 0.25. Points between them are left unasserted.
        foreach (var hidden in planet.Items.Where(m => planet.Facing(m.ThisPoint!.Position) < 0.25f))
            Assert.False(hidden.GameObject.ActiveSelf);

        // Tapping a marker selects it and turns the planet until its point reaches the target's direction.
        var chosen = planet.Items.First(m => m != facing && m.GameObject.ActiveSelf);
        chosen.OnClick();
        Assert.True(chosen.IsSelected && !facing.IsSelected);
        var rotate = planet.Planet!.GetComponent<RotatePlanet>()!;
        // The flag is false while the turn started by the click is running and true again when it
        // has ended.
        Assert.False(rotate.IsHandleRotate);
        Frames.Until(() => rotate.IsHandleRotate, what: "the turn");
        // Both directions are unit vectors from the planet's centre, so their dot product is the
        // cosine of the angle between them; 0.99 allows about 8 degrees.
        var toPoint = Vector3.Normalize(chosen.ThisPoint!.Position - planet.Planet.Transform.Position);
        var toTarget = Vector3.Normalize(planet.Target!.Position - planet.Planet.Transform.Position);
        Assert.True(Vector3.Dot(toPoint, toTarget) > 0.99f, "the chosen point faces the target");

        // Joining opens the marker's room; the list button opens the room list, whose cards join too.
        chosen.Join();
        Ui.Stack(app, "HallView", "PlanetView", "RoomDetailView");
        ViewStackManager.Instance.PopView("RoomDetailView");
        app.Seconds(0.5f);
        Ui.Tap(app, "PlanetView/Buttons/BtnRoomList");
        Ui.Stack(app, "HallView", "PlanetView", "RoomListView");
        Ui.Tap(app, "RoomListView/BG/List/Viewport/Content/RoomCard0");
        Ui.Stack(app, "HallView", "PlanetView", "RoomListView", "RoomDetailView");
    }

    [Fact]
    public void RoomsArrivingAfterThePlanetOpenedGetTheirMarkers()
    {
        using var app = SignedIn(server);
        Frames.Until(() => Cache.Rooms.FakeUsersIndex.Count > 0, what: "the invented rooms");
        // ToList copies the users out before Clear empties the rooms they are read from; a lazy
        // query would find nothing later.
        var users = Cache.Rooms.FakeUsersIndex.SelectMany(room => Cache.Rooms.FakeRooms[room]).ToList();
        Cache.Rooms.Clear();
        ViewStackManager.Instance.PushView(PlanetView.Path)!.GetComponent<PlanetView>()!.UpdateUI(1);
        Frames.Until(() => InitPlanetInfo.Current?.IsStart == true, what: "the planet");
        app.Host.Step(2);
        var planet = InitPlanetInfo.Current!;
        // The planet starts without rooms, so the markers counted further down can only come from
        // FillFakeUsers.
        Assert.Empty(planet.Items);

        Cache.Rooms.FillFakeUsers(users);
        app.Host.Step(2);
        Assert.Equal(Cache.Rooms.FakeUsersIndex.Count, planet.Items.Count);
        Assert.Equal(planet.Items.Count, PlanetView.Active!.Markers!.ChildCount);
    }

    [Fact]
    public void TheTurnToATargetIsTheShortestRotation()
    {
        // The target has length 2 to show that only direction counts: turning +X by 90 degrees
        // about Y gives (0, 0, -1), not (0, 0, -2).
        var q = PlanetUserItem.TurnToTarget(new Vector3(1, 0, 0), new Vector3(0, 0, -2), Vector3.Zero);
        var turned = Vector3.Transform(Vector3.UnitX, q);
        Assert.True(Vector3.Distance(turned, -Vector3.UnitZ) < 1e-4f);
        // A point at the centre has no direction to turn from, so the result is no rotation at
        // all.
        Assert.Equal(Quaternion.Identity, PlanetUserItem.TurnToTarget(Vector3.Zero, Vector3.UnitZ, Vector3.Zero));
    }
}
