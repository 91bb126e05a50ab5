using System.Diagnostics;
using System.Globalization;
using Grindmoor.CommandLine;
using Grindmoor.Desktop;
using Grindmoor.Engine;
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Content;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Hosting;

/// <summary>
/// Benchmark mode: a race on track 1 drawn in a real window (1280x720 unless told otherwise), with the
/// player's truck driven round the waypoints so the camera moves through the whole scene. Every frame
/// advances 1/60 s of game time however long it takes to draw, so each run shows the same frames; the
/// first seconds (loading, the countdown, the start) are skipped, then the frame rate, the 50th and
/// 99th percentile frame times and the bytes allocated per frame of the measured frames are printed.
/// With --screenshot the last frame is written as a picture.
/// Progress is kept in memory only; the machine's own sound card stays closed.
/// </summary>
public static class BenchmarkHost
{
    public const float FrameSeconds = 1f / 60f;
    /// <summary>Game seconds skipped before measuring: the countdown ends 8 s after the first frame.</summary>
    public const float SkipSeconds = 10f;
    public const int DefaultFrames = 1800;

    public static int Run(ProgramOptions options, TextWriter output)
    {
        // Its figures compare only between runs of the same fresh installation, so it takes no store.
        if (options.DataDir != null)
        {
            output.WriteLine("grindmoor: --benchmark races a fresh installation kept in memory and takes no --data-dir");
            return 2;
        }
        var log = new DebugLog();
        if (!options.Quiet) log.Written += e => { if (e.Level != LogLevel.Info) output.WriteLine(DebugLog.Prefix(e.Level) + e.Text); };
        var world = new World(new MemorySettingsStore(log), log);
        // A fresh installation's controls: pedal throttle, tilt steering, truck 2.
        FirstRunBlocks.RunOnMainMenuOpen(world.Prefs);
        GameContent.Register(world);
        if (!ProfileHost.TrackScenes.TryGetValue(options.Track, out var scene))
        {
            output.WriteLine($"grindmoor: there is no track {options.Track} to benchmark (tracks: {string.Join(", ", ProfileHost.TrackScenes.Keys)})");
            return 2;
        }

        var desktop = new DesktopOptions
        {
            Width = options.Width ?? 1280,
            Height = options.Height ?? 720,
            Msaa = options.Msaa ?? 0,
            VSync = false,
            TargetFps = 0,
            Mute = true,
            FullScreen = options.FullScreen,
            Output = output,
        };
        world.Scenes.LoadScene(scene);
        using var session = DesktopSession.Open(desktop, world, out int code);
        if (session == null) return code;
        // The driver tilts the device itself; the keyboard must not overwrite it.
        session.Input.EmulateTilt = false;

        int measured = Math.Max(10, options.Frames ?? DefaultFrames);
        int skipped = (int)MathF.Ceiling(SkipSeconds / FrameSeconds);
        var times = new double[measured];
        bool driving = false;
        var startPosition = System.Numerics.Vector3.Zero;
        long bytesBefore = 0;
        int gcBefore = 0;
        var wall = Stopwatch.StartNew();
        double measuredWall = 0;
        for (int frame = 0; frame < skipped + measured; frame++)
        {
            if (!driving && GameScript.Of(world)?.playerCarObject is { } truck && truck.GetComponent<Car>() != null)
            {
                truck.AddComponent<WaypointTiltDriver>();
                driving = true;
            }
            if (frame == skipped)
            {
                startPosition = TruckPosition(world);
                bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                gcBefore = GC.CollectionCount(0);
                measuredWall = wall.Elapsed.TotalSeconds;
            }
            // The last frame can be kept as a picture (--screenshot): what a long run ended on.
            if (frame == skipped + measured - 1 && options.Screenshot != null) session.RequestScreenshot(options.Screenshot);
            long start = Stopwatch.GetTimestamp();
            if (!session.Step(FrameSeconds))
            {
                output.WriteLine($"benchmark: the window was closed after {frame} frames; nothing measured.");
                return 1;
            }
            if (frame >= skipped) times[frame - skipped] = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        }
        measuredWall = wall.Elapsed.TotalSeconds - measuredWall;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int collections = GC.CollectionCount(0) - gcBefore;
        if (!driving) output.WriteLine("benchmark: warning: the race has no player truck to drive; the camera stood still.");
        float travelled = System.Numerics.Vector3.Distance(startPosition, TruckPosition(world));

        Array.Sort(times);
        double P(double q) => times[Math.Min(times.Length - 1, (int)Math.Ceiling(q * times.Length) - 1)] * 1000.0;
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(inv, "benchmark: race on \"{0}\" at {1}x{2}, {3} frames measured after {4:F0} s of game time skipped",
            scene, desktop.Width, desktop.Height, measured, skipped * FrameSeconds));
        output.WriteLine(string.Format(inv, "  fps {0:F1}   p50 {1:F2} ms   p99 {2:F2} ms   max {3:F2} ms",
            measured / measuredWall, P(0.50), P(0.99), times[^1] * 1000.0));
        output.WriteLine(string.Format(inv, "  allocated {0:F0} bytes per frame, gen0 collections {1}; draw calls {2}, meshes on the GPU {3}",
            bytes / (double)measured, collections, session.DrawCalls, session.GpuMeshes));
        output.WriteLine(string.Format(inv, "  the player's truck ended {0:F0} m from where the measuring began", travelled));
        return 0;
    }

    private static System.Numerics.Vector3 TruckPosition(World world) =>
        GameScript.Of(world)?.playerCarObject?.Transform.Position ?? System.Numerics.Vector3.Zero;
}
