using Grindmoor.Engine;

namespace Grindmoor.Engine.Tests.Core;

public class FrameOrderTests
{
    [Fact]
    public void One_frame_runs_physics_steps_then_frame_then_after_frame_then_gui()
    {
        var (w, journal, _) = TestWorlds.WithRecorder();
        // The physics writes to the recorder's own journal, so steps and callbacks land in one
        // list and their relative order can be compared.
        w.Physics = new RecordingPhysics(journal);
        journal.Clear();

        // 0.05 s at time scale 1 owes two 0.02 s steps (0.04), the rest carries over.
        w.Frame(0.05f);
        // Start comes even before the first fixed step, and each fixed callback runs ahead of the
        // physics step it belongs to.
        Assert.Equal(new[]
        {
            "r.Start", "r.Fixed", "physics(0.02)", "r.Fixed", "physics(0.02)",
            "r.Update", "r.Late", "r.GUI",
        }, journal);

        journal.Clear();
        w.Frame(0.05f); // 0.01 carried + 0.05 = 0.06: three steps
        Assert.Equal(3, journal.Count(e => e == "r.Fixed"));
        Assert.DoesNotContain("r.Start", journal);
    }

    [Fact]
    public void Scene_load_creates_every_object_before_any_start_in_creation_order()
    {
        var w = TestWorlds.New();
        var journal = new Journal();
        w.Scenes.Register("Three", world =>
        {
            var a = world.CreateObject("A");
            var b = world.CreateObject("B");
            var c = world.CreateObject("C", a.Transform); // a child made after B
            // C is a child of A but was made after B. A walk down the hierarchy would give A, C,
            // B, so the expected A, B, C proves creation order.
            foreach (var (go, label) in new[] { (a, "A"), (b, "B"), (c, "C") })
            {
                var r = go.AddComponent<Recorder>();
                r.Journal = journal;
                r.Label = label;
            }
        });
        w.Scenes.LoadScene("Three");
        w.Frame(0.016f); // the load happens at the end of the frame that asked for it
        Assert.DoesNotContain(journal, e => e.EndsWith(".Start"));
        w.Frame(0.016f);
        // Cutting at the first Start means that an update or a fixed step running too early would
        // turn up in this list and fail the comparison.
        var creations = journal.TakeWhile(e => !e.EndsWith(".Start")).ToList();
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "C.Awake", "C.OnEnable" }, creations);
        Assert.Equal(new[] { "A.Start", "B.Start", "C.Start" }, journal.Where(e => e.EndsWith(".Start")));
        // C is the last to start and A the first to update, so this one comparison shows that the
        // starts are finished before updates begin.
        Assert.True(journal.IndexOf("C.Start") < journal.IndexOf("A.Update"));
    }

    [Fact]
    public void Awake_sees_fields_set_by_the_scene_builder_and_the_objects_made_after_it()
    {
        var w = TestWorlds.New();
        FieldReader? reader = null;
        w.Scenes.Register("S", world =>
        {
            reader = world.CreateObject("Reader").AddComponent<FieldReader>();
            // The value is set after AddComponent has returned, so Awake can only see 7 if it is
            // held back until the scene builder is done.
            reader.Value = 7;
            world.CreateObject("Later");
        });
        w.Scenes.LoadScene("S");
        w.Frame(0.016f);
        Assert.Equal(7, reader!.SeenInAwake);
        Assert.True(reader.SawLater);
    }

    private sealed class FieldReader : Component
    {
        public int Value;
        /// <summary>
        /// Starts at -1 so that an Awake that never ran differs from one that saw the field's
        /// default of 0.
        /// </summary>
        public int SeenInAwake = -1;
        public bool SawLater;
        protected override void Awake()
        {
            SeenInAwake = Value;
            SawLater = World.Find("Later") != null;
        }
    }

    [Fact]
    public void Time_scale_zero_runs_no_physics_steps_and_stops_delayed_calls_but_frames_go_on()
    {
        var (w, journal, rec) = TestWorlds.WithRecorder();
        w.Physics = new RecordingPhysics(journal);
        w.RunFrames(2, 0.02f);
        // The call is due after 0.1 s of game time. The 50 stopped frames below last a full second
        // of real time, so a timer on unscaled time would fire there.
        rec.Invoke(nameof(Recorder.Ping), 0.1f);
        journal.Clear();

        w.Clock.TimeScale = 0f;
        float before = w.Clock.Time;
        w.RunFrames(50, 0.02f);
        Assert.DoesNotContain(journal, e => e.StartsWith("physics") || e == "r.Fixed" || e == "r.Ping");
        Assert.Equal(50, journal.Count(e => e == "r.Update"));
        // Compared exactly, since a stopped clock must not drift at all.
        Assert.Equal(before, w.Clock.Time);
        Assert.Equal(0f, w.Clock.DeltaTime);
        Assert.True(w.Clock.UnscaledDeltaTime > 0f);

        w.Clock.TimeScale = 1f;
        w.RunFrames(6, 0.02f); // 0.12 s > 0.1 s
        Assert.Single(journal, e => e == "r.Ping");
    }

    /// <summary>
    /// The same clock property has two meanings: inside FixedUpdate it is the 0.02 s step, and
    /// inside Update it is the whole 0.05 s frame.
    /// </summary>
    [Fact]
    public void Physics_step_sees_the_step_length_as_frame_time()
    {
        var w = TestWorlds.New();
        var probe = w.CreateObject("p").AddComponent<DeltaProbe>();
        w.Frame(0.05f);
        Assert.All(probe.FixedDeltas, d => Assert.Equal(0.02f, d));
        Assert.Equal(0.05f, probe.UpdateDelta, 5);
    }

    private sealed class DeltaProbe : Component
    {
        public readonly List<float> FixedDeltas = new();
        public float UpdateDelta;
        protected override void FixedUpdate() => FixedDeltas.Add(World.Clock.DeltaTime);
        protected override void Update() => UpdateDelta = World.Clock.DeltaTime;
    }

    [Fact]
    public void A_long_stall_is_capped_so_physics_does_not_explode()
    {
        var (w, journal, _) = TestWorlds.WithRecorder();
        journal.Clear();
        w.Frame(5f);
        // Uncapped, five seconds would owe 250 steps. The expected count is worked out from the
        // clock's own limit, so it follows if that limit is changed.
        Assert.Equal((int)(w.Clock.MaximumDeltaTime / 0.02f), journal.Count(e => e == "r.Fixed"));
    }

    /// <summary>
    /// In each row the advance equals steps times step length, such as 100 × 0.02 = 2.0. Past the
    /// cap, game time is given up so that the clock and the physics stay together.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 0.02f, 1, 0.02)]      // a normal frame: one step, untouched by the cap
    [InlineData(1f, 0.3f, 0.02f, 15, 0.3)]       // a stall within the accepted frame length
    [InlineData(100f, 0.02f, 0.02f, 100, 2.0)]   // the fastest scenario time scale still fits
    [InlineData(1000f, 0.1f, 0.02f, 100, 2.0)]   // owes 5000 steps: the clock slows instead
    [InlineData(1f, 0.02f, 1e-6f, 100, 1e-4)]    // a tiny step length owes 20000
    public void One_frame_runs_at_most_the_step_cap_and_the_clock_moves_on_by_the_steps_run(
        float timeScale, float frame, float step, int steps, double advance)
    {
        var (w, journal, _) = TestWorlds.WithRecorder();
        w.Clock.FixedDeltaTime = step;
        w.Clock.TimeScale = timeScale;
        journal.Clear();
        // Read as a double because the smallest row moves the clock by only 0.0001 s and is
        // compared to six places.
        double before = w.Clock.TimeAsDouble;
        w.Frame(frame);
        Assert.Equal(steps, journal.Count(e => e == "r.Fixed"));
        Assert.Equal(advance, w.Clock.TimeAsDouble - before, 6);
        // Update must be told the shortened time as well, or frame code would move further than
        // the physics did.
        Assert.Equal((float)advance, w.Clock.DeltaTime, 5);

        // Nothing owed is carried over: the next plain frame runs what it owes by itself.
        w.Clock.TimeScale = 1f;
        w.Clock.FixedDeltaTime = 0.02f;
        journal.Clear();
        w.Frame(0.02f);
        // If the 4900 steps left over in the fourth row were kept, this frame would run many steps
        // instead of one.
        Assert.Equal(1, journal.Count(e => e == "r.Fixed"));
    }

    [Fact]
    public void Disabled_components_get_no_frame_callbacks_and_start_when_first_enabled()
    {
        var w = TestWorlds.New();
        var journal = new Journal();
        var r = w.CreateObject("x").AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = "r";
        r.Enabled = false;
        // Drops whatever adding and switching off wrote, so the list shows only what the three
        // frames do.
        journal.Clear();
        w.RunFrames(3);
        Assert.Empty(journal);
        r.Enabled = true;
        w.Frame(1f / 60f);
        Assert.Equal("r.OnEnable", journal[0]);
        // Start was held back through the disabled frames rather than lost, and it follows
        // OnEnable.
        Assert.Equal("r.Start", journal[1]);
        Assert.Contains("r.Update", journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_awake_twice()
    {
        var w = TestWorlds.New();
        var journal = new Journal();
        var parent = w.CreateObject("parent");
        var child = w.CreateObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        r.Journal = journal; r.Label = "c";
        w.Frame(0.016f);
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Switching off the parent leaves the child's own flag alone, which is why the child comes
        // back when the parent does.
        Assert.True(child.ActiveSelf);
        w.Frame(0.016f);
        parent.SetActive(true);
        w.Frame(0.016f);
        // One set of frame callbacks means the frame spent inactive gave none, and neither Awake
        // nor Start is repeated. Fixed steps are left out because 0.016 s frames owe a varying
        // number of them.
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.Update", "c.Late", "c.GUI" }, journal.Where(e => e != "c.Fixed"));
    }

    [Fact]
    public void An_object_created_inactive_awakes_only_when_activated()
    {
        var w = TestWorlds.New();
        var journal = new Journal();
        w.Scenes.Register("S", world =>
        {
            var go = world.CreateObject("Hidden");
            var r = go.AddComponent<Recorder>();
            r.Journal = journal; r.Label = "h";
            // The object is switched off before the builder returns, so the creation callbacks
            // held back until then do not run.
            go.SetActive(false);
        });
        w.Scenes.LoadScene("S");
        w.RunFrames(3);
        Assert.Empty(journal);
        Assert.Null(w.Find("Hidden"));
        w.FindIncludingInactive("Hidden")!.SetActive(true);
        // Both callbacks come from SetActive itself, as no frame has run since.
        Assert.Equal(new[] { "h.Awake", "h.OnEnable" }, journal);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_with_disable_then_destroy()
    {
        var (w, journal, rec) = TestWorlds.WithRecorder();
        journal.Clear();
        w.Destroy(rec.GameObject);
        Assert.NotNull(w.Find("Probe")); // still there until the frame ends
        Assert.False(rec.GameObject.IsDestroyed);
        w.Frame(0.016f);
        // The object still gets its whole last frame, even its first Start, before it is disabled
        // and destroyed.
        Assert.Equal(new[] { "r.Start", "r.Update", "r.Late", "r.GUI", "r.OnDisable", "r.OnDestroy" }, journal.Where(e => e != "r.Fixed"));
        Assert.True(rec.GameObject.IsDestroyed);
        Assert.Null(w.Find("Probe"));
        journal.Clear();
        w.Frame(0.016f);
        Assert.Empty(journal);
    }

    [Fact]
    public void Delayed_destroy_waits_game_time()
    {
        var (w, _, rec) = TestWorlds.WithRecorder();
        w.Destroy(rec.GameObject, 0.5f);
        // Stops clearly short of the 0.5 s delay. The six frames after it reach 0.52 s, so
        // rounding in the summed time cannot decide the result.
        w.RunFrames(20, 0.02f); // 0.4 s
        Assert.False(rec.GameObject.IsDestroyed);
        w.RunFrames(6, 0.02f);
        Assert.True(rec.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on()
    {
        var w = new World(); // errors logged, not thrown
        var ok = w.CreateObject("ok").AddComponent<Counter>();
        w.CreateObject("bad").AddComponent<Thrower>();
        w.RunFrames(3);
        Assert.Equal(3, ok.Updates);
        // Three errors in three frames show that a component that throws is not switched off and
        // is called again in the next frame.
        Assert.Equal(3, w.Log.Count("Update of Thrower on \"bad\" failed", Diagnostics.LogLevel.Error));
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Internal rather than private because the profiler and lookup tests use it too.
    /// </summary>
    internal sealed class Counter : Component
    {
        public int Updates;
        protected override void Update() => Updates++;
    }
}

public class CallbackProfilerTests
{
    [Fact]
    public void The_profiler_adds_up_calls_per_component_type_and_callback_and_physics_steps()
    {
        var w = TestWorlds.New();
        var journal = new Journal();
        w.Physics = new RecordingPhysics(journal);
        w.CreateObject("a").AddComponent<FrameOrderTests.Counter>();
        w.CreateObject("b").AddComponent<FrameOrderTests.Counter>();
        // Takes care of the first-frame work, so that the counts below come from ten plain frames.
        w.Frame(0.02f); // starts before profiling
        w.Profiler = new Grindmoor.Engine.Diagnostics.CallbackProfiler();
        w.RunFrames(10, 0.02f);
        var top = w.Profiler.Top(10);
        // Entries are merged by component type: two counters over ten frames make 20 calls. Each
        // 0.02 s frame owes one physics step, hence 10.
        Assert.Contains(top, e => e.Name == "Counter.Update" && e.Calls == 20);
        Assert.Contains(top, e => e.Name == "physics step" && e.Calls == 10);
    }
}
