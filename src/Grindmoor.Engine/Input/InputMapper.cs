using System.Numerics;

namespace Grindmoor.Engine.Input;

/// <summary>
/// Maps desktop devices onto the game's input model once per frame, before the frame runs: keys as they
/// are; the mouse as touch 0 (pressed, moved, lifted); the gamepad as itself plus the keys it stands for
/// (d-pad and stick as arrows, A as Enter, Start as Escape, triggers as Up and Down, and any control bound
/// to the handbrake as Space, the key the truck reads); the named axes smoothed from keys and stick; and
/// the device tilt emulated from the bound steering and throttle controls (<see cref="TiltEmulator"/>).
/// B stands for no key: it is the brake pedal in a race, so it must not also be Escape (pause).
/// </summary>
public sealed class InputMapper
{
    public const int MouseFinger = 0;
    private const float StickAsKey = 0.5f;

    private readonly InputState _input;
    private readonly HashSet<Key> _sent = new();
    private readonly HashSet<Key> _now = new();
    private readonly List<Key> _scratch = new();
    private bool _mouseDown;
    private Vector2 _lastMouse;
    private float _horizontal, _vertical;

    public InputMapper(InputState input, InputBindings? bindings = null)
    {
        _input = input;
        Bindings = bindings ?? new InputBindings();
    }

    public InputBindings Bindings { get; set; }
    public TiltEmulator Tilt { get; } = new();
    /// <summary>When off, the device tilt is left to whoever else sets it (a scenario's "tilt" step).</summary>
    public bool EmulateTilt { get; set; } = true;
    /// <summary>Units per second the named axes move towards a held key (and fall back when released).</summary>
    public float AxisSensitivity { get; set; } = 3f;

    public void Update(DeviceSnapshot d, float dt)
    {
        // Keys, with the gamepad standing in for some of them.
        _now.Clear();
        _now.UnionWith(d.KeysDown);
        if (d.GamepadConnected)
        {
            if (d.Button(GamepadButton.DpadLeft) || d.Axis(GamepadAxis.LeftX) < -StickAsKey) _now.Add(Key.Left);
            if (d.Button(GamepadButton.DpadRight) || d.Axis(GamepadAxis.LeftX) > StickAsKey) _now.Add(Key.Right);
            if (d.Button(GamepadButton.DpadUp)) _now.Add(Key.Up);
            if (d.Button(GamepadButton.DpadDown)) _now.Add(Key.Down);
            if (d.Axis(GamepadAxis.RightTrigger) > StickAsKey) _now.Add(Key.Up);
            if (d.Axis(GamepadAxis.LeftTrigger) > StickAsKey) _now.Add(Key.Down);
            if (d.Button(GamepadButton.South)) _now.Add(Key.Enter);
            if (d.Button(GamepadButton.Start)) _now.Add(Key.Escape);
        }
        if (Held(d, InputAction.Handbrake)) _now.Add(Key.Space);
        _scratch.Clear();
        foreach (var k in _sent) if (!_now.Contains(k)) _scratch.Add(k);
        foreach (var k in _scratch) { _input.SetKey(k, false); _sent.Remove(k); }
        foreach (var k in _now) if (_sent.Add(k)) _input.SetKey(k, true);

        // The gamepad itself.
        var pad = _input.Gamepad;
        pad.Connected = d.GamepadConnected;
        pad.Name = d.GamepadName;
        for (int i = 0; i < d.GamepadAxes.Length; i++) pad.SetAxis((GamepadAxis)i, d.GamepadConnected ? d.GamepadAxes[i] : 0f);
        for (int i = 0; i < d.GamepadButtons.Length; i++) pad.SetButton((GamepadButton)i, d.GamepadConnected && d.GamepadButtons[i]);

        // The mouse is one finger, in touch coordinates (from the bottom-left).
        var touchPos = new Vector2(d.MousePosition.X, d.ScreenHeight - d.MousePosition.Y);
        _input.MousePosition = touchPos;
        if (d.MouseLeftDown && !_mouseDown) _input.TouchDown(MouseFinger, touchPos);
        else if (d.MouseLeftDown && touchPos != _lastMouse) _input.TouchMove(MouseFinger, touchPos);
        else if (!d.MouseLeftDown && _mouseDown) { _input.TouchMove(MouseFinger, touchPos); _input.TouchUp(MouseFinger); }
        _mouseDown = d.MouseLeftDown;
        _lastMouse = touchPos;
        if (d.MouseWheel != 0f) _input.AddMouseWheel(d.MouseWheel);
        if (d.TypedText.Length > 0) { _input.AddTypedText(d.TypedText.ToString()); d.TypedText.Clear(); }

        // Steering and throttle from the bound keys, the d-pad and the analogue stick and triggers.
        bool hasPad = d.GamepadConnected;
        bool left = Held(d, InputAction.SteerLeft);
        bool right = Held(d, InputAction.SteerRight);
        bool gas = Held(d, InputAction.Throttle) || hasPad && d.Button(GamepadButton.DpadUp);
        bool brake = Held(d, InputAction.Brake) || hasPad && d.Button(GamepadButton.DpadDown);
        float stick = d.GamepadConnected ? d.Axis(GamepadAxis.LeftX) : 0f;
        float steer = (right ? 1f : 0f) - (left ? 1f : 0f);
        if (steer == 0f) steer = stick;
        float throttle = gas ? 1f : d.GamepadConnected ? Math.Max(0f, d.Axis(GamepadAxis.RightTrigger)) : 0f;
        float braking = brake ? 1f : d.GamepadConnected ? Math.Max(0f, d.Axis(GamepadAxis.LeftTrigger)) : 0f;
        if (EmulateTilt) _input.Acceleration = Tilt.Update(steer, throttle, braking, dt);

        float step = AxisSensitivity * Math.Max(0f, dt);
        _horizontal = Toward(_horizontal, Math.Clamp(steer, -1f, 1f), step);
        _vertical = Toward(_vertical, Math.Clamp(throttle - braking, -1f, 1f), step);
        _input.SetAxis("Horizontal", _horizontal);
        _input.SetAxis("Vertical", _vertical);
    }

    /// <summary>
    /// A bound key or gamepad button is held (keys the pad stands in for do not count, and neither do bound
    /// axes: the stick and triggers are read as analogue values).
    /// </summary>
    private bool Held(DeviceSnapshot d, InputAction a)
    {
        foreach (var c in Bindings.Controls(a))
            if (c.Kind != InputControlKind.PadAxis && c.IsHeld(d)) return true;
        return false;
    }

    /// <summary>Whether any key bound to the action is held now (keyboard or the pad's stand-ins).</summary>
    public bool IsHeld(InputAction a)
    {
        foreach (var k in Bindings[a]) if (_now.Contains(k)) return true;
        return false;
    }

    private static float Toward(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
