/*
 * Drops a crate onto flat static ground and checks the collision callbacks that follow. A
 * ContactRecorder writes each callback into a shared EventLog as label:kind:other, where hit is an
 * enter, touch a stay and part an exit, and it keeps the contact points and relative velocity of
 * each enter. The first test follows a landing and a lift-off from both sides; the second lets the
 * crate fall asleep where it lies.
 */
using System.Numerics;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void Landing_on_the_ground_tells_both_sides_with_contact_points_normals_and_speed()
    {
        var scene = new PhysicsScene();
        var log = new EventLog();
        var ground = scene.FlatGround();
        var groundRec = ground.GameObject.AddComponent<ContactRecorder>(); groundRec.Log = log; groundRec.Label = "ground";
        var box = scene.World.CreateObject("Crate");
        box.Transform.Position = new Vector3(0f, 3f, 0f);
        var rb = box.AddComponent<Rigidbody>(); rb.Mass = 50f;
        box.AddComponent<BoxCollider>();
        var rec = box.AddComponent<ContactRecorder>(); rec.Log = log; rec.Label = "crate";

        // The fall takes about sqrt(2 * 2.5 / 9.81) = 0.7 s, so these 75 ticks leave time for stay
        // callbacks after the enter.
        scene.Seconds(1.5f);
        Assert.Equal(1, log.Count(e => e == "crate:hit:Ground"));
        Assert.Equal(1, log.Count(e => e == "ground:hit:Crate"));
        Assert.Contains("crate:touch:Ground", log);
        Assert.True(log.IndexOf("crate:hit:Ground") < log.IndexOf("crate:touch:Ground"));

        // Points grows on enter callbacks alone, so index 0 holds the contacts of the first
        // landing.
        var points = rec.Points[0];
        Assert.NotEmpty(points);
        Assert.All(points, p =>
        {
            Assert.True(Vector3.Dot(p.Normal, Vector3.UnitY) > 0.99f, $"crate's normal {p.Normal}"); // from the ground towards the crate
            Assert.InRange(p.Point.Y, -0.1f, 0.1f);
            Assert.Same(ground, p.OtherCollider);
        });
        Assert.All(groundRec.Points[0], p => Assert.True(Vector3.Dot(p.Normal, -Vector3.UnitY) > 0.99f));
        // Dropped 2.5 m: it arrives at about sqrt(2 g h) = 7 m/s; the ground comes up at it at that speed.
        Assert.InRange(rec.RelativeVelocities[0].Y, 6f, 7.5f);
        Assert.InRange(groundRec.RelativeVelocities[0].Y, -7.5f, -6f);

        // Emptied so that the counts below cover the lift-off alone.
        log.Clear();
        rb.Position = new Vector3(0f, 10f, 0f); // lifted away
        scene.Ticks(2);
        Assert.Equal(1, log.Count(e => e == "crate:part:Ground"));
        Assert.Equal(1, log.Count(e => e == "ground:part:Crate"));
    }

    [Fact]
    public void Resting_asleep_on_the_ground_is_no_exit()
    {
        var scene = new PhysicsScene();
        var log = new EventLog();
        scene.FlatGround();
        var box = scene.World.CreateObject("Crate");
        box.Transform.Position = new Vector3(0f, 0.6f, 0f);
        var rb = box.AddComponent<Rigidbody>();
        box.AddComponent<BoxCollider>();
        var rec = box.AddComponent<ContactRecorder>(); rec.Log = log; rec.Label = "crate";
        scene.Seconds(5f);
        Assert.True(rb.IsSleeping);
        Assert.Equal(1, log.Count(e => e == "crate:hit:Ground"));
        // A sleeping body keeps its contact: an exit in the log would mean that going to sleep was
        // taken for leaving the ground.
        Assert.DoesNotContain("crate:part:Ground", log);
    }
}
