/*
 * Checks the track generator and the ball pool behind it. The long test drives ReUsePlane by hand
 * instead of playing, moving the rearmost piece to the front and examining what was placed on it.
 * The shorter tests cover pool growth, fitting the edge markers and recycling objects behind the
 * camera.
 */
using System.Numerics;
using App.Games.CurvyPath;
using Engine;
using Engine.Rendering;

namespace App.Tests.Games.CurvyPath;

public class CurvyTrackTests
{
    [Fact]
    public void TwoThousandUnitsOfTrackHoldPassableRowsAndGatesThatNeverRepeatAColour()
    {
        using var game = new CurvyGame(seed: 11);
        var g = game.Generator;
        Assert.Equal(61, g.Pieces.Count);
        // 61 pieces of 25 units make 1525, measured from the rearmost piece to the marker where
        // the next one attaches.
        Assert.Equal(1525f, g.OriginalPoint1.Position.Z - g.Pieces.Min(p => p.Transform.Position.Z), 2);
        Assert.Equal(game.Manager.Width, g.OriginalPoint2.Position.X - g.OriginalPoint1.Position.X, 3);
        var pool = ObjectPool.SharedInstance!;
        var rows = 0;
        var gates = new List<string>();
        int[]? lastLanes = null;
        var placed = 0f;
        var rowsBeforeFirstGate = -1;
        while (placed < 2000)
        {
            // The smallest z is the rearmost piece, the one that play would recycle next.
            var piece = g.Pieces.OrderBy(p => p.Transform.Position.Z).First();
            // Stored as a set before ReUsePlane, because a lazy query would run afterwards and
            // hide the new balls.
            var before = pool.PooledObjects.Where(b => b.ActiveInHierarchy).ToHashSet();
            var gateBefore = g.OldTag;
            var extras = g.Extras.Count;
            // Set before every reuse so that the generator may place something on this piece.
            g.IsCreateBall = true;
            g.ReUsePlane(piece);
            placed += game.Manager.Length;
            var fresh = pool.PooledObjects.Where(b => b.ActiveInHierarchy && !before.Contains(b)).ToList();
            // A new extra that is not a coin is a gate, so coins fall through to the row checks.
            if (g.Extras.Count > extras && g.Extras[^1].Tag != CurvyTags.Gold)
            {
                Assert.NotEqual(gateBefore, g.OldTag);
                if (gates.Count == 0) rowsBeforeFirstGate = rows;
                gates.Add(g.OldTag);
                // Lanes are compared only between three-ball rows with no gate or swinging ball in
                // between, so both clear the memory.
                lastLanes = null;
            }
            else if (fresh.Count == 3)
            {
                rows++;
                var byLane = fresh.OrderBy(b => b.Transform.Position.X).ToList();
                Assert.Equal(3, fresh.Select(b => b.Tag).Distinct().Count());
                var own = Assert.Single(fresh, b => b.CompareTag(g.NewTag));
                Assert.True(own.GetComponent<Collider>()!.IsTrigger, "the ball's own colour lets it through");
                Assert.All(fresh.Where(b => b != own), b => Assert.False(b.GetComponent<Collider>()!.IsTrigger));
                // The last character of a tag is its colour number, which turns a row into digits
                // from left to right, such as 1, 2, 3.
                var lanes = byLane.Select(b => int.Parse(b.Tag[^1..])).ToArray();
                // No lane may repeat its colour from the previous row: after 1, 2, 3 only 2, 3, 1
                // or 3, 1, 2 would pass.
                if (lastLanes != null) Assert.All(Enumerable.Range(0, 3), i => Assert.NotEqual(lastLanes[i], lanes[i]));
                lastLanes = lanes;
            }
            else if (fresh.Count == 1)
            {
                rows++;
                var swing = fresh[0].GetComponent<ObstacleBall>()!;
                Assert.True(swing.Move);
                // It swings from its side lane across the centre.
                Assert.Equal(MathF.Sign(swing.Velocity), -MathF.Sign(fresh[0].Transform.Position.X));
                lastLanes = null;
            }
            // Return the balls a passing player would have left behind.
            foreach (var b in pool.PooledObjects.Where(b => b.ActiveInHierarchy && b.Transform.Position.Z < piece.Transform.Position.Z - 400))
            {
                // Balls are reset before they go back, so a swinging one does not carry its motion
                // into its next row. Without this return the pool would grow and the count at the
                // end would fail.
                b.GetComponent<ObstacleBall>()!.ResetToDefault();
                b.SetActive(false);
            }
        }
        // Ten rows come before the first gate. The seed is fixed, so the counts below are
        // repeatable.
        Assert.Equal(10, rowsBeforeFirstGate);
        Assert.NotEqual(CurvyTags.ChangeToColor3, gates[0]);
        Assert.True(gates.Count >= 3 && rows >= 40, $"{gates.Count} gates, {rows} rows");
        Assert.Equal(3 * CurvyPathScene.BallsPerColour, pool.PooledObjects.Count);
    }

