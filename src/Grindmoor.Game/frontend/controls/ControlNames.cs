/*
 * Turns a binding into the text that the controls page puts in its slots and status messages. Of
 * picks a formatter by the control's kind, and each formatter is a stateless lookup ending in a
 * catch-all arm, so an unlisted value still gets some text.
 */
using Grindmoor.Engine.Input;

namespace Grindmoor.Game.Frontend;

/// <summary>How the controls page names a key or a pad control: short, in capitals, as printed on the device.</summary>
public static class ControlNames
{
    public const string Empty = "-";

    public static string Of(InputControl? control)
    {
        // Null is a slot with nothing bound; past this line c is the unwrapped control.
        if (control is not { } c) return Empty;
        return c.Kind switch
        {
            InputControlKind.Key => Key(c.Key),
            InputControlKind.PadButton => Button(c.Button),
            _ => Axis(c.Axis, c.Direction),
        };
    }

    /// <summary>
    /// Digits are named by their distance from Alpha0, so Alpha7 gives "7"; this needs Alpha0 to
    /// Alpha9 to stay consecutive. The longer Engine.Input.Key is needed because plain Key in an
    /// expression here means this method. Unlisted keys show their enum name, as Delete gives
    /// "DELETE".
    /// </summary>
    private static string Key(Key k) => k switch
    {
        >= Engine.Input.Key.Alpha0 and <= Engine.Input.Key.Alpha9 => ((int)(k - Engine.Input.Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Engine.Input.Key.LeftShift => "L SHIFT",
        Engine.Input.Key.RightShift => "R SHIFT",
        Engine.Input.Key.LeftControl => "L CTRL",
        Engine.Input.Key.RightControl => "R CTRL",
        Engine.Input.Key.LeftAlt => "L ALT",
        Engine.Input.Key.RightAlt => "R ALT",
        Engine.Input.Key.PageUp => "PAGE UP",
        Engine.Input.Key.PageDown => "PAGE DOWN",
        Engine.Input.Key.Minus => "-",
        Engine.Input.Key.Equals => "=",
        Engine.Input.Key.Comma => ",",
        Engine.Input.Key.Period => ".",
        Engine.Input.Key.Slash => "/",
        _ => k.ToString().ToUpperInvariant(),
    };

    /// <summary>
    /// A button added to the enum needs its own arm, or it reads "R STICK PRESS".
    /// </summary>
    private static string Button(GamepadButton b) => b switch
    {
        GamepadButton.South => "PAD A",
        GamepadButton.East => "PAD B",
        GamepadButton.West => "PAD X",
        GamepadButton.North => "PAD Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Select => "SELECT",
        GamepadButton.Start => "START",
        GamepadButton.DpadUp => "D-PAD UP",
        GamepadButton.DpadDown => "D-PAD DOWN",
        GamepadButton.DpadLeft => "D-PAD LEFT",
        GamepadButton.DpadRight => "D-PAD RIGHT",
        GamepadButton.LeftStick => "L STICK PRESS",
        _ => "R STICK PRESS",
    };

    /// <summary>
    /// Only the sign of dir counts, and zero reads as positive: LeftX with 0 gives "L STICK RIGHT".
    /// Triggers ignore it.
    /// </summary>
    private static string Axis(GamepadAxis a, int dir) => a switch
    {
        GamepadAxis.LeftTrigger => "LT",
        GamepadAxis.RightTrigger => "RT",
        GamepadAxis.LeftX => dir < 0 ? "L STICK LEFT" : "L STICK RIGHT",
        GamepadAxis.LeftY => dir < 0 ? "L STICK DOWN" : "L STICK UP",
        GamepadAxis.RightX => dir < 0 ? "R STICK LEFT" : "R STICK RIGHT",
        _ => dir < 0 ? "R STICK DOWN" : "R STICK UP",
    };
}
