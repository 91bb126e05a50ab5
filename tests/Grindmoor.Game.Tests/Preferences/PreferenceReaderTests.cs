/*
 * Checks how stored preferences are read and written, using a recording store that keeps apart
 * what a call returned, what it wrote and what the inner store now holds. Integer and float reads
 * of an absent key write a fallback, while text and music reads write nothing. Tests that need a
 * key in place set it through Inner, which leaves no record, so they can still assert on Writes
 * afterwards. xUnit creates a new instance of the class for each test case, so no stored value
 * passes from one to the next.
 */
using System.Reflection;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Tests.Foundation;

public sealed class PreferenceReaderTests
{
    private readonly RecordingStore _store = new();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void An_absent_key_gets_the_components_fallback_written_as_an_integer(int fallback)
    {
        var prefs = new Preferences(_store, fallback);
        Assert.Equal(fallback, prefs.GetPreference("SelectedCar"));
        // Compares the whole list of writes, so a second write, or one of another type, fails
        // here.
        Assert.Equal([StoreCall.Set("SelectedCar", fallback)], _store.Writes);
        Assert.Equal(SettingValue.Of(fallback), _store.Inner.Get("SelectedCar"));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(1, 2)]
    public void Whichever_component_reads_an_absent_key_first_decides_its_value(int first, int second)
    {
        // Both readers share one store. With 0 and 1, the first read stores 0, and the second
        // finds that 0 and returns it instead of its own fallback 1.
        int a = new Preferences(_store, first).GetPreference("QuickRace");
        int b = new Preferences(_store, second).GetPreference("QuickRace");
        Assert.Equal(first, a);
        Assert.Equal(first, b);
        Assert.Single(_store.Writes);
    }

    [Theory]
    [InlineData(0, 7)]
    [InlineData(2, 0)]
    [InlineData(1, -3)]
    public void A_present_key_is_returned_and_nothing_is_written(int fallback, int stored)
    {
        // Set through Inner so that the preparation is not recorded as a write. The case with
        // fallback 2 and stored 0 shows that a stored 0 counts as present.
        _store.Inner.SetInt("TotalCoins", stored);
        Assert.Equal(stored, new Preferences(_store, fallback).GetPreference("TotalCoins"));
        Assert.Empty(_store.Writes);
    }

