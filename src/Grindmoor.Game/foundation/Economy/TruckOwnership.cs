using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Settings;

namespace Grindmoor.Game.Foundation;

/// <summary>
/// Which trucks a player owns, whichever shop sold them. The garage keeps its unlocks in "Car0" … "Car10";
/// the older truck shop sells three of the same trucks and keeps its own locks ("isCar1Locked" …), so a
/// truck bought in one shop stays locked in the other, but either purchase lets the player race it.
/// </summary>
public static class TruckOwnership
{
    /// <summary>
    /// The older truck shop's trucks by the garage truck each one is, in the shop's order: its free first
    /// truck is the garage's free starter, and the two it sells are the garage's trucks of the same prices.
    /// </summary>
    public static IReadOnlyList<int> OlderShopTrucks { get; } = [GaragePreferences.AlwaysUnlockedTruck, 0, 1];

    /// <summary>The garage truck the older shop's truck at <paramref name="olderIndex"/> is (the starter for an index it has not).</summary>
    public static int GarageTruckOfOlder(int olderIndex) =>
        olderIndex >= 0 && olderIndex < OlderShopTrucks.Count ? OlderShopTrucks[olderIndex] : GaragePreferences.AlwaysUnlockedTruck;

    /// <summary>
    /// Whether the player owns garage truck <paramref name="truck"/>: the starter, a garage unlock, or the
    /// older shop's truck bought (or free) there. Reads only: absent keys count as locked and are not written.
    /// </summary>
    public static bool Owns(ISettingsReader store, int truck)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (truck == GaragePreferences.AlwaysUnlockedTruck) return true;
        if (truck is < 0 or > GaragePreferences.LastTruck) return false;
        if (StoredKeys.Car[truck].Read(store) == UnlockState.Unlocked) return true;
        for (int older = 1; older < OlderShopTrucks.Count; older++)
            if (OlderShopTrucks[older] == truck
                && StoredKeys.IsCarLocked[older + 1].Stored(store) is { Type: SettingType.Int } v
                && v.Int != (int)OlderLockState.Locked)
                return true;
        return false;
    }

    /// <summary>
    /// Puts the starter in "SelectedCar" when the truck stored there is not one the player owns (a value
    /// an older build's shop wrote, or one written by hand), so no race is driven in a truck never bought.
    /// </summary>
    public static void KeepOwnedTruckSelected(ISettingsStore store, DebugLog? log)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (StoredKeys.SelectedCar.Stored(store) is not { Type: SettingType.Int } selected || Owns(store, selected.Int)) return;
        log?.Log("\"SelectedCar\" " + selected.Int.ToString(System.Globalization.CultureInfo.InvariantCulture) +
            " is a truck the player does not own; racing the starter truck " +
            GaragePreferences.AlwaysUnlockedTruck.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".");
        StoredKeys.SelectedCar.Write(store, GaragePreferences.AlwaysUnlockedTruck);
    }
}
