using Grindmoor.Desktop;
using Grindmoor.Engine;
using Grindmoor.Engine.Hosting;
using Grindmoor.Engine.Platform;
using Grindmoor.Game.Content;
using Grindmoor.Hosting;
using Raylib_cs;
using Xunit.Abstractions;
using Color = Raylib_cs.Color;

namespace Grindmoor.Desktop.Tests;

/// <summary>
/// Draws the showcase scene in a real window and checks pixels that must be there: the sky, the lit
/// ground, the red truck body lit on one side, the toolkit's green fill bar, the white title text, the
/// immediate-mode panel and the spot light's blue pool.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShowcaseRenderTests
{
    private readonly DisplayFixture _display;
    private readonly ITestOutputHelper _out;

    public ShowcaseRenderTests(DisplayFixture display, ITestOutputHelper output) { _display = display; _out = output; }

    [WindowFact]
    public void The_showcase_draws_lit_geometry_particles_text_and_widgets()
    {
        _display.Require();
        var shot = Path.Combine(Path.GetTempPath(), $"grindmoor-showcase-{Environment.ProcessId}.png");
        var world = new World();
        ShowcaseScene.Register(world);
        var output = new StringWriter();
        int code;
        using (var host = GameHost.Open(world, DesktopBackendFactory.Instance, new BackendOptions { Width = 1280, Height = 720, TargetFps = 0, Mute = true, Output = output }, out code))
        {
            Assert.True(host != null, output.ToString());
            world.Scenes.LoadScene(ShowcaseScene.Name);
            code = PlayMode.Run(host, 1f / 60f, shot, screenshotFrame: 420);
        }
        _out.WriteLine(output.ToString());
        Assert.Equal(0, code);
        var p = new Picture(shot);
        Assert.Equal((1280, 720), (p.Width, p.Height));

        // Sky: blue above the horizon, brighter towards it.
        var sky = p[1100, 140];
        Assert.True(sky.B > sky.R + 40 && sky.B > 150, $"sky {sky}");
        // Ground: the lit checker floor fills the lower left.
        int ground = p.Count(0, 560, 300, 720, c => c.G > 60 && c.G < 200 && Math.Abs(c.R - c.G) < 40 && c.B < c.G + 10);
        Assert.True(ground > 20000, $"ground pixels {ground}");
        // The truck's red paint, lit: many strongly red pixels, some of them bright.
        int red = p.Count(0, 0, 1280, 720, c => c.R > 110 && c.G < 60 && c.B < 60);
        int litRed = p.Count(0, 0, 1280, 720, c => c.R > 180 && c.G < 70 && c.B < 70);
        Assert.True(red > 1500 && litRed > 200, $"red {red}, lit red {litRed}");
        // The spot light's blue pool on the ground near the pillar.
        int pool = p.Count(300, 380, 640, 540, c => c.B > c.R + 40 && c.G > 120);
        Assert.True(pool > 400, $"spot pool {pool}");
        // Particles: the tan dust behind the truck.
        int dust = p.Count(0, 0, 1280, 720, c => c.R > 150 && c.G > 120 && c.B > 80 && c.B < c.R - 25 && c.R - c.G < 45);
        Assert.True(dust > 300, $"dust {dust}");
        // Toolkit: the fill bar is green and the title text is white.
        int bar = p.Count(380, 640, 900, 680, c => c.G > 150 && c.R < 200 && c.B < 100);
        Assert.True(bar > 3000, $"fill bar {bar}");
        int title = p.Count(300, 10, 980, 60, c => c.R > 230 && c.G > 230 && c.B > 230);
        Assert.True(title > 1500, $"title text {title}");
        // Immediate-mode panel: dark window with light text in the top-left corner.
        var panel = p[290, 320];
        Assert.True(panel.R < 60 && panel.G < 60 && panel.B < 70, $"panel {panel}");
        int panelText = p.Count(20, 40, 300, 330, c => c.R > 200 && c.G > 200 && c.B > 200);
        Assert.True(panelText > 400, $"panel text {panelText}");
        File.Delete(shot);
    }

    [WindowFact]
    public void Scenes_left_behind_free_their_gpu_copies()
    {
        _display.Require();
        var world = new World();
        ShowcaseScene.Register(world);
        world.Scenes.Register("Empty", w => w.CreateObject("Main Camera").AddComponent<Engine.Rendering.Camera>());
        var output = new StringWriter();
        var session = GameHost.Open(world, DesktopBackendFactory.Instance, new BackendOptions { Width = 640, Height = 360, TargetFps = 0, Mute = true, Output = output }, out _);
        Assert.True(session != null, output.ToString());
        using (session)
        {
            var counts = new List<(int Meshes, int Textures)>();
            for (int round = 0; round < 50; round++)
            {
                world.Scenes.LoadScene(round % 2 == 0 ? ShowcaseScene.Name : "Empty");
                for (int f = 0; f < 3; f++) session!.Step(1f / 60f);
                if (round % 2 == 0) counts.Add((session!.Backend.Renderer.MeshCount, session.Backend.Renderer.TextureCount));
                else Assert.Equal((0, 0), (session!.Backend.Renderer.MeshCount, session.Backend.Renderer.TextureCount));
            }
            // Every visit to the showcase holds the same number of GPU copies: nothing piles up.
            Assert.Single(counts.Skip(1).Distinct());
        }
    }

    [Fact]
    public void Without_a_display_the_host_says_so_and_exits_non_zero()
    {
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        var savedWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var world = new World();
            ShowcaseScene.Register(world);
            var output = new StringWriter();
            using var host = GameHost.Open(world, DesktopBackendFactory.Instance, new BackendOptions { Output = output }, out int code);
            if (!OperatingSystem.IsLinux()) return;
            Assert.Null(host);
            Assert.Equal(4, code);
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.Contains("no display", lines[0]);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", savedWayland);
        }
    }

    [Fact]
    public void An_unknown_scene_is_refused_before_a_window_opens()
    {
        var output = new StringWriter();
        Assert.Equal(2, ProgramRun.Run(["--scene", "Nowhere", "--memory-store"], output));
        Assert.Contains("\"Nowhere\" is not available", output.ToString());
    }
}
