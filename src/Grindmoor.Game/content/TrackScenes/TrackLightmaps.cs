using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Lighting;
using Grindmoor.Game.Content.Tracks;

namespace Grindmoor.Game.Content.TrackScenes;

/// <summary>
/// A track's baked light: two light maps seen from above, slot 0 over the ground and slot 1 over the
/// road, shoulders and bridge decks (kept apart because the road runs under the ground in a cave and
/// over it on a bridge). Each scenery (the "SelectedBackground" choice) has its own sun and so its
/// own bake, made the first time one of its maps is asked for and kept in the data folder's cache.
/// The maps are also the texture resources "Lightmaps/FullResolution/GameScene_LM{a}/LightmapFar-{i}"
/// and "...LightmapNear-{i}" (and the half-size "Lightmaps/LowResolution/..." ones) the scenery set-up
/// swaps in. The colour ("far") map holds the whole light; the "near" map only the ambient part.
/// </summary>
public sealed class TrackLightmaps
{
    public const int GroundSlot = 0, RoadSlot = 1, SlotCount = 2;
    public const int SceneryCount = 4;
    public const string FullResolutionFolder = "Lightmaps/FullResolution/GameScene_LM";
    public const string LowResolutionFolder = "Lightmaps/LowResolution/GameScene_LM";
    /// <summary>Wanted texel sizes (metres): ground tiles near the road, other ground tiles, the road.</summary>
    private const float NearGroundTexel = 0.5f, FarGroundTexel = 2.5f, RoadTexel = 0.35f;
    private const int GroundMaxSide = 2048, RoadMaxSide = 2048;
    /// <summary>A ground tile this close to the road gets the fine texels.</summary>
    private const float NearRoad = 25f;

    private readonly TrackLayout _layout;
    private readonly (Vector2 Min, Vector2 Max, int W, int H) _road;
    private readonly LightmapAtlas _atlas;
    /// <summary>The ground tile each ground mesh is (by reference), its index in the atlas.</summary>
    private readonly Dictionary<TrackMesh, int> _tileOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<TrackMesh> _tileMeshes = new();
    private readonly Lazy<BakedLayer[]>[] _baked = new Lazy<BakedLayer[]>[SceneryCount];
    // [scenery, low resolution, slot, near]
    private readonly Lazy<Texture2D>[,,,] _textures = new Lazy<Texture2D>[SceneryCount, 2, SlotCount, 2];

    public TrackLightmaps(TrackLayout layout)
    {
        _layout = layout;
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        var roadPoints = new List<Vector2>();
        foreach (var m in layout.Meshes)
        {
            if (SlotOf(m) != RoadSlot) continue;
            foreach (var p in m.Positions)
            {
                var q = new Vector2(p.X, p.Z);
                min = Vector2.Min(min, q); max = Vector2.Max(max, q);
                roadPoints.Add(q);
            }
        }
        if (min.X > max.X) { min = layout.GroundMin; max = layout.GroundMax; }
        _road = Extent(min - new Vector2(2f), max + new Vector2(2f), RoadTexel, RoadMaxSide);

        // Ground tiles: which lie near the road, by a coarse grid of where road points are.
        const float bucket = 10f;
        var roadCells = new HashSet<(int, int)>();
        foreach (var q in roadPoints) roadCells.Add(((int)MathF.Floor(q.X / bucket), (int)MathF.Floor(q.Y / bucket)));
        var rects = new List<(Vector2, Vector2)>();
        var near = new List<bool>();
        foreach (var m in layout.Meshes)
        {
            if (SlotOf(m) != GroundSlot) continue;
            var lo = new Vector2(float.MaxValue); var hi = new Vector2(float.MinValue);
            foreach (var p in m.Positions) { lo = Vector2.Min(lo, new(p.X, p.Z)); hi = Vector2.Max(hi, new(p.X, p.Z)); }
            _tileOf[m] = _tileMeshes.Count;
            _tileMeshes.Add(m);
            rects.Add((lo, hi));
            bool close = false;
            for (int bx = (int)MathF.Floor((lo.X - NearRoad) / bucket); !close && bx <= (int)MathF.Floor((hi.X + NearRoad) / bucket); bx++)
                for (int bz = (int)MathF.Floor((lo.Y - NearRoad) / bucket); !close && bz <= (int)MathF.Floor((hi.Y + NearRoad) / bucket); bz++)
                    close = roadCells.Contains((bx, bz));
            near.Add(close);
        }
        _atlas = LightmapAtlas.Pack(rects, near, NearGroundTexel, FarGroundTexel, GroundMaxSide);

        for (int a = 0; a < SceneryCount; a++)
        {
            int scenery = a;
            _baked[a] = new Lazy<BakedLayer[]>(() => BakeOrLoad(scenery));
            for (int low = 0; low < 2; low++)
                for (int slot = 0; slot < SlotCount; slot++)
                    for (int nr = 0; nr < 2; nr++)
                    {
                        bool l = low == 1, n = nr == 1; int s = slot;
                        _textures[a, low, slot, nr] = new Lazy<Texture2D>(() => MakeTexture(scenery, l, s, n));
                    }
        }
    }

