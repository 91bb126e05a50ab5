using Grindmoor.Engine.Settings;

namespace Grindmoor.Engine.Input;

/// <summary>What a desktop player does with keys and the gamepad.</summary>
public enum InputAction { SteerLeft, SteerRight, Throttle, Brake, Pause, Fullscreen, DebugOverlay }

/// <summary>
/// Keys bound to each action, kept in the settings store under "Input.Bind.{Action}" as a comma-separated
/// list of key names ("Left,A"). A stored list with an unknown name keeps the known ones and reports the rest.
/// </summary>
public sealed class InputBindings
{
    public const string KeyPrefix = "Input.Bind.";

    private readonly Dictionary<InputAction, Key[]> _keys = new();

    public InputBindings() { foreach (var (a, keys) in Defaults) _keys[a] = keys; }

    public static IReadOnlyDictionary<InputAction, Key[]> Defaults { get; } = new Dictionary<InputAction, Key[]>
    {
        [InputAction.SteerLeft] = new[] { Key.Left, Key.A },
        [InputAction.SteerRight] = new[] { Key.Right, Key.D },
        [InputAction.Throttle] = new[] { Key.Up, Key.W },
        [InputAction.Brake] = new[] { Key.Down, Key.S },
        [InputAction.Pause] = new[] { Key.Escape, Key.P },
        [InputAction.Fullscreen] = new[] { Key.F11 },
        [InputAction.DebugOverlay] = new[] { Key.F3 },
    };

    public IReadOnlyList<Key> this[InputAction action] => _keys[action];

    public void Set(InputAction action, params Key[] keys) => _keys[action] = keys?.Where(k => k != Key.None).Distinct().ToArray() ?? Array.Empty<Key>();

    public bool IsHeld(InputAction action, Func<Key, bool> isDown)
    {
        foreach (var k in _keys[action]) if (isDown(k)) return true;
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
            var keys = new List<Key>();
            foreach (var part in store.GetString(key).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (Enum.TryParse<Key>(part, ignoreCase: true, out var k) && Enum.IsDefined(k) && k != Key.None) keys.Add(k);
                else log?.Warning($"Input binding \"{key}\" names unknown key \"{part}\"; it is ignored.");
            }
            b.Set(a, keys.ToArray());
        }
        return b;
    }

    public void Save(ISettingsStore store)
    {
        foreach (var (a, keys) in _keys) store.SetString(KeyPrefix + a, string.Join(",", keys));
    }
}
