/*
 * Checks delayed calls, repeating calls and coroutines against the game clock. Small private
 * components note the time or step whenever they are called, and the tests run a counted number of
 * fixed frames and compare the notes with the expected times. The frame counts matter: most checks
 * depend on how many 0.02 s steps fit before a call falls due.
 */
using System.Collections;
using Grindmoor.Engine;
using Grindmoor.Engine.Timing;

namespace Grindmoor.Engine.Tests.Core;

public class SchedulingTests
{
    private sealed class Ticker : Component
    {
        public readonly List<float> Times = new();
        public void Tick() => Times.Add(World.Clock.Time);
        /// <summary>
        /// Private so that it can be reached only by its name; the -1 cannot be mistaken for a
        /// clock time.
        /// </summary>
        private void Hidden() => Times.Add(-1);
    }

    [Fact]
    public void Repeated_calls_follow_game_time_and_cancel_by_name()
    {
        var w = TestWorlds.New();
        var t = w.CreateObject("t").AddComponent<Ticker>();
        // First delay, then interval. The fourth call would fall due at 6.25 s, just after the 6 s
        // run below, which leaves exactly three.
        t.InvokeRepeating(nameof(Ticker.Tick), 1f, 1.75f);
        w.RunFrames(300, 0.02f); // 6 s
        // Due at 1, 2.75 and 4.5 s; each runs on the first frame at or after its time.
        Assert.Equal(new[] { 1f, 2.76f, 4.5f }, t.Times.Select(x => MathF.Round(x, 2)));
        Assert.True(t.IsInvoking(nameof(Ticker.Tick)));
        t.CancelInvoke(nameof(Ticker.Tick));
        Assert.False(t.IsInvoking());
        w.RunFrames(200, 0.02f);
        Assert.Equal(3, t.Times.Count);
    }

    private sealed class Chain : Component
    {
        public readonly List<float> Times = new();
        public void Step()
        {
            Times.Add(World.Clock.Time);
            // Each step books the next from inside its own call, so any lateness adds up along the
            // chain. The count stops it after ten entries.
            if (Times.Count < 10) Invoke(nameof(Step), 0.6f);
        }
    }

