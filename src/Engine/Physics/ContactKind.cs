/*
 * Labels the pair changes PhysicsWorld.Step finds by comparing consecutive steps' contacts.
 */
namespace Engine;

internal enum ContactKind
{
    CollisionEnter,
    CollisionExit,
    TriggerEnter,
    TriggerExit,
}
