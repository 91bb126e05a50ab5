using System.Diagnostics;
using System.Globalization;
using Grindmoor.CommandLine;
using Grindmoor.Desktop;
using Grindmoor.Engine;
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Settings;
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
public static class RestartHost
{
    /// <summary>Game seconds each race runs after its trucks are released.</summary>
    public const float RacingSeconds = 3f;

    public static int Run(ProgramOptions options, int restarts, TextWriter output)
    {
        var log = new DebugLog();
        if (!options.Quiet) log.Written += e => { if (e.Level != LogLevel.Info) output.WriteLine(DebugLog.Prefix(e.Level) + e.Text); };
        using var store = MeasuringStore.Open(options, log, output);
        var world = new World(store.Store, log);
        FirstRunBlocks.RunOnMainMenuOpen(world.Prefs);
        // Effects off, but never written over a player's own choice in a real store.
        if (store.Store is MemorySettingsStore) world.Prefs.SetInt(PreferenceKeys.Effect, (int)OnOff.Off);
        GameContent.Register(world);

        bool graphics = !(options.NoGraphics || options.Headless);
        float dt = graphics ? 1f / 60f : 0.02f;
        DesktopSession? session = null;
        if (graphics)
        {
            var desktop = new DesktopOptions { Width = options.Width ?? 1280, Height = options.Height ?? 720, VSync = false, TargetFps = 0, Mute = true, Output = output };
            session = DesktopSession.Open(desktop, world, out int code);
            if (session == null) return code;
            session.Input.EmulateTilt = false;
        }
        try
        {
            bool Step()
            {
                if (session != null) return session.Step(dt);
                world.Frame(dt);
                return true;
            }

            var inv = CultureInfo.InvariantCulture;
            output.WriteLine($"restart test: {restarts} restart(s) of the race through \"{LoadingSceneScript.SceneName}\", {(graphics ? "drawn in a window" : "no graphics")}");
            world.Scenes.LoadScene(LoadingSceneScript.SceneName);
            long rssFirstRestart = 0, rssLast = 0;
            WorldCensus? reference = null;
            bool ok = true;
            for (int race = 0; race <= restarts; race++)
            {
                var result = RunRace(world, dt, Step);
                if (result == null)
                {
                    output.WriteLine($"  race {race}: the race did not start (scene \"{world.Scenes.ActiveScene}\")");
                    return 1;
                }
                var (census, countdownRan) = result.Value;
                long rss = Settle(out long managed);
                if (race == 1) rssFirstRestart = rss;
                rssLast = rss;
                string gpu = session != null ? $", GPU meshes {session.GpuMeshes}, textures {session.GpuTextures}" : "";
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
            if (restarts >= 1)
                output.WriteLine(string.Format(inv, "rss after restart {0} / after restart 1: {1:F3}", restarts, rssLast / (double)rssFirstRestart));
            return ok ? 0 : 1;
        }
        finally { session?.Dispose(); }
    }

    /// <summary>
    /// Steps through the loading screen into the race and on until the trucks have raced a few seconds.
    /// Returns the census of the freshly built race scene and whether the countdown ran (lights, then the release), or
    /// null when no race started in time.
    /// </summary>
    private static (WorldCensus Census, bool CountdownRan)? RunRace(World world, float dt, Func<bool> step)
    {
        // Out of the loading screen (2.2 s) into the track scene.
        for (int i = 0; i < (int)(10f / dt) && !IsRace(world); i++) if (!step()) return null;
        if (!IsRace(world)) return null;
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

    private static bool IsRace(World world) => world.Scenes.ActiveScene == Game.Content.Tracks.Track1.SceneName && world.Scenes.PendingScene == null;

    /// <summary>Collects everything collectable and returns the resident memory, in bytes.</summary>
    private static long Settle(out long managed)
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
