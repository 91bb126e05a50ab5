using Grindmoor.Engine;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Ai;
using Grindmoor.Game.Content;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Content.TrackScenes;
using Grindmoor.Game.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Bench.Tracks;

/// <summary>
/// For tuning a circuit: races its computer trucks over two laps and prints where on the lap each one
/// had to be put back (rolled over, or no waypoint reached in time), with the truck's speed before
/// (lateral: metres right of the centre line).
/// With --player the player's truck races too, driven as in the profile mode, and its put-backs are
/// listed as "Player".
/// Usage: race-resets --track N [--trace K] [--player]
/// </summary>
public static class RaceResets
{
    public static void Run(TextWriter output, string[] args)
    {
        var d = BenchTracks.Take(ref args);
        // "--trace K": every half second, where computer truck K is, how fast, how it leans.
        int trace = Array.IndexOf(args, "--trace") is int ti && ti >= 0 && ti + 1 < args.Length ? int.Parse(args[ti + 1]) - 1 : -1;
        bool withPlayer = Array.IndexOf(args, "--player") >= 0;
        var world = new World(new MemorySettingsStore());
        GameContent.Register(world);
        world.Scenes.LoadScene(d.Name);
        world.Frame(0.02f);
        var director = GameScript.Of(world) ?? throw new InvalidOperationException("no race");
        var line = TrackAssets.For(d).Layout.CentreLine;
        var index = new CentreLineIndex(line);
        var drivers = new[] { director.AICar1!, director.AICar2!, director.AICar3! }.Select(t => t.GetComponent<AICar_Script>()!).ToArray();
        // Each truck as (component, resets so far, rolled over now).
        var trucks = drivers.Select(x => ((Component)x, (Func<int>)(() => x.Resets), (Func<bool>)(() => x.resetTimer > 0f))).ToList();
        var finish = world.FindObjectOfType<FinishLineScript>();
        if (withPlayer && director.playerCarObject?.GetComponent<Car>() is { } player)
        {
            director.playerCarObject.AddComponent<WaypointTiltDriver>();
            trucks.Add((player, () => player.Resets, () => player.IsCarFlip));
        }
        bool PlayerDone() => trucks.Count == 3 || finish == null || finish.Ranks.IndexOf(3) >= 0;
        string Label(int k) => k < 3 ? $"AI_Car_{k + 1}" : "Player";
        int n = trucks.Count;
        var resets = new int[n];
        var speed = new float[n];
        var where = new (float S, float Lat, float Y)[n];
        var rolling = new bool[n];
        for (int frame = 0; frame < 50 * 420 && !(director.aiCarRaceOver.All(x => x) && PlayerDone()); frame++)
        {
            for (int k = 0; k < n; k++)
            {
                var body = trucks[k].Item1.GetComponent<Grindmoor.Engine.Physics.Rigidbody>();
                speed[k] = body?.Velocity.Length() ?? 0f;
                rolling[k] = trucks[k].Item3();
                var p = trucks[k].Item1.Transform.Position;
                if (index.Nearest(p.X, p.Z, 200f) is { } h) where[k] = (h.LapDistance, h.Lateral, p.Y - h.Point.Y);
            }
            world.Frame(0.02f);
            if (trace >= 0 && frame % 25 == 0 && director.isGameStarted)
            {
                var t = drivers[trace].Transform;
                output.WriteLine($"  t {world.Clock.Time:0.0} at {where[trace].S:0} m lateral {where[trace].Lat:0.0} up {where[trace].Y:0.0} speed {speed[trace]:0.0} roll {t.LocalEulerAngles.Z:0} pitch {t.LocalEulerAngles.X:0} torque {drivers[trace].EngineTorque:0} steer {drivers[trace].inputSteer:0.00} wp {drivers[trace].currentWaypoint}");
            }
            for (int k = 0; k < n; k++)
            {
                if (trucks[k].Item2() == resets[k]) continue;
                resets[k] = trucks[k].Item2();
                var kind = rolling[k] ? "rolled" : "lost";
                bool done = k < 3 ? director.aiCarRaceOver[k] : finish != null && finish.Ranks.IndexOf(3) >= 0;
                string wp = k < 3 ? $", waypoint {drivers[k].currentWaypoint}" : "";
                output.WriteLine($"t {world.Clock.Time:0.0} s  {Label(k)} {kind} at {where[k].S:0} m (lateral {where[k].Lat:0.0}, {where[k].Y:0.0} over the road), {speed[k]:0.0} m/s{wp}{(done ? ", after its finish" : "")}");
            }
        }
        output.WriteLine($"\"{d.Name}\" lap {line.Length:0} m; resets {string.Join(", ", trucks.Select(x => x.Item2()))}; finished {string.Join(", ", director.aiCarRaceOver)}");
        if (finish != null)
            output.WriteLine($"times {string.Join(", ", Enumerable.Range(0, n).Select(k => finish.Ranks.IndexOf(k) >= 0 ? $"{finish.totalTime[k]:0.0} s" : "-"))}");
    }
}
