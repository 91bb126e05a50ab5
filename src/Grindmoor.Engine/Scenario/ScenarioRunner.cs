/*
 * Plays a text script in three passes: ScenarioScript.Parse splits it into lines, Validate checks
 * the shape of each line, and Execute then carries the lines out in order. Execute and its helpers
 * index arguments and parse numbers without checking again, so a change to a command's shape must
 * be made in both places. Game time moves through Frames, which steps the host or the world by the
 * shared _frameTime. Checks that do not hold are thrown as ScenarioFailureException and bad lines
 * as ScenarioSyntaxException; Run turns them into exit codes 1 and 2.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Settings;

namespace Grindmoor.Engine.Scenario;

/// <summary>A failed expectation: the scenario stops here.</summary>
public sealed class ScenarioFailureException : Exception
{
    /// <summary>
    /// Run prints the message on a line of its own beneath the FAIL line, which already gives the
    /// place and the command, so the message needs just what was expected and what was found.
    /// </summary>
    public ScenarioFailureException(string message) : base(message) { }
}

/// <summary>
/// Plays a scenario script against a world: loads scenes, advances frames at a fixed frame time, presses
/// handlers, holds keys, tilts and touches, sets and checks stored keys and object state, and prints what
/// it checks. The format is described in docs/scenarios.md.
/// </summary>
public sealed partial class ScenarioRunner
{
    /// <summary>
    /// Scripts are read and results printed in the invariant culture, so "0.5" means one half also
    /// on a machine whose decimal sign is a comma.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private readonly World _world;
    private readonly TextWriter _out;
    /// <summary>
    /// Runs one frame of the given length; false means the host has ended, which Frames turns into
    /// a failure.
    /// </summary>
    private readonly Func<float, bool> _frame;
    /// <summary>
    /// Seconds per frame, changed by the frame-time command. It belongs to the runner, not to one
    /// Run, so a second script on the same runner starts with the value the first one left.
    /// </summary>
    private float _frameTime = DefaultFrameTime;

    /// <summary>
    /// What <c>autopilot on|off</c> does: the game hands over (or takes back) the player's vehicle to its
    /// computer driver. Without one the command fails: the game has nothing to drive with.
    /// </summary>
    public Action<bool>? Autopilot { get; set; }

    /// <summary>
    /// What <c>online [ADDRESS]</c> does: the game starts its online client, pointed at the server at the
    /// address's root, or without one at the server the settings name, else a server of its own in the
    /// process. It returns null when the client is on, else why not. Without one the command fails.
    /// </summary>
    public Func<string?, string?>? Online { get; set; }

    /// <summary>The longest <c>wait for log</c> may run, in seconds of real time, and how long it runs when not told.</summary>
    public const double MaximumLogWaitSeconds = 120, DefaultLogWaitSeconds = 20;

    /// <summary>
    /// 0.02 s is 50 frames per second of game time, used until a script says otherwise.
    /// </summary>
    public const float DefaultFrameTime = 0.02f;
    /// <summary>The shortest and longest frame a script may ask for, in seconds.</summary>
    public const float MinimumFrameTime = 0.001f, MaximumFrameTime = 1f;
    /// <summary>The fastest game clock a script may ask for.</summary>
    public const float MaximumTimeScale = 100f;
    /// <summary>The longest one wait may run, in seconds of frame time: a day.</summary>
    public const double MaximumWaitSeconds = 86_400;

    /// <summary>
    /// A runner for a world. <paramref name="frame"/> runs one frame of the given length and returns false
    /// when the host has ended (a closed window); without one, frames run headless.
    /// </summary>
    public ScenarioRunner(World world, TextWriter output, Func<float, bool>? frame = null)
    {
        _world = world;
        _out = output;
        // The headless version reports true after each frame, so the "host has ended" failure in
        // Frames can come only from a delegate the host passed in.
        _frame = frame ?? (dt => { world.Frame(dt); return true; });
    }

    /// <summary>
    /// Runs the frames one by one and stops the scenario as failed (exit code 1) when the host ends
    /// in between. A count of zero runs nothing, as for "wait 0 frames".
    /// </summary>
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            if (!_frame(_frameTime))
                throw new ScenarioFailureException(_world.QuitRequested ? "the game quit before the scenario ended" : "the window was closed before the scenario ended");
    }

    /// <summary>
    /// The list shown when a command is unknown. Validate and Execute each have their own switch,
    /// so a new command needs an entry here and a case in both.
    /// </summary>
    public static readonly string[] Commands =
    {
        "frame-time", "scene", "wait", "call", "key", "tilt", "touch", "set", "expect", "print", "time-scale", "pad", "autopilot",
        "online", "type",
    };

    /// <summary>
    /// Runs a whole script. Returns 0 when every expectation held, 1 on the first failed expectation and 2 on
    /// a malformed line (the message says which line and what was expected there).
    /// </summary>
    public int Run(string text, string source)
    {
        List<ScenarioLine> lines;
        // A script that cannot be split into lines ends here with 2, before anything has touched
        // the world.
        try { lines = ScenarioScript.Parse(text, source); }
        catch (ScenarioSyntaxException ex) { _out.WriteLine("error: " + ex.Message); return 2; }

        // Check every line's shape first, so a typo late in a long script is reported before it runs.
        // The frame time is followed as the script sets it, so each wait's length is known up front.
        float frameTime = _frameTime;
        foreach (var line in lines)
        {
            // Works on the local copy of the frame time; _frameTime itself must stay as it is
            // until Execute reaches the frame-time line, or the waits before that line would run
            // at the wrong length.
            try { Validate(line, source, ref frameTime); }
            catch (ScenarioSyntaxException ex) { _out.WriteLine("error: " + ex.Message); return 2; }
        }

        int checks = 0;
        foreach (var line in lines)
        {
            try
            {
                // Execute returns true for expect lines, and those are what gets echoed and
                // counted. A check that does not hold arrives as an exception instead, so reaching
                // the next line means it passed.
                bool isCheck = Execute(line, source);
                if (isCheck) { checks++; _out.WriteLine($"ok   {source}:{line.Number}: {line.Text}"); }
            }
            catch (ScenarioSyntaxException ex) { _out.WriteLine("error: " + ex.Message); return 2; }
            catch (ScenarioFailureException ex)
            {
                // The first failure ends the run: later lines are not executed, the summary is not
                // printed, and the world keeps the state it had at that moment.
                _out.WriteLine($"FAIL {source}:{line.Number}: {line.Text}");
                _out.WriteLine($"     {ex.Message}");
                return 1;
            }
        }
        // The failed count can be a constant 0, since any failed check has returned 1 before this
        // point.
        _out.WriteLine($"scenario {source}: {checks} checks passed, 0 failed");
        return 0;
    }

    // ------------------------------------------------------------------ shapes

    private static void Validate(ScenarioLine l, string src, ref float frameTime)
    {
        // Throws when the condition is false. The expected text is built before the call even when
        // the condition holds, so a message may index only those arguments that an earlier Need,
        // or the case itself, has guaranteed.
        void Need(bool ok, string expected) { if (!ok) throw new ScenarioSyntaxException(src, l.Number, $"'{l.Command}' expects {expected}"); }
        var a = l.Args;
        switch (l.Command)
        {
            case "frame-time":
                Need(a.Count == 1 && TryFloat(a[0], out var ft) && ft >= MinimumFrameTime && ft <= MaximumFrameTime,
                    $"one frame length in seconds, from {MinimumFrameTime.ToString(Inv)} to {MaximumFrameTime.ToString(Inv)}{Got(a)}");
                // Passes the new length on to the lines after this one, whose waits in frames are
                // measured with it.
                frameTime = Float(a[0]);
                break;
            case "time-scale":
                Need(a.Count == 1 && TryFloat(a[0], out var ts) && ts >= 0 && ts <= MaximumTimeScale,
                    $"one time scale, from 0 (paused) to {MaximumTimeScale.ToString(Inv)}{Got(a)}");
                break;
            case "scene": Need(a.Count == 1, "one scene name (quote names with blanks)"); break;
            // This case must stay above the plain wait, which would otherwise take "wait for log"
            // as a malformed duration. The count is tested first so that a bare "wait" falls
            // through to the plain case and gets its message.
            case "wait" when a.Count > 0 && a[0] == "for":
                // The limit arrives as one word ("10s", five arguments) or two ("10 s", six), so
                // the words from the fifth on are joined before parsing. Zero, negative and
                // unreadable limits fail the range pattern, null included.
                Need(a.Count == 3 && a[1] == "log" || a.Count is 5 or 6 && a[1] == "log" && a[3] == "within" && ParseSeconds(string.Concat(a.Skip(4))) is > 0 and <= MaximumLogWaitSeconds,
                    $"'for log \"TEXT\"', optionally 'within N s' of real time (at most {MaximumLogWaitSeconds.ToString(Inv)} s)");
                break;
            case "wait":
                var wait = ParseWait(a);
                Need(wait != null, "a duration: '2.5s', '2.5 s', '30 frames' or '30f'");
                // Frames are converted with the frame time in force at this line. After
                // "frame-time 0.5", "wait 200000 frames" is 100000 s and is refused; at 0.02 s a
                // frame it would be 4000 s and pass.
                double seconds = wait!.Value.Seconds(frameTime);
                string asked = string.Join(" ", a);
                Need(seconds <= MaximumWaitSeconds, $"a duration of at most a day ({MaximumWaitSeconds.ToString(Inv)} s); " + (wait.Value.IsFrames
                    ? $"{asked} at {frameTime.ToString(Inv)} s a frame is {seconds.ToString("G7", Inv)} s"
                    : $"got '{asked}'"));
                break;
            case "call": Need(a.Count >= 3, "an object, a component type and a method, then the method's arguments"); break;
            case "key":
                // The word "or" belongs to the pattern after "is", so the count test covers all
                // three words. Writing || instead would let the later alternatives skip it.
                Need(a.Count == 2 && a[0] is "hold" or "release" or "tap", "'hold', 'release' or 'tap' and a key name");
                Need(KeyNamed(a[1]) != null, $"a key name such as Up, Space, A, Alpha3 (got '{a[1]}')");
                break;
            case "tilt": Need(a.Count == 3 && a.All(x => TryFloat(x, out _)), "three numbers: x y z"); break;
            case "pad":
                Need(a.Count >= 1 && a[0] is "connect" or "disconnect" or "button" or "axis", "'connect', 'disconnect', 'button NAME down|up' or 'axis NAME VALUE'");
                if (a[0] is "connect" or "disconnect") Need(a.Count == 1, $"nothing after '{a[0]}'");
                else if (a[0] == "button") Need(a.Count == 3 && Named<GamepadButton>(a[1]) != null && a[2] is "down" or "up", "'button' a button name (South, Start, DpadLeft, ...) and 'down' or 'up'");
                else Need(a.Count == 3 && Named<GamepadAxis>(a[1]) != null && TryFloat(a[2], out _), "'axis' an axis name (LeftX, RightTrigger, ...) and a value from -1 to 1");
                break;
            case "touch":
                Need(a.Count >= 2 && a[0] is "down" or "move" or "up", "'down', 'move' or 'up' and a finger number");
                // Reads the same integer form as int.Parse in Execute, so a finger number accepted
                // here cannot fail there.
                Need(int.TryParse(a[1], NumberStyles.Integer, Inv, out _), "a finger number");
                if (a[0] != "up") Need(a.Count == 4 && TryFloat(a[2], out _) && TryFloat(a[3], out _), "a finger number and a position x y in pixels");
                else Need(a.Count == 2, "only a finger number after 'up'");
                break;
            case "set":
                Need(a.Count == 3 && a[1] is "int" or "float" or "text", "a key, a type (int, float or text) and a value");
                // Checked against the named type now, because Execute parses the value without a
                // test: "set coins int 2.5" stops the script here.
                Need(ValueParses(a[1], a[2]), $"a value of type {a[1]} (got '{a[2]}')");
                break;
            case "expect":
                Need(a.Count >= 1, "what to check: key, active, exists, missing, field, scene, log or no-log");
                switch (a[0])
                {
                    case "key":
                        // Three shapes: "key coins present" (three arguments), "key coins int 5"
                        // (four) and "key coins int 5 within 2" (six). Text values have no
                        // tolerance form.
                        Need(a.Count == 3 && a[2] is "absent" or "present" || a.Count == 4 && a[2] is "int" or "float" or "text"
                            || a.Count == 6 && a[2] is "int" or "float" && a[4] == "within" && TryFloat(a[5], out _),
                            "'key NAME absent|present', 'key NAME int|float|text VALUE' or 'key NAME int|float VALUE within TOLERANCE'");
                        if (a.Count >= 4) Need(ValueParses(a[2], a[3]), $"a value of type {a[2]} (got '{a[3]}')");
                        break;
                    case "active": Need(a.Count == 3 && a[2] is "true" or "false", "'active OBJECT true|false'"); break;
                    case "exists": case "missing": Need(a.Count == 2, $"'{a[0]} OBJECT'"); break;
                    // The value's own form is not checked, since the type of the field is known
                    // only once the component has been found at run time.
                    case "field": Need(a.Count == 5 || a.Count == 7 && a[5] == "within" && TryFloat(a[6], out _), "'field OBJECT COMPONENT FIELD VALUE [within TOLERANCE]'"); break;
                    case "scene": Need(a.Count == 2, "'scene NAME'"); break;
                    case "log": case "no-log": Need(a.Count == 2, $"'{a[0]} \"TEXT\"'"); break;
                    default: Need(false, $"key, active, exists, missing, field, scene, log or no-log (got '{a[0]}')"); break;
                }
                break;
            case "autopilot": Need(a.Count == 1 && a[0] is "on" or "off", $"'on' or 'off'{Got(a)}"); break;
            case "online":
                // The address must be absolute with an http or https scheme. "localhost:8080" is
                // refused, because the part before the colon is read as the scheme.
                Need(a.Count == 0 || a.Count == 1 && Uri.TryCreate(a[0], UriKind.Absolute, out var root) && root.Scheme is "http" or "https",
                    $"nothing (the server the settings name, else the game's own) or a server's root address such as http://127.0.0.1:8080/{Got(a)}");
                break;
            case "type": Need(a.Count == 1, "one text to type (quote text with blanks)"); break;
            case "print": Need(a.Count >= 1 && a[0] is "store" or "log" or "objects" || a.Count == 4 && a[0] == "field", "'store', 'log', 'objects' or 'field OBJECT COMPONENT FIELD'"); break;
            default:
                // As every line passes through here before the first one runs, an unknown command
                // on the last line keeps the whole script from starting.
                throw new ScenarioSyntaxException(src, l.Number, $"unknown command '{l.Command}' (expected one of: {string.Join(", ", Commands)})");
        }
    }

    // ------------------------------------------------------------------ running

    /// <summary>Runs one line; true when it was a check.</summary>
    private bool Execute(ScenarioLine l, string src)
    {
        var a = l.Args;
        // Of the cases below, scene, wait, a key tap and type run frames themselves. The others
        // change state at once, so several lines such as two touches and a tilt can be set up
        // together and are first seen by the next frame.
        switch (l.Command)
        {
            case "frame-time": _frameTime = Float(a[0]); return false;
            case "time-scale": _world.Clock.TimeScale = Float(a[0]); return false;
            case "scene":
                if (!_world.Scenes.LoadScene(a[0]))
                    throw new ScenarioFailureException($"scene \"{a[0]}\" is not available (registered: {string.Join(", ", _world.Scenes.Registered.Select(s => $"\"{s}\""))})");
                // One frame is run after the load, so the next line of the script meets the scene
                // after a frame and not straight after the load call.
                Frames(1);
                return false;
            case "wait" when a[0] == "for":
                // Stored keys are put into the text once, before waiting starts; a key that
                // changes during the wait does not change what is searched for.
                WaitForLog(StoredValuesIn(a[2]), a.Count > 3 ? ParseSeconds(string.Concat(a.Skip(4)))!.Value : DefaultLogWaitSeconds);
                return false;
            case "wait":
                Frames(ParseWait(a)!.Value.Frames(_frameTime));
                return false;
            case "call": Call(a[0], a[1], a[2], a.Skip(3).ToList()); return false;
            case "key":
                var key = KeyNamed(a[1])!.Value;
                // A tap holds the key down for one frame and then lets go. "hold" keeps it down
                // until a "release" line and runs no frame of its own.
                if (a[0] == "tap") { _world.Input.SetKey(key, true); Frames(1); _world.Input.SetKey(key, false); }
                else _world.Input.SetKey(key, a[0] == "hold");
                return false;
            case "tilt": _world.Input.Acceleration = new Vector3(Float(a[0]), Float(a[1]), Float(a[2])); return false;
            case "pad":
                var pad = _world.Input.Gamepad;
                if (a[0] == "connect") pad.Connected = true;
                else if (a[0] == "disconnect") { pad.Connected = false; pad.Clear(); }
                else if (a[0] == "button") pad.SetButton(Named<GamepadButton>(a[1])!.Value, a[2] == "down");
                else pad.SetAxis(Named<GamepadAxis>(a[1])!.Value, Float(a[2]));
                return false;
            case "touch":
                int id = int.Parse(a[1], Inv);
                if (a[0] == "up") _world.Input.TouchUp(id);
                else if (a[0] == "down") _world.Input.TouchDown(id, new Vector2(Float(a[2]), Float(a[3])));
                else _world.Input.TouchMove(id, new Vector2(Float(a[2]), Float(a[3])));
                return false;
            case "set":
                switch (a[1])
                {
                    case "int": _world.Prefs.SetInt(a[0], int.Parse(a[2], Inv)); break;
                    case "float": _world.Prefs.SetFloat(a[0], Float(a[2])); break;
                    default: _world.Prefs.SetString(a[0], a[2]); break;
                }
                return false;
            case "expect": Expect(a); return true;
            case "print": Print(a); return false;
            case "autopilot":
                // Whether the game supplied a driver cannot be told from the script, so this is a
                // failed scenario (1) and not a malformed line (2). The online command treats its
                // missing delegate the same way.
                if (Autopilot == null) throw new ScenarioFailureException("there is no computer driver here to take over the player's truck");
                Autopilot(a[0] == "on");
                return false;
            case "online":
                if (Online == null) throw new ScenarioFailureException("there is no online client here to start");
                // Any text that comes back, even an empty one, is a reason for failure; only null
                // means the client is on.
                if (Online(a.Count == 1 ? a[0] : null) is { } why) throw new ScenarioFailureException("the online client did not start: " + why);
                return false;
            case "type": _world.Input.AddTypedText(a[0]); Frames(1); return false;
        }
        // Validate has already refused unknown commands, so this is reached when a command was
        // given a case there but none here.
        throw new ScenarioSyntaxException(src, l.Number, $"unknown command '{l.Command}'");
    }

    /// <summary>
    /// Returns quietly when the check holds and throws when it does not; Run relies on that to
    /// count it as passed.
    /// </summary>
    private void Expect(IReadOnlyList<string> a)
    {
        switch (a[0])
        {
            case "key":
                {
                    var v = _world.Prefs.Get(a[1]);
                    string found = v is { } sv ? $"{sv.TypeName} {sv}" : "absent";
                    // "absent" and "present" are settled first because those forms have three
                    // arguments, and the code further down reads a[3].
                    if (a[2] == "absent") { if (v != null) throw new ScenarioFailureException($"expected \"{a[1]}\" absent, found {found}"); return; }
                    if (a[2] == "present") { if (v == null) throw new ScenarioFailureException($"expected \"{a[1]}\" present, found it absent"); return; }
                    double within = a.Count == 6 ? Float(a[5]) : 0;
                    // The stored type must match as well as the value: a stored int 3 does not
                    // satisfy "float 3". Integers are subtracted as doubles, since 2147483647
                    // minus -2147483648 would wrap to -1 in int arithmetic and look like a
                    // difference of 1. Without a tolerance a float must equal the parsed number
                    // exactly.
                    bool same = v is { } x && x.TypeName == a[2] && a[2] switch
                    {
                        "int" => Math.Abs(x.Int - (double)int.Parse(a[3], Inv)) <= within,
                        "float" => within > 0 ? Math.Abs(x.Float - (double)Float(a[3])) <= within : x.Float.Equals(Float(a[3])),
                        _ => x.Text == a[3],
                    };
                    string wanted = a.Count == 6 ? $"{a[3]} within {a[5]}" : a[3];
                    if (!same) throw new ScenarioFailureException($"expected \"{a[1]}\" {a[2]} {wanted}, found {found}");
                    return;
                }
            case "active":
                {
                    // Object also finds inactive objects, which is what lets "active NAME false"
                    // be checked; a name that matches nothing fails the scenario instead of
                    // counting as inactive.
                    var go = Object(a[1]);
                    bool want = a[2] == "true";
                    // Compares the state that includes the parents. The message then tells an
                    // object switched off itself from one that is on but sits under an inactive
                    // parent.
                    if (go.ActiveInHierarchy != want)
                        throw new ScenarioFailureException($"expected \"{a[1]}\" {(want ? "active" : "inactive")}, found it {(go.ActiveInHierarchy ? "active" : go.ActiveSelf ? "inactive (a parent is inactive)" : "inactive")}");
                    return;
                }
            case "exists":
                // An inactive object counts as existing, here and for "missing" below.
                if (_world.FindIncludingInactive(a[1]) == null) throw new ScenarioFailureException($"expected an object \"{a[1]}\", found none");
                return;
            case "missing":
                if (_world.FindIncludingInactive(a[1]) != null) throw new ScenarioFailureException($"expected no object \"{a[1]}\", found one");
                return;
            case "field":
                {
                    var (value, type) = ReadMember(a[1], a[2], a[3]);
                    // The default of 0.0001 absorbs float rounding, so a field holding 0.1 + 0.2
                    // still matches "0.3".
                    float tolerance = a.Count == 7 ? Float(a[6]) : 1e-4f;
                    string expected = StoredValuesIn(a[4]);
                    // When stored keys were filled in, the failure shows both forms, the value
                    // searched for and the script's own text, as in "1,500 ({pay:n0})".
                    if (!Matches(value, type, expected, tolerance))
                        throw new ScenarioFailureException($"expected {a[2]}.{a[3]} of \"{a[1]}\" to be {(expected == a[4] ? a[4] : $"{expected} ({a[4]})")}, found {Show(value)}");
                    return;
                }
            case "scene":
                if (_world.Scenes.ActiveScene != a[1]) throw new ScenarioFailureException($"expected scene \"{a[1]}\", found \"{_world.Scenes.ActiveScene}\"");
                return;
            case "log":
                // The text is taken as written: unlike "wait for log", no {KEY} is replaced here
                // or in "no-log".
                if (!_world.Log.Contains(a[1])) throw new ScenarioFailureException($"expected a log line containing \"{a[1]}\", found none");
                return;
            case "no-log":
                if (_world.Log.Contains(a[1])) throw new ScenarioFailureException($"expected no log line containing \"{a[1]}\", found one");
                return;
        }
    }

    /// <summary>
    /// Writes to the output and checks nothing, so these lines do not add to the count of passed
    /// checks. "print field" can still fail the scenario when the object, component or member is
    /// not found.
    /// </summary>
    private void Print(IReadOnlyList<string> a)
    {
        switch (a[0])
        {
            case "store":
                _out.WriteLine("store:");
                foreach (var (k, v) in _world.Prefs.Snapshot()) _out.WriteLine($"  \"{k}\" {v.TypeName} {v}");
                break;
            case "log":
                _out.WriteLine("log:");
                foreach (var e in _world.Log.Entries) _out.WriteLine($"  [{e.Frame}] {Diagnostics.DebugLog.Prefix(e.Level)}{e.Text}");
                break;
            case "objects":
                _out.WriteLine("objects:");
                foreach (var root in _world.Roots) PrintTree(root.Transform, 1);
                break;
            case "field":
                var (value, _) = ReadMember(a[1], a[2], a[3]);
                _out.WriteLine($"{a[2]}.{a[3]} of \"{a[1]}\" = {Show(value)}");
                break;
        }
    }

    /// <summary>
    /// Writes one object and then its children, each level two blanks further in. "(inactive)"
    /// reflects the object's own switch, so a child of an inactive parent may appear without the
    /// mark.
    /// </summary>
    private void PrintTree(Transform t, int depth)
    {
        var go = t.GameObject;
        var comps = string.Join(", ", go.Components.Select(c => c.GetType().Name));
        _out.WriteLine($"{new string(' ', depth * 2)}{go.Name}{(go.ActiveSelf ? "" : " (inactive)")}{(go.Tag != GameObject.Untagged ? $" tag={go.Tag}" : "")}{(comps.Length > 0 ? $" [{comps}]" : "")}");
        foreach (var c in t.Children) PrintTree(c, depth + 1);
    }

    /// <summary>
    /// Runs frames until a log line holds the text (with "{KEY}" read as in expected field values), for answers that come over the network: they take real
    /// time, however fast the frames run. Fails after that many seconds of real time, or a day of frames.
    /// </summary>
    private void WaitForLog(string text, double seconds)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The frame limit is a day of game time: 86400 / 0.02 gives 4,320,000 frames at the
        // default length. It bounds the wait in game time, while the stopwatch bounds it in real
        // time.
        int frames = 0, maximum = (int)Math.Min(int.MaxValue, MaximumWaitSeconds / _frameTime);
        // The log is searched before the first frame, so text that is already there ends the wait
        // at once without running any.
        while (!_world.Log.Contains(text))
        {
            if (clock.Elapsed.TotalSeconds > seconds || frames >= maximum)
                throw new ScenarioFailureException($"no log line containing \"{text}\" within {seconds.ToString(Inv)} s");
            Frames(1);
            frames++;
            // Give the network's threads the processor between frames.
            Thread.Sleep(1);
        }
    }

    /// <summary>"10s", "10 s" (given as one word or two) or "10": seconds; null otherwise.</summary>
    private static double? ParseSeconds(string text)
    {
        string t = text.Trim();
        // The unit may be left out. Negative numbers come back as they are; the caller's range
        // test refuses them.
        if (t.EndsWith('s')) t = t[..^1].TrimEnd();
        return double.TryParse(t, NumberStyles.Float, Inv, out double v) && double.IsFinite(v) ? v : null;
    }

    // ------------------------------------------------------------------ helpers

    private GameObject Object(string name) =>
        _world.Find(name) ?? _world.FindIncludingInactive(name) ?? throw new ScenarioFailureException($"no object \"{name}\" in scene \"{_world.Scenes.ActiveScene}\"");

    /// <summary>
    /// Matches the component's own class name without namespace, case-sensitive; the name of a base
    /// class does not find it. With several of the same class, the first that is not destroyed is
    /// taken.
    /// </summary>
    private Component ComponentOf(string obj, string type)
    {
        var go = Object(obj);
        foreach (var c in go.Components) if (c.GetType().Name == type && !c.IsDestroyed) return c;
        throw new ScenarioFailureException($"\"{obj}\" has no component {type} (it has: {string.Join(", ", go.Components.Select(c => c.GetType().Name))})");
    }

    private void Call(string obj, string type, string method, List<string> args)
    {
        var c = ComponentOf(obj, type);
        // Public methods count, inherited ones too, if they take exactly as many parameters as the
        // script gives. Optional parameters are included in that number, so the script must spell
        // them out.
        var candidates = c.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == method && m.GetParameters().Length == args.Count).ToList();
        // The handler table is asked only when no method fits by name and count, so a real method
        // takes precedence over a table row of the same name.
        if (candidates.Count == 0)
        {
            // A handler kept as a row of the component's table is called as a method would be.
            if (args.Count == 0 && c is Ui.INamedHandlers table && table.InvokeHandler(method)) return;
            throw new ScenarioFailureException($"{type} has no public method {method} taking {args.Count} argument(s)");
        }
        // Tries the overloads in turn and calls the first one whose parameters can all be made
        // from the words; the result of the call is discarded. An argument that does not convert
        // just moves on to the next overload.
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            var values = new object?[ps.Length];
            bool ok = true;
            for (int i = 0; i < ps.Length && ok; i++) ok = TryConvert(args[i], ps[i].ParameterType, out values[i]);
            if (!ok) continue;
            // Reflection wraps whatever the method throws, so the inner exception's message is the
            // one worth showing. The scenario then fails at this line.
            try { m.Invoke(c, values); }
            catch (TargetInvocationException ex)
            {
                throw new ScenarioFailureException($"{type}.{method} failed: {ex.InnerException?.Message ?? ex.Message}");
            }
            return;
        }
        throw new ScenarioFailureException($"the arguments ({string.Join(", ", args)}) do not fit {type}.{method}({string.Join(", ", candidates[0].GetParameters().Select(p => p.ParameterType.Name))})");
    }

    /// <summary>
    /// Looks for a field first and a property second, non-public ones included, so scripts can
    /// check state a component does not expose. Private members declared in a base class are not
    /// found this way. The declared type is returned along with the value because Matches converts
    /// the expected text to it.
    /// </summary>
    private (object? Value, Type Type) ReadMember(string obj, string type, string member)
    {
        var c = ComponentOf(obj, type);
        var t = c.GetType();
        var f = t.GetField(member, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (f != null) return (f.GetValue(c), f.FieldType);
        var p = t.GetProperty(member, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // Properties with index parameters are passed over, as a script has no way to give an
        // index.
        if (p != null && p.GetIndexParameters().Length == 0) return (p.GetValue(c), p.PropertyType);
        throw new ScenarioFailureException($"{type} has no field or property \"{member}\"");
    }

    /// <summary>
    /// An expected value with each "{KEY}" or "{KEY:FORMAT}" replaced by the stored key's value (numbers in
    /// the invariant culture, FORMAT a .NET number format such as n0), for values a script cannot know
    /// beforehand: what a race paid, shown on a label.
    /// </summary>
    private string StoredValuesIn(string text) => StoredKeyReference().Replace(text, m =>
    {
        // With coins stored as the int 1500, "Paid {coins:n0}" becomes "Paid 1,500" and "{coins}"
        // becomes "1500". Floats without a format use "R", which keeps enough digits to read the
        // same number back. Stored text ignores the format.
        string key = m.Groups[1].Value, format = m.Groups[2].Success ? m.Groups[2].Value : "";
        var v = _world.Prefs.Get(key) ?? throw new ScenarioFailureException($"\"{{{key}}}\" names no stored key (\"{key}\" is absent)");
        return v.Type switch
        {
            SettingType.Int => v.Int.ToString(format, Inv),
            SettingType.Float => v.Float.ToString(format.Length > 0 ? format : "R", Inv),
            _ => v.Text,
        };
    });

    /// <summary>
    /// The key runs to the first colon and the rest is the format, so a key containing a colon or a
    /// brace cannot be named. Text such as "{}" does not match and stays as it is.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"\{([^{}:]+)(?::([^{}]+))?\}")]
    private static partial System.Text.RegularExpressions.Regex StoredKeyReference();

    /// <summary>
    /// Numbers are compared within the tolerance, and objects, components, materials and textures
    /// by name. Whatever remains (text, bool, enum, long) is converted to the declared type and
    /// must be equal, with the tolerance playing no part. Null must come first, because it matches
    /// none of the type tests and is written as "null" in scripts.
    /// </summary>
    private static bool Matches(object? value, Type type, string expected, float tolerance)
    {
        if (value == null) return expected == "null";
        if (value is float f) return TryFloat(expected, out var e) && MathF.Abs(f - e) <= tolerance;
        if (value is int i) return double.TryParse(expected, NumberStyles.Float, Inv, out var ei) && Math.Abs(i - ei) <= tolerance;
        if (value is double d) return TryFloat(expected, out var e2) && Math.Abs(d - e2) <= tolerance;
        if (value is GameObject go) return go.Name == expected;
        if (value is Component comp) return comp.Name == expected;
        if (value is Rendering.Material mat) return mat.Name == expected;
        if (value is Rendering.Texture tex) return tex.Name == expected;
        return TryConvert(expected, type, out var want) && Equals(value, want);
    }

    /// <summary>
    /// Formats a value for failure messages and "print field". Numbers show at most six decimals,
    /// and strings are quoted so that an empty one or trailing blanks can be seen.
    /// </summary>
    private static string Show(object? v) => v switch
    {
        null => "null",
        float f => f.ToString("0.######", Inv),
        double d => d.ToString("0.######", Inv),
        string s => $"\"{s}\"",
        GameObject go => $"object \"{go.Name}\"",
        bool b => b ? "true" : "false",
        _ => Convert.ToString(v, Inv) ?? "?",
    };

    /// <summary>
    /// Shared by Call for arguments and by Matches for expected values, so a type added here
    /// becomes usable in both. A type not listed gives false. On a failed parse the value may hold
    /// a default such as 0, so look at the result first. Enum names are read without regard to
    /// case.
    /// </summary>
    private static bool TryConvert(string text, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string)) { value = text; return true; }
        if (type == typeof(int)) { var ok = int.TryParse(text, NumberStyles.Integer, Inv, out var i); value = i; return ok; }
        if (type == typeof(long)) { var ok = long.TryParse(text, NumberStyles.Integer, Inv, out var i); value = i; return ok; }
        if (type == typeof(float)) { var ok = TryFloat(text, out var f); value = f; return ok; }
        if (type == typeof(double)) { var ok = double.TryParse(text, NumberStyles.Float, Inv, out var d); value = d; return ok; }
        if (type == typeof(bool)) { var ok = bool.TryParse(text, out var b); value = b; return ok; }
        if (type.IsEnum) { var ok = Enum.TryParse(type, text, true, out var e); value = e; return ok; }
        return false;
    }

    /// <summary>
    /// Must accept no more than the parsing in Execute and Expect can take, since both rely on it;
    /// any text is a valid "text" value.
    /// </summary>
    private static bool ValueParses(string type, string text) => type switch
    {
        "int" => int.TryParse(text, NumberStyles.Integer, Inv, out _),
        "float" => TryFloat(text, out _),
        _ => true,
    };

    /// <summary>
    /// A key by its name, read as the key bindings read one: a number is no key name (the enumeration would
    /// take "3" as its fourth member, C), nor is a pad control.
    /// </summary>
    private static Key? KeyNamed(string name) =>
        InputControl.TryParse(name, out var control) && control.Kind == InputControlKind.Key ? control.Key : null;

    /// <summary>A pad button or axis by its name; a number is refused here too.</summary>
    private static T? Named<T>(string name) where T : struct, Enum =>
        name.Length > 0 && !char.IsDigit(name[0]) && name[0] is not ('-' or '+') && Enum.TryParse<T>(name, true, out var v) && Enum.IsDefined(v) ? v : null;

    /// <summary>
    /// .NET reads "NaN" and "Infinity" as floats. They are refused here because a comparison with
    /// NaN is false, which would make tolerance and range checks meaningless.
    /// </summary>
    private static bool TryFloat(string s, out float f) =>
        float.TryParse(s, NumberStyles.Float, Inv, out f) && float.IsFinite(f);

    /// <summary>
    /// Throws on bad text, so use it on words that TryFloat has accepted; both read the same number
    /// style and culture.
    /// </summary>
    private static float Float(string s) => float.Parse(s, NumberStyles.Float, Inv);

    /// <summary>
    /// A parsed wait: a number of frames or of seconds, turned into the other unit only when the
    /// frame time is known.
    /// </summary>
    private readonly record struct WaitSpec(float Amount, bool IsFrames)
    {
        /// <summary>
        /// Seconds are rounded up to whole frames, at least one: at 0.02 s a frame, 2.5 s is 125
        /// frames, 0.05 s is 2.5 and so 3, and 0 s is 1. Subtracting 1e-6 keeps a quotient that
        /// rounding left a hair above a whole number from costing an extra frame. The one-day limit
        /// in Validate keeps the count within an int.
        /// </summary>
        public int Frames(float frameTime) => IsFrames ? (int)Amount : Math.Max(1, (int)Math.Ceiling(Amount / frameTime - 1e-6));
        /// <summary>How long the wait runs, in seconds of frame time.</summary>
        public double Seconds(float frameTime) => IsFrames ? Amount * Timing.GameClock.Exact(frameTime) : Amount;
    }

    /// <summary>" (got 'X')" for a one-word argument, so a refused number is shown back.</summary>
    private static string Got(IReadOnlyList<string> a) => a.Count == 1 ? $" (got '{a[0]}')" : "";

    private static WaitSpec? ParseWait(IReadOnlyList<string> a)
    {
        // Joining the words makes "2.5 s" and "2.5s" the same text.
        string text = string.Join("", a).Trim();
        bool frames = false;
        // The longest ending must be tried first: "30frames" also ends in "s", and stripping just
        // that would leave "30frame", which is no number. A text without a unit gives null.
        if (text.EndsWith("frames")) { frames = true; text = text[..^6]; }
        else if (text.EndsWith("frame")) { frames = true; text = text[..^5]; }
        else if (text.EndsWith('f')) { frames = true; text = text[..^1]; }
        else if (text.EndsWith('s')) text = text[..^1];
        else return null;
        if (!TryFloat(text, out var v) || v < 0) return null;
        // Part of a frame cannot be run, so "2.5f" is refused, while "2.5s" is fine and is rounded
        // later.
        if (frames && v != MathF.Floor(v)) return null;
        return new WaitSpec(v, frames);
    }
}
