using System.Numerics;

namespace Grindmoor.Engine.Input;

/// <summary>
/// The input model the game reads: keys, device tilt, touches and the mouse. Hosts (the desktop back-end,
/// the scenario runner, tests) write raw state at any time; the world turns it into this frame's view at
/// the start of each frame, so a press is seen as "down" on exactly one frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _rawKeys = new();
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<Key> _prevKeys = new();
    private readonly HashSet<Key> _pressedSinceLastFrame = new();

    private readonly Dictionary<int, (Vector2 Pos, bool Down)> _rawTouches = new();
    private readonly Dictionary<int, Vector2> _lastTouchPos = new();
    private readonly HashSet<int> _beganSinceLastFrame = new();
    private readonly List<Touch> _touches = new();
    private readonly List<int> _scratch = new();

    /// <summary>Device acceleration in g (x right, y up, z out of the screen); the tilt the game steers by.</summary>
    public Vector3 Acceleration { get; set; } = new(0f, -1f, 0f);

    /// <summary>The first gamepad (not connected on machines without one).</summary>
    public GamepadState Gamepad { get; } = new();

    private readonly Dictionary<string, float> _rawAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);

    public Vector2 MousePosition { get; set; }
    public float MouseWheel { get; private set; }
    private float _rawWheel;

    // ---- written by hosts ----

    public void SetKey(Key key, bool down)
    {
        if (down) { _rawKeys.Add(key); _pressedSinceLastFrame.Add(key); }
        else _rawKeys.Remove(key);
    }

    public void ReleaseAllKeys() => _rawKeys.Clear();

    /// <summary>
    /// Sets a named axis ("Horizontal", "Vertical") for the coming frames; a host that smooths its keys
    /// and sticks writes here. Until a host sets an axis it follows the arrow and WASD keys directly.
    /// </summary>
    public void SetAxis(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _rawAxes[name] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    private readonly Dictionary<string, bool> _buttons = new();

    /// <summary>
    /// Sets a named button ("Handbrake") as a host maps it from the controls bound to it; until a host
    /// sets one, its readers use their own key.
    /// </summary>
    public void SetButton(string name, bool down)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _buttons[name] = down;
    }

    /// <summary>Forgets the host's value of a named button, so its readers use their own key again.</summary>
    public void ClearButton(string name) => _buttons.Remove(name);

    /// <summary>The named button as the host maps it, or null when no host does (a script, a test).</summary>
    public bool? GetButton(string name) => _buttons.TryGetValue(name, out var down) ? down : null;

    /// <summary>Forgets the host's value of an axis, so it follows the keys again.</summary>
    public void ClearAxis(string name) => _rawAxes.Remove(name);

    public void TouchDown(int id, Vector2 position)
    {
        _rawTouches[id] = (position, true);
        _beganSinceLastFrame.Add(id);
    }

    public void TouchMove(int id, Vector2 position)
    {
        if (_rawTouches.TryGetValue(id, out var t) && t.Down) _rawTouches[id] = (position, true);
    }

    public void TouchUp(int id)
    {
        if (_rawTouches.TryGetValue(id, out var t)) _rawTouches[id] = (t.Pos, false);
    }

    public void AddMouseWheel(float delta) => _rawWheel += delta;

    /// <summary>Adds typed characters (control characters are dropped); they are seen on the coming frame.</summary>
    public void AddTypedText(string text)
    {
        foreach (char c in text ?? "") if (!char.IsControl(c)) _rawTyped.Append(c);
    }
    private readonly System.Text.StringBuilder _rawTyped = new();

    // ---- read by the game ----

    public bool GetKey(Key key) => _keys.Contains(key);
    public bool GetKeyDown(Key key) => _keys.Contains(key) && !_prevKeys.Contains(key);
    public bool GetKeyUp(Key key) => !_keys.Contains(key) && _prevKeys.Contains(key);
    /// <summary>Whether the key was down in the previous frame's view.</summary>
    public bool GetKeyPrevious(Key key) => _prevKeys.Contains(key);
    public bool AnyKey => _keys.Count > 0;

    /// <summary>The characters typed for this frame (empty on most frames): what a text field takes in.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>
    /// A named axis in -1..1: "Horizontal" (left -1, right +1) and "Vertical" (down/back -1, up/forward +1),
    /// as set by the host, else from the keys held this frame. Unknown names read 0.
    /// </summary>
    public float GetAxis(string name)
    {
        if (name != null && _axes.TryGetValue(name, out var v)) return v;
        return name switch
        {
            "Horizontal" => KeyAxis(Key.Left, Key.A, Key.Right, Key.D),
            "Vertical" => KeyAxis(Key.Down, Key.S, Key.Up, Key.W),
            _ => 0f,
        };
    }

    /// <summary>The axis from the keys alone: -1, 0 or 1.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => KeyAxis(Key.Left, Key.A, Key.Right, Key.D),
        "Vertical" => KeyAxis(Key.Down, Key.S, Key.Up, Key.W),
        _ => GetAxis(name),
    };

    private float KeyAxis(Key neg1, Key neg2, Key pos1, Key pos2)
    {
        float v = 0f;
        if (_keys.Contains(neg1) || _keys.Contains(neg2)) v -= 1f;
        if (_keys.Contains(pos1) || _keys.Contains(pos2)) v += 1f;
        return v;
    }

    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Builds this frame's view from the raw state written since the last frame.</summary>
    internal void BeginFrame()
    {
        _prevKeys.Clear();
        _prevKeys.UnionWith(_keys);
        _keys.Clear();
        _keys.UnionWith(_rawKeys);
        // A tap shorter than a frame is still seen down for one frame.
        foreach (var k in _pressedSinceLastFrame) if (!_prevKeys.Contains(k)) _keys.Add(k);
        _pressedSinceLastFrame.Clear();

        Gamepad.BeginFrame();
        _axes.Clear();
        foreach (var (name, value) in _rawAxes) _axes[name] = value;

        TypedText = _rawTyped.Length == 0 ? "" : _rawTyped.ToString();
        _rawTyped.Clear();

        MouseWheel = _rawWheel;
        _rawWheel = 0f;

        _touches.Clear();
        _scratch.Clear();
        foreach (var (id, raw) in _rawTouches)
        {
            bool began = _beganSinceLastFrame.Contains(id) || !_lastTouchPos.ContainsKey(id);
            var last = _lastTouchPos.TryGetValue(id, out var lp) ? lp : raw.Pos;
            var delta = began ? Vector2.Zero : raw.Pos - last;
            TouchPhase phase;
            if (began) phase = TouchPhase.Began;
            else if (!raw.Down) phase = TouchPhase.Ended;
            else phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches.Add(new Touch(id, raw.Pos, delta, phase));
            _lastTouchPos[id] = raw.Pos;
            // Released: report Began (if new) this frame and Ended on the next; then forget it.
            if (!raw.Down && !began) _scratch.Add(id);
        }
        _beganSinceLastFrame.Clear();
        foreach (var id in _scratch) { _rawTouches.Remove(id); _lastTouchPos.Remove(id); }
        _touches.Sort((a, b) => a.FingerId.CompareTo(b.FingerId));
    }
}
