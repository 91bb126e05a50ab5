using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Grindmoor.Engine.Physics;

/// <summary>A sphere around its centre; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [Copied] private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { PhysicsWorld.ReportRefused(this, "sphere radius", value); return; }
            _radius = value;
            Changed();
        }
    }

    internal override void CreateConvexShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var a = Vector3.Abs(scale);
        into.Add(new SphereShape(MathF.Max(_radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)), BoxCollider.MinExtent)));
    }
}
