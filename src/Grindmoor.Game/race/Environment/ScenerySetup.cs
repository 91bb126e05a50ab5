using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Foundation;
using static Grindmoor.Game.Foundation.Numbers;

namespace Grindmoor.Game.Race;

/// <summary>
/// The track surface's scenery set-up, run when the scene starts: from the stored scenery choice
/// ("SelectedBackground") it picks the ground material, places the surrounding terrain model with its
/// light maps, keeps or removes the sun flare and sets the two sun lights. Every array is indexed by the
/// scenery number; the scene fills them. Two variants differ in the terrain and light maps they load.
/// </summary>
public abstract class ScenerySetup : Component
{
    public const string TerrainResource = "Terrain/Terrain";
    public const string LowResolutionSuffix = "_LowResolution";
    public const string FullResolutionLightmaps = "Lightmaps/FullResolution/GameScene_LM";
    public const string LowResolutionLightmaps = "Lightmaps/LowResolution/GameScene_LM";

    public Material?[] bottomSurfaceMaterial = Array.Empty<Material?>();
    public bool[] terrainOnSurrounding = Array.Empty<bool>();
    public Vector3[] startPositionsForTerrain = Array.Empty<Vector3>();
    public bool[] sunFlareOnSurrounding = Array.Empty<bool>();
    public float[] lightFlareIntensity = Array.Empty<float>();
    public float[] tiltedLightSourceIntensity = Array.Empty<float>();
    public Vector3[] tiltedLightPosition = Array.Empty<Vector3>();
    /// <summary>Euler angles in degrees.</summary>
    public Vector3[] tiltedLightRotation = Array.Empty<Vector3>();
    public float[] topLightSourceIntensity = Array.Empty<float>();
    public LensFlare? sunFlare;
    public Light? tiltedSunLight, topSunLight;

    /// <summary>The terrain copy placed by the set-up, if any.</summary>
    public GameObject? Terrain { get; private set; }

    protected abstract bool FullResolution { get; }

    protected override void Start()
    {
        int a = (int)StoredKeys.SelectedBackground.Read(World.Prefs, Reader.RaceScenery);

        // The ground is drawn in tiles under this object: every tile takes the scenery's material.
        if (At(bottomSurfaceMaterial, a) is { } material)
            foreach (var r in GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.SharedMaterial = material;

        if (At(terrainOnSurrounding, a))
        {
            if (FullResolution && a == 2 && Camera.Main(World) is { } camera) camera.RenderingPath = RenderingPath.VertexLit;
            string path = TerrainResource + Dec(a) + (FullResolution ? "" : LowResolutionSuffix);
            var template = World.Resources.Load<GameObject>(path);
            if (template != null) Terrain = World.Instantiate(template, At(startPositionsForTerrain, a), Quaternion.Identity);
            else World.Log.Log("No terrain model \"" + path + "\": the scenery has no surrounding terrain.");
            SetLightMaps((FullResolution ? FullResolutionLightmaps : LowResolutionLightmaps) + Dec(a) + "/");
            if (!FullResolution) World.Log.Log("Terrain Loaded");
        }

        if (sunFlare != null)
        {
            if (At(sunFlareOnSurrounding, a)) sunFlare.Brightness = At(lightFlareIntensity, a);
            else World.Destroy(sunFlare);
        }

        if (tiltedSunLight != null)
        {
            tiltedSunLight.Intensity = At(tiltedLightSourceIntensity, a);
            tiltedSunLight.Transform.Position = At(tiltedLightPosition, a);
            tiltedSunLight.Transform.EulerAngles = At(tiltedLightRotation, a);
        }
        if (topSunLight != null) topSunLight.Intensity = At(topLightSourceIntensity, a);
    }

    /// <summary>
    /// Puts new light maps in every slot of the scene's light-map list: slot i takes the textures
    /// pathString + "LightmapFar-" + i and pathString + "LightmapNear-" + i. The number of slots stays
    /// the scene's own. A slot whose replacement is missing keeps the scene's map, with one log line.
    /// </summary>
    public void SetLightMaps(string pathString)
    {
        var settings = RenderSettings.Of(World);
        var current = settings.Lightmaps;
        var maps = new LightmapData[current.Length];
        int missing = 0;
        for (int i = 0; i < current.Length; i++)
        {
            var far = World.Resources.Load<Texture2D>(pathString + "LightmapFar-" + Dec(i));
            var near = World.Resources.Load<Texture2D>(pathString + "LightmapNear-" + Dec(i));
            if (far == null || near == null) missing++;
            maps[i] = new LightmapData
            {
                LightmapFar = far ?? current[i]?.LightmapFar,
                LightmapNear = near ?? current[i]?.LightmapNear,
            };
        }
        if (missing > 0)
            World.Log.Log("Light maps under \"" + pathString + "\" missing for " + Dec(missing) + " of " + Dec(current.Length) + " slots: those keep the scene's light maps.");
        settings.Lightmaps = maps;
    }

    private static T? At<T>(T[] values, int index) => index >= 0 && index < values.Length ? values[index] : default;

}

/// <summary>The full-resolution scenery set-up: full terrain and light maps; the wilderness scenery draws vertex-lit.</summary>
public sealed class BottomSurfaceScript : ScenerySetup
{
    protected override bool FullResolution => true;
}

/// <summary>The low-resolution scenery set-up: the coarser terrain model and light maps, never vertex-lit.</summary>
public sealed class BottomSurfaceScript_LowReso : ScenerySetup
{
    protected override bool FullResolution => false;
}
