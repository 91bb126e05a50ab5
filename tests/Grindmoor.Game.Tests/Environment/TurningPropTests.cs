/*
 * Loads the full Track 1 scene and checks where its windmills stand and that their sails turn.
 * Placement is measured on the ground plane against the track's centre line and the middle of the
 * creek, and rotation by comparing the sails before and after one second.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Content.TrackScenes;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Tests.Environment;

public class TurningPropTests
{
    [Fact]
    public void Windmills_stand_on_dry_ground_clear_of_the_road_and_their_sails_turn()
    {
        var world = new World { RethrowCallbackErrors = true };
        TrackSceneBuilder.Register(world, Track1.Description);
        world.Scenes.LoadScene(Track1.Description.Name);
        world.Frame(0.02f);
        var layout = TrackAssets.For(Track1.Description).Layout;
        var index = new CentreLineIndex(layout.CentreLine);
        // The creek's middle: the two banks of the water strip are listed in pairs.
        var creek = new List<Vector3>();
        // Each bank pair gives one midpoint; the i + 1 bound skips a last vertex that has no
        // partner.
        foreach (var m in layout.MeshesNamed("Water"))
            for (int i = 0; i + 1 < m.Positions.Length; i += 2) creek.Add((m.Positions[i] + m.Positions[i + 1]) * 0.5f);

        var mills = world.Objects.Where(o => o.Name == TrackEnvironmentContent.Windmill).ToList();
        Assert.InRange(mills.Count, 2, 4);
        foreach (var mill in mills)
        {
            var p = mill.Transform.Position;
            // Null means that no centre-line point lies within 25 of the mill.
            Assert.Null(index.Nearest(p.X, p.Z, 25f));
            Assert.All(creek, c => Assert.True(Vector2.Distance(new(c.X, c.Z), new(p.X, p.Z)) > 20f, $"windmill at {p} stands in the creek"));
        }
        // One stands by the bridge's creek.
        Assert.Contains(mills, m => creek.Any(c => Vector3.Distance(c with { Y = 0 }, m.Transform.Position with { Y = 0 }) < 60f));

        var sails = mills[0].Transform.Find(TrackEnvironmentContent.WindmillSails)!;
        var before = sails.Rotation;
        world.RunSeconds(1f, 0.02f);
        // The dot product of two unit quaternions is the cosine of half the angle between them.
        // Abs treats q and -q as the same turn, and Clamp keeps rounding from giving Acos a value
        // above 1. A dot of 0.966 gives about 30 degrees; results lie between 0 and 180.
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, sails.Rotation)), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(sails.GameObject.GetComponent<rotater>()!.zSpeed, turned, 0);
        Assert.NotNull(world.Find(TrackEnvironmentContent.TurningSign + "/Board")!.GetComponent<rotater>());
    }
}
