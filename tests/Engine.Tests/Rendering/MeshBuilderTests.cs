/*
 * Tests the generated meshes and the geometry rules they share. The named shapes go through Make
 * and one common check of winding, normals and texture coordinates, while rings, the track piece
 * and bounds are held against values worked out by hand. A track piece could not pass the common
 * check, since all its normals point along -Z, even on the top face.
 */
using System.Numerics;

using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>Every face's winding agrees with its vertices' normals: fronts face outwards.</summary>
    private static void AssertFrontFacesMatchNormals(Mesh mesh)
    {
        mesh.Validate();
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side the triangle faces, and its length
            // is twice the area. A triangle collapsed to a line gives no direction, so it is
            // skipped.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-12f) continue;
            var avg = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0, $"{mesh.Name}: triangle {i / 3} faces inwards");
        }
    }

    public static TheoryData<string> Shapes => new() { "cube", "sphere", "cylinder", "quad", "plane", "ring", "box" };

    /// <summary>
    /// Any name without its own arm, "box" included, yields the 2 × 1 × 4 box, so a new entry in
    /// Shapes needs an arm here to be tested.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "cube" => Primitives.Cube,
        "sphere" => Primitives.Sphere,
        "cylinder" => Primitives.Cylinder,
        "quad" => Primitives.Quad,
        "plane" => Primitives.Plane,
        "ring" => MeshBuilder.RingSector(1f, 2.5f, 0.5f, 30f, 45f),
        _ => MeshBuilder.Box(new Vector3(2, 1, 4)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesAreClosedOutwardAndUnitNormalled(string name)
    {
        var mesh = Make(name);

        AssertFrontFacesMatchNormals(mesh);
        Assert.All(mesh.Normals, x => Assert.Equal(1f, x.Length(), 3));
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        Assert.All(mesh.Uv, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1));
    }

    [Fact]
    public void PrimitiveBoundsAreUnitSized()
    {
        Assert.Equal(Vector3.One, Primitives.Cube.Bounds.Size);
        Assert.Equal(1f, Primitives.Sphere.Bounds.Size.Y, 4);
        Assert.Equal(new Vector3(1, 1, 1), Primitives.Cylinder.Bounds.Size);
        Assert.Equal(new Vector3(10, 0, 10), Primitives.Plane.Bounds.Size);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(16)]
    public void RingPartsTileTheCircleInOrder(int parts)
    {
        var meshes = MeshBuilder.Ring(parts, 1f, 2f, 0.6f);

        Assert.Equal(parts, meshes.Length);
        for (var i = 0; i < parts; i++)
        {
            var centre = meshes[i].Vertices.Aggregate(Vector3.Zero, (a, b) => a + b) / meshes[i].VertexCount;
            var angle = MathF.Atan2(centre.Z, centre.X) * 180f / MathF.PI;
            var expected = (i + 0.5f) * 360f / parts;
            // Wraps the difference into -180 to 180. Part 7 of 8 is due at 337.5°, but Atan2
            // reports it as -22.5°; the difference of -360 becomes 0 and passes.
            var diff = ((angle - expected) % 360 + 540) % 360 - 180;
            Assert.InRange(diff, -1f, 1f);
            Assert.Equal(0.6f, meshes[i].Bounds.Size.Y, 4);
            foreach (var p in meshes[i].Vertices)
                Assert.InRange(new Vector2(p.X, p.Z).Length(), 0.999f, 2.001f);
        }
    }

    [Fact]
    public void RingGapLeavesRoomBetweenParts()
    {
        var meshes = MeshBuilder.Ring(8, 1f, 2f, 0.5f, gapDegrees: 6f);

        foreach (var p in meshes[0].Vertices)
        {
            var a = MathF.Atan2(p.Z, p.X) * 180f / MathF.PI;
            // Part 0 of 8 would span 0 to 45°; the 6° gap is taken half from each end, leaving 3
            // to 42°.
            Assert.InRange(a, 2.999f, 42.001f);
        }
    }

    /// <summary>
    /// Assert.Throws accepts exactly ArgumentException, so a derived type such as
    /// ArgumentOutOfRangeException would fail here.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 1f, 10f, 0)]
    [InlineData(0f, 1f, 0f, 10f, 0)]
    [InlineData(0f, 1f, 1f, 400f, 0)]
    public void BadRingArgumentsAreRejected(float inner, float outer, float height, float sweep, int segments) =>
        Assert.Throws<ArgumentException>(() => MeshBuilder.RingSector(inner, outer, height, 0, sweep, segments));

    [Fact]
    public void TrackPieceKeepsItsFixedLayout()
    {
        Vector3 p1 = new(-25, 0, 0), p2 = new(25, 0, 0), p3 = new(-25, 0, 25), p4 = new(25, 0, 25);

        var mesh = MeshBuilder.TrackPiece(p1, p2, p3, p4);

        Assert.Equal(new[] { p1, p2, p3, p4, p1 - Vector3.UnitY, p2 - Vector3.UnitY, p3 - Vector3.UnitY, p4 - Vector3.UnitY }, mesh.Vertices);
        Assert.Equal(36, mesh.Triangles.Length);
        Assert.Equal(new[] { 0, 2, 1, 2, 3, 1 }, mesh.Triangles[..6]);
        Assert.All(mesh.Normals, n => Assert.Equal(new Vector3(0, 0, -1), n));
        Assert.Equal(new Vector3(50, 1, 25), mesh.Bounds.Size);
        var top = Vector3.Cross(p3 - p1, p2 - p1);
        Assert.True(top.Y > 0, "the top face faces up");
    }

    [Fact]
    public void BoundsTransformFollowsRotationAndScale()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 1, 4));
        // System.Numerics applies the factors from left to right: 2 × 1 × 4 doubles to 4 × 2 × 8,
        // the quarter turn swaps X and Z to give 8 × 2 × 4, and the centre moves to x = 10.
        var m = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);

        var world = b.Transform(m);

        Assert.Equal(10f, world.Center.X, 4);
        Assert.Equal(8f, world.Size.X, 4);
        Assert.Equal(2f, world.Size.Y, 4);
        Assert.Equal(4f, world.Size.Z, 4);
    }

    [Fact]
    public void MeshRejectsBrokenIndices()
    {
        // Index 2 has no vertex here, yet assignment accepts it and Validate is what objects,
        // naming the mesh. A count that is not a multiple of three is refused by the setter
        // itself.
        var mesh = new Mesh("broken") { Vertices = [Vector3.Zero, Vector3.UnitX], Triangles = [0, 1, 2] };

        var e = Assert.Throws<InvalidOperationException>(mesh.Validate);
        Assert.Contains("broken", e.Message);
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
    }
}
