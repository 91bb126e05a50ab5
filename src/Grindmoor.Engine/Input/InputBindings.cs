using Grindmoor.Engine.Settings;

namespace Grindmoor.Engine.Input;

/// <summary>What a desktop player does with keys and the gamepad.</summary>
public enum InputAction { SteerLeft, SteerRight, Throttle, Brake, Pause, Fullscreen, DebugOverlay, Nitro, Handbrake }

/// <summary>
/// The controls bound to each action, kept in the settings store under "Input.Bind.{Action}" as a
/// comma-separated list of control names: keys ("Left,A") and gamepad controls ("Pad.DpadLeft",
/// "Pad.LeftStickLeft", "Pad.RightTrigger", see <see cref="InputControl"/>). A stored list with an unknown
/// name keeps the known ones and reports the rest.
/// </summary>
public sealed class InputBindings
{
    public const string KeyPrefix = "Input.Bind.";

    private readonly Dictionary<InputAction, InputControl[]> _controls = new();
    private readonly Dictionary<InputAction, Key[]> _keys = new();

    public InputBindings() { foreach (var (a, controls) in Defaults) Set(a, controls); }

    public static IReadOnlyDictionary<InputAction, InputControl[]> Defaults { get; } = new Dictionary<InputAction, InputControl[]>
    {
        [InputAction.SteerLeft] = new InputControl[] { Key.Left, Key.A, GamepadButton.DpadLeft, InputControl.Of(GamepadAxis.LeftX, -1) },
        [InputAction.SteerRight] = new InputControl[] { Key.Right, Key.D, GamepadButton.DpadRight, InputControl.Of(GamepadAxis.LeftX, 1) },
        [InputAction.Throttle] = new InputControl[] { Key.Up, Key.W, InputControl.Of(GamepadAxis.RightTrigger, 1), GamepadButton.South },
        [InputAction.Brake] = new InputControl[] { Key.Down, Key.S, InputControl.Of(GamepadAxis.LeftTrigger, 1), GamepadButton.East },
        [InputAction.Pause] = new InputControl[] { Key.Escape, Key.P, GamepadButton.Start },
        [InputAction.Fullscreen] = new InputControl[] { Key.F11 },
        [InputAction.DebugOverlay] = new InputControl[] { Key.F3 },
        [InputAction.Nitro] = new InputControl[] { Key.N, GamepadButton.North },
        [InputAction.Handbrake] = new InputControl[] { Key.Space, GamepadButton.West },
    };

    /// <summary>The keyboard keys bound to the action (its gamepad controls left out).</summary>
    public IReadOnlyList<Key> this[InputAction action] => _keys[action];

    /// <summary>Every control bound to the action, keys and gamepad alike.</summary>
    public IReadOnlyList<InputControl> Controls(InputAction action) => _controls[action];

    public void Set(InputAction action, params Key[] keys) =>
        Set(action, (keys ?? Array.Empty<Key>()).Where(k => k != Key.None).Select(InputControl.Of).ToArray());

    public void Set(InputAction action, params InputControl[] controls)
    {
        var list = (controls ?? Array.Empty<InputControl>()).Where(c => c.Kind != InputControlKind.Key || c.Key != Key.None).Distinct().ToArray();
        _controls[action] = list;
        _keys[action] = list.Where(c => c.Kind == InputControlKind.Key).Select(c => c.Key).ToArray();
    }

    public bool IsHeld(InputAction action, Func<Key, bool> isDown)
    {
        foreach (var k in _keys[action]) if (isDown(k)) return true;
        return false;
    }

    /// <summary>Any control of the action held in this frame's view of the input.</summary>
    public bool IsHeld(InputAction action, InputState input)
    {
        foreach (var c in _controls[action]) if (c.IsHeld(input)) return true;
        return false;
    }

    /// <summary>Reads the bindings from the store; actions with nothing stored keep their defaults.</summary>
    public static InputBindings Load(ISettingsStore store, Diagnostics.DebugLog? log = null)
    {
        var b = new InputBindings();
        foreach (InputAction a in Enum.GetValues<InputAction>())
        {
            string key = KeyPrefix + a;
            if (!store.HasKey(key)) continue;
            var controls = new List<InputControl>();
            foreach (var part in store.GetString(key).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (InputControl.TryParse(part, out var c)) controls.Add(c);
                else log?.Warning($"Input binding \"{key}\" names unknown control \"{part}\"; it is ignored.");
            }
            b.Set(a, controls.ToArray());
        }
        return b;
    }

    public void Save(ISettingsWriter store)
    {
        foreach (var (a, controls) in _controls) store.SetString(KeyPrefix + a, string.Join(",", controls));
    }
}
