using Grindmoor.CommandLine;
using Grindmoor.Desktop;
using Grindmoor.Engine;
using Grindmoor.Engine.Scenario;
using Grindmoor.Game.Content;

namespace Grindmoor.Hosting;

/// <summary>Runs the game in its window on the desktop back-end, freely or under a scenario script.</summary>
public static class WindowHost
{
    public static int Run(ProgramOptions options, TextWriter output)
    {
        // The measuring modes open their own window, or none.
        if (options.Benchmark) return BenchmarkHost.Run(options, output);
        if (options.RestartTest is int restarts) return RestartHost.Run(options, restarts, output);
        using var game = GameStartup.Open(options, output);
        var world = game.World;
        var desktop = new DesktopOptions
        {
            SceneName = options.Scene != null ? game.ResolveScene(options.Scene) : options.Scenario == null ? game.PrepareStartScene() : null,
            ScreenshotPath = options.Screenshot,
            ScreenshotAfterFrames = options.Frames ?? 60,
            MaxFrames = options.Screenshot == null ? options.Frames ?? 0 : 0,
            FullScreen = options.FullScreen,
            VSync = options.VSync,
            DebugOverlay = options.DebugOverlay,
            Output = output,
        };
        if (options.Width is int w) desktop.Width = w;
        if (options.Height is int h) desktop.Height = h;
        if (options.Msaa is int m) desktop.Msaa = m;
        // Screenshots and scripts want the same frames every time, not whatever the machine managed.
        if (options.Screenshot != null || options.Scenario != null) desktop.FixedFrameTime = options.FrameTime;

        if (options.Scenario == null) return DesktopHost.Run(desktop, world);
        return RunScenario(options, desktop, game, output);
    }

    /// <summary>A scenario played in the window: every frame it runs is drawn, so it can be watched.</summary>
    private static int RunScenario(ProgramOptions options, DesktopOptions desktop, GameStartup game, TextWriter output)
    {
        var world = game.World;
        var text = GameStartup.ReadScenario(options.Scenario!, output);
        if (text == null) return 2;
        if (desktop.SceneName != null && !game.LoadScene(desktop.SceneName, output)) return 2;
        desktop.ScreenshotPath = null; // a scenario ends the run itself
        using var session = DesktopSession.Open(desktop, world, out int code);
        if (session == null) return code;
        session.Input.EmulateTilt = false; // the script sets the tilt itself
        var runner = new ScenarioRunner(world, output, dt => session.Step(dt));
        int result = runner.Run(text, Path.GetFileName(options.Scenario!));
        if (options.Screenshot != null)
        {
            session.RequestScreenshot(options.Screenshot);
            session.Step(options.FrameTime);
            if (!session.ScreenshotWritten && result == 0) result = 1;
        }
        return result;
    }
}
