using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Xunit.Abstractions;
using ECamera = Grindmoor.Engine.Rendering.Camera;
using EColor = Grindmoor.Engine.Rendering.Color;

namespace Grindmoor.Desktop.Tests;

/// <summary>
/// A soft particle with no picture of its own is a round puff: full at its centre, fading evenly to
/// nothing at its rim, the same in every direction, and clear beyond the rim (its billboard's corners).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ParticleRenderTests
{
    private readonly DisplayFixture _display;
    private readonly ITestOutputHelper _out;

    public ParticleRenderTests(DisplayFixture display, ITestOutputHelper output) { _display = display; _out = output; }

    [WindowFact]
    public void A_soft_particle_is_a_round_puff_fading_linearly_to_its_rim()
    {
        _display.Require();
        var world = new World();
        // Camera at the origin looking along +Z at one white puff 10 m away, 4 m across, on black.
        world.Scenes.Register("Puff", w =>
        {
            var cam = w.CreateObject("Main Camera").AddComponent<ECamera>();
            cam.ClearFlags = CameraClear.SolidColor;
            cam.BackgroundColor = new EColor(0f, 0f, 0f);
            cam.FieldOfView = 60f;
            var em = w.CreateObject("Puffs").AddComponent<ParticleEmitter>();
            em.Emit = false;
            em.Particles = [new Particle { Position = new Vector3(0f, 0f, 10f), Energy = 100f, StartEnergy = 100f, Size = 4f, Color = EColor.White }];
        });
        var picture = Picture.Shoot(world, "Puff", 640, 360, out _);
        int Grey(float x, float y) => picture[(int)MathF.Round(x), (int)MathF.Round(y)].R;
        // 2 m of radius at 10 m under a 60-degree view 360 pixels high.
        float radius = 2f / (10f * MathF.Tan(MathF.PI / 6f)) * 180f;
        const float cx = 320f, cy = 180f;
        Assert.True(Grey(cx, cy) > 235, $"centre {Grey(cx, cy)}");
        foreach (float angle in new[] { 0f, 45f, 90f, 135f, 180f, 225f, 270f, 315f })
        {
            float a = angle * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            int half = Grey(cx + dir.X * radius * 0.5f, cy + dir.Y * radius * 0.5f);
            int rim = Grey(cx + dir.X * radius * 0.9f, cy + dir.Y * radius * 0.9f);
            int outside = Grey(cx + dir.X * radius * 1.1f, cy + dir.Y * radius * 1.1f);
            Assert.True(Math.Abs(half - 128) < 24, $"halfway out at {angle} degrees: {half}");
            Assert.True(rim is > 5 and < 50, $"near the rim at {angle} degrees: {rim}");
            Assert.Equal(0, outside);
        }
        // The corners of the puff's square are clear.
        Assert.Equal(0, Grey(cx + radius * 0.9f, cy + radius * 0.9f));
    }
}
