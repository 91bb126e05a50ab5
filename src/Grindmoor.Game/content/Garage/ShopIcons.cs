using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Content.Garage;

/// <summary>The garage's and track selection's icons: the coin by balances and prices, the padlock on a locked track.</summary>
internal static class ShopIcons
{
    /// <summary>A round coin, drawn once per world.</summary>
    public static Texture2D Coin(World w) => w.Statics.Get<Textures>().Coin ??= DrawCoin();

    /// <summary>A padlock, drawn once per world.</summary>
    public static Texture2D Padlock(World w) => w.Statics.Get<Textures>().Lock ??= DrawPadlock();

    private static Texture2D DrawCoin()
    {
        const int n = 64;
        var t = new Texture2D(n, n, "coin");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f));
                Color32 c = d > 30f ? new Color32(0, 0, 0, 0) : d > 25f ? new Color32(200, 120, 20, 255) : d > 21f ? new Color32(255, 200, 60, 255) : new Color32(245, 170, 40, 255);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        t.WrapMode = TextureWrapMode.Clamp;
        return t;
    }

    private static Texture2D DrawPadlock()
    {
        const int n = 96;
        var t = new Texture2D(n, n, "padlock");
        var body = new Color32(242, 140, 40, 255);
        var steel = new Color32(210, 214, 222, 255);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                Color32 c = new(0, 0, 0, 0);
                // Shackle: a ring in the upper half (y counts down from the top here).
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(48f, 40f));
                if (y < 48 && d is > 20f and < 29f) c = steel;
                if (y >= 44 && y < 92 && x >= 14 && x < 82) c = body;
                if (y >= 58 && y < 78 && x >= 44 && x < 52) c = new Color32(40, 30, 20, 255);   // key hole
                t.SetPixel(x, n - 1 - y, c);   // pictures keep their first row at the bottom
            }
        t.Apply();
        t.WrapMode = TextureWrapMode.Clamp;
        return t;
    }

    private sealed class Textures
    {
        public Texture2D? Coin, Lock;
    }
}
