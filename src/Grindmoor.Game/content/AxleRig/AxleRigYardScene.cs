using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Cameras;
using Grindmoor.Game.Content.FreeDrive;
using Grindmoor.Game.Content.Meshes;

namespace Grindmoor.Game.Content.AxleRig;

/// <summary>
/// "AxleRigYard": the drive yard with the axle-rig truck to drive (arrows or WASD; R back to the start,
/// F a kick upwards), three cameras that C steps through (chase, a close look at the front axle, and one
/// circling a display copy on the garage spot "GarageCarSpawnpoint") and a help panel that H hides.
/// </summary>
public static class AxleRigYardScene
{
    public const string Name = "AxleRigYard";
    public const string TruckName = AxleRigTruckBuilder.RootName;
    public static readonly Vector3 Start = new(0f, 1.3f, 0f);
    public static readonly Vector3 GarageSpot = new(-30f, 0f, 5f);

    public static readonly string[] HelpLines =
    {
        "Arrows / WASD: drive (back to brake, then reverse)",
        "C: next camera    H: hide or show this help",
        "R: back to the start    F: kick the truck upwards",
    };

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World w)
    {
        DriveYardScene.BuildYard(w);
        var truck = w.Instantiate(AxleRigTruckBuilder.Build(), Start, Quaternion.Identity);
        truck.Name = TruckName;

        // The garage spot: a plinth with a display copy turning on it.
        var spot = w.CreateObject(CameraPositioning.SpawnPointName);
        spot.Transform.Position = GarageSpot;
        var plinth = w.CreateObject("GaragePlinth");
        plinth.Transform.Position = GarageSpot + new Vector3(0f, 0.1f, 0f);
        var pm = new MeshBuilder();
        pm.CylinderX(Vector3.Zero, 4f, 0.2f, 32);
        DriveYardScene.Solid(plinth, pm.ToMesh("plinth"), new Color(0.3f, 0.3f, 0.34f), new Vector3(0.2f, 8f, 8f), Vector3.Zero); // the cylinder lies along x, turned upright
        plinth.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var display = w.Instantiate(AxleRigTruckBuilder.Build(drivable: false), GarageSpot + new Vector3(0f, 0.2f + AxleRigTruckBuilder.WheelRadius, 0f), Quaternion.Identity);
        display.Name = "DisplayTruck";
        display.Tag = GameObject.Untagged;
        display.AddComponent<SpiningCar>();

        var chase = MakeCamera(w, "ChaseCamera", null);
        chase.Transform.Position = Start + new Vector3(0f, 5f, -10f);
        var follow = chase.AddComponent<smoothFlowwww>();
        follow.target = truck.Transform;
        follow.distance = 11f;
        follow.height = 4.5f;
        chase.AddComponent<Grindmoor.Engine.Audio.AudioListener>();

        // Low in front, a little to the left, looking back at the front axle between the wheels.
        var axleCam = MakeCamera(w, "AxleCamera", truck.Transform);
        axleCam.Transform.LocalPosition = new Vector3(-1.2f, 0.4f, 6.2f);
        axleCam.Transform.LookAt(truck.Transform.TransformPoint(new Vector3(0f, 0.45f, AxleRigTruckBuilder.HalfBase)));

        var garageCam = MakeCamera(w, "GarageCamera", null);
        garageCam.Transform.Position = GarageSpot + new Vector3(0f, 3.5f, -9f);
        garageCam.Transform.LookAt(GarageSpot + new Vector3(0f, 1f, 0f));
        garageCam.AddComponent<CameraPositioning>().CameraRotatae = garageCam;

        var switcher = w.CreateObject("CameraSwitcher").AddComponent<ChangeCamera>();
        switcher.camera_ = new[] { chase, axleCam, garageCam };
        switcher.helpText = HelpPanel.Build(w, HelpLines, UiAnchor.TopLeft, new Vector2(330f, 30f), 620f);
    }

    private static GameObject MakeCamera(World w, string name, Transform? parent)
    {
        var go = w.CreateObject(name, parent);
        go.Tag = Camera.MainCameraTag;
        go.AddComponent<Camera>().FarClipPlane = 800f;
        return go;
    }
}
