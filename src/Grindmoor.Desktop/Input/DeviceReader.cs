/*
 * Polls raylib's current device state and translates it into the engine's own keys, buttons and
 * axes. Two static tables pair engine codes with raylib codes, and each read walks them to fill
 * one snapshot that lives as long as the reader. Since that same object is overwritten and
 * returned each time, a caller that needs the previous frame's values must copy them before
 * reading again.
 */
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Platform;
using Raylib_cs;
using EGamepadAxis = Grindmoor.Engine.Input.GamepadAxis;
using EGamepadButton = Grindmoor.Engine.Input.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Grindmoor.Desktop.Input;

/// <summary>Reads keyboard, mouse and the first gamepad from raylib into a reusable snapshot.</summary>
internal sealed class DeviceReader : IInputSource
{
    private static readonly (Key Key, KeyboardKey Rl)[] KeyMap = BuildKeyMap();
    /// <summary>
    /// Pairs buttons by position on the pad, so South is the lower face button whatever its label.
    /// A button without an entry here is not reported while a pad is connected.
    /// </summary>
    private static readonly (EGamepadButton Button, RlButton Rl)[] ButtonMap =
    {
        (EGamepadButton.South, RlButton.RightFaceDown), (EGamepadButton.East, RlButton.RightFaceRight),
        (EGamepadButton.West, RlButton.RightFaceLeft), (EGamepadButton.North, RlButton.RightFaceUp),
        (EGamepadButton.LeftShoulder, RlButton.LeftTrigger1), (EGamepadButton.RightShoulder, RlButton.RightTrigger1),
        (EGamepadButton.Select, RlButton.MiddleLeft), (EGamepadButton.Start, RlButton.MiddleRight),
        (EGamepadButton.DpadUp, RlButton.LeftFaceUp), (EGamepadButton.DpadDown, RlButton.LeftFaceDown),
        (EGamepadButton.DpadLeft, RlButton.LeftFaceLeft), (EGamepadButton.DpadRight, RlButton.LeftFaceRight),
        (EGamepadButton.LeftStick, RlButton.LeftThumb), (EGamepadButton.RightStick, RlButton.RightThumb),
    };

    public DeviceSnapshot Snapshot { get; } = new();

    /// <summary>
    /// Here the result is never null, even with no gamepad. Typed characters are taken out of
    /// raylib's queue, so a second read in the same frame would find the text already gone.
    /// </summary>
    public DeviceSnapshot? Read()
    {
        var s = Snapshot;
        // Emptied first because the loop only adds held keys; a released key would otherwise stay
        // down.
        s.KeysDown.Clear();
        foreach (var (k, rl) in KeyMap) if (Raylib.IsKeyDown(rl)) s.KeysDown.Add(k);
        s.MousePosition = Raylib.GetMousePosition();
        s.MouseLeftDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        s.MouseWheel = Raylib.GetMouseWheelMove();
        s.TypedText.Clear();
        // Drains the queue until raylib returns 0. The range test keeps out surrogates and values
        // past 0x10FFFF, on which ConvertFromUtf32 throws. A code point such as 0x1F600 appends
        // two chars.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) s.TypedText.Append(char.ConvertFromUtf32(c));
        s.ScreenHeight = Raylib.GetScreenHeight();
        // Asked every frame, so a pad plugged in or out during a race is picked up at once.
        s.GamepadConnected = Raylib.IsGamepadAvailable(0);
        if (s.GamepadConnected)
        {
            // Fetched only while empty; the disconnected branch empties it, so the next pad's name
            // is read afresh.
            if (s.GamepadName.Length == 0) s.GamepadName = Raylib.GetGamepadName_(0) ?? "";
            s.GamepadAxes[(int)EGamepadAxis.LeftX] = Raylib.GetGamepadAxisMovement(0, RlAxis.LeftX);
            // raylib reports stick up as -1; negated, up becomes +1.
            s.GamepadAxes[(int)EGamepadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(0, RlAxis.LeftY);
            s.GamepadAxes[(int)EGamepadAxis.RightX] = Raylib.GetGamepadAxisMovement(0, RlAxis.RightX);
            s.GamepadAxes[(int)EGamepadAxis.RightY] = -Raylib.GetGamepadAxisMovement(0, RlAxis.RightY);
            // Triggers rest at -1 in raylib; the model wants 0..1.
            s.GamepadAxes[(int)EGamepadAxis.LeftTrigger] = (Raylib.GetGamepadAxisMovement(0, RlAxis.LeftTrigger) + 1f) * 0.5f;
            s.GamepadAxes[(int)EGamepadAxis.RightTrigger] = (Raylib.GetGamepadAxisMovement(0, RlAxis.RightTrigger) + 1f) * 0.5f;
            foreach (var (b, rl) in ButtonMap) s.GamepadButtons[(int)b] = Raylib.IsGamepadButtonDown(0, rl);
        }
        else
        {
            s.GamepadName = "";
            // Zeroed so that a pad unplugged with a stick tilted or button held does not leave
            // that input stuck on.
            Array.Clear(s.GamepadAxes);
            Array.Clear(s.GamepadButtons);
        }
        return s;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Pairs by offset, i = 2 giving C on both sides, so both enums must keep these runs
        // consecutive and in the same order.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End), (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
        });
        return list.ToArray();
    }
}
