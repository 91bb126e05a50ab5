using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Grindmoor.Engine.Physics;

/// <summary>
/// A collision volume on an object. It belongs to the nearest rigid body up its object's parents (a
/// compound body); without one it is static. Triggers report overlaps and push nothing.
/// Settings may change at any time: the physics shape is rebuilt.
/// </summary>
public abstract class Collider : Component
{
    [Copied] private bool _isTrigger;
    [Copied] private float _friction = 0.6f;
    [Copied] private Vector3 _center;

    /// <summary>Reports overlaps (enter, stay, exit) instead of colliding.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; Changed(); }
    }

    /// <summary>Friction coefficient, 0 or more. Colliders of one body share the highest of their values.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Refuse("friction", value); return; }
            _friction = value;
            Changed();
        }
    }

    /// <summary>Centre of the volume in the object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!JitterMath.IsFinite(value)) { Refuse("collider centre", value); return; }
            _center = value;
            Changed();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    // ------------------------------------------------------------------ engine side

    internal int Id;
    internal PhysicsWorld? Owner;
    /// <summary>The physics body of a static collider (its own); null when on a rigid body.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal readonly List<RigidBodyShape> Shapes = new();
    /// <summary>Transform version the static body was last placed at.</summary>
    internal int PlacedVersion = int.MinValue;
    internal Vector3 BuiltScale = Vector3.One;
    /// <summary>Where a static collider's body was last placed, with the inverse turn for ray casts.</summary>
    internal Frame StaticFrame = new(Vector3.Zero, Quaternion.Identity, Quaternion.Identity, false);
    internal readonly record struct Frame(Vector3 Position, Quaternion Rotation, Quaternion Inverse, bool Turned);
    /// <summary>Pose relative to the body's object when the shapes were last placed.</summary>
    internal Vector3 RelativePosition;
    internal Quaternion RelativeRotation = Quaternion.Identity;

    /// <summary>Makes the convex shapes of this collider in its own space (scale applied, centre not).</summary>
    internal abstract void CreateConvexShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>Convex collider shapes include the centre; meshes place their own vertices.</summary>
    internal virtual bool UsesCenter => true;

    /// <summary>True when the collider is static triangles (built and queried separately).</summary>
    internal virtual bool IsStaticMesh => false;

    protected void Changed() => Owner?.RebuildCollider(this);

    protected override void OnEnable() => PhysicsWorld.Of(World).AddCollider(this);

    protected override void OnDisable() => Owner?.RemoveCollider(this);

    private void Refuse(string what, object value) =>
        PhysicsWorld.ReportRefused(this, what, value);

    /// <summary>Approximate world bounds of the collider (from the physics shapes).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Shapes.Count == 0) { var p = Transform.Position; return (p, p); }
            var box = Shapes[0].WorldBoundingBox;
            var min = JitterMath.V(box.Min); var max = JitterMath.V(box.Max);
            for (int i = 1; i < Shapes.Count; i++)
            {
                box = Shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, JitterMath.V(box.Min));
                max = Vector3.Max(max, JitterMath.V(box.Max));
            }
            return (min, max);
        }
    }
}
