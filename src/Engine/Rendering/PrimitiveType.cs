/*
 * Chooses the mesh and collider that Primitives gives an object.
 */
namespace Engine.Rendering;

public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Quad,
    Plane,
}
