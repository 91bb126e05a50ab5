using Grindmoor.CommandLine;
using Grindmoor.Engine.Platform;
using Grindmoor.Engine.Scenario;

namespace Grindmoor.Hosting;

/// <summary>
/// A scenario script: headless, or played in the window so that every frame it runs is drawn and can be
/// watched, with --screenshot keeping the picture it ends on.
/// </summary>
public static class ScenarioMode
{
    public static int Run(ProgramOptions options, IGameBackendFactory backends, TextWriter output)
    {
        using var game = GameStartup.Open(options, output);
        var text = GameStartup.ReadScenario(options.Scenario!, output);
        if (text == null) return 2;
        string? scene = options.Scene != null ? game.ResolveScene(options.Scene) : null;
        if (scene != null && !game.CheckScene(scene, output)) return 2;
        using var host = game.OpenHost(backends, game.WindowOptions(options, output), out int code);
        if (host == null) return code;
        if (scene != null) game.World.Scenes.LoadScene(scene);
        // The script sets the tilt itself.
        host.Mapper.EmulateTilt = false;
        var autopilot = new ScenarioAutopilot(game.World);
        using var online = new ScenarioOnline(game);
        var runner = new ScenarioRunner(game.World, output, dt => host.Step(dt)) { Autopilot = autopilot.Set, Online = online.Start };
        int result = runner.Run(text, Path.GetFileName(options.Scenario!));
        if (options.Screenshot != null && !backends.Headless)
        {
            host.RequestScreenshot(options.Screenshot);
            host.Step(options.FrameTime);
            if (!host.ScreenshotWritten && result == 0) result = 1;
        }
        return result;
    }
}
