/*
 * Checks the wrong-way warning from three sides: the alarm that the director starts and stops on
 * the car script, the verdict that the plate and the truck body each take from a trigger zone's
 * heading, and the blinking text that the plate draws. Some tests hand a zone straight to
 * OnTriggerStay, others let physics steps or a whole race deliver it. A verdict is passed on to
 * the director and stands until another report replaces it, so the order of reports decides
 * several results.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;
using Grindmoor.Game.Tests.Vehicle;

namespace Grindmoor.Game.Tests.Race;

public class WrongWayTests
{
    /// <summary>A player truck that only notes when the director starts and stops its alarm.</summary>
    private sealed class AlarmProbe : IRaceCar
    {
        private readonly World _world;
        /// <summary>
        /// Each entry keeps the game time of the call, not only its name, so a test can check the
        /// spacing of the calls as well as their order.
        /// </summary>
        public readonly List<(float At, string What)> Calls = new();
        public AlarmProbe(World world) { _world = world; }

        public void PlayWrongWayAlertClip() => Calls.Add((_world.Clock.Time, "play"));
        public void StopWrongWayAlertClip() => Calls.Add((_world.Clock.Time, "stop"));

        /// <summary>
        /// The rest of the interface does nothing: the parts are null and the distance is 0, so
        /// only the two alarm calls leave a trace.
        /// </summary>
        public GameObject? CarBody => null;
        public GameObject? AccelerationButton => null;
        public void SetGameAsActive() { }
        public void PauseAudio() { }
        public void ResumeAudio() { }
        public void PauseEffects() { }
        public void ResumeEffects() { }
        public void PauseCarRunningSound() { }
        public void ResumeCarRunningSound() { }
        public void GameOverListener() { }
        public void FinishPopUpListener() { }
        public void ButtonClickListener() { }
        public float GetDistance(Transform checkPoint) => 0f;
    }

    [Theory]
    [InlineData(true, true, false, "play")]
    [InlineData(true, true, true, "stop")]   // paused: silent even when wrong
    [InlineData(true, false, false, "stop")]
    [InlineData(false, true, false, null)]   // before the race is active the alarm is left alone
    public void The_alarm_plays_only_while_wrong_and_not_paused(bool active, bool wrong, bool paused, string? expected)
    {
        var b = new DirectorBench();
        var probe = new AlarmProbe(b.World);
        b.Director.carScript = probe;
        (b.Director.isGameActive, b.Director.isWrongWay, b.Director.isGamePaused) = (active, wrong, paused);
        b.Director.WrongWayAlert();
        // The whole list is compared, so a stop in front of the play, or the same call made twice,
        // fails as well. A null expectation stands for an empty list.
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, probe.Calls.Select(c => c.What));
    }

    [Fact]
    public void The_alarm_loop_starts_with_the_race_and_runs_once_a_second_of_game_time()
    {
        var b = new DirectorBench();
        var d = b.Director;
        var probe = new AlarmProbe(b.World);
        d.carScript = probe;
        float start = b.World.Clock.Time;
        d.isWrongWay = true;
        b.World.RunSeconds(3.01f, 0.02f);
        Assert.Equal(new[] { "play", "play", "play" }, probe.Calls.Select(c => c.What));
        // The loop can only act on a frame, so a gap may stray from 1 s by about one 0.02 s step.
        for (int i = 1; i < probe.Calls.Count; i++) Assert.InRange(probe.Calls[i].At - probe.Calls[i - 1].At, 0.99f, 1.03f);
        // The first call may come at once or after a full second; the range allows both.
        Assert.InRange(probe.Calls[0].At - start, 0f, 1.03f);

        // Time scale 0 stops the game clock, and the loop with it.
        probe.Calls.Clear();
        b.World.Clock.TimeScale = 0f;
        b.World.RunSeconds(5f, 0.02f);
        Assert.Empty(probe.Calls);
        b.World.Clock.TimeScale = 1f;
        // The next 1.01 s runs paused but wrong, the last 1 s unpaused but right. Either state
        // makes a round of the loop call stop, so two rounds give two stops. Unlike time scale 0,
        // the pause flag alone does not halt the loop.
        d.isGamePaused = true;
        b.World.RunSeconds(1.01f, 0.02f);
        d.isGamePaused = false;
        d.isWrongWay = false;
        b.World.RunSeconds(1f, 0.02f);
        Assert.Equal(new[] { "stop", "stop" }, probe.Calls.Select(c => c.What));
    }

    /// <summary>
    /// Builds a cube-shaped trigger with its yaw given in degrees about the vertical axis. The
    /// default size is enough where a test calls OnTriggerStay by hand; a test that relies on
    /// physics must pass a size that overlaps the truck.
    /// </summary>
    private static Collider WrongWayZone(World w, Vector3 at, float yaw, float size = 1f)
    {
        var go = w.CreateObject("WrongWayTriggers");
        go.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, size, size);
        box.IsTrigger = true;
        return box;
    }

    /// <summary>
    /// Reads what the last frame drew, not the current flags, so a test has to run a frame between
    /// a change and this check.
    /// </summary>
    private static bool ShowsWarning(World w) => GuiContext.Of(w).DrawList.Texts().Contains("WRONG WAY");

    /// <summary>
    /// 100 degrees lies past the plate's limit of 90, yet the body still accepts it. With opposite
    /// verdicts from one zone, the result shows whose report came last.
    /// </summary>
    [Theory]
    [InlineData(true, false)]  // the body reports last: right way
    [InlineData(false, true)]  // the plate reports last: wrong way
    public void At_100_degrees_the_plate_and_the_body_disagree_and_the_last_report_decides(bool plateFirst, bool wrong)
    {
        var rig = new CarRig().Started();
        var plate = rig.Truck.GetComponentInChildren<CarPlate>()!;
        // The zone lies far below at y -100 and still yields a verdict, because the calls by hand
        // need no overlap.
        var zone = WrongWayZone(rig.World, new Vector3(0f, -100f, 0f), 100f);
        if (plateFirst) { plate.OnTriggerStay(zone); rig.Car.OnTriggerStay(zone); }
        else { rig.Car.OnTriggerStay(zone); plate.OnTriggerStay(zone); }
        Assert.Equal(wrong, rig.Director.IsWrongWay());
        // When the plate goes first, its own test has already set this flag to true. Finding it
        // false shows that the body's later report overwrites the plate's flag and not only the
        // director's.
        Assert.Equal(wrong, plate.isWrongWay);
        Assert.False(rig.Car.IsWrongWay); // the body's own verdict
        rig.Frame();
        Assert.Equal(wrong, ShowsWarning(rig.World));
    }

    [Fact]
    public void The_warning_keeps_out_of_the_pause_menu_and_the_result_screen()
    {
        var rig = new CarRig().Started();
        var plate = rig.Truck.GetComponentInChildren<CarPlate>()!;
        plate.SetIsWrongWay(true);
        // Plain objects fill the director's two slots, since only their active state matters here.
        // The wrong verdict stays set throughout: menu open hides the text, both closed shows it,
        // results open hides it again.
        var menu = rig.World.CreateObject("PauseMenuProbe");
        var results = rig.World.CreateObject("ResultsProbe");
        results.SetActive(false);
        rig.Director.pausePanel = menu;
        rig.Director.UIRootResultScreen = results;
        rig.Frame();
        Assert.False(ShowsWarning(rig.World));
        menu.SetActive(false);
        rig.Frame();
        Assert.True(ShowsWarning(rig.World));
        results.SetActive(true);
        rig.Frame();
        Assert.False(ShowsWarning(rig.World));
    }

    /// <summary>
    /// The rows close in on the limit from 89.6 and 90.2 and leave out exactly 90, where rounding
    /// in the quaternion could tip the result either way.
    /// </summary>
    [Theory]
    [InlineData(89.6f, false)]
    [InlineData(90.2f, true)]
    [InlineData(180f, true)]
    public void The_plate_alone_calls_90_degrees_or_more_the_wrong_way(float yaw, bool wrong)
    {
        var rig = new CarRig().Started();
        var plate = rig.Truck.GetComponentInChildren<CarPlate>()!;
        plate.OnTriggerStay(WrongWayZone(rig.World, new Vector3(0f, -100f, 0f), yaw));
        Assert.Equal(wrong, plate.isWrongWay);
        Assert.Equal(wrong, rig.Director.IsWrongWay());

        // After the finish a wrong verdict is not reported; a right one still is.
        rig.Director.isGameOver = true;
        // The right-way zone has to come first: it clears the true left by the 90.2 and 180 rows,
        // even after the finish. Only then does a flag that is still false after the 180 degree
        // zone prove that the wrong verdict was held back.
        plate.OnTriggerStay(WrongWayZone(rig.World, new Vector3(0f, -100f, 0f), 0f));
        plate.OnTriggerStay(WrongWayZone(rig.World, new Vector3(0f, -100f, 0f), 180f));
        Assert.False(plate.isWrongWay);
        Assert.False(rig.Director.IsWrongWay());
    }

    [Fact]
    public void The_physics_reports_the_plate_inside_a_wrong_way_zone_every_step_and_the_body_after_it()
    {
        var rig = new CarRig().Started();
        var plate = rig.Truck.GetComponentInChildren<CarPlate>()!;
        var body = rig.Truck.GetComponent<Rigidbody>()!;
        // The zone surrounds the truck, so contact lasts over several steps. Its 100 degrees are
        // the angle at which plate and body disagree, which lets the checks below tell which of
        // them reported last.
        var zone = WrongWayZone(rig.World, rig.Truck.Transform.Position, 100f, size: 40f);
        body.IsKinematic = false;
        rig.Car.Enabled = false; // only the plate hears the zone
        rig.Frame(); // the entry: the plate tests the heading only while it stays
        Assert.False(plate.isWrongWay);
        rig.Frame();
        Assert.True(plate.isWrongWay);
        Assert.True(rig.Director.IsWrongWay());

        // Cleared by hand, so that a true after the next frame can only come from a new report.
        plate.isWrongWay = false;
        rig.Frame();
        Assert.True(plate.isWrongWay); // a stay every step, not only the entry

        rig.Car.Enabled = true; // in each step the body hears the zone after its plate
        rig.Frame();
        Assert.False(plate.isWrongWay);
        Assert.False(rig.Director.IsWrongWay());

        // Leaving keeps the last verdict.
        rig.Car.Enabled = false;
        // The body's report left the verdict at right. The zone is turned to 180 degrees so that
        // the plate, alone again, makes it wrong before the truck leaves.
        zone.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        rig.Frame();
        Assert.True(rig.Director.IsWrongWay());
        // Moving the zone 500 up takes it off the truck. Two frames run, so both the step of the
        // exit and a step without contact are covered.
        zone.Transform.Position += new Vector3(0f, 500f, 0f);
        rig.Frame();
        rig.Frame();
        Assert.True(plate.isWrongWay);
        Assert.True(rig.Director.IsWrongWay());
    }

    [Fact]
    public void Turned_round_on_track_1_the_truck_is_told_it_drives_the_wrong_way()
    {
        var race = new RaceWorld(s => s.SetInt(StoredKeys.ManualAcceleration.Name, 0));
        var d = race.Director;
        // Waits for the start of the race, for 15 s at most; running out of time fails the test
        // here instead of at a later check.
        Assert.True(race.RunUntil(() => d.isGameStarted, 15f));
        var zones = race.World.Objects.Where(o => o.Name == "WrongWayTriggers").ToList();
        Assert.NotEmpty(zones);
        var zone = zones[zones.Count / 2].Transform;
        var truck = d.playerCarObject!;
        // The half turn is the right-hand factor, so it is applied first and turns about the
        // zone's own up axis. That keeps the truck exactly opposed to the zone even where the zone
        // is tilted.
        var turned = zone.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        truck.GetComponent<Rigidbody>()!.Position = zone.Position + Vector3.UnitY * 1.5f;
        truck.GetComponent<Rigidbody>()!.Rotation = turned;
        // The step of entry gives no plate verdict, only the stays after it do, so the race needs
        // some time before the check.
        race.Run(0.5f);
        Assert.True(d.IsWrongWay());
        Assert.True(truck.GetComponentInChildren<CarPlate>()!.isWrongWay);
        Assert.True(ShowsWarning(race.World));

        // Only the heading changes. The next reports from the zone must then take the warning
        // back.
        truck.GetComponent<Rigidbody>()!.Rotation = zone.Rotation;
        race.Run(0.5f);
        Assert.False(d.IsWrongWay());
        Assert.False(ShowsWarning(race.World));
    }

    /// <summary>
    /// Screen width, the y of the text, and the two style names in the order in which they appear.
    /// </summary>
    public static TheoryData<int, int, string, string> Screens => new()
    {
        { 1280, 100, "FirstBoldFont", "SecondBoldFont" },
        { 480, 50, "FirstBoldFont_iPhone", "SecondBoldFont_iPhone" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_warning_blinks_between_two_styles_across_the_top_of_the_screen(int width, int bottom, string first, string second)
    {
        var w = new World(new MemorySettingsStore()) { RethrowCallbackErrors = true };
        w.Screen.Width = width;
        // Whole-number division gives 1280 by 720 and 480 by 270.
        w.Screen.Height = width * 9 / 16;
        var skin = WarningContent.WarningSkin();
        var plate = w.CreateObject("Plate").AddComponent<CarPlate>();
        plate.Skin = skin;
        plate.isWrongWay = true;
        var after = w.CreateObject("Later").AddComponent<SkinProbe>();
        w.Frame(0.02f);
        float started = w.Clock.Time;

        // Returns the whole draw command, so that place, colour and size can be compared, and
        // throws when the text is missing so that the failure names its cause.
        DrawCommand Warning()
        {
            var list = GuiContext.Of(w).DrawList;
            for (int i = 0; i < list.Count; i++)
                if (list[i].Kind == DrawCommandKind.Text && list[i].Text == "WRONG WAY") return list[i];
            throw new Xunit.Sdk.XunitException("no warning drawn");
        }

        // Style at a game time after the scene started: swaps at 1 s, then every 0.5 s.
        foreach (var (at, style) in new[] { (0.9f, first), (1.1f, second), (1.4f, second), (1.6f, first), (2.1f, second) })
        {
            // RunSeconds takes a length, so the time already spent is subtracted: from 0.9 to 1.1
            // it runs about 0.2 s. The samples keep 0.1 s away from the swaps at 1, 1.5 and 2 s,
            // more than a 0.02 s step can shift them.
            w.RunSeconds(started + at - w.Clock.Time, 0.02f);
            Assert.Equal(style, plate.font);
            var text = Warning();
            // Despite its name, bottom is the y of the rectangle: the strip runs from 100 to 150
            // on the wide screen and from 50 to 100 on the narrow one.
            Assert.Equal(new Rect(0f, bottom, width, 50f), text.Rect);
            Assert.Equal(skin.GetStyle(style).Normal.TextColor, text.Color);
            Assert.Equal(skin.GetStyle(style).FontSize, text.FontSize);
        }
        Assert.Equal(bottom, plate.bottom);
        // Two styles of equal colour would pass the checks in the loop, yet the text would not be
        // seen to blink in colour.
        Assert.NotEqual(skin.GetStyle(first).Normal.TextColor, skin.GetStyle(second).Normal.TextColor);
        Assert.NotSame(skin, after.Seen); // later components draw with the pass's own skin

        plate.isWrongWay = false;
        w.Frame(0.02f);
        Assert.DoesNotContain("WRONG WAY", GuiContext.Of(w).DrawList.Texts());
    }

    /// <summary>
    /// Notes the skin in force when its own OnGUI runs. A skin that the plate failed to put back
    /// would turn up here.
    /// </summary>
    private sealed class SkinProbe : Component
    {
        public GuiSkin? Seen;
        protected override void OnGUI() => Seen = Gui.Skin;
    }
}
