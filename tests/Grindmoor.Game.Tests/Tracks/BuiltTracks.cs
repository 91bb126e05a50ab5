using System.Numerics;
using Grindmoor.Game.Content.Tracks;

namespace Grindmoor.Game.Tests.Tracks;

/// <summary>Track 1 built once for all the tests that only read it, and small helpers to question a layout.</summary>
internal static class BuiltTracks
{
    private static readonly Lazy<TrackLayout> One = new(() => TrackBuilder.Build(Track1.Description));

    public static TrackLayout Track1Layout => One.Value;

    /// <summary>Signed offset from the centre line across the road, and the road frame there.</summary>
    public static (float Lateral, TrackFrame Frame) Across(TrackLayout layout, Vector3 p)
    {
        var index = new CentreLineIndex(layout.CentreLine);
        var hit = index.Nearest(p.X, p.Z, 200f) ?? throw new InvalidOperationException($"{p} is nowhere near the road");
        return (hit.Lateral, layout.CentreLine.FrameAt(hit.LapDistance));
    }

    public static float AngleDegrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>Half of road plus shoulders at a lap distance.</summary>
    public static float TotalHalf(TrackLayout layout, float s) => layout.CentreLine.FrameAt(s).HalfWidth + layout.Description.ShoulderWidth;
}

/// <summary>Looks up the height of a set of meshes from above, by triangle, through a plan grid.</summary>
internal sealed class MeshHeights
{
    private const float Cell = 10f;
    private readonly List<(Vector3 A, Vector3 B, Vector3 C)> _tris = new();
    private readonly Dictionary<(int, int), List<int>> _grid = new();

    public MeshHeights(IEnumerable<TrackMesh> meshes)
    {
        foreach (var m in meshes)
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
                int k = _tris.Count;
                _tris.Add((a, b, c));
                for (int x = Key(MathF.Min(a.X, MathF.Min(b.X, c.X))); x <= Key(MathF.Max(a.X, MathF.Max(b.X, c.X))); x++)
                    for (int z = Key(MathF.Min(a.Z, MathF.Min(b.Z, c.Z))); z <= Key(MathF.Max(a.Z, MathF.Max(b.Z, c.Z))); z++)
                    {
                        if (!_grid.TryGetValue((x, z), out var l)) _grid[(x, z)] = l = new List<int>();
                        l.Add(k);
                    }
            }
    }

    private static int Key(float v) => (int)MathF.Floor(v / Cell);

    /// <summary>The highest surface over (x, z), or null where none is.</summary>
    public float? HighestAt(float x, float z)
    {
        if (!_grid.TryGetValue((Key(x), Key(z)), out var list)) return null;
        float? best = null;
        foreach (int k in list)
        {
            var (a, b, c) = _tris[k];
            float den = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(den) < 1e-9f) continue;
            float wa = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / den;
            float wb = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / den;
            float wc = 1f - wa - wb;
            if (wa < -1e-4f || wb < -1e-4f || wc < -1e-4f) continue;
            float y = wa * a.Y + wb * b.Y + wc * c.Y;
            if (best is null || y > best) best = y;
        }
        return best;
    }
}
