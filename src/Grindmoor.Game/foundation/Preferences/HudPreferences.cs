using Grindmoor.Engine.Settings;

namespace Grindmoor.Game.Foundation;

/// <summary>The race HUD's parts a player can turn off, each under a key of its own (1 shown, 0 hidden; absent shows).</summary>
public static class HudPreferences
{
    public static readonly (StoredKey<OnOff> Key, string Caption)[] Parts =
    {
        (StoredKeys.HudRaceClock, "RACE CLOCK"), (StoredKeys.HudLapTime, "LAP TIME"), (StoredKeys.HudBestLap, "BEST LAP"),
        (StoredKeys.HudCoins, "COINS"), (StoredKeys.HudMinimap, "MINIMAP"),
    };

    /// <summary>Shown unless stored 0; another value or type shows it too (one missing setting hides nothing).</summary>
    public static bool Shown(ISettingsStore store, StoredKey<OnOff> key) => key.Read(store) != OnOff.Off;

    public static void Set(ISettingsStore store, StoredKey<OnOff> key, bool shown) => key.Write(store, shown ? OnOff.On : OnOff.Off);
}
