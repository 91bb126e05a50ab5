using System.Numerics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Pictures;

namespace Grindmoor.Game.Content.Frontend;

/// <summary>
/// The maker's mark: a small rocket standing upright, white body, orange nose and fins, a round window
/// and a flame under it, on a transparent background. Four samples a pixel keep its edges smooth.
/// </summary>
public static class RocketLogo
{
    private static readonly Color32 Body = new(236, 238, 242);
    private static readonly Color32 Shade = new(190, 196, 206);
    private static readonly Color32 Trim = new(242, 140, 40);
    private static readonly Color32 Window = new(60, 120, 170);
    private static readonly Color32 Rim = new(40, 46, 58);
    private static readonly Color32 Flame = new(255, 206, 90);
    private static readonly Color32 FlameCore = new(255, 246, 210);

    /// <summary>Draws the rocket on a <paramref name="width"/> x 2 <paramref name="width"/> picture.</summary>
    public static Texture2D Draw(int width) => SmoothCanvas.Draw(width, width * 2, 100f, 200f, Sample, "maker rocket");

    private static Color32 Sample(float x, float y)
    {
        float dx = x - 50f;
        // Window: a ring and its glass.
        float dw = Vector2.Distance(new Vector2(x, y), new Vector2(50f, 122f));
        if (dw <= 9f) return Window;
        if (dw <= 12.5f) return Rim;
        // Body: an ogive from y 40 to 190, widest (22) at y 90.
        if (y >= 40f && y <= 190f)
        {
            float half = y <= 90f ? 22f - (90f - y) * 0.08f : 22f * MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((y - 90f) / 100f, 2f)));
            if (MathF.Abs(dx) <= half) return y > 160f ? Trim : dx > half * 0.45f ? Shade : Body;
        }
        // Fins: two triangles at the foot, and a middle one seen edge-on.
        if (y >= 28f && y <= 78f)
        {
            float reach = 22f + (78f - y) * 0.45f;
            if (MathF.Abs(dx) >= 18f && MathF.Abs(dx) <= reach && y <= 78f - (MathF.Abs(dx) - 18f) * 0.9f) return Trim;
            if (MathF.Abs(dx) <= 3f && y <= 60f) return Trim;
        }
        // Nozzle and flame.
        if (y >= 32f && y < 40f && MathF.Abs(dx) <= 14f - (40f - y) * 0.4f) return Rim;
        if (y < 32f)
        {
            float len = 32f - y;
            float w = 12f * (1f - len / 32f) + 1f;
            if (MathF.Abs(dx) <= w * 0.45f && len < 22f) return FlameCore;
            if (MathF.Abs(dx) <= w) return Flame;
        }
        return new Color32(0, 0, 0, 0);
    }
}
