using System.Diagnostics;
using System.Globalization;
using Grindmoor.CommandLine;
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Platform;
using Grindmoor.Game.Ai;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Hosting;

/// <summary>
/// Profile mode: a whole race on a track with no window, in frames of 0.02 s game time run as fast as the
/// machine allows, then each driver's place, total time, best lap and resets, the race seconds
/// simulated, the wall seconds it took and their ratio. Progress is kept in memory unless --data-dir names a folder.
/// </summary>
public static class ProfileMode
{
    public const float FrameSeconds = 0.02f;
    /// <summary>Overtakes count from this race second on: the start's sorting-out is not passing.</summary>
    public const double OvertakesFrom = 20.0;

    /// <summary>Track numbers the profile can race, with their scenes.</summary>
    public static readonly IReadOnlyDictionary<int, string> TrackScenes = Game.Catalog.TrackCatalog.Scenes;

    /// <summary>What one profile race ended with: resets per driver slot (the player's truck last) and whether all finished.</summary>
    public sealed record Result(string[] Names, int[] Resets, bool AllFinished)
    {
        /// <summary>Finishing place of each driver slot (1 the winner, 0 did not finish).</summary>
        public int[] Places { get; init; } = Array.Empty<int>();
        /// <summary>Each slot's best lap in seconds (0 none), total race time (0 did not finish).</summary>
        public float[] BestLaps { get; init; } = Array.Empty<float>();
        public float[] Totals { get; init; } = Array.Empty<float>();
        public int Overtakes { get; init; }
        /// <summary>Whether the trucks finished in the order they started in.</summary>
        public bool GridOrderKept { get; init; }
        public int Seed { get; init; }
    }

    public static int Run(ProgramOptions options, int laps, IGameBackendFactory backends, TextWriter output)
    {
        var result = Race(options, laps, backends, output, out int code);
        return result == null ? code : result.AllFinished ? 0 : 1;
    }

