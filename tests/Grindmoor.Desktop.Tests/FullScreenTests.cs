using Grindmoor.Desktop;
using Grindmoor.Engine;
using Grindmoor.Engine.Hosting;
using Grindmoor.Engine.Platform;
using Grindmoor.Game.Content;
using Grindmoor.Hosting;
using Raylib_cs;
using Xunit.Abstractions;

namespace Grindmoor.Desktop.Tests;

/// <summary>Where the window goes when full screen is switched on and off.</summary>
public sealed class FullScreenPlacementTests
{
    private static readonly WindowRect Monitor = new(0, 0, 1920, 1080);

    [Fact]
    public void Full_screen_covers_the_monitor_and_switching_back_restores_the_window()
    {
        var p = new FullScreenPlacement();
        var window = new WindowRect(100, 50, 800, 600);
        Assert.Equal(Monitor, p.Enter(window, Monitor));
        Assert.True(p.FullScreen);
        Assert.Equal(window, p.Leave(Monitor));
        Assert.False(p.FullScreen);
    }

    [Fact]
    public void A_second_monitor_is_covered_where_it_lies_on_the_desktop()
    {
        var p = new FullScreenPlacement();
        var second = new WindowRect(1920, 0, 2560, 1440);
        var window = new WindowRect(2000, 100, 1280, 720);
        Assert.Equal(second, p.Enter(window, second));
        Assert.Equal(window, p.Leave(second));
    }

    [Fact]
    public void Asking_twice_keeps_the_place_the_window_had_before_the_first()
    {
        var p = new FullScreenPlacement();
        var window = new WindowRect(10, 20, 640, 360);
        p.Enter(window, Monitor);
        p.Enter(Monitor, Monitor);
        Assert.Equal(window, p.Leave(Monitor));
    }

    [Theory]
    [InlineData(2560, 1440, 0, 0, 1920, 1080)]   // larger than the monitor every way: the whole monitor
    [InlineData(2400, 600, 0, 240, 1920, 600)]   // too wide only: as wide as the monitor, centred
    public void A_window_that_no_longer_fits_comes_back_fitted_and_centred(int w, int h, int x, int y, int fw, int fh)
    {
        var p = new FullScreenPlacement();
        p.Enter(new WindowRect(-200, -100, w, h), Monitor);
        Assert.Equal(new WindowRect(x, y, fw, fh), p.Leave(Monitor));
    }
}

/// <summary>Full screen in a real window on a display larger than the window.</summary>
[Collection(WindowCollection.Name)]
public sealed class FullScreenWindowTests
{
    private readonly DisplayFixture _display;
    private readonly ITestOutputHelper _out;

    public FullScreenWindowTests(DisplayFixture display, ITestOutputHelper output) { _display = display; _out = output; }

