using System.Numerics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Pictures;

namespace Grindmoor.Game.Content.Loading;

/// <summary>
/// A side view of a monster truck for the loading screen: two big tyres with hubs, tall suspension
/// links, a bed, a cab with its window, a hood and a roll bar, on a transparent background. Each pixel
/// is the average of four samples, so the round edges stay smooth when the picture is scaled.
/// </summary>
public static class TruckSilhouette
{
    private static readonly Color32 Tyre = new(22, 22, 26);
    private static readonly Color32 Tread = new(44, 44, 50);
    private static readonly Color32 Hub = new(170, 174, 182);
    private static readonly Color32 Body = new(232, 126, 34);
    private static readonly Color32 BodyShade = new(178, 86, 20);
    private static readonly Color32 Glass = new(120, 170, 205);
    private static readonly Color32 Steel = new(70, 74, 82);
    private static readonly float[] Axles = { 130f, 382f };

    public static Texture2D Draw(int width, int height) => Draw(width, height, Body, BodyShade);

    /// <summary>The same truck in another paint (the house ads show the fleet's colours).</summary>
    public static Texture2D Draw(int width, int height, Color32 body, Color32 bodyShade) =>
        SmoothCanvas.Draw(width, height, 512f, 256f, (u, v) => Sample(u, v, body, bodyShade), "loading truck");

    private static Color32 Sample(float x, float y, Color32 body, Color32 bodyShade)
    {
        var none = new Color32(0, 0, 0, 0);
        foreach (float cx in Axles)
        {
            float d = Vector2.Distance(new Vector2(x, y), new Vector2(cx, 68f));
            if (d <= 22f) return Hub;
            if (d <= 30f) return Steel;
            if (d <= 64f)
            {
                // Tread blocks round the edge of the tyre.
                float angle = MathF.Atan2(y - 68f, x - cx);
                bool block = d > 54f && MathF.Sin(angle * 14f) > 0.2f;
                return block ? Tread : Tyre;
            }
        }
        // Suspension links from the axles up to the frame.
        if (Between(y, 68f, 128f) && (Near(x, 112f, 5f) || Near(x, 148f, 5f) || Near(x, 364f, 5f) || Near(x, 400f, 5f))) return Steel;
        // Frame rail.
        if (Between(y, 118f, 132f) && Between(x, 70f, 462f)) return Steel;
        // Bed and hood, with a shaded lower edge.
        if (Between(y, 132f, 180f) && Between(x, 62f, 262f)) return y < 142f ? bodyShade : body;
        if (Between(y, 132f, 178f) && Between(x, 380f, 470f - Math.Max(0f, y - 160f) * 1.4f)) return y < 142f ? bodyShade : body;
        // Cab with its window.
        if (Between(y, 132f, 232f) && Between(x, 262f, 384f - Math.Max(0f, y - 190f) * 0.9f))
        {
            if (Between(y, 186f, 222f) && Between(x, 300f, 368f - Math.Max(0f, y - 190f) * 0.9f)) return Glass;
            return y < 142f ? bodyShade : body;
        }
        // Roll bar over the bed.
        if (Between(y, 180f, 214f) && (Near(x, 210f, 4f) || Near(x, 250f, 4f))) return Steel;
        if (Between(y, 208f, 216f) && Between(x, 206f, 262f)) return Steel;
        return none;
    }

    private static bool Between(float v, float lo, float hi) => v >= lo && v < hi;
    private static bool Near(float v, float at, float half) => MathF.Abs(v - at) <= half;
}
