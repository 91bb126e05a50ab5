using Grindmoor.Engine.Settings;

namespace Grindmoor.Game.Foundation;

/// <summary>
/// The read rule every component follows, and the few reads that follow their own rule.
/// <para>
/// Get with fallback: when the key is absent the fallback is <em>written</em> first, then the stored
/// value is returned, so the first reader of an absent key fixes what every later reader sees.
/// A key that holds another type than the one read returns the store's default (0, 0.0).
/// </para>
/// </summary>
public static class PreferenceReader
{
    /// <summary>The fallback every float reader writes.</summary>
    public const float FloatFallback = 1f;

    /// <summary>Integer read rule with the reading component's fallback.</summary>
    public static int GetPreference(ISettingsStore store, string key, int fallback)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(key)) store.SetInt(key, fallback);
        return store.GetInt(key);
    }

    /// <summary>Float read rule: writes 1.0 as a float when the key is absent.</summary>
    public static float GetFloatPreference(ISettingsStore store, string key)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(key)) store.SetFloat(key, FloatFallback);
        return store.GetFloat(key);
    }

    public static void SetPreference(ISettingsStore store, string key, int value)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(key, value);
    }

    public static void SetPreference(ISettingsStore store, string key, float value)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetFloat(key, value);
    }

    public static void SetPreference(ISettingsStore store, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(key, value);
    }

    /// <summary>The older screens' coin balance: writes 0.0 when "VartualAmount" is absent, then reads the float.</summary>
    public static float GetVartualCurrencyAmount(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(PreferenceKeys.VartualAmount)) store.SetFloat(PreferenceKeys.VartualAmount, 0f);
        return store.GetFloat(PreferenceKeys.VartualAmount);
    }

    /// <summary>A text key such as "facebookId": an absent key reads as empty text and nothing is written.</summary>
    public static string GetText(ISettingsStore store, string key)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetString(key, "");
    }
}

/// <summary>
/// One component's accessors: the read rule with that component's integer fallback (0, 1 or 2),
/// the float read rule and the straight-through writes. Each component holds one.
/// </summary>
public sealed class Preferences
{
    public Preferences(ISettingsStore store, int fallback)
    {
        Store = store ?? throw new ArgumentNullException(nameof(store));
        Fallback = fallback;
    }

    public ISettingsStore Store { get; }

    /// <summary>What this component writes under an absent integer key.</summary>
    public int Fallback { get; }

    public int GetPreference(string key) => PreferenceReader.GetPreference(Store, key, Fallback);

    /// <summary>Float read: writes 1.0 as a float under an absent key.</summary>
    public float GetFloatPreference(string key) => PreferenceReader.GetFloatPreference(Store, key);

    public void SetPreference(string key, int value) => Store.SetInt(key, value);
    public void SetPreference(string key, float value) => Store.SetFloat(key, value);
    public void SetPreference(string key, string value) => Store.SetString(key, value);
}
