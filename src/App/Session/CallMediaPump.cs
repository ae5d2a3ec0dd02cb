using Engine;

namespace App.Session;

/// <summary>Drives <see cref="CallMedia"/> once a frame while a call's channel is joined; it lives on the root object.</summary>
public sealed class CallMediaPump : Script
{
    protected override void Update() => CallMedia.Instance.Tick();
}
