namespace Engine.Rendering;

/// <summary>
/// The scene's directional light, shining along its object's forward (+Z) axis. The lit shader uses the
/// first enabled one; with none, a soft light from above and in front is used.
/// </summary>
public sealed class Light : Behaviour
{

    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    protected override void OnEnable() => RenderSystem.Current?.AddLight(this);

    protected override void OnDisable() => RenderSystem.Current?.RemoveLight(this);
}
