using Grindmoor.Engine.Input;

namespace Grindmoor.Game.Content.Frontend;

/// <summary>How the tutorial names the controls bound to an action: keys as on the keyboard, gamepad controls by their usual labels.</summary>
public static class ControlNames
{
    /// <summary>The keyboard keys bound to <paramref name="action"/>, joined with " / " ("Up / W").</summary>
    public static string Keys(InputBindings bindings, InputAction action) =>
        Join(bindings, action, c => c.Kind == InputControlKind.Key ? Key(c.Key) : null);

    /// <summary>The gamepad controls bound to <paramref name="action"/> ("RT / A").</summary>
    public static string Pad(InputBindings bindings, InputAction action) =>
        Join(bindings, action, c => c.Kind switch
        {
            InputControlKind.PadButton => Button(c.Button),
            InputControlKind.PadAxis => Axis(c.Axis, c.Direction),
            _ => null,
        });

    /// <summary>Two opposite actions' keys side by side: "Left / Right, A / D".</summary>
    public static string KeyPairs(InputBindings bindings, InputAction left, InputAction right) =>
        Pairs(bindings, left, right, c => c.Kind == InputControlKind.Key ? Key(c.Key) : null, (l, r) => l + " / " + r);

    /// <summary>Two opposite actions' gamepad controls, each pair named once: "D-pad / left stick".</summary>
    public static string PadPairs(InputBindings bindings, InputAction left, InputAction right) =>
        Pairs(bindings, left, right, c => c.Kind == InputControlKind.Key ? null : PadPlace(c), (l, r) => l == r ? l : l + " / " + r);

    /// <summary>Where on the pad a control is, without its direction ("D-pad", "left stick"), or its label.</summary>
    private static string PadPlace(InputControl c) => c.Kind == InputControlKind.PadAxis
        ? c.Axis switch { GamepadAxis.LeftX or GamepadAxis.LeftY => "left stick", GamepadAxis.RightX or GamepadAxis.RightY => "right stick", _ => Axis(c.Axis, c.Direction) }
        : c.Button is GamepadButton.DpadLeft or GamepadButton.DpadRight or GamepadButton.DpadUp or GamepadButton.DpadDown ? "D-pad" : Button(c.Button);

    private static string Pairs(InputBindings bindings, InputAction left, InputAction right, Func<InputControl, string?> name, Func<string, string, string> pair)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var l = bindings.Controls(left).Select(name).OfType<string>().ToList();
        var r = bindings.Controls(right).Select(name).OfType<string>().ToList();
        var pairs = l.Zip(r, pair).Distinct().ToList();
        return pairs.Count == 0 ? "-" : string.Join(", ", pairs);
    }

    private static string Join(InputBindings bindings, InputAction action, Func<InputControl, string?> name)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var names = bindings.Controls(action).Select(name).OfType<string>().Distinct().ToList();
        return names.Count == 0 ? "-" : string.Join(" / ", names);
    }

    public static string Key(Key key) => key switch
    {
        Engine.Input.Key.Escape => "Esc",
        Engine.Input.Key.Backspace => "Backspace",
        _ => key.ToString(),
    };

    public static string Button(GamepadButton b) => b switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Select => "Back",
        GamepadButton.Start => "Start",
        GamepadButton.DpadUp => "D-pad up",
        GamepadButton.DpadDown => "D-pad down",
        GamepadButton.DpadLeft => "D-pad left",
        GamepadButton.DpadRight => "D-pad right",
        GamepadButton.LeftStick => "L3",
        _ => "R3",
    };

    public static string Axis(GamepadAxis axis, int direction) => axis switch
    {
        GamepadAxis.LeftTrigger => "LT",
        GamepadAxis.RightTrigger => "RT",
        GamepadAxis.LeftX => direction < 0 ? "stick left" : "stick right",
        GamepadAxis.LeftY => direction < 0 ? "stick down" : "stick up",
        GamepadAxis.RightX => direction < 0 ? "right stick left" : "right stick right",
        _ => direction < 0 ? "right stick down" : "right stick up",
    };
}
