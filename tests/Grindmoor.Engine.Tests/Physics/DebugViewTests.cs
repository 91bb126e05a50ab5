/*
 * Builds a scene of ground, truck, trigger sphere and crate, steps it, and checks what the physics
 * world writes into a PhysicsDebugView: shapes with their size and flags, wheel rays and contact
 * points.
 */
using System.Numerics;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Engine.Tests.Physics;

public class DebugViewTests
{
    [Fact]
    public void Lists_shapes_triggers_wheel_rays_and_contacts()
    {
        var scene = new PhysicsScene();
        scene.FlatGround();
        var truck = scene.MakeTruck(new Vector3(0f, 0.6f, 0f));
        var gate = scene.World.CreateObject("Gate");
        gate.Transform.Position = new Vector3(5f, 1f, 0f);
        var trigger = gate.AddComponent<SphereCollider>();
        trigger.IsTrigger = true; trigger.Radius = 2f;
        var crate = scene.World.CreateObject("Crate");
        crate.Transform.Position = new Vector3(-6f, 0.6f, 0f);
        crate.AddComponent<Rigidbody>();
        crate.AddComponent<BoxCollider>();
        scene.Ticks(20); // the crate has landed and is still awake

        var view = new PhysicsDebugView();
        scene.Physics.FillDebugView(view);
        // Ground, chassis, gate and crate. The four wheels are not counted as shapes; they show up
        // as rays below.
        Assert.Equal(4, view.Shapes.Count);
        var chassis = view.Shapes.Single(s => s.Collider.Name == "Truck");
        Assert.Equal(new Vector3(2f, 0.6f, 4f), chassis.Size);
        Assert.False(chassis.IsStatic);
        Assert.True(view.Shapes.Single(s => s.Collider.Name == "Gate").IsTrigger);
        Assert.Equal(4, view.WheelRays.Count);
        Assert.All(view.WheelRays, r => { Assert.True(r.Grounded); Assert.Equal(0f, r.End.Y, 3); Assert.Equal(0.45f, r.WheelCentre.Y, 2); });
        Assert.NotEmpty(view.Contacts); // the crate on the ground
        // The crate spans x from -6.5 to -5.5, so with 0.1 m of slack a contact reported for the
        // truck, around x = 0, would fail here.
        Assert.All(view.Contacts, c => Assert.InRange(c.Point.X, -6.6f, -5.4f));
    }
}
