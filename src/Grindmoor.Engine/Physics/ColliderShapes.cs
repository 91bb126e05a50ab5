using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Grindmoor.Engine.Physics;

/// <summary>
/// A convex collider shape placed on its body: the collider's own pose relative to the body's object,
/// and the physics shape offset so that the body's origin is its centre of mass.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }

    /// <summary>Pose relative to the body's object (before the centre-of-mass shift), in world units.</summary>
    public System.Numerics.Vector3 LocalPosition;
    public System.Numerics.Quaternion LocalRotation = System.Numerics.Quaternion.Identity;
}

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
