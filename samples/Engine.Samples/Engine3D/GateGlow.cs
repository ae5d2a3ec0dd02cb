/*
 * Recolours the gate and keeps its state as colliders come and go: Start looks up the renderer
 * once, and the two trigger callbacks switch the colour through it, still updating the state when
 * there is no renderer.
 */
using Engine;
using Engine.Rendering;

namespace Engine.Samples.Engine3D;

/// <summary>A trigger gate that lights up while the ball is inside it.</summary>
public sealed class GateGlow : Script, ITriggerHandler
{
    private static readonly Color Idle = new(0.3f, 1f, 0.5f, 0.3f);
    private static readonly Color Lit = new(1f, 0.45f, 0.9f, 0.6f);
    private MeshRenderer? view;

    /// <summary>
    /// Only goes up, one per enter event, so a bouncing ball adds to it on the way down and again
    /// on the way up.
    /// </summary>
    public int Entered { get; private set; }

    public bool Occupied { get; private set; }

    protected override void Start()
    {
        view = GetComponent<MeshRenderer>();
        if (view != null) view.Material.Color = Idle;
    }

    public void OnTriggerEnter(Collider other)
    {
        Entered++;
        Occupied = true;
        if (view != null) view.Material.Color = Lit;
    }

    public void OnTriggerExit(Collider other)
    {
        Occupied = false;
        if (view != null) view.Material.Color = Idle;
    }
}
