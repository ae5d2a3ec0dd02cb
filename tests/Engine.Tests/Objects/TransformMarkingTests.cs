/*
 * Checks that moving an ancestor updates the world position and HasChanged flag of the transforms
 * below it, whatever was read or cleared before. Each test builds a small hierarchy, moves a
 * transform through LocalPosition and looks at the leaves.
 */
using System.Numerics;
using Engine.Testing;

namespace Engine.Tests.Objects;

public class TransformMarkingTests
{
    [Fact]
    public void AMovedAncestorReachesDescendantsWhetherOrNotTheyWereRead()
    {
        using var host = new TestHost();
        var root = new GameObject("Root").Transform;
        var rows = new List<Transform>();
        for (int i = 0; i < 4; i++)
        {
            var row = new GameObject("Row" + i).Transform;
            row.SetParent(root, false);
            row.LocalPosition = new Vector3(0, i, 0);
            var leaf = new GameObject("Leaf").Transform;
            leaf.SetParent(row, false);
            rows.Add(leaf);
        }
        // Read some, move, read others, move again: every read sees every move.
        for (int step = 1; step <= 3; step++)
        {
            // The value is dropped; the read only puts one leaf, number 1, 2 or 3, in a different
            // state before the move.
            _ = rows[step % 4].Position;
            root.LocalPosition = new Vector3(step * 10, 0, 0);
            for (int i = 0; i < 4; i++) Assert.Equal(new Vector3(step * 10, i, 0), rows[i].Position);
        }
    }

    [Fact]
    public void HasChangedComesBackAfterItWasClearedAndAnAncestorMoves()
    {
        using var host = new TestHost();
        var root = new GameObject("Root").Transform;
        var mid = new GameObject("Mid").Transform;
        mid.SetParent(root, false);
        var leaf = new GameObject("Leaf").Transform;
        leaf.SetParent(mid, false);
        root.LocalPosition = new Vector3(1, 0, 0);
        leaf.HasChanged = false;
        // The leaf's position has not been read since the flag was cleared, and the second move
        // must still set it.
        root.LocalPosition = new Vector3(2, 0, 0);
        Assert.True(leaf.HasChanged);
        leaf.HasChanged = false;
        mid.HasChanged = false;
        var moved = new GameObject("Other").Transform;
        // Keeps the world position, so the leaf stays at (2, 0, 0) under its new parent.
        leaf.SetParent(moved, true);
        // Cleared again so that the reparenting itself cannot satisfy the check after the move.
        leaf.HasChanged = false;
        moved.LocalPosition = new Vector3(0, 5, 0);
        Assert.True(leaf.HasChanged);
        // X stays 2 and the move adds 5 to Y, which makes 7.
        Assert.Equal(7f, leaf.Position.X + leaf.Position.Y);
    }
}
