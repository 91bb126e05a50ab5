using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Cameras;
using Grindmoor.Game.Content.Meshes;

namespace Grindmoor.Game.Tests.Cameras;

/// <summary>
/// The chase camera fading a computer truck that stands between it and the player's truck. The player's
/// truck (a 2 x 2 x 4 box, its middle 1 m up) stands at the origin heading +z; after one undamped late frame
/// the camera is 10 m behind and 5 m above it, so the line of sight runs from (0, 5, -10) to (0, 1, 0).
/// </summary>
public class SightLineTests
{
    private static readonly Vector3 TruckSize = new(2f, 2f, 4f);

    /// <summary>A truck stand-in: a box mesh on a child object, its bottom on the object's origin.</summary>
    private static GameObject Truck(World w, string name)
    {
        var truck = w.CreateObject(name);
        var body = w.CreateObject("Body", truck.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var m = new MeshBuilder();
        m.Box(Vector3.Zero, TruckSize);
        body.AddComponent<MeshFilter>().SharedMesh = m.ToMesh(name);
        body.AddComponent<MeshRenderer>().SharedMaterial = new Material(name);
        return truck;
    }

    private static (ChaseCameraTests.Rig Rig, GameObject Rival) Race()
    {
        var rig = new ChaseCameraTests.Rig();
        rig.Follow.heightDamping = rig.Follow.rotationDamping = 100f; // the camera in place after one frame
        rig.Director.playerCarObject = Truck(rig.World, "Player");
        ChaseCameraTests.Rig.Place(rig.Director.playerCarObject.Transform, 0f, Vector3.Zero);
        var rival = Truck(rig.World, "AI_Car_2");
        rig.Director.AICar2 = rival;
        return (rig, rival);
    }

    private static float Fade(GameObject truck) => truck.GetComponentsInChildren<MeshRenderer>()[0].Fade;

    [Theory]
    // rival's place and heading, whether it is in the way
    [InlineData(0f, 2f, -5f, 0f, true)]      // on the line half way: its roof reaches over the line
    [InlineData(0f, -0.5f, -5f, 0f, false)]  // in a dip: the line passes over its roof
    [InlineData(3f, 1f, -5f, 0f, false)]     // beside the line
    [InlineData(1.5f, 2f, -5f, 0f, false)]   // just clear of the line, lengthwise
    [InlineData(1.5f, 2f, -5f, 90f, true)]   // the same place turned across the line reaches into it
    [InlineData(0f, 1f, 6f, 0f, false)]      // ahead of the player's truck
    [InlineData(0f, 4f, -19f, 0f, false)]    // well behind the camera
    [InlineData(3f, 4f, -10f, 0f, true)]     // beside the camera, off the line: it would fill half the picture
    [InlineData(5f, 4f, -10f, 0f, false)]    // further beside the camera
    [InlineData(0f, 4f, -10f, 0f, true)]     // round the camera itself
    [InlineData(0f, 1f, -2.5f, 0f, true)]    // right behind the player's truck, on the line
    public void A_computer_truck_on_the_line_of_sight_is_drawn_see_through(float x, float y, float z, float heading, bool inTheWay)
    {
        var (rig, rival) = Race();
        ChaseCameraTests.Rig.Place(rival.Transform, heading, new Vector3(x, y, z));
        rig.World.Frame(0.5f);

        Assert.Equal(new Vector3(0f, 5f, -10f), rig.Follow.Transform.Position);
        Assert.Equal(inTheWay ? rig.Follow.Sight.SeeThrough : 1f, Fade(rival), 3);
        Assert.Equal(1f, Fade(rig.Director.playerCarObject!), 3);
    }

    [Fact]
    public void The_fade_comes_in_over_a_short_while_holds_in_pause_and_goes_when_the_line_is_clear()
    {
        var (rig, rival) = Race();
        ChaseCameraTests.Rig.Place(rival.Transform, 0f, new Vector3(0f, 2f, -5f));
        rig.World.Frame(0.5f);
        ChaseCameraTests.Rig.Place(rival.Transform, 0f, new Vector3(4f, 2f, -5f));
        rig.World.Frame(0f); // paused: no change
        Assert.Equal(rig.Follow.Sight.SeeThrough, Fade(rival), 3);

        rig.World.Frame(0.05f);
        float step = rig.Follow.Sight.FadeSpeed * 0.05f;
        Assert.Equal(rig.Follow.Sight.SeeThrough + step, Fade(rival), 3);
        rig.World.RunSeconds(1f, 0.05f);
        Assert.Equal(1f, Fade(rival), 3);
    }
}
