namespace Engine;

/// <summary>
/// Implemented by scripts that want to hear when a collider enters or leaves a trigger on their object
/// (or on colliders attached to their rigidbody). Called after the physics step, once per enter and exit.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }

    void OnTriggerExit(Collider other) { }
}
