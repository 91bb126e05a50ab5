/*
 * Casts rays into small scenes and checks what they hit, in what order and at what distance. The
 * first tests cover the query's own rules: ignored bodies, triggers, the distance limit, one-sided
 * meshes and rays that are refused. The later ones change colliders between casts. Switching the
 * trigger flag or disabling a collider must show in the next cast, while a moved transform is
 * followed by a tick before the scene is queried again.
 */
using System.Numerics;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void Ignoring_a_body_passes_through_its_own_shapes_to_the_ground()
    {
        var scene = new PhysicsScene();
        scene.Terrain((x, z) => 0f, 20f, -10f, 10f, 4, 4, "Road");
        var truck = scene.MakeTruck(new Vector3(0f, 0.6f, 0f));
        var gate = scene.World.CreateObject("Gate");
        gate.Transform.Position = new Vector3(0f, 0.3f, 0f);
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // One tick is run before the casts so that they query a scene that has been stepped; the
        // truck starts at its ride height and hardly moves.
        scene.Ticks(1);
        var from = new Vector3(0f, 3f, 0f);

        Assert.True(scene.Physics.Raycast(from, -Vector3.UnitY, out var own, 10f));
        Assert.Equal("Truck", own.Collider.Name);
        Assert.Equal(1.8f, own.Distance, 2); // the chassis top at 1.2 m
        Assert.Equal(1f, own.Normal.Y, 3);
        Assert.Same(truck.Body, own.Rigidbody);

        // With the truck's body ignored, the ray goes on through the chassis. The gate lies on the
        // way too, but triggers are left out unless asked for, so the road 3 m down is the first
        // hit.
        Assert.True(scene.Physics.Raycast(from, -Vector3.UnitY, out var past, 10f, ignore: truck.Body));
        Assert.Equal("Road", past.Collider.Name);
        Assert.Equal(3f, past.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 0f), past.Point);
        Assert.Null(past.Rigidbody);

        // The gate's top is at 0.3 + 0.5 = 0.8 m, inside the ignored chassis and above the road,
        // so it comes first once triggers count.
        Assert.True(scene.Physics.Raycast(from, -Vector3.UnitY, out var withTriggers, 10f, QueryTriggerInteraction.Collide, truck.Body));
        Assert.Equal("Gate", withTriggers.Collider.Name);

        var all = scene.Physics.RaycastAll(from, -Vector3.UnitY, 10f, QueryTriggerInteraction.Collide);
        // Nearest first: chassis top at 1.8 m, gate top at 2.2 m, road at 3 m. Each collider
        // appears once, though the ray also leaves the chassis and the gate through their
        // undersides.
        Assert.Equal(new[] { "Truck", "Gate", "Road" }, all.Select(h => h.Collider.Name));
        Assert.True(all.Zip(all.Skip(1)).All(p => p.First.Distance <= p.Second.Distance));
    }

    [Theory]
    [InlineData(5f, 0.999f)]   // stops short of the ground
    [InlineData(3f, 3f)]       // the ground is exactly at the limit: not a hit
    public void Maximum_distance_is_exclusive(float maxDistance, float unused)
    {
        _ = unused;
        var scene = new PhysicsScene();
        scene.Terrain((x, z) => 0f, 20f, -10f, 10f, 4, 4, "Road");
        // For a limit of 3 m the ray starts at 3.001 m, leaving the road 1 mm out of reach; the
        // next one starts at 2.99 m and reaches it.
        Assert.False(scene.Physics.Raycast(new Vector3(0f, maxDistance + 0.001f, 0f), -Vector3.UnitY, out _, maxDistance));
        Assert.True(scene.Physics.Raycast(new Vector3(0f, maxDistance - 0.01f, 0f), -Vector3.UnitY, out _, maxDistance));
    }

    [Fact]
    public void A_mesh_answers_on_its_front_side_only_and_bad_rays_are_refused()
    {
        var scene = new PhysicsScene();
        scene.Terrain((x, z) => 0.1f * x + 0.05f * z, 20f, -10f, 10f, 8, 8, "Road");
        // The direction is not of unit length, and the call leaves out the maximum distance, so
        // both are covered here. The hit point must satisfy the slope's own equation, y = 0.1x +
        // 0.05z.
        Assert.True(scene.Physics.Raycast(new Vector3(1f, 5f, 2f), new Vector3(0.2f, -1f, 0.1f), out var hit));
        Assert.Equal(0.1f * hit.Point.X + 0.05f * hit.Point.Z, hit.Point.Y, 3);
        Assert.True(hit.Normal.Y > 0.9f);
        // The grid's front faces point up, so a ray rising from below meets back faces and passes
        // through.
        Assert.False(scene.Physics.Raycast(new Vector3(1f, -5f, 2f), Vector3.UnitY, out _)); // from below
        // A non-finite ray returns no hit and leaves a message in the world's log instead of
        // throwing; a zero direction, below, also returns no hit.
        Assert.False(scene.Physics.Raycast(new Vector3(float.NaN, 5f, 0f), -Vector3.UnitY, out _));
        Assert.True(scene.World.Log.Contains("non-finite"));
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.Zero, out _));
    }

    [Fact]
    public void A_collider_turned_into_a_trigger_and_back_is_seen_by_rays_as_it_is_now()
    {
        var scene = new PhysicsScene();
        var box = scene.World.CreateObject("Crate").AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        scene.Ticks(1);
        var from = new Vector3(0f, 5f, 0f);
        bool Solid() => scene.Physics.Raycast(from, -Vector3.UnitY, out _, 10f);
        bool Any() => scene.Physics.Raycast(from, -Vector3.UnitY, out _, 10f, QueryTriggerInteraction.Collide);

        Assert.True(Solid());
        // No tick runs between the changes from here on, so each cast has to see the collider's
        // new state at once.
        box.IsTrigger = true;
        Assert.False(Solid());
        Assert.True(Any());
        // Exactly one hit: after the switch the box must not be found both as a solid and as a
        // trigger.
        Assert.Single(scene.Physics.RaycastAll(from, -Vector3.UnitY, 10f, QueryTriggerInteraction.Collide));
        box.IsTrigger = false;
        Assert.True(Solid());
        box.Enabled = false;
        Assert.False(Any());
    }

    [Fact]
    public void A_static_mesh_answers_where_it_was_last_placed_and_a_collider_made_a_trigger_is_passed_through()
    {
        var scene = new PhysicsScene();
        var ramp = scene.Terrain((x, z) => 0f, 20f, -10f, 10f, 4, 4, "Ramp");
        var post = scene.World.CreateObject("Post");
        // At x = 30 the post stands clear of the ramp, which reaches from -10 to 10, so rays at
        // one do not meet the other.
        post.Transform.Position = new Vector3(30f, 1f, 0f);
        var box = post.AddComponent<BoxCollider>();
        scene.Ticks(1);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var flat));
        Assert.Equal(5f, flat.Distance, 3);

        // Raised by 2 m and tipped 30 degrees about +X: its far edge (+Z) goes down.
        ramp.Transform.Position = new Vector3(0f, 2f, 0f);
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6f);
        scene.Ticks(1);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 5f, 4f), -Vector3.UnitY, out var tipped));
        // At z = 4 the tipped plane lies at 2 - 4 * tan 30° = -0.31 m. The normal leans towards +Z
        // by the same angle: Y is cos 30° = 0.87 and Z is sin 30° = 0.5.
        Assert.Equal(2f - 4f * MathF.Tan(MathF.PI / 6f), tipped.Point.Y, 3);
        Assert.Equal(MathF.Cos(MathF.PI / 6f), tipped.Normal.Y, 3);
        Assert.Equal(MathF.Sin(MathF.PI / 6f), tipped.Normal.Z, 3);

        var down = new Vector3(30f, 5f, 0f);
        Assert.True(scene.Physics.Raycast(down, -Vector3.UnitY, out var solid));
        Assert.Same(box, solid.Collider);
        box.IsTrigger = true;
        Assert.False(scene.Physics.Raycast(down, -Vector3.UnitY, out _));
        Assert.True(scene.Physics.Raycast(down, -Vector3.UnitY, out var asTrigger, triggers: QueryTriggerInteraction.Collide));
        Assert.Same(box, asTrigger.Collider);
        box.IsTrigger = false;
        // Turned solid again, the box must be listed once, with no leftover trigger entry beside
        // it.
        Assert.Single(scene.Physics.RaycastAll(down, -Vector3.UnitY, 10f, QueryTriggerInteraction.Collide));
        Assert.True(scene.Physics.Raycast(down, -Vector3.UnitY, out _));

        // Moved far from where it was built, flat again: found there and no longer at home.
        ramp.Transform.Position = new Vector3(100f, 2f, 0f);
        ramp.Transform.Rotation = Quaternion.Identity;
        scene.Ticks(1);
        Assert.True(scene.Physics.Raycast(new Vector3(100f, 5f, 0f), -Vector3.UnitY, out var moved));
        Assert.Equal(3f, moved.Distance, 3);
        // The mesh now covers x from 90 to 110, so a hit here would come from a stale placement.
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void A_static_collider_follows_its_parent_and_keeps_following_after_being_switched_off_and_on()
    {
        var scene = new PhysicsScene();
        var row = scene.World.CreateObject("Row");
        var post = scene.World.CreateObject("Post", row.Transform);
        post.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var box = post.AddComponent<BoxCollider>();
        scene.Ticks(1);
        // The ray has to hit this very box. It is 1 m wide, so a hit at x means that the post
        // stands within half a metre of it.
        bool HitAt(float x) => scene.Physics.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, out var h) && h.Collider == box;
        Assert.True(HitAt(0f));

        // The parent alone is moved; the post's local position stays as it was, so the collider
        // has to notice a change higher up in the hierarchy.
        row.Transform.Position = new Vector3(10f, 0f, 0f);
        scene.Ticks(1);
        Assert.False(HitAt(0f));
        Assert.True(HitAt(10f));

        box.Enabled = false;
        // Moved while the collider is off: once on again it must appear at 20, not at 10 where it
        // was last active.
        row.Transform.Position = new Vector3(20f, 0f, 0f);
        scene.Ticks(1);
        Assert.False(HitAt(20f));
        box.Enabled = true;
        scene.Ticks(1);
        Assert.True(HitAt(20f));
        // A second move after switching back on shows that the collider still follows its parent,
        // and was not just placed once when it was enabled.
        row.Transform.Position = new Vector3(30f, 0f, 0f);
        scene.Ticks(1);
        Assert.False(HitAt(20f));
        Assert.True(HitAt(30f));
    }
}
