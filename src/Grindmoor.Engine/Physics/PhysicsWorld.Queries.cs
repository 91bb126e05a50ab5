using System.Numerics;
using Grindmoor.Engine.Mathematics;

namespace Grindmoor.Engine.Physics;

// Ray casts. Static triangle meshes answer through their own grids; every other collider is a convex
// shape tested by its bounds first. The broad phase's tree is left to the contact detection. Trigger
// shapes are kept apart from solid ones: most rays (every wheel's, each step) ignore triggers, and a
// track has far more of them (zones, gates, pickups) than solid shapes.
public sealed partial class PhysicsWorld
{
    private readonly List<ColliderShape> _solidShapes = new();
    private readonly List<ColliderShape> _triggerShapes = new();
    private readonly List<MeshCollider> _staticMeshes = new();

    private void AddQueryShape(ColliderShape shape) => (shape.Owner.IsTrigger ? _triggerShapes : _solidShapes).Add(shape);

    private void RemoveQueryShape(ColliderShape shape)
    {
        if (!_solidShapes.Remove(shape)) _triggerShapes.Remove(shape);
    }

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>. Triggers count only with
    /// <see cref="QueryTriggerInteraction.Collide"/>; colliders of <paramref name="ignore"/> are passed
    /// through (a car looking past its own shapes).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore, Rigidbody? ignore = null)
    {
        hit = default;
        if (!Prepare(ref origin, ref direction, ref maxDistance)) return false;
        float best = maxDistance;
        bool found = false;

        for (int i = 0; i < _staticMeshes.Count; i++)
        {
            var mesh = _staticMeshes[i];
            if (mesh.IsTrigger && triggers == QueryTriggerInteraction.Ignore) continue;
            if (CastMesh(mesh, origin, direction, best, out float t, out var n)) { best = t; found = true; hit.Normal = n; hit.Collider = mesh; }
        }
        CastShapes(_solidShapes, origin, direction, ignore, ref best, ref found, ref hit);
        if (triggers == QueryTriggerInteraction.Collide) CastShapes(_triggerShapes, origin, direction, ignore, ref best, ref found, ref hit);
        if (!found) return false;
        hit.Distance = best;
        hit.Point = origin + direction * best;
        return true;
    }

    /// <summary>
    /// The height of the static ground (the track's meshes) under a point, looking from a little above
    /// it so a point just sunk into the road still finds it; null when nothing lies within
    /// <paramref name="reach"/> below. Moving bodies are passed through: a truck's drop shadow asks
    /// from inside the truck.
    /// </summary>
    public float? StaticGroundBelow(Vector3 point, float reach = 30f)
    {
        const float lookFrom = 1.5f;
        var origin = point + Vector3.UnitY * lookFrom;
        var down = -Vector3.UnitY;
        float max = reach + lookFrom;
        if (!Prepare(ref origin, ref down, ref max)) return null;
        float best = max;
        bool found = false;
        for (int i = 0; i < _staticMeshes.Count; i++)
        {
            var mesh = _staticMeshes[i];
            if (mesh.IsTrigger) continue;
            if (CastMesh(mesh, origin, down, best, out float t, out _)) { best = t; found = true; }
        }
        return found ? origin.Y - best : null;
    }

