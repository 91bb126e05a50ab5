using Grindmoor.CommandLine;
using Grindmoor.Engine;
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Hosting;
using Grindmoor.Engine.Platform;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Content;
using Grindmoor.Game.Content.FreeDrive;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Hosting;

/// <summary>What every way of running does first: the log, the settings store, the world and its content.</summary>
public sealed class GameStartup : IDisposable
{
    private readonly ISettingsStore _store;
    private readonly bool _freeDrive;

    private GameStartup(World world, ISettingsStore store, bool freeDrive)
    {
        World = world;
        _store = store;
        _freeDrive = freeDrive;
    }

    public World World { get; }

    /// <summary>The folder the player's store is in; null when settings are kept in memory.</summary>
    public string? DataFolder { get; private init; }

    /// <summary>
    /// Opens the store and makes the world with every scene and resource registered. A measuring run (a
    /// profile, a benchmark, a restart test) prints only warnings and errors, and keeps its settings in
    /// memory unless --data-dir names a folder for it.
    /// </summary>
    public static GameStartup Open(ProgramOptions options, TextWriter output, bool measuring = false)
    {
        var log = new DebugLog();
        if (options.Quiet) { }
        else if (measuring) log.Written += e => { if (e.Level != LogLevel.Info) output.WriteLine(DebugLog.Prefix(e.Level) + e.Text); };
        // A scenario prints its own lines; the log stays readable through "print log" ...
        else if (options.Scenario == null) log.Written += e => output.WriteLine(DebugLog.Prefix(e.Level) + e.Text);
        // ... but what the store has to say about the player's progress is printed as it happens.
        else log.Written += e => { if (IsStoreWarning(e)) output.WriteLine(DebugLog.Prefix(e.Level) + e.Text); };
        var store = OpenStore(options, log, measuring, out var dataFolder);
        var world = new World(store, log);
        if (store is SqliteSettingsStore { Salvage.Entries.Count: > 0 } salvaged)
        {
            int filled = FirstRunBlocks.CompleteRecoveredStore(salvaged);
            log.Log($"Recovered progress: {salvaged.Salvage.Entries.Count} value(s) kept; the first launch is not repeated" +
                (filled > 0 ? $" ({filled} lost starting value(s) written again)" : ""));
        }
        GameContent.Register(world);
        ApplyQuality(world, options);
        if (options.FreeDrive) FreeDriveMode.Enable(world);
        return new GameStartup(world, store, options.FreeDrive) { DataFolder = dataFolder };
    }

    /// <summary>
    /// The settings store for this run. Scripts and measurements must not touch the player's own progress
    /// unless a folder is named for them.
    /// </summary>
    private static ISettingsStore OpenStore(ProgramOptions options, DebugLog log, bool measuring, out string? dataFolder)
    {
        dataFolder = null;
        bool memory = options.MemoryStore || (options.Scenario != null || measuring) && options.DataDir == null;
        if (memory) return new MemorySettingsStore(log);
        string file = SettingsLocation.Resolve(options.DataDir, log);
        dataFolder = Path.GetDirectoryName(file);
        // Baked light maps are kept beside the progress, so a track bakes once per installation.
        Game.Content.Lighting.LightmapCache.Shared = Game.Content.Lighting.LightmapCache.InDataFolder(Path.GetDirectoryName(file)!);
        return new SqliteSettingsStore(file, log);
    }

    /// <summary>The graphics quality and render scale: the stored choices, the command line laid over them.</summary>
    private static void ApplyQuality(World world, ProgramOptions options)
    {
        var (quality, percent) = DisplayPreferences.ReadQuality(world.Prefs, world.Log);
        Engine.Rendering.RenderQuality.Of(world).Set(
            options.Quality ?? quality ?? Engine.Rendering.GraphicsQuality.High,
            options.RenderScale ?? (percent is int p ? p / 100f : 1f));
    }

    private static bool IsStoreWarning(LogEntry e) =>
        e.Level != LogLevel.Info && e.Text.StartsWith("settings ", StringComparison.Ordinal);

    /// <summary>The back-end's options from the command line.</summary>
    public static BackendOptions BackendOptions(ProgramOptions options, TextWriter output)
    {
        var b = new BackendOptions { DebugOverlay = options.DebugOverlay, Mute = options.Mute, Output = output };
        CommandLineOver(b, options);
        return b;
    }

    /// <summary>
    /// The window a player's run opens: the display choices kept in the store (the settings screen's),
    /// with what the command line gives laid over them.
    /// </summary>
    public BackendOptions WindowOptions(ProgramOptions options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        var b = new BackendOptions { DebugOverlay = options.DebugOverlay, Mute = options.Mute, Output = output };
        DisplayPreferences.ApplyStored(b, DisplayPreferences.Read(World.Prefs, World.Log));
        CommandLineOver(b, options);
        return b;
    }

    private static void CommandLineOver(BackendOptions b, ProgramOptions options)
    {
        if (options.Width is int w) b.Width = w;
        if (options.Height is int h) b.Height = h;
        if (options.FullScreen is bool f) b.FullScreen = f;
        if (options.VSync is bool v) b.VSync = v;
        if (options.Msaa is int m) b.Msaa = m;
    }

    /// <summary>Opens the back-end and a host around the world; null (with its exit code) when it cannot open.</summary>
    public GameHost? OpenHost(IGameBackendFactory backends, BackendOptions options, out int exitCode) =>
        GameHost.Open(World, backends, options, out exitCode);

    /// <summary>
    /// The scene to open for a name given on the command line: free driving a track opens its variant
    /// without the race ("Track_1d 1 (free drive)"), so the test truck has the circuit to itself.
    /// </summary>
    public string ResolveScene(string name)
    {
        string bare = name + Game.Content.Race.RaceSceneContent.FreeDriveSuffix;
        return _freeDrive && World.Scenes.IsRegistered(bare) ? bare : name;
    }

    /// <summary>
    /// The scene the program opens by itself: the maker's splash, which goes on to the main menu; the
    /// menu's opening runs the first-launch block.
    /// </summary>
    public static string StartScene => GameContent.StartScene;

    /// <summary>The scenario file's text, or null after saying why it cannot be read.</summary>
    public static string? ReadScenario(string path, TextWriter output)
    {
        var text = Engine.Scenario.ScenarioFile.Read(path, out var error);
        if (text == null) output.WriteLine("error: " + error);
        return text;
    }

    /// <summary>Whether the scene exists; false after saying it does not.</summary>
    public bool CheckScene(string scene, TextWriter output)
    {
        if (World.Scenes.IsRegistered(scene)) return true;
        output.WriteLine($"error: scene \"{scene}\" is not available (registered: {string.Join(", ", World.Scenes.Registered.Select(s => $"\"{s}\""))})");
        return false;
    }

    public void Dispose()
    {
        (World.Physics as IDisposable)?.Dispose();
        (_store as IDisposable)?.Dispose();
    }
}