    /// <summary>Races once and prints the table; null (with the exit code) when there is no race to run.</summary>
    public static Result? Race(ProgramOptions options, int laps, IGameBackendFactory backends, TextWriter output, out int code, int? seed = null)
    {
        seed ??= options.Seed;
        code = 2;
        if (!TrackScenes.TryGetValue(options.Track, out var scene))
        {
            output.WriteLine($"grindmoor: there is no track {options.Track} to profile (tracks: {string.Join(", ", TrackScenes.Keys)})");
            return null;
        }
        using var game = GameStartup.Open(options, output, measuring: true);
        var world = game.World;
        using var host = game.OpenHost(backends, GameStartup.BackendOptions(options, output), out code);
        if (host == null) return null;
        code = 2;
        if (seed != null) RaceSeed.Of(world).Fixed = seed;
        if (options.Difficulty is { } difficulty) StoredKeys.RaceDifficulty.Write(world.Prefs, difficulty);
        // The race's lap count is the finish line's; set it before the scene's first frame starts it.
        world.Scenes.Loaded += _ =>
        {
            var finish = world.FindObjectOfType<FinishLineScript>();
            if (finish != null) finish.totalLapCount = laps;
        };

        var load = Stopwatch.StartNew();
        // While the scene loads, the race's code is compiled on the side (the load is timed apart).
        RaceWarmUp.Start();
        world.Scenes.LoadScene(scene);
        host.Step(FrameSeconds);
        load.Stop();
        var director = GameScript.Of(world);
        var finishLine = world.FindObjectOfType<FinishLineScript>();
        if (director == null || finishLine == null)
        {
            output.WriteLine($"grindmoor: \"{scene}\" has no race to profile");
            return null;
        }

        // The player's truck races too, driven by tilt and pedals like a player.
        var playerDriver = director.playerCarObject?.GetComponent<Car>() != null
            ? director.playerCarObject.AddComponent<WaypointTiltDriver>() : null;
        if (playerDriver != null && options.ReferenceTopSpeed is float top) playerDriver.MaxSpeed = top;
        var overtakes = new OvertakeCount(OvertakesFrom);
        var order = new int[director.Racers.Count];
        int[]? gridOrder = null;
        bool PlayerDone() => playerDriver == null || finishLine.Ranks.IndexOf(3) >= 0;

        // Generous: a lap takes the computer trucks about a minute and a half.
        float limit = 20f + laps * 400f;
        double startTime = world.Clock.TimeAsDouble;
        // Timing every callback slows the race a little, so it is only on when asked for.
        if (options.CallbackTimes) world.Profiler = new CallbackProfiler();
        double sync = 0, wheels = 0, engine = 0, events = 0;
        var race = Stopwatch.StartNew();
        double countdownWall = 0, racingStart = 0;
        long bytesAtRelease = 0, framesAtRelease = 0, frames = 0, bytesAfterWarmUp = 0;
        // The first second of racing fills caches and lists once; what a frame costs after it is the steady state.
        int warmUpFrames = (int)MathF.Round(1f / FrameSeconds);
        while (!(AllComputerTrucksFinished(director) && PlayerDone()) && world.Clock.TimeAsDouble - startTime < limit)
        {
            bool before = director.isGameStarted;
            if (!host.Step(FrameSeconds)) break;
            frames++;
            if (world.Profiler != null && world.Physics is PhysicsWorld pw)
            {
                var t = pw.LastStepTimings;
                sync += t.Sync; wheels += t.Wheels; engine += t.Engine; events += t.Events;
            }
            if (director.isGameStarted)
            {
                RaceOrder(director, finishLine, order);
                gridOrder ??= (int[])order.Clone();
                overtakes.Observe(world.Clock.TimeAsDouble - startTime - racingStart, order);
            }
            if (!before && director.isGameStarted)
            {
                racingStart = world.Clock.TimeAsDouble - startTime;
                countdownWall = race.Elapsed.TotalSeconds;
                bytesAtRelease = GC.GetAllocatedBytesForCurrentThread();
                framesAtRelease = frames;
            }
            if (bytesAtRelease > 0 && frames == framesAtRelease + warmUpFrames)
            {
                bytesAfterWarmUp = GC.GetAllocatedBytesForCurrentThread();
                world.Profiler?.MarkWarm();
            }
        }
        long bytesAtEnd = GC.GetAllocatedBytesForCurrentThread();
        race.Stop();
        long racingFrames = frames - framesAtRelease;
        double bytesPerFrame = racingFrames > 0 && bytesAtRelease > 0
            ? (bytesAtEnd - bytesAtRelease) / (double)racingFrames : 0;
        double steadyBytesPerFrame = racingFrames > warmUpFrames && bytesAfterWarmUp > 0
            ? (bytesAtEnd - bytesAfterWarmUp) / (double)(racingFrames - warmUpFrames) : 0;
        double simulated = world.Clock.TimeAsDouble - startTime;

        var drivers = new[] { director.AICar1_Script, director.AICar2_Script, director.AICar3_Script };
        var playerCar = director.playerCarObject?.GetComponent<Car>();
        var resets = new int[4];
        var difficultyRaced = StoredKeys.RaceDifficulty.Read(world.Prefs);
        output.WriteLine($"Profile: {laps} lap(s) on \"{scene}\", seed {director.raceSeed}, {difficultyRaced.ToString().ToLowerInvariant()} computer drivers");
        output.WriteLine("place  driver     total           best lap        resets");
        for (int slot = 0; slot < 4; slot++)
        {
            int rank = finishLine.Ranks.IndexOf(slot);
            string place = rank >= 0 ? (rank + 1).ToString(CultureInfo.InvariantCulture) : "-";
            string name = director.Racers[slot].Name;
            if (slot == 3)
            {
                if (playerDriver == null)
                {
                    output.WriteLine($"{place,-6} {name,-10} (this truck has no driving component)");
                    continue;
                }
                string userTotal = rank >= 0 ? Time(finishLine.totalTime[3]) : "did not finish";
                string userBest = finishLine.fastestLapTime > 0f ? Time(finishLine.fastestLapTime) : "-";
                resets[3] = playerCar?.Resets ?? 0;
                output.WriteLine($"{place,-6} {name,-10} {userTotal,-15} {userBest,-15} {resets[3]} (backed out {playerDriver.Reversals})");
                continue;
            }
            string total = rank >= 0 ? Time(finishLine.totalTime[slot]) : "did not finish";
            string best = finishLine.fastestlap[slot] > 0f ? Time(finishLine.fastestlap[slot]) : "-";
            resets[slot] = (drivers[slot] as AICar_Script)?.Resets ?? 0;
            output.WriteLine($"{place,-6} {name,-10} {total,-15} {best,-15} {resets[slot]}");
        }
        RaceOrder(director, finishLine, order);
        bool gridKept = gridOrder != null && order.AsSpan().SequenceEqual(gridOrder);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "overtakes after the first {0:F0} s: {1}; finishing order {2} the grid order",
            OvertakesFrom, overtakes.Overtakes, gridKept ? "is" : "is not"));
        double wall = race.Elapsed.TotalSeconds;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "race seconds simulated {0:F1}, wall seconds {1:F2}, ratio {2:F0}x", simulated, wall, wall > 0 ? simulated / wall : 0));
        double racingSimulated = racingFrames * FrameSeconds, racingWall = wall - countdownWall;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  scene load {0:F2} wall s before that; countdown {1:F1} s in {2:F2} wall s; racing {3:F1} s in {4:F2} wall s ({5:F0}x), {6:F1} bytes allocated per frame ({7:F1} after the first second)",
            load.Elapsed.TotalSeconds, simulated - racingSimulated, countdownWall, racingSimulated, racingWall,
            racingWall > 0 ? racingSimulated / racingWall : 0, bytesPerFrame, steadyBytesPerFrame));
        if (world.Profiler is { } profiler)
        {
            output.WriteLine("where the time went (wall ms, calls):");
            foreach (var (what, ms, calls) in profiler.Top(12))
                output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-34} {1,9:F1} ms {2,9}", what, ms, calls));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  of the physics steps (last step of each frame): sync {0:F0} ms, wheels {1:F0} ms, engine {2:F0} ms, events {3:F0} ms",
                sync / 1000, wheels / 1000, engine / 1000, events / 1000));
            var allocating = profiler.TopAllocating(12);
            if (allocating.Count > 0) output.WriteLine("what allocated after the first second of racing (bytes, calls):");
            foreach (var (what, bytes, calls) in allocating)
                output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-34} {1,9} B {2,9}", what, bytes, calls));
        }
        bool allFinished = AllComputerTrucksFinished(director) && PlayerDone();
        if (!allFinished) output.WriteLine("not every truck finished within the time limit");
        code = allFinished ? 0 : 1;
        return new Result(director.Racers.Select(r => r.Name).ToArray(), resets, allFinished)
        {
            Places = Enumerable.Range(0, 4).Select(slot => finishLine.Ranks.IndexOf(slot) + 1).ToArray(),
            BestLaps = Enumerable.Range(0, 4).Select(slot => slot == 3 ? finishLine.fastestLapTime : finishLine.fastestlap[slot]).ToArray(),
            Totals = Enumerable.Range(0, 4).Select(slot => finishLine.Ranks.IndexOf(slot) >= 0 ? finishLine.totalTime[slot] : 0f).ToArray(),
            Overtakes = overtakes.Overtakes,
            GridOrderKept = gridKept,
            Seed = director.raceSeed,
        };
    }

    /// <summary>
    /// The race order into <paramref name="order"/> (driver slots, leader first): the finished trucks by
    /// their places, then the others as the director's standings have them.
    /// </summary>
    private static void RaceOrder(GameScript director, FinishLineScript finishLine, int[] order)
    {
        int n = 0;
        for (int place = 0; place < order.Length; place++)
            for (int slot = 0; slot < order.Length; slot++)
                if (finishLine.Ranks.IndexOf(slot) == place) order[n++] = slot;
        for (int standing = 0; standing < order.Length && n < order.Length; standing++)
        {
            var racer = director.RacerStanding(standing);
            if (racer == null || finishLine.Ranks.IndexOf(racer.Slot) >= 0 || Array.IndexOf(order, racer.Slot, 0, n) >= 0) continue;
            order[n++] = racer.Slot;
        }
        // Standings that name nobody in a place: the rest in slot order, so the order stays whole.
        for (int slot = 0; slot < order.Length && n < order.Length; slot++)
            if (Array.IndexOf(order, slot, 0, n) < 0) order[n++] = slot;
    }

    // Asked every frame of the run: a loop, as the racers' table has no allocation-free enumerator.
    private static bool AllComputerTrucksFinished(GameScript director)
    {
        for (int i = 0; i < director.aiCarRaceOver.Count; i++) if (!director.aiCarRaceOver[i]) return false;
        return true;
    }

    private static string Time(float seconds) =>
        RaceTimeText.Format(seconds) + string.Format(CultureInfo.InvariantCulture, " ({0:F1} s)", seconds);
}
