using Grindmoor.Engine.Settings;

namespace Grindmoor.Game.Foundation;

/// <summary>The race HUD's parts a player can turn off, each under a key of its own (1 shown, 0 hidden; absent shows).</summary>
public static class HudPreferences
{
    public const string RaceClock = "Hud.RaceClock";
    public const string LapTime = "Hud.LapTime";
    public const string BestLap = "Hud.BestLap";
    public const string Coins = "Hud.Coins";
    public const string Minimap = "Hud.Minimap";

    public static readonly (string Key, string Caption)[] Parts =
    {
        (RaceClock, "RACE CLOCK"), (LapTime, "LAP TIME"), (BestLap, "BEST LAP"), (Coins, "COINS"), (Minimap, "MINIMAP"),
    };

    /// <summary>Shown unless stored 0; another value or type shows it too (one missing setting hides nothing).</summary>
    public static bool Shown(ISettingsStore store, string key) =>
        !(store.Get(key) is { Type: SettingType.Int, Int: 0 });

    public static void Set(ISettingsStore store, string key, bool shown) => store.SetInt(key, shown ? 1 : 0);
}
