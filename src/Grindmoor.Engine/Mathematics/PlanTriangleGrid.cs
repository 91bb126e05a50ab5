using System.Numerics;
using System.Runtime.CompilerServices;

namespace Grindmoor.Engine.Mathematics;

/// <summary>
/// Triangles listed per cell of a flat grid over their ground plan (x and z), so that a ray visits only
/// the cells it crosses, and skips a cell whose triangles all lie below it. Made for track-like scenes:
/// wide and shallow, where a wheel ray, a ray towards the sun or a short occlusion ray crosses a few
/// cells. Read-only once built, so any number of threads may cast at once.
/// </summary>
public sealed class PlanTriangleGrid
{
    private readonly Vector3[] _a, _e1, _e2, _normal;
    /// <summary>
    /// Each triangle's ground plan as (min x, min z, max x, max z), with room to spare for rounding: a ray
    /// whose stretch so far lies wholly beside it cannot hit it, and a cell lists every triangle whose
    /// bounds touch it (a long road triangle sits in many cells, beside most of what crosses them).
    /// </summary>
    private readonly Vector4[] _plan;
    private readonly Vector3 _min, _max;
    private readonly float _cell, _invCell;
    private readonly int _nx, _nz;
    private readonly int[] _cellStart;
    private readonly int[] _items;
    /// <summary>The top of each cell's triangles: a ray passing above it skips them.</summary>
    private readonly float[] _cellTop;
    private const float MaxCells = 1 << 20;

