using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Grindmoor.Engine.Physics;

public enum DebugShapeKind { Box, Sphere, Capsule, ConvexHull, TriangleMesh }

/// <summary>One collider shape to draw: its world pose and size (full box extents; radius and full height).</summary>
public readonly record struct DebugShape(DebugShapeKind Kind, Vector3 Position, Quaternion Rotation, Vector3 Size,
    bool IsTrigger, bool IsStatic, Collider Collider, PhysicsMesh? Mesh);

public readonly record struct DebugWheelRay(Vector3 Start, Vector3 End, bool Grounded, Vector3 WheelCentre, float Radius, WheelCollider Wheel);

public readonly record struct DebugContact(Vector3 Point, Vector3 Normal, bool Trigger);

/// <summary>
/// Plain data the renderer can draw as a physics overlay: shapes (triggers flagged), wheel rays and
/// the last step's contacts. Refilled in place by <see cref="PhysicsWorld.FillDebugView"/>; nothing
/// here refers to the physics engine.
/// </summary>
public sealed class PhysicsDebugView
{
    public List<DebugShape> Shapes { get; } = new();
    public List<DebugWheelRay> WheelRays { get; } = new();
    public List<DebugContact> Contacts { get; } = new();
}

public sealed partial class PhysicsWorld
{
    /// <summary>Fills the debug view with the world as it stands after the last step.</summary>
    public void FillDebugView(PhysicsDebugView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.Shapes.Clear(); view.WheelRays.Clear(); view.Contacts.Clear();
        foreach (var c in _colliders)
        {
            var t = c.Transform;
            var scale = Vector3.Abs(c.BuiltScale);
            bool isStatic = c.AttachedRigidbody == null;
            switch (c)
            {
                case BoxCollider b:
                    view.Shapes.Add(new DebugShape(DebugShapeKind.Box, t.TransformPoint(b.Center), t.Rotation, Vector3.Abs(b.Size * scale), c.IsTrigger, isStatic, c, null));
                    break;
                case SphereCollider s:
                    float r = s.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                    view.Shapes.Add(new DebugShape(DebugShapeKind.Sphere, t.TransformPoint(s.Center), t.Rotation, new Vector3(r), c.IsTrigger, isStatic, c, null));
                    break;
                case CapsuleCollider cap:
                    var axis = cap.Direction switch
                    {
                        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
                        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
                        _ => Quaternion.Identity,
                    };
                    // Size: x = radius, y = full height, along the rotated Y.
                    var shape = c.Shapes.Count > 0 ? ((ColliderShape)c.Shapes[0]).OriginalShape : null;
                    var capsule = shape as CapsuleShape ?? (shape as TransformedShape)?.OriginalShape as CapsuleShape;
                    float radius = capsule?.Radius ?? cap.Radius, height = (capsule?.Length ?? 0f) + 2f * radius;
                    view.Shapes.Add(new DebugShape(DebugShapeKind.Capsule, t.TransformPoint(cap.Center), t.Rotation * axis, new Vector3(radius, height, radius), c.IsTrigger, isStatic, c, null));
                    break;
                case MeshCollider m:
                    view.Shapes.Add(new DebugShape(m.Convex || !isStatic ? DebugShapeKind.ConvexHull : DebugShapeKind.TriangleMesh,
                        t.Position, t.Rotation, scale, c.IsTrigger, isStatic, c, m.Mesh));
                    break;
            }
        }
        foreach (var w in _wheels)
        {
            var (start, end) = w.LastRay;
            w.GetWorldPose(out var centre, out _);
            view.WheelRays.Add(new DebugWheelRay(start, end, w.IsGrounded, centre, w.Radius, w));
        }
        foreach (var p in _pairs)
        {
            if (p.Trigger || p.LastSeen != StepCount) continue;
            for (int i = 0; i < p.PointCount; i++) view.Contacts.Add(new DebugContact(p.Points[i], p.Normals[i], false));
        }
    }
}
