/*
 * Drives the obstacle game frame by frame on a bare test host, without the hub or the app. Start
 * loads the scene with a fixed seed, and Clear and Block then reshape single obstacles so that a
 * pass or a touch is certain and doesn't depend on how the parts happen to turn. The tests read
 * the score, the corridor and the cube through ObstacleGame.Instance, which exists only once Start
 * has loaded the scene.
 */
using System.Numerics;
using App.Games.Obstacle;
using Engine;
using Engine.Testing;

namespace App.Tests.Games.Obstacle;

public class ObstacleGameTests
{
    /// <summary>The obstacle scene with one physics step per frame.</summary>
    private static TestHost Start(int seed = 3)
    {
        var host = new TestHost(0.02f);
        // Seeded before the scene is built, so that the obstacles come out the same on each run.
        Rand.Seed(seed);
        SceneManager.RegisterAll(typeof(ObstacleScene).Assembly);
        host.LoadScene(ObstacleScene.Name);
        host.Step(2);
        return host;
    }

    private static ObstacleGame Game => ObstacleGame.Instance!;

    /// <summary>Takes the turning parts out of an obstacle so the cube goes through.</summary>
    private static void Clear(GameObject obstacle)
    {
        foreach (var rotor in obstacle.GetComponent<ObstacleBlock>()!.RotTrans.Concat(obstacle.GetComponent<ObstacleBlock>()!.RotRevTrans))
            EngineObject.Destroy(rotor.GameObject);
    }

    /// <summary>Turns every part of an obstacle across the cube's path and stops it turning.</summary>
    private static void Block(GameObject obstacle)
    {
        var block = obstacle.GetComponent<ObstacleBlock>()!;
        // With no turning speed the parts keep the pose set below; otherwise they would turn out
        // of the way again.
        block.Rot = 0;
        foreach (var rotor in block.RotTrans.Concat(block.RotRevTrans))
        {
            rotor.LocalRotation = Quaternion.Identity;
            var p = rotor.LocalPosition;
            // Only X is reset, which centres the part on the cube's path and keeps its height and
            // depth.
            rotor.LocalPosition = new Vector3(0, p.Y, p.Z);
        }
    }

    [Fact]
    public void AfterTheStartFiveObstaclesStand50ApartAndTheCubeIsAtTheStart()
    {
        using var host = Start();
        Assert.True(Game.Running);
        Assert.Equal(ObstacleGame.Title, "VUVAZUV ARER");
        Assert.Equal([0f, 50f, 100f, 150f, 200f], Game.Obstacles.Select(o => o.Transform.Position.Z));
        Assert.Equal(5, Game.Wave);
        var cube = Game.Platform.Find(ObstacleGame.PlayerCubeName)!;
        Assert.Equal(0.5f, cube.Position.Y, 3);
        Assert.True(cube.Position.Z < 3);
    }

    [Fact]
    public void TwoPassesThenATouchLeaveNowZeroBestTwoFinalTwoAndAFreshCorridor()
    {
        using var host = Start();
        Clear(Game.Obstacles[0]);
        Clear(Game.Obstacles[1]);
        // The first two obstacles let the cube through and the third stops it, which gives exactly
        // two points before the touch.
        Block(Game.Obstacles[2]);
        var refreshed = new List<(int, int)>();
        Game.Refreshed += (h, n) => refreshed.Add((h, n));
        host.StepUntil(() => Game.NowScore == 1, 400);
        Assert.Equal(5, Game.Obstacles.Count);
        // The passed obstacle at 0 is gone and a new one stands at 250, so the list still holds
        // five, 50 apart.
        Assert.Equal(50f, Game.Obstacles[0].Transform.Position.Z);
        Assert.Equal(250f, Game.Obstacles[^1].Transform.Position.Z);
        host.StepUntil(() => Game.NowScore == 2, 400);
        // The score falls back to 0 only through the touch, which also puts the cube and the
        // corridor back to the start.
        host.StepUntil(() => Game.NowScore == 0, 400);

        Assert.Equal((2, 2), (Game.HighestScore, Game.FinalScore));
        Assert.Equal([0f, 50f, 100f, 150f, 200f], Game.Obstacles.Select(o => o.Transform.Position.Z));
        Assert.Equal(ObstacleGame.StartPosition, Game.Cube!.Transform.Position);
        Assert.Contains((2, 2), refreshed);
        var ended = -1;
        Game.GameEnded += s => ended = s;
        Game.GameOver();
        // The end reports the best of the run, 2, and not the current score, which the touch has
        // set to 0.
        Assert.Equal(2, ended);
        Assert.False(Game.Running);
    }

    [Fact]
    public void HoldingRaisesTheStepTo07InTenStepsAndReleasingDropsItAtTheNext()
    {
        using var host = Start();
        var cube = Game.Cube!;
        host.Input.Press(270, 480);
        host.Step(10);
        Assert.Equal(PlayerCube.TopSpeed, cube.Speed, 3);
        var z = cube.Transform.Position.Z;
        host.Step();
        // The speed is read after the step: the cube moves by the value updated in that same step.
        Assert.Equal(z + cube.Speed, cube.Transform.Position.Z, 3);
        Assert.InRange(cube.Speed, 0.7f, 0.75f);
        host.Input.Release(270, 480);
        host.Step();
        Assert.Equal(PlayerCube.InitialSpeed, cube.Speed, 4);
    }

    [Fact]
    public void NothingTurnsOrMovesOnceTheGameIsOver()
    {
        using var host = Start();
        host.Step(5);
        var rotor = Game.Obstacles[1].GetComponent<ObstacleBlock>()!.RotTrans[0];
        var turned = rotor.Rotation;
        // Shows that the part does turn while the game runs; without this, the equality after the
        // end would prove nothing.
        host.Step();
        Assert.NotEqual(turned, rotor.Rotation);
        Game.GameOver();
        turned = rotor.Rotation;
        var z = Game.Cube!.Transform.Position.Z;
        host.Step(10);
        Assert.Equal(turned, rotor.Rotation);
        Assert.Equal(z, Game.Cube.Transform.Position.Z);
    }
}
