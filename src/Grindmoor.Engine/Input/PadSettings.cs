using Grindmoor.Engine.Settings;

namespace Grindmoor.Engine.Input;

/// <summary>
/// The gamepad's own settings, kept in the store: the dead zone (how far a stick or trigger may rest off
/// centre and still read as released) and the steering sensitivity (the stick's gain). A stored value of
/// another type or out of range is not used: the default stands, with one warning.
/// </summary>
public readonly record struct PadSettings(float DeadZone, float Sensitivity)
{
    public const string DeadZoneKey = "Input.Pad.DeadZone";
    public const string SensitivityKey = "Input.Pad.Sensitivity";
    public const float MinDeadZone = 0.05f, MaxDeadZone = 0.6f, DefaultDeadZone = 0.15f;
    public const float MinSensitivity = 0.5f, MaxSensitivity = 2f, DefaultSensitivity = 1f;

    public static PadSettings Default => new(DefaultDeadZone, DefaultSensitivity);

    public static PadSettings Load(ISettingsStore store, Diagnostics.DebugLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        return new PadSettings(
            Read(store, DeadZoneKey, MinDeadZone, MaxDeadZone, DefaultDeadZone, log),
            Read(store, SensitivityKey, MinSensitivity, MaxSensitivity, DefaultSensitivity, log));
    }

    public void Save(ISettingsWriter store)
    {
        store.SetFloat(DeadZoneKey, Math.Clamp(DeadZone, MinDeadZone, MaxDeadZone));
        store.SetFloat(SensitivityKey, Math.Clamp(Sensitivity, MinSensitivity, MaxSensitivity));
    }

    private static float Read(ISettingsStore store, string key, float min, float max, float fallback, Diagnostics.DebugLog? log)
    {
        if (!store.HasKey(key)) return fallback;
        if (store.Get(key) is not { Type: SettingType.Float } v || !float.IsFinite(v.Float) || v.Float < min || v.Float > max)
        {
            log?.Warning($"Setting \"{key}\" is not a number from {min} to {max}; {fallback} is used.");
            return fallback;
        }
        return v.Float;
    }
}
