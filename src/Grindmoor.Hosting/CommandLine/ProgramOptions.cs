/*
 * Turns the argument array into one object of plain fields, which the rest of the program reads to
 * pick a way of running and to override stored settings. Parse walks the arguments once, left to
 * right, and its local functions fetch and check the values that options take. Nullable fields
 * separate "not given" from a given value, so later code can fall back to a stored choice or a
 * default. The first bad argument ends parsing with an OptionException, which GameProgram.Run
 * turns into a message and exit code 2. Combinations of options are not checked here; the code
 * that reads the fields settles which one wins.
 */
using System.Globalization;

namespace Grindmoor.CommandLine;

/// <summary>The program's command line, parsed; an unknown or malformed option is an error with a message.</summary>
public sealed class ProgramOptions
{
    public bool Headless;
    public string? Scenario;
    public string? Scene;
    public string? DataDir;
    /// <summary>
    /// Wins over DataDir: when both are given, GameStartup opens the in-memory store and the folder
    /// goes unused.
    /// </summary>
    public bool MemoryStore;
    /// <summary>
    /// Null leaves the count to the mode that runs. The benchmark then measures 1800 frames, and
    /// raises any smaller request than 10 to 10.
    /// </summary>
    public int? Frames;
    /// <summary>
    /// Seconds of game time per frame, so 0.02 gives 50 frames to a game second. The benchmark
    /// steps by its own 1/60 s instead.
    /// </summary>
    public float FrameTime = 0.02f;
    /// <summary>Open no sound device (the game runs silently).</summary>
    public bool Mute;
    /// <summary>Graphics quality and render scale given on the command line (over the stored choices).</summary>
    public Engine.Rendering.GraphicsQuality? Quality;
    /// <summary>
    /// A fraction, while the stored choice is a percentage: 0.75 here equals a stored 75. With
    /// neither present the scale is 1.
    /// </summary>
    public float? RenderScale;
    public string? Screenshot;
    /// <summary>
    /// Null leaves the width that BackendOptions already holds, whether its own default or the
    /// player's stored choice.
    /// </summary>
    public int? Width;
    public int? Height;
    /// <summary>Full screen and vsync as given (null: not given, the stored choice or the default stands).</summary>
    public bool? FullScreen;
    public bool? VSync;
    public int? Msaa;
    public bool Help;
    public bool Quiet;
    public bool FreeDrive;
    public bool DebugOverlay;
    /// <summary>
    /// A non-null value both selects the profile race and gives its laps. GameProgram tests
    /// FeelBench, Soak, ProfileLaps, Benchmark, RestartTest and Scenario in that order, so "--soak
    /// 3 --profile-laps 5" runs the soak.
    /// </summary>
    public int? ProfileLaps;
    public bool NoGraphics;
    /// <summary>
    /// Parsing checks only the range 1 to 99. Whether the track exists is found out later: the
    /// benchmark looks it up in ProfileMode.TrackScenes and returns 2 when it is absent.
    /// </summary>
    public int Track = 1;
    public bool CallbackTimes;
    public bool Benchmark;
    public bool FeelBench;
    public int? RestartTest;
    public int? Soak;
    public int SoakLaps = 2;
    /// <summary>The race's seed for profile and soak runs (soak race n takes seed + n - 1); null draws a new one.</summary>
    public int? Seed;
    /// <summary>The computer drivers' difficulty for profile and soak runs; null keeps the stored one.</summary>
    public Game.Foundation.Difficulty? Difficulty;
    /// <summary>The top speed (m/s) the profile's own driver asks of the player's truck; null keeps the driver's careful default.</summary>
    public float? ReferenceTopSpeed;

