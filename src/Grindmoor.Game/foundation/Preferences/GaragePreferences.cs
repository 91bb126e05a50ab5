using Grindmoor.Engine.Settings;

namespace Grindmoor.Game.Foundation;

/// <summary>The garage's truck unlock flags "Car0" … "Car10" and its nitro purchase.</summary>
public static class GaragePreferences
{
    /// <summary>The truck that is unlocked without a flag.</summary>
    public const int AlwaysUnlockedTruck = 2;

    public const int LastTruck = 10;

    /// <summary>The order the unlock check reads the flags in; truck 2's flag is never read.</summary>
    public static IReadOnlyList<int> FlagReadOrder { get; } = [1, 0, 3, 4, 5, 6, 7, 8, 9, 10];

    /// <summary>Each opening of the garage unlocks truck 2 by writing "Car2" 1.</summary>
    public static void OnGarageOpened(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        StoredKeys.Car[AlwaysUnlockedTruck].Write(store, UnlockState.Unlocked);
    }

    /// <summary>
    /// The unlock check of the shown truck. Reads the flags in <see cref="FlagReadOrder"/> by the
    /// garage's read rule (an absent flag is stored as locked, 2) and stops at the shown truck's flag when it is
    /// not 1, otherwise reads on to "Car10". Truck 2 is always unlocked. A truck index outside 0–10 has
    /// no flag: every flag is read and the truck counts as locked.
    /// </summary>
    public static bool IsTruckUnlocked(ISettingsStore store, int shownTruck)
    {
        ArgumentNullException.ThrowIfNull(store);
        bool known = shownTruck is >= 0 and <= LastTruck;
        bool unlocked = shownTruck == AlwaysUnlockedTruck;
        foreach (int truck in FlagReadOrder)
        {
            var flag = StoredKeys.Car[truck].Read(store, Reader.Garage);
            if (truck != shownTruck) continue;
            if (flag != UnlockState.Unlocked) return false;
            unlocked = true;
        }
        return known && unlocked;
    }

    /// <summary>
    /// Records one bought nitro charge: writes 0 under "nitrocount" when it is absent, then writes
    /// the stored count plus 1. Returns the new count. The coin price is the caller's to check and take.
    /// </summary>
    public static int BuyNitroCharge(ISettingsWriter store)
    {
        ArgumentNullException.ThrowIfNull(store);
        int stored = StoredKeys.NitroChargesGarage.Read(store, Reader.GarageShop);
        int count = stored == int.MaxValue ? stored : stored + 1;   // saturates instead of wrapping negative
        StoredKeys.NitroChargesGarage.Write(store, count);
        return count;
    }
}
