namespace Engine.Rendering;

public enum ParticleRenderMode
{
    /// <summary>Soft round quads facing the camera.</summary>
    Billboard,

    /// <summary>A small mesh per particle, lit by the scene light.</summary>
    Mesh,
}
