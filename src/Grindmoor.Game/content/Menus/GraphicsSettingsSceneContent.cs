/*
 * Builds the graphics page as two rows of options, quality and render scale, each bound to a
 * GraphicsSettingsScript method with the option's index. Register ties the scene name to Build,
 * which has BuildPage make the page in a scene of its own; other callers may pass a different
 * PageSite. The script comes from the page frame, so it exists before the options bind to it, and
 * it is handed each option's looks in index order.
 */
using System.Globalization;
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Look;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Content.Menus;

/// <summary>Builds "GraphicsSettings", the settings screen's graphics page: quality and render scale, BACK to "Settings".</summary>
public static class GraphicsSettingsSceneContent
{
    public const string SceneName = SettingsPages.GraphicsScene;
    public const string ControllerName = "GraphicsSettingsController";
    private static readonly float[] Thirds = { 400f, 610f, 820f };
    private static readonly string[] Levels = { "LOW", "MEDIUM", "HIGH" };

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(SceneName, Build);
    }

    private static void Build(World w) => BuildPage(w, PageSite.OwnScene);

    public static GraphicsSettingsScript BuildPage(World w, PageSite site)
    {
        var (panel, _, _) = SettingsPageFrame.Page(w, site, ControllerName, "GRAPHICS", static (GraphicsSettingsScript s) => s.Back, MenuLook.BackKeys,
            "Applied at once    Arrows / d-pad move    Enter / Space / A choose    Esc / B back", out GraphicsSettingsScript script);
        var controller = script.GameObject;

        var grid = new OptionGrid(50f, 240f, 170f, 62f, new Vector2(190f, 44f), 20f);
        SettingOptions.Caption(w, panel, "QUALITY", grid, 0, 3);
        SettingOptions.Caption(w, panel, "RENDER SCALE", grid, 1, 3);
        script.QualityLooks = new LookPair[Levels.Length];
        // The index i picks the caption, the column, the entry in QualityLooks and the argument of
        // SetQuality, so the order of Levels is also the meaning of the number: LOW is 0 and HIGH
        // is 2.
        for (int i = 0; i < Levels.Length; i++)
            script.QualityLooks[i] = SettingOptions.Looks(SettingOptions.Option(w, panel, "Quality" + Levels[i], "Chosen", "NotChosen",
                new Vector2(Thirds[i], grid.Row(0)), grid, Levels[i], UiBinding.With(script.SetQuality, i), 2));
        var scales = DisplayPreferences.RenderScales;
        script.ScaleLooks = new LookPair[scales.Count];
        // Stops at whichever runs out first, the scales or the three column positions. SetScale
        // gets the index into RenderScales, not the percentage. The invariant culture keeps object
        // names and captions the same under every system language.
        for (int i = 0; i < scales.Count && i < Thirds.Length; i++)
            script.ScaleLooks[i] = SettingOptions.Looks(SettingOptions.Option(w, panel, "Scale" + scales[i].ToString(CultureInfo.InvariantCulture), "Chosen", "NotChosen",
                new Vector2(Thirds[i], grid.Row(1)), grid, scales[i].ToString(CultureInfo.InvariantCulture) + " %", UiBinding.With(script.SetScale, i), 2));
        MenuLook.Label(w, panel.Transform, "Explain", UiAnchor.TopLeft, new Vector2(480f, grid.Row(2) + 10f), new Vector2(860f, 30f),
            16f, "LOW: light and fog per vertex, two lamps, nothing past the fog, smaller 3D picture.   MEDIUM: four lamps.   HIGH: every lamp.", 3, MenuLook.Dim);
        return script;
    }
}
