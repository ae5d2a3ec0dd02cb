using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App.Games.Obstacle;

/// <summary>The endless floor: a short run of striped tiles kept under and ahead of the cube.</summary>
public sealed class CorridorFloor : Script
{
    public const float TileLength = 10;
    public const int Tiles = 26;

    private readonly List<Transform> tiles = new();

    public Transform? Follow { get; set; }

    protected override void Awake()
    {
        var light = new Material(Shader.Lit, "floor-a") { Color = Color.FromHex("#E9E4FF") };
        var dark = new Material(Shader.Lit, "floor-b") { Color = Color.FromHex("#C9C0F2") };
        var mesh = MeshBuilder.Box(new Vector3(ObstacleTemplates.HalfWidth * 2 + 4, 0.4f, TileLength), "floor-tile");
        for (var i = 0; i < Tiles; i++)
        {
            var tile = new GameObject("Tile" + i);
            tile.Transform.SetParent(Transform, false);
            tile.AddComponent<MeshFilter>().Mesh = mesh;
            tile.AddComponent<MeshRenderer>().SharedMaterial = i % 2 == 0 ? light : dark;
            tiles.Add(tile.Transform);
        }
        Place(0);
    }

    protected override void LateUpdate() => Place(Follow?.Position.Z ?? 0);

    private void Place(float z)
    {
        // Whole pairs of tiles keep the stripes in place as the run moves on.
        var first = MathF.Floor(z / (TileLength * 2)) * TileLength * 2 - TileLength * 2;
        for (var i = 0; i < tiles.Count; i++)
            tiles[i].Position = new Vector3(0, -0.2f, first + i * TileLength + TileLength / 2);
    }
}
