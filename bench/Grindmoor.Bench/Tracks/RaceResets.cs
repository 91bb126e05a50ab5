using Grindmoor.Engine;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Ai;
using Grindmoor.Game.Content;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Content.TrackScenes;
using Grindmoor.Game.Race;

namespace Grindmoor.Bench.Tracks;

/// <summary>
/// For tuning a circuit: races its computer trucks over two laps and prints where on the lap each one
/// had to be put back (rolled over, or no waypoint reached in time), with the truck's speed before
/// (lateral: metres right of the centre line).
/// Usage: race-resets --track N
/// </summary>
public static class RaceResets
{
    public static void Run(TextWriter output, string[] args)
    {
        var d = BenchTracks.Take(ref args);
        // "--trace K": every half second, where computer truck K is, how fast, how it leans.
        int trace = Array.IndexOf(args, "--trace") is int ti && ti >= 0 && ti + 1 < args.Length ? int.Parse(args[ti + 1]) - 1 : -1;
        var world = new World(new MemorySettingsStore());
        GameContent.Register(world);
        world.Scenes.LoadScene(d.Name);
        world.Frame(0.02f);
        var director = GameScript.Of(world) ?? throw new InvalidOperationException("no race");
        var line = TrackAssets.For(d).Layout.CentreLine;
        var index = new CentreLineIndex(line);
        var drivers = new[] { director.AICar1!, director.AICar2!, director.AICar3! }.Select(t => t.GetComponent<AICar_Script>()!).ToArray();
        var resets = new int[3];
        var speed = new float[3];
        var where = new (float S, float Lat, float Y)[3];
        var rolling = new bool[3];
        for (int frame = 0; frame < 50 * 420 && !director.aiCarRaceOver.All(x => x); frame++)
        {
            for (int k = 0; k < 3; k++)
            {
                var body = drivers[k].GetComponent<Grindmoor.Engine.Physics.Rigidbody>();
                speed[k] = body?.Velocity.Length() ?? 0f;
                rolling[k] = drivers[k].resetTimer > 0f;
                var p = drivers[k].Transform.Position;
                if (index.Nearest(p.X, p.Z, 200f) is { } h) where[k] = (h.LapDistance, h.Lateral, p.Y - h.Point.Y);
            }
            world.Frame(0.02f);
            if (trace >= 0 && frame % 25 == 0 && director.isGameStarted)
            {
                var t = drivers[trace].Transform;
                output.WriteLine($"  t {world.Clock.Time:0.0} at {where[trace].S:0} m lateral {where[trace].Lat:0.0} up {where[trace].Y:0.0} speed {speed[trace]:0.0} roll {t.LocalEulerAngles.Z:0} pitch {t.LocalEulerAngles.X:0} torque {drivers[trace].EngineTorque:0} steer {drivers[trace].inputSteer:0.00} wp {drivers[trace].currentWaypoint}");
            }
            for (int k = 0; k < 3; k++)
            {
                if (drivers[k].Resets == resets[k]) continue;
                resets[k] = drivers[k].Resets;
                var kind = rolling[k] ? "rolled" : "lost";
                output.WriteLine($"t {world.Clock.Time:0.0} s  AI_Car_{k + 1} {kind} at {where[k].S:0} m (lateral {where[k].Lat:0.0}, {where[k].Y:0.0} over the road), {speed[k]:0.0} m/s, waypoint {drivers[k].currentWaypoint}");
            }
        }
        output.WriteLine($"\"{d.Name}\" lap {line.Length:0} m; resets {string.Join(", ", drivers.Select(x => x.Resets))}; finished {string.Join(", ", director.aiCarRaceOver)}");
    }
}
