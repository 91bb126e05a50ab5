using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Vehicle;

/// <summary>
/// The stored player truck released on a flat floor (a long box along +Z under its start position),
/// the race running: for what the driving model does on level ground.
/// </summary>
public sealed class FlatYard
{
    public CarRig Rig { get; }
    public World World => Rig.World;
    public Car Car => Rig.Car;
    public Rigidbody Body { get; }

    /// <param name="floor">Name of the floor's object ("BottomSurface" is the off-road ground).</param>
    public FlatYard(string floor = "Road", int throttleMode = 0, Action<ISettingsStore>? settings = null)
    {
        Rig = new CarRig(s =>
        {
            s.SetInt(StoredKeys.ManualAcceleration.Name, throttleMode);
            settings?.Invoke(s);
        }).Started();
        AddFloor(floor, -100f, 6000f);
        Body = Rig.Truck.GetComponent<Rigidbody>()!;
        Body.IsKinematic = false;
        Run(1f); // settles on its tyres
    }

    /// <summary>A floor 200 m wide from z = <paramref name="fromZ"/> to <paramref name="toZ"/> (the truck starts at z = -10), its top at height 0.</summary>
    public GameObject AddFloor(string name, float fromZ, float toZ)
    {
        var go = World.CreateObject(name);
        go.Transform.Position = new Vector3(0f, -0.5f, (fromZ + toZ) * 0.5f);
        go.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, toZ - fromZ);
        return go;
    }

    public float Forward => Car.RelativeVelocity.Z;

    public void Run(float seconds) => World.RunSeconds(seconds, 0.02f);
}
