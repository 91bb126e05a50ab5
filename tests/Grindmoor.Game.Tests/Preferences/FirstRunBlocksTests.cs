/*
 * Checks the two routines that give a settings store its starting values, one for the main menu
 * and one for the older first screen. Their gates differ: the first asks only whether
 * RunningFirstTime exists, the second whether isTrack2Locked reads 0. A RecordingStore notes the
 * calls in order, and the tests compare its writes with the expected lists. Values set through
 * Inner bypass that record, so seeding a store does not show up among the writes.
 */
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Tests.Foundation;

public sealed class FirstRunBlocksTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one starts with an empty store and
    /// an empty record.
    /// </summary>
    private readonly RecordingStore _store = new();

    /// <summary>
    /// Order is part of the expectation. RunningFirstTime comes first, and its presence is what
    /// stops a second run.
    /// </summary>
    private static readonly StoreCall[] FirstLaunchWrites =
    [
        StoreCall.Set("RunningFirstTime", 1),
        StoreCall.Set("Car1", 0), StoreCall.Set("Car2", 0), StoreCall.Set("Car3", 0), StoreCall.Set("Car4", 0), StoreCall.Set("Car5", 0),
        StoreCall.Set("TotalCoins", 0),
        StoreCall.Set("QuickRace", 1),
        StoreCall.Set("MANUAL_ACCELERATION", 0),
        StoreCall.Set("Control", 0),
        StoreCall.Set("Sound", 1),
        StoreCall.Set("Effect", 1),
        StoreCall.Set("SelectedCar", 2),
        StoreCall.Set("SelectedColor", 0),
    ];

    /// <summary>
    /// Shares keys with the list above but not always their values: SelectedCar is 0 here and 2
    /// there, Control 1 here and 0 there. Setting isTrack2Locked to 1 closes the gate of this very
    /// block.
    /// </summary>
    private static readonly StoreCall[] OlderFirstRunWrites =
    [
        StoreCall.Set("isTrack1Locked", 0), StoreCall.Set("isTrack2Locked", 1), StoreCall.Set("isTrack3Locked", 1),
        StoreCall.Set("isCar1Locked", 0), StoreCall.Set("isCar2Locked", 1), StoreCall.Set("isCar3Locked", 1),
        StoreCall.Set("isCar4Locked", 1), StoreCall.Set("isCar5Locked", 1),
        StoreCall.Set("NitroCount", 0),
        StoreCall.Set("SelectedCar", 0),
        StoreCall.Set("SelectedTrack", 0),
        StoreCall.Set("MANUAL_ACCELERATION", 0),
        StoreCall.Set("Control", 1),
    ];

    /// <summary>
    /// Written on each start of the older screen: after the block when it runs, alone when it does
    /// not.
    /// </summary>
    private static readonly StoreCall[] AlwaysWrittenByOlderFirstScreen =
        [StoreCall.Set("CustomSongSelected", 0), StoreCall.Set("MultiPlayer", 0)];

    [Fact]
    public void A_fresh_installation_reaching_the_main_menu_holds_exactly_the_first_launch_values()
    {
        Assert.True(FirstRunBlocks.RunOnMainMenuOpen(_store));

        Assert.Equal(FirstLaunchWrites, _store.Writes);
        // The snapshot is expected in ordinal key order, so the list is sorted the same way.
        // Recorded values are text and are parsed back to ints for the comparison.
        var expected = FirstLaunchWrites
            .Select(w => new KeyValuePair<string, SettingValue>(w.Key, SettingValue.Of(int.Parse(w.Value))))
            .OrderBy(e => e.Key, StringComparer.Ordinal);
        Assert.Equal(expected, _store.Snapshot());
        Assert.False(_store.HasKey("Music"));
    }

    [Fact]
    public void A_second_main_menu_visit_writes_nothing_and_keeps_changed_values()
    {
        FirstRunBlocks.RunOnMainMenuOpen(_store);
        _store.SetInt("TotalCoins", 900);
        // Drops the first visit and the coin change from the record, so that Writes holds only
        // what the second visit does.
        _store.Calls.Clear();

        Assert.False(FirstRunBlocks.RunOnMainMenuOpen(_store));
        Assert.Empty(_store.Writes);
        Assert.Equal(900, _store.GetInt("TotalCoins"));
    }

    [Theory]
    [InlineData(SettingType.Int, "0")]
    [InlineData(SettingType.Int, "1")]
    [InlineData(SettingType.Float, "0")]
    [InlineData(SettingType.Text, "")]
    public void RunningFirstTime_counts_by_presence_only(SettingType type, string value)
    {
        // Even 0 or a value of another type counts as present. Setting the key to 0 therefore does
        // not bring the first run back; only removing it would.
        switch (type)
        {
            case SettingType.Int: _store.Inner.SetInt("RunningFirstTime", int.Parse(value)); break;
            case SettingType.Float: _store.Inner.SetFloat("RunningFirstTime", float.Parse(value)); break;
            default: _store.Inner.SetString("RunningFirstTime", value); break;
        }
        Assert.False(FirstRunBlocks.IsAppLoadingForTheFirstTime(_store));
        Assert.Empty(_store.Writes);
    }

    [Fact]
    public void The_older_first_run_on_a_fresh_store_writes_its_gate_fallback_then_its_block_then_the_two_clears()
    {
        Assert.True(FirstRunBlocks.RunOnOlderFirstScreenStart(_store));
        // The extra first write comes from reading the gate: the key is absent, so the fallback 0
        // is stored, and reading 0 opens the gate. The block then sets the same key to 1.
        StoreCall[] expected = [StoreCall.Set("isTrack2Locked", 0), .. OlderFirstRunWrites, .. AlwaysWrittenByOlderFirstScreen];
        Assert.Equal(expected, _store.Writes);
        Assert.Equal(1, _store.GetInt("isTrack2Locked"));
    }

    [Theory]
    [InlineData(0, true)]     // still reads 0: the block runs again
    [InlineData(1, false)]
    [InlineData(2, false)]    // track 2 bought
    public void The_older_first_run_is_gated_by_isTrack2Locked_reading_0(int gate, bool runs)
    {
        // The gate key exists in these cases, so no fallback write comes before the block.
        _store.Inner.SetInt("isTrack2Locked", gate);
        Assert.Equal(runs, FirstRunBlocks.RunOnOlderFirstScreenStart(_store));
        StoreCall[] expected = runs ? [.. OlderFirstRunWrites, .. AlwaysWrittenByOlderFirstScreen] : AlwaysWrittenByOlderFirstScreen;
        Assert.Equal(expected, _store.Writes);
    }
}
