using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Grindmoor.Engine.Physics;

// Registration of bodies, colliders and wheels as components come and go.
public sealed partial class PhysicsWorld
{
    private readonly List<RigidBodyShape> _scratchShapes = new();

    /// <summary>The nearest registered rigid body on the object or up its parents.</summary>
    internal Rigidbody? FindBody(Component c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb.Body != null && rb.Owner == this) return rb;
        }
        return null;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Owner != null) return;
        rb.Owner = this;
        var body = Engine.CreateRigidBody();
        body.Tag = rb;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = false; // applied by hand each step
        rb.Body = body;
        rb.ClearPending();
        rb.ComOffset = rb.HasCustomCenterOfMass ? rb.CustomCenterOfMass * rb.Transform.LossyScale : Vector3.Zero;
        _bodies.Add(rb);

        // Colliders and wheels below that now have this body as their nearest one move onto it.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (c.Owner != this || FindBody(c) != rb || c.AttachedRigidbody == rb) continue;
            DetachShapes(c);
            AttachShapes(c);
        }
        foreach (var w in rb.GetComponentsInChildren<WheelCollider>())
            if (w.Owner == this && FindBody(w) == rb && w.AttachedRigidbody != rb) ResolveWheel(w);
        UpdateMass(rb);
        PlaceBodyFromTransform(rb);
        rb.CurrPosition = rb.PrevPosition = rb.Transform.Position;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Owner != this || rb.Body == null) return;
        var colliders = rb.Colliders.ToArray();
        foreach (var c in colliders) DetachShapes(c);
        var wheels = rb.Wheels.ToArray();
        Engine.Remove(rb.Body);
        rb.Body = null;
        rb.Owner = null;
        rb.Colliders.Clear();
        rb.Wheels.Clear();
        _bodies.Remove(rb);
        // What was on it goes to the next body up, or becomes static; what goes down with it stays put.
        foreach (var c in colliders) if (c.Owner == this && !GoingAway(c)) AttachShapes(c);
        foreach (var w in wheels) if (w.Owner == this && !GoingAway(w)) ResolveWheel(w);
    }

    /// <summary>The component or an object above it is being destroyed (the parent is marked first).</summary>
    private static bool GoingAway(Component c)
    {
        if (c.IsDestroyed) return true;
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.GameObject.Dying || t.GameObject.IsDestroyed) return true;
        return false;
    }

    internal void AddCollider(Collider c)
    {
        if (c.Owner != null) return;
        c.Owner = this;
        c.Id = ++_nextColliderId;
        _colliders.Add(c);
        AttachShapes(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Owner != this) return;
        DetachShapes(c);
        EndPairsOf(c);
        _colliders.Remove(c);
        c.Owner = null;
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.Owner != this) return;
        DetachShapes(c);
        AttachShapes(c);
    }

    internal void AddWheel(WheelCollider w)
    {
        if (w.Owner != null) return;
        w.Owner = this;
        _wheels.Add(w);
        ResolveWheel(w);
    }

    internal void RemoveWheel(WheelCollider w)
    {
        if (w.Owner != this) return;
        if (w.AttachedRigidbody is { } rb) { rb.Wheels.Remove(w); KeepAwake(rb); }
        w.AttachedRigidbody = null;
        _wheels.Remove(w);
        w.Owner = null;
    }

    private void ResolveWheel(WheelCollider w)
    {
        w.AttachedRigidbody?.Wheels.Remove(w);
        var rb = FindBody(w);
        w.AttachedRigidbody = rb;
        if (rb == null)
        {
            _world.Log.Warning($"Wheel collider on \"{w.Transform.Path}\" has no rigid body above it; it does nothing until it has one.");
            return;
        }
        rb.Wheels.Add(w);
        KeepAwake(rb);
    }

    /// <summary>Bodies on wheels never fall asleep: their wheels are not contacts the engine would wake them for.</summary>
    private static void KeepAwake(Rigidbody rb)
    {
        if (rb.Body == null) return;
        rb.Body.DeactivationTime = rb.Wheels.Count > 0 ? TimeSpan.FromDays(3650) : TimeSpan.FromSeconds(1);
        rb.Body.SetActivationState(true);
    }

    // ------------------------------------------------------------------ shapes

    private void AttachShapes(Collider c)
    {
        var rb = FindBody(c);
        var scale = c.Transform.LossyScale;
        c.BuiltScale = scale;
        c.AttachedRigidbody = rb;
        if (rb != null)
        {
            rb.Colliders.Add(c);
            _scratchShapes.Clear();
            c.CreateConvexShapes(scale, _scratchShapes);
            if (c.Transform == rb.Transform) { c.RelativePosition = Vector3.Zero; c.RelativeRotation = Quaternion.Identity; }
            else RelativePose(rb.Transform, c.Transform, out c.RelativePosition, out c.RelativeRotation);
            var offset = c.RelativePosition + Vector3.Transform(c.UsesCenter ? c.Center * scale : Vector3.Zero, c.RelativeRotation);
            foreach (var s in _scratchShapes)
            {
                var shape = new ColliderShape(c, s, JitterMath.J(offset - rb.ComOffset), JitterMath.Matrix(c.RelativeRotation))
                {
                    LocalPosition = offset,
                    LocalRotation = c.RelativeRotation,
                };
                rb.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
                c.Shapes.Add(shape);
                AddQueryShape(shape);
            }
            _scratchShapes.Clear();
            UpdateMass(rb);
            return;
        }

        var body = Engine.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        body.Friction = c.Friction;
        c.StaticBody = body;
        PlaceStatic(c);
        if (c is MeshCollider mesh && !mesh.Convex)
        {
            if (mesh.BuildTriangles(scale))
            {
                var triangles = mesh.Triangles!;
                var shapes = new List<RigidBodyShape>(triangles.Indices.Length);
                for (int i = 0; i < triangles.Indices.Length; i++) shapes.Add(new MeshTriangleShape(c, triangles, i));
                body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
                // Placed, a static body is awake for its first second, every shape refreshed each step:
                // tens of thousands for a track's mesh. Nothing static needs that; put it to sleep now.
                body.SetActivationState(false);
                _staticMeshes.Add(mesh);
            }
        }
        else
        {
            _scratchShapes.Clear();
            c.CreateConvexShapes(scale, _scratchShapes);
            var offset = c.UsesCenter ? c.Center * scale : Vector3.Zero;
            foreach (var s in _scratchShapes)
            {
                var shape = new ColliderShape(c, s, JitterMath.J(offset), JMatrix.Identity) { LocalPosition = offset };
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                c.Shapes.Add(shape);
                AddQueryShape(shape);
            }
            _scratchShapes.Clear();
            body.SetActivationState(false); // as a mesh above
        }
        _staticColliders.Add(c);
        WatchStatic(c);
    }

    private void DetachShapes(Collider c)
    {
        foreach (var s in c.Shapes) if (s is ColliderShape cs) RemoveQueryShape(cs);
        if (c.AttachedRigidbody is { } rb)
        {
            if (rb.Body != null)
                foreach (var s in c.Shapes) rb.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Remove(c);
            if (rb.Body != null) UpdateMass(rb);
        }
        if (c.StaticBody != null)
        {
            Engine.Remove(c.StaticBody);
            _staticColliders.Remove(c);
            UnwatchStatic(c);
            if (c is MeshCollider mesh) _staticMeshes.Remove(mesh);
        }
        c.Shapes.Clear();
        c.StaticBody = null;
        c.AttachedRigidbody = null;
        c.PlacedVersion = int.MinValue;
    }

    // ------------------------------------------------------------------ mass

    /// <summary>
    /// Mass, centre of mass and inertia from the body's solid colliders (unit density, scaled to the
    /// body's mass). Inertia is about the shapes' own centroid even when the centre of mass is moved.
    /// </summary>
    internal static void UpdateMass(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        float volume = 0f;
        var weighted = Vector3.Zero;
        var parts = new List<(Matrix4x4 Inertia, Vector3 Centre, float Mass)>();
        float friction = 0f;
        foreach (var c in rb.Colliders)
        {
            friction = MathF.Max(friction, c.Friction);
            if (c.IsTrigger) continue;
            foreach (var s in c.Shapes)
            {
                var shape = (ColliderShape)s;
                shape.OriginalShape.CalculateMassInertia(out var inertia, out var com, out float mass);
                if (!(mass > 0f) || !float.IsFinite(mass)) continue;
                var centre = JitterMath.V(com);
                // Inertia of the part about its own centre, turned into the body's axes.
                var own = ToMatrix(inertia) - Steiner(centre, mass);
                var m = Matrix4x4.CreateFromQuaternion(shape.LocalRotation);
                var turned = Matrix4x4.Transpose(m) * own * m;
                var place = shape.LocalPosition + Vector3.Transform(centre, shape.LocalRotation);
                parts.Add((turned, place, mass));
                volume += mass;
                weighted += place * mass;
            }
        }
        if (rb.Colliders.Count > 0) body.Friction = friction;

        var centroid = volume > 0f ? weighted / volume : Vector3.Zero;
        Matrix4x4 total = default;
        foreach (var (inertia, centre, mass) in parts) total += inertia + Steiner(centre - centroid, mass);
        float bodyMass = rb.Mass;
        if (volume > 0f) total *= bodyMass / volume;
        else total = Matrix4x4.CreateScale(0.4f * bodyMass); // a solid ball of 1 m radius
        total.M44 = 1f;
        float floor = 1e-4f * bodyMass;
        total.M11 = MathF.Max(total.M11, floor); total.M22 = MathF.Max(total.M22, floor); total.M33 = MathF.Max(total.M33, floor);
        rb.InertiaAtCom = total;

        var com3 = rb.HasCustomCenterOfMass ? rb.CustomCenterOfMass * rb.Transform.LossyScale : centroid;
        bool moved = com3 != rb.ComOffset;
        rb.ComOffset = com3;
        foreach (var c in rb.Colliders)
            foreach (var s in c.Shapes)
            {
                var shape = (ColliderShape)s;
                shape.Translation = JitterMath.J(shape.LocalPosition - com3);
            }
        body.SetMassInertia(new JSymmetricMatrix(total.M11, total.M12, total.M13, total.M22, total.M23, total.M33), bodyMass, false);
        rb.SprungMassDirty = true;
        if (moved) PlaceBodyFromTransform(rb);
    }

    private static Matrix4x4 ToMatrix(in JSymmetricMatrix m) => new(
        m.M11, m.M12, m.M13, 0f,
        m.M12, m.M22, m.M23, 0f,
        m.M13, m.M23, m.M33, 0f,
        0f, 0f, 0f, 0f);

    /// <summary>The parallel-axis term: what a mass at an offset adds to the inertia.</summary>
    private static Matrix4x4 Steiner(Vector3 d, float mass)
    {
        float dd = d.LengthSquared();
        return new Matrix4x4(
            mass * (dd - d.X * d.X), -mass * d.X * d.Y, -mass * d.X * d.Z, 0f,
            -mass * d.Y * d.X, mass * (dd - d.Y * d.Y), -mass * d.Y * d.Z, 0f,
            -mass * d.Z * d.X, -mass * d.Z * d.Y, mass * (dd - d.Z * d.Z), 0f,
            0f, 0f, 0f, 0f);
    }

    // ------------------------------------------------------------------ sprung mass

    /// <summary>
    /// Shares the body's mass among its wheels by where they stand around the centre of mass: the
    /// least-squares weights that sum to one and balance at the centre of mass in the body's ground
    /// plan (a quarter each for four symmetric wheels), negative shares cut to zero.
    /// </summary>
    private void ShareSprungMass(Rigidbody rb)
    {
        var wheels = rb.Wheels;
        int n = wheels.Count;
        var bt = rb.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        double sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0;
        Span<float> xs = stackalloc float[n];
        Span<float> zs = stackalloc float[n];
        for (int i = 0; i < n; i++)
        {
            var local = Vector3.Transform(wheels[i].Transform.TransformPoint(wheels[i].Center) - bt.Position, inv) - rb.ComOffset;
            xs[i] = local.X; zs[i] = local.Z;
            sx += local.X; sz += local.Z; sxx += local.X * local.X; szz += local.Z * local.Z; sxz += local.X * local.Z;
        }
        // Weights w = A^T (A A^T)^-1 b with rows (1, x, z) and b = (1, 0, 0).
        double a11 = n, a12 = sx, a13 = sz, a22 = sxx, a23 = sxz, a33 = szz;
        double c11 = a22 * a33 - a23 * a23, c12 = a13 * a23 - a12 * a33, c13 = a12 * a23 - a13 * a22;
        double det = a11 * c11 + a12 * c12 + a13 * c13;
        Span<float> w = stackalloc float[n];
        float sum = 0f;
        if (Math.Abs(det) > 1e-9 * Math.Max(1.0, a22 * a33))
        {
            double l1 = c11 / det, l2 = c12 / det, l3 = c13 / det;
            for (int i = 0; i < n; i++) { w[i] = (float)Math.Max(0.0, l1 + l2 * xs[i] + l3 * zs[i]); sum += w[i]; }
        }
        if (sum <= 1e-6f) { for (int i = 0; i < n; i++) w[i] = 1f; sum = n; }
        float mass = rb.Mass;
        for (int i = 0; i < n; i++) wheels[i].SprungMassShare = mass * w[i] / sum;
        rb.SprungMassDirty = false;
    }
}