    [Fact]
    public void An_integer_read_of_a_float_key_gives_0_and_leaves_the_float()
    {
        _store.Inner.SetFloat("SensitivityOffset", 1.5f);
        // The fallback is 1, so a result of 0 shows that it was not used: the key exists, though
        // with another type.
        Assert.Equal(0, new Preferences(_store, 1).GetPreference("SensitivityOffset"));
        Assert.Empty(_store.Writes);
        Assert.Equal(SettingValue.Of(1.5f), _store.Inner.Get("SensitivityOffset"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void An_absent_float_key_is_stored_as_the_float_1_whatever_the_integer_fallback(int fallback)
    {
        var prefs = new Preferences(_store, fallback);
        Assert.Equal(1f, prefs.GetFloatPreference("SensitivityOffset"));
        // The integer fallbacks 0 and 2 would show up here if the float read used them.
        Assert.Equal([StoreCall.Set("SensitivityOffset", 1f)], _store.Writes);

        prefs.SetPreference("SensitivityOffset", 0.75f);
        Assert.Equal(0.75f, prefs.GetFloatPreference("SensitivityOffset"));
        // One write is the fallback stored by the first read and the other is the 0.75. The second
        // read finds the key and adds none.
        Assert.Equal(2, _store.Writes.Count());
    }

    [Fact]
    public void Writes_go_straight_through_with_their_type()
    {
        var prefs = new Preferences(_store, 0);
        // The type of the argument picks the overload, so 40 and 40f are stored as different
        // setting types.
        prefs.SetPreference("TotalCoins", 40);
        prefs.SetPreference("VartualAmount", 40f);
        prefs.SetPreference("UserFinishRank", "1");
        PreferenceReader.SetPreference(_store, "Sound", 2);
        // The snapshot is expected in key order, not in the order of the calls: Sound was written
        // last and stands first.
        Assert.Equal(
            [
                new KeyValuePair<string, SettingValue>("Sound", SettingValue.Of(2)),
                new("TotalCoins", SettingValue.Of(40)),
                new("UserFinishRank", SettingValue.Of("1")),
                new("VartualAmount", SettingValue.Of(40f)),
            ],
            _store.Snapshot());
    }

    [Fact]
    public void Keys_that_differ_in_case_or_one_letter_do_not_touch_each_other()
    {
        _store.SetInt(PreferenceKeys.NitroChargesGarage, 3);
        _store.SetInt(PreferenceKeys.NitroChargesOlderShop, 9);
        _store.SetInt(PreferenceKeys.QuickRace, 4);
        // Reading by literal text also fixes the spelling behind the constant, and a mix-up with
        // the older shop's key would give 9.
        Assert.Equal(3, _store.GetInt("nitrocount"));
        Assert.False(_store.HasKey(PreferenceKeys.QucikRace));
        // QucikRace and QuickRace are separate keys. This read stores its fallback 1 under the
        // first and must leave the 4 under the second.
        Assert.Equal(1, new Preferences(_store, 1).GetPreference(PreferenceKeys.QucikRace));
        Assert.Equal(4, _store.GetInt("QuickRace"));
    }

    [Fact]
    public void The_race_reading_an_absent_nitrocount_stores_1()
    {
        Assert.Equal(1, new Preferences(_store, 1).GetPreference(PreferenceKeys.NitroChargesGarage));
        Assert.Equal(SettingValue.Of(1), _store.Inner.Get("nitrocount"));
    }

    [Fact]
    public void The_older_balance_is_stored_as_0_0_when_absent_and_read_as_a_float()
    {
        Assert.Equal(0f, PreferenceReader.GetVartualCurrencyAmount(_store));
        Assert.Equal([StoreCall.Set("VartualAmount", 0f)], _store.Writes);

        // Changed behind the recorder's back, so the single write counted below is still the 0
        // stored by the first read.
        _store.Inner.SetFloat("VartualAmount", 1250f);
        Assert.Equal(1250f, PreferenceReader.GetVartualCurrencyAmount(_store));
        Assert.Single(_store.Writes);
    }

    [Fact]
    public void Social_keys_read_as_text_and_absent_ones_as_empty_without_a_write()
    {
        Assert.Equal("", PreferenceReader.GetText(_store, PreferenceKeys.FacebookId));
        _store.Inner.SetString(PreferenceKeys.FacebookName, "Ann Lee");
        Assert.Equal("Ann Lee", PreferenceReader.GetText(_store, PreferenceKeys.FacebookName));
        Assert.Empty(_store.Writes);
        // Asked of the inner store, because an empty text alone would not tell an absent key from
        // a stored empty one.
        Assert.False(_store.Inner.HasKey(PreferenceKeys.FacebookId));
    }

    [Fact]
    public void Music_absent_reads_as_stop_and_stores_nothing_until_written()
    {
        Assert.Equal((int)PlimoSoundPlayStatus.StopSound, PlimoPrefsUtility.GetSoundPlayStatus(_store));
        Assert.Empty(_store.Writes);
        Assert.False(_store.Inner.HasKey("Music"));

        PlimoPrefsUtility.SetSoundPlayStatus(_store, (int)PlimoSoundPlayStatus.PlaySound);
        Assert.Equal(1, PlimoPrefsUtility.GetSoundPlayStatus(_store));
        Assert.Equal([StoreCall.Set("Music", 1)], _store.Writes);
    }

    [Theory]
    [InlineData(0, "Car0")]
    [InlineData(10, "Car10")]
    public void Car_keys_are_Car_and_the_index(int index, string key) => Assert.Equal(key, PreferenceKeys.CarKey(index));

    [Theory]
    [InlineData(5, "Track5", "isCar5Locked", "isTrack5Locked")]
    [InlineData(1, "Track1", "isCar1Locked", "isTrack1Locked")]
    public void Numbered_keys_use_the_number_in_decimal(int n, string track, string carLock, string trackLock)
    {
        Assert.Equal(track, PreferenceKeys.TrackKey(n));
        Assert.Equal(carLock, PreferenceKeys.IsCarLockedKey(n));
        Assert.Equal(trackLock, PreferenceKeys.IsTrackLockedKey(n));
    }

    [Fact]
    public void Every_named_key_is_a_different_text()
    {
        // IsLiteral keeps the constants and drops other static fields, for which
        // GetRawConstantValue would throw.
        var texts = typeof(PreferenceKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();
        // These two also prove that the reflection found something, since an empty list would pass
        // the comparison below.
        Assert.Contains("QucikRace", texts);
        Assert.Contains("VartualAmount", texts);
        // Ordinal comparison treats keys that differ in case as different, as the store does.
        Assert.Equal(texts.Count, texts.Distinct(StringComparer.Ordinal).Count());
    }
}
