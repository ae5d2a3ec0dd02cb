using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The UI's place in the frame: before the scripts' Update it maps the window to the canvas
/// and routes the frame's pointer events; after LateUpdate it rebuilds dirty layouts; the
/// render layer then draws every canvas. It joins the running host when the first canvas wakes.
/// </summary>
internal sealed class UiSystem : IEngineSystem
{
    private static readonly List<Canvas> s_canvases = new();
    private static readonly List<Canvas> s_topFirst = new();
    private static bool s_sortDirty;
    private static EngineHost? s_host;
    private static UiRenderLayer? s_layer;

    static UiSystem() => EngineHost.StateReset += Reset;

    public static EventSystem Events { get; private set; } = new();

    public static CanvasMapping Mapping { get; private set; } = CanvasMapping.Fit(Screen.Width, Screen.Height, Canvas.LogicalWidth, Canvas.LogicalHeight);

    /// <summary>Enabled canvases, highest sorting order first (the order hit tests use).</summary>
    public static IReadOnlyList<Canvas> CanvasesTopFirst
    {
        get
        {
            SortIfNeeded();
            return s_topFirst;
        }
    }

    public int Order => 100;

    /// <summary>Forgets every canvas and pointer state (a new host starts from nothing).</summary>
    internal static void Reset()
    {
        s_canvases.Clear();
        s_topFirst.Clear();
        s_sortDirty = false;
        s_host = null;
        s_layer?.Release();
        s_layer = null;
        Events = new EventSystem();
        LayoutRebuilder.Reset();
        Mapping = CanvasMapping.Fit(Screen.Width, Screen.Height, Canvas.LogicalWidth, Canvas.LogicalHeight);
    }

    internal static void Register(Canvas canvas)
    {
        JoinHost();
        if (!s_canvases.Contains(canvas)) s_canvases.Add(canvas);
        s_sortDirty = true;
    }

    internal static void Unregister(Canvas canvas)
    {
        s_canvases.Remove(canvas);
        s_sortDirty = true;
    }

    internal static void CanvasOrderChanged() => s_sortDirty = true;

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
    }

    public void AfterLateUpdate() => LayoutRebuilder.RebuildDirty();

    public void Shutdown() => s_layer?.Release();

    private static void JoinHost()
    {
        var host = EngineHost.Current;
        if (host == null || ReferenceEquals(host, s_host)) return;
        s_host = host;
        host.AddSystem(new UiSystem());
        s_layer = new UiRenderLayer();
        host.AddRenderLayer(s_layer);
    }

    private static void SortIfNeeded()
    {
        if (!s_sortDirty) return;
        s_sortDirty = false;
        s_topFirst.Clear();
        s_topFirst.AddRange(s_canvases);
        // Stable: among equal orders the canvas enabled later is on top.
        for (int i = 1; i < s_topFirst.Count; i++)
        {
            var c = s_topFirst[i];
            int j = i - 1;
            while (j >= 0 && s_topFirst[j].SortingOrder <= c.SortingOrder)
            {
                s_topFirst[j + 1] = s_topFirst[j];
                j--;
            }
            s_topFirst[j + 1] = c;
        }
    }
}
