using System.Numerics;

namespace Grindmoor.Engine.Input;

/// <summary>
/// Maps desktop devices onto the game's input model once per frame, before the frame runs: keys as they
/// are; the mouse as touch 0 (pressed, moved, lifted); the gamepad as itself plus the keys it stands for
/// (d-pad and stick as arrows, A as Enter, Start as Escape, triggers as Up and Down, and any control bound
/// to the handbrake as Space, the key the truck reads); the named axes smoothed from keys and stick; and
/// the device tilt emulated from the bound steering and throttle controls (<see cref="TiltEmulator"/>).
/// A stand-in is left out where the player has bound the pad control and the key to different actions;
/// sticks and triggers count only past the dead zone and once seen at rest (<see cref="PadRest"/>).
/// B stands for no key: it is the brake pedal in a race, so it must not also be Escape (pause).
/// While nothing real is pressed it writes nothing over what others set: the named axes, once back at
/// rest, and the handbrake follow the input model's keys, and with no pad plugged in the game's pad is
/// left as it is (a script played in the window drives them).
/// </summary>
public sealed class InputMapper
{
    public const int MouseFinger = 0;
    /// <summary>The named button the handbrake's bound controls press.</summary>
    public const string HandbrakeButton = "Handbrake";
    private const float StickAsKey = 0.5f;
    private static readonly InputAction[] Actions = Enum.GetValues<InputAction>();

    private readonly InputState _input;
    private readonly HashSet<Key> _sent = new();
    private readonly HashSet<Key> _now = new();
    private readonly List<Key> _scratch = new();
    private DeviceSnapshot? _last;
    private bool _mouseDown;
    private Vector2 _lastMouse;
    private float _horizontal, _vertical;
    private bool _padSeen;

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

    /// <summary>The pad's axes after the dead zone and the rest rule (see <see cref="PadRest"/>).</summary>
    public PadRest Pad { get; } = new();

    /// <summary>How far a stick or trigger may rest off centre and still read as released (0.05 to 0.6).</summary>
    public float DeadZone
    {
        get => Pad.DeadZone;
        set { Pad.DeadZone = Math.Clamp(value, PadSettings.MinDeadZone, PadSettings.MaxDeadZone); Tilt.StickDeadZone = Pad.DeadZone; }
    }

    /// <summary>The stick's steering gain, 0.5 to 2: above 1 full lock comes before the stick's edge.</summary>
    public float SteerSensitivity { get; set; } = PadSettings.DefaultSensitivity;

    public void Apply(PadSettings s)
    {
        DeadZone = s.DeadZone;
        SteerSensitivity = Math.Clamp(s.Sensitivity, PadSettings.MinSensitivity, PadSettings.MaxSensitivity);
    }

