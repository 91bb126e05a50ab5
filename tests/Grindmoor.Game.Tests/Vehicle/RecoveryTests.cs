using System.Numerics;

namespace Grindmoor.Game.Tests.Vehicle;

public class RecoveryTests
{
    private static readonly Vector3 Checkpoint1 = new(0f, 0f, 100f);

    /// <summary>A started rig whose truck passed checkpoint "1", standing away from it (held, so it stays put).</summary>
    private static CarRig Away(string lastCheckpoint = "1")
    {
        var rig = new CarRig().Started();
        rig.Director.LastCheckPoint[3] = lastCheckpoint;
        return rig;
    }

    [Theory]
    [InlineData(61f, 2.1f, true)]
    [InlineData(180f, 2.1f, true)]
    [InlineData(61f, 1.8f, false)]
    [InlineData(59f, 2.5f, false)]
    [InlineData(299f, 2.1f, true)]
    [InlineData(301f, 2.5f, false)]
    public void A_truck_rolled_past_60_degrees_for_over_2_s_goes_back_to_its_last_checkpoint(float roll, float seconds, bool putBack)
    {
        var rig = Away();
        var t = rig.Truck.Transform;
        t.LocalEulerAngles = new Vector3(0f, 30f, roll);
        var before = t.Position;
        rig.World.RunSeconds(seconds, 0.02f);
        if (putBack)
        {
            Assert.Equal(Checkpoint1, t.Position);
            Assert.Equal(0f, t.LocalEulerAngles.Z, 3);
            Assert.Same(rig.World.Find("1"), rig.Car.Nextcheckpoint);
        }
        else Assert.Equal(before, t.Position);
    }

    [Theory]
    [InlineData(2.9f, false)]
    [InlineData(3.1f, true)]
    public void A_truck_standing_still_for_3_s_goes_back_to_its_last_checkpoint(float seconds, bool putBack)
    {
        var rig = Away();
        var before = rig.Truck.Transform.Position;
        rig.World.RunSeconds(seconds, 0.02f);
        Assert.Equal(putBack ? Checkpoint1 : before, rig.Truck.Transform.Position);
        Assert.Equal(putBack, rig.World.Log.Contains("Velocity is zero and will flip the car"));
    }

    [Fact]
    public void Before_the_first_checkpoint_a_stuck_truck_stays_where_it_is()
    {
        var rig = Away(lastCheckpoint: "0");
        var before = rig.Truck.Transform.Position;
        rig.World.RunSeconds(3.2f, 0.02f);
        Assert.Equal(before, rig.Truck.Transform.Position);
        Assert.Null(rig.Car.Nextcheckpoint);
    }
}
