/*
 * Runs the game's column-building code against hand-made level configs and checks what gets built.
 * Most tests start a BreakerRun with chosen bands, step the host once so that the column exists,
 * and read the active stacks from the top down. Others put a bare IngameManager on a probe object
 * and call CreateStackDatas or FindLevelConfig directly, which isolates the random draw and the
 * band lookup from the scene. The last two shatter stacks and advance simulated time to follow the
 * parts through flight, collision and their return to the pool.
 */
using System.Numerics;
using App.Games.StackBreaker;
using App.Tests.Support;
using Engine;
using static App.Tests.Games.StackBreaker.BreakerRun;

namespace App.Tests.Games.StackBreaker;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that, because they
/// share static state such as PoolManager.Instance and the engine's scene.
/// </summary>
[Collection(AppCollection.Name)]
public class ColumnTests
{
    [Fact]
    public void TheColumnIsBuiltTopDownFromTheBandsGroupsWithTheirTypesDeadlyPartsAndSpiral()
    {
        // Equal bounds pin the count at 3, so only the order of the groups is left to chance.
        // Deadly index 99 lies outside an 8-part stack and must be passed over without an error.
        var eight = new StackConfig(3, 3, StackType.Stack8Parts, Color.FromHex("#4FD1FF"), 10, 15, [0, 3, 99]);
        var six = new StackConfig(2, 2, StackType.Stack6Parts, Color.FromHex("#FF9F1C"), 40, -5, []);
        using var run = new BreakerRun([Band(1, 100, eight, six)]);
        run.Host.Step();

        var m = run.Manager;
        Assert.Equal(5, m.TotalStack);
        Assert.Equal(2, m.ListStackData.Count);
        // Same, not Equal: the drawn data must hold the config's own list object, so a copy would
        // fail here.
        Assert.Same(m.ListStackData.Single(d => d.StackType == StackType.Stack8Parts).ListIndexOfDeadlyPart, eight.ListIndexOfDeadlyPart);
        // Sorting by height gives the build order, because the column grows downwards. The later
        // index-based checks rely on it.
        var stacks = run.ActiveStacks.OrderByDescending(s => s.Transform.Position.Y).ToList();
        Assert.Equal(5, stacks.Count);
        for (var i = 0; i < stacks.Count; i++)
        {
            // The top stack sits at -1 and each next one 2 lower, so the five stand at -1, -3, -5,
            // -7 and -9.
            Assert.Equal(-1 - 2 * i, stacks[i].Transform.Position.Y, 3);
            Assert.Same(m.CenterPillarControl!.Transform, stacks[i].Transform.Parent);
        }
        // The groups come in the drawn order, each as one block.
        var types = stacks.Select(s => s.StackType).ToList();
        var firstType = m.ListStackData[0].StackType;
        // Expands the drawn data into one type per stack, for example 8, 8, 8, 6, 6. Comparing it
        // with the real sequence catches both mixed groups and a column built in another order
        // than the list.
        Assert.Equal(m.ListStackData.SelectMany(d => Enumerable.Repeat(d.StackType, d.StackNumber)), types);

        var group8 = stacks.Where(s => s.StackType == StackType.Stack8Parts).ToList();
        Assert.All(group8, s => Assert.Equal(8, s.StackPartControls.Length));
        // Part 1 is not in the deadly list, so its material stands for the group's normal one in
        // the checks below.
        var normal = group8[0].StackPartControls[1].MeshRenderer!.SharedMaterial!;
        Assert.Equal(eight.StackColor, normal.Color);
        foreach (var s in group8)
            for (var p = 0; p < 8; p++)
            {
                // Parts 0 and 3 are the configured indices that exist on an 8-part stack; 99
                // matches no part.
                var deadly = p is 0 or 3;
                Assert.Equal(deadly, s.StackPartControls[p].IsDeadlyPart);
                Assert.Same(deadly ? m.DeadlyStackPartMaterial : normal, s.StackPartControls[p].MeshRenderer!.SharedMaterial);
            }
        Assert.Equal(m.CurrentLevelConfig!.DeadlyPartColor, m.DeadlyStackPartMaterial!.Color);
        // One material per group, shared by its stacks; each stack turned rotationChangeAmount further.
        Assert.All(group8, s => Assert.Same(normal, s.StackPartControls[1].MeshRenderer!.SharedMaterial));
        // Start angle 10 and step 15 give 10, 25 and 40 degrees down the group. DeltaAngle
        // compares across the 360-degree wrap, and the tolerance is one decimal.
        for (var i = 1; i < group8.Count; i++)
            Assert.Equal(15, MathX.DeltaAngle(group8[i - 1].Transform.EulerAngles.Y, group8[i].Transform.EulerAngles.Y), 1);
        Assert.Equal(10, MathX.DeltaAngle(0, group8[0].Transform.EulerAngles.Y), 1);
        // The 6-part group starts at its own 40 degrees, whichever group was drawn first, so the
        // spiral does not carry over between groups.
        Assert.Equal(40, MathX.DeltaAngle(0, stacks.First(s => s.StackType == StackType.Stack6Parts).Transform.EulerAngles.Y), 1);
        Assert.NotEqual(StackType.Stack10Parts, firstType);

        // Pillar height H and floor 5.5 - H from the 6-part stack's height.
        var g = StackTemplates.Height;
        var yp = m.CenterPillarControl!.Transform.Position.Y;
        // Five stacks of height g have four gaps of 2 - g: two inside the group of three, one
        // inside the group of two and one between the groups. The sum is 8 + g in either drawn
        // order, to which the pillar's own height and 5.5 are added.
        var h = (2 - g) * 2 + g * 3 + (2 - g) * 1 + g * 2 + (2 - g) * 1 + yp + 5.5f;
        Assert.Equal(h, m.CenterPillarControl.Transform.LocalScale.Y, 3);
        Assert.Equal(5.5f - h, m.BottomPillarTrans!.Position.Y, 3);
        Assert.True(m.BottomPillarTrans.Position.Y < stacks[^1].GetTopYAxis(), "the floor lies below the last stack");
    }

