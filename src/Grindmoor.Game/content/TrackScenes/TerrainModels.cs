using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Content.TrackScenes;

/// <summary>
/// The surrounding terrain of each scenery: a ring of hills or mountains just beyond the edge of a
/// circuit's ground, registered as the resources "Terrain/Terrain" + scenery (and the coarser
/// "..._LowResolution"), built for the track being loaded. The model's origin is the ground's centre
/// at the height of its edge, where the scenery set-up places it. Meshes are built once per process.
/// </summary>
public static class TerrainModels
{
    public const int SceneryCount = 4;

    private static readonly Dictionary<(string, int, bool), Mesh> Cache = new();

    /// <summary>Registers the terrain resources of this track, replacing another track's.</summary>
    public static void Register(World w, TrackAssets assets)
    {
        for (int a = 0; a < SceneryCount; a++)
            foreach (bool low in new[] { false, true })
            {
                int scenery = a;
                string path = ScenerySetup.TerrainResource + scenery + (low ? ScenerySetup.LowResolutionSuffix : "");
                w.Resources.Register(path, _ => Template(path, MeshFor(assets.Layout, scenery, low)));
            }
    }

    /// <summary>Where the terrain model goes: the ground's centre at the height of its edge.</summary>
    public static Vector3 Origin(TrackLayout layout) => new(
        (layout.GroundMin.X + layout.GroundMax.X) * 0.5f, EdgeHeight(layout),
        (layout.GroundMin.Y + layout.GroundMax.Y) * 0.5f);

    private static GameObject Template(string name, Mesh mesh)
    {
        var go = new GameObject(name.Replace('/', '_'));
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material("terrain", ShadingMode.Lit) { UseVertexColors = true, Specular = 0.03f };
        r.CastShadows = false;
        return go;
    }

    public static Mesh MeshFor(TrackLayout layout, int scenery, bool low)
    {
        lock (Cache)
        {
            var key = (layout.Name, scenery, low);
            if (!Cache.TryGetValue(key, out var mesh)) Cache[key] = mesh = Build(layout, scenery, low);
            return mesh;
        }
    }

    private static readonly Dictionary<string, float> EdgeHeights = new();

