using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Builds meshes from vertices and faces. Faces given with a normal get their winding fixed so the
/// front side looks along that normal; flat faces keep their own vertices for hard edges.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>A triangle with the winding given (counter-clockwise seen from the front).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>A triangle whose front faces along <paramref name="facing"/>.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 facing)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(n, facing) < 0) (b, c) = (c, b);
        AddTriangle(a, b, c);
    }

    /// <summary>A flat quad from four corners in order around its edge, facing along <paramref name="normal"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        var ia = AddVertex(a, normal, uvA);
        var ib = AddVertex(b, normal, uvB);
        var ic = AddVertex(c, normal, uvC);
        var id = AddVertex(d, normal, uvD);
        AddTriangleFacing(ia, ib, ic, normal);
        AddTriangleFacing(ia, ic, id, normal);
    }

    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal) =>
        AddQuad(a, b, c, d, normal, new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));

    public Mesh ToMesh(string name = "mesh")
    {
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uv = uvs.ToArray(),
            Triangles = indices.ToArray(),
        };
        return mesh;
    }

    /// <summary>
    /// One piece of a ring lying in the XZ plane around the Y axis, centred on y = 0.
    /// Angles are degrees from +X towards +Z (a point at angle a is (cos a, 0, sin a) · r).
    /// </summary>
    public static Mesh RingSector(float innerRadius, float outerRadius, float height, float startDegrees, float sweepDegrees, int segments = 0)
    {
        if (!(innerRadius >= 0) || !(outerRadius > innerRadius)) throw new ArgumentException("need 0 <= inner radius < outer radius");
        if (!(height > 0)) throw new ArgumentException("height must be positive", nameof(height));
        if (!(sweepDegrees > 0) || sweepDegrees > 360) throw new ArgumentException("sweep must be in (0, 360]", nameof(sweepDegrees));
        if (segments <= 0) segments = Math.Max(2, (int)MathF.Ceiling(sweepDegrees / 7.5f));
        var b = new MeshBuilder();
        var h = height * 0.5f;
        var start = startDegrees * MathF.PI / 180f;
        var sweep = sweepDegrees * MathF.PI / 180f;

        Vector3 Radial(float angle) => new(MathF.Cos(angle), 0, MathF.Sin(angle));

        for (var i = 0; i < segments; i++)
        {
            var a0 = start + sweep * i / segments;
            var a1 = start + sweep * (i + 1) / segments;
            var u0 = (float)i / segments;
            var u1 = (float)(i + 1) / segments;
            Vector3 r0 = Radial(a0), r1 = Radial(a1);
            var up = new Vector3(0, h, 0);
            // top and bottom
            b.AddQuad(r0 * innerRadius + up, r0 * outerRadius + up, r1 * outerRadius + up, r1 * innerRadius + up, Vector3.UnitY,
                new(u0, 0), new(u0, 1), new(u1, 1), new(u1, 0));
            b.AddQuad(r0 * innerRadius - up, r0 * outerRadius - up, r1 * outerRadius - up, r1 * innerRadius - up, -Vector3.UnitY,
                new(u0, 0), new(u0, 1), new(u1, 1), new(u1, 0));
            // outer wall, smooth across segments
            {
                var o0 = b.AddVertex(r0 * outerRadius + up, r0, new(u0, 1));
                var o1 = b.AddVertex(r1 * outerRadius + up, r1, new(u1, 1));
                var o2 = b.AddVertex(r1 * outerRadius - up, r1, new(u1, 0));
                var o3 = b.AddVertex(r0 * outerRadius - up, r0, new(u0, 0));
                var mid = Radial((a0 + a1) * 0.5f);
                b.AddTriangleFacing(o0, o1, o2, mid);
                b.AddTriangleFacing(o0, o2, o3, mid);
            }
            if (innerRadius > 0)
            {
                var i0 = b.AddVertex(r0 * innerRadius + up, -r0, new(u0, 1));
                var i1 = b.AddVertex(r1 * innerRadius + up, -r1, new(u1, 1));
                var i2 = b.AddVertex(r1 * innerRadius - up, -r1, new(u1, 0));
                var i3 = b.AddVertex(r0 * innerRadius - up, -r0, new(u0, 0));
                var mid = -Radial((a0 + a1) * 0.5f);
                b.AddTriangleFacing(i0, i1, i2, mid);
                b.AddTriangleFacing(i0, i2, i3, mid);
            }
        }
        if (sweepDegrees < 360)
        {
            // end caps facing away from the piece
            var end = start + sweep;
            Vector3 rs = Radial(start), re = Radial(end);
            var up = new Vector3(0, h, 0);
            var capStart = Vector3.Cross(Vector3.UnitY, rs);
            var capEnd = -Vector3.Cross(Vector3.UnitY, re);
            b.AddQuad(rs * innerRadius - up, rs * outerRadius - up, rs * outerRadius + up, rs * innerRadius + up, capStart);
            b.AddQuad(re * innerRadius - up, re * outerRadius - up, re * outerRadius + up, re * innerRadius + up, capEnd);
        }
        return b.ToMesh($"ring-sector {startDegrees:0.#}+{sweepDegrees:0.#}");
    }

    /// <summary>
    /// A ring cut into <paramref name="parts"/> equal sectors, part i starting at i · 360 / parts degrees,
    /// with <paramref name="gapDegrees"/> left open between neighbours.
    /// </summary>
    public static Mesh[] Ring(int parts, float innerRadius, float outerRadius, float height, float gapDegrees = 0f)
    {
        if (parts < 1) throw new ArgumentOutOfRangeException(nameof(parts), parts, "a ring has at least one part");
        var step = 360f / parts;
        if (!(gapDegrees >= 0) || gapDegrees >= step) throw new ArgumentOutOfRangeException(nameof(gapDegrees), gapDegrees, "gap must be smaller than a part");
        var meshes = new Mesh[parts];
        for (var i = 0; i < parts; i++) meshes[i] = RingSector(innerRadius, outerRadius, height, i * step + gapDegrees * 0.5f, step - gapDegrees);
        return meshes;
    }

    /// <summary>An axis-aligned box centred on the origin with per-face normals.</summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var b = new MeshBuilder();
        var e = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // two axes spanning the face
            var t = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var s = Vector3.Cross(n, t);
            var c = n * e;
            var te = t * e;
            var se = s * e;
            b.AddQuad(c - te - se, c + te - se, c + te + se, c - te + se, n);
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// A slab track piece from four top corners p1 (near left), p2 (near right), p3 (far left), p4 (far right),
    /// given relative to the piece's origin, hanging <paramref name="thickness"/> below them:
    /// vertices 0..3 the top corners, 4..7 the same lowered, 36 indices in a fixed order, every normal (0, 0, -1).
    /// The layout is fixed so game code can rely on the vertex and index order.
    /// </summary>
    public static Mesh TrackPiece(Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4, float thickness = 1f)
    {
        var down = new Vector3(0, thickness, 0);
        var vertices = new[] { p1, p2, p3, p4, p1 - down, p2 - down, p3 - down, p4 - down };
        var normals = new Vector3[8];
        Array.Fill(normals, new Vector3(0, 0, -1));
        var uv = new Vector2[] { new(0, 0), new(1, 0), new(0, 1), new(1, 1), new(0, 0), new(1, 0), new(0, 1), new(1, 1) };
        return new Mesh("track-piece")
        {
            Vertices = vertices,
            Normals = normals,
            Uv = uv,
            Triangles =
            [
                0, 2, 1, 2, 3, 1,
                2, 6, 3, 6, 7, 3,
                5, 1, 7, 1, 3, 7,
                4, 6, 0, 6, 2, 0,
                5, 7, 4, 7, 6, 4,
                4, 0, 5, 0, 1, 5,
            ],
        };
    }
}