    [Fact]
    public void AnEmptyPoolGrowsRatherThanLeaveARowWithoutAColour()
    {
        using var game = new CurvyGame();
        var pool = ObjectPool.SharedInstance!;
        var taken = new List<GameObject>();
        // The <= asks for one ball more than the pool holds of a colour, so the last request must
        // create one.
        for (var i = 0; i <= CurvyPathScene.BallsPerColour; i++)
        {
            var b = pool.GetPooledObjectByTag(CurvyTags.Color2)!;
            // A ball counts as taken only once it is active; otherwise the pool could hand out the
            // same one again.
            b.SetActive(true);
            taken.Add(b);
        }
        Assert.Equal(CurvyPathScene.BallsPerColour + 1, taken.Distinct().Count());
        Assert.All(taken, b => Assert.Equal(CurvyTags.Color2, b.Tag));
    }

    [Fact]
    public void MarkersAreFittedToTheTrackWidth()
    {
        using var game = new CurvyGame();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        (float, float, float)[] cases = [(-20, 20, 50), (-30, 30, 50), (-25, 25, 50)];
        // The cases are markers too close together (40 apart), too far apart (60) and already
        // right (50).
        foreach (var (left, right, width) in cases)
        {
            a.Position = new System.Numerics.Vector3(left, 0, 0);
            b.Position = new System.Numerics.Vector3(right, 0, 0);
            TrackGenerator.FitMarkers(a, b, width);
            Assert.Equal(-width / 2, a.Position.X, 3);
            Assert.Equal(width / 2, b.Position.X, 3);
        }
    }

    [Fact]
    public void ABallAGateAndACoinThatFellBehindTheCameraUnseenAreRecycled()
    {
        // Things that leave the view ahead (the camera rises with a hop) pass behind without another visibility change.
        using var game = new CurvyGame();
        game.Play();
        // Placed 40 units behind the camera, so these objects never come into view and no
        // visibility change can trigger the clean-up.
        var behind = new Vector3(0, TrackGenerator.ObjectHeight, Camera.Main!.Transform.Position.Z - 40);
        var ball = ObjectPool.SharedInstance!.GetPooledObjectByTag(CurvyTags.Color1)!;
        ball.Transform.Position = behind;
        ball.SetActive(true);
        var gate = game.Generator.GateTemplate(CurvyTags.ChangeToColor2);
        gate.Transform.Position = behind;
        var coin = game.Generator.CoinTemplate();
        coin.Transform.Position = behind;

        game.Host.Step(2);

        // The ball is only switched off and stays in the pool, while the gate and coin are
        // destroyed. The unchanged pool count below confirms this.
        Assert.False(ball.ActiveSelf);
        Assert.False(gate.IsAlive);
        Assert.False(coin.IsAlive);
        Assert.Equal(3 * CurvyPathScene.BallsPerColour, ObjectPool.SharedInstance.PooledObjects.Count);
    }
}
