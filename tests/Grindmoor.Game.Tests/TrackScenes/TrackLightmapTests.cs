/*
 * Checks the light maps of track 1 from their resource names to their effect on the scene. The
 * tests load the scene through TrackSceneTests.LoadTrack1 and compare its resources, renderers and
 * render settings with the TrackLightmaps held by TrackAssets. Maps are baked only when needed, so
 * the first test looks at sizes without reading pixels, while the brightness test reads them. The
 * remaining tests cover the ground probe used for drop shadows and the key under which baked maps
 * are cached.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Content.TrackScenes;

namespace Grindmoor.Game.Tests.TrackScenes;

public class TrackLightmapTests
{
    private static World LoadTrack1() => TrackSceneTests.LoadTrack1();

    [Fact]
    public void Every_scenery_s_maps_are_resources_under_the_scenery_set_up_s_names()
    {
        var w = LoadTrack1();
        // Each scenery needs a far and a near map for every slot in both resolutions, with the
        // scenery number closing the folder name and the slot number closing the file name.
        for (int a = 0; a < TrackLightmaps.SceneryCount; a++)
            foreach (string folder in new[] { "Lightmaps/FullResolution/GameScene_LM", "Lightmaps/LowResolution/GameScene_LM" })
                for (int i = 0; i < TrackLightmaps.SlotCount; i++)
                {
                    Assert.True(w.Resources.Exists($"{folder}{a}/LightmapFar-{i}"), $"{folder}{a}/LightmapFar-{i}");
                    Assert.True(w.Resources.Exists($"{folder}{a}/LightmapNear-{i}"), $"{folder}{a}/LightmapNear-{i}");
                }
        Assert.Equal(TrackLightmaps.SlotCount, RenderSettings.Of(w).Lightmaps.Length);
        // Loading a map (as the scenery set-up does when the scene starts) bakes nothing yet.
        var desert = w.Resources.Load<Texture2D>("Lightmaps/LowResolution/GameScene_LM3/LightmapNear-0")!;
        // The texture must know its size while its pixels are still to be made. Reading pixels
        // before this check would defeat it.
        Assert.True(desert.IsDeferred);
        var (gw, gh) = TrackAssets.For(Track1.Description).Lightmaps.SizeOf(TrackLightmaps.GroundSlot);
        // Low-resolution maps have half the width and height of the full size that SizeOf reports.
        Assert.Equal((gw / 2, gh / 2), (desert.Width, desert.Height));
        // Slots count from 0, so SlotCount is one past the last. This shows that Exists does not
        // simply accept any path of the right shape.
        Assert.False(w.Resources.Exists($"Lightmaps/FullResolution/GameScene_LM0/LightmapFar-{TrackLightmaps.SlotCount}"));
    }

    [Fact]
    public void The_road_and_ground_draw_with_a_light_map_and_the_walls_and_props_without()
    {
        var w = LoadTrack1();
        var assets = TrackAssets.For(Track1.Description);
        // Ground tiles hang under an object that itself carries the ground's name, so both that
        // parent and the track root are accepted.
        var renderers = w.FindObjectsOfType<MeshRenderer>().Where(r => r.GameObject.Transform.Parent?.Name is "Track" or TrackNames.Ground).ToList();
        Assert.Contains(renderers, r => r.GameObject.Name == TrackNames.Road && r.LightmapIndex == TrackLightmaps.RoadSlot);
        Assert.Contains(renderers, r => r.GameObject.Name == TrackNames.Ground && r.LightmapIndex == TrackLightmaps.GroundSlot);
        // An index of -1 means the renderer uses no light map.
        Assert.All(renderers.Where(r => r.GameObject.Name is TrackNames.Barrier or "Props"), r => Assert.Equal(-1, r.LightmapIndex));
        // Every light-mapped vertex lands inside its map once the renderer's scale and offset apply.
        foreach (var r in renderers.Where(r => r.LightmapIndex >= 0))
        {
            var mesh = r.Filter!.SharedMesh!;
            // The second UV set must have one entry per vertex, or some vertices would have no
            // place in the map.
            Assert.Equal(mesh.VertexCount, mesh.Uv2.Length);
            var so = r.LightmapScaleOffset;
            Assert.All(mesh.Uv2, uv =>
            {
                // X and Y scale, Z and W shift. A coordinate of 0.5 with scale 0.25 and offset 0.5
                // lands at 0.625.
                var m = new Vector2(uv.X * so.X + so.Z, uv.Y * so.Y + so.W);
                Assert.InRange(m.X, 0f, 1f);
                Assert.InRange(m.Y, 0f, 1f);
            });
        }
        Assert.True(assets.Lightmaps.TileCount > 1);
    }

    [Fact]
    public void Track_1_s_baked_road_is_dark_in_the_cave_and_lit_on_the_start_straight_and_the_resources_are_the_scene_s_maps()
    {
        var w = LoadTrack1();
        var assets = TrackAssets.For(Track1.Description);
        var maps = assets.Lightmaps;
        var road = w.Resources.Load<Texture2D>("Lightmaps/FullResolution/GameScene_LM0/LightmapFar-1")!;
        // The scene's road slot must hold the very object that the path returns, so both users
        // share one bake.
        Assert.Same(road, RenderSettings.Of(w).Lightmaps[TrackLightmaps.RoadSlot].LightmapFar);
        Assert.Equal(maps.SizeOf(TrackLightmaps.RoadSlot), (road.Width, road.Height));
        var low = w.Resources.Load<Texture2D>("Lightmaps/LowResolution/GameScene_LM0/LightmapFar-1")!;
        Assert.Equal((road.Width / 2, road.Height / 2), (low.Width, low.Height));

        var roadMesh = assets.Layout.Meshes.First(m => m.Name == TrackNames.Road);
        // Goes from a lap distance to the point on the centre line, from there to the road mesh's
        // place in the map, and sums the three colour channels of the pixel found.
        float Brightness(float s)
        {
            var p = assets.Layout.CentreLine.FrameAt(s).Position;
            var uv = maps.Uv(roadMesh, p);
            var c = road.GetPixel((int)(uv.X * road.Width), (int)(uv.Y * road.Height));
            return c.R + c.G + c.B;
        }
        var cave = Track1.Description.Features.Single(f => f.Kind == TrackFeatureKind.Cave);
        // The cave is sampled halfway along, away from daylight at its mouths, and must be less
        // than half as bright as the open road at lap distance 60.
        float inCave = Brightness(cave.Start.Distance + cave.Length * 0.5f), onStraight = Brightness(60f);
        Assert.True(inCave < onStraight * 0.5f, $"cave {inCave}, straight {onStraight}");

        // Another scenery has its own sun, so its own light.
        var frost = w.Resources.Load<Texture2D>("Lightmaps/FullResolution/GameScene_LM1/LightmapFar-1")!;
        Assert.NotSame(road, frost);
        // Copies the pixels out to compare their contents, since two separate textures could still
        // hold the same light.
        Assert.NotEqual(road.Pixels.ToArray(), frost.Pixels.ToArray());
    }

    [Fact]
    public void The_drop_shadows_find_the_road_under_a_truck()
    {
        var w = LoadTrack1();
        w.Frame(0.02f); // the colliders are in the physics after a step
        var start = TrackAssets.For(Track1.Description).Layout.Named(TrackNames.StartPosition).First();
        var probe = RenderSettings.Of(w).GroundProbe!;
        // The probe is asked from 1 above the start and returns the height of the ground below it.
        float? ground = probe(start.Position + Vector3.UnitY * 1f);
        Assert.NotNull(ground);
        var physics = PhysicsWorld.Of(w);
        // A separate physics ray from higher up gives the height to expect; the two must agree to
        // two decimals.
        Assert.True(physics.Raycast(start.Position + Vector3.UnitY * 5f, -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(hit.Point.Y, ground!.Value, 2);
        // Far below the track there is nothing to find, and the probe must say so with null
        // instead of a made-up height.
        Assert.Null(probe(new Vector3(0f, -500f, 0f)));
    }

    [Fact]
    public void The_track_s_cache_key_holds_for_the_same_track_and_misses_for_another_sun_or_a_changed_description()
    {
        var layout = TrackAssets.For(Track1.Description).Layout;
        // Each key comes from a new TrackLightmaps, so equal keys show that the key depends on the
        // layout and scenery number and not on the instance.
        string key = new TrackLightmaps(layout).CacheKeyFor(0);
        Assert.Equal(key, new TrackLightmaps(layout).CacheKeyFor(0));
        Assert.NotEqual(key, new TrackLightmaps(layout).CacheKeyFor(1));
        // Dropping the narrow stretches changes the description in a copy. The layout is built
        // again from it, and its key must differ or old maps would be used for a changed track.
        var moved = Track1.Description with { Features = [.. Track1.Description.Features.Where(f => f.Kind != TrackFeatureKind.Narrow)] };
        Assert.NotEqual(key, new TrackLightmaps(TrackBuilder.Build(moved)).CacheKeyFor(0));
    }
}
