/*
 * Checks how a Transform derives its world pose from its parents, how reparenting and sibling
 * moves behave, and when its change hooks run. The tests build small hierarchies of GameObjects,
 * change them through Transform, and compare vectors through Near, which allows for rounding.
 * Euler conversion is tested as plain math, without a host or objects. Hooked is a Transform
 * subclass that records its callbacks, so a test can compare the whole sequence of calls.
 */
using System.Numerics;
using Engine.Testing;

namespace Engine.Tests.Objects;

public class TransformTests
{
    /// <summary>
    /// Passes when the two points lie less than eps apart, since rotated and scaled results are
    /// rarely equal bit for bit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPoseComposesThroughParents()
    {
        using var t = new TestHost();
        var parent = new GameObject("P").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("C").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // Yaw 90 turns +Z into +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        // The child inherits scale 2, so a point 2 world units ahead is 1 unit ahead in its own
        // space.
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.Position + child.Forward * 2));
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        // Setting the world position must solve for the local one: (10,4,0) less the parent's
        // (10,0,0) leaves (0,4,0), the yaw does not touch Y, and dividing by scale 2 gives
        // (0,2,0).
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Fact]
    public void ReparentKeepsTheWorldPoseWhenAsked()
    {
        using var t = new TestHost();
        var a = new GameObject("A").Transform;
        a.LocalPosition = new Vector3(5, 5, 0);
        a.LocalEulerAngles = new Vector3(0, 0, 45);
        var c = new GameObject("C").Transform;
        c.Position = new Vector3(1, 2, 3);
        c.Rotation = QuaternionX.Euler(10, 20, 30);
        c.SetParent(a, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), c.Position);
        Assert.True(QuaternionX.Angle(QuaternionX.Euler(10, 20, 30), c.Rotation) < 0.01f);
        var b = new GameObject("B").Transform;
        c.SetParent(b, worldPositionStays: false);
        // B has an identity pose, so a child that keeps its local values has equal local and world
        // positions.
        Near(c.LocalPosition, c.Position);
        // C is already a child of B, so this call would close a loop in the hierarchy and must
        // throw.
        Assert.Throws<InvalidOperationException>(() => b.SetParent(c));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 100, 200)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        var q = QuaternionX.Euler(x, y, z);
        var e = QuaternionX.ToEuler(q);
        // Compares the rotations, not the angles, because several Euler triples can describe one
        // rotation.
        Assert.True(QuaternionX.Angle(q, QuaternionX.Euler(e)) < 0.01f, $"{e}");
    }

    [Fact]
    public void SiblingOrderAndSearchFromTheLastChild()
    {
        using var t = new TestHost();
        var p = new GameObject("P").Transform;
        var kids = Enumerable.Range(0, 3).Select(i =>
        {
            var k = new GameObject("K" + i).Transform;
            k.SetParent(p);
            return k;
        }).ToArray();
        kids[0].SetAsLastSibling();
        Assert.Equal(["K1", "K2", "K0"], Enumerable.Range(0, 3).Select(i => p.GetChild(i).Name));
        Assert.Equal(2, kids[0].GetSiblingIndex());
        // Moves K0 from the end to the middle, giving K1, K0, K2.
        kids[0].SetSiblingIndex(1);
        Assert.Equal(1, kids[0].GetSiblingIndex());
        Assert.Equal("P/K0", kids[0].GetPath());
    }

    /// <summary>
    /// All hooks write to one list, so a test sees their order and also any call that should not
    /// have happened.
    /// </summary>
    private sealed class Hooked : Transform
    {
        public List<string> Calls { get; } = new();

        protected override void OnParentChanged(Transform? oldParent) => Calls.Add("parent");

        protected override void OnChildrenChanged() => Calls.Add("children");

        protected override void OnHierarchyChanged() => Calls.Add("hierarchy");

        protected override void OnLocalPoseChanged() => Calls.Add("pose");
    }

    [Fact]
    public void SpecialisedTransformsHearAboutChanges()
    {
        using var t = new TestHost();
        var parent = GameObject.Create<Hooked>("Parent");
        var child = GameObject.Create<Hooked>("Child");
        var ct = (Hooked)child.Transform;
        var pt = (Hooked)parent.Transform;
        ct.SetParent(pt, false);
        ct.LocalPosition = Vector3.One;
        // Reparenting without keeping the world pose leaves the local pose alone, so the single
        // "pose" entry comes from setting LocalPosition. The parent hears of its new child but not
        // of the child's move.
        Assert.Equal(["parent", "hierarchy", "pose"], ct.Calls);
        Assert.Equal(["children"], pt.Calls);
        Assert.IsType<Hooked>(child.Transform);
    }
}
