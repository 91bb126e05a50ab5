namespace Grindmoor.Engine.Input;

public enum GamepadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, Select, Start,
    DpadUp, DpadDown, DpadLeft, DpadRight, LeftStick, RightStick,
}

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>
/// The first gamepad: sticks (x right, y up, -1..1), triggers (0..1) and buttons. Hosts write raw state;
/// the frame view changes at the start of each frame like the keys. Rumble requests go to the host.
/// </summary>
public sealed class GamepadState
{
    private const int ButtonCount = 14, AxisCount = 6;
    private readonly bool[] _raw = new bool[ButtonCount];
    private readonly bool[] _now = new bool[ButtonCount];
    private readonly bool[] _prev = new bool[ButtonCount];
    private readonly float[] _rawAxes = new float[AxisCount];
    private readonly float[] _axes = new float[AxisCount];
    private readonly float[] _prevAxes = new float[AxisCount];

    public bool Connected { get; set; }
    public string Name { get; set; } = "";

    public void SetButton(GamepadButton b, bool down) => _raw[(int)b] = down;
    public void SetAxis(GamepadAxis a, float value) => _rawAxes[(int)a] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    public bool GetButton(GamepadButton b) => _now[(int)b];
    public bool GetButtonDown(GamepadButton b) => _now[(int)b] && !_prev[(int)b];
    public bool GetButtonUp(GamepadButton b) => !_now[(int)b] && _prev[(int)b];
    public float GetAxis(GamepadAxis a) => _axes[(int)a];
    /// <summary>The previous frame's view, to tell a fresh press from a long hold.</summary>
    public bool GetButtonPrevious(GamepadButton b) => _prev[(int)b];
    public float GetAxisPrevious(GamepadAxis a) => _prevAxes[(int)a];

    /// <summary>Raw (this instant) values, for hosts that map the pad before the frame view is built.</summary>
    public bool RawButton(GamepadButton b) => _raw[(int)b];
    public float RawAxis(GamepadAxis a) => _rawAxes[(int)a];

    internal void BeginFrame()
    {
        Array.Copy(_now, _prev, ButtonCount);
        Array.Copy(_raw, _now, ButtonCount);
        Array.Copy(_axes, _prevAxes, AxisCount);
        Array.Copy(_rawAxes, _axes, AxisCount);
    }

    public void Clear()
    {
        Array.Clear(_raw); Array.Clear(_rawAxes);
    }
}
