/*
 * Chooses, once per value type, the two delegates a Tweener calculates with: Add turns a relative
 * end value into an absolute one at startup, and Lerp produces the value on each step. An
 * unsupported type fails at the first use of either, as a TypeInitializationException, not when
 * the Tweener is built.
 */
using System.Numerics;

namespace Engine;

/// <summary>Interpolation and addition for the value types a <see cref="Tweener{T}"/> animates.</summary>
internal static class TweenMath<T> where T : struct
{
    public static readonly Func<T, T, float, T> Lerp;
    public static readonly Func<T, T, T> Add;

    static TweenMath()
    {
        // Held as object because the compiler cannot convert a Func of a concrete type to one of
        // T; the casts at the end succeed since both are the same type at run time.
        object lerp, add;
        if (typeof(T) == typeof(float))
        {
            // Progress is not clamped, so overshooting eases work: 0 to 10 at 1.1 gives 11.
            lerp = (Func<float, float, float, float>)((a, b, t) => a + (b - a) * t);
            add = (Func<float, float, float>)((a, b) => a + b);
        }
        else if (typeof(T) == typeof(Vector2))
        {
            lerp = (Func<Vector2, Vector2, float, Vector2>)((a, b, t) => a + (b - a) * t);
            add = (Func<Vector2, Vector2, Vector2>)((a, b) => a + b);
        }
        else if (typeof(T) == typeof(Vector3))
        {
            lerp = (Func<Vector3, Vector3, float, Vector3>)((a, b, t) => a + (b - a) * t);
            add = (Func<Vector3, Vector3, Vector3>)((a, b) => a + b);
        }
        else if (typeof(T) == typeof(Vector4))
        {
            lerp = (Func<Vector4, Vector4, float, Vector4>)((a, b, t) => a + (b - a) * t);
            add = (Func<Vector4, Vector4, Vector4>)((a, b) => a + b);
        }
        else if (typeof(T) == typeof(Color))
        {
            lerp = (Func<Color, Color, float, Color>)Color.LerpUnclamped;
            add = (Func<Color, Color, Color>)((a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A));
        }
        else if (typeof(T) == typeof(Quaternion))
        {
            lerp = (Func<Quaternion, Quaternion, float, Quaternion>)((a, b, t) => Quaternion.Slerp(a, b, t));
            // The product applies b first and then a, so the offset turns about the start
            // rotation's own axes; normalizing removes rounding drift.
            add = (Func<Quaternion, Quaternion, Quaternion>)((a, b) => Quaternion.Normalize(a * b));
        }
        else throw new NotSupportedException($"tweens cannot animate {typeof(T).Name}");
        Lerp = (Func<T, T, float, T>)lerp;
        Add = (Func<T, T, T>)add;
    }
}
