using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Xunit.Abstractions;
using ECamera = Grindmoor.Engine.Rendering.Camera;
using EColor = Grindmoor.Engine.Rendering.Color;
using EMesh = Grindmoor.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Grindmoor.Desktop.Tests;

/// <summary>
/// At the low quality a piece the fog hides wholly, below the eye, is not drawn, and the picture keeps
/// its look: where the piece was the fog's colour still shows, and the sky above the horizon is the same.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FogCullRenderTests
{
    private readonly DisplayFixture _display;
    private readonly ITestOutputHelper _out;

    public FogCullRenderTests(DisplayFixture display, ITestOutputHelper output) { _display = display; _out = output; }

    private static readonly EColor Fog = new(0.8f, 0.2f, 0.2f);

    /// <summary>A camera 100 m up looking level along +Z over a flat field 500 to 600 m ahead, in fog that hides all from 150 m.</summary>
    private static void Build(World w)
    {
        var cam = w.CreateObject("Main Camera").AddComponent<ECamera>();
        cam.ClearFlags = CameraClear.Skybox;
        cam.FieldOfView = 60f;
        cam.FarClipPlane = 1000f;
        cam.Transform.Position = new Vector3(0f, 100f, 0f);
        var rs = RenderSettings.Of(w);
        rs.SkyTop = new EColor(0.1f, 0.2f, 0.9f);
        rs.SkyHorizon = new EColor(0.5f, 0.7f, 0.9f);
        rs.Fog = true;
        rs.FogMode = FogMode.Linear;
        rs.FogStartDistance = 50f;
        rs.FogEndDistance = 150f;
        rs.FogColor = Fog;
        var field = w.CreateObject("Field");
        field.AddComponent<MeshFilter>().SharedMesh = Grid(new Vector2(-300f, 500f), 50f, 12, 2);
        field.AddComponent<MeshRenderer>().SharedMaterial = new Grindmoor.Engine.Rendering.Material("field") { Color = new EColor(0.1f, 0.8f, 0.1f) };
    }

    /// <summary>A flat grid of square cells facing up, wide enough to go up to the GPU in pieces.</summary>
    private static EMesh Grid(Vector2 corner, float cell, int nx, int nz)
    {
        var v = new List<Vector3>(); var t = new List<int>();
        for (int z = 0; z <= nz; z++) for (int x = 0; x <= nx; x++) v.Add(new Vector3(corner.X + x * cell, 0f, corner.Y + z * cell));
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                int a = z * (nx + 1) + x, b = a + 1, c = a + nx + 1, d = c + 1;
                t.AddRange(new[] { a, c, b, b, c, d });
            }
        var m = new EMesh("field") { Vertices = v.ToArray(), Triangles = t.ToArray() };
        m.RecalculateNormals();
        return m;
    }

    private static (Picture Picture, int DrawCalls) Draw(GraphicsQuality level)
    {
        var world = new World();
        world.Scenes.Register("Field", Build);
        RenderQuality.Of(world).Set(level, 1f);
        var picture = Picture.Shoot(world, "Field", 640, 360, out int calls);
        return (picture, calls);
    }

    [WindowFact]
    public void Low_leaves_the_fogged_field_out_and_the_picture_looks_the_same()
    {
        _display.Require();
        var high = Draw(GraphicsQuality.High);
        var low = Draw(GraphicsQuality.Low);
        Assert.True(high.DrawCalls > 0, "the field is drawn at High");
        Assert.Equal(0, low.DrawCalls);
        static int Diff(RlColor a, RlColor b) => Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
        var fog = new RlColor(204, 51, 51, 255);
        // The field lies between rows 232 and 242 (100 m below the eye, 500 to 600 m ahead); the sky above row 170.
        foreach (int x in new[] { 200, 320, 440 })
        {
            Assert.True(Diff(high.Picture[x, 237], fog) <= 2, $"High shows the field in the fog's colour at ({x}, 237)");
            Assert.True(Diff(low.Picture[x, 237], fog) <= 2, $"Low shows the fog's colour where the field was, at ({x}, 237)");
            foreach (int y in new[] { 20, 90, 160 })
                Assert.True(Diff(high.Picture[x, y], low.Picture[x, y]) <= 3, $"the sky at ({x}, {y})");
        }
    }
}
