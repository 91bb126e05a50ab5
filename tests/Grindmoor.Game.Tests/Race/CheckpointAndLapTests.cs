/*
 * Tests how checkpoint reports and finish-line crossings become laps, times and places in a
 * two-lap race. Most tests use a DirectorBench, where they report checkpoints and crossings by
 * hand and move the clock themselves; one drives a truck round a full RaceWorld. The director and
 * the finish line share state: checkpoints and the reverse and wrong-way flags go to the director
 * first, and the crossing that follows is judged by them. Per-truck arrays use index 3 for the
 * player and 0 to 2 for the computer trucks.
 */
using System.Numerics;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Tests.Race;

public class CheckpointAndLapTests
{
    /// <summary>
    /// Both ends are included, unlike Enumerable.Range, which takes a count: Range(12, 21) gives
    /// the ten names "12" to "21".
    /// </summary>
    private static IEnumerable<string> Range(int from, int to) => Enumerable.Range(from, to - from + 1).Select(i => i.ToString());

    /// <summary>
    /// A checkpoint counts only if it is one above the last counted, or 1 after 21. Skipping 11
    /// therefore leaves the count at 10 through 12 to 21, and a second pass from 11 picks it up
    /// again. After 21, passing 1 restarts the count at 1 even with no crossing in between.
    /// </summary>
    public static TheoryData<string, string[], int, string> Sequences => new()
    {
        { "in order", Range(1, 21).ToArray(), 21, "21" },
        { "skipping 11", Range(1, 10).Concat(Range(12, 21)).ToArray(), 10, "10" },
        { "skipping 11, then back through it", Range(1, 10).Concat(Range(12, 21)).Concat(Range(11, 21)).ToArray(), 21, "21" },
        { "21 wraps to 1", Range(1, 21).Append("1").ToArray(), 1, "1" },
        { "an uncounted lap, then the next one in full", Range(1, 21).Concat(Range(1, 21)).ToArray(), 21, "21" },
        { "the same one twice", new[] { "1", "1" }, 1, "1" },
        { "backwards from the line", new[] { "21", "20", "19" }, 0, "0" },
        { "starting on 2", new[] { "2", "3" }, 0, "0" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_player_counts_checkpoints_only_in_order(string why, string[] passed, int counted, string lastCounted)
    {
        var b = new DirectorBench();
        foreach (var name in passed) b.Director.AddCheckCount(b.Player, name);
        Assert.True(counted == b.Director.PlayerTotalCheckPoint, why);
        Assert.Equal(lastCounted, b.Director.playerlapcheckpoint);
        // This slot takes the last name reported whether it counted or not: when 11 is skipped it
        // ends on "21" while the count stays at 10.
        Assert.Equal(passed[^1], b.Director.LastCheckPoint[3]);
    }

    [Fact]
    public void Reports_are_filed_by_truck_name_and_ignored_without_a_player_truck()
    {
        var b = new DirectorBench();
        // The slot comes from the object's name: this truck files in slot 1, "Client2" in slot 2,
        // and "Stray" matches none, so its "3" is dropped.
        b.Director.AddCheckCount(b.Drivers[1].GameObject, "7");
        b.Director.AddCheckCount(b.World.CreateObject("Client2"), "9");
        b.Director.AddCheckCount(b.World.CreateObject("Stray"), "3");
        Assert.Equal(new[] { "0", "7", "9", "0" }, b.Director.LastCheckPoint);
        Assert.Equal(0, b.Director.PlayerTotalCheckPoint);

        // Without a player truck even a computer truck's report is dropped, so slot 0 keeps its
        // initial "0".
        b.Director.playerCarObject = null;
        b.Director.AddCheckCount(b.Drivers[0].GameObject, "5");
        Assert.Equal("0", b.Director.LastCheckPoint[0]);
    }

    /// <summary>Each crossing: the checkpoints passed before it, then how the truck entered.</summary>
    public static TheoryData<string, (string[] Before, bool Reverse, bool WrongWay)[], int[]> Crossings => new()
    {
        { "a clean lap counts", new[] { (Range(1, 21).ToArray(), false, false) }, new[] { 2 } },
        { "a missed checkpoint spoils the lap", new[] { (Range(1, 10).Concat(Range(12, 21)).ToArray(), false, false) }, new[] { 1 } },
        { "in reverse: this entry and the next do not count, the one after does",
            new[] { (Range(1, 21).ToArray(), true, false), (Array.Empty<string>(), false, false), (Array.Empty<string>(), false, false) },
            new[] { 1, 1, 2 } },
        { "the wrong way spoils like reverse", new[] { (Range(1, 21).ToArray(), false, true), (Array.Empty<string>(), false, false) }, new[] { 1, 1 } },
        { "reversing across the line, then driving on: the next clean pass counts",
            new[] { (Range(1, 21).ToArray(), true, false), (Range(1, 21).ToArray(), false, false) }, new[] { 1, 2 } },
        { "the wrong way, then driving on: the next clean pass counts",
            new[] { (Range(1, 21).ToArray(), false, true), (Range(1, 21).ToArray(), false, false) }, new[] { 1, 2 } },
        { "two spoiled entries in a row, then driving on",
            new[] { (Range(1, 21).ToArray(), true, false), (Array.Empty<string>(), false, false), (Range(1, 21).ToArray(), false, false) },
            new[] { 1, 1, 2 } },
    };

    /// <summary>
    /// A spoiled entry also spoils the next one unless checkpoints are driven in between: reverse
    /// followed by two bare entries gives laps 1, 1, 2, while reverse followed by 1 to 21 gives 1,
    /// 2. The counted checkpoints survive a spoiled entry, which is why the third bare entry can
    /// complete the lap.
    /// </summary>
    [Theory]
    [MemberData(nameof(Crossings))]
    public void The_player_completes_a_lap_only_after_every_checkpoint_and_a_clean_entry(
        string why, (string[] Before, bool Reverse, bool WrongWay)[] crossings, int[] lapAfter)
    {
        var b = new DirectorBench();
        b.Director.isGameStarted = true;
        b.World.RunSeconds(1f, 0.02f);
        for (int i = 0; i < crossings.Length; i++)
        {
            foreach (var name in crossings[i].Before) b.Director.AddCheckCount(b.Player, name);
            // Both flags are set before each crossing, so a true left by the previous one is
            // cleared and only the finish line's own memory of it carries over.
            b.Director.SetReverseGear(crossings[i].Reverse);
            b.Director.SetWrongWay(crossings[i].WrongWay);
            b.FinishLine.HandleUserCarFinishLine();
            Assert.True(lapAfter[i] == b.FinishLine.GetCurrentLap(), $"{why}: crossing {i + 1}");
        }
        // The current lap starts at 1 and LapCount at 0, so lap 2 means one lap completed.
        Assert.Equal(lapAfter[^1] - 1, b.Director.LapCount[3]);
    }

    [Fact]
    public void On_the_track_braking_across_the_line_counts_the_lap()
    {
        // Tilt throttle (the store's fallback): holding the device level brakes, and once stopped reverses.
        var race = new RaceWorld();
        var driver = race.Director.playerCarObject!.AddComponent<Grindmoor.Game.Vehicle.WaypointTiltDriver>();
        var truck = race.Director.playerCarObject!.Transform;
        var line = race.FinishLine.Transform.Position;
        Assert.True(race.RunUntil(() => race.Director.isGameStarted, 15f));

        // The first lap's checkpoints, then brake over the line.
        Assert.True(race.RunUntil(() => race.Director.PlayerTotalCheckPoint == 21
            && Vector3.Distance(truck.Position, line) < 15f, 200f), "the first lap's checkpoints");
        // The driver steers through the tilt input, so it must be off before the test sets the
        // acceleration by hand.
        driver.Enabled = false;
        race.World.Input.Acceleration = new Vector3(0f, -1f, 0f);
        Assert.True(race.RunUntil(() => race.FinishLine.GetCurrentLap() == 2, 5f),
            $"the braking entry did not count: spoiled {race.FinishLine.isWrongWayState}");
        Assert.False(race.FinishLine.isWrongWayState);
        float firstLap = race.FinishLine.fastestLapTime;
        Assert.InRange(firstLap, 60f, 150f); // one lap, not two
        driver.Enabled = true;

        // One more lap driven normally ends the race.
        Assert.True(race.RunUntil(() => race.Director.isGameOver, 240f),
            $"lap {race.FinishLine.GetCurrentLap()}, {race.Director.PlayerTotalCheckPoint} checkpoints");
        Assert.Equal(2, race.Director.LapCount[3]);
        // The first lap is itself a candidate for the fastest, so the final value cannot exceed
        // it.
        Assert.InRange(race.FinishLine.fastestlap[3], 60f, firstLap);
        Assert.Contains(3, race.FinishLine.Ranks);
    }

    [Fact]
    public void The_players_final_lap_hands_over_the_results_once_with_the_place_and_summed_laps()
    {
        var b = new DirectorBench();
        b.Director.isGameStarted = true;
        b.World.RunSeconds(1f, 0.02f);
        b.FinishLine.HandleAICarFinishLine(1); // computer truck 2 ends its first lap
        b.FinishLine.HandleAICarFinishLine(1);
        float firstLap = 0f;
        for (int lap = 1; lap <= 2; lap++)
        {
            b.World.RunSeconds(lap * 10f, 0.02f);
            foreach (var name in Range(1, 21)) b.Director.AddCheckCount(b.Player, name);
            // Read before the crossing, while the clock still shows the first lap.
            if (lap == 1) firstLap = b.FinishLine.ellapsedTime;
            b.FinishLine.HandleUserCarFinishLine();
        }
        // The index is the finishing place and the value is the truck: truck 1 first, the player
        // (3) second. A 4 marks a place not yet taken.
        Assert.Equal(new[] { 1, 3, 4, 4 }, b.FinishLine.Ranks);
        // The director must hold the same arrays, not copies, or a truck finishing after the
        // handover would not show in its results.
        Assert.Same(b.FinishLine.Ranks, b.Director.ranks);
        Assert.Same(b.FinishLine.totalTime, b.Director.totalTime);
        Assert.Equal("2", b.Director.finishRank);
        // The lap number stops at the race length instead of moving on to 3 after the second lap.
        Assert.Equal(2, b.FinishLine.GetCurrentLap());
        Assert.Equal(MathF.Min(firstLap, b.FinishLine.totalTime[3] - firstLap), b.FinishLine.fastestlap[3], 3);
        Assert.InRange(b.FinishLine.totalTime[3], 30.9f, 31.1f); // 1 s + 10 s + 20 s of laps
        Assert.Equal(2, b.Director.getUserCarLapsCompleted());

        // A computer truck finishing after the player still shows in the handed-over arrays.
        b.FinishLine.HandleAICarFinishLine(0);
        b.FinishLine.HandleAICarFinishLine(0);
        Assert.Equal(new[] { 1, 3, 0, 4 }, b.Director.ranks);
    }

    [Fact]
    public void A_computer_truck_finishing_after_the_player_is_timed_over_its_whole_last_lap()
    {
        var b = new DirectorBench();
        b.Director.isGameStarted = true;
        b.World.RunSeconds(1f, 0.02f);
        var f = b.FinishLine;
        b.World.RunSeconds(60f, 0.02f);
        f.HandleAICarFinishLine(0); // its first lap: 60 s

        // The player's two laps end at 81 s, 20 s into the truck's second lap.
        for (int lap = 1; lap <= 2; lap++)
        {
            b.World.RunSeconds(10f, 0.02f);
            foreach (var name in Range(1, 21)) b.Director.AddCheckCount(b.Player, name);
            f.HandleUserCarFinishLine();
        }
        Assert.True(b.Director.isGameOver);
        float playerTotal = f.totalTime[3];

        // The truck's lap clock must keep running after the game is over: 20 s before the player's
        // finish plus these 30 s make 50 s. Stopping with the player would give 20 s.
        b.World.RunSeconds(30f, 0.02f);
        f.HandleAICarFinishLine(0); // its second lap: 50 s
        Assert.InRange(f.fastestlap[0], 49.9f, 50.1f);
        Assert.InRange(f.totalTime[0], 110.9f, 111.1f);
        Assert.Equal(playerTotal, f.totalTime[3]); // the player's clocks stopped at the finish
        Assert.Equal(new[] { 3, 0, 4, 4 }, f.Ranks);
    }

    [Fact]
    public void A_computer_truck_that_has_finished_counts_no_more_laps_and_adds_no_more_time()
    {
        var b = new DirectorBench();
        b.Director.isGameStarted = true;
        b.World.RunSeconds(1f, 0.02f);
        var f = b.FinishLine;
        b.World.RunSeconds(30f, 0.02f);
        f.HandleAICarFinishLine(2);
        b.World.RunSeconds(20f, 0.02f);
        f.HandleAICarFinishLine(2);
        float finished = f.totalTime[2];
        Assert.Equal(new[] { 2, 4, 4, 4 }, f.Ranks);
        Assert.True(b.Director.aiCarRaceOver[2]);
        // The clock has run 1 + 30 + 20 = 51 s.
        Assert.InRange(finished, 50.9f, 51.1f); // the race clock at its finish, not the sum of its laps
        // The crossings below are 5 s apart, so if they were timed as laps they would beat this
        // best.
        float best = f.fastestlap[2];

        // Driving about after the finish, it crosses the line again and again, a few seconds apart.
        for (int i = 0; i < 5; i++)
        {
            b.World.RunSeconds(5f, 0.02f);
            f.HandleAICarFinishLine(2);
        }
        Assert.Equal(2, f.GetLapCount(2));
        Assert.Equal(2, b.Director.LapCount[2]);
        Assert.Equal(best, f.fastestlap[2]);
        Assert.Equal(finished, f.totalTime[2]);
        Assert.Equal(new[] { 2, 4, 4, 4 }, f.Ranks);
        // finishRank counts the trucks that have finished, so repeated crossings must not use up
        // places meant for the others.
        Assert.Equal(1, f.finishRank);
    }

    [Fact]
    public void Laps_shown_to_the_player_start_at_1_and_never_pass_the_race_length()
    {
        var b = new DirectorBench();
        Assert.Equal(2, b.Director.getTotalLapCount());
        Assert.Equal(1, b.Director.getUserCarLapsCompleted());
        // Five laps stored for the player are still shown as 2, the race length; with none stored
        // the method returns 1, so it serves as a lap display.
        b.Director.SetLapCount(3, 5);
        Assert.Equal(2, b.Director.getUserCarLapsCompleted());
    }

    /// <summary>
    /// Tenths are rounded separately and do not carry into the seconds: 59.96 leaves 9.6 tenths,
    /// shown as 10 beside 59. Likewise 65.37 is 1 min 5 s and 3.7 tenths, shown as 04, and 125.04
    /// rounds down to 00.
    /// </summary>
    [Theory]
    [InlineData(65.37f, "01 : 05 : 04")]
    [InlineData(59.96f, "00 : 59 : 10")]
    [InlineData(0f, "00 : 00 : 00")]
    [InlineData(125.04f, "02 : 05 : 00")]
    [InlineData(3599.5f, "59 : 59 : 05")]
    public void Race_times_read_minutes_seconds_and_tenths(float seconds, string text)
    {
        Assert.Equal(text, RaceTimeText.Format(seconds));
        // The finish line's formatter must give the same text as RaceTimeText.
        Assert.Equal(text, new DirectorBench().FinishLine.FormatTime(seconds));
    }
}
