using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Look;
using Grindmoor.Game.Content.Menus;
using Grindmoor.Game.Content.TrackScenes;
using Grindmoor.Game.Frontend;
using Grindmoor.Game.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Content.Race;

/// <summary>
/// The race screen's buttons around the driving: the PAUSE button, the pause menu with its settings
/// page (and through it the controls, HUD and graphics pages), the steering buttons, the pedals' pressed and not-pressed pictures (all through the driving
/// interface's controller on "UI Root (2D)"), and the loading overlay on the main camera.
/// </summary>
public static class PauseMenuContent
{
    public const string PauseButtonName = "PauseButton";
    public const string PauseMenuName = "PauseMenu";
    public const string MainPageName = "MainPage";
    public const string SettingsPageName = "SettingsPage";
    public const string ResumeButtonName = "ResumeButton";
    public const string SettingsButtonName = "SettingsButton";
    public const string RestartButtonName = "RestartButton";
    public const string HomeButtonName = "HomeButton";
    public const string BackButtonName = "BackButton";
    public const string ControlsButtonName = "ControlsButton";
    public const string HudButtonName = "HudButton";
    public const string GraphicsButtonName = "GraphicsButton";
    public const string MoveLeftButtonName = "MoveLeftButton";
    public const string MoveRightButtonName = "MoveRightButton";
    public const string PressedLookName = "Pressed";
    public const string NotPressedLookName = "NotPressed";
    /// <summary>In front of the driving interface, so the open menu gets every press.</summary>
    public const int MenuDepth = 100;

    private static readonly string Hud = TrackSceneBuilder.HudRootName + "/Camera/";
    /// <summary>The menu's pages end above the bottom row (pedals, speed dial), which the GUI draws on top.</summary>
    private static readonly Vector2 AbovePedalRow = new(0f, -70f);

    private static readonly Color Panel = MenuLook.OverlayPanel;
    private static readonly Color Slate = MenuLook.Slate;
    private static readonly Color SlatePressed = MenuLook.SlatePressed;

    public static void Dress(World w, GameScript director)
    {
        var hudRoot = w.FindIncludingInactive(TrackSceneBuilder.HudRootName);
        var ui = hudRoot?.AddComponent<RaceSceneUI>();
        PauseButton(w, director);
        if (ui != null)
        {
            PedalLooks(w, Car.AccelerationButtonPath, new(ui.onAccelerationFree), new(ui.onAccelerationFreeRelease),
                (pressed, notPressed) => (ui.AccelerationPressed, ui.AccelerationNotPressed) = (pressed, notPressed));
            PedalLooks(w, Car.BrakeButtonPath, new(ui.onBrakeFree), new(ui.onBrakeFreeRelease),
                (pressed, notPressed) => (ui.BrakePressedImage, ui.BrakeNotPressedImage) = (pressed, notPressed));
            SteeringButtons(w, director, ui);
        }
        PauseMenu(w, director);
        var overlay = director.GameObject.AddComponent<LoadingScript>();
        overlay.Skin = LoadingSkin();
    }

    private static void PauseButton(World w, GameScript director)
    {
        var corner = w.FindIncludingInactive(Hud + "TopRight");
        if (corner == null) return;
        var b = Button(w, PauseButtonName, corner, UiAnchor.TopRight, new Vector2(-80f, 50f), new Vector2(120f, 64f), "PAUSE", 28f, Slate, SlatePressed, 5);
        b.OnClick = new UiBinding(director.onPauseButton);
    }

    /// <summary>
    /// A pedal's two pictures under its button (the button itself draws only its text), and the button's
    /// press and release routed through the driving interface's controller.
    /// </summary>
    private static void PedalLooks(World w, string path, UiBinding press, UiBinding release, Action<GameObject, GameObject> store)
    {
        var pedal = w.FindIncludingInactive(path);
        var button = pedal?.GetComponent<UiButton>();
        if (pedal == null || button == null) return;
        var colour = button.Background;
        button.Background = Color.Clear;
        button.PressedBackground = Color.Clear;
        button.OnPress = press;
        button.OnRelease = release;

        var notPressed = Picture(w, NotPressedLookName, pedal, Vector2.Zero, button.Size, colour, button.Depth - 1);
        var lit = new Color(MathF.Min(1f, colour.R + 0.3f), MathF.Min(1f, colour.G + 0.3f), MathF.Min(1f, colour.B + 0.3f), 1f);
        var pressed = Picture(w, PressedLookName, pedal, Vector2.Zero, button.Size, lit, button.Depth - 1);
        pressed.SetActive(false);
        store(pressed, notPressed);
    }

