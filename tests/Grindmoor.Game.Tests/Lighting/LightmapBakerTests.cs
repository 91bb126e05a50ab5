/*
 * Tests the baking of floor lightmaps and the disk cache that stores the results. The baker tests
 * lay a flat floor, add boxes as occluders, bake, and compare single texels picked by plan
 * position through At. The cache tests bake a smaller scene, store it under a key computed from
 * its inputs, and check which keys and which file contents give the bake back. Each cache test has
 * its own temporary folder, deleted afterwards.
 */
using System.Numerics;
using Grindmoor.Game.Content.Lighting;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Content.TrackScenes;

namespace Grindmoor.Game.Tests.Lighting;

public class LightmapBakerTests
{
    // A 20 m square floor at height 0 from -10 to 10, baked at 0.25 m texels.
    private const int Side = 80;
    /// <summary>
    /// The one-argument Vector2 constructor sets both components, so the plan runs from (-10, -10)
    /// to (10, 10), and 20 m over 80 texels gives 0.25 m.
    /// </summary>
    private static readonly Vector2 Min = new(-10f), Max = new(10f);

    /// <summary>
    /// Two triangles sharing the diagonal from corner 0 to corner 2. A new soup is returned per
    /// call, so a test can add boxes to its own copy.
    /// </summary>
    private static TriangleSoup Floor()
    {
        var soup = new TriangleSoup();
        soup.Add([new(-10, 0, -10), new(10, 0, -10), new(10, 0, 10), new(-10, 0, 10)], null, new[] { 0, 1, 2, 0, 2, 3 });
        return soup;
    }

