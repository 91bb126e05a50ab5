using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Grindmoor.Engine.Physics;

/// <summary>Which local axis a capsule runs along.</summary>
public enum CapsuleDirection { X, Y, Z }

/// <summary>
/// A capsule around its centre: <see cref="Height"/> is the full length including both round ends, so a
/// height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Copied] private float _radius = 0.5f;
    [Copied] private float _height = 2f;
    [Copied] private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { PhysicsWorld.ReportRefused(this, "capsule radius", value); return; }
            _radius = value;
            Changed();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { PhysicsWorld.ReportRefused(this, "capsule height", value); return; }
            _height = value;
            Changed();
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; Changed(); }
    }

    internal override void CreateConvexShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var a = Vector3.Abs(scale);
        float along = _direction switch { CapsuleDirection.X => a.X, CapsuleDirection.Z => a.Z, _ => a.Y };
        float across = _direction switch
        {
            CapsuleDirection.X => MathF.Max(a.Y, a.Z),
            CapsuleDirection.Z => MathF.Max(a.X, a.Y),
            _ => MathF.Max(a.X, a.Z),
        };
        float r = MathF.Max(_radius * across, BoxCollider.MinExtent);
        float length = MathF.Max(_height * along - 2f * r, 0f);
        var capsule = new CapsuleShape(r, length);
        // The physics capsule runs along Y; turn it onto the chosen axis.
        if (_direction == CapsuleDirection.Y) { into.Add(capsule); return; }
        var turn = _direction == CapsuleDirection.X
            ? JMatrix.CreateRotationZ(MathF.PI / 2f)
            : JMatrix.CreateRotationX(MathF.PI / 2f);
        into.Add(new TransformedShape(capsule, JVector.Zero, turn));
    }
}
