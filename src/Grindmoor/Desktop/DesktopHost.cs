using Grindmoor.Engine;

namespace Grindmoor.Desktop;

/// <summary>
/// Runs a world in a window until it closes, the driver ends the run, the frame limit is reached or the
/// screenshot has been taken. Exit codes: 0 fine; 1 the screenshot could not be written; 2 unknown scene;
/// 4 no display / no window; 5 the renderer could not start; 70 an unexpected error (reported in one line
/// plus the log, never a crash); a driver's own code when it ends the run.
/// </summary>
public static class DesktopHost
{
    public static int Run(DesktopOptions options, World world)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(world);
        if (options.SceneName != null && !world.Scenes.IsRegistered(options.SceneName))
        {
            options.Output.WriteLine($"grindmoor: scene \"{options.SceneName}\" is not available (registered: {string.Join(", ", world.Scenes.Registered)}).");
            return 2;
        }
        var session = DesktopSession.Open(options, world, out int code);
        if (session == null) return code;
        try
        {
            if (options.SceneName != null) world.Scenes.LoadScene(options.SceneName);
            float? frameTime = options.FixedFrameTime ?? (options.ScreenshotPath != null ? 1f / 60f : null);
            while (true)
            {
                if (options.Driver != null && !options.Driver.BeforeFrame(world)) return options.Driver.ExitCode;
                if (!session.Step(frameTime)) return 0;
                if (options.ScreenshotPath != null && session.FrameCount >= Math.Max(1, options.ScreenshotAfterFrames))
                    return session.ScreenshotWritten ? 0 : 1;
                if (options.MaxFrames > 0 && session.FrameCount >= options.MaxFrames) return 0;
            }
        }
        catch (Exception ex)
        {
            options.Output.WriteLine($"grindmoor: stopped by an unexpected error: {ex.Message}");
            world.Log.Error(ex.ToString());
            return 70;
        }
        finally { session.Dispose(); }
    }
}
