using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Grindmoor.Engine.Physics;

/// <summary>
/// A flat grid over a static mesh's ground plan (local X and Z) listing the triangles over each cell,
/// so that a ray visits only the cells it crosses. Wheel rays, cast several times per step, are the
/// reason: they cost far less here than through the broad phase's tree of single triangles.
/// Front faces only, like the collision of the triangles.
/// </summary>
internal sealed class TriangleGrid
{
    private readonly Vector3[] _a, _e1, _e2, _normal;
    private readonly Vector3 _min, _max;
    private readonly float _cell, _invCell;
    private readonly int _nx, _nz;
    private readonly int[] _cellStart;
    private readonly int[] _items;
    private const float MaxCells = 1 << 20;

    public TriangleGrid(TriangleMesh mesh)
    {
        var verts = mesh.Vertices;
        var tris = mesh.Indices;
        int n = tris.Length;
        _a = new Vector3[n]; _e1 = new Vector3[n]; _e2 = new Vector3[n]; _normal = new Vector3[n];
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            var a = JitterMath.V(verts[tris[i].IndexA]);
            var b = JitterMath.V(verts[tris[i].IndexB]);
            var c = JitterMath.V(verts[tris[i].IndexC]);
            _a[i] = a; _e1[i] = b - a; _e2[i] = c - a;
            _normal[i] = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }
        if (n == 0) { min = max = Vector3.Zero; }
        _min = min - new Vector3(1e-3f); _max = max + new Vector3(1e-3f);
        float ex = _max.X - _min.X, ez = _max.Z - _min.Z;
        // Cells about as wide as a triangle, so that a short wheel ray meets a handful of them. Sizing by
        // the bounds instead (so many triangles per cell of the whole plan) fails for a track: its road is
        // a thin ribbon through a large square, and every cell on the ribbon would hold dozens.
        double extentSum = 0;
        for (int i = 0; i < n; i++)
        {
            var a = _a[i]; var b = a + _e1[i]; var c = a + _e2[i];
            extentSum += MathF.Max(MathF.Max(a.X, MathF.Max(b.X, c.X)) - MathF.Min(a.X, MathF.Min(b.X, c.X)),
                                   MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) - MathF.Min(a.Z, MathF.Min(b.Z, c.Z)));
        }
        float meanExtent = n > 0 ? (float)(extentSum / n) : 1f;
        // Never finer than a square of MaxCells cells over the whole plan (memory), nor coarser than the old
        // two triangles per cell of the plan.
        float byBounds = MathF.Sqrt(ex * ez / Math.Max(1, n / 2));
        float finest = MathF.Sqrt(ex * ez / MaxCells);
        _cell = MathF.Max(MathF.Max(MathF.Min(meanExtent, byBounds), finest), 1e-2f);
        _nx = Math.Clamp((int)MathF.Ceiling(ex / _cell), 1, 4096);
        _nz = Math.Clamp((int)MathF.Ceiling(ez / _cell), 1, 4096);
        _cell = MathF.Max(ex / _nx, ez / _nz);
        _invCell = 1f / _cell;

        _cellStart = new int[_nx * _nz + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            int[]? cursor = pass == 1 ? (int[])_cellStart.Clone() : null;
            for (int i = 0; i < n; i++)
            {
                var a = _a[i]; var b = a + _e1[i]; var c = a + _e2[i];
                int x0 = CellX(MathF.Min(a.X, MathF.Min(b.X, c.X))), x1 = CellX(MathF.Max(a.X, MathF.Max(b.X, c.X)));
                int z0 = CellZ(MathF.Min(a.Z, MathF.Min(b.Z, c.Z))), z1 = CellZ(MathF.Max(a.Z, MathF.Max(b.Z, c.Z)));
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        int cell = z * _nx + x;
                        if (pass == 0) _cellStart[cell + 1]++;
                        else _items![cursor![cell]++] = i;
                    }
            }
            if (pass == 0)
            {
                for (int k = 0; k < _nx * _nz; k++) _cellStart[k + 1] += _cellStart[k];
                _items = new int[_cellStart[_nx * _nz]];
            }
        }
        _items ??= Array.Empty<int>();
    }

    public int TriangleCount => _a.Length;

    private int CellX(float x) => Math.Clamp((int)((x - _min.X) * _invCell), 0, _nx - 1);
    private int CellZ(float z) => Math.Clamp((int)((z - _min.Z) * _invCell), 0, _nz - 1);

    /// <summary>Nearest front-face hit with 0 &lt;= t &lt; maxT along a ray in the mesh's space (direction need not be unit).</summary>
    public bool RayCast(Vector3 o, Vector3 d, float maxT, out float hitT, out Vector3 normal, out int triangle)
    {
        hitT = maxT; normal = default; triangle = -1;
        // Clip to the bounds.
        float t0 = 0f, t1 = maxT;
        if (!Slab(o.X, d.X, _min.X, _max.X, ref t0, ref t1) ||
            !Slab(o.Y, d.Y, _min.Y, _max.Y, ref t0, ref t1) ||
            !Slab(o.Z, d.Z, _min.Z, _max.Z, ref t0, ref t1)) return false;

        var p = o + d * t0;
        int ix = CellX(p.X), iz = CellZ(p.Z);
        int stepX = d.X > 0 ? 1 : d.X < 0 ? -1 : 0;
        int stepZ = d.Z > 0 ? 1 : d.Z < 0 ? -1 : 0;
        float tMaxX = stepX == 0 ? float.PositiveInfinity : (_min.X + (ix + (stepX > 0 ? 1 : 0)) * _cell - o.X) / d.X;
        float tMaxZ = stepZ == 0 ? float.PositiveInfinity : (_min.Z + (iz + (stepZ > 0 ? 1 : 0)) * _cell - o.Z) / d.Z;
        float tDeltaX = stepX == 0 ? float.PositiveInfinity : _cell / MathF.Abs(d.X);
        float tDeltaZ = stepZ == 0 ? float.PositiveInfinity : _cell / MathF.Abs(d.Z);

        float best = maxT;
        while (true)
        {
            int cell = iz * _nx + ix;
            for (int k = _cellStart[cell], end = _cellStart[cell + 1]; k < end; k++)
            {
                int i = _items[k];
                if (Intersect(i, o, d, best, out float t)) { best = t; triangle = i; }
            }
            float tExit = MathF.Min(MathF.Min(tMaxX, tMaxZ), t1);
            if (best <= tExit || tExit >= t1) break;
            if (tMaxX < tMaxZ) { ix += stepX; tMaxX += tDeltaX; if ((uint)ix >= (uint)_nx) break; }
            else { iz += stepZ; tMaxZ += tDeltaZ; if ((uint)iz >= (uint)_nz) break; }
        }
        if (triangle < 0) return false;
        hitT = best;
        normal = _normal[triangle];
        return true;
    }

    private bool Intersect(int i, Vector3 o, Vector3 d, float maxT, out float t)
    {
        t = 0f;
        var e1 = _e1[i]; var e2 = _e2[i];
        var pv = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, pv);
        if (det <= 1e-12f) return false; // back face or parallel
        float inv = 1f / det;
        var s = o - _a[i];
        float u = Vector3.Dot(s, pv) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f && t < maxT;
    }

    private static bool Slab(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-20f) return o >= min && o <= max;
        float inv = 1f / d;
        float a = (min - o) * inv, b = (max - o) * inv;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }
}
