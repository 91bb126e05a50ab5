using System.Diagnostics;
using System.Globalization;
using Grindmoor.CommandLine;
using Grindmoor.Engine;
using Grindmoor.Engine.Platform;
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
public static class BenchmarkMode
{
    public const float FrameSeconds = 1f / 60f;
    /// <summary>Game seconds skipped before measuring: the countdown ends 8 s after the first frame.</summary>
    public const float SkipSeconds = 10f;
    public const int DefaultFrames = 1800;
    /// <summary>
    /// Measured frames after which allocation is counted once more: the physics engine's contact pools and
    /// the particle lists grow to their size in the first seconds of racing, and after that a frame should
    /// allocate nothing.
    /// </summary>
    public const float AllocationWarmUpSeconds = 5f;

    public static int Run(ProgramOptions options, IGameBackendFactory backends, TextWriter output)
    {
        // Its figures compare only between runs of the same fresh installation, so it takes no store.
        if (options.DataDir != null)
        {
            output.WriteLine("grindmoor: --benchmark races a fresh installation kept in memory and takes no --data-dir");
            return 2;
        }
        using var game = GameStartup.Open(options, output, measuring: true);
        var world = game.World;
        // A fresh installation's controls: pedal throttle, tilt steering, truck 2.
        FirstRunBlocks.RunOnMainMenuOpen(world.Prefs);
        if (!ProfileMode.TrackScenes.TryGetValue(options.Track, out var scene))
        {
            output.WriteLine($"grindmoor: there is no track {options.Track} to benchmark (tracks: {string.Join(", ", ProfileMode.TrackScenes.Keys)})");
            return 2;
        }

        var window = GameStartup.BackendOptions(options, output);
        window.VSync = false;
        window.TargetFps = 0;
        window.Mute = true;
        world.Scenes.LoadScene(scene);
        using var host = game.OpenHost(backends, window, out int code);
        if (host == null) return code;
        // The driver tilts the device itself; the keyboard must not overwrite it.
        host.Mapper.EmulateTilt = false;

        int measured = Math.Max(10, options.Frames ?? DefaultFrames);
        int skipped = (int)MathF.Ceiling(SkipSeconds / FrameSeconds);
        var times = new double[measured];
        bool driving = false;
        var startPosition = System.Numerics.Vector3.Zero;
        long bytesBefore = 0, bytesAfterWarmUp = 0;
        int allocatingFrames = 0;
        int warmUp = (int)MathF.Ceiling(AllocationWarmUpSeconds / FrameSeconds);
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
            if (frame == skipped + measured - 1 && options.Screenshot != null) host.RequestScreenshot(options.Screenshot);
            if (frame == skipped + warmUp) bytesAfterWarmUp = GC.GetAllocatedBytesForCurrentThread();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            if (!host.Step(FrameSeconds))
            {
                output.WriteLine($"benchmark: the window was closed after {frame} frames; nothing measured.");
                return 1;
            }
            if (frame >= skipped) times[frame - skipped] = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
            if (frame >= skipped && GC.GetAllocatedBytesForCurrentThread() != allocatedBefore) allocatingFrames++;
        }
        measuredWall = wall.Elapsed.TotalSeconds - measuredWall;
        long bytesAtEnd = GC.GetAllocatedBytesForCurrentThread();
        long bytes = bytesAtEnd - bytesBefore;
        int collections = GC.CollectionCount(0) - gcBefore;
        if (!driving) output.WriteLine("benchmark: warning: the race has no player truck to drive; the camera stood still.");
        float travelled = System.Numerics.Vector3.Distance(startPosition, TruckPosition(world));

        Array.Sort(times);
        double P(double q) => times[Math.Min(times.Length - 1, (int)Math.Ceiling(q * times.Length) - 1)] * 1000.0;
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(inv, "benchmark: race on \"{0}\" at {1}x{2}, {3} frames measured after {4:F0} s of game time skipped",
            scene, host.Backend.Width, host.Backend.Height, measured, skipped * FrameSeconds));
        output.WriteLine(string.Format(inv, "  fps {0:F1}   p50 {1:F2} ms   p99 {2:F2} ms   max {3:F2} ms",
            measured / measuredWall, P(0.50), P(0.99), times[^1] * 1000.0));
        output.WriteLine(string.Format(inv, "  allocated {0:F1} bytes per frame ({1} bytes in all, in {2} frames), gen0 collections {3}; draw calls {4}, meshes on the GPU {5}",
            bytes / (double)measured, bytes, allocatingFrames, collections, host.Backend.Renderer.DrawCalls, host.Backend.Renderer.MeshCount));
        output.WriteLine(SteadyAllocationLine(measured, warmUp, bytesAtEnd - bytesAfterWarmUp));
        output.WriteLine(string.Format(inv, "  the player's truck ended {0:F0} m from where the measuring began", travelled));
        return 0;
    }

    /// <summary>
    /// The allocation after the warm-up, per frame; a run too short to reach past the warm-up says so
    /// (and how to get the figure) instead of printing a figure it does not have.
    /// </summary>
    private static string SteadyAllocationLine(int measured, int warmUp, long bytesSinceWarmUp)
    {
        var inv = CultureInfo.InvariantCulture;
        if (measured <= warmUp)
            return string.Format(inv, "  after the first {0:F0} s measured: not measured, the run measured {1} frames ({2:F1} s); --frames {3} or more measures it",
                AllocationWarmUpSeconds, measured, measured * FrameSeconds, warmUp + 1);
        return string.Format(inv, "  after the first {0:F0} s measured: {1:F1} bytes per frame",
            AllocationWarmUpSeconds, bytesSinceWarmUp / (double)(measured - warmUp));
    }

    private static System.Numerics.Vector3 TruckPosition(World world) =>
        GameScript.Of(world)?.playerCarObject?.Transform.Position ?? System.Numerics.Vector3.Zero;
}
