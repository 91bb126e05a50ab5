using Grindmoor.Engine.Settings;

namespace Grindmoor.Game.Foundation;

/// <summary>The starting values a fresh installation gets, from the main menu and from the older first screen.</summary>
public static class FirstRunBlocks
{
    /// <summary>The main menu's first-launch values, in the order they are written.</summary>
    public static IReadOnlyList<KeyAssignment> FirstLaunchValues { get; } =
    [
        .. Enumerable.Range(1, 5).Select(n => StoredKeys.Car[n].With(UnlockState.Locked)),
        StoredKeys.TotalCoins.With(0),
        StoredKeys.QuickRace.With(1),
        StoredKeys.ManualAcceleration.With(ThrottleMode.Pedals),
        StoredKeys.Control.With(SteeringMode.Tilt),
        StoredKeys.Sound.With(MusicChoice.GameMusic),
        StoredKeys.Effect.With(OnOff.On),
        StoredKeys.SelectedCar.With(2),
        StoredKeys.SelectedColor.With(0),
    ];

    /// <summary>The older first run's values, in the order they are written.</summary>
    public static IReadOnlyList<KeyAssignment> OlderFirstRunValues { get; } =
    [
        StoredKeys.IsTrackLocked[1].With(OlderLockState.Free),
        StoredKeys.IsTrackLocked[2].With(OlderLockState.Locked),
        StoredKeys.IsTrackLocked[3].With(OlderLockState.Locked),
        StoredKeys.IsCarLocked[1].With(OlderLockState.Free),
        .. Enumerable.Range(2, 4).Select(n => StoredKeys.IsCarLocked[n].With(OlderLockState.Locked)),
        StoredKeys.NitroChargesOlderShop.With(0),
        StoredKeys.SelectedCar.With(0),
        StoredKeys.SelectedTrack.With(0),
        StoredKeys.ManualAcceleration.With(ThrottleMode.Pedals),
        StoredKeys.Control.With(SteeringMode.OlderTilt),
    ];

    /// <summary>The first launch's own marker, written 1.</summary>
    private static KeyAssignment FirstLaunchMarker { get; } = StoredKeys.RunningFirstTime.With(1);

    /// <summary>
    /// True exactly once per installation: when "RunningFirstTime" is absent it writes 1 under it
    /// and returns true; afterwards it returns false and writes nothing.
    /// </summary>
    public static bool IsAppLoadingForTheFirstTime(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (StoredKeys.RunningFirstTime.IsStored(store)) return false;
        FirstLaunchMarker.Write(store);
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
        foreach (var value in FirstLaunchValues.Prepend(FirstLaunchMarker))
        {
            if (value.Key.IsStored(store)) continue;
            value.Write(store);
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
    /// What the older first screen does on starting: reads "isTrack2Locked" by its read rule (an absent key
    /// is stored as free), writes the older first-run values while it reads free, then always writes
    /// "CustomSongSelected" 0 and "MultiPlayer" 0. Returns whether the first-run values were written.
    /// </summary>
    public static bool RunOnOlderFirstScreenStart(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        bool firstRun = StoredKeys.IsTrackLocked[2].Read(store, Reader.OlderFirstScreen) == OlderLockState.Free;
        if (firstRun) WriteAll(store, OlderFirstRunValues);
        StoredKeys.CustomSongSelected.Write(store, OnOff.Off);
        StoredKeys.MultiPlayer.Write(store, OnOff.Off);
        return firstRun;
    }

    private static void WriteAll(ISettingsStore store, IReadOnlyList<KeyAssignment> values)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var value in values) value.Write(store);
    }
}
