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

    /// <summary>
    /// Bounds that hold however the body turns about its position (a cube of the shape's reach): set
    /// on a static trigger that keeps turning (a spinning pickup), whose turns then need no re-filing
    /// in the broad phase, only its moves.
    /// </summary>
    public bool TurnsFreely;
    private float _reach = -1f;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (!TurnsFreely)
        {
            base.CalculateBoundingBox(in orientation, in position, out box);
            return;
        }
        if (_reach < 0f)
        {
            base.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var own);
            _reach = JVector.Max(JVector.Abs(own.Min), JVector.Abs(own.Max)).Length();
        }
        var r = new JVector(_reach);
        box = new JBoundingBox(position - r, position + r);
    }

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