    /// <summary>Told what each bake cost and whether it came from the cache.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>The light-map slot a track mesh is drawn with, or -1 for none (walls, props and water keep plain lighting).</summary>
    public static int SlotOf(TrackMesh m) => !m.IsRendered ? -1 : m.Surface switch
    {
        MeshSurface.Ground => GroundSlot,
        MeshSurface.Road or MeshSurface.Shoulder or MeshSurface.Marking => RoadSlot,
        MeshSurface.Bridge when m.Tag == TrackNames.BridgeTag => RoadSlot, // the deck, not its railings
        _ => -1,
    };

    /// <summary>Where a point of a light-mapped mesh falls on its map: on the road's, its plan position across the map; on a ground tile, across the tile (see <see cref="ScaleOffset"/>).</summary>
    public Vector2 Uv(TrackMesh mesh, Vector3 p)
    {
        if (_tileOf.TryGetValue(mesh, out int tile)) return _atlas.Uv(tile, p);
        var (min, max, _, _) = _road;
        return new((p.X - min.X) / (max.X - min.X), (p.Z - min.Y) / (max.Y - min.Y));
    }

    /// <summary>The renderer's light-map scale and offset for a mesh: a ground tile's place in the atlas, else the whole map.</summary>
    public Vector4 ScaleOffset(TrackMesh mesh) => _tileOf.TryGetValue(mesh, out int tile) ? _atlas.ScaleOffset(tile) : new Vector4(1f, 1f, 0f, 0f);

    public (int Width, int Height) SizeOf(int slot) => slot == GroundSlot ? (_atlas.Width, _atlas.Height) : (_road.W, _road.H);

    /// <summary>How many ground tiles the atlas holds; the baked layers are these tiles, then the road.</summary>
    public int TileCount => _tileMeshes.Count;

    /// <summary>The sun a scenery's maps are baked for: scenery 0 takes the track's own theme.</summary>
    public SceneryLight LightOf(int scenery) => SceneryLight.For(_layout.Theme, scenery);

    /// <summary>The scenery's baked layers (slot order), baking or reading the cache the first time.</summary>
    public BakedLayer[] Baked(int scenery) => _baked[Math.Clamp(scenery, 0, SceneryCount - 1)].Value;

    public Texture2D Texture(int scenery, bool lowResolution, int slot, bool near) =>
        _textures[Math.Clamp(scenery, 0, SceneryCount - 1), lowResolution ? 1 : 0, slot, near ? 1 : 0].Value;

    /// <summary>The scene's own light-map list: scenery 0's maps (baked when first drawn).</summary>
    public LightmapData[] SceneMaps()
    {
        var maps = new LightmapData[SlotCount];
        for (int slot = 0; slot < SlotCount; slot++)
        {
            int s = slot;
            maps[slot] = new LightmapData { LightmapFar = Texture(0, false, s, false), LightmapNear = Texture(0, false, s, true) };
        }
        return maps;
    }

    public static string ResourcePath(int scenery, bool lowResolution, int slot, bool near) =>
        (lowResolution ? LowResolutionFolder : FullResolutionFolder) + scenery + "/" + (near ? "LightmapNear-" : "LightmapFar-") + slot;

