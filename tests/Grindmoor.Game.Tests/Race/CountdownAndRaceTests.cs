using Grindmoor.Engine.Physics;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Tests.Race;

public class CountdownAndRaceTests
{
    [Fact]
    public void The_first_gui_pass_starts_a_countdown_of_four_lights_a_second_apart_then_frees_every_truck()
    {
        var r = new RaceWorld(s => s.SetInt(StoredKeys.Effect.Name, 0));
        var d = r.Director;
        Assert.False(d.isGameActive);
        r.World.Frame(RaceWorld.FrameSeconds); // the scene's first frame: start, then the first GUI pass
        Assert.True(d.isGameActive);
        var trucks = new[] { d.AICar1!, d.AICar2!, d.AICar3!, d.playerCarObject! };
        float activated = r.World.Clock.Time;

        int Lit() => Array.FindIndex(d.CounterLights, l => l.ActiveSelf);
        var seen = new List<(float At, int Light)>();
        float releasedAt = -1f;
        while (r.World.Clock.Time < activated + 9f)
        {
            int before = Lit();
            bool wasStarted = d.isGameStarted;
            Assert.All(trucks, t => Assert.Equal(!wasStarted, t.GetComponent<Rigidbody>()!.IsKinematic));
            r.World.Frame(RaceWorld.FrameSeconds);
            if (Lit() != before && Lit() >= 0) seen.Add((r.World.Clock.Time - activated, Lit()));
            if (!wasStarted && d.isGameStarted) releasedAt = r.World.Clock.Time - activated;
        }
        Assert.Equal(new[] { 3, 2, 1, 0 }, seen.Select(s => s.Light));
        for (int i = 0; i < 4; i++) Assert.InRange(seen[i].At, 4f + i, 4f + i + 0.03f);
        Assert.InRange(releasedAt, 8f, 8.03f);
        Assert.Equal(-1, Lit());
        Assert.Equal(0, d.counter);
        Assert.All(trucks, t => Assert.False(t.GetComponent<Rigidbody>()!.IsKinematic));
        // One tick source per light, silent with effects off.
        var ticks = d.GameObject.GetComponents<Grindmoor.Engine.Audio.AudioSource>();
        Assert.Equal(4, ticks.Count);
        Assert.All(ticks, t => Assert.False(t.IsPlaying));
    }

    [Theory]
    [InlineData(0)] // the centre line
    [InlineData(1)] // the line cutting the bends, the one a fresh installation races
    public void The_three_computer_trucks_race_both_laps_and_finish_in_order_of_their_times(int waypointLine)
    {
        // Pedal mode with no pedal pressed keeps the player's truck on the start (held level, tilt mode would reverse it).
        var r = new RaceWorld(s =>
        {
            s.SetInt(StoredKeys.SelectedTrack.Name, waypointLine);
            s.SetInt(StoredKeys.ManualAcceleration.Name, 0);
        });
        bool done = r.RunUntil(() => r.Director.aiCarRaceOver.All(x => x), 400f);
        var f = r.FinishLine;
        Assert.True(done, $"laps {string.Join(",", f.lapCounterArray)} after {r.World.Clock.Time:F0} s");

        Assert.Equal(new[] { 2, 2, 2 }, f.lapCounterArray);
        Assert.Equal(new[] { 2, 2, 2, 0 }, r.Director.LapCount);
        Assert.Equal(3, f.finishRank);
        Assert.Equal(4, f.Ranks[3]);
        Assert.Equal(new[] { 0, 1, 2 }, f.Ranks.Take(3).Order());
        // A computer truck's total is the race clock when it finished: the order of the totals is the finishing order.
        var totals = f.Ranks.Take(3).Select(id => f.totalTime[id]).ToArray();
        Assert.Equal(totals.Order(), totals);
        for (int id = 0; id < 3; id++)
        {
            Assert.InRange(f.fastestlap[id], 60f, 150f);
            Assert.InRange(f.totalTime[id], 2 * f.fastestlap[id] - 1f, 2 * f.fastestlap[id] + 60f);
        }
        Assert.Equal(0f, f.totalTime[3]);
        Assert.All(r.Drivers, d => Assert.InRange(d.Resets, 0, 2));
        Assert.False(r.Director.isGameOver);
        // The standings at the finish agree: the computer trucks lead on laps, the player stands last.
        r.Run(2f);
        Assert.Equal("4", r.Director.pos[3]);
    }
}
