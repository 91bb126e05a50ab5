using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Grindmoor.Engine.Physics;

/// <summary>
/// Sits in the engine's narrow phase, called for each touching pair of shapes in every step: trigger
/// pairs are noted and dropped (no push), other pairs go through the mesh edge filter and are noted
/// with their contact point for the collision callbacks.
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter
{
    private readonly PhysicsWorld _world;
    private readonly TriangleEdgeCollisionFilter _edges = new();

    public ContactFilter(PhysicsWorld world) { _world = world; }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = OwnerOf(shapeA);
        var b = OwnerOf(shapeB);
        if (a == null || b == null) return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        if (a.IsTrigger || b.IsTrigger)
        {
            if (penetration >= 0f) _world.NoteTrigger(a, b);
            return false;
        }
        if (!_edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        _world.NoteContact(a, b, shapeA, shapeB, pointA, pointB, normal, penetration);
        return true;
    }

    public static Collider? OwnerOf(RigidBodyShape shape) => shape switch
    {
        ColliderShape c => c.Owner,
        MeshTriangleShape t => t.Owner,
        _ => null,
    };
}
