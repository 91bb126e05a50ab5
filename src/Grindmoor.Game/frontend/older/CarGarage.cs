using System.Globalization;
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// The older truck display on the truck shop's camera: one truck model on a turntable under four lamps.
/// Browsing dims the lamps, swaps the model in the dark and brings the lamps up again; a second browse
/// request waits until the new truck is shown.
/// </summary>
public sealed class CarGarage : Component
{
    public const float DimStep = 0.4f, FullIntensity = 6.9f;
    public const int DarkFrames = 23;
    public static readonly Vector3 ShowPosition = new(-20f, 3.4f, 15f), ShowPositionLow = new(-20f, 3.2f, 15f);

    public GameObject[] VehiclesTemplates = [];
    /// <summary>Each model's paint colours by paint index (what "SelectedColor" picks in the race), under the paint picture.</summary>
    public Color[][] Paints = [];
    /// <summary>Each model's truck number (its paint pictures' number); a model without one is numbered by its place.</summary>
    public int[] Models = [];
    public Light?[] lights = new Light?[4];
    public GameObject? CurrentVehicle, CurrentVehicleBody;
    public int VehicleIndex;
    public bool lightsOff, needsUpdating;
    public int delay;
    /// <summary>Dresses each truck put on show (the scene gives it its turntable).</summary>
    public Action<GameObject>? OnShown;

    protected override void Start() => ShowCurrent();

    private int Count => Math.Max(1, VehiclesTemplates.Length);

    public int NextCar() => Browse(+1);
    public int PreviousCar() => Browse(-1);

    private int Browse(int step)
    {
        if (needsUpdating) return VehicleIndex;
        VehicleIndex = ((VehicleIndex + step) % Count + Count) % Count;
        if (CurrentVehicle != null)
        {
            foreach (var l in CurrentVehicle.GetComponentsInChildren<Light>(true)) l.Enabled = false;
            foreach (var f in CurrentVehicle.GetComponentsInChildren<LensFlare>(true)) f.Enabled = false;
        }
        needsUpdating = true;
        return VehicleIndex;
    }

    protected override void Update()
    {
        if (!needsUpdating) return;
        var first = lights.Length > 0 ? lights[0] : null;
        if (!lightsOff)
        {
            if (first != null && first.Intensity > 0f) Shift(-DimStep);
            else if (++delay >= DarkFrames)
            {
                lightsOff = true;
                ShowCurrent();
                delay = 0;
            }
        }
        if (lightsOff)
        {
            Shift(DimStep);
            if (first == null || first.Intensity > FullIntensity)
            {
                lightsOff = false;
                needsUpdating = false;
            }
        }
    }

    private void Shift(float by)
    {
        foreach (var l in lights) if (l != null) l.Intensity = MathF.Max(0f, l.Intensity + by);
    }

    /// <summary>Shows the model at <see cref="VehicleIndex"/>, turned as the last one was.</summary>
    public void ShowCurrent()
    {
        if (VehiclesTemplates.Length == 0) return;
        var turn = CurrentVehicle?.Transform.LocalRotation ?? Quaternion.Identity;
        if (CurrentVehicle != null) World.DestroyImmediate(CurrentVehicle);
        var template = VehiclesTemplates[Math.Clamp(VehicleIndex, 0, VehiclesTemplates.Length - 1)];
        var truck = World.Instantiate(template, VehicleIndex == 1 ? ShowPositionLow : ShowPosition, Quaternion.Identity);
        truck.Transform.LocalScale = new Vector3(1.5f);
        truck.Transform.LocalRotation = turn;
        // A truck on show: no body to fall, nothing to collide with.
        foreach (var c in truck.GetComponentsInChildren<Collider>(true)) World.Destroy(c);
        if (truck.GetComponent<Rigidbody>() is { } body) World.Destroy(body);
        OnShown?.Invoke(truck);
        CurrentVehicle = truck;
        CurrentVehicleBody = Find(truck, "Body");
    }

    /// <summary>Where the paint pictures are: "Gallery_Cars/common/car{model}_texture{paint}".</summary>
    public const string PicturePathPrefix = "Gallery_Cars/common/car";
    /// <summary>Model 4's coloured parts; those ending in 229 and 231 take the colour on their second material.</summary>
    public static readonly string[] Model4Parts =
    [
        "Cube0", "Cube1", "Cube2", "Cube3", "group1_pasted__polySurface94", "group1_pasted__polySurface159",
        "group1_pasted__polySurface161", "group1_pasted__polySurface200", "group1_pasted__polySurface229",
        "group1_pasted__polySurface231", "group1_pasted__polySurface233",
    ];
    /// <summary>Model 4's colours by paint: yellow, green, blue, red, grey.</summary>
    public static readonly Color[] Model4Colours =
        [new(1f, 0.92f, 0.016f), new(0f, 1f, 0f), new(0f, 0f, 1f), new(1f, 0f, 0f), new(0.5f, 0.5f, 0.5f)];

    public static string PicturePath(int model, int paint) =>
        PicturePathPrefix + model.ToString(CultureInfo.InvariantCulture) + "_texture" + paint.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Paints the truck shown with paint <paramref name="index"/>: model 4 colours its named parts, any
    /// other model takes the paint picture on its body's material, with the paint's colour under it (our
    /// pictures are the body's detail, laid over the colour as the race lays them). False, painting
    /// nothing, while a browse step is under way: the truck shown is about to go.
    /// </summary>
    public bool UpdateCurrentVehicleTexture(int index)
    {
        if (needsUpdating || CurrentVehicle == null || index < 0) return false;
        int model = VehicleIndex < Models.Length ? Models[VehicleIndex] : VehicleIndex;
        if (model == 4)
        {
            if (index >= Model4Colours.Length) return false;
            foreach (var name in Model4Parts)
                if (Find(CurrentVehicle, name)?.GetComponent<MeshRenderer>() is { } part)
                {
                    var materials = part.Materials;
                    int k = name.EndsWith("229", StringComparison.Ordinal) || name.EndsWith("231", StringComparison.Ordinal) ? 1 : 0;
                    if (k < materials.Length && materials[k] is { } m) m.Color = Model4Colours[index];
                }
            return true;
        }
        var paints = VehicleIndex < Paints.Length ? Paints[VehicleIndex] : [];
        if (Find(CurrentVehicle, "CarBody")?.GetComponent<MeshRenderer>()?.Material is not { } body) return false;
        string path = PicturePath(model, index);
        if (World.Resources.Exists(path)) body.MainTexture = World.Resources.Load<Texture>(path);
        else World.Log.Log("No paint picture " + path + "; the truck keeps its picture.");
        if (index < paints.Length) body.Color = paints[index];
        return true;
    }

    private static GameObject? Find(GameObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Transform.Children)
            if (Find(child.GameObject, name) is { } hit) return hit;
        return null;
    }
}
