namespace Grindmoor.Engine.Settings;

/// <summary>The typed-read and write-acceptance rules both stores share.</summary>
internal static class StoredValues
{
    public static int AsInt(SettingValue? value, int defaultValue) =>
        value is { Type: SettingType.Int } v ? v.Int : defaultValue;

    public static float AsFloat(SettingValue? value, float defaultValue) =>
        value is { Type: SettingType.Float } v ? v.Float : defaultValue;

    public static string AsText(SettingValue? value, string defaultValue) =>
        value is { Type: SettingType.Text } v ? v.Text : defaultValue;

    /// <summary>
    /// NaN is refused: it is never a meaningful setting, and storing it would turn one bad
    /// calculation into a balance or sensitivity that stays broken across launches.
    /// Infinities are ordinary floats here and are stored as they are.
    /// </summary>
    public static bool IsStorable(float value) => !float.IsNaN(value);

    public static string RefusedNaN(string key) =>
        $"settings store: refused to store NaN under \"{key}\"; the key keeps its previous value";

    public static IReadOnlyList<KeyValuePair<string, SettingValue>> Sorted(Dictionary<string, SettingValue> entries)
    {
        var list = entries.ToList();
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }
}
