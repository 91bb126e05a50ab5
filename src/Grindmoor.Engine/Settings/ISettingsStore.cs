namespace Grindmoor.Engine.Settings;

/// <summary>The type a stored value was written with.</summary>
public enum SettingType { Int = 1, Float = 2, Text = 3 }

/// <summary>One stored value with the type it was written with.</summary>
public readonly record struct SettingValue(SettingType Type, int Int, float Float, string Text)
{
    public static SettingValue Of(int v) => new(SettingType.Int, v, 0f, "");
    public static SettingValue Of(float v) => new(SettingType.Float, 0, v, "");
    public static SettingValue Of(string v) => new(SettingType.Text, 0, 0f, v);

    public override string ToString() => Type switch
    {
        SettingType.Int => Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        SettingType.Float => Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => Text,
    };

    public string TypeName => Type switch { SettingType.Int => "int", SettingType.Float => "float", _ => "text" };
}

/// <summary>Reading stored values: a key read as another type than it holds gives the default.</summary>
public interface ISettingsReader
{
    bool HasKey(string key);
    /// <summary>The stored value, or null when the key is absent.</summary>
    SettingValue? Get(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
}

/// <summary>Reading and writing stored values; the store itself, or a transaction on it.</summary>
public interface ISettingsWriter : ISettingsReader
{
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
}

/// <summary>
/// The persistent key-value store: integer, float and text values under case-sensitive keys.
/// A key keeps the type it was last written with; reading it as another type gives the default.
/// Writes are durable when the call returns.
/// </summary>
public interface ISettingsStore : ISettingsWriter
{
    /// <summary>Every entry, ordered by key (ordinal), for printing and tests.</summary>
    IReadOnlyList<KeyValuePair<string, SettingValue>> Snapshot();

    /// <summary>
    /// Runs <paramref name="work"/> on a transaction: its reads see the store with the transaction's own
    /// writes on top, and its writes reach the store together when it returns, all or none of them (a
    /// process killed, a full disk or a read-only file never keeps part of them). Nothing is written when
    /// <paramref name="work"/> throws. Other writes to the store wait until it has finished.
    /// </summary>
    T Transact<T>(Func<ISettingsWriter, T> work);

    /// <inheritdoc cref="Transact{T}(Func{ISettingsWriter, T})"/>
    void Transact(Action<ISettingsWriter> work);
}
