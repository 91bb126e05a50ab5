/*
 * Lays out the settings screen on one panel and wires its buttons to scripts on a separate
 * controller object. Build makes the frame first, then the scripts, then the buttons, since each
 * binding needs a live script instance to point at. Rows are placed by OptionGrid values derived
 * from one another, and the looks of the options are handed back to the scripts that own the
 * handlers. The name constants are shared with SettingsPageFrame, which uses them for the root,
 * panel and BACK button of the other pages too.
 */
using System.Globalization;
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Look;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Content.Menus;

/// <summary>
/// Builds "Settings": one panel with the game's options (music, throttle, steering, effects, the computer
/// drivers' difficulty) and, below
/// them, the desktop's display options (window size, full screen, vsync, anti-aliasing), BACK at the top
/// left. The screen is laid out in 1000 x 720 virtual units, centred and scaled to any window; the strip
/// along the bottom edge stays free for the banner.
/// </summary>
public static class SettingsSceneContent
{
    public const string SceneName = PlimoStrings.RESOURCE_LEVEL_NAME_FOR_SETTING_SCENE;
    public const string RootName = "UI Root (2D)";
    public const string PanelName = "Panel";
    public const string ControllerName = "SettingsController";
    public const string BackButtonName = "BackButton";
    public const string NextStartNoteName = "NextStartNote";

    /// <summary>
    /// The position here is the row in the display grid. The option calls in Build use the row
    /// numbers 0 to 3 directly, so a change of order has to be made in both places.
    /// </summary>
    public static readonly string[] DisplayCaptions = { "WINDOW SIZE", "FULL SCREEN", "VSYNC", "ANTI-ALIASING" };