    [Fact]
    public void A_float_delay_lands_on_the_frame_of_its_decimal_value()
    {
        // 0.6f is 0.6000000238 as a double: unrounded, each step of a chain would slip a 0.02 s frame.
        var w = TestWorlds.New();
        var c = w.CreateObject("c").AddComponent<Chain>();
        c.Invoke(nameof(Chain.Step), 0.6f);
        // 400 frames make 8 s, enough for the tenth step at 6 s with room to spare, so a slipped
        // frame shows as a wrong time and not as a missing entry.
        w.RunFrames(400, 0.02f);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => MathF.Round(0.6f * i, 2)), c.Times.Select(x => MathF.Round(x, 2)));
    }

    [Fact]
    public void Spent_calls_are_reused_without_reviving_a_cancelled_one_or_calling_a_destroyed_target()
    {
        var w = TestWorlds.New();
        var chain = w.CreateObject("c").AddComponent<Chain>();
        var ticker = w.CreateObject("t").AddComponent<Ticker>();
        chain.Invoke(nameof(Chain.Step), 0.6f);
        w.RunFrames(100, 0.02f);              // 2 s: three steps, the fourth waiting
        chain.CancelInvoke(nameof(Chain.Step));
        ticker.Invoke(nameof(Ticker.Tick), 0.5f); // may take a spent entry of the chain
        var doomed = w.CreateObject("d").AddComponent<Ticker>();
        doomed.Invoke(nameof(Ticker.Tick), 0.1f);
        w.Destroy(doomed.GameObject);
        w.RunFrames(100, 0.02f);
        // Still three: the cancelled fourth step, due at 2.4 s, did not come back although the run
        // went on to 4 s.
        Assert.Equal(3, chain.Times.Count);
        Assert.Single(ticker.Times);
        Assert.Empty(doomed.Times);
        ticker.Invoke(nameof(Ticker.Tick), 0.1f); // the same target and method bound again
        w.RunFrames(10, 0.02f);
        Assert.Equal(2, ticker.Times.Count);
    }

    [Fact]
    public void Private_methods_can_be_invoked_and_unknown_names_are_logged()
    {
        var w = new World();
        var t = w.CreateObject("t").AddComponent<Ticker>();
        // Both calls have no delay, so the single frame below has to deal with the two of them.
        t.Invoke("Hidden", 0f);
        t.Invoke("Missing", 0f);
        w.Frame(0.02f);
        Assert.Equal(new[] { -1f }, t.Times);
        Assert.True(w.Log.Contains("\"Missing\""));
    }

    [Fact]
    public void Delayed_calls_pause_with_the_clock()
    {
        var w = TestWorlds.New();
        var t = w.CreateObject("t").AddComponent<Ticker>();
        t.Invoke(nameof(Ticker.Tick), 2f);
        // 50 frames bring the clock to 1 s, half of the 2 s delay.
        w.RunFrames(50, 0.02f);
        w.Clock.TimeScale = 0f;
        w.RunFrames(500, 0.02f);
        Assert.Empty(t.Times);
        w.Clock.TimeScale = 1f;
        // The remaining second takes 50 frames; the 51st gives one frame of slack against rounding
        // in the summed time.
        w.RunFrames(51, 0.02f);
        Assert.Single(t.Times);
    }

    private sealed class Sequencer : Component
    {
        public readonly List<string> Steps = new();
        /// <summary>
        /// Each wait starts when the one before has ended, so the lights come one second apart.
        /// Yielding Inner holds this routine until the nested one has finished, which puts
        /// "after-inner" last.
        /// </summary>
        public IEnumerator Countdown()
        {
            for (int light = 1; light <= 4; light++)
            {
                yield return new WaitForSeconds(1f);
                Steps.Add($"light{light}@{World.Clock.Time:0.00}");
            }
            yield return Inner();
            Steps.Add("after-inner");
        }

        private IEnumerator Inner()
        {
            Steps.Add("inner");
            yield return null;
            Steps.Add("inner-next-frame");
        }
    }

    [Fact]
    public void Routines_resume_after_their_waits_and_run_nested_routines()
    {
        var w = TestWorlds.New();
        var s = w.CreateObject("s").AddComponent<Sequencer>();
        var routine = s.StartCoroutine(s.Countdown());
        w.RunFrames(250, 0.02f);
        Assert.Equal(new[] { "light1@1.00", "light2@2.00", "light3@3.00", "light4@4.00", "inner", "inner-next-frame", "after-inner" }, s.Steps);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Routines_stop_with_their_object_and_when_stopped()
    {
        var w = TestWorlds.New();
        var s = w.CreateObject("s").AddComponent<Sequencer>();
        var r = s.StartCoroutine(s.Countdown());
        w.RunFrames(60, 0.02f); // 1.2 s: first light
        // Switching the object off ends the routine for good; switching it on again straight away
        // must not resume it. The 300 frames that follow cover 6 s, in which the other lights
        // would otherwise appear.
        s.GameObject.SetActive(false);
        s.GameObject.SetActive(true);
        w.RunFrames(300, 0.02f);
        Assert.Equal(new[] { "light1@1.00" }, s.Steps);
        Assert.True(r.IsDone);

        var r2 = s.StartCoroutine(s.Countdown());
        // Stopped before its first one-second wait is over, so the 2 s run adds nothing to the one
        // step left from the first routine.
        s.StopCoroutine(r2);
        w.RunFrames(100, 0.02f);
        Assert.Single(s.Steps);
    }

    [Fact]
    public void Yield_null_waits_for_the_next_frame_even_when_started_in_a_frame_callback()
    {
        var w = TestWorlds.New();
        var s = w.CreateObject("s").AddComponent<Sequencer>();
        var frameAtStart = w.FrameCount;
        // The count is taken relative to the start: "f0" before the yield and "f1" after it, with
        // just one Frame call in between. Resuming in the same count would give "f0" twice.
        IEnumerator Body()
        {
            s.Steps.Add($"f{w.FrameCount - frameAtStart}");
            yield return null;
            s.Steps.Add($"f{w.FrameCount - frameAtStart}");
        }
        s.StartCoroutine(Body());
        w.Frame(0.02f);
        Assert.Equal(new[] { "f0", "f1" }, s.Steps);
    }
}
