namespace Engine.UI;

/// <summary>Lines children up left to right; by default they fill the height and keep their preferred width.</summary>
public sealed class HorizontalLayout : LinearLayout
{
    public HorizontalLayout() : base(expandWidth: false, expandHeight: true) { }

    protected override int MainAxis => 0;
}
