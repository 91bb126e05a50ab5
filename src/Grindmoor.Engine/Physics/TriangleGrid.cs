using System.Numerics;
using Grindmoor.Engine.Mathematics;
using Jitter2.Collision.Shapes;

namespace Grindmoor.Engine.Physics;

/// <summary>
/// A static mesh's triangles in a <see cref="PlanTriangleGrid"/> (local X and Z), so that a ray visits
/// only the cells it crosses. Wheel rays, cast several times per step, are the reason: they cost far
/// less here than through the broad phase's tree of single triangles. Front faces only, like the
/// collision of the triangles.
/// </summary>
internal sealed class TriangleGrid
{
    private readonly PlanTriangleGrid _grid;

    public TriangleGrid(TriangleMesh mesh)
    {
        var verts = mesh.Vertices;
        var tris = mesh.Indices;
        var corners = new Vector3[tris.Length * 3];
        for (int i = 0; i < tris.Length; i++)
        {
            corners[3 * i] = JitterMath.V(verts[tris[i].IndexA]);
            corners[3 * i + 1] = JitterMath.V(verts[tris[i].IndexB]);
            corners[3 * i + 2] = JitterMath.V(verts[tris[i].IndexC]);
        }
        _grid = new PlanTriangleGrid(corners);
        Min = new Vector3(float.MaxValue); Max = new Vector3(float.MinValue);
        foreach (var c in corners) { Min = Vector3.Min(Min, c); Max = Vector3.Max(Max, c); }
    }

    /// <summary>Corners of the box round the triangles, in the mesh's space.</summary>
    public Vector3 Min { get; }
    public Vector3 Max { get; }

    public int TriangleCount => _grid.TriangleCount;

    /// <summary>Nearest front-face hit with 0 &lt;= t &lt; maxT along a ray in the mesh's space (direction need not be unit).</summary>
    public bool RayCast(Vector3 o, Vector3 d, float maxT, out float hitT, out Vector3 normal, out int triangle) =>
        _grid.RayCast(o, d, maxT, out hitT, out normal, out triangle);
}
