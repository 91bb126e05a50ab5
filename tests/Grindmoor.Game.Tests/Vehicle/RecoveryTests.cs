using System.Numerics;

namespace Grindmoor.Game.Tests.Vehicle;

public class RecoveryTests
{
    private static readonly Vector3 Checkpoint1 = new(0f, 0f, 100f);

    /// <summary>A started rig whose truck passed checkpoint "1", standing away from it (held, so it stays put).</summary>
    private static CarRig Away(string lastCheckpoint = "1")
    {
        var rig = new CarRig().Started();
        // The put-back reads this entry, so it decides which checkpoint the rig's truck returns
        // to.
        rig.Director.LastCheckPoint[3] = lastCheckpoint;
        return rig;
    }

    /// <summary>
    /// A roll of 299 is 61 degrees the other way and 301 is 59, so the limit holds on both sides.
    /// The times stay under 3 s, when standing still would also put the truck back.
    /// </summary>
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
    public void A_truck_pitched_up_and_still_is_levelled_at_the_last_checkpoint_passed_not_an_old_put_back()
    {
        var rig = Away(lastCheckpoint: "3");
        var t = rig.Truck.Transform;
        t.LocalEulerAngles = new Vector3(0f, 30f, 180f);
        rig.World.RunSeconds(2.1f, 0.02f); // on its roof: put back at checkpoint 3
        Assert.Same(rig.World.Find("3"), rig.Car.Nextcheckpoint);

        // Laps later, past checkpoint 14, it stands pitched up against a bank.
        rig.Director.LastCheckPoint[3] = "14";
        rig.Car.velocityResetTimer = 0f; // it drove on since: not yet still for long
        t.Position = new Vector3(4f, 1f, 1450f);
        t.LocalEulerAngles = new Vector3(30f, 30f, 0f);
        // From a zeroed timer, 1.1 s is too short for the 3 s standstill limit, so the pitch has
        // to be the cause.
        rig.World.RunSeconds(1.1f, 0.02f);
        Assert.Equal(new Vector3(0f, 0f, 1400f), t.Position);
        Assert.Same(rig.World.Find("14"), rig.Car.Nextcheckpoint);
        // An angle just under 360 is nearly level too: 359.99 counts as 0.01.
        Assert.Equal(0f, t.LocalEulerAngles.X is var x && x > 180f ? 360f - x : x, 2);
    }

    [Theory]
    [InlineData(9.8f, 0f, false)]
    [InlineData(10.2f, 0f, true)]
    [InlineData(20f, 3f, false)] // creeping on at 3 m/s while it rocks: it is getting away
    public void A_truck_shuttling_in_a_ditch_without_getting_away_goes_back_to_its_last_checkpoint(float seconds, float creep, bool putBack)
    {
        var rig = Away();
        var t = rig.Truck.Transform;
        var ditch = new Vector3(30f, -2f, 50f);
        t.Position = ditch;
        t.LocalEulerAngles = new Vector3(15f, 90f, 30f); // leaning and pitched, below every other limit
        for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++)
        {
            // Another pass would move the truck back to the ditch and hide the put-back from the
            // final check.
            if (t.Position == Checkpoint1) break;
            // Back and forth over 16 m, never still for long.
            float s = i * 0.02f;
            t.Position = ditch + new Vector3(8f * MathF.Sin(s * 1.3f) + creep * s, 0f, 0f);
            // Zeroed in each pass so that the standstill limit cannot fire in place of the one for
            // getting nowhere.
            rig.Car.velocityResetTimer = 0f;
            rig.Frame();
        }
        Assert.Equal(putBack, t.Position == Checkpoint1);
    }

    /// <summary>How the truck gets into trouble: on its roof, pitched up and still, standing still, rocking in one spot, a respawn zone.</summary>
    public static TheoryData<string> Troubles => new() { "rolled over", "pitched up", "standing still", "rocking in a ditch", "respawn zone" };

    /// <summary>Gets the truck into <paramref name="trouble"/> at <paramref name="at"/> and gives the recovery time to act.</summary>
    private static void GetInto(CarRig rig, string trouble, Vector3 at)
    {
        var t = rig.Truck.Transform;
        t.Position = at;
        t.LocalEulerAngles = trouble switch
        {
            "rolled over" => new Vector3(0f, 30f, 180f),
            "pitched up" => new Vector3(30f, 30f, 0f),
            _ => new Vector3(0f, 30f, 0f),
        };
        switch (trouble)
        {
            case "respawn zone":
                var zone = rig.World.CreateObject("Respawn");
                zone.Tag = "RespawnCar";
                var box = zone.AddComponent<Grindmoor.Engine.Physics.BoxCollider>();
                box.IsTrigger = true;
                rig.Car.OnTriggerEnter(box);
                rig.Frame();
                break;
            case "rocking in a ditch":
                for (int i = 0; i < 520 && rig.Car.Resets == 0; i++)
                {
                    t.Position = at + new Vector3(8f * MathF.Sin(i * 0.026f), 0f, 0f);
                    rig.Car.velocityResetTimer = 0f;
                    rig.Frame();
                }
                break;
            default:
                rig.World.RunSeconds(trouble == "rolled over" ? 2.1f : trouble == "pitched up" ? 1.1f : 3.1f, 0.02f);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Troubles))]
    public void Before_the_first_checkpoint_a_truck_in_trouble_goes_back_to_where_it_started(string trouble)
    {
        var rig = Away(lastCheckpoint: "0");
        var t = rig.Truck.Transform;
        var start = new Vector3(3f, 0f, -10f);
        t.Position = start;
        t.LocalEulerAngles = new Vector3(0f, 0f, 0f);
        rig.Frame(); // the race's first frame: the truck stands on the grid

        GetInto(rig, trouble, new Vector3(30f, -2f, 60f));
        Assert.True(start == t.Position, $"{trouble}: the truck is at {t.Position}, not back at the start {start}");
        Assert.Equal(0f, Tilt(t.LocalEulerAngles.Z), 2);
        Assert.Equal(0f, Tilt(t.LocalEulerAngles.X), 2);
        Assert.Equal(1, rig.Car.Resets);
        Assert.Null(rig.Car.Nextcheckpoint); // no checkpoint was passed to go back to
    }

    [Theory]
    [MemberData(nameof(Troubles))]
    public void Once_the_player_has_finished_nothing_puts_the_truck_back(string trouble)
    {
        var rig = Away(lastCheckpoint: "21");
        rig.Frame();
        rig.Director.isGameOver = true; // the final lap is done: the truck stops past the line
        var past = new Vector3(3f, 0f, 30f);

        GetInto(rig, trouble, past);
        if (trouble == "standing still") rig.World.RunSeconds(8f, 0.02f); // long enough for the 10-s check too
        Assert.True(rig.Car.Resets == 0, $"{trouble}: put back {rig.Car.Resets} times after the finish");
        Assert.Equal(past.Z, rig.Truck.Transform.Position.Z);
    }

    /// <summary>An Euler angle as its distance from upright, 0 to 180.</summary>
    private static float Tilt(float degrees) => degrees > 180f ? 360f - degrees : degrees;
}
