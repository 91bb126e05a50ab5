/*
 * Checks that a scene change is requested first and carried out by a later frame, and what
 * survives it. Each test registers builder callbacks, asks for a scene, runs a frame to have it
 * built, and then looks at the objects, the journal or the log. An assertion placed between
 * LoadScene and the frame sees the old scene.
 */
using Grindmoor.Engine;

namespace Grindmoor.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void Loading_a_scene_destroys_the_previous_one_except_survivors_and_their_children()
    {
        var w = TestWorlds.New();
        var journal = new Journal();
        w.Scenes.Register("First", world =>
        {
            var keep = world.CreateObject("Keeper");
            world.CreateObject("KeeperChild", keep.Transform);
            var r = world.CreateObject("Temp").AddComponent<Recorder>();
            r.Journal = journal; r.Label = "temp";
            // Only the parent is marked; KeeperChild must survive through its place under it.
            world.DontDestroyOnLoad(keep);
        });
        w.Scenes.Register("Second", world => world.CreateObject("SecondOnly"));
        w.Scenes.LoadScene("First");
        w.Frame(0.016f);
        var keeper = w.Find("Keeper")!;

        Assert.True(w.Scenes.LoadScene("Second"));
        Assert.Equal("First", w.Scenes.ActiveScene);
        w.Frame(0.016f);
        Assert.Equal("Second", w.Scenes.ActiveScene);
        Assert.Same(keeper, w.Find("Keeper"));
        Assert.NotNull(w.Find("KeeperChild"));
        Assert.NotNull(w.Find("SecondOnly"));
        Assert.Null(w.Find("Temp"));
        Assert.Contains("temp.OnDestroy", journal);
        // The three are Keeper, KeeperChild and SecondOnly, so this also catches a leftover that
        // the lookups by name would miss.
        Assert.Equal(3, w.Objects.Count());
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_one_log_line_and_nothing_changes()
    {
        var w = TestWorlds.New();
        w.Scenes.Register("Here", world => world.CreateObject("Thing"));
        w.Scenes.LoadScene("Here");
        w.Frame(0.016f);

        Assert.False(w.Scenes.LoadScene("MainMenu"));
        w.Frame(0.016f);
        Assert.Equal("Here", w.Scenes.ActiveScene);
        Assert.NotNull(w.Find("Thing"));
        // The name is matched with its quotes, so the line has to name the refused scene.
        Assert.Equal(1, w.Log.Count("\"MainMenu\""));
    }

    [Fact]
    public void Reloading_the_same_scene_builds_it_fresh()
    {
        var w = TestWorlds.New();
        int builds = 0;
        w.Scenes.Register("Race", world => { builds++; world.CreateObject("Director"); });
        w.Scenes.LoadScene("Race");
        w.Frame(0.016f);
        var first = w.Find("Director");
        w.Scenes.LoadScene("Race");
        w.Frame(0.016f);
        Assert.Equal(2, builds);
        Assert.NotSame(first, w.Find("Director"));
        // The old reference is still usable after the reload and reports its own destruction.
        Assert.True(first!.IsDestroyed);
        Assert.Single(w.Objects);
    }

    [Fact]
    public void Scheduled_calls_and_routines_of_a_left_scene_never_run()
    {
        var w = TestWorlds.New();
        var journal = new Journal();
        w.Scenes.Register("A", world =>
        {
            var r = world.CreateObject("P").AddComponent<Recorder>();
            r.Journal = journal; r.Label = "p";
        });
        w.Scenes.Register("B", _ => { });
        w.Scenes.LoadScene("A");
        w.Frame(0.016f);
        var rec = w.Find("P")!.GetComponent<Recorder>()!;
        // Due 0.05 s ahead, well inside the ten frames below, so only leaving scene A can keep
        // Ping from running.
        rec.Invoke(nameof(Recorder.Ping), 0.05f);
        w.Scenes.LoadScene("B");
        w.RunFrames(10);
        Assert.DoesNotContain("p.Ping", journal);
        // An empty journal alone could hide an entry still waiting, so the scheduler must hold
        // none either.
        Assert.Equal(0, w.Scheduler.PendingCount);
    }
}
