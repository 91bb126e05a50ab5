/*
 * Builds the two GUI skins of the older screens and keeps them per world. For picks one by screen
 * width and has Build make it on the first request; later requests in that world get the same
 * object back. Build fills either skin with the same style names, so a screen can look up any of
 * them whichever skin it was given.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Content.Older;

/// <summary>
/// The older screens' GUI skins: the phone skin and the tablet skin, each with the named styles the
/// screens ask for (coin window, loading boxes, popup headings). One pair per world.
/// </summary>
public static class OlderSkins
{
    public const string PhoneSkinName = "OlderSkin_iPhone", TabletSkinName = "OlderSkin_iPad";

    public static readonly string[] StyleNames =
    [
        "CoinWindow_iPad", "Loading_iPad", "Loading_iPhone", "GameLoading_iPad", "GameLoading_iPhone", "GameLoading_iPhone2x",
        "PopUp_Ipad", "PopUp_Iphone",
    ];

    private sealed class Cache { public GuiSkin? Phone, Tablet; }

    /// <summary>The skin for a screen width: phones (480, 960, 1136) get the smaller letters.</summary>
    public static GuiSkin For(World world, int width)
    {
        var cache = world.Statics.Get<Cache>();
        // Only these exact widths count as phones; any other width, 1334 for example, gets the
        // tablet skin. Each skin is built when first asked for, and a change to a returned skin
        // shows wherever that world uses it.
        return width is 480 or 960 or 1136 ? cache.Phone ??= Build(PhoneSkinName, 0.7f) : cache.Tablet ??= Build(TabletSkinName, 1f);
    }

    private static GuiSkin Build(string name, float letters)
    {
        // Scales a tablet size and never goes below 9. At 0.7, 18 becomes 12.6 and rounds to 13,
        // and 34 becomes 24.
        int F(float px) => Math.Max(9, (int)MathF.Round(px * letters));
        var skin = new GuiSkin(name) { DefaultFontSize = F(18) };
        var dim = new Color(0.04f, 0.05f, 0.07f, 0.94f);
        skin.Add(new GuiStyle("CoinWindow_iPad") { FontSize = F(30), Bold = true, Alignment = TextAnchor.MiddleLeft, Normal = { TextColor = OlderLook.OrangeLight } });
        skin.Add(new GuiStyle(Game.Frontend.OlderShop.BalanceStyle) { FontSize = F(22), Bold = true, Alignment = TextAnchor.MiddleLeft, Normal = { TextColor = OlderLook.OrangeLight } });
        skin.Add(Loading("Loading_iPad", 44, dim));
        skin.Add(Loading("Loading_iPhone", 22, dim));
        skin.Add(Loading("GameLoading_iPad", 48, new Color(0.02f, 0.02f, 0.03f, 0.97f)));
        skin.Add(Loading("GameLoading_iPhone", 24, new Color(0.02f, 0.02f, 0.03f, 0.97f)));
        skin.Add(Loading("GameLoading_iPhone2x", 40, new Color(0.02f, 0.02f, 0.03f, 0.97f)));
        skin.Add(Heading("PopUp_Ipad", 24));
        skin.Add(Heading("PopUp_Iphone", 12));
        skin.HorizontalSlider = new GuiStyle("horizontalslider") { Normal = { BackgroundColor = new Color(0.16f, 0.18f, 0.23f, 0.95f) } };
        skin.HorizontalSliderThumb = new GuiStyle("horizontalsliderthumb")
        {
            Normal = { BackgroundColor = OlderLook.Orange },
            Active = { BackgroundColor = OlderLook.OrangeLight },
            FixedWidth = F(34),
        };
        return skin;
    }

    /// <summary>
    /// The size is used as given, without F, so a loading style looks the same in both skins.
    /// </summary>
    private static GuiStyle Loading(string name, int size, Color back) => new(name)
    {
        FontSize = size,
        Bold = true,
        Alignment = TextAnchor.MiddleCenter,
        Normal = { BackgroundColor = back, TextColor = OlderLook.OrangeLight },
    };

    /// <summary>
    /// The last padding value grows with the letters: 96 for size 24, 48 for size 12.
    /// </summary>
    private static GuiStyle Heading(string name, int size) => new(name)
    {
        FontSize = size,
        Bold = true,
        Alignment = TextAnchor.MiddleCenter,
        WordWrap = true,
        Padding = new RectOffset(24, 24, 18, size * 4),
        Normal = { TextColor = Color.White },
    };
}