    /// <param name="corners">Three corners a triangle; the front face is the one (b - a) x (c - a) points out of.</param>
    public PlanTriangleGrid(IReadOnlyList<Vector3> corners)
    {
        int n = corners.Count / 3;
        _a = new Vector3[n]; _e1 = new Vector3[n]; _e2 = new Vector3[n]; _normal = new Vector3[n];
        _plan = new Vector4[n];
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            Vector3 a = corners[3 * i], b = corners[3 * i + 1], c = corners[3 * i + 2];
            _a[i] = a; _e1[i] = b - a; _e2[i] = c - a;
            _normal[i] = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var lo = Vector3.Min(a, Vector3.Min(b, c)); var hi = Vector3.Max(a, Vector3.Max(b, c));
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
            // A hit is rounded by far less than a millimetre a kilometre out; a centimetre and more spare.
            var far = Vector3.Max(Vector3.Abs(lo), Vector3.Abs(hi));
            float pad = 0.01f + 1e-5f * MathF.Max(far.X, far.Z);
            _plan[i] = new Vector4(lo.X - pad, lo.Z - pad, hi.X + pad, hi.Z + pad);
        }
        if (n == 0) { min = max = Vector3.Zero; }
        _min = min - new Vector3(1e-3f); _max = max + new Vector3(1e-3f);
        float ex = _max.X - _min.X, ez = _max.Z - _min.Z;
        // Cells about as wide as a triangle, so that a short ray meets a handful of them. Sizing by the
        // bounds instead (so many triangles per cell of the whole plan) fails for a track: its road is
        // a thin ribbon through a large square, and every cell on the ribbon would hold dozens.
        double extentSum = 0;
        for (int i = 0; i < n; i++)
        {
            var a = _a[i]; var b = a + _e1[i]; var c = a + _e2[i];
            extentSum += MathF.Max(MathF.Max(a.X, MathF.Max(b.X, c.X)) - MathF.Min(a.X, MathF.Min(b.X, c.X)),
                                   MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) - MathF.Min(a.Z, MathF.Min(b.Z, c.Z)));
        }
        float meanExtent = n > 0 ? (float)(extentSum / n) : 1f;
        // Never finer than a square of MaxCells cells over the whole plan (memory), nor coarser than
        // two triangles per cell of the plan.
        float byBounds = MathF.Sqrt(ex * ez / Math.Max(1, n / 2));
        float finest = MathF.Sqrt(ex * ez / MaxCells);
        _cell = MathF.Max(MathF.Max(MathF.Min(meanExtent, byBounds), finest), 1e-2f);
        _nx = Math.Clamp((int)MathF.Ceiling(ex / _cell), 1, 4096);
        _nz = Math.Clamp((int)MathF.Ceiling(ez / _cell), 1, 4096);
        _cell = MathF.Max(ex / _nx, ez / _nz);
        _invCell = 1f / _cell;

        _cellStart = new int[_nx * _nz + 1];
        _cellTop = new float[_nx * _nz];
        Array.Fill(_cellTop, float.NegativeInfinity);
        int[]? cursor = null;
        _items = Array.Empty<int>();
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                var a = _a[i]; var b = a + _e1[i]; var c = a + _e2[i];
                int x0 = CellX(MathF.Min(a.X, MathF.Min(b.X, c.X))), x1 = CellX(MathF.Max(a.X, MathF.Max(b.X, c.X)));
                int z0 = CellZ(MathF.Min(a.Z, MathF.Min(b.Z, c.Z))), z1 = CellZ(MathF.Max(a.Z, MathF.Max(b.Z, c.Z)));
                float top = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        int cell = z * _nx + x;
                        if (pass == 0) { _cellStart[cell + 1]++; _cellTop[cell] = MathF.Max(_cellTop[cell], top); }
                        else _items[cursor![cell]++] = i;
                    }
            }
            if (pass == 0)
            {
                for (int k = 0; k < _nx * _nz; k++) _cellStart[k + 1] += _cellStart[k];
                _items = new int[_cellStart[_nx * _nz]];
                cursor = (int[])_cellStart.Clone();
            }
        }
    }

    public int TriangleCount => _a.Length;

    private int CellX(float x) => Math.Clamp((int)((x - _min.X) * _invCell), 0, _nx - 1);
    private int CellZ(float z) => Math.Clamp((int)((z - _min.Z) * _invCell), 0, _nz - 1);

    /// <summary>Nearest front-face hit with 0 &lt;= t &lt; maxT along a ray (direction need not be unit).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool RayCast(Vector3 o, Vector3 d, float maxT, out float hitT, out Vector3 normal, out int triangle)
    {
        hitT = maxT; normal = default; triangle = -1;
        if (!Start(o, d, maxT, out var walk)) return false;
        float best = maxT;
        var stretch = PlanOf(o, d, best);
        while (true)
        {
            if (walk.Reaches(_cellTop))
                for (int k = _cellStart[walk.Cell], end = _cellStart[walk.Cell + 1]; k < end; k++)
                {
                    int i = _items[k];
                    if (Beside(_plan[i], stretch)) continue;
                    if (Intersect(i, o, d, best, twoSided: false, out float t)) { best = t; triangle = i; stretch = PlanOf(o, d, best); }
                }
            float tExit = walk.Exit;
            if (best <= tExit || tExit >= walk.End || !walk.Next()) break;
        }
        if (triangle < 0) return false;
        hitT = best;
        normal = _normal[triangle];
        return true;
    }

    /// <summary>Whether any triangle, either face, lies along the ray within 0 &lt; t &lt; maxT.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Occluded(Vector3 o, Vector3 d, float maxT)
    {
        if (!Start(o, d, maxT, out var walk)) return false;
        while (true)
        {
            if (walk.Reaches(_cellTop))
                for (int k = _cellStart[walk.Cell], end = _cellStart[walk.Cell + 1]; k < end; k++)
                    if (Intersect(_items[k], o, d, walk.End, twoSided: true, out float t) && t > 0f) return true;
            if (walk.Exit >= walk.End || !walk.Next()) return false;
        }
    }

    /// <summary>The ground plan of the ray's stretch 0..t, as (min x, min z, max x, max z).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 PlanOf(Vector3 o, Vector3 d, float t)
    {
        float x = o.X + d.X * t, z = o.Z + d.Z * t;
        return new Vector4(MathF.Min(o.X, x), MathF.Min(o.Z, z), MathF.Max(o.X, x), MathF.Max(o.Z, z));
    }

    /// <summary>Whether two ground plans (min x, min z, max x, max z) do not meet.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Beside(in Vector4 a, in Vector4 b) => a.X > b.Z || a.Z < b.X || a.Y > b.W || a.W < b.Y;

    /// <summary>The cells a ray crosses, in order (a 2D digital differential analyser over the plan).</summary>
    private struct Walk
    {
        public int Ix, Iz, StepX, StepZ, Nx, Nz;
        public float TMaxX, TMaxZ, TDeltaX, TDeltaZ, Enter, End, OriginY, DirY;

        public readonly int Cell => Iz * Nx + Ix;
        public readonly float Exit => MathF.Min(TMaxX, TMaxZ);

        /// <summary>Whether the ray dips to this cell's top height anywhere over it (its lowest point is at one end).</summary>
        public readonly bool Reaches(float[] top) => OriginY + DirY * (DirY >= 0f ? Enter : MathF.Min(Exit, End)) <= top[Cell];

        public bool Next()
        {
            Enter = Exit;
            if (TMaxX < TMaxZ) { Ix += StepX; TMaxX += TDeltaX; return (uint)Ix < (uint)Nx; }
            Iz += StepZ; TMaxZ += TDeltaZ; return (uint)Iz < (uint)Nz;
        }
    }

    private bool Start(Vector3 o, Vector3 d, float maxT, out Walk walk)
    {
        walk = default;
        // Clip to the bounds.
        float t0 = 0f, t1 = maxT;
        if (!Slab(o.X, d.X, _min.X, _max.X, ref t0, ref t1) ||
            !Slab(o.Y, d.Y, _min.Y, _max.Y, ref t0, ref t1) ||
            !Slab(o.Z, d.Z, _min.Z, _max.Z, ref t0, ref t1)) return false;
        var p = o + d * t0;
        walk.Ix = CellX(p.X); walk.Iz = CellZ(p.Z); walk.Nx = _nx; walk.Nz = _nz;
        walk.StepX = d.X > 0 ? 1 : d.X < 0 ? -1 : 0;
        walk.StepZ = d.Z > 0 ? 1 : d.Z < 0 ? -1 : 0;
        walk.TMaxX = walk.StepX == 0 ? float.PositiveInfinity : (_min.X + (walk.Ix + (walk.StepX > 0 ? 1 : 0)) * _cell - o.X) / d.X;
        walk.TMaxZ = walk.StepZ == 0 ? float.PositiveInfinity : (_min.Z + (walk.Iz + (walk.StepZ > 0 ? 1 : 0)) * _cell - o.Z) / d.Z;
        walk.TDeltaX = walk.StepX == 0 ? float.PositiveInfinity : _cell / MathF.Abs(d.X);
        walk.TDeltaZ = walk.StepZ == 0 ? float.PositiveInfinity : _cell / MathF.Abs(d.Z);
        walk.Enter = t0; walk.End = t1; walk.OriginY = o.Y; walk.DirY = d.Y;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Intersect(int i, Vector3 o, Vector3 d, float maxT, bool twoSided, out float t)
    {
        t = 0f;
        var e1 = _e1[i]; var e2 = _e2[i];
        var pv = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, pv);
        if (twoSided ? MathF.Abs(det) <= 1e-12f : det <= 1e-12f) return false; // parallel (or a back face)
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

    /// <summary>Clips the ray's stretch t0..t1 to a slab of one axis; false when nothing of it is left.</summary>
    internal static bool Slab(float o, float d, float min, float max, ref float t0, ref float t1)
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
