using System.Globalization;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// The controls page: a table of the rebindable actions with two keyboard and two gamepad slots each.
/// Pressing a slot waits for the new key or pad control (<see cref="BindingCapture"/>); Escape cancels.
/// A control another action has is shown as a clash with SWAP and CANCEL. Every change is stored at once
/// ("Input.Bind.{Action}"), and so are the pad's dead zone and sensitivity; the race reads them as it starts.
/// </summary>
public sealed class ControlsPageScript : Component
{
    public const int Columns = 2 * ControlSlots.PerDevice;
    public const float DeadZoneStep = 0.05f, SensitivityStep = 0.1f;

    /// <summary>The slots' buttons, row by row (<see cref="ControlSlots.Rows"/>), keyboard then pad.</summary>
    public UiButton?[] Cells = Array.Empty<UiButton?>();
    public UiLabel? Status;
    public UiLabel? DeadZoneValue, SensitivityValue;
    public GameObject? ClashButtons;
    /// <summary>Buttons that stay still while a slot waits for its control (BACK, reset, the pad settings).</summary>
    public UiButton?[] PageButtons = Array.Empty<UiButton?>();
    public UiRoot? Root;
    /// <summary>The slots' faces and text: at rest, and the one waiting for its control.</summary>
    public Color SlotFace = new(0.16f, 0.17f, 0.21f, 1f), SlotText = Color.White;
    public Color WaitingFace = new(0.96f, 0.62f, 0.12f, 1f), WaitingText = new(0.1f, 0.08f, 0.05f, 1f);

    private readonly BindingCapture _capture = new();
    private ControlSlots _slots = null!;
    private PadSettings _pad;
    private ControlSlot? _waitingFor;
    private (ControlSlot Slot, InputControl Control, ControlSlot Owner)? _clash;
    private bool _releaseFirst;

    /// <summary>What the page is doing, for scripts and tests: "idle", "waiting", "clash".</summary>
    public string State => _clash != null ? "clash" : _waitingFor != null ? "waiting" : "idle";
    public string StatusText => Status?.Text ?? "";
    public float DeadZone => _pad.DeadZone;
    public float Sensitivity => _pad.Sensitivity;

    protected override void Start()
    {
        _slots = new ControlSlots(InputBindings.Load(World.Prefs, World.Log));
        _pad = PadSettings.Load(World.Prefs, World.Log);
        Show("Choose a slot, then press the new key or pad control.");
        Refresh();
    }