    /// <summary>
    /// Left and right along the bottom edge, between the speed dial and the accelerator, hidden until
    /// the steering mode asks for them.
    /// </summary>
    private static void SteeringButtons(World w, GameScript director, RaceSceneUI ui)
    {
        var left = w.FindIncludingInactive(Hud + "BottomLeft/Buttons");
        var right = w.FindIncludingInactive(Hud + "BottomRight/Buttons");
        if (left == null || right == null) return;
        director.MoveLeftButton = Steer(w, MoveLeftButtonName, left, UiAnchor.BottomLeft, new Vector2(490f, -100f), "<  LEFT", new(ui.moveLeft), ui);
        director.MoveRightButton = Steer(w, MoveRightButtonName, right, UiAnchor.BottomRight, new Vector2(-300f, -100f), "RIGHT  >", new(ui.moveRight), ui);
    }

    private static GameObject Steer(World w, string name, GameObject parent, UiAnchor anchor, Vector2 at, string text, UiBinding press, RaceSceneUI ui)
    {
        var b = Button(w, name, parent, anchor, at, new Vector2(170f, 130f), text, 30f, new Color(0.2f, 0.3f, 0.55f, 0.85f), new Color(0.4f, 0.55f, 0.9f, 1f), 5);
        b.OnPress = press;
        b.OnRelease = new UiBinding(ui.restoreJoystickDefaultValue);
        b.GameObject.SetActive(false);
        return b.GameObject;
    }

    private static void PauseMenu(World w, GameScript director)
    {
        var menu = w.CreateObject(PauseMenuName);
        var menuRoot = menu.AddComponent<UiRoot>();
        menuRoot.Depth = MenuDepth;
        menuRoot.Navigation = true; // arrows, d-pad and Enter move through it; the race screen's keys wait
        // A dimmed screen that swallows presses, so nothing of the race screen reacts under the menu.
        Button(w, "Backdrop", menu, UiAnchor.Center, Vector2.Zero, new Vector2(8000f, 8000f), "", 10f, new Color(0f, 0f, 0f, 0.6f), new Color(0f, 0f, 0f, 0.6f), 0);

        var page = Picture(w, MainPageName, menu, AbovePedalRow, new Vector2(440f, 480f), Panel, 1);
        Title(w, page, "PAUSED");
        // Resume has the pause keys (bound by name with the race keys); the others a letter each.
        var buttons = new (string Name, string Text, Action Handler, Color Colour, InputControl[] Keys)[]
        {
            (ResumeButtonName, "RESUME", director.onResumeButton, new Color(0.12f, 0.55f, 0.22f, 1f), Array.Empty<InputControl>()),
            (SettingsButtonName, "SETTINGS  (O)", director.onSettingsButton, Slate, new InputControl[] { Key.O }),
            (RestartButtonName, "RESTART  (R)", director.onRestartButton, Slate, new InputControl[] { Key.R }),
            (HomeButtonName, "HOME  (H)", director.onHomeButton, Slate, new InputControl[] { Key.H }),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, text, handler, colour, keys) = buttons[i];
            var b = Button(w, name, page, UiAnchor.Top, new Vector2(0f, 140f + 85f * i), new Vector2(340f, 70f), text, 32f, colour, SlatePressed, 2);
            b.OnClick = new UiBinding(handler);
            b.Keys = keys;
            if (i == 0) menuRoot.MainButtons = [b];
        }

