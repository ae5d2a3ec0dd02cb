using System.Collections;
using Engine;
using Engine.Rendering;

namespace App.Games.StackBreaker;

/// <summary>One ring of the column: its ordered parts, which of them are deadly, and its breaking.</summary>
public sealed class StackController : Script
{
    public StackType StackType { get; set; }

    /// <summary>The renderer whose world bounds give the stack's height.</summary>
    public MeshRenderer? StackPartMeshRender { get; set; }

    public StackPartController[] StackPartControls { get; set; } = [];

    /// <summary>True from the moment the stack breaks until it is back in the pool.</summary>
    public bool IsShattered { get; private set; }

    /// <summary>Colours each part by whether its index is listed as deadly, then turns the stack to <paramref name="yAngle"/>.</summary>
    public void InitValues(float yAngle, List<int> listDeadlyPartIndex, Material normalPart, Material deadlyPart)
    {
        for (var p = 0; p < StackPartControls.Length; p++)
        {
            var deadly = listDeadlyPartIndex.Contains(p);
            StackPartControls[p].SetDeadlyPart(deadly);
            StackPartControls[p].SetMaterial(deadly ? deadlyPart : normalPart);
        }
        Transform.EulerAngles = new System.Numerics.Vector3(0, yAngle, 0);
    }

    /// <summary>The part whose mesh centre is nearest the ball (first of equals; none beyond 1000 units).</summary>
    public StackPartController? GetClosestStackPartController()
    {
        var ball = PlayerController.Instance?.Transform.Position ?? Transform.Position;
        StackPartController? best = null;
        var bestDistance = 1000f;
        foreach (var part in StackPartControls)
        {
            var d = System.Numerics.Vector3.Distance(part.GetCenterMeshPosition(), ball);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = part;
            }
        }
        return best;
    }

    /// <summary>Leaves the pillar, counts as broken, flings every part and goes back to the pool a second later.</summary>
    public void ShatterAllParts()
    {
        IsShattered = true;
        Transform.SetParent(null, true);
        IngameManager.Instance?.UpdateCurrentBrokenStack();
        foreach (var part in StackPartControls) part.Shatter();
        StartRoutine(Recycle());
    }

    public float GetTopYAxis() => Transform.Position.Y + GetYSize() * 0.5f;

    public float GetYSize() => StackPartMeshRender?.Bounds.Size.Y ?? 0f;

    private IEnumerator Recycle()
    {
        yield return Wait.Seconds(1f);
        foreach (var part in StackPartControls) part.RemoveAllChildren();
        IsShattered = false;
        GameObject.SetActive(false);
    }
}
