/*
 * Checks how the director orders the four drivers and when it does so. The cases write laps and
 * last checkpoints straight into the director's arrays, place the trucks and call the standings
 * pass by hand; the freezing test lets the world's clock run the pass instead. Slots count from 0,
 * but the order holds ids counted from 1 as text, so the player in slot 3 appears as "4".
 */
namespace Grindmoor.Game.Tests.Race;

public class StandingsTests
{
    /// <summary>A driver's state: slot, laps, last checkpoint, metres before the checkpoint after it.</summary>
    public static TheoryData<string, (int Slot, int Laps, int Last, float Before)[], string[]> Cases => new()
    {
        { "more laps ahead whatever the checkpoint",
            new[] { (0, 1, 2, 50f), (1, 2, 1, 50f), (2, 0, 20, 50f), (3, 1, 3, 50f) }, new[] { "2", "4", "1", "3" } },
        { "equal laps: the later checkpoint ahead",
            new[] { (0, 1, 4, 10f), (1, 1, 9, 90f), (2, 1, 6, 10f), (3, 1, 5, 10f) }, new[] { "2", "3", "4", "1" } },
        { "equal laps and checkpoint: the truck nearer the next checkpoint ahead",
            new[] { (0, 1, 7, 60f), (1, 1, 7, 20f), (2, 1, 7, 40f), (3, 1, 7, 10f) }, new[] { "4", "2", "3", "1" } },
        { "exactly equal distance keeps slot order",
            new[] { (0, 0, 3, 30f), (1, 0, 3, 30f), (2, 0, 3, 30f), (3, 0, 3, 30f) }, new[] { "1", "2", "3", "4" } },
        { "three tied behind a leader keep slot order",
            new[] { (0, 0, 3, 30f), (1, 0, 3, 30f), (2, 0, 3, 30f), (3, 1, 1, 80f) }, new[] { "4", "1", "2", "3" } },
        { "at the start everyone is measured to checkpoint 1",
            new[] { (0, 0, 0, 14f), (1, 0, 0, 12f), (2, 0, 0, 30f), (3, 0, 0, 28f) }, new[] { "2", "1", "4", "3" } },
        { "the last checkpoint measures to the first",
            new[] { (0, 1, 21, 5f), (1, 1, 21, 3f), (2, 0, 1, 1f), (3, 0, 1, 2f) }, new[] { "2", "1", "3", "4" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Drivers_are_ordered_by_laps_then_checkpoint_then_distance(string why, (int Slot, int Laps, int Last, float Before)[] drivers, string[] order)
    {
        var b = new DirectorBench();
        foreach (var d in drivers)
        {
            b.Director.LapCount[d.Slot] = d.Laps;
            b.Director.LastCheckPoint[d.Slot] = d.Last.ToString();
            // Distance is measured to the checkpoint after the last one passed: a truck at 7 is
            // placed before 8, and one at 21 before 1, as the circuit closes.
            b.Place(d.Slot, d.Last == 21 ? 1 : d.Last + 1, d.Before);
        }
        b.Director.CalculatePosition();
        Assert.True(order.SequenceEqual(b.Director.pos), $"{why}: {string.Join(",", b.Director.pos)}");
        // An id less one is the index into the names, so "4" reads Name[3].
        Assert.Equal(order.Select(id => b.Director.Name[int.Parse(id) - 1]), b.Director.GetNameByPosition());
        // Holds the place numbers themselves, which stay 1 to 4 whichever driver is in them.
        Assert.Equal(new[] { 1, 2, 3, 4 }, b.Director.position.Select(int.Parse));
    }

    [Fact]
    public void The_player_place_follows_the_standings_and_freezes_at_the_finish()
    {
        var b = new DirectorBench();
        // One lap against none puts the player first, so a later drop to second can be seen.
        b.Director.LapCount[3] = 1;
        b.World.RunSeconds(0.4f, 0.02f); // the first pass runs at 0.3 s, the GUI pass reads it
        Assert.Equal("4", b.Director.pos[0]);
        Assert.Equal(1, b.Director.GetUserPosition());

        b.Director.isGameOver = true;
        // Five laps would put slot 0 in the lead, but the finished race must hold the order, even
        // though 2 s is longer than the 1.75 s between passes.
        b.Director.LapCount[0] = 5;
        b.World.RunSeconds(2f, 0.02f);
        Assert.Equal("4", b.Director.pos[0]);
        Assert.Equal(1, b.Director.GetUserPosition());

        b.Director.isGameOver = false;
        b.World.RunSeconds(2f, 0.02f); // the repeated pass, every 1.75 s
        // With the race running again the laps count: 5 for id 1, 1 for id 4 and none for the
        // other two.
        Assert.Equal(new[] { "1", "4", "2", "3" }, b.Director.pos);
        Assert.Equal(2, b.Director.GetUserPosition());
    }

    [Fact]
    public void A_distance_that_cannot_be_measured_reads_0_and_is_logged()
    {
        var b = new DirectorBench();
        // Slot 1 is the second computer truck. The checkpoint asked for exists, so the missing
        // script is what stops the measurement; the last check leaves out the checkpoint instead.
        b.Director.AICar2_Script = null;
        Assert.Equal(0f, b.Director.GetDistance(1, b.World.Find("1")));
        Assert.True(b.World.Log.Contains("Error in DisTance"));
        Assert.Equal(0f, b.Director.GetDistance(0, null));
    }
}
