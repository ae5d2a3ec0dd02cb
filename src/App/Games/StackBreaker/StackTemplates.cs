using Engine;
using Engine.Rendering;

namespace App.Games.StackBreaker;

/// <summary>The stack templates, one per ring type: a ring cut into equal parts, part i starting at i · 360 / n degrees.</summary>
public static class StackTemplates
{
    public const float InnerRadius = 0.62f;
    public const float OuterRadius = 2.25f;
    public const float Height = 0.5f;
    private const float GapDegrees = 1.2f;

    /// <summary>
    /// The layer of every part. It ignores itself: the parts of broken stacks fly through each other, so
    /// hundreds of debris bodies make no broad-phase pairs; anything on another layer still stops them.
    /// </summary>
    public const int PartLayer = 10;

    private static readonly Dictionary<int, Mesh[]> Rings = new();

    public static int PartCount(StackType type) => type switch
    {
        StackType.Stack6Parts => 6,
        StackType.Stack8Parts => 8,
        StackType.Stack10Parts => 10,
        StackType.Stack12Parts => 12,
        StackType.Stack16Parts => 16,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no template for this stack type"),
    };

    /// <summary>One template per type, in type order.</summary>
    public static StackTemplate[] All() => Enum.GetValues<StackType>().Select(t => new StackTemplate(t, Create(t))).ToArray();

    public static Template Create(StackType type) => new("Games/StackBreaker/Stack" + PartCount(type), () => Build(type));

    private static GameObject Build(StackType type)
    {
        var n = PartCount(type);
        if (!Rings.TryGetValue(n, out var meshes))
            Rings[n] = meshes = MeshBuilder.Ring(n, InnerRadius, OuterRadius, Height, GapDegrees);
        var stack = new GameObject("Stack" + n);
        var controller = stack.AddComponent<StackController>();
        controller.StackType = type;
        var parts = new StackPartController[n];
        for (var i = 0; i < n; i++)
        {
            var part = new GameObject("Part" + i) { Layer = PartLayer };
            part.Transform.SetParent(stack.Transform, false);
            part.AddComponent<MeshFilter>().Mesh = meshes[i];
            var renderer = part.AddComponent<MeshRenderer>();
            var body = part.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.Enabled = false;
            body.AngularDrag = 0.3f;
            var collider = part.AddComponent<MeshCollider>();
            collider.Mesh = meshes[i];
            collider.Enabled = false;
            parts[i] = part.AddComponent<StackPartController>();
            if (i == 0) controller.StackPartMeshRender = renderer;
        }
        controller.StackPartControls = parts;
        return stack;
    }
}
