using System.Numerics;
using App.Frame;
using Engine;
using Engine.Rendering;

namespace App.Screens.Planet;

/// <summary>
/// Turns a planet: dragged by one finger (or the mouse) on it, turned smoothly to a chosen rotation
/// ("RotatePlanet"), and spun slowly in its own frame after 3 s without a target.
/// </summary>
public sealed class RotatePlanet : Script, IObserver
{
    public const string RotateTag = "RotatePlanet";
    public const float SpeedRate = 0.1f;
    public const float SpeedRatePC = 10f;
    public const float IdleTime = 3f;
    public const float MaxRay = 50f;
    public const float FreeAbove = 5f;
    public const float SpinDegreesPerSecond = 2f;
    public const float Blend = 0.05f;

    public Camera? ThisCamera { get; set; }
    public Quaternion FinalQuaternion { get; private set; } = Quaternion.Identity;
    public float CurTime { get; private set; }
    /// <summary>True while free; false while turning to <see cref="FinalQuaternion"/>.</summary>
    public bool IsHandleRotate { get; private set; } = true;

    Vector2 lastPointer;
    bool dragging;

    protected override void OnEnable() => AppScene.GlobalCenter?.Attach(this);

    protected override void OnDisable() => AppScene.GlobalCenter?.Detach(this);

    public void Notify(string tag, object? data)
    {
        if (tag == RotateTag && data is Quaternion q) TurnTo(q);
    }

    public void TurnTo(Quaternion q)
    {
        FinalQuaternion = Quaternion.Normalize(q);
        IsHandleRotate = false;
    }

    protected override void Update()
    {
        Drag();
        if (!IsHandleRotate)
        {
            CurTime = 0;
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, FinalQuaternion, Blend);
            if (MathF.Abs(Quaternion.Dot(Transform.Rotation, FinalQuaternion)) > 0.999999f) IsHandleRotate = true;
            return;
        }
        if (CurTime < IdleTime)
        {
            CurTime = MathF.Min(IdleTime, CurTime + Time.DeltaTime);
            return;
        }
        float step = SpinDegreesPerSecond * Time.DeltaTime;
        Transform.Rotation = Quaternion.Normalize(Transform.Rotation * QuaternionX.Euler(step, step, step));
    }

    /// <summary>One finger (the left mouse button) held on the planet turns it about the world's up and right axes.</summary>
    void Drag()
    {
        bool held = Input.GetMouseButton(0) && Input.TouchCount <= 1;
        var pointer = Input.MousePosition;
        if (!held)
        {
            dragging = false;
            return;
        }
        if (!dragging)
        {
            dragging = HitsPlanet(pointer);
            lastPointer = pointer;
            return;
        }
        var d = pointer - lastPointer;
        lastPointer = pointer;
        // Window y grows downwards, a touch's upwards.
        float dx = d.X, dy = -d.Y;
        if (MathF.Abs(dx) > FreeAbove || MathF.Abs(dy) > FreeAbove) IsHandleRotate = true;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SpeedRate * dx * MathF.PI / 180)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpeedRate * dy * MathF.PI / 180);
        Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
    }

    /// <summary>Whether the ray through the pointer meets the planet's sphere within 50 units.</summary>
    public bool HitsPlanet(Vector2 pointer)
    {
        if (ThisCamera == null) return false;
        var ray = ThisCamera.ScreenPointToRay(pointer);
        var dir = Vector3.Normalize(ray.Direction);
        var oc = ray.Origin - Transform.Position;
        float radius = WorldScene.Radius * Transform.LossyScale.X;
        float b = Vector3.Dot(oc, dir), c = oc.LengthSquared() - radius * radius;
        float disc = b * b - c;
        if (disc < 0) return false;
        float t = -b - MathF.Sqrt(disc);
        return t >= 0 && t <= MaxRay;
    }
}
