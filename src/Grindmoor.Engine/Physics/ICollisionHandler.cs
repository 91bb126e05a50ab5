namespace Grindmoor.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear of collisions of their object's colliders (or, on a
/// rigid body's object, of any collider of the body). Called after the physics step: enter once,
/// stay on each step while touching, exit once. The <see cref="Collision"/> is reused: copy what you
/// keep.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);
    void OnCollisionStay(Collision collision);
    void OnCollisionExit(Collision collision);
}

/// <summary>
/// Implemented by components that want to hear of trigger overlaps: of their own trigger colliders with
/// others, and of their colliders entering others' triggers. Enter once, stay on each physics step while
/// overlapping, exit once (also when either side is disabled, destroyed or deactivated meanwhile).
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
    void OnTriggerStay(Collider other);
    void OnTriggerExit(Collider other);
}
