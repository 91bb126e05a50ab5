using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Meshes;
using Grindmoor.Game.Content.Trucks;

namespace Grindmoor.Game.Content.FreeDrive;

/// <summary>
/// "DriveYard": a flat yard with ramps and bumps and one free-drive truck, for trying the wheels and the
/// suspension by hand (and in tests) without a circuit.
/// </summary>
public static class DriveYardScene
{
    public const string Name = "DriveYard";

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World w)
    {
        BuildYard(w);
        var truck = SpawnTruck(w, TruckCatalog.ForIndex(2), new Vector3(0f, 2f, 0f), Quaternion.Identity);
        var cam = w.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().FarClipPlane = 800f;
        cam.Transform.Position = new Vector3(0f, 6f, -12f);
        cam.AddComponent<FreeDriveCamera>().Target = truck.Transform;
    }

    /// <summary>The yard without a truck or camera: sky, sun, ground, three ramps 40 m ahead of the origin and a row of bumps to the right.</summary>
    public static void BuildYard(World w)
    {
        var rs = RenderSettings.Of(w);
        rs.AmbientLight = new Color(0.35f, 0.36f, 0.4f);
        rs.SkyTop = new Color(0.3f, 0.5f, 0.8f);
        rs.SkyHorizon = new Color(0.82f, 0.86f, 0.9f);

        var sun = w.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, 40f, 0f);
        sun.AddComponent<Light>().Intensity = 0.9f;

        var ground = w.CreateObject("BottomSurface");
        var gm = new MeshBuilder();
        gm.Box(new Vector3(0, -0.5f, 0), new Vector3(400f, 1f, 400f));
        Solid(ground, gm.ToMesh("yard"), new Color(0.42f, 0.4f, 0.33f), new Vector3(400f, 1f, 400f), new Vector3(0, -0.5f, 0));

        // Ramps and a row of bumps ahead of the start.
        for (int i = 0; i < 3; i++)
        {
            var ramp = w.CreateObject("Ramp" + i);
            ramp.Transform.Position = new Vector3(-20f + i * 20f, 0.6f, 40f);
            ramp.Transform.EulerAngles = new Vector3(-12f - i * 4f, 0f, 0f);
            var rm = new MeshBuilder();
            rm.Box(Vector3.Zero, new Vector3(8f, 1f, 12f));
            Solid(ramp, rm.ToMesh("ramp"), new Color(0.55f, 0.45f, 0.3f), new Vector3(8f, 1f, 12f), Vector3.Zero);
        }
        for (int i = 0; i < 8; i++)
        {
            var bump = w.CreateObject("Bump" + i);
            bump.Transform.Position = new Vector3(30f, 0f, 10f + i * 5f);
            var bm = new MeshBuilder();
            bm.Box(Vector3.Zero, new Vector3(10f, 0.5f, 1.2f));
            Solid(bump, bm.ToMesh("bump"), new Color(0.5f, 0.5f, 0.48f), new Vector3(10f, 0.5f, 1.2f), Vector3.Zero);
        }
    }

    /// <summary>A player truck model with a free-drive component, standing at the given pose.</summary>
    public static GameObject SpawnTruck(World w, TruckSpec spec, Vector3 position, Quaternion rotation)
    {
        var parts = TruckBuilder.BuildPlayer(spec);
        var drive = parts.Root.AddComponent<FreeDriveTruck>();
        drive.WheelRadius = spec.WheelRadius;
        drive.SuspensionRange = spec.SuspensionRange;
        drive.Spring = spec.SuspensionSpringFront;
        drive.Damper = spec.SuspensionDamper;
        return w.Instantiate(parts.Root, position, rotation);
    }

    /// <summary>A static box with its mesh and a plain material.</summary>
    public static void Solid(GameObject go, Mesh mesh, Color colour, Vector3 size, Vector3 centre)
    {
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(go.Name) { Color = colour };
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
    }
}
