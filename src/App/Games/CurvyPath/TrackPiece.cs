using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App.Games.CurvyPath;

/// <summary>One slab of the track; it builds its mesh once and goes to the front when it falls behind out of view.</summary>
public sealed class TrackPiece : Script, IVisibilityHandler
{
    /// <summary>Builds the slab from four top corners given in world space (near left, near right, far left, far right).</summary>
    public void CreateMesh(Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4)
    {
        var o = Transform.Position;
        var mesh = MeshBuilder.TrackPiece(p1 - o, p2 - o, p3 - o, p4 - o);
        (GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>()).Mesh = mesh;
        (GetComponent<MeshCollider>() ?? GameObject.AddComponent<MeshCollider>()).Mesh = mesh;
    }

    void IVisibilityHandler.OnBecameInvisible()
    {
        var manager = GameManager.Instance;
        var generator = TrackGenerator.Instance;
        if (manager == null || generator == null || manager.GameState == GameState.GameOver) return;
        if (Transform.Position.Z < generator.Transform.Position.Z) generator.ReUsePlane(this);
    }
}
