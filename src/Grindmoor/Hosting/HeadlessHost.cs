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
        var log = new DebugLog();
        if (!options.Quiet && options.Scenario == null)
            log.Written += e => output.WriteLine(DebugLog.Prefix(e.Level) + e.Text);

        using var store = OpenStore(options, log, output);
        var world = new World(store.Store, log);
        GameContent.Register(world);
        if (options.FreeDrive) Game.Content.FreeDrive.FreeDriveMode.Enable(world);

        if (options.Scenario != null) return RunScenario(world, options, output);

        var scene = options.Scene ?? GameContent.StartScene;
        if (!world.Scenes.LoadScene(scene))
        {
            output.WriteLine($"error: scene \"{scene}\" is not available (registered: {string.Join(", ", world.Scenes.Registered)})");
            return 2;
        }
        int frames = options.Frames ?? 1;
        world.RunFrames(Math.Max(1, frames), options.FrameTime);
        return 0;
    }

    private static int RunScenario(World world, ProgramOptions options, TextWriter output)
    {
        string path = options.Scenario!;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            output.WriteLine($"error: cannot read scenario '{path}': {ex.Message}");
            return 2;
        }
        if (options.Scene != null && !world.Scenes.LoadScene(options.Scene))
        {
            output.WriteLine($"error: scene \"{options.Scene}\" is not available");
            return 2;
        }
        var runner = new ScenarioRunner(world, output);
        return runner.Run(text, Path.GetFileName(path));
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
        return new OpenedStore { Store = new SqliteSettingsStore(file, log) };
    }
}
