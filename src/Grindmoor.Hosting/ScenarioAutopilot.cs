using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Hosting;

/// <summary>
/// A scenario's <c>autopilot on|off</c>: the computer driver of the profile race (round the race's
/// waypoints, tilting to steer and working the throttle the stored way, as a player does) drives the
/// player's truck, in the race now loaded and in every race loaded while it is on. Off hands the truck
/// back with the pedals up and the tilt as it was.
/// </summary>
public sealed class ScenarioAutopilot
{
    private readonly World _world;
    private bool _on;
    private Vector3 _tiltBefore;

    public ScenarioAutopilot(World world)
    {
        _world = world;
        world.Scenes.Loaded += _ => { if (_on) Attach(); };
    }

    public void Set(bool on)
    {
        if (on == _on) return;
        _on = on;
        if (on)
        {
            _tiltBefore = _world.Input.Acceleration;
            Attach();
        }
        else Detach();
    }

    private void Attach()
    {
        var truck = GameScript.Of(_world)?.playerCarObject;
        if (truck == null || truck.GetComponent<Car>() == null || truck.GetComponent<WaypointTiltDriver>() != null) return;
        truck.AddComponent<WaypointTiltDriver>();
        _world.Log.Log("autopilot: the computer drives \"" + truck.Name + "\"");
        if (StoredKeys.Control.Read(_world.Prefs) == SteeringMode.Buttons)
            _world.Log.Log("autopilot: the steering is set to buttons (\"Control\" 2) and the autopilot steers by tilt: the truck will not turn");
    }

    private void Detach()
    {
        foreach (var driver in _world.FindObjectsOfType<WaypointTiltDriver>(includeInactive: true))
        {
            if (driver.GetComponent<Car>() is { } car)
            {
                car.onAccelerationFreeRelease();
                car.onBrakeFreeRelease();
            }
            _world.Destroy(driver);
        }
        _world.Input.Acceleration = _tiltBefore;
        _world.Log.Log("autopilot: off");
    }
}
