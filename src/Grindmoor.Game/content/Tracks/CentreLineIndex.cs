/*
 * Sorts the centre line's samples into square cells in plan, so that a road query visits only the
 * cells around its point. The constructor measures the bounds and counting-sorts the sample
 * indices into two flat arrays, which stay unchanged afterwards. Nearest and Near both turn a
 * position and a distance into a clamped range of cells and walk those arrays. Nearest measures to
 * the segments between samples, Near to the samples themselves, and height plays no part in either
 * choice.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Grindmoor.Game.Content.Tracks;

/// <summary>The point of the centre line nearest to a plan position.</summary>
public readonly record struct CentreLineHit(int Index, float Distance, float LapDistance, Vector3 Point, float Lateral);

/// <summary>
/// A uniform grid over the centre line's samples, so that "which part of the road is nearest to this
/// point" costs a few cells instead of the whole lap.
/// </summary>
public sealed class CentreLineIndex
{
    private readonly CentreLine _line;
    private readonly float _cell;
    private readonly int _minX, _minZ, _w, _h;
    private readonly int[] _start, _items;

    public CentreLineIndex(CentreLine line, float cell = 16f)
    {
        _line = line;
        _cell = cell;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var p in line.P) { minX = MathF.Min(minX, p.X); minZ = MathF.Min(minZ, p.Z); maxX = MathF.Max(maxX, p.X); maxZ = MathF.Max(maxZ, p.Z); }
        _minX = (int)MathF.Floor(minX / cell); _minZ = (int)MathF.Floor(minZ / cell);
        _w = (int)MathF.Floor(maxX / cell) - _minX + 1; _h = (int)MathF.Floor(maxZ / cell) - _minZ + 1;
        // Cell c is counted in slot c + 1, so after the running sum slot c holds where the cell
        // starts and slot c + 1 where it ends. Cells with 2, 0 and 3 samples give 0, 2, 2, 5.
        var counts = new int[_w * _h + 1];
        foreach (var p in line.P) counts[CellOf(p) + 1]++;
        for (int i = 1; i < counts.Length; i++) counts[i] += counts[i - 1];
        _start = (int[])counts.Clone();
        _items = new int[line.Count];
        // The write cursors advance as items are stored, so they need their own copy; moving
        // _start would lose the cell boundaries.
        var fill = (int[])counts.Clone();
        for (int i = 0; i < line.Count; i++) _items[fill[CellOf(line.P[i])]++] = i;
    }

    /// <summary>
    /// Floor, unlike a bare cast, keeps cells equal in size below zero: with 16 m cells, x = -1
    /// falls in column -1, not 0. Nothing is range-checked, so p must lie within the samples'
    /// bounds.
    /// </summary>
    private int CellOf(Vector3 p) => ((int)MathF.Floor(p.Z / _cell) - _minZ) * _w + ((int)MathF.Floor(p.X / _cell) - _minX);

    /// <summary>
    /// The nearest point of the centre line (between samples) within <paramref name="maxDistance"/> in
    /// plan, or null. Lateral is the signed offset along the road's flat right direction.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public CentreLineHit? Nearest(float x, float z, float maxDistance)
    {
        var line = _line;
        int n = line.Count;
        // A segment can pass within maxDistance while its samples lie farther off, so the search
        // is widened by one spacing.
        float reach = maxDistance + line.Spacing;
        int cx0 = Math.Max(0, (int)MathF.Floor((x - reach) / _cell) - _minX), cx1 = Math.Min(_w - 1, (int)MathF.Floor((x + reach) / _cell) - _minX);
        int cz0 = Math.Max(0, (int)MathF.Floor((z - reach) / _cell) - _minZ), cz1 = Math.Min(_h - 1, (int)MathF.Floor((z + reach) / _cell) - _minZ);
        // The comparison below is strict: a point exactly maxDistance away gives null, and the
        // first of equal candidates stays.
        float best = maxDistance * maxDistance; int bi = -1; float bt = 0f;
        for (int cz = cz0; cz <= cz1; cz++)
            for (int cx = cx0; cx <= cx1; cx++)
            {
                int c = cz * _w + cx;
                for (int k = _start[c]; k < _start[c + 1]; k++)
                {
                    int i = _items[k];
                    // Both segments that touch sample i.
                    for (int side = 0; side < 2; side++)
                    {
                        // The lap is a ring, so the segment before sample 0 starts at sample n -
                        // 1.
                        int a = side == 0 ? i : (i - 1 + n) % n, b = (a + 1) % n;
                        float ax = line.P[a].X, az = line.P[a].Z, dx = line.P[b].X - ax, dz = line.P[b].Z - az;
                        float l2 = dx * dx + dz * dz;
                        float t = l2 > 0f ? Math.Clamp(((x - ax) * dx + (z - az) * dz) / l2, 0f, 1f) : 0f;
                        float ex = ax + dx * t - x, ez = az + dz * t - z;
                        float d2 = ex * ex + ez * ez;
                        if (d2 < best) { best = d2; bi = a; bt = t; }
                    }
                }
            }
        if (bi < 0) return null;
        int bj = (bi + 1) % n;
        var point = Vector3.Lerp(line.P[bi], line.P[bj], bt);
        var tan = line.T[bi];
        // A tangent along +Z gives +X, so lateral is positive to the right of the road.
        var right = Vector3.Normalize(new Vector3(tan.Z, 0f, -tan.X));
        float lateral = (x - point.X) * right.X + (z - point.Z) * right.Z;
        // Index is the segment's first sample even if the point lies at its far end. On the
        // closing segment the sum can reach the lap length, hence Wrap.
        return new CentreLineHit(bi, MathF.Sqrt(best), line.Wrap(line.S[bi] + bt * line.Spacing), point, lateral);
    }

    /// <summary>Fills <paramref name="result"/> with every sample within <paramref name="radius"/> in plan.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Near(float x, float z, float radius, List<int> result)
    {
        result.Clear();
        int cx0 = Math.Max(0, (int)MathF.Floor((x - radius) / _cell) - _minX), cx1 = Math.Min(_w - 1, (int)MathF.Floor((x + radius) / _cell) - _minX);
        int cz0 = Math.Max(0, (int)MathF.Floor((z - radius) / _cell) - _minZ), cz1 = Math.Min(_h - 1, (int)MathF.Floor((z + radius) / _cell) - _minZ);
        float r2 = radius * radius;
        for (int cz = cz0; cz <= cz1; cz++)
            for (int cx = cx0; cx <= cx1; cx++)
            {
                int c = cz * _w + cx;
                for (int k = _start[c]; k < _start[c + 1]; k++)
                {
                    var p = _line.P[_items[k]];
                    float dx = p.X - x, dz = p.Z - z;
                    // Samples exactly on the radius count. They come out cell by cell, not in lap
                    // order.
                    if (dx * dx + dz * dz <= r2) result.Add(_items[k]);
                }
            }
    }
}
