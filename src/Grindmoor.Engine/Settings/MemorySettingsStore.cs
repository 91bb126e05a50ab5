using Grindmoor.Engine.Diagnostics;

namespace Grindmoor.Engine.Settings;

/// <summary>
/// A settings store that lives in memory only, for tests and tools. Same rules as the
/// file-backed store: case-sensitive keys, a value keeps its type, NaN is refused.
/// </summary>
public sealed class MemorySettingsStore : ISettingsStore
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

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public SettingValue? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var v) ? v : null;
    }

    public int GetInt(string key, int defaultValue = 0) => StoredValues.AsInt(Get(key), defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => StoredValues.AsFloat(Get(key), defaultValue);
    public string GetString(string key, string defaultValue = "") => StoredValues.AsText(Get(key), defaultValue);

    public void SetInt(string key, int value) => Put(key, SettingValue.Of(value));

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!StoredValues.IsStorable(value))
        {
            _log?.Warning(StoredValues.RefusedNaN(key));
            return;
        }
        Put(key, SettingValue.Of(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, SettingValue.Of(value));
    }

    public IReadOnlyList<KeyValuePair<string, SettingValue>> Snapshot() => StoredValues.Sorted(_entries);

    private void Put(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries[key] = value;
    }
}
