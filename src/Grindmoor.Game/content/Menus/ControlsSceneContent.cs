/*
 * Lays out the controls page and wires every widget to the ControlsPageScript behind it. Register
 * ties the scene name to Build, which calls BuildPage for a scene of its own; BuildPage is public
 * and takes a PageSite, so a caller can have the same page built for another site and keep the
 * returned script. The page frame comes first because it creates the script, and the handlers and
 * widget references set afterwards all need that instance. Value and status labels start empty,
 * and positions below the slot grid follow from the number of rows.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Look;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Content.Menus;

/// <summary>
/// Builds "Controls", the settings screen's controls page: a row per action with two keyboard and two
/// gamepad slots, the pad's dead zone and steering sensitivity, RESET TO DEFAULTS at the top right and
/// BACK (to "Settings") at the top left. Laid out like the settings screen, in 1000 x 720 virtual units.
/// </summary>
public static class ControlsSceneContent
{
    public const string SceneName = SettingsPages.ControlsScene;
    public const string ControllerName = "ControlsController";
    public const string CellPrefix = "Slot";

    /// <summary>
    /// One x position per slot column, the two keyboard slots first and then the two gamepad slots.
    /// The cell loop indexes this array up to ControlsPageScript.Columns, so it needs at least that
    /// many entries.
    /// </summary>
    private static readonly float[] ColumnX = { 370f, 520f, 690f, 850f };
    private const float FirstRowY = 150f, RowStep = 35f;

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(SceneName, Build);
    }

    /// <summary>The object name of a slot's button: "Slot{row}_{column}".</summary>
    public static string CellName(int row, int column) => $"{CellPrefix}{row}_{column}";

    private static void Build(World w) => BuildPage(w, PageSite.OwnScene);

    public static ControlsPageScript BuildPage(World w, PageSite site)
    {
        // The back handler is given as a function of the script because the script does not exist
        // until this call creates it. Backspace is not among the back keys here, unlike in
        // MenuLook.BackKeys.
        var (panel, root, back) = SettingsPageFrame.Page(w, site, ControllerName, "CONTROLS", static (ControlsPageScript s) => s.Back, new InputControl[] { Key.Escape, GamepadButton.East },
            "Choose a slot and press the new control    Delete clears a slot    Esc cancels / back", out ControlsPageScript page);
        var controller = page.GameObject;
        page.Root = root;
        (page.SlotFace, page.SlotText, page.WaitingFace, page.WaitingText) = (MenuLook.DarkFace, Color.White, MenuLook.Chosen, MenuLook.DarkText);
        // This Button overload takes colours but no handler, so OnClick has to be set separately,
        // as for the other buttons built this way below.
        var reset = MenuLook.Button(w, panel.Transform, "ResetButton", UiAnchor.TopLeft, new Vector2(830f, 42f), new Vector2(200f, 52f), "RESET TO DEFAULTS", 17f, MenuLook.Slate, MenuLook.SlatePressed, 2);
        reset.OnClick = new UiBinding(page.ResetToDefaults);

        // Each heading sits midway between its device's two columns: (370 + 520) / 2 = 445 here
        // and (690 + 850) / 2 = 770 for the gamepad.
        MenuLook.Caption(w, panel.Transform, "KeyboardHeading", UiAnchor.TopLeft, new Vector2((ColumnX[0] + ColumnX[1]) / 2f, 112f), new Vector2(290f, 26f),
            18f, "KEYBOARD", 3, MenuLook.Accent);
        MenuLook.Caption(w, panel.Transform, "GamepadHeading", UiAnchor.TopLeft, new Vector2((ColumnX[2] + ColumnX[3]) / 2f, 112f), new Vector2(310f, 26f),
            18f, "GAMEPAD", 3, MenuLook.Accent);

        var rows = ControlSlots.Rows;
        // A flat array, row after row: the slot at row r and column c is at r * Columns + c. With
        // four columns, row 2, column 3 is entry 11.
        page.Cells = new UiButton?[rows.Length * ControlsPageScript.Columns];
        for (int r = 0; r < rows.Length; r++)
        {
            float y = FirstRowY + RowStep * r;
            MenuLook.Caption(w, panel.Transform, "Caption" + r, UiAnchor.TopLeft, new Vector2(170f, y), new Vector2(240f, 30f),
                18f, rows[r].Caption, 3, Color.White, Engine.Gui.TextAnchor.MiddleLeft);
            for (int c = 0; c < ControlsPageScript.Columns; c++)
            {
                // Columns below PerDevice hold keyboard slots; the rest hold gamepad slots, which
                // are slightly wider.
                var size = new Vector2(c < ControlSlots.PerDevice ? 140f : 152f, 30f);
                var cell = MenuLook.Button(w, panel.Transform, CellName(r, c), UiAnchor.TopLeft, new Vector2(ColumnX[c], y), size, "", 14f, MenuLook.DarkFace, MenuLook.SlatePressed, 2);
                // The button passes the same flat index under which it is stored in Cells, so the
                // two expressions must change together.
                cell.OnClick = UiBinding.With(page.Choose, r * ControlsPageScript.Columns + c);
                page.Cells[r * ControlsPageScript.Columns + c] = cell;
            }
        }

        // Everything below the grid hangs from this value. Ten rows give 150 + 350 + 6 = 506, the
        // clash buttons at 544 and the pad settings at 592; each further row pushes them all down
        // by 35 within the 720-unit page.
        float statusY = FirstRowY + RowStep * rows.Length + 6f;
        page.Status = MenuLook.Label(w, panel.Transform, "Status", UiAnchor.TopLeft, new Vector2(480f, statusY), new Vector2(880f, 26f), 17f, "", 3, MenuLook.Accent);

        // SWAP and CANCEL share a parent so that one SetActive call shows or hides both. The group
        // starts hidden, and the script receives it through ClashButtons.
        var clash = w.CreateObject("ClashButtons", panel.Transform);
        var swap = MenuLook.Button(w, clash.Transform, "SwapButton", UiAnchor.TopLeft, new Vector2(390f, statusY + 38f), new Vector2(150f, 36f), "SWAP", 20f, MenuLook.Chosen, MenuLook.SlatePressed, 4);
        swap.TextColor = MenuLook.DarkText;
        swap.OnClick = new UiBinding(page.SwapClash);
        swap.Keys = new InputControl[] { Key.Enter, GamepadButton.South };
        var cancel = MenuLook.Button(w, clash.Transform, "CancelButton", UiAnchor.TopLeft, new Vector2(570f, statusY + 38f), new Vector2(150f, 36f), "CANCEL", 20f, MenuLook.Slate, MenuLook.SlatePressed, 4);
        cancel.OnClick = new UiBinding(page.CancelClash);
        // These are the page's back keys too; here they are bound to CancelClash.
        cancel.Keys = new InputControl[] { Key.Escape, GamepadButton.East };
        clash.SetActive(false);
        page.ClashButtons = clash;

        // The pad's own settings: a caption, - value +.
        float padY = statusY + 86f;
        MenuLook.Caption(w, panel.Transform, "PadHeading", UiAnchor.TopLeft, new Vector2(170f, padY), new Vector2(240f, 30f),
            18f, "PAD DEAD ZONE", 3, Color.White, Engine.Gui.TextAnchor.MiddleLeft);
        var dzDown = Stepper(w, panel, "DeadZoneDown", 330f, padY, "-", new(page.DeadZoneDown));
        page.DeadZoneValue = MenuLook.Caption(w, panel.Transform, "DeadZoneValue", UiAnchor.TopLeft, new Vector2(395f, padY), new Vector2(70f, 30f),
            20f, "", 3, Color.White);
        var dzUp = Stepper(w, panel, "DeadZoneUp", 460f, padY, "+", new(page.DeadZoneUp));
        MenuLook.Caption(w, panel.Transform, "SensitivityHeading", UiAnchor.TopLeft, new Vector2(640f, padY), new Vector2(240f, 30f),
            18f, "STEERING SENSITIVITY", 3, Color.White, Engine.Gui.TextAnchor.MiddleLeft);
        var sDown = Stepper(w, panel, "SensitivityDown", 780f, padY, "-", new(page.SensitivityDown));
        page.SensitivityValue = MenuLook.Caption(w, panel.Transform, "SensitivityValue", UiAnchor.TopLeft, new Vector2(840f, padY), new Vector2(60f, 30f),
            20f, "", 3, Color.White);
        var sUp = Stepper(w, panel, "SensitivityUp", 900f, padY, "+", new(page.SensitivityUp));
        // The buttons outside the slot grid, from top to bottom and left to right, without the
        // SWAP and CANCEL pair.
        page.PageButtons = new UiButton?[] { back, reset, dzDown, dzUp, sDown, sUp };

        return page;
    }

    /// <summary>
    /// Builds a small square-like button for one step of a pad value; the caller's binding decides
    /// which value changes and in which direction.
    /// </summary>
    private static UiButton Stepper(World w, GameObject panel, string name, float x, float y, string text, UiBinding onClick)
    {
        var b = MenuLook.Button(w, panel.Transform, name, UiAnchor.TopLeft, new Vector2(x, y), new Vector2(44f, 34f), text, 24f, MenuLook.Slate, MenuLook.SlatePressed, 2);
        b.OnClick = onClick;
        return b;
    }
}
