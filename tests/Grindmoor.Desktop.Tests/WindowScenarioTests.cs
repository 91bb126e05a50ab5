using Raylib_cs;
using Xunit.Abstractions;

namespace Grindmoor.Desktop.Tests;

/// <summary>A scenario played in the window: the script drives a truck and the end state is photographed.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowScenarioTests
{
    private readonly DisplayFixture _display;
    private readonly ITestOutputHelper _out;

    public WindowScenarioTests(DisplayFixture display, ITestOutputHelper output) { _display = display; _out = output; }

    [WindowFact]
    public void A_script_drives_the_truck_in_the_window_and_its_last_frame_is_saved()
    {
        _display.Require();
        string dir = Path.Combine(Path.GetTempPath(), $"grindmoor-window-scenario-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        string script = Path.Combine(dir, "drive.scenario");
        string shot = Path.Combine(dir, "end.png");
        File.WriteAllText(script, """
            scene DriveYard
            wait 1s
            key hold Up
            wait 3s
            expect field "Grindmoor Rookie" FreeDriveTruck SpeedKmh 30 within 25
            """);
        var output = new StringWriter();
        // Muted: a test machine has no sound card, and opening none is not what this test is about.
        int code = ProgramRun.Run(new[] { "--scenario", script, "--screenshot", shot, "--width", "640", "--height", "360", "--mute" }, output);
        _out.WriteLine(output.ToString());
        Assert.Equal(0, code);
        Assert.Contains("1 checks passed, 0 failed", output.ToString());
        var img = Raylib.LoadImage(shot);
        Assert.Equal((640, 360), (img.Width, img.Height));
        Raylib.UnloadImage(img);
    }
}