    /// <summary>Registers every scenery's maps under their resource names; each bakes only when loaded.</summary>
    public void RegisterResources(World w)
    {
        for (int a = 0; a < SceneryCount; a++)
            for (int low = 0; low < 2; low++)
                for (int slot = 0; slot < SlotCount; slot++)
                    for (int near = 0; near < 2; near++)
                    {
                        int sc = a, s = slot; bool l = low == 1, nr = near == 1;
                        w.Resources.Register(ResourcePath(a, l, slot, nr), _ => Texture(sc, l, s, nr));
                    }
    }

    /// <summary>Everything the bake reads: the occluders, then one layer per ground tile and last the road's.</summary>
    public (TriangleSoup Occluders, LightmapLayer[] Layers) Input()
    {
        var occluders = new TriangleSoup();
        var road = new TriangleSoup();
        var layers = new LightmapLayer[TileCount + 1];
        foreach (var m in _layout.Meshes)
        {
            if (!m.IsRendered) continue;
            if (_tileOf.TryGetValue(m, out int tile))
            {
                var soup = new TriangleSoup();
                soup.Add(m.Positions, m.Normals, m.Indices);
                var t = _atlas.Tiles[tile];
                layers[tile] = new LightmapLayer(soup, t.Min, t.Max, t.Width, t.Height);
            }
            else if (SlotOf(m) == RoadSlot) road.Add(m.Positions, m.Normals, m.Indices);
            // Paint on the road and water cast no shadow.
            if (m.Surface is not (MeshSurface.Marking or MeshSurface.Water)) occluders.Add(m.Positions, null, m.Indices);
        }
        layers[TileCount] = new LightmapLayer(road, _road.Min, _road.Max, _road.W, _road.H);
        return (occluders, layers);
    }

    /// <summary>Bakes the scenery (or reads it from the cache) now, without keeping the result: what the maps do once.</summary>
    public BakedLayer[] BakeOrLoad(int scenery)
    {
        var sw = Stopwatch.StartNew();
        var options = OptionsFor(scenery);
        var cache = LightmapCache.Shared;
        string? key = cache == null ? null : TrackCacheKey(options);
        if (cache != null && cache.TryLoad(key!) is { } stored && Fits(stored))
        {
            Log?.Invoke($"Light maps of \"{_layout.Name}\" scenery {scenery}: read from the cache in {sw.ElapsedMilliseconds} ms");
            return stored;
        }
        var (occluders, layers) = Input();
        var baked = LightmapBaker.Bake(occluders, layers, options);
        bool kept = cache != null && cache.Store(key!, baked);
        Log?.Invoke($"Light maps of \"{_layout.Name}\" scenery {scenery}: baked in {sw.ElapsedMilliseconds} ms" +
            (cache == null ? "" : kept ? " (kept in the cache)" : " (the cache could not be written)"));
        return baked;
    }

    private bool Fits(BakedLayer[] stored)
    {
        if (stored.Length != TileCount + 1) return false;
        for (int i = 0; i < TileCount; i++)
            if (stored[i].Width != _atlas.Tiles[i].Width || stored[i].Height != _atlas.Tiles[i].Height) return false;
        return stored[TileCount].Width == _road.W && stored[TileCount].Height == _road.H;
    }

    private static readonly JsonSerializerOptions DescriptionJson = new() { IncludeFields = true };

    /// <summary>The cache key over a bake's input as the baker gets it.</summary>
    internal static string CacheKey(TrackDescription description, BakeOptions options, TriangleSoup occluders, IReadOnlyList<LightmapLayer> layers)
    {
        using var geometry = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        occluders.HashInto(geometry);
        foreach (var l in layers) l.Receivers.HashInto(geometry);
        return CacheKey(description, options, geometry.GetHashAndReset(), layers.Select(l => (l.Min, l.Max, l.Width, l.Height)));
    }