    /// <summary>Lowest height of the ground within 30 m of its edge, where the terrain must start below it.</summary>
    private static float EdgeHeight(TrackLayout layout)
    {
        lock (EdgeHeights)
        {
            if (!EdgeHeights.TryGetValue(layout.Name, out float h)) EdgeHeights[layout.Name] = h = LowestNearEdge(layout);
            return h;
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static float LowestNearEdge(TrackLayout layout)
    {
        float low = float.PositiveInfinity;
        foreach (var m in layout.MeshesNamed(TrackNames.Ground))
            foreach (var p in m.Positions)
            {
                float edge = MathF.Min(MathF.Min(p.X - layout.GroundMin.X, layout.GroundMax.X - p.X), MathF.Min(p.Z - layout.GroundMin.Y, layout.GroundMax.Y - p.Z));
                if (edge < 30f) low = MathF.Min(low, p.Y);
            }
        return float.IsInfinity(low) ? 0f : low;
    }

    // Rings outward from 40 m inside the ground's edge (under it) to this far beyond it.
    private const float Inside = 40f, Beyond = 420f;

    private static Mesh Build(TrackLayout layout, int scenery, bool low)
    {
        float hx = (layout.GroundMax.X - layout.GroundMin.X) * 0.5f, hz = (layout.GroundMax.Y - layout.GroundMin.Y) * 0.5f;
        int around = low ? 72 : 220, rings = low ? 7 : 18;
        var rnd = new Random(layout.Description.Seed * 31 + scenery);
        var phase = new float[6];
        for (int i = 0; i < phase.Length; i++) phase[i] = (float)rnd.NextDouble() * MathF.Tau;

        var pos = new Vector3[around * rings];
        for (int i = 0; i < around; i++)
        {
            float th = MathF.Tau * i / around;
            var dir = new Vector2(MathF.Cos(th), MathF.Sin(th));
            // Distance from the centre to the rectangle's edge along this direction.
            float r0 = MathF.Min(hx / MathF.Max(1e-4f, MathF.Abs(dir.X)), hz / MathF.Max(1e-4f, MathF.Abs(dir.Y)));
            for (int j = 0; j < rings; j++)
            {
                float d = -Inside + (Inside + Beyond) * j / (rings - 1f);
                float r = r0 + d;
                pos[i * rings + j] = new Vector3(dir.X * r, Height(scenery, th, d, phase), dir.Y * r);
            }
        }

        var mb = new Meshes.MeshBuilder();
        var idx = new int[pos.Length];
        for (int v = 0; v < pos.Length; v++)
        {
            int i = v / rings, j = v % rings;
            var n = Normal(pos, i, j, around, rings);
            mb.Colour = Colour(scenery, pos[v].Y, n, j == 0);
            idx[v] = mb.Vertex(pos[v], n, new Vector2(pos[v].X / 20f, pos[v].Z / 20f));
        }
        for (int i = 0; i < around; i++)
        {
            int k = (i + 1) % around;
            for (int j = 0; j < rings - 1; j++)
            {
                int a = idx[i * rings + j], b = idx[i * rings + j + 1], c = idx[k * rings + j + 1], d = idx[k * rings + j];
                // Face up (the renderer's front side): flip the quad if its corners run the other way.
                var up = Vector3.Cross(pos[i * rings + j + 1] - pos[i * rings + j], pos[k * rings + j + 1] - pos[i * rings + j]);
                if (up.Y >= 0f) { mb.Triangle(a, b, c); mb.Triangle(a, c, d); }
                else { mb.Triangle(a, c, b); mb.Triangle(a, d, c); }
            }
        }
        return mb.ToMesh($"terrain {scenery}{(low ? " low" : "")} {layout.Name}");
    }

    /// <summary>Height over the ground's edge at angle th and distance d beyond the edge.</summary>
    private static float Height(int scenery, float th, float d, float[] ph)
    {
        if (d <= 0f) return -4f + d * 0.05f;
        float t = Math.Clamp(d / Beyond, 0f, 1f);
        // Ridges: a few waves round the ring, sharpened into peaks.
        float wave = 0.5f + 0.25f * MathF.Sin(th * 5f + ph[0]) + 0.15f * MathF.Sin(th * 13f + ph[1]) + 0.1f * MathF.Sin(th * 29f + ph[2] + d * 0.01f);
        float ridge = 1f - MathF.Abs(MathF.Sin(th * 9f + ph[3] + d * 0.004f));
        float rise = MathF.Sin(MathF.Min(1f, t * 1.6f) * MathF.PI * 0.5f);
        return scenery switch
        {
            // Sunset: red rock hills with layered, stepped flanks.
            0 => MathF.Floor(rise * (60f + 90f * wave) * (0.6f + 0.4f * ridge) / 8f) * 8f + rise * 4f,
            // Frost: tall, sharp mountains.
            1 => rise * (90f + 200f * wave * wave) * (0.45f + 0.55f * ridge * ridge),
            // Wilderness: rolling forested hills.
            2 => rise * (45f + 70f * wave) * (0.75f + 0.25f * ridge),
            // Desert: flat-topped mesas.
            _ => MathF.Min(rise * (30f + 120f * wave) * (0.5f + 0.5f * ridge), 70f + 30f * MathF.Sin(th * 3f + ph[4])),
        };
    }

    private static Vector3 Normal(Vector3[] p, int i, int j, int around, int rings)
    {
        var e = p[((i + 1) % around) * rings + j] - p[((i - 1 + around) % around) * rings + j];
        var o = p[i * rings + Math.Min(rings - 1, j + 1)] - p[i * rings + Math.Max(0, j - 1)];
        var n = Vector3.Cross(o, e);
        if (n.Y < 0f) n = -n;
        return n.LengthSquared() > 1e-8f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    private static Color Colour(int scenery, float height, Vector3 n, bool hidden)
    {
        float steep = 1f - Math.Clamp(n.Y, 0f, 1f);
        Color Rgb(int r, int g, int b) => Color.FromBytes((byte)r, (byte)g, (byte)b);
        switch (scenery)
        {
            case 0:
                {
                    float band = 0.5f + 0.5f * MathF.Sin(height * 0.7f);
                    return Color.Lerp(Color.Lerp(Rgb(168, 92, 58), Rgb(206, 128, 84), band), Rgb(120, 62, 44), steep);
                }
            case 1:
                {
                    var rock = Color.Lerp(Rgb(112, 118, 128), Rgb(82, 88, 98), steep);
                    float snow = Math.Clamp((height - 70f) / 40f, 0f, 1f) * (1f - steep * 0.8f);
                    return Color.Lerp(rock, Rgb(238, 242, 250), snow);
                }
            case 2:
                {
                    var forest = Color.Lerp(Rgb(46, 84, 40), Rgb(70, 104, 52), Math.Clamp(height / 90f, 0f, 1f));
                    return Color.Lerp(forest, Rgb(104, 100, 88), Math.Clamp(steep * 1.5f - 0.4f, 0f, 1f));
                }
            default:
                return Color.Lerp(Rgb(218, 178, 118), Rgb(176, 112, 68), Math.Clamp(steep * 1.6f, 0f, 1f));
        }
    }
}
