using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Game.Ai;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Race;

/// <summary>Computer trucks on track 1 where they used to come to grief, and the player's driver among them.</summary>
public class ComputerTruckHandlingTests
{
    /// <summary>Notes which trucks a truck touched.</summary>
    private sealed class Contacts : Component, ICollisionHandler
    {
        public readonly HashSet<string> Touched = new();
        public void OnCollisionEnter(Collision collision)
        {
            var name = collision.Rigidbody?.GameObject.Name;
            if (name != null && name != GameObject.Name) Touched.Add(name);
        }
        public void OnCollisionStay(Collision collision) { }
        public void OnCollisionExit(Collision collision) { }
    }

    private static RaceWorld Released(Action<Engine.Settings.ISettingsStore>? settings = null, int seed = 1)
    {
        // Pedal mode with no pedal pressed keeps the player's truck on the grid unless a driver is added.
        var r = new RaceWorld(s => { s.SetInt(StoredKeys.ManualAcceleration.Name, 0); settings?.Invoke(s); }, seed: seed);
        Assert.True(r.RunUntil(() => r.Director.isGameStarted, 15f));
        return r;
    }

    private static void Park(GameObject truck, Vector3 at)
    {
        var body = truck.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        truck.Transform.Position = at;
        truck.GetComponent<AICar_Script>()!.Enabled = false;
    }

    /// <summary>Computer truck 1 braked on the waypoint line up the start straight, this far ahead of a truck; its distance up the straight.</summary>
    private static float StopTruck1OnTheLine(RaceWorld r, Transform behind, float metres)
    {
        var stopped = r.Drivers[0];
        stopped.Enabled = false;
        foreach (var wheel in new[] { stopped.FrontLeftWheel!, stopped.FrontRightWheel! })
        {
            wheel.MotorTorque = 0f;
            wheel.BrakeTorque = 5000f;
        }
        var line = behind.Position + behind.Forward * metres;
        var body = stopped.GetComponent<Rigidbody>()!;
        body.Position = new Vector3(0f, line.Y + 0.5f, line.Z);
        body.Velocity = Vector3.Zero;
        r.Run(1f);
        return stopped.Transform.Position.Z;
    }

    [Fact]
    public void A_computer_truck_at_racing_speed_takes_the_hairpin_without_spinning()
    {
        // Same grip front and rear: every truck swung its tail out at the top of the hairpin, every lap.
        var r = Released();
        var d = r.Director;
        Park(d.AICar1!, new Vector3(-300f, 0f, -300f));
        Park(d.AICar2!, new Vector3(-320f, 0f, -300f));
        var driver = r.Drivers[2];
        var truck = d.AICar3!;
        var body = truck.GetComponent<Rigidbody>()!;
        var start = driver.waypoints[32];
        truck.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        body.Position = start.Position;
        body.Rotation = start.Rotation;
        body.Velocity = start.Forward * 27f;
        driver.currentWaypoint = 33;

        float worst = 1f;
        for (int i = 0; i < 600 && driver.currentWaypoint != 38; i++)
        {
            r.World.Frame(RaceWorld.FrameSeconds);
            var v = new Vector3(body.Velocity.X, 0f, body.Velocity.Z);
            if (v.Length() > 8f) worst = MathF.Min(worst, Vector3.Dot(v, truck.Transform.Forward) / v.Length());
        }
        Assert.Equal(38, driver.currentWaypoint);
        Assert.True(worst > 0.8f, $"the truck slid {MathF.Acos(worst) * 180f / MathF.PI:0} degrees off its heading");
        Assert.Equal(0, driver.Resets);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_computer_trucks_leave_the_grid_without_touching(int seed)
    {
        // They all head for the same waypoint: two side by side closed in on each other and one spun off.
        // With drivers of different pace a quicker one from behind caught the others side by side.
        var r = Released(seed: seed);
        var d = r.Director;
        var trucks = new[] { d.AICar1!, d.AICar2!, d.AICar3! };
        var contacts = trucks.Select(t => t.AddComponent<Contacts>()).ToArray();
        r.Run(25f);
        for (int i = 0; i < 3; i++)
            Assert.DoesNotContain(contacts[i].Touched, n => n.StartsWith("AI_Car_", StringComparison.Ordinal));
        Assert.All(r.Drivers, driver => Assert.True(driver.currentWaypoint >= 4, $"{driver.GameObject.Name} is at waypoint {driver.currentWaypoint}"));
    }

    [Fact]
    public void The_player_at_full_throttle_from_the_start_hits_no_computer_truck()
    {
        // Automatic throttle and no steering: the player's truck runs straight up its lane.
        var r = Released(s =>
        {
            s.SetInt(StoredKeys.ManualAcceleration.Name, (int)ThrottleMode.Automatic);
            s.SetInt(StoredKeys.Control.Name, (int)SteeringMode.Buttons);
        });
        var player = r.Director.playerCarObject!;
        var contacts = player.AddComponent<Contacts>();
        float start = player.Transform.Position.Z;
        r.Run(6f);
        Assert.True(player.Transform.Position.Z > start + 40f, $"the player's truck only got to {player.Transform.Position}");
        Assert.DoesNotContain(contacts.Touched, n => n.StartsWith("AI_Car_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_computer_truck_goes_round_one_stopped_on_its_line()
    {
        // They follow the same line and never looked at one another: one ran into the back of a truck
        // that had stopped there (or a slower one) and shoved it off the road.
        var r = Released();
        var d = r.Director;
        Park(d.AICar2!, new Vector3(-300f, 0f, -300f));
        var truck = d.AICar3!;
        var contacts = truck.AddComponent<Contacts>();
        float at = StopTruck1OnTheLine(r, truck.Transform, 80f);
        Assert.True(r.RunUntil(() => truck.Transform.Position.Z > at + 20f, 20f), $"computer truck 3 is at {truck.Transform.Position}, the stopped one at {d.AICar1!.Transform.Position}");
        Assert.DoesNotContain("AI_Car_1", contacts.Touched);
    }

    [Fact]
    public void The_players_driver_goes_round_a_truck_stopped_on_its_line()
    {
        var r = Released();
        var d = r.Director;
        var player = d.playerCarObject!;
        var contacts = player.AddComponent<Contacts>();
        var driver = player.AddComponent<WaypointTiltDriver>();
        Park(d.AICar2!, new Vector3(-300f, 0f, -300f));
        Park(d.AICar3!, new Vector3(-320f, 0f, -300f));
        float stopped = StopTruck1OnTheLine(r, driver.Transform, 60f);
        Assert.True(r.RunUntil(() => player.Transform.Position.Z > stopped + 20f, 20f), $"the player's truck is at {player.Transform.Position}, the stopped one at {d.AICar1!.Transform.Position}");
        Assert.DoesNotContain("AI_Car_1", contacts.Touched);
    }
}
