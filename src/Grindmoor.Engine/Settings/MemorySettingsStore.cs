using Grindmoor.Engine.Diagnostics;

namespace Grindmoor.Engine.Settings;

/// <summary>
/// A settings store that lives in memory only, for tests and tools. Same rules as the
/// file-backed store: case-sensitive keys, a value keeps its type, NaN is refused.
/// </summary>
public sealed class MemorySettingsStore : SettingsStoreBase
{
    private readonly Dictionary<string, SettingValue> _entries = new(StringComparer.Ordinal);
    private readonly DebugLog? _log;

    public MemorySettingsStore(DebugLog? log = null) => _log = log;

    /// <summary>A store holding the given entries (later duplicates win).</summary>
    public MemorySettingsStore(IEnumerable<KeyValuePair<string, SettingValue>> entries, DebugLog? log = null)
        : this(log)
    {
        ArgumentNullException.ThrowIfNull(entries);
        foreach (var (key, value) in entries)
        {
            ArgumentNullException.ThrowIfNull(key);
            _entries[key] = value;
        }
    }

    public int Count => _entries.Count;

    public override bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public override SettingValue? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var v) ? v : null;
    }

    public override IReadOnlyList<KeyValuePair<string, SettingValue>> Snapshot() => StoredValues.Sorted(_entries);

    private protected override void Put(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries[key] = value;
    }

    private protected override void PutAll(IReadOnlyDictionary<string, SettingValue> values)
    {
        foreach (var (key, value) in values) _entries[key] = value;
    }

    private protected override void Warn(string message) => _log?.Warning(message);
}
