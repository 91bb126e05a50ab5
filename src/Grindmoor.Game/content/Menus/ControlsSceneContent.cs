using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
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

    private static readonly float[] ColumnX = { 370f, 520f, 690f, 850f };
    private const float FirstRowY = 150f, RowStep = 35f;

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(SceneName, Build);
    }

    /// <summary>The object name of a slot's button: "Slot{row}_{column}".</summary>
    public static string CellName(int row, int column) => $"{CellPrefix}{row}_{column}";

    private static void Build(World w)
    {
        var panel = SettingsPageFrame.Panel(w, out var root);

        var controller = w.CreateObject(ControllerName);
        var page = controller.AddComponent<ControlsPageScript>();
        page.Root = root;
        (page.SlotFace, page.SlotText, page.WaitingFace, page.WaitingText) = (MenuStyle.Dim, Color.White, MenuStyle.Chosen, MenuStyle.ChosenText);

        var back = SettingsPageFrame.TitleAndBack(w, panel, "CONTROLS", 44f, controller, nameof(ControlsPageScript.Back),
            new InputControl[] { Key.Escape, GamepadButton.East });
        var reset = MenuStyle.Button(w, "ResetButton", panel, UiAnchor.TopLeft, new Vector2(830f, 42f), new Vector2(200f, 52f), "RESET TO DEFAULTS", 17f, MenuStyle.Slate, MenuStyle.SlatePressed, 2);
        reset.OnClick = new UiBinding(controller, nameof(ControlsPageScript.ResetToDefaults));

        MenuStyle.Label(w, "KeyboardHeading", panel, UiAnchor.TopLeft, new Vector2((ColumnX[0] + ColumnX[1]) / 2f, 112f), new Vector2(290f, 26f), "KEYBOARD", 18f, MenuStyle.Accent, 3);
        MenuStyle.Label(w, "GamepadHeading", panel, UiAnchor.TopLeft, new Vector2((ColumnX[2] + ColumnX[3]) / 2f, 112f), new Vector2(310f, 26f), "GAMEPAD", 18f, MenuStyle.Accent, 3);

        var rows = ControlSlots.Rows;
        page.Cells = new UiButton?[rows.Length * ControlsPageScript.Columns];
        for (int r = 0; r < rows.Length; r++)
        {
            float y = FirstRowY + RowStep * r;
            MenuStyle.Label(w, "Caption" + r, panel, UiAnchor.TopLeft, new Vector2(170f, y), new Vector2(240f, 30f), rows[r].Caption, 18f, Color.White, 3, bold: true, Engine.Gui.TextAnchor.MiddleLeft);
            for (int c = 0; c < ControlsPageScript.Columns; c++)
            {
                var size = new Vector2(c < ControlSlots.PerDevice ? 140f : 152f, 30f);
                var cell = MenuStyle.Button(w, CellName(r, c), panel, UiAnchor.TopLeft, new Vector2(ColumnX[c], y), size, "", 14f, MenuStyle.Dim, MenuStyle.SlatePressed, 2);
                cell.OnClick = new UiBinding(controller, nameof(ControlsPageScript.Choose), r * ControlsPageScript.Columns + c);
                page.Cells[r * ControlsPageScript.Columns + c] = cell;
            }
        }

        float statusY = FirstRowY + RowStep * rows.Length + 6f;
        page.Status = MenuStyle.Label(w, "Status", panel, UiAnchor.TopLeft, new Vector2(480f, statusY), new Vector2(880f, 26f), "", 17f, MenuStyle.Accent, 3, bold: false);

        var clash = w.CreateObject("ClashButtons", panel.Transform);
        var swap = MenuStyle.Button(w, "SwapButton", clash, UiAnchor.TopLeft, new Vector2(390f, statusY + 38f), new Vector2(150f, 36f), "SWAP", 20f, MenuStyle.Chosen, MenuStyle.SlatePressed, 4);
        swap.TextColor = MenuStyle.ChosenText;
        swap.OnClick = new UiBinding(controller, nameof(ControlsPageScript.SwapClash));
        swap.Keys = new InputControl[] { Key.Enter, GamepadButton.South };
        var cancel = MenuStyle.Button(w, "CancelButton", clash, UiAnchor.TopLeft, new Vector2(570f, statusY + 38f), new Vector2(150f, 36f), "CANCEL", 20f, MenuStyle.Slate, MenuStyle.SlatePressed, 4);
        cancel.OnClick = new UiBinding(controller, nameof(ControlsPageScript.CancelClash));
        cancel.Keys = new InputControl[] { Key.Escape, GamepadButton.East };
        clash.SetActive(false);
        page.ClashButtons = clash;

        // The pad's own settings: a caption, - value +.
        float padY = statusY + 86f;
        MenuStyle.Label(w, "PadHeading", panel, UiAnchor.TopLeft, new Vector2(170f, padY), new Vector2(240f, 30f), "PAD DEAD ZONE", 18f, Color.White, 3, bold: true, Engine.Gui.TextAnchor.MiddleLeft);
        var dzDown = Stepper(w, panel, "DeadZoneDown", 330f, padY, "-", controller, nameof(ControlsPageScript.DeadZoneDown));
        page.DeadZoneValue = MenuStyle.Label(w, "DeadZoneValue", panel, UiAnchor.TopLeft, new Vector2(395f, padY), new Vector2(70f, 30f), "", 20f, Color.White, 3);
        var dzUp = Stepper(w, panel, "DeadZoneUp", 460f, padY, "+", controller, nameof(ControlsPageScript.DeadZoneUp));
        MenuStyle.Label(w, "SensitivityHeading", panel, UiAnchor.TopLeft, new Vector2(640f, padY), new Vector2(240f, 30f), "STEERING SENSITIVITY", 18f, Color.White, 3, bold: true, Engine.Gui.TextAnchor.MiddleLeft);
        var sDown = Stepper(w, panel, "SensitivityDown", 780f, padY, "-", controller, nameof(ControlsPageScript.SensitivityDown));
        page.SensitivityValue = MenuStyle.Label(w, "SensitivityValue", panel, UiAnchor.TopLeft, new Vector2(840f, padY), new Vector2(60f, 30f), "", 20f, Color.White, 3);
        var sUp = Stepper(w, panel, "SensitivityUp", 900f, padY, "+", controller, nameof(ControlsPageScript.SensitivityUp));
        page.PageButtons = new UiButton?[] { back, reset, dzDown, dzUp, sDown, sUp };

        MenuStyle.Label(w, "Hint", panel, UiAnchor.Bottom, new Vector2(0f, -16f), new Vector2(900f, 22f),
            "Choose a slot and press the new control    Delete clears a slot    Esc cancels / back", 16f, MenuStyle.Hint, 3, bold: false);
    }

    private static UiButton Stepper(World w, GameObject panel, string name, float x, float y, string text, GameObject target, string handler)
    {
        var b = MenuStyle.Button(w, name, panel, UiAnchor.TopLeft, new Vector2(x, y), new Vector2(44f, 34f), text, 24f, MenuStyle.Slate, MenuStyle.SlatePressed, 2);
        b.OnClick = new UiBinding(target, handler);
        return b;
    }
}
