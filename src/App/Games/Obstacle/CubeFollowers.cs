using Engine;

namespace App.Games.Obstacle;

/// <summary>Points the camera and the floor at the cube once the game has created it.</summary>
public sealed class CubeFollowers : Script
{
    private FollowCamera? camera;
    private CorridorFloor? floor;

    public void Bind(FollowCamera followCamera, CorridorFloor corridorFloor)
    {
        camera = followCamera;
        floor = corridorFloor;
    }

    protected override void LateUpdate()
    {
        var cube = ObstacleGame.Instance?.Cube?.Transform;
        if (cube == null) return;
        if (camera != null) camera.Target = cube;
        if (floor != null) floor.Follow = cube;
    }
}
