using System.Numerics;
using App.Frame;
using App.Session;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace App.Screens.Planet;

/// <summary>
/// The planets of the play page and their room markers: one marker per invented room (at most one per anchor
/// point), placed every frame at its point's screen position, faded and scaled by how much the point faces
/// the camera. Building the markers again first removes the old ones.
/// </summary>
public sealed class InitPlanetInfo : Script, IObserver
{
    public const float StartDelay = 1f;
    public const float ShowFrom = 0.4f;
    public static readonly string[] Colors = WorldScene.Colors;

    /// <summary>The anchor points of the current planet.</summary>
    public List<Transform> Points { get; } = new();
    /// <summary>The marker parent (the overlay's "Markers" node).</summary>
    public RectTransform? Container { get; set; }
    public GameObject? Planet { get; private set; }
    public List<GameObject> Planets { get; } = new();
    public Camera? ThisCamera { get; set; }
    public Transform? Target { get; set; }
    public List<int> ObjPosIndexs { get; } = new();
    public List<PlanetUserItem> Items { get; } = new();
    public bool IsStart { get; private set; }
    public int Index { get; private set; }
    /// <summary>The draws of the anchor points (a fixed seed in tests).</summary>
    public Random Dice { get; set; } = new();

    public static InitPlanetInfo? Current { get; private set; }

    protected override void Awake() => Current = this;

    ObserverCenter? center;

    protected override void Start()
    {
        AttachToCenter();
        InitPlanet(0);
        SetActivePlanet(0);
        if (ThisCamera != null) ThisCamera.BackgroundColor = Color.FromHex(Colors[0]);
        Run.DelayRun(StartDelay, () =>
        {
            BuildMarkers();
            IsStart = true;
        }, this);
    }

    /// <summary>
    /// A new overlay over a planet that stayed loaded takes over the markers, and this run's notices.
    /// </summary>
    public void Rebind()
    {
        AttachToCenter();
        if (IsStart) BuildMarkers();
    }

    void AttachToCenter()
    {
        center?.Detach(this);
        center = AppScene.GlobalCenter;
        center?.Attach(this);
    }

    protected override void OnDestroy()
    {
        center?.Detach(this);
        RemoveMarkers();
        if (Current == this) Current = null;
    }

    public void Notify(string tag, object? data)
    {
        if (tag == InventedRooms.RefreshPointInfo) BuildMarkers();
        else if (tag == "ChangePlanet" && data is int index)
        {
            InitPlanet(index);
            SetActivePlanet(index);
            BuildMarkers();
        }
    }

    public void InitPlanet(int index)
    {
        if (index < 0 || index >= Planets.Count) return;
        Index = index;
        Planet = Planets[index];
        if (ThisCamera != null) ThisCamera.BackgroundColor = Color.FromHex(Colors[index % Colors.Length]);
        Points.Clear();
        var holder = Planet.Transform.Find("points");
        if (holder != null)
            for (int i = 0; i < holder.ChildCount; i++) Points.Add(holder.GetChild(i));
        foreach (var rotate in Planets.Select(p => p.GetComponent<RotatePlanet>()))
            if (rotate != null) rotate.ThisCamera = ThisCamera;
    }

    public void SetActivePlanet(int index)
    {
        for (int i = 0; i < Planets.Count; i++) Planets[i].SetActive(i == index);
    }

    /// <summary>
    /// One marker per room, up to the number of anchor points: markers 0 and 1 on points 0 and 1, the others on
    /// distinct points drawn at random from the rest. The markers of an earlier build go first.
    /// </summary>
    public void BuildMarkers()
    {
        RemoveMarkers();
        var cache = UserDataCache.Instance;
        Container = PlanetView.Active?.Markers ?? Container;
        if (Container == null || Planet == null || Target == null || cache.Rooms.FakeUsersIndex.Count == 0) return;
        int count = Math.Min(cache.Rooms.FakeUsersIndex.Count, Points.Count);
        var remaining = Enumerable.Range(2, Math.Max(0, Points.Count - 2)).ToList();
        for (int k = 0; k < count; k++)
        {
            int point = k;
            if (k >= 2)
            {
                int pick = Dice.Next(remaining.Count);
                point = remaining[pick];
                remaining[pick] = remaining[^1];
                remaining.RemoveAt(remaining.Count - 1);
            }
            ObjPosIndexs.Add(point);
            var go = ViewHelpers.ShowView(PlanetUserItem.Path, Container);
            var item = go?.GetComponent<PlanetUserItem>();
            if (item == null) continue;
            int room = cache.Rooms.FakeUsersIndex[k];
            var users = cache.Rooms.FakeRooms.TryGetValue(room, out var list) ? list : new List<Net.JsonDictionary>();
            item.Init(room, users.FirstOrDefault(), users.Count, k, Select, Planet.Transform, Target, Points[point]);
            Items.Add(item);
            Place(item);
            go!.SetActive(Facing(Points[point].Position) >= ShowFrom);
        }
    }

    /// <summary>Destroys every marker and forgets their anchor points.</summary>
    public void RemoveMarkers()
    {
        foreach (var item in Items)
            if (item.IsAlive) EngineObject.Destroy(item.GameObject);
        Items.Clear();
        ObjPosIndexs.Clear();
    }

    void Select(int id)
    {
        foreach (var item in Items) item.UpdateState(item.Id == id);
    }

    /// <summary>How much the point faces the camera: 1 straight at it, below 0 on the far side.</summary>
    public float Facing(Vector3 point)
    {
        var centre = Planet?.Transform.Position ?? Vector3.Zero;
        var dir = point - centre;
        if (dir.LengthSquared() < 1e-12f) return 0;
        return -Vector3.Dot(Vector3.Normalize(dir), Vector3.UnitZ);
    }

    protected override void LateUpdate()
    {
        if (!IsStart) return;
        foreach (var item in Items) Place(item);
    }

    void Place(PlanetUserItem item)
    {
        if (item.ThisPoint == null || ThisCamera == null || Container == null) return;
        float d = Facing(item.ThisPoint.Position);
        float alpha = Math.Clamp(d + 0.3f, 0, 1);
        bool active = d >= ShowFrom || alpha >= 0.6f;
        if (item.GameObject.ActiveSelf != active) item.GameObject.SetActive(active);
        if (!active) return;
        if (item.Bg != null) item.Bg.Color = new Color(1, 1, 1, alpha);
        var screen = ThisCamera.WorldToScreenPoint(item.ThisPoint.Position);
        var canvas = Engine.UI.Canvas.Mapping.ToCanvas(new Vector2(screen.X, screen.Y));
        var local = Container.WorldToLocal(canvas);
        item.Transform.LocalPosition = new Vector3(local.X, local.Y, 0);
        item.Transform.LocalScale = Vector3.One * d;
    }
}
