/*
 * Builds a small scene around one of the two ground scripts and checks what the stored
 * SelectedBackground number makes of it: terrain, light maps, rendering path, ground material,
 * suns and flare. The Fixture stores the number, registers the resources, loads the scene and runs
 * two frames, all in its constructor, so a test only reads the result. The scenery number is also
 * the index into every per-scenery array. The last test does without the Fixture and starts from
 * an empty settings store and a bare ground.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Tests.Environment;

/// <summary>The scenery set-up on a small scene: a ground with two tiles, a camera, two suns, a flare, two light-map slots.</summary>
public class ScenerySetupTests
{
    /// <summary>
    /// Order matters in the constructor: settings, light maps and resources must be in place before
    /// LoadScene, because the scene's script reads them once it runs.
    /// </summary>
    private sealed class Fixture
    {
        public World World { get; }
        public ScenerySetup Setup { get; private set; } = null!;
        public Camera Camera { get; private set; } = null!;
        public LightmapData[] SceneMaps { get; }
        /// <summary>
        /// One material for each scenery 0 to 3, so a ground renderer's material shows which index
        /// was used.
        /// </summary>
        public Material[] Materials { get; } = Enumerable.Range(0, 4).Select(a => new Material("scenery " + a)).ToArray();

        public Fixture(bool full, int scenery, bool terrain, bool withLightmapResources = true)
        {
            var store = new MemorySettingsStore();
            store.SetInt("SelectedBackground", scenery);
            World = new World(store) { RethrowCallbackErrors = true };
            // These instances are kept so that tests can check by reference whether the scene's
            // own maps were left in place or replaced.
            SceneMaps = new[] { Map("scene far 0", "scene near 0"), Map("scene far 1", "scene near 1") };
            RenderSettings.Of(World).Lightmaps = SceneMaps;
            // Terrain is registered for the selected scenery only, so a script that asked for
            // another number would not find it.
            World.Resources.Register("Terrain/Terrain" + scenery, _ => new GameObject("terrain full"));
            World.Resources.Register("Terrain/Terrain" + scenery + "_LowResolution", _ => new GameObject("terrain low"));
            // Two resolutions, two slots and two kinds make eight textures, for example
            // Lightmaps/FullResolution/GameScene_LM2/LightmapNear-1. Without them the script meets
            // missing maps.
            if (withLightmapResources)
                foreach (var folder in new[] { "Lightmaps/FullResolution/GameScene_LM", "Lightmaps/LowResolution/GameScene_LM" })
                    for (int i = 0; i < 2; i++)
                        foreach (var kind in new[] { "LightmapFar-", "LightmapNear-" })
                        {
                            // Declared inside the innermost loop so that each factory captures its
                            // own path. The texture is named after that path, which tells the
                            // tests where a map came from.
                            string path = folder + scenery + "/" + kind + i;
                            World.Resources.Register(path, _ => new Texture2D(4, 4, path));
                        }
            World.Scenes.Register("Scene", w =>
            {
                var ground = w.CreateObject("BottomSurface");
                ground.AddComponent<MeshRenderer>();
                w.CreateObject("tile", ground.Transform).AddComponent<MeshRenderer>();
                var cam = w.CreateObject("Main Camera");
                cam.Tag = Camera.MainCameraTag;
                Camera = cam.AddComponent<Camera>();
                var sun = w.CreateObject("Sun");
                var flare = sun.AddComponent<LensFlare>();
                // Both scripts are held as ScenerySetup, so the same fields are filled for either.
                // They are set after AddComponent, so the script must not depend on them until the
                // scene's builder has returned.
                Setup = full ? ground.AddComponent<BottomSurfaceScript>() : ground.AddComponent<BottomSurfaceScript_LowReso>();
                Setup.bottomSurfaceMaterial = Materials;
                Setup.terrainOnSurrounding = Enumerable.Repeat(terrain, 4).ToArray();
                Setup.startPositionsForTerrain = new[] { new Vector3(1, 2, 3), new Vector3(4, 5, 6), new Vector3(7, 8, 9), new Vector3(10, 11, 12) };
                // Scenery 2 is the one without a flare, which the flare test relies on.
                Setup.sunFlareOnSurrounding = new[] { true, true, false, true };
                Setup.lightFlareIntensity = new[] { 0.1f, 0.2f, 0.3f, 0.4f };
                Setup.tiltedLightSourceIntensity = new[] { 1.1f, 1.2f, 1.3f, 1.4f };
                Setup.tiltedLightPosition = new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.One };
                Setup.tiltedLightRotation = new[] { new Vector3(10, 20, 0), new Vector3(30, 40, 0), new Vector3(50, 60, 0), new Vector3(70, 80, 0) };
                Setup.topLightSourceIntensity = new[] { 0.5f, 0.6f, 0.7f, 0.8f };
                Setup.sunFlare = flare;
                Setup.tiltedSunLight = sun.AddComponent<Light>();
                Setup.topSunLight = w.CreateObject("TopSun").AddComponent<Light>();
            });
            World.Scenes.LoadScene("Scene");
            // Tests look only after two frames, so changes that take hold a frame after the scene
            // starts are included.
            World.Frame(0.02f);
            World.Frame(0.02f);
        }

        private static LightmapData Map(string far, string near) => new() { LightmapFar = new Texture2D(2, 2, far), LightmapNear = new Texture2D(2, 2, near) };

        /// <summary>
        /// Null when neither terrain was placed. The two names differ, so the result also tells
        /// which resolution was loaded.
        /// </summary>
        public GameObject? PlacedTerrain => World.Find("terrain full") ?? World.Find("terrain low");
    }

    /// <summary>
    /// VertexLit needs the full variant, scenery 2 and a terrain together: each of the other rows
    /// changes one of the three and gets Forward.
    /// </summary>
    [Theory]
    [InlineData(true, 2, true, RenderingPath.VertexLit, "terrain full", "Lightmaps/FullResolution/GameScene_LM2/")]
    [InlineData(false, 2, true, RenderingPath.Forward, "terrain low", "Lightmaps/LowResolution/GameScene_LM2/")]
    [InlineData(true, 1, true, RenderingPath.Forward, "terrain full", "Lightmaps/FullResolution/GameScene_LM1/")]
    [InlineData(true, 2, false, RenderingPath.Forward, null, null)]
    public void Terrain_light_maps_and_the_vertex_lit_switch_follow_the_variant_and_the_scenery(
        bool full, int scenery, bool terrain, RenderingPath path, string? terrainName, string? mapFolder)
    {
        var f = new Fixture(full, scenery, terrain);
        Assert.Equal(path, f.Camera.RenderingPath);
        Assert.Equal(terrainName, f.PlacedTerrain?.Name);
        if (terrainName != null)
        {
            Assert.Equal(f.Setup.startPositionsForTerrain[scenery], f.PlacedTerrain!.Transform.Position);
            Assert.Equal(Quaternion.Identity, f.PlacedTerrain.Transform.Rotation);
        }
        var maps = RenderSettings.Of(f.World).Lightmaps;
        // The number of slots stays that of the scene, whichever maps fill them.
        Assert.Equal(2, maps.Length);
        for (int i = 0; i < 2; i++)
        {
            if (mapFolder == null)
            {
                // No terrain: the scene's own light maps stay.
                Assert.Same(f.SceneMaps[i].LightmapFar, maps[i].LightmapFar);
                Assert.Same(f.SceneMaps[i].LightmapNear, maps[i].LightmapNear);
            }
            else
            {
                Assert.Equal(mapFolder + "LightmapFar-" + i, maps[i].LightmapFar!.Name);
                Assert.Equal(mapFolder + "LightmapNear-" + i, maps[i].LightmapNear!.Name);
            }
        }
        // The log line belongs to the low-resolution variant with a terrain; the full variant
        // places its terrain without it.
        Assert.Equal(terrain && !full, f.World.Log.Contains("Terrain Loaded"));
    }

    [Fact]
    public void Missing_light_maps_keep_the_scenes_own_with_one_log_line()
    {
        var f = new Fixture(full: true, scenery: 0, terrain: true, withLightmapResources: false);
        var maps = RenderSettings.Of(f.World).Lightmaps;
        Assert.Same(f.SceneMaps[0].LightmapFar, maps[0].LightmapFar);
        Assert.Same(f.SceneMaps[1].LightmapNear, maps[1].LightmapNear);
        // Both slots are reported in a single message, so the count must be 1 and not one for each
        // slot or texture.
        Assert.Equal(1, f.World.Log.Count("Light maps under \"Lightmaps/FullResolution/GameScene_LM0/\" missing for 2 of 2 slots"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void Ground_material_sun_lights_and_flare_take_the_scenerys_values(int scenery, bool flareKept)
    {
        // With the terrain off, only the settings that do not depend on it are under test.
        var f = new Fixture(full: false, scenery, terrain: false);
        // The search covers the ground itself and its child tile, so both must carry the chosen
        // material.
        foreach (var r in f.World.Find("BottomSurface")!.GetComponentsInChildren<MeshRenderer>())
            Assert.Same(f.Materials[scenery], r.SharedMaterial);
        // A scenery without a flare has the component removed from the world, not just dimmed, so
        // brightness is read only when it is kept.
        Assert.Equal(flareKept, f.World.FindObjectOfType<LensFlare>() != null);
        if (flareKept) Assert.Equal(f.Setup.lightFlareIntensity[scenery], f.Setup.sunFlare!.Brightness);
        var sun = f.Setup.tiltedSunLight!;
        Assert.Equal(f.Setup.tiltedLightSourceIntensity[scenery], sun.Intensity);
        Assert.Equal(f.Setup.tiltedLightPosition[scenery], sun.Transform.Position);
        // The angles are read back from a rotation, so they are compared to three decimals, unlike
        // the directly stored position and intensities.
        var angles = sun.Transform.EulerAngles;
        Assert.Equal(f.Setup.tiltedLightRotation[scenery].X, angles.X, 3);
        Assert.Equal(f.Setup.tiltedLightRotation[scenery].Y, angles.Y, 3);
        Assert.Equal(f.Setup.topLightSourceIntensity[scenery], f.Setup.topSunLight!.Intensity);
    }

    [Fact]
    public void The_first_reader_of_an_absent_scenery_stores_0()
    {
        // The ground gets no materials, lights or camera here, and RethrowCallbackErrors turns an
        // exception in the script into a failed test, so the script has to cope with unset fields.
        var world = new World(new MemorySettingsStore()) { RethrowCallbackErrors = true };
        world.Scenes.Register("Scene", w => w.CreateObject("BottomSurface").AddComponent<BottomSurfaceScript>());
        world.Scenes.LoadScene("Scene");
        world.Frame(0.02f);
        world.Frame(0.02f);
        Assert.Equal(0, world.Prefs.GetInt("SelectedBackground"));
    }
}