        var settings = SettingsPage(w, menu, director);
        settings.SetActive(false);
        Pages(w, menu, settings);
        director.pausePanel = menu;
        director.UIroot = page;
        director.settingsPanel = settings;
        menu.SetActive(false);
    }

    /// <summary>
    /// The four rows of the game's options; along the foot the links to the controls, HUD and graphics
    /// pages, and BACK to the pause menu's first page.
    /// </summary>
    private static GameObject SettingsPage(World w, GameObject menu, GameScript director)
    {
        var page = Picture(w, SettingsPageName, menu, AbovePedalRow, new Vector2(840f, 480f), Panel, 1);
        page.AddComponent<SettingControls>();
        var s = page.AddComponent<SettingButtonScript>();
        Title(w, page, "SETTINGS");
        SettingOptions.GameRows(w, page, s, new OptionGrid(40f, 220f, 120f, 75f, new Vector2(240f, 62f), 26f), 410f, 670f, 2);

        var pages = menu.AddComponent<PauseMenuPages>();
        var links = new (string Name, string Text, Action Handler)[]
        {
            (ControlsButtonName, "CONTROLS", pages.OpenControls),
            (HudButtonName, "HUD", pages.OpenHud),
            (GraphicsButtonName, "GRAPHICS", pages.OpenGraphics),
        };
        for (int i = 0; i < links.Length; i++)
        {
            var link = Button(w, links[i].Name, page, UiAnchor.Bottom, new Vector2(-300f + 200f * i, -50f), new Vector2(185f, 62f), links[i].Text, 24f, Slate, SlatePressed, 2);
            link.OnClick = new UiBinding(links[i].Handler);
        }
        var back = Button(w, BackButtonName, page, UiAnchor.Bottom, new Vector2(300f, -50f), new Vector2(185f, 62f), "BACK", 28f, Slate, SlatePressed, 2);
        back.OnClick = new UiBinding(director.onBackButtonFromPauseMenu);
        back.Keys = new InputControl[] { Key.Escape, Key.Backspace, GamepadButton.East };
        UiRoot.AddMainButton(back);
        return page;
    }

    /// <summary>
    /// The settings screen's controls, HUD and graphics pages, built as they are there but inside the
    /// menu, each on a root of its own in front of it; BACK (or Escape, B) returns to the settings page.
    /// </summary>
    private static void Pages(World w, GameObject menu, GameObject settings)
    {
        var pages = menu.GetComponent<PauseMenuPages>()!;
        pages.SettingsPage = settings;
        PageSite Site() => new(menu.Transform, MenuDepth + 1, new UiBinding(pages.BackToSettings), 22f);
        pages.ControlsPage = ControlsSceneContent.BuildPage(w, Site()).GameObject;
        pages.HudPage = HudSettingsSceneContent.BuildPage(w, Site(), "Applied as you go back").GameObject;
        pages.GraphicsPage = GraphicsSettingsSceneContent.BuildPage(w, Site()).GameObject;
        foreach (var page in new[] { pages.ControlsPage, pages.HudPage, pages.GraphicsPage }) page.SetActive(false);
    }

    private static void Title(World w, GameObject page, string text) =>
        MenuLook.Caption(w, page.Transform, "Title", UiAnchor.Top, new Vector2(0f, 52f), new Vector2(400f, 64f), 50f, text, 3);

    private static UiButton Button(World w, string name, GameObject parent, UiAnchor anchor, Vector2 at, Vector2 size, string text, float fontSize, Color colour, Color pressed, int depth) =>
        MenuLook.Button(w, parent.Transform, name, anchor, at, size, text, fontSize, colour, pressed, depth);

    private static GameObject Picture(World w, string name, GameObject parent, Vector2 at, Vector2 size, Color colour, int depth) =>
        MenuLook.Picture(w, parent.Transform, name, UiAnchor.Center, at, size, colour, depth).GameObject;

    /// <summary>The overlay's skin: a dark screen with large white text, one style per device class.</summary>
    public static GuiSkin LoadingSkin()
    {
        var skin = new GuiSkin("Loading");
        foreach (var (name, size) in new[] { ("Loading_iPad", 56), ("Loading_iPhone", 32), ("GameLoading_iPad", 56), ("GameLoading_iPhone", 32), ("GameLoading_iPhone2x", 44) })
        {
            skin.Add(new GuiStyle(name)
            {
                Normal = { BackgroundColor = new Color(0.03f, 0.035f, 0.05f, 0.94f), TextColor = Color.White },
                FontSize = size,
                Bold = true,
                Alignment = TextAnchor.MiddleCenter,
            });
        }
        return skin;
    }
}
