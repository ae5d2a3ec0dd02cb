namespace Engine.Bench;

/// <summary>
/// Binds each row's text as the row comes into view, as a list backed by data does: the text
/// differs from the last time the row was seen, so its glyph mesh is rebuilt on entry. The
/// strings come from a fixed set, so binding allocates nothing.
/// </summary>
internal sealed class RowBinder : Script
{
    private static readonly string[] Messages = Enumerable.Range(0, 97).Select(i => $"Row message {i} - see you at {i % 12 + 1} pm").ToArray();

    private int first = -1, last = -2, binds;

    public ListScene Scene = null!;

    /// <summary>The text each row shows now (what a bare loop must draw).</summary>
    public string[] Bound = [];

    /// <summary>How many rows have been bound so far.</summary>
    public int Binds => this.binds;

    protected override void Start()
    {
        Bound = new string[Scene.Rows];
        Array.Fill(Bound, "");
    }

    protected override void LateUpdate()
    {
        float top = Scene.Content.AnchoredPosition.Y;
        float height = Scene.Viewport.Rect.Height;
        int from = Math.Clamp((int)MathF.Floor(top / ListScene.RowHeight), 0, Scene.Rows - 1);
        int to = Math.Clamp((int)MathF.Floor((top + height) / ListScene.RowHeight), 0, Scene.Rows - 1);
        for (int i = from; i <= to; i++)
        {
            if (i >= this.first && i <= this.last) continue;
            var text = Messages[(i * 7 + this.binds++) % Messages.Length];
            Bound[i] = text;
            Scene.Labels[i].Content = text;
        }
        this.first = from;
        this.last = to;
    }
}
