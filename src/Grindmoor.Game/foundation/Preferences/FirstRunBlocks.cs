using Grindmoor.Engine.Settings;

namespace Grindmoor.Game.Foundation;

/// <summary>The starting values a fresh installation gets, from the main menu and from the older first screen.</summary>
public static class FirstRunBlocks
{
    /// <summary>The older first screen's read-rule fallback (it gates its block on "isTrack2Locked").</summary>
    public const int OlderFirstScreenFallback = (int)OlderLockState.Free;

    /// <summary>The main menu's first-launch values, in the order they are written.</summary>
    public static IReadOnlyList<(string Key, int Value)> FirstLaunchValues { get; } =
    [
        (PreferenceKeys.CarKey(1), (int)UnlockState.Locked),
        (PreferenceKeys.CarKey(2), (int)UnlockState.Locked),
        (PreferenceKeys.CarKey(3), (int)UnlockState.Locked),
        (PreferenceKeys.CarKey(4), (int)UnlockState.Locked),
        (PreferenceKeys.CarKey(5), (int)UnlockState.Locked),
        (PreferenceKeys.TotalCoins, 0),
        (PreferenceKeys.QuickRace, 1),
        (PreferenceKeys.ManualAcceleration, (int)ThrottleMode.Pedals),
        (PreferenceKeys.Control, (int)SteeringMode.Tilt),
        (PreferenceKeys.Sound, (int)MusicChoice.GameMusic),
        (PreferenceKeys.Effect, (int)OnOff.On),
        (PreferenceKeys.SelectedCar, 2),
        (PreferenceKeys.SelectedColor, 0),
    ];

    /// <summary>The older first run's values, in the order they are written.</summary>
    public static IReadOnlyList<(string Key, int Value)> OlderFirstRunValues { get; } =
    [
        (PreferenceKeys.IsTrackLockedKey(1), (int)OlderLockState.Free),
        (PreferenceKeys.IsTrackLockedKey(2), (int)OlderLockState.Locked),
        (PreferenceKeys.IsTrackLockedKey(3), (int)OlderLockState.Locked),
        (PreferenceKeys.IsCarLockedKey(1), (int)OlderLockState.Free),
        (PreferenceKeys.IsCarLockedKey(2), (int)OlderLockState.Locked),
        (PreferenceKeys.IsCarLockedKey(3), (int)OlderLockState.Locked),
        (PreferenceKeys.IsCarLockedKey(4), (int)OlderLockState.Locked),
        (PreferenceKeys.IsCarLockedKey(5), (int)OlderLockState.Locked),
        (PreferenceKeys.NitroChargesOlderShop, 0),
        (PreferenceKeys.SelectedCar, 0),
        (PreferenceKeys.SelectedTrack, 0),
        (PreferenceKeys.ManualAcceleration, (int)ThrottleMode.Pedals),
        (PreferenceKeys.Control, (int)SteeringMode.OlderTilt),
    ];

    /// <summary>
    /// True exactly once per installation: when "RunningFirstTime" is absent it writes 1 under it
    /// and returns true; afterwards it returns false and writes nothing.
    /// </summary>
    public static bool IsAppLoadingForTheFirstTime(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (store.HasKey(PreferenceKeys.RunningFirstTime)) return false;
        store.SetInt(PreferenceKeys.RunningFirstTime, 1);
        return true;
    }

    /// <summary>
    /// For a store rebuilt from the values a damaged file still held: the first launch happened long ago,
    /// so the block must never run over that progress. Marks the first launch as done and gives only the
    /// first-launch keys that were lost their starting values. Returns how many keys it wrote.
    /// </summary>
    public static int CompleteRecoveredStore(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        int written = 0;
        foreach (var (key, value) in FirstLaunchValues.Prepend((PreferenceKeys.RunningFirstTime, 1)))
        {
            if (store.HasKey(key)) continue;
            store.SetInt(key, value);
            written++;
        }
        return written;
    }

    /// <summary>Writes the first-launch values, in order.</summary>
    public static void WriteFirstLaunchValues(ISettingsStore store) => WriteAll(store, FirstLaunchValues);

    /// <summary>What the main menu does on opening: on the first launch, marks it and writes the first-launch values. Returns whether it did.</summary>
    public static bool RunOnMainMenuOpen(ISettingsStore store)
    {
        if (!IsAppLoadingForTheFirstTime(store)) return false;
        WriteFirstLaunchValues(store);
        return true;
    }

    /// <summary>
    /// What the older first screen does on starting: reads "isTrack2Locked" by the read rule
    /// (fallback 0, so an absent key is stored as 0), writes the older first-run values while it
    /// reads 0, then always writes "CustomSongSelected" 0 and "MultiPlayer" 0. Returns whether the
    /// first-run values were written.
    /// </summary>
    public static bool RunOnOlderFirstScreenStart(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        bool firstRun = (OlderLockState)PreferenceReader.GetPreference(store, PreferenceKeys.IsTrackLockedKey(2), OlderFirstScreenFallback) == OlderLockState.Free;
        if (firstRun) WriteAll(store, OlderFirstRunValues);
        store.SetInt(PreferenceKeys.CustomSongSelected, (int)OnOff.Off);
        store.SetInt(PreferenceKeys.MultiPlayer, (int)OnOff.Off);
        return firstRun;
    }

    private static void WriteAll(ISettingsStore store, IReadOnlyList<(string Key, int Value)> values)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var (key, value) in values) store.SetInt(key, value);
    }
}
