/*
 * Says how a property's Vector4 is read; Float uses only X.
 */
namespace Engine.Rendering;

internal enum MaterialPropertyKind
{
    Float,
    Vector,
    Color,
}