    /// <summary>
    /// The cache key: the description, the bake options, the map rectangles and a hash of the geometry
    /// itself (so a builder change that moves a wall misses too).
    /// </summary>
    internal static string CacheKey(TrackDescription description, BakeOptions options, byte[] geometryHash, IEnumerable<(Vector2 Min, Vector2 Max, int W, int H)> rects)
    {
        var sb = new StringBuilder();
        foreach (var (min, max, w, h) in rects) sb.Append(FormattableString.Invariant($"{min.X},{min.Y},{max.X},{max.Y},{w},{h};"));
        return LightmapCache.Key(
            JsonSerializer.SerializeToUtf8Bytes(description, DescriptionJson),
            JsonSerializer.SerializeToUtf8Bytes(options, DescriptionJson),
            Encoding.UTF8.GetBytes(sb.ToString()),
            geometryHash);
    }

    private BakeOptions OptionsFor(int scenery) => new() { SunDirection = LightOf(scenery).SunDirection };

    internal string CacheKeyFor(int scenery) => TrackCacheKey(OptionsFor(scenery));

    /// <summary>The track's cache key, hashed straight from its meshes: a cache hit never gathers the baker's triangles.</summary>
    private string TrackCacheKey(BakeOptions options)
    {
        using var geometry = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        foreach (var m in _layout.Meshes)
        {
            if (!m.IsRendered) continue;
            geometry.AppendData(BitConverter.GetBytes((int)m.Surface * 4 + SlotOf(m) + 1));
            geometry.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(m.Positions.AsSpan()));
            geometry.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(m.Normals.AsSpan()));
            geometry.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(m.Indices.AsSpan()));
        }
        var rects = _atlas.Tiles.Select(t => (t.Min, t.Max, t.Width, t.Height)).Append(_road);
        return CacheKey(_layout.Description, options, geometry.GetHashAndReset(), rects);
    }

    /// <summary>Of its own lighting the scene shader keeps this share on a light-mapped surface...</summary>
    private const float ShaderOwnShare = 0.35f;
    /// <summary>... and adds the light map times this.</summary>
    private const float ShaderMapGain = 1.3f;
    /// <summary>Sunlight that still reaches a shadow (light thrown back by the ground and sky).</summary>
    private const float ShadowBounce = 0.2f;

    /// <summary>
    /// Light-map texels in the scene shader's terms. It draws a share of its own lighting (ambient and
    /// the unshadowed sun) plus a gain times the map, so the map holds what the surface should get less
    /// that share: an open surface then looks as it would without a map, a shadowed one loses the sun
    /// but for a little bounce, and an occluded one loses ambient light. The "near" map leaves the sun out.
    /// </summary>
    private Texture2D MakeTexture(int scenery, bool lowResolution, int slot, bool near)
    {
        var (w, h) = SizeOf(slot);
        string name = ResourcePath(scenery, lowResolution, slot, near);
        // Sized now, baked and filled only when first drawn or read.
        var texture = lowResolution
            ? Texture2D.Deferred(Math.Max(1, w / 2), Math.Max(1, h / 2), () => Halve(Pixels(scenery, slot, near), w, h), name)
            : Texture2D.Deferred(w, h, () => Pixels(scenery, slot, near), name);
        texture.WrapMode = TextureWrapMode.Clamp;
        return texture;
    }

    private Color32[] Pixels(int scenery, int slot, bool near)
    {
        var baked = Baked(scenery);
        var light = LightOf(scenery);
        var (w, h) = SizeOf(slot);
        var full = new Color32[w * h];
        var amb = light.Ambient; var sun = light.Sun;
        Color32 Texel(BakedLayer layer, int i)
        {
            float a = layer.Ambient[i] / 255f, f = layer.Facing[i] / 255f;
            float d = near ? 0f : ShadowBounce * f + (1f - ShadowBounce) * layer.Direct[i] / 255f;
            if (near) f = 0f;
            float Channel(float ambient, float sunlight) =>
                MathF.Max(0f, ambient * a + sunlight * d - ShaderOwnShare * (ambient + sunlight * f)) / ShaderMapGain;
            return Pack(Channel(amb.R, sun.R), Channel(amb.G, sun.G), Channel(amb.B, sun.B));
        }
        if (slot == RoadSlot)
        {
            var layer = baked[TileCount];
            Parallel.For(0, h, y => { for (int x = 0; x < w; x++) full[y * w + x] = Texel(layer, y * w + x); });
        }
        else
        {
            Array.Fill(full, Texel(baked[0], 0));
            Parallel.For(0, TileCount, k =>
            {
                var t = _atlas.Tiles[k]; var layer = baked[k];
                for (int y = 0; y < t.Height; y++)
                    for (int x = 0; x < t.Width; x++)
                        full[(t.Y + y) * w + t.X + x] = Texel(layer, y * t.Width + x);
            });
        }
        return full;
    }

    /// <summary>A half-size copy, each texel the mean of four.</summary>
    private static Color32[] Halve(Color32[] full, int w, int h)
    {
        int lw = Math.Max(1, w / 2), lh = Math.Max(1, h / 2);
        var half = new Color32[lw * lh];
        for (int y = 0; y < lh; y++)
            for (int x = 0; x < lw; x++)
            {
                int r = 0, g = 0, b = 0;
                for (int dy = 0; dy < 2; dy++)
                    for (int dx = 0; dx < 2; dx++)
                    {
                        var c = full[Math.Min(h - 1, 2 * y + dy) * w + Math.Min(w - 1, 2 * x + dx)];
                        r += c.R; g += c.G; b += c.B;
                    }
                half[y * lw + x] = new Color32((byte)(r / 4), (byte)(g / 4), (byte)(b / 4), 255);
            }
        return half;
    }

    private static Color32 Pack(float r, float g, float b) =>
        new((byte)Math.Clamp(r * 255f, 0f, 255f), (byte)Math.Clamp(g * 255f, 0f, 255f), (byte)Math.Clamp(b * 255f, 0f, 255f), 255);

    /// <summary>A power-of-two map over the rectangle (filtered copies need it) with texels near the wanted size.</summary>
    private static (Vector2, Vector2, int, int) Extent(Vector2 min, Vector2 max, float texel, int maxSide)
    {
        static int Side(float metres, float texel, int cap)
        {
            int want = (int)MathF.Ceiling(MathF.Max(1f, metres) / texel);
            int side = 16;
            while (side < want && side < cap) side *= 2;
            return side;
        }
        return (min, max, Side(max.X - min.X, texel, maxSide), Side(max.Y - min.Y, texel, maxSide));
    }
}

