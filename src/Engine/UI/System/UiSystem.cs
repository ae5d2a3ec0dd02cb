using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The UI's place in the frame: before the scripts' Update it maps the window to the canvas
/// and routes the frame's pointer events; after LateUpdate it rebuilds dirty layouts; the
/// render layer then draws every canvas. It joins the running host when the first canvas wakes.
/// </summary>
internal sealed class UiSystem : IEngineSystem
{
    private static readonly List<Canvas> Canvases = new();
    private static readonly List<Canvas> TopFirst = new();
    private static bool sortDirty;
    private static EngineHost? host;
    private static UiRenderLayer? layer;

    static UiSystem() => EngineHost.StateReset += Reset;

    public static EventSystem Events { get; private set; } = new();

    public static CanvasMapping Mapping { get; private set; } = CanvasMapping.Fit(Screen.Width, Screen.Height, Canvas.LogicalWidth, Canvas.LogicalHeight);

    /// <summary>Enabled canvases, highest sorting order first (the order hit tests use).</summary>
    public static IReadOnlyList<Canvas> CanvasesTopFirst
    {
        get
        {
            SortIfNeeded();
            return TopFirst;
        }
    }

    public int Order => 100;

    /// <summary>Forgets every canvas and pointer state (a new host starts from nothing).</summary>
    internal static void Reset()
    {
        UiSystem.Canvases.Clear();
        TopFirst.Clear();
        sortDirty = false;
        UiSystem.host = null;
        UiSystem.layer?.Release();
        UiSystem.layer = null;
        Events = new EventSystem();
        LayoutRebuilder.Reset();
        Mapping = CanvasMapping.Fit(Screen.Width, Screen.Height, Canvas.LogicalWidth, Canvas.LogicalHeight);
    }

    internal static void Register(Canvas canvas)
    {
        JoinHost();
        if (!UiSystem.Canvases.Contains(canvas)) UiSystem.Canvases.Add(canvas);
        sortDirty = true;
    }

    internal static void Unregister(Canvas canvas)
    {
        UiSystem.Canvases.Remove(canvas);
        sortDirty = true;
    }

    internal static void CanvasOrderChanged() => sortDirty = true;

    public void BeforeUpdate()
    {
        Mapping = CanvasMapping.Fit(Screen.Width, Screen.Height, Canvas.LogicalWidth, Canvas.LogicalHeight);
        Events.Prune();
        var events = Input.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    Events.Move(Mapping.ToCanvas(e.Position));
                    break;
                case InputEventKind.PointerDown when e.Button == 0:
                    Events.Down(Mapping.ToCanvas(e.Position));
                    break;
                case InputEventKind.PointerUp when e.Button == 0:
                    Events.Up(Mapping.ToCanvas(e.Position));
                    break;
                case InputEventKind.Scroll:
                    Events.Scroll(new Vector2(e.Scroll.X, e.Scroll.Y));
                    break;
            }
        }
        Events.Keys();
    }

    public void AfterLateUpdate() => LayoutRebuilder.RebuildDirty();

    public void Shutdown() => UiSystem.layer?.Release();

    private static void JoinHost()
    {
        var host = EngineHost.Current;
        if (host == null || ReferenceEquals(host, UiSystem.host)) return;
        UiSystem.host = host;
        host.AddSystem(new UiSystem());
        UiSystem.layer = new UiRenderLayer();
        host.AddRenderLayer(UiSystem.layer);
    }

    private static void SortIfNeeded()
    {
        if (!sortDirty) return;
        sortDirty = false;
        TopFirst.Clear();
        TopFirst.AddRange(UiSystem.Canvases);
        // Stable: among equal orders the canvas enabled later is on top.
        for (int i = 1; i < TopFirst.Count; i++)
        {
            var c = TopFirst[i];
            int j = i - 1;
            while (j >= 0 && TopFirst[j].SortingOrder <= c.SortingOrder)
            {
                TopFirst[j + 1] = TopFirst[j];
                j--;
            }
            TopFirst[j + 1] = c;
        }
    }
}
