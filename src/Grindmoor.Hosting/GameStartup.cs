using Grindmoor.CommandLine;
using Grindmoor.Engine;
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Content;
using Grindmoor.Game.Content.FreeDrive;
using Grindmoor.Game.Content.Loading;

namespace Grindmoor.Hosting;

/// <summary>What every host does first: the log, the settings store, the world and its content.</summary>
public sealed class GameStartup : IDisposable
{
    private readonly HeadlessHost.OpenedStore _store;

    private readonly bool _freeDrive;

    private GameStartup(World world, HeadlessHost.OpenedStore store, bool freeDrive)
    {
        World = world;
        _store = store;
        _freeDrive = freeDrive;
    }

    /// <summary>
    /// The scene to open for a name given on the command line: free driving a track opens its variant
    /// without the race ("Track_1d 1 (free drive)"), so the test truck has the circuit to itself.
    /// </summary>
    public string ResolveScene(string name)
    {
        string bare = name + Game.Content.Race.RaceSceneContent.FreeDriveSuffix;
        return _freeDrive && World.Scenes.IsRegistered(bare) ? bare : name;
    }

    public World World { get; }

    /// <summary>
    /// The scene the program opens by itself, once the first-launch block has had its chance: the one
    /// call of <see cref="MainMenuStandIn"/>, which stands in for the main menu's opening until it exists.
    /// </summary>
    public string PrepareStartScene()
    {
        if (MainMenuStandIn.OnProgramStart(World)) World.Log.Log("First launch: the starting values are stored.");
        return GameContent.StartScene;
    }

    /// <summary>Opens the store and makes the world with every scene and resource registered.</summary>
    public static GameStartup Open(ProgramOptions options, TextWriter output)
    {
        var log = new DebugLog();
        // A scenario prints its own lines; the log stays readable through "print log".
        if (!options.Quiet && options.Scenario == null) log.Written += e => output.WriteLine(DebugLog.Prefix(e.Level) + e.Text);
        // ... but what the store has to say about the player's progress is printed as it happens.
        else if (!options.Quiet) log.Written += e => { if (IsStoreWarning(e)) output.WriteLine(DebugLog.Prefix(e.Level) + e.Text); };
        var store = HeadlessHost.OpenStore(options, log, output);
        var world = new World(store.Store, log);
        if (store.Store is SqliteSettingsStore { Salvage.Entries.Count: > 0 } salvaged)
        {
            int filled = FirstRunBlocks.CompleteRecoveredStore(salvaged);
            log.Log($"Recovered progress: {salvaged.Salvage.Entries.Count} value(s) kept; the first launch is not repeated" +
                (filled > 0 ? $" ({filled} lost starting value(s) written again)" : ""));
        }
        GameContent.Register(world);
        if (options.FreeDrive) FreeDriveMode.Enable(world);
        return new GameStartup(world, store, options.FreeDrive);
    }

    private static bool IsStoreWarning(LogEntry e) =>
        e.Level != LogLevel.Info && e.Text.StartsWith("settings ", StringComparison.Ordinal);

    /// <summary>The scenario file's text, or null after saying why it cannot be read.</summary>
    public static string? ReadScenario(string path, TextWriter output)
    {
        var text = Engine.Scenario.ScenarioFile.Read(path, out var error);
        if (text == null) output.WriteLine("error: " + error);
        return text;
    }

    /// <summary>Asks for the first scene; false after saying it does not exist.</summary>
    public bool LoadScene(string scene, TextWriter output)
    {
        if (World.Scenes.LoadScene(scene)) return true;
        output.WriteLine($"error: scene \"{scene}\" is not available (registered: {string.Join(", ", World.Scenes.Registered.Select(s => $"\"{s}\""))})");
        return false;
    }

    public void Dispose() => _store.Dispose();
}
