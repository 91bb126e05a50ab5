using System.Numerics;
using System.Runtime.CompilerServices;
using Grindmoor.Engine.Mathematics;

namespace Grindmoor.Game.Content.Lighting;

/// <summary>
/// One light map to bake: the surfaces it covers seen from above, on a grid of texels over the plan
/// rectangle <see cref="Min"/>..<see cref="Max"/> (x, z). Each texel lights the highest of those
/// surfaces over its centre, so a layer suits surfaces that never lie over one another (the ground; the
/// road with its shoulders and bridge decks).
/// </summary>
public sealed record LightmapLayer(TriangleSoup Receivers, Vector2 Min, Vector2 Max, int Width, int Height);

/// <summary>How the light is gathered.</summary>
public sealed record BakeOptions
{
    /// <summary>The way the sunlight travels (pointing down for a sun above the horizon).</summary>
    public Vector3 SunDirection { get; init; } = new(-0.4f, -1f, 0.5f);
    /// <summary>Rays towards the sun per texel, spread over the sun's disc for soft edges.</summary>
    public int SunRays { get; init; } = 2;
    /// <summary>Half the angle (radians) the sun's rays spread over: the width of the soft edge.</summary>
    public float SunSpread { get; init; } = 0.04f;
    /// <summary>Short rays per texel over the hemisphere for the ambient occlusion.</summary>
    public int AoRays { get; init; } = 5;
    public float AoDistance { get; init; } = 4f;
    /// <summary>How dark a fully enclosed texel gets (1 black).</summary>
    public float AoStrength { get; init; } = 0.85f;
    /// <summary>Texels blurred over this many neighbours each way, after the rays (hides the ray noise).</summary>
    public int BlurRadius { get; init; } = 1;
}

/// <summary>
/// A baked layer: per texel (rows from the bottom, as textures are read) the direct sunlight the
/// surface gets (its facing times how much of the sun it sees, 0..255), its facing alone (what it
/// would get with nothing in the way) and the ambient light left after occlusion (255 open sky).
/// </summary>
public sealed class BakedLayer
{
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required byte[] Direct { get; init; }
    public required byte[] Facing { get; init; }
    public required byte[] Ambient { get; init; }

    public int Index(int x, int y) => y * Width + x;
}

/// <summary>
/// Bakes the sun's shadows and ambient occlusion of a static scene into light-map layers by casting
/// rays from each texel: a few towards the sun, a few short ones over the hemisphere. Deterministic:
/// the same geometry and options give the same bytes. Rows bake in parallel.
/// </summary>
public static class LightmapBaker
{
    /// <summary>Bumped whenever the baked result would change for the same input (the cache's key holds it).</summary>
    public const int Version = 3;

    private const float Lift = 0.04f;
    /// <summary>A texel under a surface nearer than this is taken as hidden.</summary>
    private const float HiddenBelow = 1.5f;

    public static BakedLayer[] Bake(TriangleSoup occluders, IReadOnlyList<LightmapLayer> layers, BakeOptions options)
    {
        var grid = new PlanTriangleGrid(occluders.Corners);
        var result = new BakedLayer[layers.Count];
        // Layers side by side (a track has a hundred small ground tiles), and each layer's rows too.
        Parallel.For(0, layers.Count, i => result[i] = BakeLayer(grid, layers[i], options));
        return result;
    }

