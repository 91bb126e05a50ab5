using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Grindmoor.Engine.Physics;

/// <summary>
/// A collider from a mesh: static triangles (track surfaces of any size, one-sided, for colliders
/// without a rigid body) or, with <see cref="Convex"/>, the convex hull of its vertices (any collider,
/// and always on a rigid body: moving triangle meshes are not simulated).
/// Degenerate triangles (zero area, repeated corners, non-finite corners) are dropped when the
/// collider is built, with a count in the log.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Copied] private PhysicsMesh? _mesh;
    [Copied] private bool _convex;

    public PhysicsMesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; Changed(); }
    }

    public bool Convex
    {
        get => _convex;
        set { if (_convex == value) return; _convex = value; Changed(); }
    }

    /// <summary>Triangles kept after the last build (0 for a convex hull or no mesh).</summary>
    public int BuiltTriangleCount { get; private set; }

    internal override bool UsesCenter => false;
    internal override bool IsStaticMesh => !_convex && AttachedRigidbody == null && _mesh != null;

    internal TriangleMesh? Triangles;
    internal TriangleGrid? Grid;

    /// <summary>
    /// A world box round the triangles where they were last placed, with room to spare: a ray that misses
    /// it cannot hit them, so a wheel ray skips the meshes it is nowhere near without walking their grids.
    /// </summary>
    internal Vector3 RayBoxMin = new(float.MaxValue), RayBoxMax = new(float.MinValue);

    /// <summary>Sets <see cref="RayBoxMin"/> and <see cref="RayBoxMax"/> from the grid and the placed frame.</summary>
    internal void PlaceRayBox()
    {
        if (Grid == null) { RayBoxMin = new Vector3(float.MaxValue); RayBoxMax = new Vector3(float.MinValue); return; }
        ref readonly var frame = ref StaticFrame;
        Vector3 lo = Grid.Min, hi = Grid.Max;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z);
            var p = (frame.Turned ? Vector3.Transform(corner, frame.Rotation) : corner) + frame.Position;
            min = Vector3.Min(min, p); max = Vector3.Max(max, p);
        }
        // Rounding of a ray taken into the mesh's space and of this box is far below a centimetre, even
        // a kilometre out; the spare room is many times that.
        var far = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max));
        float reach = MathF.Max(far.X, MathF.Max(far.Y, far.Z));
        var pad = new Vector3(0.01f + reach * 1e-5f);
        RayBoxMin = min - pad;
        RayBoxMax = max + pad;
    }

    internal override void CreateConvexShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        BuiltTriangleCount = 0;
        if (_mesh == null || _mesh.Vertices.Length == 0) return;
        if (!_convex && AttachedRigidbody != null && !_warnedConvex)
        {
            _warnedConvex = true;
            World.Log.Warning($"Mesh collider on \"{Transform.Path}\" moves with a rigid body; it collides as the convex hull of its mesh.");
        }
        var points = new List<JVector>(_mesh.Vertices.Length);
        foreach (var v in _mesh.Vertices)
            if (JitterMath.IsFinite(v)) points.Add(JitterMath.J(v * scale));
        try
        {
            into.Add(new PointCloudShape(points));
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            World.Log.Warning($"Mesh collider on \"{Transform.Path}\" has no volume ({ex.Message}); it is left out of the simulation.");
        }
    }

    private bool _warnedConvex;

    /// <summary>Builds the static triangles (scaled) and their ray grid; logs dropped triangles.</summary>
    internal bool BuildTriangles(Vector3 scale)
    {
        Triangles = null;
        Grid = null;
        PlaceRayBox();
        BuiltTriangleCount = 0;
        if (_mesh == null) return false;
        // The triangles and their ray grid depend only on the mesh and the scale: a scene loaded again
        // (a restarted race) takes them from the mesh instead of building them anew.
        if (_mesh.TryGetBuilt(scale, out var cached))
        {
            if (cached.Kept < cached.Given)
                World.Log.Warning($"Mesh collider on \"{Transform.Path}\": dropped {cached.Given - cached.Kept} degenerate triangle(s) of {cached.Given}.");
            if (cached.Mesh == null || cached.Kept == 0) return false;
            Triangles = cached.Mesh;
            Grid = cached.Grid;
            BuiltTriangleCount = cached.Kept;
            PlaceRayBox();
            return true;
        }
        var src = _mesh.Vertices;
        var verts = new JVector[src.Length];
        for (int i = 0; i < src.Length; i++) verts[i] = JitterMath.J(src[i] * scale);
        // Corners that are not finite make the whole triangle unusable: drop it here.
        var indices = new List<int>(_mesh.Triangles.Length);
        var tris = _mesh.Triangles;
        for (int i = 0; i < tris.Length; i += 3)
        {
            if (!JitterMath.IsFinite(src[tris[i]]) || !JitterMath.IsFinite(src[tris[i + 1]]) || !JitterMath.IsFinite(src[tris[i + 2]])) continue;
            indices.Add(tris[i]); indices.Add(tris[i + 1]); indices.Add(tris[i + 2]);
        }
        int given = tris.Length / 3;
        TriangleMesh? mesh = null;
        if (indices.Count > 0)
        {
            for (int i = 0; i < verts.Length; i++) if (!JitterMath.IsFinite(JitterMath.V(verts[i]))) verts[i] = JVector.Zero;
            mesh = new TriangleMesh(verts, indices.ToArray(), ignoreDegenerated: true);
        }
        int kept = mesh?.Indices.Length ?? 0;
        if (kept < given)
            World.Log.Warning($"Mesh collider on \"{Transform.Path}\": dropped {given - kept} degenerate triangle(s) of {given}.");
        var grid = mesh != null && kept > 0 ? new TriangleGrid(mesh) : null;
        _mesh.RememberBuilt(scale, new PhysicsMesh.Built(mesh, grid, given, kept));
        if (mesh == null || kept == 0) return false;
        Triangles = mesh;
        Grid = grid;
        BuiltTriangleCount = kept;
        PlaceRayBox();
        return true;
    }
}
