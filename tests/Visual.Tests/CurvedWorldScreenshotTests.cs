/*
 * Renders a straight track twice, before and after setting the bend offsets on its materials, and
 * compares where the track's centre lies in a far and a near pixel row. Build is registered as a
 * scene and runs when the Shot opens it; it leaves the materials in Pieces, through which the test
 * changes them between the two captures.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Visual.Tests;

public class CurvedWorldScreenshotTests
{
    private static readonly List<Material> Pieces = new();

    /// <summary>A straight track of slabs running away from the camera, drawn with the curved-world shader.</summary>
    private static void Build()
    {
        // The list is static, so a rebuild must drop the materials of the previous scene.
        Pieces.Clear();
        var cam = new GameObject("Camera");
        cam.Transform.Position = new Vector3(0, 12, -30);
        cam.Transform.LookAt(new Vector3(0, 0, 40));
        cam.AddComponent<Camera>().BackgroundColor = Color.Black;
        var mesh = MeshBuilder.TrackPiece(new Vector3(-10, 0, 0), new Vector3(10, 0, 0), new Vector3(-10, 0, 25), new Vector3(10, 0, 25));
        for (var i = 0; i < 20; i++)
        {
            var piece = new GameObject("Piece" + i);
            // The mesh is 25 long, so slabs placed at multiples of 25 meet without gaps and cover
            // z from 0 to 500.
            piece.Transform.Position = new Vector3(0, 0, i * 25);
            piece.AddComponent<MeshFilter>().Mesh = mesh;
            var r = piece.AddComponent<MeshRenderer>();
            r.Material = new Material(Shader.CurvedWorldUnlit) { Color = i % 2 == 0 ? Color.White : new Color(0.5f, 0.5f, 0.5f) };
            Pieces.Add(r.Material);
        }
    }

    private static float TrackCentreX(Texture2D png, int row)
    {
        float sum = 0;
        var n = 0;
        for (var x = 0; x < png.Width; x++)
        {
            // The black background falls below 0.3, while white and 0.5 grey slabs pass. A row
            // without track gives NaN.
            if (png.GetPixel(x, row).R < 0.3f) continue;
            sum += x;
            n++;
        }
        return n == 0 ? float.NaN : sum / n;
    }

    [Fact]
    public void TheOffsetsBendTheFarTrackSidewaysButLeaveTheNearEnd()
    {
        SceneManager.Register("curved-world-test", Build);
        using var shot = new Shot("curved-world-test");
        shot.Step(2);
        var straight = shot.Capture("curved-straight");
        foreach (var m in Pieces)
        {
            m.SetVector("_QOffset", new Vector4(400, 0, 0, 1));
            m.SetVector("_QOffsetOld", new Vector4(400, 0, 0, 1));
        }
        var bent = shot.Capture("curved-bent");

        // The first row with track is its far end; moving 20 rows inwards gives a wider, steadier
        // strip to average.
        var farRow = Enumerable.Range(0, 480).First(y => !float.IsNaN(TrackCentreX(straight, y)));
        farRow += 20;
        var nearRow = Enumerable.Range(0, straight.Height).Last(y => !float.IsNaN(TrackCentreX(straight, y))) - 20;
        Assert.False(float.IsNaN(TrackCentreX(bent, farRow)), "the bent track still shows at the far row");
        var farShift = TrackCentreX(bent, farRow) - TrackCentreX(straight, farRow);
        var nearShift = TrackCentreX(bent, nearRow) - TrackCentreX(straight, nearRow);
        Assert.True(farShift > 20f, $"far end moved {farShift} px");
        // The limit is relative: if the far end moves 40 pixels, the near end must move less than
        // 10.
        Assert.True(Math.Abs(nearShift) < farShift / 4, $"near end moved {nearShift} px, far {farShift} px");
    }
}