    /// <summary>
    /// Bounds 3 and 5 can give 3 or 4 but not 5, while equal bounds 3 and 3 still give 3 instead of
    /// an empty range.
    /// </summary>
    [Theory]
    [InlineData(3, 3, new[] { 3 })]
    [InlineData(3, 5, new[] { 3, 4 })]
    public void AGroupsStackCountIsDrawnWithAnExclusiveUpperBound(int min, int max, int[] expected)
    {
        using var run = new BreakerRun();
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            // A new manager for each draw keeps earlier groups out of ListStackData and
            // TotalStack.
            var manager = new GameObject("Probe").AddComponent<IngameManager>();
            manager.CreateStackDatas([Group(min, max, StackType.Stack8Parts)]);
            seen.Add(manager.ListStackData[0].StackNumber);
            Assert.Equal(manager.ListStackData[0].StackNumber, manager.TotalStack);
        }
        // The set must match exactly, so a value that is missing fails as well as one out of
        // range. With 200 draws, missing one of two evenly likely counts is practically
        // impossible.
        Assert.Equal(expected, seen.Order());
    }

    [Fact]
    public void TwoGroupsComeInEitherOrderEachUsedOnce()
    {
        using var run = new BreakerRun();
        var a = Group(1, 1, StackType.Stack8Parts);
        var b = Group(2, 2, StackType.Stack12Parts);
        var firsts = new List<StackType>();
        for (var i = 0; i < 200; i++)
        {
            var manager = new GameObject("Probe").AddComponent<IngameManager>();
            manager.CreateStackDatas([a, b]);
            // Sorting removes the drawn order, so this line checks only that both groups are
            // present once; the order itself is collected in firsts.
            Assert.Equal([StackType.Stack8Parts, StackType.Stack12Parts], manager.ListStackData.Select(d => d.StackType).Order());
            Assert.Equal(3, manager.TotalStack);
            firsts.Add(manager.ListStackData[0].StackType);
        }
        var share = firsts.Count(t => t == StackType.Stack8Parts) / 200.0;
        // 0.35 to 0.65 of 200 draws is 70 to 130. A fair draw has a standard deviation of about 7,
        // so the limits lie some four deviations out and chance failures are very rare.
        Assert.InRange(share, 0.35, 0.65);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 1)] // past every band: the last band, so the level still has a column
    [InlineData(250, 1)]
    [InlineData(0, 0)]
    public void TheFirstCoveringBandIsUsedAndLevelsOutsideTheTableUseTheNearestEnd(int level, int band)
    {
        // Level 5 touches both ranges and must get the second, so a band's upper level is
        // exclusive. The third entry repeats the range 5 to 10 but is given no groups; neither
        // level 5 nor level 250 may pick it, and both expect index 1.
        List<LevelConfig> table = [Band(1, 5, Group(1, 1, StackType.Stack6Parts)), Band(5, 10, Group(1, 1, StackType.Stack8Parts)), Band(5, 10)];
        Assert.Same(table[band], IngameManager.FindLevelConfig(table, level));
    }

    [Fact]
    public void ALevelPastTheTableStillBuildsAPlayableColumn()
    {
        // Level 10 equals the last band's exclusive end, so no band covers it. The bands differ in
        // type and count, so four 10-part stacks show which one was used.
        using var run = new BreakerRun([Band(1, 5, Group(2, 2, StackType.Stack6Parts)), Band(5, 10, Group(4, 4, StackType.Stack10Parts))],
            m => m.TestingLevel = 10);
        run.Host.Step();
        Assert.Equal(10, run.Manager.CurrentLevel);
        Assert.Equal(4, run.ActiveStacks.Count);
        Assert.All(run.ActiveStacks, s => Assert.Equal(StackType.Stack10Parts, s.StackType));
    }

    [Fact]
    public void ABrokenStackGoesBackToThePoolWholeOneSecondLaterAndIsReusedFirst()
    {
        using var run = new BreakerRun();
        run.Host.Step();
        var stack = run.ActiveStacks.OrderByDescending(s => s.Transform.Position.Y).First();
        // The poses are recorded before the break, because the flight changes the same transforms.
        var poses = stack.StackPartControls.Select(p => (p.Transform.LocalPosition, p.Transform.LocalRotation)).ToList();
        stack.ShatterAllParts();
        Assert.True(stack.IsShattered);
        // The broken stack leaves the pillar at once, so the column's rotation no longer carries
        // it.
        Assert.Null(stack.Transform.Parent);
        Assert.Equal(1, run.Manager.CurrentBrokenStack);
        // Half a second is still within the flight; the further 0.55 s below brings the total to
        // 1.05 s, just past the return at one second.
        run.Host.StepSeconds(0.5f);
        Assert.All(stack.StackPartControls, p => Assert.False(p.Rigid!.IsKinematic));
        Assert.True(stack.StackPartControls.Any(p => Vector3.Distance(p.Transform.LocalPosition, Vector3.Zero) > 1), "the parts fly off");
        run.Host.StepSeconds(0.55f);

        Assert.False(stack.GameObject.ActiveSelf);
        Assert.False(stack.IsShattered);
        for (var i = 0; i < poses.Count; i++)
        {
            var part = stack.StackPartControls[i];
            Assert.True(part.Rigid!.IsKinematic);
            Assert.Equal(poses[i].LocalPosition, part.Transform.LocalPosition);
            // A quaternion and its negative describe the same rotation, so a dot product near 1 or
            // near -1 both count as restored.
            Assert.True(Quaternion.Dot(poses[i].LocalRotation, part.Transform.LocalRotation) is > 0.9999f or < -0.9999f, "pose restored");
        }
        // Asking the pool for this type must hand back the very stack just returned, ahead of
        // building another.
        Assert.Same(stack, PoolManager.Instance!.GetStackController(StackType.Stack8Parts));
    }

    [Fact]
    public void TheFlyingPartsOfBrokenStacksPassThroughEachOtherButAColliderOnAnotherLayerStopsThem()
    {
        using var run = new BreakerRun([Band(1, 100, Group(3, 3, StackType.Stack16Parts))]);
        run.Host.Step();
        var stacks = run.ActiveStacks.OrderByDescending(s => s.Transform.Position.Y).Take(2).ToList();
        // Taken before the shatter, as the reference point for both the wall and the final
        // position check.
        var centre = stacks[0].Transform.Position;
        // A wall on the default layer to the right of the column, in the path of the parts flung that way.
        var wall = new GameObject("Wall");
        wall.Transform.Position = centre + new Vector3(4f, 0, 0);
        // The wall is 2 wide and centred 4 to the right, so its near face is at centre + 3, the
        // limit used in the last assertion.
        wall.AddComponent<BoxCollider>().Size = new Vector3(2, 40, 40);
        // The logs are attached before the shatter, so that contacts from the first moments of
        // flight are recorded too.
        var hits = stacks.SelectMany(s => s.StackPartControls).Select(p => p.GameObject.AddComponent<HitLog>()).ToList();

        foreach (var stack in stacks) stack.ShatterAllParts();
        run.Host.StepSeconds(0.6f);

        Assert.All(hits, h => Assert.DoesNotContain(h.Others, o => o.GetComponent<StackPartController>() != null));
        // Proves that parts really reached the wall; without a hit, the position check below could
        // pass with nothing having been stopped.
        Assert.Contains(hits, h => h.Others.Contains(wall));
        Assert.All(stacks.SelectMany(s => s.StackPartControls), p => Assert.True(p.GetCenterMeshPosition().X < centre.X + 3f, $"{p.GameObject.Name} went through the wall"));
    }

    private sealed class HitLog : Script, ICollisionHandler
    {
        public List<GameObject> Others { get; } = new();

        public void OnCollisionEnter(Collision collision) => Others.Add(collision.GameObject);
    }
}