    protected override void Update()
    {
        var input = World.Input;
        if (_releaseFirst)
        {
            // The control just taken (Enter, Space, A...) must not also press a button of the page.
            if (AnythingHeld(input)) return;
            _releaseFirst = false;
            Refresh();
        }
        if (_waitingFor == null && _clash == null && (input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Backspace)))
        {
            int focused = Array.IndexOf(Cells, UiSystem.Of(World).Focused);
            if (focused >= 0) ClearSlot(focused);
        }
        if (_waitingFor is not { } slot) return;
        _capture.DeadZone = _pad.DeadZone;
        var got = _capture.Poll(input, out bool cancelled);
        if (cancelled) { EndWait("Cancelled."); return; }
        if (got is not { } control) return;
        _waitingFor = null;
        _releaseFirst = true;
        if (_slots.TryPut(slot, control) is { } owner)
        {
            _clash = (slot, control, owner);
            Show($"{ControlNames.Of(control)} is {ControlSlots.Caption(owner.Action)}'s. SWAP, or CANCEL (Esc)?");
        }
        else
        {
            Save();
            Show($"{ControlSlots.Caption(slot.Action)}: {ControlNames.Of(control)}.");
        }
        Refresh();
    }

    /// <summary>A slot's button: waits for the control to put there (cell = row * 4 + column; columns 0-1 keys, 2-3 pad).</summary>
    public void Choose(int cell)
    {
        if (_clash != null || _releaseFirst || cell < 0 || cell >= ControlSlots.Rows.Length * Columns) return;
        var slot = SlotOf(cell);
        _waitingFor = slot;
        _capture.Begin(slot.Pad);
        Show(slot.Pad
            ? $"Press a pad button, stick or trigger for {ControlSlots.Caption(slot.Action)}    (Esc cancels)"
            : $"Press a key for {ControlSlots.Caption(slot.Action)}    (Esc cancels)");
        Refresh();
    }

    /// <summary>Clears a slot (Delete or Backspace on the focused slot).</summary>
    public void ClearSlot(int cell)
    {
        if (_clash != null || _waitingFor != null || cell < 0 || cell >= ControlSlots.Rows.Length * Columns) return;
        _slots.Clear(SlotOf(cell));
        Save();
        Refresh();
    }

    public void SwapClash()
    {
        if (_clash is not { } c) return;
        var taken = _slots.Get(c.Slot);
        _slots.Swap(c.Slot, c.Control);
        _clash = null;
        Save();
        Show(taken is { } t
            ? $"Swapped: {ControlSlots.Caption(c.Slot.Action)} {ControlNames.Of(c.Control)}, {ControlSlots.Caption(c.Owner.Action)} {ControlNames.Of(t)}."
            : $"{ControlNames.Of(c.Control)} moved to {ControlSlots.Caption(c.Slot.Action)}.");
        Refresh();
    }

    public void CancelClash()
    {
        if (_clash == null) return;
        _clash = null;
        Show("Cancelled: nothing changed.");
        Refresh();
    }

    public void ResetToDefaults()
    {
        if (_clash != null || _waitingFor != null) return;
        _slots.ResetToDefaults();
        _pad = PadSettings.Default;
        Save();
        Show("Every control is back to its default.");
        Refresh();
    }

    public void DeadZoneDown() => SetPad(_pad with { DeadZone = _pad.DeadZone - DeadZoneStep });
    public void DeadZoneUp() => SetPad(_pad with { DeadZone = _pad.DeadZone + DeadZoneStep });
    public void SensitivityDown() => SetPad(_pad with { Sensitivity = _pad.Sensitivity - SensitivityStep });
    public void SensitivityUp() => SetPad(_pad with { Sensitivity = _pad.Sensitivity + SensitivityStep });

    public void Back()
    {
        if (_waitingFor != null || _clash != null) return;
        World.Scenes.LoadScene(PlimoStrings.RESOURCE_LEVEL_NAME_FOR_SETTING_SCENE);
    }

    private void SetPad(PadSettings p)
    {
        if (_waitingFor != null || _clash != null) return;
        // Rounded to the step, so repeated presses land on the values shown.
        _pad = new PadSettings(
            Math.Clamp(MathF.Round(p.DeadZone * 20f) / 20f, PadSettings.MinDeadZone, PadSettings.MaxDeadZone),
            Math.Clamp(MathF.Round(p.Sensitivity * 10f) / 10f, PadSettings.MinSensitivity, PadSettings.MaxSensitivity));
        World.Prefs.Transact(_pad.Save);
        Refresh();
    }

    private void EndWait(string message)
    {
        _waitingFor = null;
        _releaseFirst = true;
        Show(message);
        Refresh();
    }

    /// <summary>Every binding and the pad's settings in one write, so a swap never lands half done.</summary>
    private void Save() => World.Prefs.Transact(tx =>
    {
        _slots.Bindings.Save(tx);
        _pad.Save(tx);
    });

    private static ControlSlot SlotOf(int cell)
    {
        int row = cell / Columns, col = cell % Columns;
        return new ControlSlot(ControlSlots.Rows[row].Action, col >= ControlSlots.PerDevice, col % ControlSlots.PerDevice);
    }

    private static bool AnythingHeld(InputState input)
    {
        if (input.AnyKey) return true;
        if (!input.Gamepad.Connected) return false;
        foreach (GamepadButton b in Enum.GetValues<GamepadButton>()) if (input.Gamepad.GetButton(b)) return true;
        return false;
    }

    private void Show(string text)
    {
        if (Status != null) Status.Text = text;
    }

    private void Refresh()
    {
        bool still = _waitingFor != null || _clash != null || _releaseFirst;
        for (int i = 0; i < Cells.Length; i++)
        {
            if (Cells[i] is not { } b) continue;
            var slot = SlotOf(i);
            bool here = _waitingFor == slot || _clash?.Slot == slot;
            b.Text = here ? "..." : ControlNames.Of(_slots.Get(slot));
            b.Interactable = !still;
            b.Background = here ? WaitingFace : SlotFace;
            b.TextColor = here ? WaitingText : SlotText;
        }
        foreach (var b in PageButtons) if (b != null) b.Interactable = !still;
        ClashButtons?.SetActive(_clash != null);
        if (Root != null) Root.Navigation = _waitingFor == null;
        if (DeadZoneValue != null) DeadZoneValue.Text = _pad.DeadZone.ToString("0.00", CultureInfo.InvariantCulture);
        if (SensitivityValue != null) SensitivityValue.Text = _pad.Sensitivity.ToString("0.0", CultureInfo.InvariantCulture);
    }
}
