using Grindmoor.CommandLine;
using Grindmoor.Engine;
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Scenario;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Content;

namespace Grindmoor.Hosting;

/// <summary>Runs the game with no window, sound or input devices: scenarios, scripted frames, tools.</summary>
public static class HeadlessHost
{
    public static int Run(ProgramOptions options, TextWriter output)
    {
        if (options.RestartTest is int restarts) return RestartHost.Run(options, restarts, output);
        using var game = GameStartup.Open(options, output);
        var world = game.World;
        if (options.Scenario != null)
        {
            var text = GameStartup.ReadScenario(options.Scenario, output);
            if (text == null) return 2;
            if (options.Scene != null && !game.LoadScene(game.ResolveScene(options.Scene), output)) return 2;
            return new ScenarioRunner(world, output).Run(text, Path.GetFileName(options.Scenario));
        }
        if (!game.LoadScene(options.Scene != null ? game.ResolveScene(options.Scene) : game.PrepareStartScene(), output)) return 2;
        world.RunFrames(Math.Max(1, options.Frames ?? 1), options.FrameTime);
        return 0;
    }

    /// <summary>The settings store for this run; disposing it closes the file.</summary>
    public sealed class OpenedStore : IDisposable
    {
        public required ISettingsStore Store { get; init; }
        public void Dispose() => (Store as IDisposable)?.Dispose();
    }

    public static OpenedStore OpenStore(ProgramOptions options, DebugLog log, TextWriter output)
    {
        // Scenarios must not touch the player's own progress unless a folder is named for them.
        bool memory = options.MemoryStore || options.Scenario != null && options.DataDir == null;
        if (memory) return new OpenedStore { Store = new MemorySettingsStore(log) };
        string file = SettingsLocation.Resolve(options.DataDir, log);
        // Baked light maps are kept beside the progress, so a track bakes once per installation.
        Game.Content.Lighting.LightmapCache.Shared = Game.Content.Lighting.LightmapCache.InDataFolder(Path.GetDirectoryName(file)!);
        return new OpenedStore { Store = new SqliteSettingsStore(file, log) };
    }
}
