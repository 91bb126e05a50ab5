/*
 * Loads the garage scene at a given window size and compares rectangles in screen pixels. Box
 * projects the mesh vertices of an object through the camera, which puts trucks and showcases in
 * the same top-left coordinates as the widgets' ScreenRect, and Overlap compares the two. The
 * first test steps through showcases and trucks without running another frame, so the camera keeps
 * its default pose. The second holds the camera keys down and samples the picture during the
 * swing.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Settings;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Garage;
using Grindmoor.Game.Garage;

namespace Grindmoor.Game.Tests.Shops;

/// <summary>
/// What the garage camera sees at the window sizes players use (the interface scales with the height):
/// the showcase stands whole in the gap beside the truck on the stand, clear of every panel, and the
/// showcase card over the paint panel never lies over a truck while the camera swings.
/// </summary>
public sealed class GarageFramingTests
{
    /// <summary>
    /// The screen size is set before the scene loads, and two frames run before anything is handed
    /// out, so that the scene has started by the time rectangles are measured.
    /// </summary>
    private static (World World, GarageScriptButtons Garage, Camera Camera) Load(int width, int height)
    {
        var world = new World(new MemorySettingsStore()) { RethrowCallbackErrors = true };
        world.Screen.Width = width;
        world.Screen.Height = height;
        GarageSceneContent.Register(world);
        world.Scenes.LoadScene(GarageScriptButtons.SceneName);
        world.Frame(0.02f);
        world.Frame(0.02f);
        return (world, world.FindObjectOfType<GarageScriptButtons>()!, Camera.Main(world)!);
    }

    /// <summary>The screen rectangle (pixels, top-left origin) round every drawn vertex of the objects, or null when none is drawn.</summary>
    private static Rect? ScreenBox(Camera camera, IEnumerable<MeshRenderer> renderers)
    {
        // The box starts inside out, so the first vertex replaces all four limits. If no vertex
        // comes, x0 stays above x1 and the result is null.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        int height = camera.World.Screen.Height;
        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled || r.GameObject.GetComponent<MeshFilter>()?.SharedMesh is not { } mesh) continue;
            for (int v = 0; v < mesh.VertexCount; v++)
            {
                // Screen points count y from the bottom and the widgets' rectangles from the top,
                // hence height - s.Y below: at a height of 720, y 700 becomes 20.
                var s = camera.WorldToScreenPoint(r.Transform.TransformPoint(mesh.Vertices[v]));
                // A vertex behind the camera would project to a meaningless place and spoil the
                // box, so it fails the test at once.
                Assert.True(s.Z > 0f, $"{r.GameObject.Name} is behind the camera");
                (x0, x1) = (MathF.Min(x0, s.X), MathF.Max(x1, s.X));
                (y0, y1) = (MathF.Min(y0, height - s.Y), MathF.Max(y1, height - s.Y));
            }
        }
        return x0 <= x1 ? Rect.MinMax(x0, y0, x1, y1) : null;
    }

    /// <summary>
    /// Throws when nothing is drawn, because an invisible object would otherwise pass as
    /// overlapping nothing.
    /// </summary>
    private static Rect Box(Camera camera, GameObject o) =>
        ScreenBox(camera, o.GetComponentsInChildren<MeshRenderer>()) ?? throw new InvalidOperationException(o.Name + " draws nothing");

    /// <summary>The showcase's own truck (the display model under its group), without the plinth.</summary>
    private static GameObject ShowcaseTruck(GameObject showcase) =>
        showcase.Transform.Children.Select(c => c.GameObject).Single(c => c.GetComponent<TruckColor>() != null);

    /// <summary>
    /// Shared edges do not count: the common part needs both a width and a height above zero.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.Intersect(b) is { Width: > 0f, Height: > 0f };

    /// <summary>
    /// The index must be one that NextTruck comes to, or the loop does not end.
    /// </summary>
    private static void ShowShowcase(GarageScriptButtons g, int index)
    {
        while (g.currentSelectedTruck != index) g.NextTruck();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 600)]
    [InlineData(3840, 2160)]
    public void At_the_default_camera_the_showcase_stands_whole_beside_every_truck_and_clear_of_the_panels(int width, int height)
    {
        var (world, g, camera) = Load(width, height);
        var screen = new Rect(0, 0, width, height);
        for (int s = 0; s < g.NewCars.Length; s++)
        {
            ShowShowcase(g, s);
            var showcase = Box(camera, g.NewCars[s]!);
            // Cutting the box to the screen leaves it unchanged only if it lies fully inside, so
            // equality means that no part is off screen.
            Assert.True(showcase.Intersect(screen) == showcase, $"{g.NewCars[s]!.Name} at {showcase} is not all on the {width}x{height} screen");
            foreach (var widget in world.FindObjectsOfType<UiWidget>())
            {
                // Widgets that are inactive, or whose root is missing or inactive, cover nothing,
                // so their rectangles must not count.
                if (!widget.IsActiveAndEnabled || widget.Root is not { IsActiveAndEnabled: true }) continue;
                Assert.False(Overlap(widget.ScreenRect, showcase), $"{widget.GameObject.Name} at {widget.ScreenRect} lies over {g.NewCars[s]!.Name} at {showcase}");
            }
            for (int t = 0; t < g.VehicleTemplates.Length; t++)
            {
                g.VehicleIndex = t;
                g.UpdateVehicle();
                var truck = Box(camera, g.currentVehicle!);
                Assert.False(Overlap(truck, showcase), $"truck {t} at {truck} stands in front of {g.NewCars[s]!.Name} at {showcase}");
            }
        }
    }

    [Theory]
    [InlineData(1280, 720, 2)]
    [InlineData(1024, 600, 2)]
    [InlineData(1024, 600, 10)]
    [InlineData(3840, 2160, 10)]
    public void The_showcase_card_never_covers_a_truck_while_the_camera_swings_up_and_down(int width, int height, int truck)
    {
        var (world, g, camera) = Load(width, height);
        g.VehicleIndex = truck;
        g.UpdateVehicle();
        var card = world.Find(GarageSceneContent.UiRootName)!.Transform.FindDeep("ShowcaseStrip")!.GameObject.GetComponent<UiWidget>()!.ScreenRect;
        var swing = camera.GameObject.GetComponent<MainSceneInteractions>()!;
        float highest = float.MinValue, lowest = float.MaxValue;
        for (int s = 0; s < g.NewCars.Length; s++)
        {
            ShowShowcase(g, s);
            var showcaseTruck = ShowcaseTruck(g.NewCars[s]!);
            // Each key is held for 120 frames of 0.02 s, which is 2.4 s. The second R crosses the
            // range again from the end where F left the camera.
            foreach (var key in new[] { Key.R, Key.F, Key.R })
            {
                world.Input.SetKey(key, true);
                for (int frame = 0; frame < 120; frame++)
                {
                    world.Frame(0.02f);
                    if (frame % 4 != 0) continue;
                    Assert.False(Overlap(card, Box(camera, g.currentVehicle!)), $"the card covers truck {truck} at pitch {camera.Transform.EulerAngles.X}");
                    Assert.False(Overlap(card, Box(camera, showcaseTruck)), $"the card covers {g.NewCars[s]!.Name} at pitch {camera.Transform.EulerAngles.X}");
                    float pitch = camera.Transform.EulerAngles.X;
                    // An angle can read as 350 for a tilt of 10 degrees the other way; it has to
                    // become -10 to be compared with the bounds.
                    pitch = pitch > 180f ? pitch - 360f : pitch;
                    (highest, lowest) = (MathF.Max(highest, pitch), MathF.Min(lowest, pitch));
                }
                world.Input.SetKey(key, false);
                world.Frame(0.02f);
            }
        }
        // The swing went the whole way both ways.
        Assert.True(highest >= swing.phiBoundMax, $"highest pitch {highest}");
        // Without the two bound checks, the overlap tests would also pass with a camera that did
        // not move.
        Assert.True(lowest <= swing.phiBoundMin, $"lowest pitch {lowest}");
    }
}