    /// <summary>
    /// Written by hand, so a change to an option, its range or its default in Parse has to be made
    /// here too. The indentation of the closing quotes is stripped from each line, so no line of
    /// text may be indented less than they are.
    /// </summary>
    public const string Usage = """
        usage: grindmoor [options]

          --headless            run without a window, sound or input devices
          --scenario FILE       play a scenario script (see docs/scenarios.md) and exit with its result
          --scene NAME          open this scene instead of the start scene
          --frames N            run N frames, then exit (with --screenshot: take it after N frames)
          --frame-time S        length of a headless frame in seconds (default 0.02)
          --data-dir DIR        keep the settings store in DIR (also: GRINDMOOR_DATA_DIR); the profile race and
                                the restart test keep settings in memory unless it is given; --benchmark
                                always races a fresh installation in memory and refuses it
          --memory-store        keep settings in memory only (scenarios do this unless --data-dir is given)
          --screenshot FILE     save a PNG of the window after --frames frames and exit
          --width W --height H  window size in pixels
          --fullscreen          start full screen (F11 toggles); --windowed starts in a window
          --vsync               wait for the display's refresh; --no-vsync does not
          --msaa N              multisampling (0 or 4)
          --mute                open no sound device
          --quality Q           graphics quality: low, medium or high
          --render-scale S      draw the 3D picture at S (0.5 to 1) of the window's size
                                (window size, full screen, vsync and multisampling chosen on the settings
                                screen are kept and used at the next start; these options override them)
          --free-drive          put a test truck on the scene's start position and follow it
          --debug-overlay       show collider shapes, triggers, wheel rays and contacts (F3 toggles)
          --profile-laps N      race N laps with the computer trucks as fast as the machine allows and
                                print each driver's place, total time, best lap and resets (no graphics)
          --no-graphics         run the profile race without a window (the profile never opens one)
          --track N             the track number for the profile race (default 1)
          --callback-times      with --profile-laps: also print where the time went, by component and callback
          --benchmark           draw a race on track 1 in a window (1280x720) with the player's truck driven
                                round the circuit and print the frame rate, the 50th and 99th percentile
                                frame times and the bytes allocated per frame (--frames N: frames measured)
          --feel-bench          drive every player truck on a test ground (no window) and print a markdown table
                                of 0-60, 0-100, top speeds, 60-0, coasting, track 1's jump and turning circles
          --restart-test N      run the race, restart it through the loading screen N times and print the
                                resident memory after the first race and after the last (with
                                --no-graphics: no window)
          --soak N              N profile races in a row (--laps L each, default 2), then N restarts; prints
                                each truck's resets per race and the resident memory at the start and end,
                                and exits 1 when a truck is reset more than once in a race, a truck does
                                not finish, a restart goes wrong or memory grows by more than 10%
          --laps L              laps of each soak race (1 to 50)
          --seed N              the race's seed for --profile-laps and --soak (soak race n takes N + n - 1):
                                the same seed races the same race again
          --difficulty D        easy, normal or hard computer drivers for --profile-laps and --soak
          --reference-speed V   the top speed in m/s (10 to 90) the profile's driver asks of the player's truck
          --quiet               do not echo the debug log
          --help                show this text
        """;

