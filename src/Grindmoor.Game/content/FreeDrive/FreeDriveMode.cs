using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Trucks;

namespace Grindmoor.Game.Content.FreeDrive;

/// <summary>
/// Free driving on any scene with a start position: once the scene loads, a plain test truck stands on
/// "startposition" and the main camera follows it. For looking at and driving a circuit without a race.
/// </summary>
public static class FreeDriveMode
{
    public const string StartPositionName = "startposition";

    public static void Enable(World world, int truckIndex = 2)
    {
        world.Scenes.Loaded += _ => Spawn(world, truckIndex);
    }

    /// <summary>Puts the test truck on the scene's start position; false when the scene has none.</summary>
    public static bool Spawn(World world, int truckIndex = 2)
    {
        var start = world.Find(StartPositionName);
        if (start == null)
        {
            world.Log.Log($"Free drive: scene \"{world.Scenes.ActiveScene}\" has no \"{StartPositionName}\"; nothing to drive.");
            return false;
        }
        var spec = TruckCatalog.ForIndex(truckIndex);
        var truck = DriveYardScene.SpawnTruck(world, spec, start.Transform.Position + System.Numerics.Vector3.UnitY * (spec.WheelRadius + 0.6f), start.Transform.Rotation);
        var cam = Camera.Main(world)?.GameObject;
        if (cam != null)
        {
            var follow = cam.GetComponent<FreeDriveCamera>() ?? cam.AddComponent<FreeDriveCamera>();
            follow.Target = truck.Transform;
        }
        world.Log.Log($"Free drive: {spec.Name} on \"{world.Scenes.ActiveScene}\" (arrows or WASD, Space handbrake, R to right the truck).");
        return true;
    }
}
