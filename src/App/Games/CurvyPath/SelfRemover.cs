using Engine;
using Engine.Rendering;

namespace App.Games.CurvyPath;

/// <summary>Destroys a gate or coin once it has fallen behind the player out of every camera's view.</summary>
public sealed class SelfRemover : Script, IVisibilityHandler
{
    private Renderer? view;

    protected override void Update()
    {
        if (OutOfView.BehindCamera(view ??= GetComponentInChildren<Renderer>())) RemoveIfBehind();
    }

    void IVisibilityHandler.OnBecameInvisible() => RemoveIfBehind();

    private void RemoveIfBehind()
    {
        var generator = TrackGenerator.Instance;
        if (generator == null || !generator.IsPlay) return;
        if (Transform.Position.Z < generator.Transform.Position.Z) Destroy(GameObject);
    }
}
