/*
 * Puts an ON and an OFF button on a panel for each entry of HudPreferences.Parts, in the
 * registered scene or at the PageSite a caller passes. SettingsPageFrame.Page has to run first,
 * because the buttons bind to ShowPart and HidePart on the script it creates. Each button's looks
 * are stored in that script's OnLooks or OffLooks at the part's index, the same number its handler
 * receives.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Look;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Content.Menus;

/// <summary>Builds "HudSettings", the settings screen's HUD page: an ON / OFF row per part of the race HUD, BACK to "Settings".</summary>
public static class HudSettingsSceneContent
{
    public const string SceneName = SettingsPages.HudScene;
    public const string ControllerName = "HudSettingsController";

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(SceneName, Build);
    }

    private static void Build(World w) => BuildPage(w, PageSite.OwnScene, "Shown in the next race");

    /// <summary>The page at <paramref name="site"/>; <paramref name="when"/> says when the choices show.</summary>
    public static HudSettingsScript BuildPage(World w, PageSite site, string when)
    {
        // The script's own Back is bound only when the site brings no Back binding.
        var (panel, _, _) = SettingsPageFrame.Page(w, site, ControllerName, "RACE HUD", static (HudSettingsScript s) => s.Back, MenuLook.BackKeys,
            when + "    Arrows / d-pad move    Enter / Space / A choose    Esc / B back", out HudSettingsScript script);
        var controller = script.GameObject;

        // Rows centre at 150, 212, 274 and so on; options 300 wide centred on 450 and 770 cover
        // 300 to 600 and 620 to 920.
        var grid = new OptionGrid(50f, 240f, 150f, 62f, new Vector2(300f, 44f), 22f);
        var parts = HudPreferences.Parts;
        script.OnLooks = new LookPair[parts.Length];
        script.OffLooks = new LookPair[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            SettingOptions.Caption(w, panel, parts[i].Caption, grid, i, 3);
            // A key named "Hud.X" gives buttons "XOn" and "XOff", so the two objects of a row
            // differ in name.
            string id = parts[i].Key.Name.Replace("Hud.", "", StringComparison.Ordinal);
            script.OnLooks[i] = SettingOptions.Looks(SettingOptions.Option(w, panel, id + "On", "Chosen", "NotChosen", new Vector2(450f, grid.Row(i)), grid,
                "ON", UiBinding.With(script.ShowPart, i), 2));
            script.OffLooks[i] = SettingOptions.Looks(SettingOptions.Option(w, panel, id + "Off", "Chosen", "NotChosen", new Vector2(770f, grid.Row(i)), grid,
                "OFF", UiBinding.With(script.HidePart, i), 2));
        }
        return script;
    }
}