    /// <summary>Left, right and the four window-size columns of the options (centres, from the panel's left).</summary>
    private const float PairFirst = 450f, PairSecond = 770f;
    /// <summary>
    /// Columns are 160 apart and their options 145 wide, which leaves gaps of 15. PairFirst is the
    /// midpoint of the first two columns (370 and 530 give 450) and PairSecond that of the last
    /// two, so wide and narrow options line up.
    /// </summary>
    private static readonly float[] Quarter = { 370f, 530f, 690f, 850f };

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(SceneName, Build);
    }

    private static void Build(World w)
    {
        // Also sets up the menu camera, because this screen has no parent menu; all the visible
        // pieces below hang from the returned panel.
        var panel = SettingsPageFrame.Panel(w, out _);

        var controller = w.CreateObject(ControllerName);
        controller.AddComponent<SettingControls>();
        // Added before the rows because GameRows both binds its buttons to this instance and
        // stores their looks in its fields.
        var settings = controller.AddComponent<SettingButtonScript>();
        var display = controller.AddComponent<DisplayOptionsScript>();

        SettingsPageFrame.TitleAndBack(w, panel, "SETTINGS", 48f, new UiBinding(settings.onBackButton),
            new InputControl[] { Key.Escape, Key.Backspace, GamepadButton.East });
        // The other pages: controls (rebinding, the pad) and the race HUD.
        var pages = controller.AddComponent<SettingsPages>();
        var controls = MenuLook.Button(w, panel.Transform, "ControlsButton", UiAnchor.TopLeft, new Vector2(720f, 42f), new Vector2(150f, 52f), "CONTROLS", 20f, MenuLook.Slate, MenuLook.SlatePressed, 2);
        controls.OnClick = new UiBinding(pages.OpenControls);
        var hud = MenuLook.Button(w, panel.Transform, "HudButton", UiAnchor.TopLeft, new Vector2(870f, 42f), new Vector2(120f, 52f), "HUD", 20f, MenuLook.Slate, MenuLook.SlatePressed, 2);
        hud.OnClick = new UiBinding(pages.OpenHud);
        var graphics = MenuLook.Button(w, panel.Transform, "GraphicsButton", UiAnchor.TopLeft, new Vector2(275f, 42f), new Vector2(150f, 52f), "GRAPHICS", 20f, MenuLook.Slate, MenuLook.SlatePressed, 2);
        graphics.OnClick = new UiBinding(pages.OpenGraphics);

        // The four game rows centre at 122, 168, 214 and 260.
        var grid = new OptionGrid(50f, 240f, 122f, 46f, new Vector2(300f, 40f), 22f);
        SettingOptions.GameRows(w, panel, settings, grid, PairFirst, PairSecond, 2);
        // Only the option size and font differ; FirstRowY is still 122, so callers take the row
        // height from another grid and only the look from this one.
        var sizeGrid = grid with { OptionSize = new Vector2(145f, 40f), FontSize = 16f };
        // Row(4) is 122 + 4 * 46 = 306, so the difficulty row follows the game rows and moves down
        // if a caption is added to GameCaptions.
        DifficultyRow(w, panel, controller.AddComponent<DifficultyChoice>(), grid with { FirstRowY = grid.Row(SettingOptions.GameCaptions.Length) }, sizeGrid);

        // The display section: a heading in the accent, then its four rows.
        MenuLook.Caption(w, panel.Transform, "DisplayHeading", UiAnchor.TopLeft, new Vector2(50f + 120f, 350f), new Vector2(240f, 30f),
            20f, "DISPLAY", 3, MenuLook.Accent, Engine.Gui.TextAnchor.MiddleLeft);
        // Runs from 300 to 920, the full span of the two wide option columns.
        MenuLook.Picture(w, panel.Transform, "DisplayRule", UiAnchor.TopLeft, new Vector2(610f, 350f), new Vector2(620f, 2f), MenuLook.Slate, 3);
        // Display rows centre at 390, 436, 482 and 528. This start is fixed, so it does not follow
        // when rows are added above.
        var displayGrid = grid with { FirstRowY = 390f };
        for (int i = 0; i < DisplayCaptions.Length; i++) SettingOptions.Caption(w, panel, DisplayCaptions[i], displayGrid, i, 3);

        var sizes = DisplayPreferences.WindowSizes;
        display.WindowSizeLooks = new LookPair[sizes.Count];
        // Stops at the shorter of the two lists: with five sizes, the fifth gets no button and its
        // entry in WindowSizeLooks keeps its default value.
        for (int i = 0; i < sizes.Count && i < Quarter.Length; i++)
        {
            string text = string.Create(CultureInfo.InvariantCulture, $"{sizes[i].Width} x {sizes[i].Height}");
            // The height comes from displayGrid (390) and the size and font from sizeGrid. The
            // index i is bound to the handler, so it must match the position in WindowSizes.
            var option = SettingOptions.Option(w, panel, "WindowSize" + i, "Chosen", "NotChosen", new Vector2(Quarter[i], displayGrid.Row(0)), sizeGrid,
                text, UiBinding.With(display.SetWindowSize, i), 2);
            display.WindowSizeLooks[i] = SettingOptions.Looks(option);
        }
        // ON and OFF are separate buttons with a look pair each, so every switch hands the script
        // two pairs.
        display.FullScreenLooks = OnOff(w, panel, "FullScreenOn", displayGrid, 1, PairFirst, "ON", new(display.FullScreenOnNew));
        display.WindowedLooks = OnOff(w, panel, "FullScreenOff", displayGrid, 1, PairSecond, "OFF", new(display.FullScreenOffNew));
        display.VSyncOnLooks = OnOff(w, panel, "VSyncOn", displayGrid, 2, PairFirst, "ON", new(display.VSyncOnNew));
        display.VSyncOffLooks = OnOff(w, panel, "VSyncOff", displayGrid, 2, PairSecond, "OFF", new(display.VSyncOffNew));
        display.AntiAliasingOnLooks = OnOff(w, panel, "AntiAliasingOn", displayGrid, 3, PairFirst, "ON", new(display.AntiAliasingOnNew));
        display.AntiAliasingOffLooks = OnOff(w, panel, "AntiAliasingOff", displayGrid, 3, PairSecond, "OFF", new(display.AntiAliasingOffNew));
        // Sits 34 below the anti-aliasing row, at 562, just clear of the options, whose lower edge
        // is at 548.
        var note = MenuLook.Label(w, panel.Transform, NextStartNoteName, UiAnchor.TopLeft, new Vector2(610f, displayGrid.Row(3) + 34f), new Vector2(620f, 22f),
            16f, "Anti-aliasing changes at the next start", 3, MenuLook.Accent);
        display.NextStartNote = note.GameObject;

        MenuLook.Label(w, panel.Transform, "Hint", UiAnchor.Bottom, new Vector2(0f, -16f), new Vector2(900f, 22f),
            16f, "Arrows / d-pad move    Enter / Space / A choose    Esc / B back", 3, MenuLook.Dim);
    }

    /// <summary>
    /// Matched by index with DifficultyChoice.Order and with the handlers in DifficultyRow.
    /// </summary>
    public static readonly string[] DifficultyOptionNames = { "DifficultyEasy", "DifficultyNormal", "DifficultyHard" };

    /// <summary>The computer drivers' difficulty: its caption and one option per difficulty, in the first three of the four columns.</summary>
    private static void DifficultyRow(World w, GameObject panel, DifficultyChoice choice, OptionGrid row, OptionGrid optionLook)
    {
        // Row 0, because the caller has already moved this grid's FirstRowY down to the difficulty
        // row.
        SettingOptions.Caption(w, panel, "DIFFICULTY", row, 0, 3);
        UiBinding[] handlers = { new(choice.ChooseEasy), new(choice.ChooseNormal), new(choice.ChooseHard) };
        // Order's length drives the loop, so the names, handlers and Quarter columns must each
        // have at least that many entries; a fourth difficulty needs a name and a handler as well.
        choice.Looks = new LookPair[DifficultyChoice.Order.Length];
        for (int i = 0; i < choice.Looks.Length; i++)
        {
            var option = SettingOptions.Option(w, panel, DifficultyOptionNames[i], "Chosen", "NotChosen", new Vector2(Quarter[i], row.Row(0)), optionLook,
                DifficultyChoice.Caption(DifficultyChoice.Order[i]), handlers[i], 2);
            choice.Looks[i] = SettingOptions.Looks(option);
        }
    }

    /// <summary>
    /// Builds one half of a two-way row. Both looks come back active, with the chosen one a depth
    /// step above the other.
    /// </summary>
    private static LookPair OnOff(World w, GameObject panel, string name, OptionGrid grid, int row, float x, string text, UiBinding onClick) =>
        SettingOptions.Looks(SettingOptions.Option(w, panel, name, "Chosen", "NotChosen", new Vector2(x, grid.Row(row)), grid, text, onClick, 2));
}
