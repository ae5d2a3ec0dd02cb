using System.Numerics;

namespace Engine;

/// <summary>Tweens of a transform's pose; each is killed when the transform's object dies.</summary>
public static class TransformTweenExtensions
{
    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        new Tweener<Vector3>(() => t.LocalPosition, v => t.LocalPosition = v, to, duration).SetTarget(t);

    public static Tweener<float> TweenLocalMoveX(this Transform t, float to, float duration) =>
        new Tweener<float>(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, to, duration).SetTarget(t);

    public static Tweener<float> TweenLocalMoveY(this Transform t, float to, float duration) =>
        new Tweener<float>(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, to, duration).SetTarget(t);

    public static Tweener<float> TweenLocalMoveZ(this Transform t, float to, float duration) =>
        new Tweener<float>(() => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, to, duration).SetTarget(t);

    /// <summary>World position.</summary>
    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 to, float duration) =>
        new Tweener<Vector3>(() => t.Position, v => t.Position = v, to, duration).SetTarget(t);

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 to, float duration) =>
        new Tweener<Vector3>(() => t.LocalScale, v => t.LocalScale = v, to, duration).SetTarget(t);

    /// <summary>Uniform local scale.</summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>Local Euler angles in degrees, interpolated per axis (turns beyond 360 are kept).</summary>
    public static Tweener<Vector3> TweenLocalRotate(this Transform t, Vector3 toEuler, float duration) =>
        new Tweener<Vector3>(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, toEuler, duration).SetTarget(t);

    /// <summary>Local z angle in degrees; with <paramref name="relative"/> the value is added to the current angle (−360 spins once).</summary>
    public static Tweener<float> TweenLocalRotateZ(this Transform t, float degrees, float duration, bool relative = false) =>
        new Tweener<float>(() => t.LocalEulerAngles.Z, z => t.LocalEulerAngles = t.LocalEulerAngles with { Z = z }, degrees, duration)
            .SetRelative(relative).SetTarget(t);

    /// <summary>World rotation, along the shortest arc.</summary>
    public static Tweener<Quaternion> TweenRotate(this Transform t, Quaternion to, float duration) =>
        new Tweener<Quaternion>(() => t.Rotation, q => t.Rotation = q, to, duration).SetTarget(t);

    /// <summary>Kills the tweens whose target is this transform.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tween.KillTweensOf(t, complete);
}
