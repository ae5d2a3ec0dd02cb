namespace Engine.UI;

/// <summary>Stacks children top to bottom; by default they fill the width and keep their preferred height.</summary>
public sealed class VerticalLayout : LinearLayout
{
    public VerticalLayout() : base(expandWidth: true, expandHeight: false) { }

    protected override int MainAxis => 1;
}
