using System.Diagnostics;
using System.Globalization;
using Grindmoor.CommandLine;
using Grindmoor.Engine;
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Platform;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Catalog;
using Grindmoor.Game.Content;
using Grindmoor.Game.Content.Loading;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;
using Grindmoor.Game.Race;

namespace Grindmoor.Hosting;

/// <summary>
/// Restart test: the race on the stored track (track 1 on a fresh installation) reached through the
/// loading screen, run past its countdown, then restarted through "LoadingScene" the way the result
/// screen's restart button does, N times. After each race it collects the garbage and prints the
/// resident memory, the managed heap and what the world holds; at the end the ratio of the resident
/// memory after the last restart to that after the first. Exit code 1 when a restarted race holds other
/// counts than the first restart (something survived a scene change) or its countdown did not run.
/// Without --no-graphics (or --headless) every frame is also drawn in a window, so GPU copies count too.
/// </summary>
public static class RestartMode
{
    /// <summary>Game seconds each race runs after its trucks are released.</summary>
    public const float RacingSeconds = 3f;

    public static int Run(ProgramOptions options, int restarts, IGameBackendFactory backends, TextWriter output) =>
        Run(options, restarts, backends, output, out _, out _);

    /// <summary>
    /// As <see cref="Run(ProgramOptions, int, IGameBackendFactory, TextWriter)"/>; also hands back the resident
    /// memory after the first race and after the last. With a track number, that track is raced (the soak's,
    /// so its memory is compared with races on the same track) when the settings are kept in memory.
    /// </summary>
    public static int Run(ProgramOptions options, int restarts, IGameBackendFactory backends, TextWriter output, out long rssAfterFirst, out long rssAfterLast, int? track = null)
    {
        rssAfterFirst = rssAfterLast = 0;
        using var game = GameStartup.Open(options, output, measuring: true);
        var world = game.World;
        FirstRunBlocks.RunOnMainMenuOpen(world.Prefs);
        // Effects off and the track asked for, but never written over a player's own choice in a real store.
        if (world.Prefs is MemorySettingsStore)
        {
            StoredKeys.Effect.Write(world.Prefs, OnOff.Off);
            if (track is int number && TrackCatalog.Scenes.ContainsKey(number)) StoredKeys.QuickRace.Write(world.Prefs, number);
        }
        // The scene the loading screen goes on to.
        int raced = StoredKeys.QuickRace.Read(world.Prefs);
        string raceScene = TrackCatalog.Scenes.TryGetValue(raced, out var named) ? named : Track1.SceneName;

        bool graphics = !backends.Headless;
        float dt = graphics ? 1f / 60f : 0.02f;
        var window = GameStartup.BackendOptions(options, output);
        window.VSync = false;
        window.TargetFps = 0;
        window.Mute = true;
        using var host = game.OpenHost(backends, window, out int code);
        if (host == null) return code;
        host.Mapper.EmulateTilt = false;
        bool Step() => host.Step(dt);
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine($"restart test: {restarts} restart(s) of the race on \"{raceScene}\" through \"{LoadingSceneScript.SceneName}\", {(graphics ? "drawn in a window" : "no graphics")}");
        world.Scenes.LoadScene(LoadingSceneScript.SceneName);
        long rssFirstRestart = 0, rssLast = 0;
        WorldCensus? reference = null;
        bool ok = true;
        for (int race = 0; race <= restarts; race++)
        {
            var result = RunRace(world, raceScene, dt, Step);
            if (result == null)
            {
                output.WriteLine($"  race {race}: the race did not start (scene \"{world.Scenes.ActiveScene}\")");
                return 1;
            }
            var (census, countdownRan) = result.Value;
            long rss = Settle(out long managed);
            if (race == 0) rssAfterFirst = rss;
            if (race == 1) rssFirstRestart = rss;
            rssLast = rss;
            string gpu = graphics ? $", GPU meshes {host.Backend.Renderer.MeshCount}, textures {host.Backend.Renderer.TextureCount}" : "";
            output.WriteLine(string.Format(inv, "  {0,-16} rss {1,7:F1} MB   managed {2,6:F1} MB   objects {3}, components {4}, bodies {5}, sources {6}{7}",
                race == 0 ? "first race" : $"after restart {race}", rss / 1048576.0, managed / 1048576.0,
                census.Objects, census.Components, census.Bodies, census.AudioSources, gpu));
            if (!countdownRan) { output.WriteLine("    the countdown did not run again"); ok = false; }
            // The first race comes from the program's start, the others from a race: they must all match.
            if (race == 0) reference = census;
            else if (census != reference) { output.WriteLine($"    differs from the first race: {census} vs {reference}"); ok = false; }

            world.Clock.TimeScale = 1f;
            world.Scenes.LoadScene(LoadingSceneScript.SceneName);
        }
        rssAfterLast = rssLast;
        if (restarts >= 1)
            output.WriteLine(string.Format(inv, "rss after restart {0} / after restart 1: {1:F3}", restarts, rssLast / (double)rssFirstRestart));
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Steps through the loading screen into the race and on until the trucks have raced a few seconds.
    /// Returns the census of the freshly built race scene and whether the countdown ran (lights, then the release), or
    /// null when no race started in time.
    /// </summary>
    private static (WorldCensus Census, bool CountdownRan)? RunRace(World world, string raceScene, float dt, Func<bool> step)
    {
        // Out of the loading screen (2.2 s) into the track scene.
        for (int i = 0; i < (int)(10f / dt) && !IsRace(world, raceScene); i++) if (!step()) return null;
        if (!IsRace(world, raceScene)) return null;
        // Counted as the scene has just been built, before its first frame lays out anything at random
        // (coins): what the scene builds plus whatever survived the last one.
        var census = WorldCensus.Take(world);
        var director = GameScript.Of(world);
        if (director == null || director.isGameStarted) return null;
        bool lightSeen = false;
        for (int i = 0; i < (int)(15f / dt) && !director.isGameStarted; i++)
        {
            if (!step()) return null;
            foreach (var l in director.CounterLights) lightSeen |= l != null && l.ActiveSelf;
        }
        if (!director.isGameStarted) return null;
        for (int i = 0; i < (int)(RacingSeconds / dt); i++) if (!step()) return null;
        return (census, lightSeen);
    }

    private static bool IsRace(World world, string raceScene) => world.Scenes.ActiveScene == raceScene && world.Scenes.PendingScene == null;

    /// <summary>Collects everything collectable and returns the resident memory, in bytes.</summary>
    internal static long Settle(out long managed)
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        managed = GC.GetTotalMemory(forceFullCollection: false);
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.WorkingSet64;
    }
}