    /// <summary>A box standing on the floor, from (x0, z0) to (x1, z1) in plan, <paramref name="height"/> tall.</summary>
    private static void Box(TriangleSoup soup, float x0, float z0, float x1, float z1, float height)
    {
        Vector3[] v =
        [
            new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1),
            new(x0, height, z0), new(x1, height, z0), new(x1, height, z1), new(x0, height, z1),
        ];
        // Vertices 4 to 7 lie straight above 0 to 3. The ten triangles make four sides and the
        // top; the underside is left out because the box stands on the floor.
        soup.Add(v, null, new[] { 0, 1, 5, 0, 5, 4, 1, 2, 6, 1, 6, 5, 2, 3, 7, 2, 7, 6, 3, 0, 4, 3, 4, 7, 4, 5, 6, 4, 6, 7 });
    }

    /// <summary>
    /// Bakes a bare floor as the single receiving layer, whatever the occluders hold. The scenes
    /// passed in contain the same floor, so the baker must not let a surface shade itself.
    /// </summary>
    private static BakedLayer Bake(TriangleSoup occluders, BakeOptions options)
    {
        var floor = Floor();
        return LightmapBaker.Bake(occluders, [new LightmapLayer(floor, Min, Max, Side, Side)], options)[0];
    }

    /// <summary>The texel over plan point (x, z).</summary>
    private static int At(float x, float z) => (int)((z - Min.Y) / 20f * Side) * Side + (int)((x - Min.X) / 20f * Side);

    // The sun travels towards -x, 45 degrees down: a wall 2 m tall shades 2 m of floor on its -x side.
    private static readonly BakeOptions LowSun = new() { SunDirection = new Vector3(-1f, -1f, 0f) };

    [Fact]
    public void An_open_floor_is_fully_lit_and_sees_the_whole_sky()
    {
        var floor = Floor();
        var baked = Bake(floor, LowSun);
        // Light falling at 45 degrees has a cosine of sqrt(0.5), about 0.707, which is 180 on the
        // byte scale. The checks below allow one step either way for rounding.
        byte facing = (byte)MathF.Round(MathF.Sqrt(0.5f) * 255f);
        Assert.All(baked.Direct, d => Assert.InRange(d, facing - 1, facing + 1));
        Assert.All(baked.Facing, f => Assert.InRange(f, facing - 1, facing + 1));
        Assert.All(baked.Ambient, a => Assert.Equal(255, a));
    }

    [Fact]
    public void A_wall_shades_the_floor_on_its_side_away_from_the_sun_as_far_as_its_height_reaches()
    {
        var scene = Floor();
        Box(scene, -0.25f, -6f, 0.25f, 6f, 2f); // a wall along z at x = 0
        var baked = Bake(scene, LowSun);
        // Facing ignores shadows, so it serves as the unshaded reference, about 180 here. At(5, 0)
        // is row 40, column 60, index 3260.
        int lit = baked.Facing[At(5f, 0f)];
        // The wall's -x face is at x = -0.25 and its top at 2 m, so with the sun at 45 degrees the
        // shadow reaches x = -2.25. Points at -1 and -1.6 lie inside it, and -3 lies beyond.
        Assert.True(baked.Direct[At(-1f, 0f)] < lit * 0.1f, $"in the shadow: {baked.Direct[At(-1f, 0f)]} of {lit}");
        Assert.True(baked.Direct[At(-1.6f, 2f)] < lit * 0.1f);
        Assert.True(baked.Direct[At(1f, 0f)] > lit * 0.9f, "the sunny side stays lit");
        Assert.True(baked.Direct[At(-3f, 0f)] > lit * 0.9f, "beyond the wall's height the sun is back");
        // The sun has no z component, so the shadow ends level with the wall at z = 6.
        Assert.True(baked.Direct[At(-1f, 8f)] > lit * 0.9f, "past the wall's end the sun is back");
        // The shadow's edge is soft: some texel between dark and lit.
        var across = Enumerable.Range(0, 40).Select(k => (int)baked.Direct[At(-1.5f - k * 0.025f, 0f)]).ToArray();
        // The samples run from x = -1.5 to about -2.48, across the shadow's end at -2.25. Their
        // 0.025 m step is a tenth of a texel, so no texel on the way is skipped.
        Assert.Contains(across, d => d > lit * 0.2f && d < lit * 0.8f);
    }

    [Fact]
    public void A_corner_between_two_walls_is_darker_than_beside_one_wall_and_that_darker_than_the_open()
    {
        var scene = Floor();
        Box(scene, -6f, -0.25f, 6f, 0.25f, 3f);   // along x at z = 0
        Box(scene, -0.25f, -6f, 0.25f, 6f, 3f);   // along z at x = 0
        var baked = Bake(scene, LowSun with { AoRays = 16 });
        // The corner point is 0.35 m from both walls and the wall point 0.35 m from one. The open
        // point is about 8 m from the nearest wall and must still read 255, so walls that far off
        // may not darken it.
        int corner = baked.Ambient[At(0.6f, 0.6f)], wall = baked.Ambient[At(4f, 0.6f)], open = baked.Ambient[At(8f, 8f)];
        Assert.Equal(255, open);
        Assert.True(wall < open, $"beside a wall {wall}, open {open}");
        Assert.True(corner < wall, $"in the corner {corner}, beside a wall {wall}");
    }

    [Fact]
    public void The_same_input_bakes_the_same_bytes()
    {
        var scene = Floor();
        Box(scene, -2f, -2f, 2f, 2f, 1.5f);
        // Any sampling inside the baker has to be repeatable, or a cached bake could differ from a
        // fresh one of the same input.
        var a = Bake(scene, LowSun);
        var b = Bake(scene, LowSun);
        Assert.Equal(a.Direct, b.Direct);
        Assert.Equal(a.Ambient, b.Ambient);
    }
}