    [WindowFact]
    public void Full_screen_draws_at_the_monitors_size_and_switching_back_restores_the_window()
    {
        _display.Require();
        var shot = Path.Combine(Path.GetTempPath(), $"grindmoor-fullscreen-{Environment.ProcessId}.png");
        var world = new World();
        ShowcaseScene.Register(world);
        var output = new StringWriter();
        var options = new BackendOptions { Width = 640, Height = 360, FullScreen = true, TargetFps = 0, Mute = true, Output = output };
        using var session = GameHost.Open(world, DesktopBackendFactory.Instance, options, out int code);
        Assert.True(session != null, $"no window (exit {code}): {output}");
        world.Scenes.LoadScene(ShowcaseScene.Name);
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        Assert.True(mw > 640 && mh > 360, $"the display ({mw}x{mh}) must be larger than the window");

        // Started full screen: the game's screen, and the picture taken of it, are the monitor's size.
        Settle(session, () => world.Screen.Width == mw);
        session.RequestScreenshot(shot);
        Assert.True(session.Step(1f / 60f));
        Assert.True(session.Backend.FullScreen);
        Assert.Equal((mw, mh, true), (world.Screen.Width, world.Screen.Height, world.Screen.FullScreen));
        var img = Raylib.LoadImage(shot);
        Assert.Equal((mw, mh), (img.Width, img.Height));
        Raylib.UnloadImage(img);

        // Back to a window: the size asked for, centred where the window first opened.
        session.Backend.SetFullScreen(false);
        Settle(session, () => world.Screen.Width == 640 && Raylib.GetWindowPosition().X == (mw - 640) / 2);
        Assert.Equal((640, 360, false), (world.Screen.Width, world.Screen.Height, world.Screen.FullScreen));
        var at = Raylib.GetWindowPosition();
        Assert.Equal(((mw - 640) / 2, (mh - 360) / 2), ((int)at.X, (int)at.Y));

        // The player moves the window; full screen and back again returns it there.
        Raylib.SetWindowPosition(40, 30);
        Settle(session, () => Raylib.GetWindowPosition().X == 40);
        session.Backend.SetFullScreen(true);
        Settle(session, () => world.Screen.Width == mw);
        Assert.Equal((mw, mh), (world.Screen.Width, world.Screen.Height));
        session.Backend.SetFullScreen(false);
        Settle(session, () => world.Screen.Width == 640 && Raylib.GetWindowPosition().X == 40);
        at = Raylib.GetWindowPosition();
        Assert.Equal((640, 360, 40, 30), (world.Screen.Width, world.Screen.Height, (int)at.X, (int)at.Y));

        // The player drags the window to another shape: the game's screen follows it.
        Raylib.SetWindowSize(500, 420);
        Settle(session, () => world.Screen.Width == 500);
        Assert.Equal((500, 420), (world.Screen.Width, world.Screen.Height));
        File.Delete(shot);
    }

    [WindowFact]
    public void A_display_change_asked_for_by_the_game_is_applied_while_running()
    {
        _display.Require();
        var world = new World();
        ShowcaseScene.Register(world);
        var output = new StringWriter();
        using var session = GameHost.Open(world, DesktopBackendFactory.Instance, new BackendOptions { Width = 640, Height = 360, TargetFps = 0, Mute = true, Output = output }, out int code);
        Assert.True(session != null, $"no window (exit {code}): {output}");
        world.Scenes.LoadScene(ShowcaseScene.Name);
        var display = DisplaySettings.Of(world);
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);

        // A new size: the window takes it, centred on the monitor, and the game's screen follows.
        display.Request(new DisplayRequest { Width = 480, Height = 300, VSync = true });
        Settle(session, () => world.Screen.Width == 480);
        Assert.Equal((480, 300, true), (world.Screen.Width, world.Screen.Height, display.VSync));
        var at = Raylib.GetWindowPosition();
        Assert.Equal(((mw - 480) / 2, (mh - 300) / 2), ((int)at.X, (int)at.Y));

        // A size asked for while full screen is where the window goes when full screen ends.
        display.Request(new DisplayRequest { FullScreen = true });
        Settle(session, () => world.Screen.Width == mw);
        display.Request(new DisplayRequest { Width = 560, Height = 320, VSync = false });
        Settle(session, () => display.WindowWidth == 560);
        Assert.Equal((mw, mh, true, false), (world.Screen.Width, world.Screen.Height, display.FullScreen, display.VSync));
        display.Request(new DisplayRequest { FullScreen = false });
        Settle(session, () => world.Screen.Width == 560);
        Assert.Equal((560, 320, false), (world.Screen.Width, world.Screen.Height, display.FullScreen));

        // Multisampling is the window's framebuffer: kept as opened, said to apply at the next start.
        display.Request(new DisplayRequest { Msaa = 4 });
        Assert.True(session.Step(1f / 60f));
        Assert.Equal((0, false), (display.Msaa, display.MsaaAppliesAtOnce));
        Assert.Contains(world.Log.Entries, e => e.Text.Contains("anti-aliasing on from the next start", StringComparison.Ordinal));
    }

    /// <summary>
    /// Steps frames until the window system has delivered what was asked of it (it answers a resize or a
    /// move asynchronously, later on a loaded machine), for at most five seconds; the asserts then judge.
    /// </summary>
    private static void Settle(GameHost session, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        do
        {
            Assert.True(session.Step(1f / 60f));
            if (done()) return;
            Thread.Sleep(10);
        } while (DateTime.UtcNow < until);
    }
}
