/*
 * Supplies a cylinder shape whose radius and height settings mark the collider dirty, so the next
 * transform sync rebuilds it.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>An upright cylinder along the object's local Y axis.</summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f;
    private float height = 1f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            MarkSizeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            MarkSizeChanged();
        }
    }

    /// <summary>
    /// The larger horizontal scale sets the radius: radius 0.5 and height 1 at scale (2, 3, 1) give
    /// radius 1 and height 3.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new CylinderShape(Extent(height * scale.Y), Extent(radius * MathF.Max(scale.X, scale.Z)));
}