public sealed class LightmapCacheTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random name keeps tests from seeing one
    /// another's cache files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "grindmoor-lightmap-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The check is needed because deleting a folder that does not exist throws.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// An 8 m floor of 16 by 16 texels with one upright wall at x = 0. The height changes the
    /// occluders and leaves the layers equal.
    /// </summary>
    private static (TriangleSoup, LightmapLayer[]) Scene(float wallHeight)
    {
        var floor = new TriangleSoup();
        floor.Add([new(-4, 0, -4), new(4, 0, -4), new(4, 0, 4), new(-4, 0, 4)], null, new[] { 0, 1, 2, 0, 2, 3 });
        var occluders = new TriangleSoup();
        occluders.Add([new(0, 0, -3), new(0, 0, 3), new(0, wallHeight, 3), new(0, wallHeight, -3)], null, new[] { 0, 1, 2, 0, 2, 3 });
        return (occluders, [new LightmapLayer(floor, new(-4), new(4), 16, 16)]);
    }

    [Fact]
    public void A_stored_bake_comes_back_texel_for_texel_and_a_changed_track_or_sun_misses()
    {
        var cache = new LightmapCache(_folder);
        var options = new BakeOptions();
        var (occluders, layers) = Scene(2f);
        // The key comes from the inputs, so it is known before baking and can be looked up first;
        // null means a miss.
        string key = TrackLightmaps.CacheKey(Track1.Description, options, occluders, layers);
        Assert.Null(cache.TryLoad(key));
        var baked = LightmapBaker.Bake(occluders, layers, options);
        Assert.True(cache.Store(key, baked));

        var back = cache.TryLoad(key)!;
        Assert.Equal(baked[0].Width, back[0].Width);
        Assert.Equal(baked[0].Direct, back[0].Direct);
        Assert.Equal(baked[0].Facing, back[0].Facing);
        Assert.Equal(baked[0].Ambient, back[0].Ambient);

        var otherTrack = Track1.Description with { Seed = Track1.Description.Seed + 1 };
        var (tallerWall, sameLayers) = Scene(3f);
        // Each entry changes one input: the seed, the theme's sun, the options' sun, or the wall
        // height.
        string[] misses =
        [
            TrackLightmaps.CacheKey(otherTrack, options, occluders, layers),
            TrackLightmaps.CacheKey(Track1.Description with { Theme = Track1.Description.Theme with { SunDirection = new(0.3f, -1f, 0.2f) } }, options, occluders, layers),
            TrackLightmaps.CacheKey(Track1.Description, options with { SunDirection = new(0.3f, -1f, 0.2f) }, occluders, layers),
            TrackLightmaps.CacheKey(Track1.Description, options, tallerWall, sameLayers),
        ];
        // The theme and the options get the same new sun direction here, yet their keys must
        // differ from each other as well.
        Assert.Equal(misses.Length, misses.Distinct().Count());
        Assert.All(misses, k => { Assert.NotEqual(key, k); Assert.Null(cache.TryLoad(k)); });
        // Rebuilding the scene gives new objects with equal content and must give the same key, so
        // the key may not depend on object identity.
        Assert.Equal(key, TrackLightmaps.CacheKey(Track1.Description, options, Scene(2f).Item1, Scene(2f).Item2));
    }

    [Fact]
    public void A_damaged_cache_file_is_a_miss_and_is_written_over()
    {
        var cache = new LightmapCache(_folder);
        var (occluders, layers) = Scene(2f);
        var baked = LightmapBaker.Bake(occluders, layers, new BakeOptions());
        Assert.True(cache.Store("k", baked));
        var bytes = File.ReadAllBytes(cache.PathOf("k"));
        // Half a file stands for an interrupted write, and the three bytes further down for
        // unrelated content. Both must come back as null, not as an exception, so that the caller
        // can bake again.
        File.WriteAllBytes(cache.PathOf("k"), bytes[..(bytes.Length / 2)]);
        Assert.Null(cache.TryLoad("k"));
        File.WriteAllBytes(cache.PathOf("k"), [1, 2, 3]);
        Assert.Null(cache.TryLoad("k"));
        Assert.True(cache.Store("k", baked));
        Assert.Equal(baked[0].Direct, cache.TryLoad("k")![0].Direct);
    }
}
