using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Content.TrackScenes;

/// <summary>
/// The four sceneries a track surface can take ("SelectedBackground" 0 "Sunset", 1 "Frost",
/// 2 "Wilderness", 3 "Desert") and which track scenes carry which variant of the set-up. Each scenery
/// tints the track's own ground (so the track's theme still shows), sets the slant and height of the sun,
/// keeps or drops the flare and brings its own surrounding terrain; the desert has none.
/// </summary>
public static class SceneryContent
{
    public enum Variant { None, FullResolution, LowResolution }

    /// <summary>
    /// Tracks 1 to 5 carry the full-resolution set-up and 6 to 9 the low-resolution one (their caves,
    /// canyon and lamps cost more to draw); the night track (10) has none: its darkness is its look.
    /// </summary>
    public static Variant VariantFor(string scene) => scene switch
    {
        Track1.SceneName or Track2.SceneName or Track3.SceneName or Track4.SceneName or Track5.SceneName => Variant.FullResolution,
        Track6.SceneName or Track7.SceneName or Track8.SceneName or Track9.SceneName => Variant.LowResolution,
        _ => Variant.None,
    };

    private readonly record struct Scenery(string Name, Color Tint, Color Glow, bool Terrain, bool Flare, float FlareBrightness,
        float Tilted, float SunPitch, float SunYaw, float Top);

    private static readonly Scenery[] All =
    {
        new("Sunset", new Color(1f, 0.84f, 0.7f), Color.Black, true, true, 1.3f, 0.95f, 14f, 70f, 0.12f),
        new("Frost", new Color(0.72f, 0.8f, 0.9f), new Color(0.26f, 0.28f, 0.32f), true, true, 0.5f, 0.6f, 32f, 150f, 0.35f),
        new("Wilderness", new Color(0.72f, 0.9f, 0.68f), Color.Black, true, false, 0f, 0.75f, 48f, 210f, 0.2f),
        new("Desert", new Color(1f, 0.88f, 0.6f), new Color(0.08f, 0.06f, 0.02f), false, true, 1f, 0.7f, 70f, 20f, 0.45f),
    };

    public static string NameOf(int scenery) => scenery >= 0 && scenery < All.Length ? All[scenery].Name : "";

    /// <summary>
    /// Puts the scene's variant of the set-up on the ground object and gives it its values, the sun
    /// lights and the flare; null when the track has none.
    /// </summary>
    public static ScenerySetup? Dress(World w, TrackAssets assets, GameObject ground, Light tiltedSun)
    {
        var variant = VariantFor(assets.Layout.Name);
        if (variant == Variant.None) return null;
        TerrainModels.Register(w, assets);
        ScenerySetup setup = variant == Variant.FullResolution ? ground.AddComponent<BottomSurfaceScript>() : ground.AddComponent<BottomSurfaceScript_LowReso>();

        var top = w.CreateObject("TopSunLight");
        top.Transform.Rotation = Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        var topLight = top.AddComponent<Light>();
        topLight.Color = tiltedSun.Color;
        var flare = tiltedSun.GameObject.AddComponent<LensFlare>();

        var ground0 = assets.Materials[MeshSurface.Ground];
        var centre = TerrainModels.Origin(assets.Layout);
        int n = All.Length;
        setup.bottomSurfaceMaterial = new Material?[n];
        setup.terrainOnSurrounding = new bool[n];
        setup.startPositionsForTerrain = new Vector3[n];
        setup.sunFlareOnSurrounding = new bool[n];
        setup.lightFlareIntensity = new float[n];
        setup.tiltedLightSourceIntensity = new float[n];
        setup.tiltedLightPosition = new Vector3[n];
        setup.tiltedLightRotation = new Vector3[n];
        setup.topLightSourceIntensity = new float[n];
        for (int a = 0; a < n; a++)
        {
            var s = All[a];
            setup.bottomSurfaceMaterial[a] = GroundMaterial(assets, ground0, a, s);
            setup.terrainOnSurrounding[a] = s.Terrain;
            setup.startPositionsForTerrain[a] = centre;
            setup.sunFlareOnSurrounding[a] = s.Flare;
            setup.lightFlareIntensity[a] = s.FlareBrightness;
            setup.tiltedLightSourceIntensity[a] = s.Tilted;
            setup.tiltedLightRotation[a] = SunRotation(assets.Layout, a);
            // High over the circuit, back along the light's direction (a sun has no place, but a lamp shows one).
            var dir = Vector3.Transform(Vector3.UnitZ, Grindmoor.Engine.Mathematics.Euler.ToQuaternion(setup.tiltedLightRotation[a]));
            setup.tiltedLightPosition[a] = new Vector3(centre.X, 0f, centre.Z) - dir * 600f;
            setup.topLightSourceIntensity[a] = s.Top;
        }
        setup.sunFlare = flare;
        setup.tiltedSunLight = tiltedSun;
        setup.topSunLight = topLight;
        return setup;
    }

    /// <summary>
    /// Euler angles of the slanted sun in a scenery: the track's own sun for the sunset (scenery 0, the
    /// one a race gets unless another is stored), the scenery's own slant otherwise. Light baking reads it too.
    /// </summary>
    public static Vector3 SunRotation(TrackLayout layout, int scenery)
    {
        if (scenery <= 0 || scenery >= All.Length)
        {
            var d = layout.Theme.SunDirection.LengthSquared() > 0 ? Vector3.Normalize(layout.Theme.SunDirection) : -Vector3.UnitY;
            var q = Transform.LookRotation(d, MathF.Abs(d.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
            return Grindmoor.Engine.Mathematics.Euler.FromQuaternion(q);
        }
        return new Vector3(All[scenery].SunPitch, All[scenery].SunYaw, 0f);
    }

    private static readonly Dictionary<(string, int), Material> Materials = new();

    /// <summary>The track's ground material in a scenery's tint and glow, one per track and scenery.</summary>
    private static Material GroundMaterial(TrackAssets assets, Material ground, int a, Scenery s)
    {
        lock (Materials)
        {
            var key = (assets.Layout.Name, a);
            if (!Materials.TryGetValue(key, out var m))
                Materials[key] = m = new Material(ground) { Name = "ground " + s.Name, Color = s.Tint, Emission = s.Glow };
            return m;
        }
    }
}