    private static BakedLayer BakeLayer(PlanTriangleGrid grid, LightmapLayer layer, BakeOptions o)
    {
        int w = layer.Width, h = layer.Height, n = w * h;
        var height = new float[n];
        var normal = new Vector3[n];
        Array.Fill(height, float.NegativeInfinity);
        Rasterise(layer, height, normal);

        var toSun = -Vector3.Normalize(o.SunDirection);
        var (sunU, sunV) = Basis(toSun);
        var direct = new float[n];
        var facing = new float[n];
        var ambient = new float[n];
        float sx = (layer.Max.X - layer.Min.X) / w, sz = (layer.Max.Y - layer.Min.Y) / h;
        // The sun's rays must reach past the tallest occluder; the grid's bounds end them early anyway.
        float reach = 2000f;
        int sunRays = Math.Max(1, o.SunRays), aoRays = Math.Max(0, o.AoRays);
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (float.IsNegativeInfinity(height[i])) continue;
                var nrm = normal[i];
                var p = new Vector3(layer.Min.X + (x + 0.5f) * sx, height[i], layer.Min.Y + (y + 0.5f) * sz);
                var origin = p + nrm * Lift;
                // A texel with a surface just over it (the ground under the road, the foot of a wall)
                // is hidden: it gets the light of a closed-in spot without the rays.
                if (grid.Occluded(origin, Vector3.UnitY, HiddenBelow))
                {
                    ambient[i] = 1f - o.AoStrength;
                    continue;
                }
                uint seed = Hash((uint)i * 2654435761u ^ (uint)layer.Width);
                float ndl = Vector3.Dot(nrm, toSun);
                facing[i] = MathF.Max(0f, ndl);
                if (ndl > 0f)
                {
                    int seen = 0;
                    float turn = (seed & 0xffff) / 65536f * MathF.Tau;
                    for (int k = 0; k < sunRays; k++)
                    {
                        // Points spread over the sun's disc, turned per texel.
                        float r = o.SunSpread * MathF.Sqrt((k + 0.5f) / sunRays);
                        float a = turn + k * 2.39996323f;
                        var d = Vector3.Normalize(toSun + sunU * (r * MathF.Cos(a)) + sunV * (r * MathF.Sin(a)));
                        if (!grid.Occluded(origin, d, reach)) seen++;
                    }
                    direct[i] = ndl * seen / sunRays;
                }
                if (aoRays > 0)
                {
                    var (u, v) = Basis(nrm);
                    int blocked = 0;
                    float turn = (seed >> 16) / 65536f * MathF.Tau;
                    for (int k = 0; k < aoRays; k++)
                    {
                        // Cosine-weighted directions on a turned spiral over the hemisphere.
                        float s = (k + 0.5f) / aoRays;
                        float r = MathF.Sqrt(s), a = turn + k * 2.39996323f;
                        var d = u * (r * MathF.Cos(a)) + v * (r * MathF.Sin(a)) + nrm * MathF.Sqrt(1f - s);
                        if (grid.Occluded(origin, Vector3.Normalize(d), o.AoDistance)) blocked++;
                    }
                    ambient[i] = 1f - o.AoStrength * blocked / aoRays;
                }
                else ambient[i] = 1f;
            }
        });

        var covered = new bool[n];
        for (int i = 0; i < n; i++) covered[i] = !float.IsNegativeInfinity(height[i]);
        Blur(direct, covered, w, h, o.BlurRadius);
        Blur(ambient, covered, w, h, o.BlurRadius);
        Pad([direct, facing, ambient], covered, w, h);
        return new BakedLayer { Width = w, Height = h, Direct = Bytes(direct), Facing = Bytes(facing), Ambient = Bytes(ambient) };
    }

    /// <summary>For each texel centre, the height and smooth normal of the highest receiver over it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Rasterise(LightmapLayer layer, float[] height, Vector3[] normal)
    {
        int w = layer.Width, h = layer.Height;
        float sx = (layer.Max.X - layer.Min.X) / w, sz = (layer.Max.Y - layer.Min.Y) / h;
        var soup = layer.Receivers;
        for (int t = 0; t < soup.Count; t++)
        {
            var (a, b, c) = soup[t];
            float area = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
            if (MathF.Abs(area) < 1e-6f) continue; // seen edge-on from above
            var (na, nb, nc) = soup.NormalsOf(t);
            int x0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.X, MathF.Min(b.X, c.X)) - layer.Min.X) / sx - 0.5f));
            int x1 = Math.Min(w - 1, (int)MathF.Ceiling((MathF.Max(a.X, MathF.Max(b.X, c.X)) - layer.Min.X) / sx - 0.5f));
            int z0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) - layer.Min.Y) / sz - 0.5f));
            int z1 = Math.Min(h - 1, (int)MathF.Ceiling((MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) - layer.Min.Y) / sz - 0.5f));
            float inv = 1f / area;
            for (int iz = z0; iz <= z1; iz++)
            {
                float pz = layer.Min.Y + (iz + 0.5f) * sz;
                for (int ix = x0; ix <= x1; ix++)
                {
                    float px = layer.Min.X + (ix + 0.5f) * sx;
                    float wb = ((px - a.X) * (c.Z - a.Z) - (c.X - a.X) * (pz - a.Z)) * inv;
                    float wc = ((b.X - a.X) * (pz - a.Z) - (px - a.X) * (b.Z - a.Z)) * inv;
                    float wa = 1f - wb - wc;
                    const float e = -1e-4f;
                    if (wa < e || wb < e || wc < e) continue;
                    float y = a.Y * wa + b.Y * wb + c.Y * wc;
                    int i = iz * w + ix;
                    if (y <= height[i]) continue;
                    height[i] = y;
                    var nrm = na * wa + nb * wb + nc * wc;
                    normal[i] = nrm.LengthSquared() > 1e-12f ? Vector3.Normalize(nrm) : Vector3.UnitY;
                }
            }
        }
    }

    private static byte[] Bytes(float[] values)
    {
        var b = new byte[values.Length];
        for (int i = 0; i < b.Length; i++) b[i] = (byte)Math.Clamp(MathF.Round(values[i] * 255f), 0f, 255f);
        return b;
    }

    /// <summary>A box blur over covered texels only, so the light of one surface does not bleed into the unlit.</summary>
    private static void Blur(float[] values, bool[] covered, int w, int h, int radius)
    {
        if (radius <= 0) return;
        var tmp = new float[values.Length];
        for (int pass = 0; pass < 2; pass++)
        {
            bool horizontal = pass == 0;
            var src = horizontal ? values : tmp; var dst = horizontal ? tmp : values;
            Parallel.For(0, h, y =>
            {
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (!covered[i]) { dst[i] = src[i]; continue; }
                    float sum = 0f; int count = 0;
                    for (int k = -radius; k <= radius; k++)
                    {
                        int xx = horizontal ? x + k : x, yy = horizontal ? y : y + k;
                        if ((uint)xx >= (uint)w || (uint)yy >= (uint)h) continue;
                        int j = yy * w + xx;
                        if (!covered[j]) continue;
                        sum += src[j]; count++;
                    }
                    dst[i] = sum / count;
                }
            });
        }
    }

    /// <summary>
    /// Gives the uncovered texels next to covered ones their neighbours' light (a filtered lookup at a
    /// surface's edge reads them), and the rest the mean light, so smaller copies of the map stay even.
    /// </summary>
    private static void Pad(float[][] layers, bool[] covered, int w, int h)
    {
        var mean = new float[layers.Length];
        int count = 0;
        for (int i = 0; i < covered.Length; i++)
            if (covered[i]) { count++; for (int l = 0; l < layers.Length; l++) mean[l] += layers[l][i]; }
        for (int l = 0; l < layers.Length; l++) mean[l] = count > 0 ? mean[l] / count : 1f;
        var filled = (bool[])covered.Clone();
        for (int pass = 0; pass < 2; pass++)
        {
            var next = (bool[])filled.Clone();
            var from = filled;
            // Each pass reads the last pass's texels and writes only unfilled ones, so rows run in parallel.
            Parallel.For(0, h, y =>
            {
                Span<float> sum = stackalloc float[layers.Length];
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (from[i]) continue;
                    sum.Clear();
                    int k = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int yy = y + dy;
                        if ((uint)yy >= (uint)h) continue;
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx;
                            if ((uint)xx >= (uint)w) continue;
                            int j = yy * w + xx;
                            if (!from[j]) continue;
                            for (int l = 0; l < sum.Length; l++) sum[l] += layers[l][j];
                            k++;
                        }
                    }
                    if (k == 0) continue;
                    for (int l = 0; l < sum.Length; l++) layers[l][i] = sum[l] / k;
                    next[i] = true;
                }
            });
            filled = next;
        }
        for (int i = 0; i < filled.Length; i++)
            if (!filled[i]) for (int l = 0; l < layers.Length; l++) layers[l][i] = mean[l];
    }

    private static (Vector3 U, Vector3 V) Basis(Vector3 n)
    {
        var helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, n));
        return (u, Vector3.Cross(n, u));
    }

    private static uint Hash(uint x)
    {
        x ^= x >> 16; x *= 0x7feb352d; x ^= x >> 15; x *= 0x846ca68b; x ^= x >> 16;
        return x;
    }
}