/// <summary>The sun and sky light one scenery's light maps are baked for.</summary>
public readonly record struct SceneryLight(Vector3 SunDirection, Color Sun, Color Ambient)
{
    /// <summary>
    /// Scenery 0 is the track's theme as the scene lights it; 1 "Frost" a low, cold sun; 2 "Wilderness"
    /// a high sun from the other side; 3 "Desert" a hot sun nearly overhead.
    /// </summary>
    public static SceneryLight For(TrackTheme theme, int scenery)
    {
        var sky = Color.FromBytes(theme.Sky.R, theme.Sky.G, theme.Sky.B, 255);
        var ambient = theme.Ambient is { } a ? Color.FromBytes(a.R, a.G, a.B, 255) : Color.Lerp(sky, new Color(0.5f, 0.5f, 0.5f), 0.6f) * 0.75f;
        var own = theme.SunDirection.LengthSquared() > 0 ? Vector3.Normalize(theme.SunDirection) : -Vector3.UnitY;
        var sun = Color.FromBytes(theme.Sun.R, theme.Sun.G, theme.Sun.B, 255) * theme.SunIntensity;
        return scenery switch
        {
            1 => new(Vector3.Normalize(new Vector3(0.55f, -0.6f, 0.6f)), new Color(0.72f, 0.78f, 0.9f), new Color(0.36f, 0.4f, 0.48f)),
            2 => new(Vector3.Normalize(new Vector3(0.3f, -1f, -0.35f)), new Color(0.82f, 0.8f, 0.7f), ambient),
            3 => new(Vector3.Normalize(new Vector3(-0.2f, -1f, 0.15f)), new Color(0.95f, 0.85f, 0.65f), new Color(0.42f, 0.38f, 0.32f)),
            _ => new(own, sun, ambient),
        };
    }
}
