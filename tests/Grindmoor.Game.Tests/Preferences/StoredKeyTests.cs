/*
 * Pins down how the declared keys in StoredKeys read and write the settings store. A read that
 * names a Reader stores that reader's fallback when the key is absent, so it can also be a write;
 * a plain read gives the declared default and writes nothing. Tests seed values through the
 * store's Inner, which is not recorded, and then compare the recorded writes with what the rule
 * allows. ReadInt and Member turn the key names of the table into typed reads.
 */
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Tests.Foundation;

public sealed class StoredKeyTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one starts with an empty
    /// store and an empty record.
    /// </summary>
    private readonly RecordingStore _store = new();

    /// <summary>
    /// The fallback belongs to the pair of key and reader, not to the key: "QuickRace" falls back
    /// to 0 for TrackSelect and to 1 for Race.
    /// </summary>
    public static TheoryData<string, Reader, int> ReadRules => new()
    {
        { "QuickRace", Reader.TrackSelect, 0 },
        { "QuickRace", Reader.Race, 1 },
        { "QuickRace", Reader.Loading, 1 },
        { "SelectedCar", Reader.Garage, 2 },
        { "SelectedCar", Reader.Race, 1 },
        { "SelectedBackground", Reader.Race, 1 },
        { "SelectedBackground", Reader.RaceScenery, 0 },
        { "Effect", Reader.Settings, 0 },
        { "Effect", Reader.OlderScreens, 1 },
        { "nitrocount", Reader.Race, 1 },
        { "nitrocount", Reader.GarageShop, 0 },
        { "Car7", Reader.Garage, 2 },
        { "isTrack2Locked", Reader.OlderFirstScreen, 0 },
        { "isTrack2Locked", Reader.OlderScreens, 1 },
    };

    [Theory]
    [MemberData(nameof(ReadRules))]
    public void A_reader_stores_its_declared_fallback_under_an_absent_key_as_an_integer_then_reads_it(string key, Reader reader, int fallback)
    {
        Assert.Equal(fallback, ReadInt(key, reader));
        // One write only, and as an integer, even for keys whose declared type is an enumeration.
        Assert.Equal([StoreCall.Set(key, fallback)], _store.Writes);
        Assert.Equal(SettingValue.Of(fallback), _store.Inner.Get(key));
    }

    [Fact]
    public void The_first_reader_of_an_absent_key_decides_what_the_next_reader_sees()
    {
        Assert.Equal(0, StoredKeys.QuickRace.Read(_store, Reader.TrackSelect));
        // Race's own fallback is 1, but the key is no longer absent: TrackSelect has stored 0, and
        // that is what Race gets. The order in which screens first read a key therefore matters.
        Assert.Equal(0, StoredKeys.QuickRace.Read(_store, Reader.Race));
        Assert.Single(_store.Writes);
    }

    [Fact]
    public void A_present_key_is_read_without_a_write_and_a_value_of_another_type_reads_as_zero()
    {
        _store.Inner.SetInt("TotalCoins", -3);
        _store.Inner.SetFloat("SelectedCar", 1.5f);
        Assert.Equal(-3, StoredKeys.TotalCoins.Read(_store, Reader.Garage));
        // The Garage fallback of 2 is for an absent key only. This key is present as a float, so
        // the read gives 0, and the check below shows that the float is left in place.
        Assert.Equal(0, StoredKeys.SelectedCar.Read(_store, Reader.Garage));
        Assert.Empty(_store.Writes);
        Assert.Equal(SettingValue.Of(1.5f), _store.Inner.Get("SelectedCar"));
    }

    [Fact]
    public void A_float_reader_stores_the_float_1_and_the_older_balance_0()
    {
        Assert.Equal(1f, StoredKeys.SensitivityOffset.Read(_store, Reader.Race));
        Assert.Equal(0f, StoredKeys.VartualAmount.Read(_store, Reader.OlderScreens));
        // The recorded type matters here: an integer 1 under the same key would not be equal to
        // this call.
        Assert.Equal([StoreCall.Set("SensitivityOffset", 1f), StoreCall.Set("VartualAmount", 0f)], _store.Writes);
    }

    [Fact]
    public void A_reader_with_no_declared_fallback_is_refused_and_nothing_is_written()
    {
        // This key does have a fallback for Race, but none for Garage, so the read is refused
        // before it touches the store.
        Assert.Throws<InvalidOperationException>(() => StoredKeys.QucikRace.Read(_store, Reader.Garage));
        Assert.Throws<InvalidOperationException>(() => StoredKeys.Car.Read(_store, Reader.Garage));   // a family, not a key
        Assert.Empty(_store.Writes);
    }

    [Fact]
    public void A_plain_read_gives_the_declared_default_for_an_absent_key_or_another_type_and_writes_nothing()
    {
        Assert.Equal(1, StoredKeys.QuickRace.Read(_store));
        Assert.Equal(OnOff.On, StoredKeys.Effect.Read(_store));
        Assert.Equal(PlimoSoundPlayStatus.StopSound, StoredKeys.Music.Read(_store));
        Assert.Equal("", StoredKeys.FacebookId.Read(_store));
        // The text "4" is not parsed. A plain read of another type gives the declared default of
        // 1, where a read with a Reader gives 0.
        _store.Inner.SetString("QuickRace", "4");
        Assert.Equal(1, StoredKeys.QuickRace.Read(_store));
        Assert.Empty(_store.Writes);
    }

    [Fact]
    public void A_stored_number_outside_the_enumeration_is_read_as_it_is()
    {
        _store.Inner.SetInt("Control", 7);
        // The 7 passes through without being clamped or replaced, so code that switches on the
        // value can meet numbers with no name.
        Assert.Equal(7, (int)StoredKeys.Control.Read(_store, Reader.Race));
    }

    [Fact]
    public void A_write_through_a_key_or_a_family_member_raises_the_declarations_change_event()
    {
        var seen = new List<string>();
        // Other tests write through the same declarations at the same time: only this store's writes count.
        void OnEffect(ISettingsWriter store, string key, OnOff value) { if (store == _store) seen.Add($"{key}={value}"); }
        // A family has one event for all its members, so the key argument tells which member was
        // written.
        void OnCar(ISettingsWriter store, string key, UnlockState value) { if (store == _store) seen.Add($"{key}={value}"); }
        // The declarations are shared by the whole process, so the handlers have to be taken off
        // again in the finally block, even when a write throws.
        StoredKeys.Effect.Changed += OnEffect;
        StoredKeys.Car.Changed += OnCar;
        try
        {
            StoredKeys.Effect.Write(_store, OnOff.Off);
            StoredKeys.Car[4].Write(_store, UnlockState.Unlocked);
            StoredKeys.Car[5].Read(_store, Reader.Garage);   // the read rule's store is a write too
            _store.SetInt("Effect", 1);                        // past the declaration: no event
        }
        finally
        {
            StoredKeys.Effect.Changed -= OnEffect;
            StoredKeys.Car.Changed -= OnCar;
        }
        // Three events for four writes. Car5 appears because its read found the key absent and
        // stored the Garage fallback of 2, which is LockedUnseen.
        Assert.Equal(["Effect=Off", "Car4=Unlocked", "Car5=LockedUnseen"], seen);
        Assert.Equal([StoreCall.Set("Effect", 0), StoreCall.Set("Car4", 1), StoreCall.Set("Car5", 2), StoreCall.Set("Effect", 1)], _store.Writes);
    }

    [Fact]
    public void Writes_go_straight_through_with_the_declared_type()
    {
        StoredKeys.TotalCoins.Write(_store, 40);
        StoredKeys.VartualAmount.Write(_store, 40f);
        StoredKeys.UserFinishRank.Write(_store, "1");
        StoredKeys.Sound.Write(_store, MusicChoice.OwnMusic);
        // The snapshot comes back in the order of the key names, not in the order of the writes
        // above. OwnMusic is stored as the integer 2, and the rank as text.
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
        StoredKeys.NitroChargesGarage.Write(_store, 3);
        StoredKeys.NitroChargesOlderShop.Write(_store, 9);
        StoredKeys.QuickRace.Write(_store, 4);
        Assert.Equal(3, _store.GetInt("nitrocount"));
        Assert.Equal(9, _store.GetInt("NitroCount"));
        // Must come before the read below, which stores Race's fallback of 1 under this very key.
        Assert.False(_store.HasKey("QucikRace"));
        Assert.Equal(1, StoredKeys.QucikRace.Read(_store, Reader.Race));
        Assert.Equal(4, _store.GetInt("QuickRace"));
    }

    [Fact]
    public void A_stored_float_is_read_back_by_the_read_rule_without_a_write()
    {
        // Seeded through Inner, so the single write counted at the end is the one to
        // SensitivityOffset.
        _store.Inner.SetFloat("VartualAmount", 1250f);
        StoredKeys.SensitivityOffset.Write(_store, 0.75f);
        Assert.Equal(1250f, StoredKeys.VartualAmount.Read(_store, Reader.Race));
        Assert.Equal(0.75f, StoredKeys.SensitivityOffset.Read(_store, Reader.OlderScreens));
        Assert.Single(_store.Writes);
    }

    [Fact]
    public void Social_keys_and_music_read_plainly_and_store_nothing_until_written()
    {
        // The identity keys are read without a Reader, so asking for them leaves no empty entries
        // behind; the HasKey checks below confirm that.
        Assert.Equal("", StoredKeys.FacebookId.Read(_store));
        Assert.Equal((int)PlimoSoundPlayStatus.StopSound, PlimoPrefsUtility.GetSoundPlayStatus(_store));
        _store.Inner.SetString("facebookName", "Ann Lee");
        Assert.Equal("Ann Lee", StoredKeys.FacebookName.Read(_store));
        Assert.Empty(_store.Writes);
        Assert.False(_store.Inner.HasKey("facebookId"));
        Assert.False(_store.Inner.HasKey("Music"));

        // The helper takes and returns plain integers, but goes through the same "Music" key.
        PlimoPrefsUtility.SetSoundPlayStatus(_store, (int)PlimoSoundPlayStatus.PlaySound);
        Assert.Equal(1, PlimoPrefsUtility.GetSoundPlayStatus(_store));
        Assert.Equal([StoreCall.Set("Music", 1)], _store.Writes);
    }

    [Fact]
    public void Every_declared_name_is_a_different_text()
    {
        var names = StoredKeys.All.Select(k => k.Name).ToList();
        // These spellings are the names the values are stored under. Correcting one would make it
        // a different key, and values already stored would no longer be found.
        Assert.Contains("QucikRace", names);
        Assert.Contains("VartualAmount", names);
        // Compared by ordinal, since names such as "nitrocount" and "NitroCount" differ only in
        // case and count as two keys.
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
    }

    /// <summary>
    /// Zero checks that numbering starts without an offset, and ten that two digits are written
    /// without padding.
    /// </summary>
    [Theory]
    [InlineData(0, "Car0", "isCar0Locked")]
    [InlineData(10, "Car10", "isCar10Locked")]
    public void Family_members_are_named_with_the_number_in_decimal(int n, string car, string carLock)
    {
        Assert.Equal(car, StoredKeys.Car[n].Name);
        Assert.Equal(carLock, StoredKeys.IsCarLocked[n].Name);
        Assert.Equal("isTrack" + n + "Locked", StoredKeys.IsTrackLocked[n].Name);
    }

    /// <summary>
    /// Finds the declaration by name and reads it with its own type, giving the number behind an
    /// enumeration. A row in ReadRules whose key has a type not listed here throws, so a new type
    /// needs its own case.
    /// </summary>
    private int ReadInt(string key, Reader reader) => StoredKeys.Find(key) switch
    {
        StoredKey<int> k => k.Read(_store, reader),
        StoredKey<OnOff> k => (int)Member(k, key).Read(_store, reader),
        StoredKey<Scenery> k => (int)k.Read(_store, reader),
        StoredKey<UnlockState> k => (int)Member(k, key).Read(_store, reader),
        StoredKey<OlderLockState> k => (int)Member(k, key).Read(_store, reader),
        var k => throw new InvalidOperationException($"{key}: {k}"),
    };

    /// <summary>
    /// Finding "Car7" gives the declaration of the family, which cannot be read itself, so the
    /// member number is taken from the digits in the name: "isTrack2Locked" gives 2. A key that is
    /// no family is returned as it is.
    /// </summary>
    private static StoredKey<T> Member<T>(StoredKey<T> key, string name) =>
        key.IsFamily ? key[int.Parse(new string(name.Where(char.IsDigit).ToArray()), System.Globalization.CultureInfo.InvariantCulture)] : key;
}
