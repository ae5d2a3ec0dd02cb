using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App.Games.CurvyPath;

/// <summary>
/// A pooled obstacle ball: a static one of a row, or a single one swinging across the track. The player's ball
/// passes through one of its own colour, which scores; it goes back to the pool when it falls behind out of view.
/// </summary>
public sealed class ObstacleBall : Script, ITriggerHandler, IVisibilityHandler
{
    public const int StaticPoints = 1;
    public const int MovingPoints = 4;

    private Rigidbody? body;
    private Renderer? view;

    public float Counter { get; set; }

    public bool Move { get; set; }

    /// <summary>Sideways swing amplitude factor (units per second at speed 1).</summary>
    public float Velocity { get; set; }

    public bool MoveRight { get; set; }

    public float Speed { get; set; }

    private Rigidbody Body => body ??= GetComponent<Rigidbody>()!;

    protected override void Start() => Speed = 5;

    protected override void Update()
    {
        if (OutOfView.BehindCamera(view ??= GetComponent<Renderer>()) && RecycleIfBehind()) return;
        if (!Move) return;
        Counter += Time.DeltaTime * Speed;
        Body.Velocity = new Vector3(MathF.Sin(Counter) * Velocity * Speed, 0, 0);
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tag)) return;
        ScoreManager.Instance?.AddScore(Move ? MovingPoints : StaticPoints);
    }

    void IVisibilityHandler.OnBecameInvisible() => RecycleIfBehind();

    /// <summary>Back to the pool once behind the player's ball; true when it went.</summary>
    private bool RecycleIfBehind()
    {
        var generator = TrackGenerator.Instance;
        if (generator == null || !generator.IsPlay) return false;
        if (Transform.Position.Z >= generator.Transform.Position.Z) return false;
        GameObject.SetActive(false);
        ResetToDefault();
        return true;
    }

    public void ResetToDefault()
    {
        Velocity = 0;
        Move = false;
        Counter = 0;
        Body.Velocity = Vector3.Zero;
        Body.IsKinematic = true;
    }
}
