/*
 * Casts shadow and occlusion rays against a fixed set of triangles. The constructor stores each
 * triangle as a corner and two edges, then lists triangle indices by cell in two passes, counting
 * first and filling second. Occluded clips the ray to the padded bounds with Slab, walks the cells
 * in the order the ray crosses them, and runs Hits on the triangles listed there until one blocks
 * or the range ends. Building and casting both find cells through CellX and CellZ, so a change to
 * that mapping must serve both.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Grindmoor.Game.Content.Lighting;

/// <summary>
/// Triangles that block light, listed per cell of a flat grid over their ground plan (x and z): a track
/// is a wide, shallow scene, so a ray towards the sun or a short occlusion ray crosses only a few cells.
/// Both faces block. Read-only after building, so any number of threads may cast at once.
/// </summary>
internal sealed class OccluderGrid
{
    /// <summary>
    /// One corner of each triangle and the two edges leaving it, the form Hits works with; all
    /// three arrays share the soup's triangle index.
    /// </summary>
    private readonly Vector3[] _a, _e1, _e2;
    private readonly Vector3 _min, _max;
    private readonly float _cell, _invCell;
    private readonly int _nx, _nz;
    /// <summary>
    /// Cell c owns _items from _cellStart[c] up to, but not including, _cellStart[c + 1]; the extra
    /// last entry closes the last cell. Counts of 2, 0 and 3 give 0, 2, 2, 5.
    /// </summary>
    private readonly int[] _cellStart;
    /// <summary>
    /// Triangle indices, cell after cell; a triangle is repeated in each cell that its ground
    /// rectangle touches.
    /// </summary>
    private readonly int[] _items;
    /// <summary>The top of each cell's triangles: a ray passing above it skips them.</summary>
    private readonly float[] _cellTop;
    private const int MaxCells = 1 << 21;

    public OccluderGrid(TriangleSoup soup)
    {
        int n = soup.Count;
        _a = new Vector3[n]; _e1 = new Vector3[n]; _e2 = new Vector3[n];
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        double extentSum = 0;
        for (int i = 0; i < n; i++)
        {
            var (a, b, c) = soup[i];
            _a[i] = a; _e1[i] = b - a; _e2[i] = c - a;
            var lo = Vector3.Min(a, Vector3.Min(b, c)); var hi = Vector3.Max(a, Vector3.Max(b, c));
            min = Vector3.Min(min, lo); max = Vector3.Max(max, hi);
            extentSum += MathF.Max(hi.X - lo.X, hi.Z - lo.Z);
        }
        // Without triangles the bounds still hold their extreme start values; zero leaves a tiny
        // box with a single empty cell.
        if (n == 0) min = max = Vector3.Zero;
        // The margin gives a level or upright flat scene some thickness, so the widths divided by
        // below are not zero.
        _min = min - new Vector3(1e-2f); _max = max + new Vector3(1e-2f);
        float ex = _max.X - _min.X, ez = _max.Z - _min.Z;
        // Cells about as wide as a typical triangle, never so fine that the grid outgrows its memory.
        float mean = n > 0 ? (float)(extentSum / n) : 1f;
        // The square root is the cell width at which the area makes MaxCells cells. For 1000 by
        // 500 units it is about 0.49, which then wins over a mean of 0.3.
        _cell = MathF.Max(MathF.Max(mean, MathF.Sqrt(ex * ez / MaxCells)), 0.25f);
        _nx = Math.Clamp((int)MathF.Ceiling(ex / _cell), 1, 8192);
        _nz = Math.Clamp((int)MathF.Ceiling(ez / _cell), 1, 8192);
        // Rounding and clamping changed the counts, so the width is worked out again to span both
        // axes with square cells. Widths of 10 and 4.2 with a cell of 4 give 3 by 2 cells, and
        // max(3.33, 2.1) = 3.33.
        _cell = MathF.Max(ex / _nx, ez / _nz);
        _invCell = 1f / _cell;

        _cellStart = new int[_nx * _nz + 1];
        _cellTop = new float[_nx * _nz];
        // A cell that no triangle reaches keeps this value, so the height test in Occluded skips
        // it.
        Array.Fill(_cellTop, float.NegativeInfinity);
        int[]? cursor = null;
        _items = Array.Empty<int>();
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                var a = _a[i]; var b = a + _e1[i]; var c = a + _e2[i];
                // The triangle is listed under its whole bounding rectangle, which can include
                // cells it does not touch; that costs extra tests but loses no hit.
                int x0 = CellX(MathF.Min(a.X, MathF.Min(b.X, c.X))), x1 = CellX(MathF.Max(a.X, MathF.Max(b.X, c.X)));
                int z0 = CellZ(MathF.Min(a.Z, MathF.Min(b.Z, c.Z))), z1 = CellZ(MathF.Max(a.Z, MathF.Max(b.Z, c.Z)));
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        int cell = z * _nx + x;
                        if (pass == 0)
                        {
                            // Counted one slot ahead, so the running sum after this pass turns
                            // counts into start positions.
                            _cellStart[cell + 1]++;
                            _cellTop[cell] = MathF.Max(_cellTop[cell], MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
                        }
                        else _items[cursor![cell]++] = i;
                    }
            }
            if (pass == 0)
            {
                for (int k = 0; k < _nx * _nz; k++) _cellStart[k + 1] += _cellStart[k];
                _items = new int[_cellStart[_nx * _nz]];
                // Filling moves these positions forward, so it works on a copy and _cellStart
                // keeps the starts.
                cursor = (int[])_cellStart.Clone();
            }
        }
    }

    public int TriangleCount => _a.Length;
    public float TopHeight => _max.Y;

    /// <summary>
    /// The clamp keeps points on the far border, or pushed just outside by rounding, in the edge
    /// cells.
    /// </summary>
    private int CellX(float x) => Math.Clamp((int)((x - _min.X) * _invCell), 0, _nx - 1);
    private int CellZ(float z) => Math.Clamp((int)((z - _min.Z) * _invCell), 0, _nz - 1);

    /// <summary>Whether any triangle lies along the ray within 0 &lt; t &lt; maxT (direction unit length).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Occluded(Vector3 o, Vector3 d, float maxT)
    {
        float t0 = 0f, t1 = maxT;
        if (!Slab(o.X, d.X, _min.X, _max.X, ref t0, ref t1) ||
            !Slab(o.Y, d.Y, _min.Y, _max.Y, ref t0, ref t1) ||
            !Slab(o.Z, d.Z, _min.Z, _max.Z, ref t0, ref t1)) return false;

        var p = o + d * t0;
        int ix = CellX(p.X), iz = CellZ(p.Z);
        int stepX = d.X > 0 ? 1 : d.X < 0 ? -1 : 0;
        int stepZ = d.Z > 0 ? 1 : d.Z < 0 ? -1 : 0;
        // Ray distance to the next cell border in x: the upper border when moving up, the lower
        // when moving down. With _min.X 0, cells of 2, ix 1, o.X 3 and d.X 0.5 it is (4 - 3) / 0.5
        // = 2. Infinity means this axis is not stepped.
        float tMaxX = stepX == 0 ? float.PositiveInfinity : (_min.X + (ix + (stepX > 0 ? 1 : 0)) * _cell - o.X) / d.X;
        float tMaxZ = stepZ == 0 ? float.PositiveInfinity : (_min.Z + (iz + (stepZ > 0 ? 1 : 0)) * _cell - o.Z) / d.Z;
        float tDeltaX = stepX == 0 ? float.PositiveInfinity : _cell / MathF.Abs(d.X);
        float tDeltaZ = stepZ == 0 ? float.PositiveInfinity : _cell / MathF.Abs(d.Z);
        float tEnter = t0;
        while (true)
        {
            int cell = iz * _nx + ix;
            float tExit = MathF.Min(tMaxX, tMaxZ);
            // The ray's lowest point over this cell is at one of its ends.
            float low = o.Y + d.Y * (d.Y >= 0f ? tEnter : MathF.Min(tExit, t1));
            if (low <= _cellTop[cell])
                for (int k = _cellStart[cell], end = _cellStart[cell + 1]; k < end; k++)
                    if (Hits(_items[k], o, d, t1)) return true;
            tEnter = tExit;
            // A vertical ray has an infinite exit, so it ends here after its one cell.
            if (tExit >= t1) return false;
            // Steps over the nearer border. The unsigned comparison catches -1 as well as running
            // past the last cell.
            if (tMaxX < tMaxZ) { ix += stepX; tMaxX += tDeltaX; if ((uint)ix >= (uint)_nx) return false; }
            else { iz += stepZ; tMaxZ += tDeltaZ; if ((uint)iz >= (uint)_nz) return false; }
        }
    }

    /// <summary>
    /// The Möller-Trumbore test: u and v are the hit point's weights along the two edges, and t its
    /// distance. A determinant near zero means a ray parallel to the triangle or a triangle without
    /// area; taking its absolute value lets both faces count.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Hits(int i, Vector3 o, Vector3 d, float maxT)
    {
        var e1 = _e1[i]; var e2 = _e2[i];
        var pv = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, pv);
        if (MathF.Abs(det) <= 1e-12f) return false;
        float inv = 1f / det;
        var s = o - _a[i];
        float u = Vector3.Dot(s, pv) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        float t = Vector3.Dot(e2, q) * inv;
        return t > 0f && t < maxT;
    }

    /// <summary>
    /// Narrows t0..t1 to the stretch of the ray between two planes on one axis, and returns false
    /// when nothing is left. With o 0, d 0.5, min 2 and max 4 the stretch is 4 to 8. A ray parallel
    /// to the planes leaves the range alone and only has to start between them.
    /// </summary>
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
