/*
 * Runs short scenario scripts through ScenarioRunner and checks the exit code, the printed output
 * and the state left in the World. The Run helper registers one scene whose Accelerate object
 * carries a Pedal, a component that records what the commands do to it; tests that need the Online
 * or Autopilot hook build their own world and runner. Three exit codes are expected: 0 when the
 * script passes, 1 when a well-formed line fails while it runs, and 2 when a line is malformed.
 * Reported line numbers count from 1, and the scripts run under the name t.scenario.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Scenario;

namespace Grindmoor.Engine.Tests.Scenario;

public class ScenarioRunnerTests
{
    /// <summary>
    /// Scripts reach the public members by name, with "expect field" for values and "call" for
    /// methods, so renaming one breaks the strings in the scripts and not the build.
    /// </summary>
    public sealed class Pedal : Component, Engine.Ui.INamedHandlers
    {
        public int presses;
        public float throttle;
        public bool held;
        public string label = "";
        public string typed = "";
        public void onPress() => presses++;
        /// <summary>
        /// Takes a text and a number, so "call" has to convert script words into typed arguments:
        /// Label "ab" 3 leaves "ababab".
        /// </summary>
        public void Label(string text, int times) => label = string.Concat(Enumerable.Repeat(text, times));
        // A handler that is a row of a table, not a method: "call" reaches it by name too.
        public IEnumerable<string> HandlerNames => ["Press_Twice"];
        /// <summary>
        /// Adds 2, so one onPress and one Press_Twice leave presses at 3. The result false tells
        /// the caller that the name is not handled here.
        /// </summary>
        public bool InvokeHandler(string name) { if (name != "Press_Twice") return false; presses += 2; return true; }
        /// <summary>
        /// The fields follow the input only when a frame updates the component, so a script waits
        /// after changing a key or the tilt. The first two keep the latest frame's state, while
        /// typed grows, so text that arrives over several frames still ends up whole.
        /// </summary>
        protected override void Update() { held = World.Input.GetKey(Key.Up); throttle = World.Input.Acceleration.Z; typed += World.Input.TypedText; }
    }

    /// <summary>
    /// Each call builds a new world, so nothing carries over between scripts. Neither Online nor
    /// Autopilot is set on this runner, which is what makes "online" and "autopilot on" fail with
    /// code 1 in the tests below.
    /// </summary>
    private static (int Code, string Output, World World) Run(string script)
    {
        var world = new World();
        world.Scenes.Register("Tiny Scene", w =>
        {
            // The blank in this name forces a script to quote the full path, while the bare name
            // Accelerate has to find the child as well.
            var root = w.CreateObject("UI Root (2D)");
            var pedal = w.CreateObject("Accelerate", root.Transform);
            pedal.AddComponent<Pedal>();
            // Lookup must also find an object that is switched off, or "expect active ... false"
            // could not pass on it.
            var hidden = w.CreateObject("Hidden", root.Transform);
            hidden.SetActive(false);
        });
        var output = new StringWriter();
        int code = new ScenarioRunner(world, output).Run(script, "t.scenario");
        return (code, output.ToString(), world);
    }

    /// <summary>
    /// Both forms of wait appear: 3 frames, and 0.04s, which is two frames at the default 0.02 s.
    /// The values 0.001 for frame-time and 100 for time-scale lie on the ends of their accepted
    /// ranges, so the script also shows that the ends are allowed.
    /// </summary>
    [Fact]
    public void A_passing_script_presses_holds_tilts_and_checks()
    {
        var (code, output, world) = Run("""
            scene "Tiny Scene"   # a name with a blank
            call "UI Root (2D)/Accelerate" Pedal onPress
            call Accelerate Pedal Label "ab" 3
            call Accelerate Pedal Press_Twice
            expect field Accelerate Pedal presses 3
            expect field Accelerate Pedal label ababab
            key hold Up
            tilt 0 -1 0.5
            wait 3 frames
            expect field Accelerate Pedal held true
            expect field Accelerate Pedal throttle 0.5
            key release Up
            wait 0.04s
            expect field Accelerate Pedal held false
            expect active "UI Root (2D)/Hidden" false
            set QuickRace int 3
            set SensitivityOffset float 1.5
            expect key QuickRace int 3
            expect key SensitivityOffset float 1.5
            expect key QucikRace absent
            frame-time 0.001
            time-scale 100
            wait 2f
            print store
            """);
        // The output doubles as the assertion message, so a script that fails shows its own FAIL
        // line in the test report.
        Assert.True(code == 0, output);
        // The script has nine "expect" lines, and only those count as checks; calls, waits and
        // sets do not.
        Assert.Contains("9 checks passed, 0 failed", output);
        Assert.Contains("\"QuickRace\" int 3", output);
        // Read from the world and not from the output, to show that "set" reaches the store the
        // game reads.
        Assert.Equal(1.5f, world.Prefs.GetFloat("SensitivityOffset"));
    }

    [Theory]
    [InlineData("expect key TotalCoins int 5", 2, "expected \"TotalCoins\" int 5, found absent")]
    [InlineData("set TotalCoins float 5\nexpect key TotalCoins int 5", 3, "found float 5")]
    [InlineData("expect active Accelerate false", 2, "expected \"Accelerate\" inactive, found it active")]
    [InlineData("expect field Accelerate Pedal presses 2", 2, "to be 2, found 0")]
    [InlineData("expect field Accelerate Pedal nothing 2", 2, "Pedal has no field or property \"nothing\"")]
    [InlineData("call Accelerate Pedal onRelease", 2, "no public method onRelease")]
    [InlineData("call Nowhere Pedal onPress", 2, "no object \"Nowhere\"")]
    [InlineData("scene MainMenu", 2, "scene \"MainMenu\" is not available")]
    [InlineData("set TotalCoins int 100\nexpect key TotalCoins int 150 within 49", 3, "expected \"TotalCoins\" int 150 within 49, found int 100")]
    [InlineData("set Name text ab\nexpect field Accelerate Pedal label {Name}", 3, "to be ab ({Name}), found \"\"")]
    [InlineData("expect field Accelerate Pedal label {Missing}", 2, "\"{Missing}\" names no stored key")]
    [InlineData("autopilot on", 2, "there is no computer driver here")]
    [InlineData("online", 2, "there is no online client here")]
    [InlineData("wait for log \"never written\" within 0.05s", 2, "no log line containing \"never written\" within 0.05 s")]
    public void A_failed_expectation_stops_with_exit_1_and_says_what_was_found(string tail, int line, string message)
    {
        // The valid check after the tail gives a runner that did not stop something to go on with;
        // the run must end without the "checks passed" summary.
        var (code, output, _) = Run("scene \"Tiny Scene\"\n" + tail + "\nexpect scene \"Tiny Scene\"");
        Assert.Equal(1, code);
        Assert.Contains($"FAIL t.scenario:{line}:", output);
        Assert.Contains(message, output);
        Assert.DoesNotContain("checks passed", output);
    }

    [Fact]
    public void Online_starts_the_games_client_typing_reaches_the_game_and_a_wait_ends_at_its_log_line()
    {
        var world = new World();
        world.Scenes.Register("Tiny Scene", w => w.CreateObject("Accelerate").AddComponent<Pedal>());
        var output = new StringWriter();
        var asked = new List<string?>();
        // A null result means the client started; any other text is the reason it did not, which
        // the runner prints after "did not start:". The log line is written before the hook
        // returns, so the script's "wait for log" has to accept a line that is already there.
        // {Where} in the second wait is replaced by the stored text before the log is searched.
        string? Online(string? root)
        {
            asked.Add(root);
            world.Log.Log("online client at " + (root ?? "its own server"));
            return root == "http://127.0.0.1:9/" ? "refused" : null;
        }
        int code = new ScenarioRunner(world, output) { Online = Online }.Run("""
            scene "Tiny Scene"
            online
            wait for log "online client at its own server"
            set Where text http://127.0.0.1:8080/
            online http://127.0.0.1:8080/
            wait for log "at {Where}" within 5 s
            type "Ann Lee"
            expect field Accelerate Pedal typed "Ann Lee"
            online http://127.0.0.1:9/
            """, "t.scenario");
        Assert.Equal(1, code);
        Assert.Contains("ok   t.scenario:8:", output.ToString());
        Assert.Contains("FAIL t.scenario:9: online http://127.0.0.1:9/", output.ToString());
        Assert.Contains("the online client did not start: refused", output.ToString());
        // A bare "online" hands the hook null, and an address arrives as it was written, once for
        // each command and in script order.
        Assert.Equal(new[] { null, "http://127.0.0.1:8080/", "http://127.0.0.1:9/" }, asked);
    }

    /// <summary>
    /// Durations are limited after conversion to seconds: 4320001 frames × 0.02 s is 86400.02 s,
    /// just over a day. In the case with "frame-time 1" the limit is worked out with the frame time
    /// set by the line above, although no line has run yet. A wait for a log line has its own
    /// limits, above 0 and at most 120 s.
    /// </summary>
    [Theory]
    [InlineData("wait forever", 2, "a duration")]
    [InlineData("key hold Warp", 2, "a key name")]
    // A number would pick a key by its place in the list ("3" is C), as the key bindings refuse it.
    [InlineData("key tap 3", 2, "a key name such as Up, Space, A, Alpha3 (got '3')")]
    [InlineData("key hold -1", 2, "a key name")]
    [InlineData("key hold None", 2, "a key name")]
    [InlineData("key hold PadSouth", 2, "a key name")]
    [InlineData("pad button 2 down", 2, "'button' a button name")]
    [InlineData("pad axis 1 0.5", 2, "'axis' an axis name")]
    [InlineData("set Coins int many", 2, "a value of type int")]
    [InlineData("expect key Coins", 2, "'key NAME absent|present'")]
    [InlineData("jump 3", 2, "unknown command 'jump'")]
    [InlineData("call \"unclosed Pedal onPress", 2, "not closed")]
    [InlineData("tilt 1 2", 2, "three numbers")]
    [InlineData("frame-time 1e-45", 2, "from 0.001 to 1 (got '1e-45')")]
    [InlineData("frame-time 1.5", 2, "from 0.001 to 1 (got '1.5')")]
    [InlineData("frame-time NaN", 2, "from 0.001 to 1 (got 'NaN')")]
    [InlineData("time-scale 1e30", 2, "from 0 (paused) to 100 (got '1e30')")]
    [InlineData("time-scale -1", 2, "from 0 (paused) to 100")]
    [InlineData("time-scale Infinity", 2, "from 0 (paused) to 100")]
    [InlineData("wait 1e30s", 2, "at most a day (86400 s); got '1e30s'")]
    [InlineData("wait 86401 s", 2, "at most a day")]
    [InlineData("wait 4320001 frames", 2, "4320001 frames at 0.02 s a frame is 86400.02 s")]
    [InlineData("frame-time 1\nwait 86401f", 3, "at 1 s a frame is 86401 s")]
    [InlineData("wait NaNs", 2, "a duration")]
    [InlineData("wait -Infinity s", 2, "a duration")]
    [InlineData("autopilot", 2, "'autopilot' expects 'on' or 'off'")]
    [InlineData("autopilot maybe", 2, "'on' or 'off' (got 'maybe')")]
    [InlineData("expect key Coins int 5 within", 2, "'key NAME int|float VALUE within TOLERANCE'")]
    [InlineData("expect key Coins text a within 1", 2, "'key NAME int|float VALUE within TOLERANCE'")]
    [InlineData("online ftp://127.0.0.1/", 2, "a server's root address such as http://127.0.0.1:8080/ (got 'ftp://127.0.0.1/')")]
    [InlineData("online http://127.0.0.1/ again", 2, "a server's root address")]
    [InlineData("wait for log", 2, "'for log \"TEXT\"'")]
    [InlineData("wait for key x", 2, "'for log \"TEXT\"'")]
    [InlineData("wait for log x within 121 s", 2, "at most 120 s")]
    [InlineData("wait for log x within 0s", 2, "at most 120 s")]
    [InlineData("type", 2, "one text to type")]
    public void A_malformed_line_is_reported_with_its_number_before_anything_runs(string tail, int line, string message)
    {
        // The scene line is valid, so a runner that executed lines while reading them would have
        // loaded the scene before it met the bad one. The empty ActiveScene rules that out.
        var (code, output, world) = Run("scene \"Tiny Scene\"\n" + tail);
        Assert.Equal(2, code);
        Assert.Contains($"t.scenario:{line}:", output);
        Assert.Contains(message, output);
        Assert.Equal("", world.Scenes.ActiveScene); // nothing ran
    }

    /// <summary>
    /// {TotalCoins:n0} turns the stored 2500 into "2,500", the text that Label was given.
    /// Tolerances include their edge: presses is 1 against 3 within 2, and the coins are 2500
    /// against 2000 within 500. Speed is 0.25 away from 1, inside 0.3.
    /// </summary>
    [Fact]
    public void Stored_values_stand_in_for_figures_a_script_cannot_know_and_the_autopilot_is_the_game_s()
    {
        var world = new World();
        world.Scenes.Register("Tiny Scene", w => w.CreateObject("Accelerate").AddComponent<Pedal>());
        var output = new StringWriter();
        var turns = new List<bool>();
        // The list's Add method serves as the hook and records each switch: "on" arrives as true,
        // "off" as false.
        int code = new ScenarioRunner(world, output) { Autopilot = turns.Add }.Run("""
            scene "Tiny Scene"
            set TotalCoins int 2500
            call Accelerate Pedal Label "2,500" 1
            expect field Accelerate Pedal label {TotalCoins:n0}
            call Accelerate Pedal onPress
            expect field Accelerate Pedal presses 3 within 2
            expect key TotalCoins int 2000 within 500
            set Speed float 1.25
            expect key Speed float 1 within 0.3
            autopilot on
            autopilot off
            """, "t.scenario");
        Assert.True(code == 0, output.ToString());
        Assert.Equal(new[] { true, false }, turns);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]   // a lone CR ends a line too: the comment on the first line must not swallow the script
    public void Every_kind_of_line_end_runs_the_lines_it_ends(string end)
    {
        var (code, output, _) = Run(string.Join(end,
            "# saved by some editor", "scene \"Tiny Scene\"", "key tap C", "expect field Accelerate Pedal held false",
            "expect field Accelerate Pedal presses 1", ""));
        Assert.Equal(1, code);
        Assert.Contains("ok   t.scenario:4: expect field Accelerate Pedal held false", output);
        Assert.Contains("FAIL t.scenario:5: expect field Accelerate Pedal presses 1", output);
    }

    [Fact]
    public void A_line_longer_than_a_few_kilobytes_is_refused_with_its_number()
    {
        // "set Name text " is 14 characters long, which with the 5000 makes the 5014 reported.
        var (code, output, world) = Run("scene \"Tiny Scene\"\nset Name text " + new string('x', 5000));
        Assert.Equal(2, code);
        Assert.Contains("t.scenario:2: the line is 5014 characters long (at most 4096)", output);
        Assert.Equal("", world.Scenes.ActiveScene);
    }
}
