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
        Assert.Throws<ArgumentOutOfRangeException>(() => d.aiCarRaceOver[3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => d.LapCount[-1] = 1);
    }

    [Fact]
    public void The_standings_read_the_racer_a_place_names()
    {
        var b = new DirectorBench();
        b.Director.Racers[2].LapCount = 1;
        b.Director.CalculatePosition();
        Assert.Same(b.Director.Racers[2], b.Director.RacerStanding(0));
        Assert.Equal("Brask", b.Director.GetNameByPosition()[0]);

        b.Director.pos[1] = "9";
        Assert.Null(b.Director.RacerStanding(1));
    }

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
        foreach (var r in d.Racers)
        {
            r.Name = "Old";
            r.LapCount = 3;
            r.LastCheckPoint = "12";
            r.CountedCheckPoint = "12";
            r.RaceOver = true;
        }

        world.Frame(0.02f); // the director's start
        Assert.Equal(new[] { "Varlo", "Dunmo", "Brask", GameScript.PlayerDisplayName }, d.Racers.Select(r => r.Name));
        Assert.All(d.Racers, r => Assert.Equal((0, "0", "0", false), (r.LapCount, r.LastCheckPoint, r.CountedCheckPoint, r.RaceOver)));
    }
}
