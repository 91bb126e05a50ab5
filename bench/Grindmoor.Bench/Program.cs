using Grindmoor.Bench.Core;
using Grindmoor.Bench.Physics;
using Grindmoor.Bench.Rendering;
using Grindmoor.Bench.Settings;
using Grindmoor.Bench.Sounds;
using Grindmoor.Bench.Tracks;
using Grindmoor.Game.Content.Sounds;

// Benchmarks print their figures; none of them is a test. Usage: dotnet run -c Release --project bench/Grindmoor.Bench -- NAME
var benches = new Dictionary<string, Action<string[]>>(StringComparer.Ordinal)
{
    ["frame-loop"] = rest => FrameLoopBench.Run(Console.Out, rest),
    ["physics"] = rest => PhysicsBench.Run(rest),
    ["race-physics"] = rest => RacePhysicsBench.Run(rest),
    ["render"] = rest => RenderBench.Run(rest),
    ["settings"] = _ => StoreWriteBench.Run(Console.Out, writes: 2000, folder: null),
    ["sounds"] = _ => SoundBench.Run(Console.Out),
    // Not a benchmark: writes every synthesised sound as a WAV file to listen to.
    ["export-sounds"] = rest =>
    {
        if (rest.Length != 1)
        {
            Console.Error.WriteLine("usage: Grindmoor.Bench export-sounds FOLDER");
            Environment.Exit(2);
        }
        foreach (string path in SoundExport.WriteAll(rest[0])) Console.WriteLine(path);
    },
    // Not a benchmark: the race's engines mixed as the game mixes them, levels printed and WAV files written.
    ["race-mix"] = rest => RaceMix.Run(Console.Out, rest),
    // Not a benchmark: the music through menu -> race -> menu, its level every 100 ms printed and WAV files written.
    ["music-fades"] = rest => MusicFades.Run(Console.Out, rest),
    ["track"] = _ => TrackBench.Run(Console.Out),
    ["track-scene"] = rest => Grindmoor.Bench.TrackScenes.TrackSceneBench.Run(Console.Out, rest),
    ["track-map"] = rest => TrackMap.Run(Console.Out, rest),
    ["track-check"] = rest => TrackCheck.Run(Console.Out, rest),
    ["race-resets"] = rest => RaceResets.Run(Console.Out, rest),
    // Not a benchmark: writes track 1's baked light maps as pictures into the folder given.
    ["export-lightmaps"] = rest => Grindmoor.Bench.TrackScenes.LightmapExport.Run(Console.Out, rest.Length > 0 ? rest[0] : "."),
};

if (args.Length == 0 || !benches.TryGetValue(args[0], out var bench))
{
    Console.WriteLine("usage: Grindmoor.Bench NAME [args]   where NAME is one of: " + string.Join(", ", benches.Keys));
    return args.Length == 0 ? 0 : 2;
}
bench(args[1..]);
return 0;