    /// <summary>Every collider along the ray (the nearest point of each), nearest first, into <paramref name="results"/> (cleared).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore, Rigidbody? ignore = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!Prepare(ref origin, ref direction, ref maxDistance)) return 0;
        for (int i = 0; i < _staticMeshes.Count; i++)
        {
            var mesh = _staticMeshes[i];
            if (mesh.IsTrigger && triggers == QueryTriggerInteraction.Ignore) continue;
            if (CastMesh(mesh, origin, direction, maxDistance, out float t, out var n))
                results.Add(new RaycastHit { Point = origin + direction * t, Normal = n, Distance = t, Collider = mesh });
        }
        CastShapesAll(_solidShapes, origin, direction, maxDistance, ignore, results);
        if (triggers == QueryTriggerInteraction.Collide) CastShapesAll(_triggerShapes, origin, direction, maxDistance, ignore, results);
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    private static void CastShapes(List<ColliderShape> shapes, Vector3 origin, Vector3 direction, Rigidbody? ignore, ref float best, ref bool found, ref RaycastHit hit)
    {
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            var owner = shape.Owner;
            if (ignore != null && owner.AttachedRigidbody == ignore) continue;
            if (CastShape(shape, origin, direction, best, out float t, out var n)) { best = t; found = true; hit.Normal = n; hit.Collider = owner; }
        }
    }

    private static void CastShapesAll(List<ColliderShape> shapes, Vector3 origin, Vector3 direction, float maxDistance, Rigidbody? ignore, List<RaycastHit> results)
    {
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            var owner = shape.Owner;
            if (ignore != null && owner.AttachedRigidbody == ignore) continue;
            if (!CastShape(shape, origin, direction, maxDistance, out float t, out var n)) continue;
            // One hit per collider: its nearest shape.
            int existing = results.FindIndex(h => h.Collider == owner);
            if (existing >= 0) { if (results[existing].Distance <= t) continue; results.RemoveAt(existing); }
            results.Add(new RaycastHit { Point = origin + direction * t, Normal = n, Distance = t, Collider = owner });
        }
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore, Rigidbody? ignore = null)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, list, maxDistance, triggers, ignore);
        return list.ToArray();
    }

    private bool Prepare(ref Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        if (!JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            _world.Log.Error($"Refused a ray cast with non-finite values (origin {origin}, direction {direction}, distance {maxDistance}).");
            return false;
        }
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        direction /= len;
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = float.MaxValue;
        return true;
    }

    private static bool CastMesh(MeshCollider mesh, Vector3 origin, Vector3 direction, float maxDistance, out float t, out Vector3 normal)
    {
        normal = default; t = 0f;
        var grid = mesh.Grid;
        if (mesh.StaticBody == null || grid == null) return false;
        if (!RayMeetsBox(origin, direction, maxDistance, mesh.RayBoxMin, mesh.RayBoxMax)) return false;
        // The mesh's pose as last placed (static bodies move only when placed).
        ref readonly var frame = ref mesh.StaticFrame;
        if (frame.Turned)
        {
            var o = Vector3.Transform(origin - frame.Position, frame.Inverse);
            var d = Vector3.Transform(direction, frame.Inverse);
            if (!grid.RayCast(o, d, maxDistance, out t, out var n, out _)) return false;
            normal = Vector3.Transform(n, frame.Rotation);
            return true;
        }
        return grid.RayCast(origin - frame.Position, direction, maxDistance, out t, out normal, out _);
    }

    /// <summary>Whether the ray's stretch 0..maxDistance meets the box (slabs; a ray along a face plane counts as inside).</summary>
    private static bool RayMeetsBox(Vector3 o, Vector3 d, float maxDistance, Vector3 min, Vector3 max)
    {
        float t0 = 0f, t1 = maxDistance;
        return PlanTriangleGrid.Slab(o.X, d.X, min.X, max.X, ref t0, ref t1)
            && PlanTriangleGrid.Slab(o.Y, d.Y, min.Y, max.Y, ref t0, ref t1)
            && PlanTriangleGrid.Slab(o.Z, d.Z, min.Z, max.Z, ref t0, ref t1);
    }

    private static bool CastShape(ColliderShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float t, out Vector3 normal)
    {
        normal = default; t = 0f;
        var o = JitterMath.J(origin); var d = JitterMath.J(direction);
        var box = shape.WorldBoundingBox;
        if (!box.RayIntersect(o, d, out float enter) || enter >= maxDistance) return false;
        if (!shape.RayCast(o, d, out var n, out float lambda)) return false;
        if (lambda < 0f || lambda >= maxDistance) return false;
        t = lambda;
        normal = JitterMath.V(n);
        // The origin inside the shape reports no normal: face the ray.
        if (normal.LengthSquared() < 1e-12f) normal = -direction;
        return true;
    }
}
