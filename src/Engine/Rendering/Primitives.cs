/*
 * Builds simple meshes with MeshBuilder and wraps them into ready game objects. The mesh
 * properties build their shape on first access and then hand out the same instance, so editing one
 * changes it for all its users, while CreateSphere and CreateCylinder build a new mesh per call.
 * CreateGameObject gets its mesh from MeshOf and adds the matching components. Curved shapes pass
 * an outward direction with each triangle, which lets the builder settle the winding.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>The built-in shapes, each built once and shared; unit-sized and centred on the origin.</summary>
public static class Primitives
{
    private static Mesh? cube, sphere, cylinder, quad, plane;

    /// <summary>1 × 1 × 1.</summary>
    public static Mesh Cube => cube ??= MeshBuilder.Box(Vector3.One, "cube");

    /// <summary>Diameter 1.</summary>
    public static Mesh Sphere => sphere ??= CreateSphere(0.5f, 24, 16);

    /// <summary>Diameter 1, height 1, along Y.</summary>
    public static Mesh Cylinder => cylinder ??= CreateCylinder(0.5f, 1f, 24);

    /// <summary>1 × 1 in the XY plane, front facing -Z (towards a camera looking along +Z, which sees the texture upright and unmirrored).</summary>
    public static Mesh Quad => quad ??= CreateQuad();

    /// <summary>10 × 10 in the XZ plane, facing +Y.</summary>
    public static Mesh Plane => plane ??= CreatePlane(10f);

    /// <summary>The shared mesh of a primitive.</summary>
    public static Mesh MeshOf(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube,
        PrimitiveType.Sphere => Sphere,
        PrimitiveType.Cylinder => Cylinder,
        PrimitiveType.Quad => Quad,
        _ => Plane,
    };

    /// <summary>
    /// An object showing a primitive with a mesh filter, a renderer (with <paramref name="material"/> shared, or the
    /// default) and a fitting collider: box, sphere or cylinder; quads and planes get a thin box.
    /// </summary>
    public static GameObject CreateGameObject(PrimitiveType type, string? name = null, Material? material = null)
    {
        var go = new GameObject(name ?? type.ToString());
        go.AddComponent<MeshFilter>().Mesh = MeshOf(type);
        var renderer = go.AddComponent<MeshRenderer>();
        if (material != null) renderer.SharedMaterial = material;
        switch (type)
        {
            case PrimitiveType.Sphere:
                go.AddComponent<SphereCollider>();
                break;
            case PrimitiveType.Cylinder:
                go.AddComponent<CylinderCollider>();
                break;
            case PrimitiveType.Quad:
                // The thin side lies along the shape's normal: Z for the quad, Y for the plane.
                go.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.01f);
                break;
            case PrimitiveType.Plane:
                go.AddComponent<BoxCollider>().Size = new Vector3(10, 0.01f, 10);
                break;
            default:
                go.AddComponent<BoxCollider>();
                break;
        }
        return go;
    }

    /// <summary>
    /// Lays out latitude + 1 rows of longitude + 1 vertices and joins neighbours. The last column
    /// repeats the first one's positions with u = 1, so the texture ends at the seam instead of
    /// running backwards across one cell. With 24 by 16 that makes 25 × 17 = 425 vertices.
    /// </summary>
    public static Mesh CreateSphere(float radius, int longitude, int latitude)
    {
        if (longitude < 3 || latitude < 2) throw new ArgumentOutOfRangeException(nameof(longitude), "too few segments");
        var b = new MeshBuilder();
        for (var y = 0; y <= latitude; y++)
        {
            var v = (float)y / latitude;
            // Runs from 0 at the top pole to π at the bottom one.
            var theta = v * MathF.PI;
            for (var x = 0; x <= longitude; x++)
            {
                var u = (float)x / longitude;
                var phi = u * MathF.PI * 2f;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.AddVertex(n * radius, n, new Vector2(u, 1f - v));
            }
        }
        var row = longitude + 1;
        for (var y = 0; y < latitude; y++)
        {
            for (var x = 0; x < longitude; x++)
            {
                int a = y * row + x, c = a + row;
                // The half steps give the direction through the middle of the cell.
                var outward = SphereDir(x + 0.5f, y + 0.5f, longitude, latitude);
                // At a pole a whole row falls on one point, so one triangle of each cell there
                // would have no area and is left out. With 24 by 16 that leaves 768 - 48 = 720
                // triangles.
                if (y != 0) b.AddTriangleFacing(a, a + 1, c, outward);
                if (y != latitude - 1) b.AddTriangleFacing(a + 1, c + 1, c, outward);
            }
        }
        return b.ToMesh("sphere");
    }

    /// <summary>
    /// Uses the same angles as the vertex loop but accepts positions between grid points.
    /// </summary>
    private static Vector3 SphereDir(float x, float y, int longitude, int latitude)
    {
        var theta = y / latitude * MathF.PI;
        var phi = x / longitude * MathF.PI * 2f;
        return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
    }

    /// <summary>
    /// Each segment adds four side vertices and two per cap. The rim positions are repeated because
    /// side normals point outwards and cap normals along Y, which keeps the edge sharp. With 24
    /// segments that makes 2 + 24 × 8 = 194 vertices and 24 × 4 = 96 triangles.
    /// </summary>
    public static Mesh CreateCylinder(float radius, float height, int segments)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "too few segments");
        var b = new MeshBuilder();
        var h = height * 0.5f;
        var top = b.AddVertex(new Vector3(0, h, 0), Vector3.UnitY, new Vector2(0.5f, 0.5f));
        var bottom = b.AddVertex(new Vector3(0, -h, 0), -Vector3.UnitY, new Vector2(0.5f, 0.5f));
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.PI * 2f * i / segments;
            var a1 = MathF.PI * 2f * (i + 1) / segments;
            var r0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var r1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            // The side normals are the exact radial directions, so neighbouring flat panels shade
            // as one round surface.
            var s0 = b.AddVertex(r0 * radius + new Vector3(0, h, 0), r0, new Vector2(u0, 1));
            var s1 = b.AddVertex(r1 * radius + new Vector3(0, h, 0), r1, new Vector2(u1, 1));
            var s2 = b.AddVertex(r1 * radius - new Vector3(0, h, 0), r1, new Vector2(u1, 0));
            var s3 = b.AddVertex(r0 * radius - new Vector3(0, h, 0), r0, new Vector2(u0, 0));
            // The average of both edge directions points straight out of the flat panel between
            // them.
            var mid = (r0 + r1) * 0.5f;
            b.AddTriangleFacing(s0, s1, s2, mid);
            b.AddTriangleFacing(s0, s2, s3, mid);
            // Maps the circle into the 0 to 1 texture square: X = -1 gives u = 0 and X = 1 gives u
            // = 1.
            var t0 = b.AddVertex(r0 * radius + new Vector3(0, h, 0), Vector3.UnitY, new Vector2(0.5f + r0.X * 0.5f, 0.5f + r0.Z * 0.5f));
            var t1 = b.AddVertex(r1 * radius + new Vector3(0, h, 0), Vector3.UnitY, new Vector2(0.5f + r1.X * 0.5f, 0.5f + r1.Z * 0.5f));
            b.AddTriangleFacing(top, t0, t1, Vector3.UnitY);
            var d0 = b.AddVertex(r0 * radius - new Vector3(0, h, 0), -Vector3.UnitY, new Vector2(0.5f + r0.X * 0.5f, 0.5f + r0.Z * 0.5f));
            var d1 = b.AddVertex(r1 * radius - new Vector3(0, h, 0), -Vector3.UnitY, new Vector2(0.5f + r1.X * 0.5f, 0.5f + r1.Z * 0.5f));
            b.AddTriangleFacing(bottom, d0, d1, -Vector3.UnitY);
        }
        return b.ToMesh("cylinder");
    }

    private static Mesh CreateQuad()
    {
        var b = new MeshBuilder();
        // V is 0 along the top edge, unlike on the sphere and the cylinder's side, where the top
        // has 1.
        b.AddQuad(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0),
            -Vector3.UnitZ, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
        return b.ToMesh("quad");
    }

    private static Mesh CreatePlane(float size)
    {
        var b = new MeshBuilder();
        // Corners lie half the size from the origin, so 10 spans -5 to 5.
        var e = size * 0.5f;
        b.AddQuad(new Vector3(-e, 0, -e), new Vector3(e, 0, -e), new Vector3(e, 0, e), new Vector3(-e, 0, e), Vector3.UnitY,
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));
        return b.ToMesh("plane");
    }
}
