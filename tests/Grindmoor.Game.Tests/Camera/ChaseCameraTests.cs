using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Mathematics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Cameras;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Tests.Cameras;

/// <summary>The chase camera against a truck stand-in placed by hand, one late frame at a time.</summary>
public class ChaseCameraTests
{
    internal sealed class Rig
    {
        public readonly World World = new() { RethrowCallbackErrors = true };
        public readonly SmoothFolow Follow;
        public readonly GameScript Director;
        public readonly GameObject Truck;

        public Rig(bool active = true)
        {
            var template = new GameObject("Main Camera") { Tag = Grindmoor.Engine.Rendering.Camera.MainCameraTag };
            template.AddComponent<Grindmoor.Engine.Rendering.Camera>();
            template.AddComponent<GameScript>();
            template.AddComponent<SmoothFolow>();
            var cam = World.Instantiate(template);
            Director = cam.GetComponent<GameScript>()!;
            Follow = cam.GetComponent<SmoothFolow>()!;
            Truck = World.CreateObject("Player Truck");
            Director.playerCarObject = Truck;
            World.Frame(0f); // starts (time scale 1, frame time 0: nothing moves)
            Director.isGameActive = active;
            // A held director: its first GUI pass would otherwise activate the race.
            if (!active) Director.Enabled = false;
        }

        public static void Place(Transform t, float heading, Vector3 at)
        {
            t.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
        }
    }

    private static float Heading(Transform t) => t.EulerAngles.Y;

    [Theory]
    // truck heading, camera heading, damping, frame time, expected camera heading after one late frame
    [InlineData(350f, 10f, 3f, 0.1f, 4f)]      // 20 degrees the short way through 0, 30 % of it
    [InlineData(10f, 350f, 3f, 0.1f, 356f)]
    [InlineData(350f, 10f, 5f, 0.3f, 350f)]    // factor 1.5 is clamped: the wanted heading at once
    [InlineData(100f, 270f, 3f, 0.1f, 219f)]   // 170 degrees back the short way, 30 % of it
    [InlineData(180f, 170f, 3f, 0f, 170f)]     // frame time 0 (pause): no turn
    public void The_heading_closes_its_share_of_the_gap_the_short_way_round(float truck, float camera, float damping, float dt, float expected)
    {
        var rig = new Rig();
        rig.Follow.rotationDamping = damping;
        Rig.Place(rig.Truck.Transform, truck, new Vector3(0f, 2f, 0f));
        Rig.Place(rig.Follow.Transform, camera, new Vector3(0f, 7f, -10f));
        rig.Follow.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, camera * MathF.PI / 180f);
        rig.World.Frame(dt);

        Assert.Equal(0f, Mathx.DeltaAngle(expected, rig.Follow.currentRotationAngle), 2);
        Assert.Equal(0f, Mathx.DeltaAngle(expected, Heading(rig.Follow.Transform)), 1);
        // The horizontal distance to the truck is exact whatever the damping.
        var flat = rig.Truck.Transform.Position - rig.Follow.Transform.Position;
        flat.Y = 0f;
        Assert.Equal(10f, flat.Length(), 3);
    }

    [Theory]
    // damping, frame time, camera height, truck height, expected camera height
    [InlineData(2f, 0.1f, 9f, 2f, 8.6f)]     // 20 % of the 2 m gap down to 5 m above the truck
    [InlineData(2f, 0.25f, 0f, 2f, 3.5f)]
    [InlineData(4f, 0.3f, 0f, 2f, 7f)]       // factor 1.2 clamped to 1
    public void The_height_is_damped_on_its_own(float damping, float dt, float cameraHeight, float truckHeight, float expected)
    {
        var rig = new Rig();
        rig.Follow.heightDamping = damping;
        Rig.Place(rig.Truck.Transform, 0f, new Vector3(0f, truckHeight, 0f));
        Rig.Place(rig.Follow.Transform, 0f, new Vector3(0f, cameraHeight, -10f));
        rig.World.Frame(dt);
        Assert.Equal(expected, rig.Follow.Transform.Position.Y, 3);
        Assert.Equal(truckHeight + 5f, rig.Follow.wantedHeight, 4);
    }

    [Fact]
    public void A_truck_standing_still_gets_the_camera_exactly_behind_and_above_it_looking_at_it()
    {
        var rig = new Rig();
        var at = new Vector3(30f, 4f, -12f);
        Rig.Place(rig.Truck.Transform, 250f, at);
        Rig.Place(rig.Follow.Transform, 20f, new Vector3(0f, 0f, 0f));
        rig.World.RunSeconds(8f, 1f / 60f);

        var cam = rig.Follow.Transform;
        var behind = at - Vector3.Transform(Vector3.UnitZ, rig.Truck.Transform.Rotation) * 10f + Vector3.UnitY * 5f;
        Assert.True(Vector3.Distance(behind, cam.Position) < 0.01f, $"camera at {cam.Position}, wanted {behind}");
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(at - cam.Position)) > 0.9999f);
    }

    [Fact]
    public void Before_the_race_is_active_or_without_a_truck_the_camera_stays_put()
    {
        var rig = new Rig(active: false);
        Rig.Place(rig.Truck.Transform, 90f, new Vector3(50f, 0f, 0f));
        var pose = new Vector3(1f, 2f, 3f);
        rig.Follow.Transform.Position = pose;
        rig.World.RunFrames(30);
        Assert.Equal(pose, rig.Follow.Transform.Position);
        Assert.Null(rig.Follow.target);

        rig.Director.isGameActive = true;
        rig.Director.playerCarObject = null;
        rig.World.RunFrames(30);
        Assert.Equal(pose, rig.Follow.Transform.Position);

        rig.Director.playerCarObject = rig.Truck;
        rig.World.Frame(1f / 60f);
        Assert.NotEqual(pose, rig.Follow.Transform.Position);
        Assert.Same(rig.Truck.Transform, rig.Follow.target);
    }
}
