/*
 * Checks how truck flags and nitro charges are read and changed in the garage. IsTruckUnlocked
 * walks the flags in a fixed order and stores 2 for each absent one it meets, so even a check can
 * write to the store. Only a flag of 1 unlocks a truck, except truck 2, which needs none. Tests
 * seed values through Inner, which leaves the record untouched, and then compare the recorded
 * reads and writes with the expected order.
 */
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Tests.Foundation;

public sealed class GaragePreferencesTests
{
    private readonly RecordingStore _store = new();

    /// <summary>
    /// Car1 comes before Car0, and Car2 is missing because its flag is not consulted. A check that
    /// stops early must have read exactly the first part of this list.
    /// </summary>
    private static readonly string[] FullReadOrder =
        ["Car1", "Car0", "Car3", "Car4", "Car5", "Car6", "Car7", "Car8", "Car9", "Car10"];

    [Fact]
    public void The_first_garage_visit_unlocks_truck_2_and_stores_2_for_every_absent_flag()
    {
        FirstRunBlocks.RunOnMainMenuOpen(_store);
        _store.Calls.Clear();

        // Opening the garage writes Car2 without reading any flag; the reads recorded below come
        // from the check that follows.
        GaragePreferences.OnGarageOpened(_store);
        bool unlocked = GaragePreferences.IsTruckUnlocked(_store, 2);

        Assert.True(unlocked);
        Assert.Equal(1, _store.Inner.GetInt("Car2"));
        Assert.Equal(FullReadOrder, _store.KeysRead);
        // The main menu has already stored Car1 to Car5, so only Car0 and Car6 to Car10 are
        // absent. They receive 2 in the order they are read.
        StoreCall[] writes =
        [
            StoreCall.Set("Car2", 1),
            StoreCall.Set("Car0", 2), StoreCall.Set("Car6", 2), StoreCall.Set("Car7", 2),
            StoreCall.Set("Car8", 2), StoreCall.Set("Car9", 2), StoreCall.Set("Car10", 2),
        ];
        Assert.Equal(writes, _store.Writes);
        Assert.All(new[] { "Car1", "Car3", "Car4", "Car5" }, k => Assert.Equal(0, _store.Inner.GetInt(k)));
    }

    [Fact]
    public void An_absent_flag_of_the_shown_truck_is_stored_as_2_and_shows_locked()
    {
        Assert.False(GaragePreferences.IsTruckUnlocked(_store, 7));
        Assert.Equal(SettingValue.Of(2), _store.Inner.Get("Car7"));
        // Seven reads lead up to the shown truck: Car1, Car0 and Car3 to Car7. The walk ends
        // there, so Car8 is not filled in.
        Assert.Equal(FullReadOrder[..7], _store.KeysRead);
        Assert.False(_store.HasKey("Car8"));
    }

    /// <summary>
    /// A locked truck ends the walk at its own flag: for truck 4 that is Car1, Car0, Car3 and Car4,
    /// four reads. An unlocked truck, or a number without a flag, goes through all ten.
    /// </summary>
    public static TheoryData<int, int[], bool, int> Checks => new()
    {
        // shown truck, flags Car0..Car10 (-1 = absent), unlocked, flags read
        { 4, [1, 1, 0, 1, 0, 0, 0, 0, 0, 0, 0], false, 4 },    // stops at its own flag
        { 4, [1, 1, 0, 1, 1, 0, 0, 0, 0, 0, 0], true, 10 },    // unlocked: reads on to Car10
        { 1, [0, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0], false, 1 },    // any value but 1 is locked
        { 0, [1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0], true, 10 },
        { 10, [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1], true, 10 },
        { 2, [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0], true, 10 },    // truck 2 needs no flag
        { 2, [-1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1], true, 10 },
        { 11, [1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1], false, 10 },  // no such truck
        { -1, [1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1], false, 10 },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void The_unlock_check_reads_flags_in_order_up_to_the_shown_truck(int shown, int[] flags, bool unlocked, int reads)
    {
        for (int i = 0; i < flags.Length; i++)
            if (flags[i] >= 0) _store.Inner.SetInt("Car" + i, flags[i]);

        Assert.Equal(unlocked, GaragePreferences.IsTruckUnlocked(_store, shown));
        Assert.Equal(FullReadOrder[..reads], _store.KeysRead);
        Assert.DoesNotContain("Car2", _store.KeysRead);
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(5, 6)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Buying_nitro_adds_one_charge(int? stored, int expected)
    {
        // The two keys differ only in case and hold separate values: a purchase changes nitrocount
        // and must leave NitroCount at 4.
        if (stored is int s) _store.Inner.SetInt("nitrocount", s);
        _store.Inner.SetInt("NitroCount", 4);

        // At int.MaxValue the count stays where it is and does not wrap round to a negative
        // number.
        Assert.Equal(expected, GaragePreferences.BuyNitroCharge(_store));
        Assert.Equal(expected, _store.GetInt("nitrocount"));
        Assert.Equal(4, _store.GetInt("NitroCount"));
    }

    /// <summary>
    /// The absent count is first stored as 0 and then raised, so one purchase makes two writes.
    /// </summary>
    [Fact]
    public void The_first_nitro_purchase_writes_0_before_adding_1()
    {
        GaragePreferences.BuyNitroCharge(_store);
        Assert.Equal([StoreCall.Set("nitrocount", 0), StoreCall.Set("nitrocount", 1)], _store.Writes);
    }
}
