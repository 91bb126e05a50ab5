using System.Diagnostics;
using Grindmoor.Engine;

namespace Grindmoor.Bench.Core;

/// <summary>
/// Cost of the frame loop itself: many objects with per-step and per-frame callbacks, delayed calls and
/// transforms that move under parents, as a race scene has. Prints microseconds per frame and allocations.
/// </summary>
public static class FrameLoopBench
{
    private sealed class Mover : Component
    {
        public float Speed = 1f;
        protected override void FixedUpdate() => Transform.LocalPosition += new System.Numerics.Vector3(0, 0, Speed * World.Clock.DeltaTime);
        protected override void Update() => _ = Transform.Position;
    }

    private sealed class Ticker : Component
    {
        public int Ticks;
        protected override void Start() => InvokeRepeating(nameof(Tick), 0.1f, 0.5f);
        public void Tick() => Ticks++;
    }

    public static void Run(TextWriter output, string[] args)
    {
        int objects = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 2000;
        var world = new World();
        for (int i = 0; i < objects; i++)
        {
            var root = world.CreateObject("o" + i);
            root.AddComponent<Mover>();
            var child = world.CreateObject("c" + i, root.Transform);
            child.AddComponent<Ticker>();
        }
        world.RunFrames(120, 1f / 60f); // warm up
        const int frames = 2000;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        world.RunFrames(frames, 1f / 60f);
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        double usPerFrame = sw.Elapsed.TotalMilliseconds * 1000 / frames;
        output.WriteLine($"frame-loop: {objects} movers + {objects} tickers, {frames} frames of 1/60 s");
        output.WriteLine($"  {usPerFrame:0.0} us per frame, {1e6 / usPerFrame:0} frames per wall second");
        output.WriteLine($"  {alloc / (double)frames:0} bytes allocated per frame");

        // Loading a scene of many objects: creation callbacks run once the whole scene exists.
        world.Scenes.Register("Big", w =>
        {
            for (int i = 0; i < objects * 5; i++)
            {
                var go = w.CreateObject("b" + i);
                go.AddComponent<Mover>();
                w.CreateObject("bc" + i, go.Transform);
            }
        });
        var load = Stopwatch.StartNew();
        world.Scenes.LoadScene("Big");
        world.Frame(1f / 60f);
        load.Stop();
        output.WriteLine($"  scene of {objects * 10} objects loaded (old one destroyed) in {load.Elapsed.TotalMilliseconds:0.0} ms");
    }
}