    /// <summary>
    /// A repeated option overwrites its earlier value, so the last one wins: "--track 2 --track 3"
    /// leaves 3. An empty list returns the defaults.
    /// </summary>
    public static ProgramOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ProgramOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument by moving the loop's own index, so the loop does not read it
            // again as an option. With "--frames 300 --mute", i goes from 0 to 1 here, and the
            // loop then moves on to 2, "--mute".
            string Value()
            {
                // A following "--" word counts as a missing value, so "--scenario --mute" is
                // refused instead of naming a file "--mute". A single dash passes, and so does an
                // empty argument, which is why the folder and picture names are checked again
                // below.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionException($"{a} needs a value");
                return args[++i];
            }
            // Both bounds are allowed values. A number too large for an int fails to parse and
            // gets the same message as one out of range, and the invariant culture keeps the
            // result independent of the machine's language.
            int Int(int min, int max)
            {
                var v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
                    throw new OptionException($"{a} expects a whole number from {min} to {max}, not '{v}'");
                return n;
            }
            // One of a few words, each naming a value ("--quality expects low, medium or high, not 'x'").
            T Choice<T>(params (string Name, T Value)[] choices)
            {
                var v = Value();
                // The match is exact and case-sensitive: "Low" is refused where "low" is taken.
                foreach (var (name, value) in choices)
                    if (v == name) return value;
                // Joins all names but the last with commas, then adds the last after "or". It
                // needs at least two choices to read properly.
                string names = string.Join(", ", choices[..^1].Select(c => c.Name)) + " or " + choices[^1].Name;
                throw new OptionException($"{a} expects {names}, not '{v}'");
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--scenario": o.Scenario = Value(); break;
                case "--scene": o.Scene = Value(); break;
                case "--data-dir":
                    o.DataDir = Value();
                    // An empty name would quietly fall back to the default folder, the player's own.
                    if (string.IsNullOrWhiteSpace(o.DataDir)) throw new OptionException("--data-dir needs a folder name, not an empty one");
                    break;
                case "--memory-store": o.MemoryStore = true; break;
                // The benchmark keeps one 8-byte time per measured frame, so this upper limit
                // holds that array to 80 MB.
                case "--frames": o.Frames = Int(0, 10_000_000); break;
                case "--mute": o.Mute = true; break;
                case "--quality":
                    o.Quality = Choice(("low", Engine.Rendering.GraphicsQuality.Low), ("medium", Engine.Rendering.GraphicsQuality.Medium),
                        ("high", Engine.Rendering.GraphicsQuality.High));
                    break;
                case "--render-scale":
                    {
                        var v = Value();
                        // The range is tested as a negated "inside" check because "NaN" parses as
                        // a float and fails every comparison. Written as rs < 0.5f || rs > 1f, the
                        // test would let it through.
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var rs) || !(rs >= 0.5f && rs <= 1f))
                            throw new OptionException($"--render-scale expects a number from 0.5 to 1, not '{v}'");
                        o.RenderScale = rs;
                        break;
                    }
                case "--frame-time":
                    {
                        var v = Value();
                        // Zero is refused and 1 is accepted; the negated form keeps out NaN here
                        // as well.
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !(f > 0f && f <= 1f))
                            throw new OptionException($"--frame-time expects seconds above 0 and at most 1, not '{v}'");
                        o.FrameTime = f;
                        break;
                    }
                case "--screenshot":
                    o.Screenshot = Value();
                    // Refused now, not after the whole run when the picture cannot be written.
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) throw new OptionException("--screenshot needs a file name, not an empty one");
                    break;
                case "--width": o.Width = Int(160, 16384); break;
                case "--height": o.Height = Int(120, 16384); break;
                case "--fullscreen": o.FullScreen = true; break;
                // Stores false, not null, so it overrides a stored full-screen choice. It shares
                // its field with --fullscreen, and the later of the two wins.
                case "--windowed": o.FullScreen = false; break;
                case "--vsync": o.VSync = true; break;
                case "--no-vsync": o.VSync = false; break;
                case "--msaa": o.Msaa = Int(0, 16); break;
                case "--quiet": o.Quiet = true; break;
                case "--free-drive": o.FreeDrive = true; break;
                case "--debug-overlay": o.DebugOverlay = true; break;
                case "--profile-laps": o.ProfileLaps = Int(1, 50); break;
                case "--no-graphics": o.NoGraphics = true; break;
                case "--track": o.Track = Int(1, 99); break;
                case "--callback-times": o.CallbackTimes = true; break;
                case "--benchmark": o.Benchmark = true; break;
                case "--feel-bench": o.FeelBench = true; break;
                case "--restart-test": o.RestartTest = Int(1, 1000); break;
                case "--soak": o.Soak = Int(1, 1000); break;
                case "--laps": o.SoakLaps = Int(1, 50); break;
                // 0 is a seed like any other; only leaving the option out gives null and a newly
                // drawn seed.
                case "--seed": o.Seed = Int(0, int.MaxValue); break;
                // Goes through Int although the field is a float, so only whole speeds are
                // accepted: 36 passes, 22.5 is refused.
                case "--reference-speed": o.ReferenceTopSpeed = Int(10, 90); break;
                case "--difficulty":
                    o.Difficulty = Choice(("easy", Game.Foundation.Difficulty.Easy), ("normal", Game.Foundation.Difficulty.Normal),
                        ("hard", Game.Foundation.Difficulty.Hard));
                    break;
                // Only sets the flag, and parsing goes on, so "--help --bogus" still ends in an
                // error instead of the help text.
                case "--help" or "-h": o.Help = true; break;
                // Stray words land here too: --mute takes no value, so "--mute 3" reports '3' as
                // an unknown option.
                default: throw new OptionException($"unknown option '{a}'");
            }
        }
        return o;
    }
}

/// <summary>
/// Marks a mistake in the user's input. GameProgram.Run prints its message without a stack trace,
/// so the text must make sense to the user alone.
/// </summary>
public sealed class OptionException : Exception
{
    public OptionException(string message) : base(message) { }
}
