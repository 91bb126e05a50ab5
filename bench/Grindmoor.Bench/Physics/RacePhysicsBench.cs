using System.Diagnostics;
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Catalog;
using Grindmoor.Game.Content;
using Grindmoor.Game.Race;

namespace Grindmoor.Bench.Physics;

/// <summary>
/// The physics step inside the real race scene of track 1 (where the synthetic `physics` bench can miss
/// what the track adds: its zones and gates, its props, its eight static meshes): the four trucks are
/// released and race under their drivers, then the physics steps of the next racing seconds are timed
/// one by one, with the split into sync, wheels, engine and events, and one wheel ray from every wheel
/// of the field is timed on its own. Arguments: [racing seconds to skip first] [steps timed].
/// </summary>
public static class RacePhysicsBench
{
    public static void Run(string[] args)
    {
        int skip = args.Length > 0 && int.TryParse(args[0], out int s) ? s : 20;
        int steps = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 2000;

        var world = new World(new MemorySettingsStore());
        GameContent.Register(world);
        world.Scenes.LoadScene(Game.Catalog.Track1.Description.Name);
        world.Frame(0.02f);
        var director = GameScript.Of(world) ?? throw new InvalidOperationException("the track scene has no race director");
        var physics = (PhysicsWorld)world.Physics!;

        // Countdown, then the skipped racing seconds (the field spreads out, the compiler settles).
        for (int i = 0; i < 2000 && !director.isGameStarted; i++) world.Frame(0.02f);
        for (int i = 0; i < skip * 50; i++) world.Frame(0.02f);

        var total = new double[steps];
        double sync = 0, wheels = 0, engine = 0, events = 0;
        var engineParts = new double[PhysicsWorld.EngineTimingNames.Length];
        var treeParts = new double[PhysicsWorld.BroadPhaseTimingNames.Length];
        for (int i = 0; i < steps; i++)
        {
            world.Frame(0.02f);
            var t = physics.LastStepTimings;
            total[i] = t.Total;
            sync += t.Sync; wheels += t.Wheels; engine += t.Engine; events += t.Events;
            var e = physics.EngineTimings;
            for (int k = 0; k < engineParts.Length && k < e.Length; k++) engineParts[k] += e[k];
            var b = physics.BroadPhaseTimings;
            for (int k = 0; k < treeParts.Length && k < b.Length; k++) treeParts[k] += b[k];
        }
        Array.Sort(total);

        // One wheel ray of every wheel of the field, as the wheels cast them (down, ignoring their own body).
        var rays = physics.Wheels.Where(w => w.AttachedRigidbody != null)
            .Select(w => (Origin: w.Transform.TransformPoint(w.Center), Down: -w.Transform.Up, Length: w.SuspensionDistance + w.Radius, Body: w.AttachedRigidbody!))
            .ToArray();
        int hits = 0;
        for (int k = 0; k < 2000; k++) foreach (var r in rays) hits += physics.Raycast(r.Origin, r.Down, out _, r.Length, ignore: r.Body) ? 1 : 0;
        const int rounds = 20000;
        var sw = Stopwatch.StartNew();
        for (int k = 0; k < rounds; k++) foreach (var r in rays) hits += physics.Raycast(r.Origin, r.Down, out _, r.Length, ignore: r.Body) ? 1 : 0;
        double rayNs = sw.Elapsed.TotalMilliseconds * 1e6 / (rounds * Math.Max(1, rays.Length));

        Console.WriteLine($"race physics on \"{Game.Catalog.Track1.Description.Name}\": {physics.Bodies.Count} bodies, {physics.Colliders.Count} colliders, {rays.Length} wheels; {steps} steps after {skip} s of racing");
        Console.WriteLine($"  step us: mean {total.Average():0.0}, p50 {total[steps / 2]:0.0}, p99 {total[(int)(steps * 0.99)]:0.0}");
        Console.WriteLine($"  mean split us: sync {sync / steps:0.0}, wheels {wheels / steps:0.0}, engine {engine / steps:0.0}, events {events / steps:0.0}");
        static string Parts(string[] names, double[] ms, int steps) =>
            string.Join(", ", names.Select((n, k) => (n, us: ms[k] * 1000 / steps)).Where(p => p.us >= 0.5).Select(p => $"{p.n} {p.us:0.0}"));
        Console.WriteLine($"  engine us: {Parts(PhysicsWorld.EngineTimingNames, engineParts, steps)}");
        Console.WriteLine($"  broad phase us: {Parts(PhysicsWorld.BroadPhaseTimingNames, treeParts, steps)}");
        var colliders = physics.Colliders;
        Console.WriteLine($"  colliders: {colliders.Count(c => c.AttachedRigidbody != null)} on bodies, {colliders.Count(c => c.AttachedRigidbody == null && c.IsTrigger)} static triggers, " +
            $"{colliders.Count(c => c.AttachedRigidbody == null && !c.IsTrigger && c is not MeshCollider)} static solids, {colliders.Count(c => c.AttachedRigidbody == null && c is MeshCollider)} static meshes");
        Console.WriteLine($"  broad phase pairs: {physics.BroadPhasePairs.Pairs} in {physics.BroadPhasePairs.Slots} slots");
        Console.WriteLine($"  wheel ray {rayNs:0} ns ({hits * 100.0 / ((rounds + 2000) * Math.Max(1, rays.Length)):0}% grounded)");
    }
}
