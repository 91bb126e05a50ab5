/*
 * Checks that the racers hold the race's figures once, and that the director's and the finish
 * line's tables are views of them. A write through a table must show in the racer and the other
 * way round, with tables indexed by slot except for the finishing order, which is indexed by
 * place. Other tests cover copies made from a template, which need racers of their own, the reset
 * at the race start, and a finish line working without a director.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Tests.Race;

public class RacerTests
{
    [Fact]
    public void The_director_s_tables_are_the_racers_fields()
    {
        var d = new DirectorBench().Director;
        Assert.Equal(new[] { 0, 1, 2, 3 }, d.Racers.Select(r => r.Slot));
        Assert.Same(d.Racers[3], d.Player);

        d.LapCount[1] = 2;
        d.LastCheckPoint[2] = "14";
        d.aiCarRaceOver[0] = true;
        d.Name[3] = "Renamed";
        d.playerlapcheckpoint = "9";
        Assert.Equal((2, "14", true, "Renamed", "9"),
            (d.Racers[1].LapCount, d.Racers[2].LastCheckPoint, d.Racers[0].RaceOver, d.Player.Name, d.Player.CountedCheckPoint));

        // Now the other direction: written in the racers, read through the tables. The values set
        // through the tables above must still stand, which is why slot 1 keeps its 2 laps.
        d.Racers[0].LapCount = 1;
        d.Racers[3].LastCheckPoint = "5";
        d.Racers[2].RaceOver = true;
        Assert.Equal(new[] { 1, 2, 0, 0 }, d.LapCount);
        Assert.Equal(new[] { "0", "0", "14", "5" }, d.LastCheckPoint);
        Assert.Equal(new[] { true, false, true }, d.aiCarRaceOver);
        Assert.Equal(new[] { "Varlo", "Dunmo", "Brask", "Renamed" }, d.Name);
    }

    [Fact]
    public void Only_the_computer_trucks_have_a_finished_flag_in_the_table()
    {
        var d = new DirectorBench().Director;
        Assert.Equal(3, d.aiCarRaceOver.Length);
        // The player's slot 3 is valid in the lap table but not in this one. The tables report a
        // bad index with ArgumentOutOfRangeException, where a plain array would throw
        // IndexOutOfRangeException.
        Assert.Throws<ArgumentOutOfRangeException>(() => d.aiCarRaceOver[3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => d.LapCount[-1] = 1);
    }

    [Fact]
    public void The_standings_read_the_racer_a_place_names()
    {
        var b = new DirectorBench();
        // One lap against none puts slot 2 in front, so place 0, counted from zero, must give that
        // racer.
        b.Director.Racers[2].LapCount = 1;
        b.Director.CalculatePosition();
        Assert.Same(b.Director.Racers[2], b.Director.RacerStanding(0));
        Assert.Equal("Brask", b.Director.GetNameByPosition()[0]);

        // The order is kept as text; "9" matches no racer, and the lookup answers null instead of
        // throwing.
        b.Director.pos[1] = "9";
        Assert.Null(b.Director.RacerStanding(1));
    }

    /// <summary>
    /// The template is made with new and not by the world, and the tests take their copies through
    /// Instantiate.
    /// </summary>
    private static (World, GameObject) DirectorTemplate()
    {
        var world = new World(new MemorySettingsStore()) { RethrowCallbackErrors = true };
        var template = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        template.AddComponent<Camera>();
        template.AddComponent<GameScript>();
        return (world, template);
    }

    [Fact]
    public void A_copied_director_starts_from_the_template_s_racers_in_racers_of_its_own()
    {
        var (world, template) = DirectorTemplate();
        var original = template.GetComponent<GameScript>()!;
        original.LapCount[1] = 2;
        original.LastCheckPoint[3] = "4";
        // No frame runs before the copy is read, because the director's start would put the laps
        // and checkpoints back to zero.
        var copy = world.Instantiate(template).GetComponent<GameScript>()!;
        Assert.Equal((2, "4"), (copy.Racers[1].LapCount, copy.Player.LastCheckPoint));

        copy.LapCount[1] = 5;
        Assert.NotSame(original.Racers[1], copy.Racers[1]);
        Assert.Equal((2, 5), (original.LapCount[1], copy.LapCount[1]));
    }

    [Fact]
    public void The_race_start_puts_every_racer_on_the_grid()
    {
        var (world, template) = DirectorTemplate();
        var d = world.Instantiate(template).GetComponent<GameScript>()!;
        // Fills the racers with leftovers of an earlier race, a finishing place included, so that
        // a field the start forgets to reset shows up below.
        foreach (var r in d.Racers)
        {
            r.Name = "Old";
            r.LapCount = 3;
            r.LastCheckPoint = "12";
            r.CountedCheckPoint = "12";
            r.RaceOver = true;
            (r.TotalTime, r.BestLap, r.LapStart, r.LapTime, r.FinishPlace) = (90f, 40f, 50f, 12f, r.Slot);
        }

        world.Frame(0.02f); // the director's start
        Assert.Equal(new[] { "Varlo", "Dunmo", "Brask", GameScript.PlayerDisplayName }, d.Racers.Select(r => r.Name));
        Assert.All(d.Racers, r => Assert.Equal((0, "0", "0", false), (r.LapCount, r.LastCheckPoint, r.CountedCheckPoint, r.RaceOver)));
        Assert.All(d.Racers, r => Assert.Equal((0f, 0f, 0f, 0f), (r.TotalTime, r.BestLap, r.LapStart, r.LapTime)));
        Assert.Equal(new[] { 4, 4, 4, 4 }, d.ranks);
    }

    [Fact]
    public void The_finish_line_s_and_the_director_s_result_tables_are_the_racers_fields()
    {
        var b = new DirectorBench();
        var (d, f) = (b.Director, b.FinishLine);
        // The same table object is shared by both scripts, so a finish recorded at the line needs
        // no copying before the director's result screen reads it.
        Assert.Same(d.totalTime, f.totalTime);
        Assert.Same(d.bestLap, f.fastestlap);
        Assert.Same(d.ranks, f.Ranks);

        // A computer truck's laps are kept once: the line's crossings are the director's laps.
        d.Racers[0].LapCount = 1;
        f.lapCounterArray[2] = 2;
        Assert.Equal((1, 2), (f.GetLapCount(0), d.LapCount[2]));

        f.totalTime[1] = 95f;
        f.fastestlap[1] = 44f;
        f.ellapsedtimeAI[1] = 7f;
        f.startTimeAI[1] = 3f;
        // The finish line's single fields belong to the player, slot 3, while its arrays with AI
        // in their names are indexed by computer truck.
        f.ellapsedTime = 8f;
        f.fastestLapTime = 41f;
        Assert.Equal((95f, 44f, 7f, 3f), (d.Racers[1].TotalTime, d.Racers[1].BestLap, d.Racers[1].LapTime, d.Racers[1].LapStart));
        Assert.Equal((8f, 41f, 41f), (d.Player.LapTime, d.Player.BestLap, d.bestLap[3]));

        // A racer stores its place counted from 0, and the order is built from that: slot 2 at
        // place 0 and slot 3 at place 1 give 2, 3 and two empty marks. IndexOf answers -1 for a
        // racer without a place.
        d.Racers[2].FinishPlace = 0;
        d.Player.FinishPlace = 1;
        Assert.Equal(new[] { 2, 3, 4, 4 }, f.Ranks);
        Assert.Equal((1, -1), (f.Ranks.IndexOf(3), f.Ranks.IndexOf(0)));
    }

    [Fact]
    public void A_place_holds_one_racer_and_an_assigned_order_places_them_all()
    {
        var d = new DirectorBench().Director;
        d.ranks[0] = 1;
        d.ranks[0] = 2; // the place goes to truck 3; truck 2 has none
        Assert.Equal((Racer.NoPlace, 0), (d.Racers[1].FinishPlace, d.Racers[2].FinishPlace));
        // Emptying a place that is already empty changes nothing: slot 2 keeps place 0.
        d.ranks[1] = FinishingOrder.Empty;
        Assert.Equal(new[] { 2, 4, 4, 4 }, d.ranks);

        // Read by position: slot 1 is first, slot 3 second and slot 0 third. Slot 2 is not listed,
        // so it must lose the place it held.
        d.ranks = new[] { 1, 3, 0, 4 };
        Assert.Equal((2, 0, Racer.NoPlace, 1), (d.Racers[0].FinishPlace, d.Racers[1].FinishPlace, d.Racers[2].FinishPlace, d.Player.FinishPlace));
        d.totalTime = new[] { 1f, 2f, 3f, 4f };
        Assert.Equal(new[] { 1f, 2f, 3f, 4f }, d.Racers.Select(r => r.TotalTime));

        // An assigned array must cover the four racers; a shorter one is refused and not applied
        // in part.
        Assert.Throws<ArgumentException>(() => d.bestLap = new[] { 1f, 2f });
        Assert.Throws<ArgumentOutOfRangeException>(() => d.ranks[4]);
    }

    [Fact]
    public void Without_a_director_the_finish_line_clocks_a_race_on_racers_of_its_own()
    {
        var world = new World(new MemorySettingsStore()) { RethrowCallbackErrors = true };
        var f = world.CreateObject("FinishLine").AddComponent<FinishLineScript>();
        world.Frame(0.02f);
        Assert.Null(f.gameScript);

        // The lap clock is set by hand and no frame runs between crossings. Laps of 30 s and 25 s
        // leave a best of 25, and the second crossing gives truck 1 the first place.
        f.ellapsedtimeAI[1] = 30f;
        f.HandleAICarFinishLine(1);
        f.ellapsedtimeAI[1] = 25f;
        f.HandleAICarFinishLine(1);
        f.HandleAICarFinishLine(1); // finished: counts no more
        Assert.Equal((2, 25f), (f.GetLapCount(1), f.fastestlap[1]));
        Assert.Equal(new[] { 1, 4, 4, 4 }, f.Ranks);
        Assert.Equal(new[] { 0, 2, 0 }, f.lapCounterArray);

        f.HandleUserCarFinishLine(); // the player's laps need a director: nothing happens
        Assert.Equal(-1, f.Ranks.IndexOf(3));
    }

    [Fact]
    public void A_copied_finish_line_starts_from_the_template_s_times_in_racers_of_its_own()
    {
        var world = new World(new MemorySettingsStore()) { RethrowCallbackErrors = true };
        var template = new GameObject("FinishLine");
        var original = template.AddComponent<FinishLineScript>();
        original.totalTime[0] = 70f;
        original.Ranks[0] = 0;
        var copy = world.Instantiate(template).GetComponent<FinishLineScript>()!;
        Assert.Equal((70f, 0), (copy.totalTime[0], copy.Ranks[0]));

        copy.totalTime[0] = 80f;
        // The original must keep its 70 s; if the copy shared its racers, both would read 80.
        Assert.Equal((70f, 80f), (original.totalTime[0], copy.totalTime[0]));
    }
}
