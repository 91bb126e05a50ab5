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
    /// <summary>Each model's paints by swatch index (what "SelectedColor" picks in the race).</summary>
    public Color[][] Paints = [];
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

    /// <summary>Paints the truck shown with swatch <paramref name="index"/>.</summary>
    public void UpdateCurrentVehicleTexture(int index)
    {
        if (CurrentVehicle == null || VehicleIndex >= Paints.Length) return;
        var paints = Paints[VehicleIndex];
        if (index < 0 || index >= paints.Length) return;
        if (Find(CurrentVehicle, "CarBody")?.GetComponent<MeshRenderer>() is { } r && r.Material is { } m) m.Color = paints[index];
    }

    private static GameObject? Find(GameObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Transform.Children)
            if (Find(child.GameObject, name) is { } hit) return hit;
        return null;
    }
}
