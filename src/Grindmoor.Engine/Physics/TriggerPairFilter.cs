using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Grindmoor.Engine.Physics;

/// <summary>
/// Sits before the engine's narrow phase. A pair with a trigger on either side never reaches the contact
/// solver, so it needs no contact point, normal or depth: an overlap test is enough, and the pair is
/// noted here and kept from the engine's penetration search. That search is the costly part for a truck
/// deep inside a gate or zone box (it refines every deep overlap), and trucks sit inside the track's
/// zones most of the race. Other pairs go on to the engine.
/// </summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _world;

    public TriggerPairFilter(PhysicsWorld world) { _world = world; }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB) return true;
        var a = ContactFilter.OwnerOf(shapeA);
        var b = ContactFilter.OwnerOf(shapeB);
        if (a == null || b == null || !(a.IsTrigger || b.IsTrigger)) return true;

        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        // The engine's own rule: pairs without a dynamic, awake body are not tested (the events keep them).
        if (!bodyA.IsActive && !bodyB.IsActive) return false;
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic) return false;
        bool overlap = BoxOverlap.TryGetBox(shapeA, bodyA, out var ca, out var axesA, out var halfA) &&
                       BoxOverlap.TryGetBox(shapeB, bodyB, out var cb, out var axesB, out var halfB)
            ? BoxOverlap.Overlap(ca, axesA, halfA, cb, axesB, halfB)
            : NarrowPhase.Overlap(shapeA, shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
        if (overlap) _world.NoteTrigger(a, b);
        return false;
    }
}
