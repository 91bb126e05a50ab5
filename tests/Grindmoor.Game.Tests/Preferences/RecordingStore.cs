/*
 * Lets a test see which calls reach a settings store, and in what order. RecordingStore adds a
 * StoreCall to its list and then passes the call to the inner store, which holds the values.
 * Inside a transaction a Recorder does the same around the transaction's writer and adds to the
 * same list, so its calls stand between "begin" and "commit". Tests compare the StoreCall records
 * by value, or use Inner to set up and inspect values without leaving a record.
 */
using Grindmoor.Engine.Settings;

namespace Grindmoor.Game.Tests.Foundation;

/// <summary>One call on the store: "has", "get" or "set", the key, and for typed calls the type and value text.</summary>
public readonly record struct StoreCall(string Op, string Key, SettingType? Type = null, string Value = "")
{
    /// <summary>
    /// The value is turned into text with the invariant culture, so equal calls compare equal
    /// whatever the machine's language.
    /// </summary>
    public static StoreCall Set(string key, int value) => new("set", key, SettingType.Int, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    /// <summary>
    /// The "R" format keeps the exact float. A float 1 and an integer 1 both give the text "1", and
    /// it is the type that keeps the two calls apart.
    /// </summary>
    public static StoreCall Set(string key, float value) => new("set", key, SettingType.Float, value.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
    public override string ToString() => Type is null ? $"{Op} {Key}" : $"{Op} {Key} {Type} {Value}";
}

/// <summary>Passes every call to an inner store and records it, in order.</summary>
public sealed class RecordingStore(ISettingsStore inner) : ISettingsStore
{
    public RecordingStore() : this(new MemorySettingsStore()) { }

    /// <summary>
    /// Calls made on this directly are not recorded.
    /// </summary>
    public ISettingsStore Inner { get; } = inner;
    /// <summary>
    /// Also handed to each Recorder, so it must stay one and the same list.
    /// </summary>
    public List<StoreCall> Calls { get; } = [];

    /// <summary>
    /// Filtered anew each time it is enumerated, so a sequence kept from earlier also shows later
    /// writes.
    /// </summary>
    public IEnumerable<StoreCall> Writes => Calls.Where(c => c.Op == "set");
    /// <summary>
    /// Covers typed and untyped gets, but not "has" calls, and repeats a key that was read twice.
    /// </summary>
    public IEnumerable<string> KeysRead => Calls.Where(c => c.Op == "get").Select(c => c.Key);

    /// <summary>
    /// The record is made before the call is passed on, so a call stays in the list even if the
    /// inner store throws.
    /// </summary>
    public bool HasKey(string key) { Calls.Add(new("has", key)); return Inner.HasKey(key); }
    public SettingValue? Get(string key) { Calls.Add(new("get", key)); return Inner.Get(key); }
    /// <summary>
    /// The record holds no default value and no result, only that the key was read as this type.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) { Calls.Add(new("get", key, SettingType.Int)); return Inner.GetInt(key, defaultValue); }
    public float GetFloat(string key, float defaultValue = 0f) { Calls.Add(new("get", key, SettingType.Float)); return Inner.GetFloat(key, defaultValue); }
    public string GetString(string key, string defaultValue = "") { Calls.Add(new("get", key, SettingType.Text)); return Inner.GetString(key, defaultValue); }

    public void SetInt(string key, int value) { Calls.Add(StoreCall.Set(key, value)); Inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Calls.Add(StoreCall.Set(key, value)); Inner.SetFloat(key, value); }
    public void SetString(string key, string value) { Calls.Add(new("set", key, SettingType.Text, value)); Inner.SetString(key, value); }

    /// <summary>
    /// Not recorded, so a test can look at the contents without changing the list.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, SettingValue>> Snapshot() => Inner.Snapshot();

    /// <summary>Records "begin", the transaction's reads and writes, then "commit" once the inner store has taken them.</summary>
    public T Transact<T>(Func<ISettingsWriter, T> work)
    {
        // "begin" and "commit" carry an empty key. If the work throws, the exception passes
        // through and "begin" is left without a "commit".
        Calls.Add(new("begin", ""));
        // The work gets the Recorder instead of the bare writer; otherwise its calls would be
        // missing from the list.
        T result = Inner.Transact(tx => work(new Recorder(tx, Calls)));
        Calls.Add(new("commit", ""));
        return result;
    }

    /// <summary>
    /// Wraps the action in a function with a dummy result, so that both forms share the one
    /// recording path.
    /// </summary>
    public void Transact(Action<ISettingsWriter> work) => Transact<bool>(w => { work(w); return true; });

    /// <summary>
    /// Forwards to the transaction's writer and not to the outer store, so the calls stay part of
    /// the transaction.
    /// </summary>
    private sealed class Recorder(ISettingsWriter inner, List<StoreCall> calls) : ISettingsWriter
    {
        public bool HasKey(string key) { calls.Add(new("has", key)); return inner.HasKey(key); }
        public SettingValue? Get(string key) { calls.Add(new("get", key)); return inner.Get(key); }
        public int GetInt(string key, int defaultValue = 0) { calls.Add(new("get", key, SettingType.Int)); return inner.GetInt(key, defaultValue); }
        public float GetFloat(string key, float defaultValue = 0f) { calls.Add(new("get", key, SettingType.Float)); return inner.GetFloat(key, defaultValue); }
        public string GetString(string key, string defaultValue = "") { calls.Add(new("get", key, SettingType.Text)); return inner.GetString(key, defaultValue); }
        public void SetInt(string key, int value) { calls.Add(StoreCall.Set(key, value)); inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { calls.Add(StoreCall.Set(key, value)); inner.SetFloat(key, value); }
        public void SetString(string key, string value) { calls.Add(new("set", key, SettingType.Text, value)); inner.SetString(key, value); }
    }
}
