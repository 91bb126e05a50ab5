using System.Globalization;
using Grindmoor.Engine.Input;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// What each key and pad control is called, from one table with two columns: the controls page's caption
/// (short, in capitals, as printed on the device: "PAD A") and the tutorial's label (as players say it:
/// "A"). The tutorial also joins the controls bound to an action ("Up / W").
/// </summary>
public static class ControlNames
{
    public const string Empty = "-";

    private readonly record struct Name(string Caption, string Label);

    /// <summary>Keys whose caption or label is not simply the key's name (in capitals for the caption).</summary>
    private static readonly Dictionary<Key, Name> KeyNames = new()
    {
        [Key.LeftShift] = new("L SHIFT", nameof(Key.LeftShift)),
        [Key.RightShift] = new("R SHIFT", nameof(Key.RightShift)),
        [Key.LeftControl] = new("L CTRL", nameof(Key.LeftControl)),
        [Key.RightControl] = new("R CTRL", nameof(Key.RightControl)),
        [Key.LeftAlt] = new("L ALT", nameof(Key.LeftAlt)),
        [Key.RightAlt] = new("R ALT", nameof(Key.RightAlt)),
        [Key.PageUp] = new("PAGE UP", nameof(Key.PageUp)),
        [Key.PageDown] = new("PAGE DOWN", nameof(Key.PageDown)),
        [Key.Minus] = new("-", nameof(Key.Minus)),
        [Key.Equals] = new("=", nameof(Key.Equals)),
        [Key.Comma] = new(",", nameof(Key.Comma)),
        [Key.Period] = new(".", nameof(Key.Period)),
        [Key.Slash] = new("/", nameof(Key.Slash)),
        [Key.Escape] = new("ESCAPE", "Esc"),
    };

    private static readonly Dictionary<GamepadButton, Name> ButtonNames = new()
    {
        [GamepadButton.South] = new("PAD A", "A"),
        [GamepadButton.East] = new("PAD B", "B"),
        [GamepadButton.West] = new("PAD X", "X"),
        [GamepadButton.North] = new("PAD Y", "Y"),
        [GamepadButton.LeftShoulder] = new("LB", "LB"),
        [GamepadButton.RightShoulder] = new("RB", "RB"),
        [GamepadButton.Select] = new("SELECT", "Back"),
        [GamepadButton.Start] = new("START", "Start"),
        [GamepadButton.DpadUp] = new("D-PAD UP", "D-pad up"),
        [GamepadButton.DpadDown] = new("D-PAD DOWN", "D-pad down"),
        [GamepadButton.DpadLeft] = new("D-PAD LEFT", "D-pad left"),
        [GamepadButton.DpadRight] = new("D-PAD RIGHT", "D-pad right"),
        [GamepadButton.LeftStick] = new("L STICK PRESS", "L3"),
        [GamepadButton.RightStick] = new("R STICK PRESS", "R3"),
    };

    /// <summary>By axis and direction (−1 or +1; a trigger has one name either way).</summary>
    private static readonly Dictionary<(GamepadAxis, int), Name> AxisNames = new()
    {
        [(GamepadAxis.LeftTrigger, -1)] = new("LT", "LT"),
        [(GamepadAxis.LeftTrigger, 1)] = new("LT", "LT"),
        [(GamepadAxis.RightTrigger, -1)] = new("RT", "RT"),
        [(GamepadAxis.RightTrigger, 1)] = new("RT", "RT"),
        [(GamepadAxis.LeftX, -1)] = new("L STICK LEFT", "stick left"),
        [(GamepadAxis.LeftX, 1)] = new("L STICK RIGHT", "stick right"),
        [(GamepadAxis.LeftY, -1)] = new("L STICK DOWN", "stick down"),
        [(GamepadAxis.LeftY, 1)] = new("L STICK UP", "stick up"),
        [(GamepadAxis.RightX, -1)] = new("R STICK LEFT", "right stick left"),
        [(GamepadAxis.RightX, 1)] = new("R STICK RIGHT", "right stick right"),
        [(GamepadAxis.RightY, -1)] = new("R STICK DOWN", "right stick down"),
        [(GamepadAxis.RightY, 1)] = new("R STICK UP", "right stick up"),
    };

    private static Name NameOf(InputControl c) => c.Kind switch
    {
        InputControlKind.Key => KeyNames.TryGetValue(c.Key, out var n) ? n : KeyName(c.Key),
        InputControlKind.PadButton => ButtonNames[c.Button],
        _ => AxisNames[(c.Axis, c.Direction < 0 ? -1 : 1)],
    };

    /// <summary>The number keys' caption is the digit; any other key is called by its name.</summary>
    private static Name KeyName(Key k) => k is >= Key.Alpha0 and <= Key.Alpha9
        ? new(((int)(k - Key.Alpha0)).ToString(CultureInfo.InvariantCulture), k.ToString())
        : new(k.ToString().ToUpperInvariant(), k.ToString());

    /// <summary>The controls page's caption of a control, or "-" for an empty slot.</summary>
    public static string Of(InputControl? control) => control is { } c ? NameOf(c).Caption : Empty;

    /// <summary>The keyboard keys bound to <paramref name="action"/>, joined with " / " ("Up / W").</summary>
    public static string Keys(InputBindings bindings, InputAction action) =>
        Join(bindings, action, c => c.Kind == InputControlKind.Key ? NameOf(c).Label : null);

    /// <summary>The gamepad controls bound to <paramref name="action"/> ("RT / A").</summary>
    public static string Pad(InputBindings bindings, InputAction action) =>
        Join(bindings, action, c => c.Kind == InputControlKind.Key ? null : NameOf(c).Label);

    /// <summary>Two opposite actions' keys side by side: "Left / Right, A / D".</summary>
    public static string KeyPairs(InputBindings bindings, InputAction left, InputAction right) =>
        Pairs(bindings, left, right, c => c.Kind == InputControlKind.Key ? NameOf(c).Label : null, (l, r) => l + " / " + r);

    /// <summary>Two opposite actions' gamepad controls, each pair named once: "D-pad / left stick".</summary>
    public static string PadPairs(InputBindings bindings, InputAction left, InputAction right) =>
        Pairs(bindings, left, right, c => c.Kind == InputControlKind.Key ? null : PadPlace(c), (l, r) => l == r ? l : l + " / " + r);

    /// <summary>Where on the pad a control is, without its direction ("D-pad", "left stick"), or its label.</summary>
    private static string PadPlace(InputControl c) => c.Kind == InputControlKind.PadAxis
        ? c.Axis switch { GamepadAxis.LeftX or GamepadAxis.LeftY => "left stick", GamepadAxis.RightX or GamepadAxis.RightY => "right stick", _ => NameOf(c).Label }
        : c.Button is GamepadButton.DpadLeft or GamepadButton.DpadRight or GamepadButton.DpadUp or GamepadButton.DpadDown ? "D-pad" : NameOf(c).Label;

    private static string Pairs(InputBindings bindings, InputAction left, InputAction right, Func<InputControl, string?> name, Func<string, string, string> pair)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var l = bindings.Controls(left).Select(name).OfType<string>().ToList();
        var r = bindings.Controls(right).Select(name).OfType<string>().ToList();
        var pairs = l.Zip(r, pair).Distinct().ToList();
        return pairs.Count == 0 ? Empty : string.Join(", ", pairs);
    }

    private static string Join(InputBindings bindings, InputAction action, Func<InputControl, string?> name)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var names = bindings.Controls(action).Select(name).OfType<string>().Distinct().ToList();
        return names.Count == 0 ? Empty : string.Join(" / ", names);
    }
}
