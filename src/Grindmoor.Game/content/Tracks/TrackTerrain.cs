using System.Numerics;
using System.Runtime.CompilerServices;

namespace Grindmoor.Game.Content.Tracks;

/// <summary>
/// The ground's height and colour around a circuit: gently rolling far away, drawn down to just below
/// the road near it (so the ground never pokes through the road), raised into a hill over each tunnel
/// or cave, and cut into a creek bed under each bridge.
/// </summary>
internal sealed class TrackTerrain
{
    /// <summary>Ground under the road lies this far below its lowest edge.</summary>
    public const float UnderRoad = 0.6f;
    /// <summary>Beyond this distance from the road the ground no longer depends on it.</summary>
    public const float Reach = 80f;
    public const float HillHeight = 13.5f;

    private readonly CentreLine _line;
    private readonly CentreLineIndex _index;
    private readonly TrackTheme _theme;
    private readonly int _seed;
    private readonly float _base, _shoulder;
    private readonly Dip[] _dips;
    private readonly Hill[] _hills;

    private readonly record struct Dip(TrackFeatureSpan Span, Vector3 Centre, Vector2 Along, Vector2 Across, float Opening, float Depth, float Floor, float ReachLeft, float ReachRight);
    private readonly record struct Hill(Vector3 Centre, Vector2 Along, Vector2 Across, float HalfLength);

    public TrackTerrain(TrackDescription d, CentreLine line, CentreLineIndex index)
    {
        _line = line; _index = index; _theme = d.Theme; _seed = d.Seed; _shoulder = d.ShoulderWidth;
        float sum = 0f;
        foreach (var p in line.P) sum += p.Y;
        _base = sum / line.Count - 1.5f;
        var dips = new List<Dip>(); var hills = new List<Hill>();
        foreach (var f in line.Features)
        {
            var fr = line.FrameAt(f.Middle);
            var along = Vector2.Normalize(new Vector2(fr.Tangent.X, fr.Tangent.Z));
            var across = new Vector2(along.Y, -along.X);
            if (f.Kind == TrackFeatureKind.Bridge)
            {
                float opening = f.Length * 0.5f - 6f;
                dips.Add(new Dip(f, fr.Position, along, across, opening, f.Height, fr.Position.Y - UnderRoad - f.Height,
                    CreekReach(line, d.ShoulderWidth, f, fr.Position, -across, opening), CreekReach(line, d.ShoulderWidth, f, fr.Position, across, opening)));
            }
            else if (f.Kind is TrackFeatureKind.Tunnel or TrackFeatureKind.Cave)
                hills.Add(new Hill(fr.Position, along, across, f.Length * 0.5f));
        }
        _dips = dips.ToArray(); _hills = hills.ToArray();

        // The ground is never lower than the far terrain's lowest, the corridor under the lowest road
        // edge, or a creek floor with its noise; a metre more for safety.
        float low = _base - 4.3f;
        for (int i = 0; i < line.Count; i++)
        {
            float total = line.Half[i] + _shoulder;
            float bankDrop = (total + 2.5f) * MathF.Abs(MathF.Sin(line.Bank[i] * MathF.PI / 180f));
            low = MathF.Min(low, line.P[i].Y - bankDrop - UnderRoad - 0.9f);
        }
        foreach (var dip in _dips) low = MathF.Min(low, dip.Floor - 0.8f);
        LowestPossible = low - 1f;
    }

    /// <summary>A height the ground never goes below, known before the ground is built.</summary>
    public float LowestPossible { get; }

    /// <summary>
    /// How far a creek bed runs from the bridge along <paramref name="dir"/> before it would come near
    /// another part of the road (which must keep solid ground under it), at most 240 m.
    /// </summary>
    private static float CreekReach(CentreLine line, float shoulder, TrackFeatureSpan bridge, Vector3 centre, Vector2 dir, float opening)
    {
        var along = new Vector2(-dir.Y, dir.X);
        float reach = 240f;
        for (int i = 0; i < line.Count; i++)
        {
            if (line.Within(line.S[i], bridge.Start - 40f, bridge.Length + 80f)) continue;
            var rel = new Vector2(line.P[i].X - centre.X, line.P[i].Z - centre.Z);
            float v = Vector2.Dot(rel, dir), u = Vector2.Dot(rel, along);
            float tot = line.Half[i] + shoulder;
            if (v > 0f && MathF.Abs(u) < opening + tot + 21f) reach = MathF.Min(reach, v - tot - 25f);
        }
        return MathF.Max(30f, reach);
    }

    /// <summary>Each creek bed (one per bridge, in feature order): where it runs across and its water level.</summary>
    public IEnumerable<(TrackFeatureSpan Span, Vector3 Centre, Vector2 Across, float Opening, float Level, float ReachLeft, float ReachRight)> Creeks =>
        _dips.Select(d => (d.Span, d.Centre, d.Across, d.Opening, d.Floor + 1.2f, d.ReachLeft, d.ReachRight));

    public CentreLineHit? NearestRoad(float x, float z) => _index.Nearest(x, z, Reach);

