using System.Collections;
using System.Numerics;
using Engine;

namespace App.Games.CurvyPath;

/// <summary>Keeps the camera at its starting distance from the followed object during play, and shakes it on a death.</summary>
[ExecutionOrder(100)]
public sealed class CameraController : Script
{
    private Vector3 originalDistance;
    private bool shaking;

    // A new host starts from a clean slate: nothing of the last host's game stays reachable.
    static CameraController() => EngineHost.StateReset += () =>
    {
        Instance = null;
    };

    public static CameraController? Instance { get; private set; }

    public Transform? PlayerTransform { get; set; }

    public float ShakeDuration { get; set; } = 0.1f;

    public float ShakeAmount { get; set; } = 0.2f;

    public float DecreaseFactor { get; set; } = 0.3f;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (PlayerTransform != null) originalDistance = Transform.Position - PlayerTransform.Position;
    }

    protected override void LateUpdate()
    {
        if (shaking || PlayerTransform == null || GameManager.Instance?.GameState != GameState.Playing) return;
        Transform.Position = PlayerTransform.Position + originalDistance;
    }

    public void Shake() => StartRoutine(Shaking());

    private IEnumerator Shaking()
    {
        shaking = true;
        var originalPos = Transform.Position;
        var remaining = ShakeDuration;
        while (remaining > 0)
        {
            Transform.Position = originalPos + Rand.InsideUnitSphere * ShakeAmount;
            remaining -= Time.DeltaTime * DecreaseFactor;
            yield return null;
        }
        Transform.Position = originalPos;
        shaking = false;
    }
}