    public void Update(DeviceSnapshot d, float dt)
    {
        Pad.Update(d);
        _last = d;
        var axes = Pad.Axes;
        // Keys, with the gamepad standing in for some of them.
        _now.Clear();
        _now.UnionWith(d.KeysDown);
        if (d.GamepadConnected)
        {
            StandIn(d.Button(GamepadButton.DpadLeft), GamepadButton.DpadLeft, Key.Left);
            StandIn(Pad[GamepadAxis.LeftX] < -StickAsKey, InputControl.Of(GamepadAxis.LeftX, -1), Key.Left);
            StandIn(d.Button(GamepadButton.DpadRight), GamepadButton.DpadRight, Key.Right);
            StandIn(Pad[GamepadAxis.LeftX] > StickAsKey, InputControl.Of(GamepadAxis.LeftX, 1), Key.Right);
            StandIn(d.Button(GamepadButton.DpadUp), GamepadButton.DpadUp, Key.Up);
            StandIn(d.Button(GamepadButton.DpadDown), GamepadButton.DpadDown, Key.Down);
            StandIn(Pad[GamepadAxis.RightTrigger] > StickAsKey, InputControl.Of(GamepadAxis.RightTrigger, 1), Key.Up);
            StandIn(Pad[GamepadAxis.LeftTrigger] > StickAsKey, InputControl.Of(GamepadAxis.LeftTrigger, 1), Key.Down);
            StandIn(d.Button(GamepadButton.South), GamepadButton.South, Key.Enter);
            StandIn(d.Button(GamepadButton.Start), GamepadButton.Start, Key.Escape);
        }
        // The truck's handbrake: the controls bound to it, whatever they are (Space may be another action's).
        // With nothing real pressed it is left to the input model's Space (a script's, in the window).
        bool idle = d.KeysDown.Count == 0 && !PadPressed(d);
        bool handbrake = Held(d, InputAction.Handbrake);
        if (idle) _input.ClearButton(HandbrakeButton);
        else _input.SetButton(HandbrakeButton, handbrake);
        if (handbrake) _now.Add(Key.Space);
        _scratch.Clear();
        foreach (var k in _sent) if (!_now.Contains(k)) _scratch.Add(k);
        foreach (var k in _scratch) { _input.SetKey(k, false); _sent.Remove(k); }
        foreach (var k in _now) if (_sent.Add(k)) _input.SetKey(k, true);

        // The gamepad itself; with none plugged in (and none pulled out just now) the game's pad is left to
        // whoever else sets it (a script played in the window).
        var pad = _input.Gamepad;
        if (d.GamepadConnected || _padSeen)
        {
            pad.Connected = d.GamepadConnected;
            pad.Name = d.GamepadName;
            for (int i = 0; i < d.GamepadAxes.Length; i++) pad.SetAxis((GamepadAxis)i, axes[i]);
            for (int i = 0; i < d.GamepadButtons.Length; i++) pad.SetButton((GamepadButton)i, d.GamepadConnected && d.GamepadButtons[i]);
        }
        _padSeen = d.GamepadConnected;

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
        // The d-pad's up and down drive too while the player has bound them to nothing else.
        bool gas = Held(d, InputAction.Throttle) || hasPad && d.Button(GamepadButton.DpadUp) && Unbound(GamepadButton.DpadUp);
        bool brake = Held(d, InputAction.Brake) || hasPad && d.Button(GamepadButton.DpadDown) && Unbound(GamepadButton.DpadDown);
        float stick = Stick(Pad[GamepadAxis.LeftX]);
        float steer = (right ? 1f : 0f) - (left ? 1f : 0f);
        if (steer == 0f) steer = stick;
        float throttle = gas ? 1f : Math.Max(0f, Pad[GamepadAxis.RightTrigger]);
        float braking = brake ? 1f : Math.Max(0f, Pad[GamepadAxis.LeftTrigger]);
        if (EmulateTilt) _input.Acceleration = Tilt.Update(steer, throttle, braking, dt);

        float step = AxisSensitivity * Math.Max(0f, dt);
        _horizontal = Toward(_horizontal, Math.Clamp(steer, -1f, 1f), step);
        _vertical = Toward(_vertical, Math.Clamp(throttle - braking, -1f, 1f), step);
        // Nothing real pressed and the axes back at rest: they follow the keys of the input model (a
        // script's held keys in the window), which the mapper itself holds none of now.
        SetAxis("Horizontal", _horizontal, idle);
        SetAxis("Vertical", _vertical, idle);
    }

    private void SetAxis(string name, float value, bool idle)
    {
        if (idle && value == 0f) _input.ClearAxis(name);
        else _input.SetAxis(name, value);
    }

    /// <summary>Any pad button held, or a stick or trigger past the dead zone.</summary>
    private bool PadPressed(DeviceSnapshot d)
    {
        if (!d.GamepadConnected) return false;
        foreach (bool b in d.GamepadButtons) if (b) return true;
        foreach (float a in Pad.Axes) if (a != 0f) return true;
        return false;
    }

    /// <summary>
    /// Sends the key a held pad control stands in for, unless the player has bound them apart: the key to
    /// one action and the control to another (Up rebound to the brake must not make the accelerator's
    /// trigger brake too). An unbound control or key always stands in, as in the menus.
    /// </summary>
    private void StandIn(bool held, InputControl control, Key key)
    {
        if (!held) return;
        bool keyBound = false, controlBound = false, together = false;
        foreach (var a in Actions)
        {
            bool hasKey = false;
            foreach (var k in Bindings[a]) if (k == key) { hasKey = true; break; }
            bool hasControl = false;
            foreach (var c in Bindings.Controls(a)) if (c == control) { hasControl = true; break; }
            keyBound |= hasKey;
            controlBound |= hasControl;
            together |= hasKey && hasControl;
        }
        if (!keyBound || !controlBound || together) _now.Add(key);
    }

    private bool Unbound(InputControl control)
    {
        foreach (var a in Actions)
            foreach (var c in Bindings.Controls(a)) if (c == control) return false;
        return true;
    }

    /// <summary>The stick's steering after the sensitivity: the gain applies past the dead zone, so the dead zone stays where it is.</summary>
    private float Stick(float v)
    {
        float a = MathF.Abs(v), dz = Pad.DeadZone;
        if (a <= dz) return 0f;
        float past = Math.Min(1f, (a - dz) / (1f - dz) * SteerSensitivity);
        return MathF.Sign(v) * (dz + past * (1f - dz));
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

    /// <summary>Whether any control bound to the action is held now: a key (or the pad's stand-in for it), a pad button, a stick or trigger past half way.</summary>
    public bool IsHeld(InputAction a)
    {
        foreach (var k in Bindings[a]) if (_now.Contains(k)) return true;
        if (_last is not { GamepadConnected: true } d) return false;
        foreach (var c in Bindings.Controls(a))
        {
            if (c.Kind == InputControlKind.PadButton && d.Button(c.Button)) return true;
            if (c.Kind == InputControlKind.PadAxis && Pad[c.Axis] * c.Direction > InputControl.AxisThreshold) return true;
        }
        return false;
    }

    private static float Toward(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
