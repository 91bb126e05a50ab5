/*
 * Opens a window, plays a registered scene for a fixed number of frames and prints frame-rate
 * figures worked out from the time of each frame. The host calls back with every frame time, in
 * seconds; the callback stores it and notes the garbage collection count when warm-up ends. The
 * callback has to be in place before PlayMode.Run starts, and the figures are computed after that
 * call returns. The exit code tells whether a measurement was made, not whether the target was
 * met.
 */
using System.Diagnostics;
using System.Globalization;
using Grindmoor.Desktop;
using Grindmoor.Engine;
using Grindmoor.Engine.Hosting;
using Grindmoor.Engine.Platform;
using Grindmoor.Game.Content;
using Grindmoor.Hosting;

namespace Grindmoor.Bench.Rendering;

/// <summary>
/// Frames per second and frame-time percentiles of the showcase scene in a real window (run it under
/// xvfb-run on a machine without a screen). Options: --frames N (measured, default 600), --warmup N
/// (default 120), --width W --height H (default 1280x720), --msaa 4, --vsync, --scene NAME (another scene),
/// --free-drive (a truck on the scene's start position).
/// </summary>
public static class RenderBench
{
    public static int Run(string[] args)
    {
        int frames = 600, warmup = 120, width = 1280, height = 720, msaa = 0;
        bool vsync = false, freeDrive = false;
        string scene = ShowcaseScene.Name;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop does not read it as an option. When the value
            // is missing i stays put, and the exception names the option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            // There is no default case, so an unknown option is passed over silently.
            switch (args[i])
            {
                case "--frames": frames = Math.Max(10, int.Parse(Next(), CultureInfo.InvariantCulture)); break;
                case "--warmup": warmup = Math.Max(0, int.Parse(Next(), CultureInfo.InvariantCulture)); break;
                case "--width": width = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--height": height = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--msaa": msaa = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--vsync": vsync = true; break;
                case "--scene": scene = Next(); break;
                case "--free-drive": freeDrive = true; break;
            }
        }

        var world = new World();
        GameContent.Register(world);
        if (freeDrive) Grindmoor.Game.Content.FreeDrive.FreeDriveMode.Enable(world);
        var times = new List<double>(frames + warmup);
        long gcBefore = 0;
        var options = new BackendOptions { Width = width, Height = height, Msaa = msaa, VSync = vsync, TargetFps = 0, Mute = true };
        // Checked before the host opens, so a mistyped scene name ends with code 2 and no window.
        if (!world.Scenes.IsRegistered(scene))
        {
            Console.WriteLine($"render bench: there is no scene \"{scene}\"");
            return 2;
        }
        using var host = GameHost.Open(world, DesktopBackendFactory.Instance, options, out int code);
        if (host == null) return code;
        host.FrameTimed = t =>
        {
            times.Add(t);
            if (times.Count == warmup) gcBefore = GC.CollectionCount(0);
        };
        world.Scenes.LoadScene(scene);
        var wall = Stopwatch.StartNew();
        code = PlayMode.Run(host, 1f / 60f, maxFrames: frames + warmup);
        wall.Stop();
        // A run that ends during warm-up has nothing to report, and a clean exit code then becomes
        // 1 so that callers notice. One that ends later with code 0 is reported on the frames it
        // got.
        if (code != 0 || times.Count <= warmup)
        {
            Console.WriteLine($"render bench: the window run ended with code {code} after {times.Count} frames; nothing measured.");
            return code == 0 ? 1 : code;
        }
        // Warm-up frames are dropped while the list is still in time order; after sorting, Skip
        // would remove the fastest frames instead.
        var measured = times.Skip(warmup).OrderBy(t => t).ToArray();
        // Nearest-rank percentile, turned from seconds into milliseconds: with 600 frames, q =
        // 0.99 gives rank 594, which is index 593.
        double P(double q) => measured[Math.Min(measured.Length - 1, (int)Math.Ceiling(q * measured.Length) - 1)] * 1000.0;
        double mean = measured.Average();
        int gcs = GC.CollectionCount(0) - (int)gcBefore;
        Console.WriteLine($"render bench: \"{scene}\" {width}x{height}, msaa {(msaa >= 2 ? "4x" : "off")}, vsync {(vsync ? "on" : "off")}, {measured.Length} frames after {warmup} warm-up");
        Console.WriteLine($"  fps {1.0 / mean:F1}   p50 {P(0.50):F2} ms   p99 {P(0.99):F2} ms   max {measured[^1] * 1000:F2} ms   gen0 collections {gcs}");
        // The verdict is only printed; the method returns 0 either way.
        Console.WriteLine($"  target: p50 <= 16.7 ms, p99 <= 25 ms -> {(P(0.50) <= 16.7 && P(0.99) <= 25 ? "met" : "NOT met")}");
        return 0;
    }
}
