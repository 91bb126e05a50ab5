/*
 * Plays a scenario that changes the display settings in one headless run, then opens the game
 * again on the same data folder and reads the window options it would use. The store in that
 * folder is all that links the two runs, so the first must finish before the second opens. A
 * second test uses a memory store to pin the values that apply when nothing was chosen.
 */
using Grindmoor.CommandLine;
using Grindmoor.Hosting;

namespace Grindmoor.Tests;

/// <summary>The display chosen on the settings screen is kept and opens the window at the next start.</summary>
public class DisplayChoiceStartTests
{
    [Theory]
    // nothing on the command line: the stored choice
    [InlineData(new string[0], 1024, 600, true, true, 4)]
    // the command line over it, part by part
    [InlineData(new[] { "--width", "1600", "--height", "900" }, 1600, 900, true, true, 4)]
    [InlineData(new[] { "--windowed", "--no-vsync", "--msaa", "0" }, 1024, 600, false, false, 0)]
    public void The_choices_made_on_the_settings_screen_open_the_next_run(string[] args, int width, int height, bool full, bool vsync, int msaa)
    {
        string dir = Path.Combine(Path.GetTempPath(), "grindmoor-display-" + Guid.NewGuid().ToString("N"));
        string script = Path.Combine(Path.GetTempPath(), "grindmoor-display-" + Guid.NewGuid().ToString("N") + ".scenario");
        try
        {
            // The raw string drops the indentation of its closing quotes, so each command starts
            // at the first column.
            File.WriteAllText(script, """
                scene Settings
                wait 2f
                call SettingsController DisplayOptionsScript SetWindowSize 0
                call SettingsController DisplayOptionsScript FullScreenOnNew
                call SettingsController DisplayOptionsScript VSyncOnNew
                call SettingsController DisplayOptionsScript AntiAliasingOnNew
                wait 2f
                """);
            var output = new StringWriter();
            int code = ProgramRun.Run(["--headless", "--scenario", script, "--data-dir", dir], output);
            Assert.True(code == 0, output.ToString());

            using var next = GameStartup.Open(ProgramOptions.Parse([.. args, "--data-dir", dir, "--quiet"]), TextWriter.Null);
            // Only the row's own arguments go in here: with just --width 1600 --height 900, full
            // screen, vsync and 4 samples must still come from the store.
            var window = next.WindowOptions(ProgramOptions.Parse([.. args]), TextWriter.Null);
            Assert.Equal((width, height, full, vsync, msaa), (window.Width, window.Height, window.FullScreen, window.VSync, window.Msaa));
        }
        finally
        {
            File.Delete(script);
            // The game opened inside the try is disposed before this runs, so its store is closed
            // when the folder is deleted.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Without_a_stored_choice_the_window_opens_as_before()
    {
        using var game = GameStartup.Open(ProgramOptions.Parse(["--memory-store", "--quiet"]), TextWriter.Null);
        var window = game.WindowOptions(ProgramOptions.Parse([]), TextWriter.Null);
        Assert.Equal((1280, 720, false, false, 0), (window.Width, window.Height, window.FullScreen, window.VSync, window.Msaa));
    }
}
