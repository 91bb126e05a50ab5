namespace Grindmoor.Engine.Settings;

/// <summary>
/// What a store and a transaction on it do alike: the typed reads (a key read as another type than it
/// holds gives the default) and the writes' checks (null keys and texts refused, NaN refused with a
/// warning). A subclass supplies the lookup, the write and where the warning goes.
/// </summary>
public abstract class SettingsAccess : ISettingsWriter
{
    private protected SettingsAccess() { }

    public abstract SettingValue? Get(string key);
    public virtual bool HasKey(string key) => Get(key) is not null;

    public int GetInt(string key, int defaultValue = 0) => StoredValues.AsInt(Get(key), defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => StoredValues.AsFloat(Get(key), defaultValue);
    public string GetString(string key, string defaultValue = "") => StoredValues.AsText(Get(key), defaultValue);

    public void SetInt(string key, int value) => Put(key, SettingValue.Of(value));

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!StoredValues.IsStorable(value))
        {
            Warn(StoredValues.RefusedNaN(key));
            return;
        }
        Put(key, SettingValue.Of(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, SettingValue.Of(value));
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> (refusing a null key).</summary>
    private protected abstract void Put(string key, SettingValue value);

    /// <summary>Reports a refused write.</summary>
    private protected abstract void Warn(string message);
}
