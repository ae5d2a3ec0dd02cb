using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App.Games.StackBreaker;

/// <summary>
/// One piece of a stack's ring. Whole, it takes no part in physics; shattered, it becomes a dynamic body
/// flung sideways and spun. Deactivating it (with its recycled stack) puts it back in its recorded pose.
/// </summary>
public sealed class StackPartController : Script
{
    private Rigidbody? rigid;
    private Collider? shape;
    private MeshRenderer? meshRenderer;
    private StackController? stackControllerParent;
    private Vector3 originalLocalPos;
    private Vector3 originalLocalAngles;

    public bool IsDeadlyPart { get; private set; }

    public StackController? StackControllerParent => stackControllerParent;

    public MeshRenderer? MeshRenderer => meshRenderer;

    public Rigidbody? Rigid => rigid;

    public Vector3 OriginalLocalPos => originalLocalPos;

    public Vector3 OriginalLocalAngles => originalLocalAngles;

    public void SetDeadlyPart(bool isDeadlyPart) => IsDeadlyPart = isDeadlyPart;

    public void SetMaterial(Material material)
    {
        if (meshRenderer != null) meshRenderer.SharedMaterial = material;
    }

    /// <summary>The centre of the part's mesh bounds in world space.</summary>
    public Vector3 GetCenterMeshPosition() => meshRenderer?.Bounds.Center ?? Transform.Position;

    /// <summary>Makes the part dynamic and starts its flight.</summary>
    public void Shatter()
    {
        if (rigid == null) return;
        // Whole parts stay out of the physics world (a column holds hundreds); the body joins it now.
        rigid.IsKinematic = false;
        rigid.Enabled = true;
        if (shape != null) shape.Enabled = true;
        StartRoutine(Fly());
    }

    /// <summary>Hands every child (splash decals) to the scene root, so it does not go back to the pool with the part.</summary>
    public void RemoveAllChildren()
    {
        while (Transform.ChildCount > 0) Transform.GetChild(0).SetParent(null, true);
    }

    protected override void OnEnable()
    {
        meshRenderer ??= GetComponent<MeshRenderer>();
        rigid ??= GetComponent<Rigidbody>();
        shape ??= GetComponent<Collider>();
        stackControllerParent ??= Transform.Parent?.GameObject.GetComponent<StackController>();
        originalLocalPos = Transform.LocalPosition;
        originalLocalAngles = Transform.LocalEulerAngles;
    }

    protected override void OnDisable()
    {
        if (rigid != null)
        {
            rigid.IsKinematic = true;
            rigid.Enabled = false;
        }
        if (shape != null) shape.Enabled = false;
        Transform.LocalPosition = originalLocalPos;
        Transform.LocalEulerAngles = originalLocalAngles;
    }

    private IEnumerator Fly()
    {
        var forcePoint = Transform.Parent?.Position ?? Transform.Position;
        var stackX = forcePoint.X;
        var side = stackX - GetCenterMeshPosition().X < 0 ? Vector3.UnitX : -Vector3.UnitX;
        var direction = MathX.SafeNormalize(side + new Vector3(0, 1.5f, 0));
        yield return Wait.FixedStep;
        if (rigid == null || rigid.IsKinematic) yield break;
        var push = Rand.Range(30f, 45f);
        var spin = Rand.Range(110f, 180f);
        // Our impulses change the velocity at once, so the downward velocity goes first and the push adds to it.
        rigid.Velocity = new Vector3(0, -15, 0);
        rigid.AddForceAtPosition(direction * push, forcePoint, ForceMode.Impulse);
        rigid.AddTorque(new Vector3(-spin, 0, 0));
    }
}
