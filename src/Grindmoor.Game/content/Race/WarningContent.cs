using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Content.Race;

/// <summary>
/// What the race shows the driver about direction: the "WRONG WAY" styles of the player's plate (large
/// bold type on a dark band, red and yellow in turn), the turn-indicator arrows as resources, and the
/// indicator component on every "LeftTurn" and "RightTurn" trigger of the track.
/// </summary>
public static class WarningContent
{
    public const string SkinName = "RaceWarnings";
    public const int IndicatorSize = 60;

    public static readonly Color WarningRed = new(1f, 0.16f, 0.1f);
    public static readonly Color WarningYellow = new(1f, 0.86f, 0.1f);
    public static readonly Color Band = new(0f, 0f, 0f, 0.55f);

    public static void Dress(World w, GameScript director)
    {
        RegisterIndicators(w);
        var skin = WarningSkin();
        foreach (var model in director.Cars)
        {
            if (model == null) continue;
            foreach (var plate in model.GetComponentsInChildren<CarPlate>(includeInactive: true)) plate.Skin = skin;
        }
        foreach (var trigger in w.Objects.Where(o => o.Name is TrackNames.LeftTurn or TrackNames.RightTurn).ToList())
            trigger.AddComponent<ShowDirection>();
    }

    /// <summary>The plate's skin: both styles in the phone size too ("_iPhone", for screens 480 pixels wide).</summary>
    public static GuiSkin WarningSkin()
    {
        var skin = new GuiSkin(SkinName);
        foreach (var (suffix, size) in new[] { ("", 46), ("_iPhone", 30) })
        {
            skin.Add(Style("FirstBoldFont" + suffix, size, WarningRed));
            skin.Add(Style("SecondBoldFont" + suffix, size, WarningYellow));
        }
        return skin;
    }

    private static GuiStyle Style(string name, int size, Color text) => new(name)
    {
        Normal = { TextColor = text, BackgroundColor = Band },
        FontSize = size,
        Bold = true,
        Alignment = TextAnchor.MiddleCenter,
    };

    public static void RegisterIndicators(World w)
    {
        if (!w.Resources.Exists(ShowDirection.LeftIndicatorPath))
            w.Resources.Register(ShowDirection.LeftIndicatorPath, _ => Arrow(pointsLeft: true));
        if (!w.Resources.Exists(ShowDirection.RightIndicatorPath))
            w.Resources.Register(ShowDirection.RightIndicatorPath, _ => Arrow(pointsLeft: false));
    }

    /// <summary>
    /// A road sign: an amber square with a black rim and a bold black arrow, smoothed by 4 x 4 samples a
    /// pixel. 60 pixels wide, so that the indicator's place (half the screen less 30) centres it.
    /// </summary>
    public static Texture2D Arrow(bool pointsLeft)
    {
        const int n = IndicatorSize;
        var tex = new Texture2D(n, n, pointsLeft ? "common_indicator_leftturn" : "common_indicator_rightturn");
        var amber = new Vector4(1f, 0.74f, 0.05f, 1f);
        var rim = new Vector4(0.05f, 0.05f, 0.05f, 1f);
        var pixels = new Color32[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        float u = (x + (sx + 0.5f) / 4f) / n, v = (y + (sy + 0.5f) / 4f) / n;
                        if (!pointsLeft) u = 1f - u;
                        sum += Sample(u, v, amber, rim);
                    }
                var c = sum / 16f;
                pixels[y * n + x] = new Color32(Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(c.W));
            }
        tex.SetPixels(pixels);
        tex.WrapMode = TextureWrapMode.Clamp;
        tex.Apply();
        return tex;
    }

    /// <summary>The left-pointing sign at (u, v) in 0..1: outside the rounded square, clear.</summary>
    private static Vector4 Sample(float u, float v, Vector4 amber, Vector4 rim)
    {
        float dx = MathF.Max(MathF.Abs(u - 0.5f) - 0.36f, 0f), dy = MathF.Max(MathF.Abs(v - 0.5f) - 0.36f, 0f);
        float corner = MathF.Sqrt(dx * dx + dy * dy);
        if (corner > 0.12f) return Vector4.Zero;
        if (corner > 0.07f) return rim;
        // The arrow: a head from the tip at u 0.16 back to u 0.46, then a shaft to u 0.84.
        float fromCentre = MathF.Abs(v - 0.5f);
        bool head = u >= 0.16f && u <= 0.46f && fromCentre <= (u - 0.16f) * 1.05f;
        bool shaft = u > 0.44f && u <= 0.84f && fromCentre <= 0.1f;
        return head || shaft ? rim : amber;
    }

    private static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
