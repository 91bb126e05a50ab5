using System.Numerics;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Engine.Tests.Physics;

/// <summary>
/// A truck-sized body driven straight through a long zone (a wrong-way or sound zone of a track): the
/// body sits deep inside the zone for most of the drive, where the overlap test must keep holding.
/// </summary>
public class ZoneTriggerTests
{
    [Theory]
    [InlineData(false, false)] // a solid chassis box through the zone
    [InlineData(true, false)]  // a trigger box on the body (a truck's plate) through the zone
    [InlineData(false, true)]  // the zone turned 30 degrees about its up axis
    public void A_body_driving_through_a_zone_enters_once_stays_every_step_and_exits_once(bool plateIsTrigger, bool turnedZone)
    {
        var scene = new PhysicsScene();
        var log = new EventLog();
        var zone = scene.World.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0f, 1f, 0f);
        if (turnedZone) zone.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(14f, 6f, 40f);
        box.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactRecorder>(); zoneLog.Log = log; zoneLog.Label = "zone";

        var truck = scene.World.CreateObject("Truck");
        truck.Transform.Position = new Vector3(0f, 1f, -30f);
        var rb = truck.AddComponent<Rigidbody>();
        rb.Mass = 1500f;
        rb.UseGravity = false;
        var plate = scene.World.CreateObject("Plate", truck.Transform);
        var chassis = plate.AddComponent<BoxCollider>();
        chassis.Size = new Vector3(2f, 1f, 4f);
        chassis.IsTrigger = plateIsTrigger;
        scene.Ticks(1);

        // 10 m/s for 6 s: from 30 m before the zone's middle to 30 m past it.
        var inside = new List<bool>();
        for (int i = 0; i < 300; i++)
        {
            rb.Velocity = new Vector3(0f, 0f, 10f);
            rb.AngularVelocity = Vector3.Zero;
            log.Clear();
            scene.Ticks(1);
            Assert.DoesNotContain(log, e => e.Contains(":hit:") || e.Contains(":touch:"));
            if (log.Contains("zone:enter:Plate")) Assert.DoesNotContain(true, inside);
            if (log.Contains("zone:exit:Plate")) Assert.True(inside.Count > 0 && inside[^1]);
            inside.Add(log.Contains("zone:enter:Plate") || log.Contains("zone:stay:Plate"));
        }
        Assert.True(truck.Transform.Position.Z > 29f, $"the truck drove on to {truck.Transform.Position.Z}");

        // One unbroken run inside: entered once, told stay every step between, left once.
        int first = inside.IndexOf(true), last = inside.LastIndexOf(true);
        Assert.True(first > 0 && last < inside.Count - 1);
        Assert.All(inside.Skip(first).Take(last - first + 1), Assert.True);
        // Straight: the zone's 40 m and the truck's 4 m. Turned: the line through it crosses its 14 m sides
        // 28 m apart, and the turned truck reaches some 7 m further.
        float metres = (last - first + 1) * 0.2f;
        Assert.InRange(metres, turnedZone ? 33f : 43f, turnedZone ? 38f : 45f);
    }
}
