namespace Grindmoor.Engine.Input;

public enum InputControlKind { Key, PadButton, PadAxis }

/// <summary>
/// One thing a player can hold: a keyboard key ("Up", "W"), a gamepad button ("Pad.South", "Pad.Start",
/// "Pad.DpadLeft") or a gamepad axis pushed past half way in one direction ("Pad.RightTrigger",
/// "Pad.LeftStickLeft"). Bindings are lists of these, stored by name.
/// </summary>
public readonly record struct InputControl
{
    public const string PadPrefix = "Pad.";
    /// <summary>How far an axis must be pushed to count as held.</summary>
    public const float AxisThreshold = 0.5f;

    public InputControlKind Kind { get; private init; }
    public Key Key { get; private init; }
    public GamepadButton Button { get; private init; }
    public GamepadAxis Axis { get; private init; }
    /// <summary>+1 or -1: the direction an axis is pushed (triggers only go +1).</summary>
    public int Direction { get; private init; }

    public static InputControl Of(Key key) => new() { Kind = InputControlKind.Key, Key = key };
    public static InputControl Of(GamepadButton button) => new() { Kind = InputControlKind.PadButton, Button = button };
    public static InputControl Of(GamepadAxis axis, int direction) =>
        new() { Kind = InputControlKind.PadAxis, Axis = axis, Direction = direction < 0 ? -1 : 1 };

    public static implicit operator InputControl(Key key) => Of(key);
    public static implicit operator InputControl(GamepadButton button) => Of(button);

    // Axis names: a direction word per stick axis, the triggers by themselves.
    private static readonly (string Name, GamepadAxis Axis, int Direction)[] AxisNames =
    {
        ("LeftStickLeft", GamepadAxis.LeftX, -1), ("LeftStickRight", GamepadAxis.LeftX, 1),
        ("LeftStickDown", GamepadAxis.LeftY, -1), ("LeftStickUp", GamepadAxis.LeftY, 1),
        ("RightStickLeft", GamepadAxis.RightX, -1), ("RightStickRight", GamepadAxis.RightX, 1),
        ("RightStickDown", GamepadAxis.RightY, -1), ("RightStickUp", GamepadAxis.RightY, 1),
        ("LeftTrigger", GamepadAxis.LeftTrigger, 1), ("RightTrigger", GamepadAxis.RightTrigger, 1),
    };

    /// <summary>Reads a control's name (case ignored); false for a name that is no control.</summary>
    public static bool TryParse(string? text, out InputControl control)
    {
        control = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (text.StartsWith(PadPrefix, StringComparison.OrdinalIgnoreCase))
        {
            string rest = text[PadPrefix.Length..];
            foreach (var (name, axis, dir) in AxisNames)
                if (string.Equals(name, rest, StringComparison.OrdinalIgnoreCase)) { control = Of(axis, dir); return true; }
            if (Enum.TryParse<GamepadButton>(rest, ignoreCase: true, out var b) && Enum.IsDefined(b) && !IsNumber(rest)) { control = Of(b); return true; }
            return false;
        }
        if (Enum.TryParse<Key>(text, ignoreCase: true, out var k) && Enum.IsDefined(k) && k != Key.None && !IsNumber(text)) { control = Of(k); return true; }
        return false;
    }

    private static bool IsNumber(string s) => s.Length > 0 && (char.IsDigit(s[0]) || s[0] == '-' || s[0] == '+');

    /// <summary>Held in this frame's view of the input.</summary>
    public bool IsHeld(InputState input) => Kind switch
    {
        InputControlKind.Key => input.GetKey(Key),
        InputControlKind.PadButton => input.Gamepad.Connected && input.Gamepad.GetButton(Button),
        _ => input.Gamepad.Connected && input.Gamepad.GetAxis(Axis) * Direction > AxisThreshold,
    };

    /// <summary>Held in the previous frame's view (so a caller can tell a fresh press from a long hold).</summary>
    public bool WasHeld(InputState input) => Kind switch
    {
        InputControlKind.Key => input.GetKeyPrevious(Key),
        InputControlKind.PadButton => input.Gamepad.Connected && input.Gamepad.GetButtonPrevious(Button),
        _ => input.Gamepad.Connected && input.Gamepad.GetAxisPrevious(Axis) * Direction > AxisThreshold,
    };

    /// <summary>Held right now on the devices (before the frame view is built): what a host mapping devices sees.</summary>
    public bool IsHeld(DeviceSnapshot d) => Kind switch
    {
        InputControlKind.Key => d.KeysDown.Contains(Key),
        InputControlKind.PadButton => d.GamepadConnected && d.Button(Button),
        _ => d.GamepadConnected && d.Axis(Axis) * Direction > AxisThreshold,
    };

    public override string ToString()
    {
        if (Kind == InputControlKind.Key) return Key.ToString();
        if (Kind == InputControlKind.PadButton) return PadPrefix + Button;
        foreach (var (name, axis, dir) in AxisNames)
            if (axis == Axis && dir == Direction) return PadPrefix + name;
        return PadPrefix + Axis;
    }
}
