using Grindmoor.CommandLine;
using Grindmoor.Engine.Hosting;
using Grindmoor.Engine.Platform;

namespace Grindmoor.Hosting;

/// <summary>
/// The game as a player runs it: the start scene (or the one named), frame after frame until the window
/// closes. With --screenshot the run ends after that frame's picture is written (frames of a fixed
/// length, so each run shows the same picture); with --frames after that many frames. Headless, it runs
/// the frames asked for (one by default) and stops.
/// </summary>
public static class PlayMode
{
    public const int DefaultScreenshotFrame = 60;

    public static int Run(ProgramOptions options, IGameBackendFactory backends, TextWriter output)
    {
        using var game = GameStartup.Open(options, output);
        var world = game.World;
        string scene = options.Scene != null ? game.ResolveScene(options.Scene) : GameStartup.StartScene;
        if (!game.CheckScene(scene, output)) return 2;
        using var host = game.OpenHost(backends, game.WindowOptions(options, output), out int code);
        if (host == null) return code;
        RaceWarmUp.StartAtLoadingScreen(world);
        world.Scenes.LoadScene(scene);
        var launch = options.Scene == null ? new LaunchClock(world, Game.Frontend.FrontendScenes.MainMenu) : null;

        if (backends.Headless)
        {
            int frames = Math.Max(1, options.Frames ?? 1);
            for (int i = 0; i < frames && host.Step(options.FrameTime); i++) { }
            return 0;
        }
        // A player's run has its online features: the shared server the settings name, or its own.
        var server = OnlineStart.Start(game);
        try
        {
            // Screenshots want the same frames every time, not whatever the machine managed.
            float? frameTime = options.Screenshot != null ? options.FrameTime : null;
            int shotFrame = Math.Max(1, options.Frames ?? DefaultScreenshotFrame);
            return options.Screenshot != null
                ? Run(host, frameTime, options.Screenshot, shotFrame)
                : Run(host, frameTime, maxFrames: options.Frames ?? 0, launch: launch);
        }
        finally { OnlineStart.Stop(server); }
    }

    /// <summary>
    /// Steps the host until its window closes (0), <paramref name="maxFrames"/> frames have run (0), or
    /// the screenshot of frame <paramref name="screenshotFrame"/> has been taken (0 when written, else 1).
    /// </summary>
    public static int Run(GameHost host, float? frameTime, string? screenshot = null, int screenshotFrame = DefaultScreenshotFrame, int maxFrames = 0,
        LaunchClock? launch = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        while (true)
        {
            if (screenshot != null && host.FrameCount + 1 == screenshotFrame) host.RequestScreenshot(screenshot);
            launch?.BeforeFrame();
            if (!host.Step(frameTime)) return 0;
            launch?.AfterFrame();
            if (screenshot != null && host.FrameCount >= screenshotFrame) return host.ScreenshotWritten ? 0 : 1;
            if (maxFrames > 0 && host.FrameCount >= maxFrames) return 0;
        }
    }
}