    public float Height(float x, float z) => Height(x, z, NearestRoad(x, z));

    /// <summary>
    /// Height at a point known to lie within <paramref name="roadWithin"/> of the road: the nearest road
    /// point is then within that radius too, which is much cheaper to search.
    /// </summary>
    public float HeightNearRoad(float x, float z, float roadWithin) => Height(x, z, _index.Nearest(x, z, roadWithin) ?? NearestRoad(x, z));

    /// <summary>Ground height at (x, z) given the nearest centre-line point within <see cref="Reach"/> (or none).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Height(float x, float z, CentreLineHit? hit)
    {
        float far = _base + 3.2f * TrackNoise.Fbm(_seed, x / 120f, z / 120f) + 1.1f * TrackNoise.Value(_seed + 7, x / 31f, z / 31f);
        float g = far, dist = float.PositiveInfinity, total = 0f;
        if (hit is { } h)
        {
            int i = h.Index;
            total = _line.Half[i] + _shoulder;
            dist = h.Distance;
            float bankDrop = (total + 2.5f) * MathF.Abs(MathF.Sin(_line.Bank[i] * MathF.PI / 180f));
            float corridor = h.Point.Y - bankDrop - UnderRoad - 0.9f * CentreLine.Smooth(total, total + RoadMeshes.EmbankmentWidth, dist);
            float w = CentreLine.Smooth(total + RoadMeshes.EmbankmentWidth, total + 55f, dist);
            g = corridor + (far + Walls(x, z, total, dist) - corridor) * w;
        }
        else g += Walls(x, z, total, dist);

        foreach (var hill in _hills)
        {
            var rel = new Vector2(x - hill.Centre.X, z - hill.Centre.Z);
            float u = Vector2.Dot(rel, hill.Along), v = Vector2.Dot(rel, hill.Across);
            float shape = (1f - CentreLine.Smooth(hill.HalfLength - 10f, hill.HalfLength + 25f, MathF.Abs(u)))
                        * (1f - CentreLine.Smooth(25f, 95f, MathF.Abs(v)));
            if (shape <= 0f) continue;
            float mask = CentreLine.Smooth(total + 3f, total + 16f, dist);
            float top = hill.Centre.Y + HillHeight + 2f * TrackNoise.Value(_seed + 11, x / 17f, z / 17f);
            g += MathF.Max(0f, top - g) * shape * mask;
        }

        foreach (var dip in _dips)
        {
            var rel = new Vector2(x - dip.Centre.X, z - dip.Centre.Z);
            float v = Vector2.Dot(rel, dip.Across);
            float u = Vector2.Dot(rel, dip.Along) - 6f * MathF.Sin(v / 40f);
            float reach = v < 0f ? dip.ReachLeft : dip.ReachRight;
            float depth = (1f - CentreLine.Smooth(dip.Opening * 0.45f, dip.Opening, MathF.Abs(u))) * (1f - CentreLine.Smooth(reach - 40f, reach, MathF.Abs(v)));
            if (depth <= 0f) continue;
            bool underBridge = hit is { } hh && _line.Within(hh.LapDistance, dip.Span.Start - 2f, dip.Span.Length + 4f);
            float mask = underBridge || hit is null ? 1f : CentreLine.Smooth(total + 4f, total + 30f, dist);
            float floor = dip.Floor + 0.8f * TrackNoise.Value(_seed + 13, x / 9f, z / 9f);
            g -= MathF.Max(0f, g - floor) * depth * mask;
        }
        return g;
    }

    /// <summary>A canyon's walls: the ground rises steeply from some way off the road to the theme's wall height, uneven along the top.</summary>
    private float Walls(float x, float z, float total, float dist)
    {
        if (_theme.CanyonWalls <= 0f) return 0f;
        float top = _theme.CanyonWalls * (0.75f + 0.4f * TrackNoise.Fbm(_seed + 31, x / 60f, z / 60f));
        return top * CentreLine.Smooth(total + 20f, total + 60f, dist);
    }

    /// <summary>Ground colour: grass that darkens away from the road, bare earth on steep slopes and in creek beds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Rgba32 Colour(float x, float z, float height, Vector3 normal, float roadDistance)
    {
        float n = TrackNoise.Fbm(_seed + 21, x / 45f, z / 45f);
        var c = Rgba32.Lerp(_theme.GroundNear, _theme.GroundFar, Math.Clamp(roadDistance / 120f + 0.35f * n, 0f, 1f));
        float steep = 1f - CentreLine.Smooth(0.72f, 0.93f, normal.Y);
        c = Rgba32.Lerp(c, _theme.Rock, steep * 0.85f);
        foreach (var dip in _dips)
            if (height < dip.Floor + 3.5f) c = Rgba32.Lerp(c, _theme.Shoulder.Scale(0.8f), CentreLine.Smooth(dip.Floor + 3.5f, dip.Floor + 1f, height));
        return c.Scale(0.92f + 0.08f * TrackNoise.Value(_seed + 23, x / 6f, z / 6f));
    }
}
