using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Frontend;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Content.Menus;

/// <summary>Builds "HudSettings", the settings screen's HUD page: an ON / OFF row per part of the race HUD, BACK to "Settings".</summary>
public static class HudSettingsSceneContent
{
    public const string SceneName = SettingsPages.HudScene;
    public const string ControllerName = "HudSettingsController";

    private static readonly Vector2 PanelSize = new(960f, 596f);

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(SceneName, Build);
    }

    private static void Build(World w)
    {
        var cam = w.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = MenuStyle.Backdrop;

        var rootObject = w.CreateObject(SettingsSceneContent.RootName);
        rootObject.AddComponent<UiRoot>().Navigation = true;
        rootObject.AddComponent<FitToWindow>();
        var panel = MenuStyle.Picture(w, SettingsSceneContent.PanelName, rootObject, UiAnchor.Center, new Vector2(0f, -25f), PanelSize, Color.FromBytes(28, 33, 44), 1);
        MenuStyle.Picture(w, "PanelEdge", panel, UiAnchor.Top, new Vector2(0f, 2f), new Vector2(PanelSize.X, 4f), MenuStyle.Accent, 2);

        var controller = w.CreateObject(ControllerName);
        var script = controller.AddComponent<HudSettingsScript>();

        MenuStyle.Label(w, "Title", panel, UiAnchor.Top, new Vector2(0f, 42f), new Vector2(400f, 60f), "RACE HUD", 44f, Color.White, 3);
        MenuStyle.Picture(w, "TitleBar", panel, UiAnchor.Top, new Vector2(0f, 74f), new Vector2(130f, 5f), MenuStyle.Accent, 3);
        var back = MenuStyle.Button(w, SettingsSceneContent.BackButtonName, panel, UiAnchor.TopLeft, new Vector2(110f, 42f), new Vector2(160f, 52f), "BACK", 26f, MenuStyle.Slate, MenuStyle.SlatePressed, 2);
        back.OnClick = new UiBinding(controller, nameof(HudSettingsScript.Back));
        back.Keys = new InputControl[] { Key.Escape, Key.Backspace, GamepadButton.East };

        var grid = new OptionGrid(50f, 240f, 150f, 62f, new Vector2(300f, 44f), 22f);
        var parts = HudPreferences.Parts;
        script.OnLooks = new LookPair[parts.Length];
        script.OffLooks = new LookPair[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            SettingOptions.Caption(w, panel, parts[i].Caption, grid, i, 3);
            string id = parts[i].Key.Replace("Hud.", "", StringComparison.Ordinal);
            script.OnLooks[i] = SettingOptions.Looks(SettingOptions.Option(w, panel, id + "On", "Chosen", "NotChosen", new Vector2(450f, grid.Row(i)), grid,
                "ON", controller, nameof(HudSettingsScript.ShowPart), i, 2));
            script.OffLooks[i] = SettingOptions.Looks(SettingOptions.Option(w, panel, id + "Off", "Chosen", "NotChosen", new Vector2(770f, grid.Row(i)), grid,
                "OFF", controller, nameof(HudSettingsScript.HidePart), i, 2));
        }
        MenuStyle.Label(w, "Hint", panel, UiAnchor.Bottom, new Vector2(0f, -16f), new Vector2(900f, 22f),
            "Shown in the next race    Arrows / d-pad move    Enter / Space / A choose    Esc / B back", 16f, MenuStyle.Hint, 3, bold: false);
    }
}
