namespace Grindmoor.Engine.Input;

/// <summary>
/// Waits for the control a player presses to bind: a key on the keyboard, or a button, stick direction or
/// trigger on the gamepad. Only a fresh press counts: a key or button held when the wait began must be
/// let go first, and a stick or trigger must come back inside the dead zone (be seen at rest during the
/// wait) before it can be taken, so one resting off centre is never captured. Escape cancels, and is
/// never bound here; nor are the keys the program keeps for itself.
/// </summary>
public sealed class BindingCapture
{
    private const int AxisCount = 6;
    private readonly bool[] _axisAtRest = new bool[AxisCount];

    /// <summary>Keys that cannot be bound: Escape cancels the wait, F3 is the developer overlay.</summary>
    public static readonly Key[] Reserved = { Key.Escape, Key.F3 };

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    public bool Waiting { get; private set; }
    /// <summary>True for the gamepad, false for the keyboard.</summary>
    public bool Pad { get; private set; }
    public float DeadZone { get; set; } = PadSettings.DefaultDeadZone;

    public void Begin(bool pad)
    {
        Waiting = true;
        Pad = pad;
        Array.Clear(_axisAtRest);
    }

    public void Cancel() => Waiting = false;

    /// <summary>
    /// Looks at this frame's input: the control taken (and the wait ends), or null. Sets
    /// <paramref name="cancelled"/> when Escape ended the wait.
    /// </summary>
    public InputControl? Poll(InputState input, out bool cancelled)
    {
        cancelled = false;
        if (!Waiting) return null;
        if (input.GetKeyDown(Key.Escape)) { Waiting = false; cancelled = true; return null; }
        var found = Pad ? PadPress(input.Gamepad) : KeyPress(input);
        if (found != null) Waiting = false;
        return found;
    }

    private static InputControl? KeyPress(InputState input)
    {
        foreach (var k in AllKeys)
            if (k != Key.None && Array.IndexOf(Reserved, k) < 0 && input.GetKeyDown(k)) return InputControl.Of(k);
        return null;
    }

    private InputControl? PadPress(GamepadState pad)
    {
        if (!pad.Connected) { Array.Clear(_axisAtRest); return null; }
        foreach (var b in AllButtons)
            if (pad.GetButtonDown(b)) return InputControl.Of(b);
        float threshold = MathF.Max(InputControl.AxisThreshold, DeadZone);
        for (int i = 0; i < AxisCount; i++)
        {
            var axis = (GamepadAxis)i;
            float v = pad.GetAxis(axis);
            if (MathF.Abs(v) <= DeadZone) { _axisAtRest[i] = true; continue; }
            bool trigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
            if (!_axisAtRest[i] || MathF.Abs(v) <= threshold || trigger && v < 0f) continue;
            return InputControl.Of(axis, v < 0f ? -1 : 1);
        }
        return null;
    }
}
