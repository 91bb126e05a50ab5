/*
 * Checks how display requests travel from game code to the back end. A request waits in the
 * world's DisplaySettings until the next host step, which hands it to the headless back end and
 * then runs the frame. The tests compare the recorded changes with what the settings and the
 * screen report afterwards.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Hosting;
using Grindmoor.Engine.Platform;
using Grindmoor.Engine.Platform.Headless;

namespace Grindmoor.Engine.Tests.Hosting;

public class DisplayChangeTests
{
    /// <summary>
    /// The caller owns the returned host and disposes it with a using declaration. The back end's
    /// text output is discarded.
    /// </summary>
    private static (World World, HeadlessBackend Backend, GameHost Host) Open(int width = 1280, int height = 720)
    {
        var world = new World();
        var backend = new HeadlessBackend(world, new BackendOptions { Width = width, Height = height, Output = TextWriter.Null });
        return (world, backend, new GameHost(world, backend));
    }

    [Fact]
    public void A_change_asked_for_in_a_frame_reaches_the_back_end_before_the_next_frame_and_the_screen_follows()
    {
        var (world, backend, host) = Open();
        using var _ = host;
        var probe = world.CreateObject("Probe").AddComponent<ScreenProbe>();
        host.Step(0.02f);
        var display = DisplaySettings.Of(world);
        display.Request(new DisplayRequest { Width = 1024, Height = 600 });
        // Two asks in one frame are one change, the later part winning.
        display.Request(new DisplayRequest { VSync = true, Width = 1600, Height = 900 });
        Assert.Empty(backend.DisplayChanges);

        host.Step(0.02f);
        var change = Assert.Single(backend.DisplayChanges);
        // The requests were merged field by field: the second size replaced 1024 by 600, and VSync
        // was added.
        Assert.Equal(new DisplayRequest { Width = 1600, Height = 900, VSync = true }, change);
        // The frame that ran after the change was laid out at the new size.
        Assert.Equal(1600, probe.WidthSeen);
        Assert.Equal((1600, 900), (world.Screen.Width, world.Screen.Height));
        Assert.True(display.VSync);
        Assert.Null(display.Pending);

        host.Step(0.02f);
        // Still one entry: a request that has been applied is not sent again by later steps.
        Assert.Single(backend.DisplayChanges);
    }

    [Fact]
    public void A_window_size_asked_for_while_full_screen_is_the_size_the_window_returns_to()
    {
        var (world, backend, host) = Open();
        using var _ = host;
        var display = DisplaySettings.Of(world);
        display.Request(new DisplayRequest { FullScreen = true });
        host.Step(0.02f);
        display.Request(new DisplayRequest { Width = 1024, Height = 600 });
        host.Step(0.02f);
        Assert.True(display.FullScreen);
        // The screen keeps its size in full screen; only the remembered window size takes the new
        // values.
        Assert.Equal((1280, 720), (world.Screen.Width, world.Screen.Height));
        Assert.Equal((1024, 600), (display.WindowWidth, display.WindowHeight));
        Assert.Equal(2, backend.DisplayChanges.Count);
    }

    private sealed class ScreenProbe : Component
    {
        public int WidthSeen;
        /// <summary>
        /// Read during the frame itself, so it shows whether the new size was there before Update
        /// ran.
        /// </summary>
        protected override void Update() => WidthSeen = World.Screen.Width;
    }
}
