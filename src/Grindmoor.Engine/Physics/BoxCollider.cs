using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Grindmoor.Engine.Physics;

/// <summary>A box of a given size (full extents, in the object's own space) around its centre.</summary>
public sealed class BoxCollider : Collider
{
    [Copied] private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!JitterMath.IsFinite(value) || value.X < 0f || value.Y < 0f || value.Z < 0f)
            {
                PhysicsWorld.ReportRefused(this, "box size", value);
                return;
            }
            _size = value;
            Changed();
        }
    }

    internal override void CreateConvexShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var s = Vector3.Abs(_size * scale);
        into.Add(new BoxShape(MathF.Max(s.X, MinExtent), MathF.Max(s.Y, MinExtent), MathF.Max(s.Z, MinExtent)));
    }

    /// <summary>Flat boxes (a plane of zero thickness) still get a sliver of volume.</summary>
    internal const float MinExtent = 1e-3f;
}
