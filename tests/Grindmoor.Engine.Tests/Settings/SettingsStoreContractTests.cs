/*
 * Sets out, as one abstract group of tests, the behaviour that the memory store and the SQLite
 * store share; xUnit runs it once for each of the two subclasses. A subclass supplies Create for
 * an empty store and Reopen for a store holding what the first one saved. Tests write through the
 * first and mostly assert on the second, and must not touch the first after Reopen, since it may
 * be closed. Disposable objects registered with Own are released after each test, newest first.
 */
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Settings;

namespace Grindmoor.Engine.Tests.Settings;

/// <summary>
/// Behaviour every settings store shares. Each check reads back through <see cref="Reopen"/>, which
/// for the file-backed store closes the file and opens it again, so what is checked is what persists.
/// </summary>
public abstract class SettingsStoreContractTests : IDisposable
{
    /// <summary>
    /// The subclasses hand this log to their stores, so the NaN tests can look for the warnings
    /// written there. xUnit builds a new instance for each test case, so entries do not carry over.
    /// </summary>
    protected readonly DebugLog Log = new();
    private readonly List<IDisposable> _owned = [];

    /// <summary>
    /// The store must start without entries, because several tests compare the whole snapshot or
    /// its count.
    /// </summary>
    protected abstract ISettingsStore Create();
    protected abstract ISettingsStore Reopen(ISettingsStore store);

    /// <summary>
    /// Returns its argument, so an object can be created and registered in one expression.
    /// </summary>
    protected T Own<T>(T item) where T : IDisposable
    {
        _owned.Add(item);
        return item;
    }

    public void Dispose()
    {
        // The SQLite subclass registers its folder before any store, so going backwards releases
        // the folder last, after the stores that have files open in it. A store that Reopen has
        // closed is disposed here a second time, so its Dispose has to accept repeated calls.
        for (int i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        GC.SuppressFinalize(this);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Int_values_round_trip(int value)
    {
        var store = Create();
        store.SetInt("TotalCoins", value);
        var read = Reopen(store);
        Assert.Equal(SettingValue.Of(value), read.Get("TotalCoins"));
        // The default 12345 is not one of the test values, so a read that fell back to it would
        // show.
        Assert.Equal(value, read.GetInt("TotalCoins", 12345));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1e-38f)]            // below the smallest normal float
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(-0.0f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(16777217f)]         // not representable: checks nothing widens or rounds differently
    public void Float_values_round_trip_bit_for_bit(float value)
    {
        var store = Create();
        store.SetFloat("SensitivityOffset", value);
        var read = Reopen(store);
        Assert.Equal(SettingType.Float, read.Get("SensitivityOffset")?.Type);
        // Bits are compared because -0 and 0 are equal as floats, and a lost sign would pass
        // unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read.GetFloat("SensitivityOffset", 7f)));
    }

    /// <summary>
    /// Each text tries a different way to lose data: an empty text taken for absence, digits turned
    /// into a number, characters outside ASCII, a nul that cuts the text short, quotes that end an
    /// SQL literal, and sheer length.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        "1",                                 // a number as text stays text
        "007",
        "Jörg Ødegård ✓ 🚚",
        "line\nbreak\0and nul",
        "'); DROP TABLE prefs; --",
        new string('x', 100_000),
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_values_round_trip(string value)
    {
        var store = Create();
        store.SetString("facebookName", value);
        var read = Reopen(store);
        Assert.Equal(SettingValue.Of(value), read.Get("facebookName"));
    }

    [Fact]
    public void Keys_that_differ_in_case_or_one_letter_are_separate_entries()
    {
        var store = Create();
        string[] keys = ["QuickRace", "QucikRace", "quickrace", "QUICKRACE", "nitrocount", "NitroCount", "'; DELETE FROM prefs; --"];
        // Each key gets a value of its own, from 10 for QuickRace to 16 for the last, so two keys
        // sharing an entry would show. QuickRace is then set to 3, which is why the checking loop
        // starts at 1.
        for (int i = 0; i < keys.Length; i++) store.SetInt(keys[i], i + 10);
        store.SetInt("QuickRace", 3);

        var read = Reopen(store);
        Assert.Equal(3, read.GetInt("QuickRace"));
        for (int i = 1; i < keys.Length; i++) Assert.Equal(i + 10, read.GetInt(keys[i]));
        // The second write to QuickRace has to replace its entry and not add one, so seven keys
        // give seven entries.
        Assert.Equal(keys.Length, read.Snapshot().Count);
    }

    /// <summary>
    /// Names the getter used for the read, while SettingType names the type that was written; the
    /// cases pair each type with the two getters that do not match it.
    /// </summary>
    public enum Reader { Int, Float, Text }

    [Theory]
    [InlineData(SettingType.Int, Reader.Float)]
    [InlineData(SettingType.Int, Reader.Text)]
    [InlineData(SettingType.Float, Reader.Int)]
    [InlineData(SettingType.Float, Reader.Text)]
    [InlineData(SettingType.Text, Reader.Int)]
    [InlineData(SettingType.Text, Reader.Float)]
    public void Reading_a_key_as_another_type_gives_the_default(SettingType written, Reader reader)
    {
        // The value is 5 in each type, which could easily be converted, so only a strict type
        // check leads to the default. The entry itself must stay, with the type it was written
        // with.
        var store = Create();
        switch (written)
        {
            case SettingType.Int: store.SetInt("k", 5); break;
            case SettingType.Float: store.SetFloat("k", 5f); break;
            default: store.SetString("k", "5"); break;
        }
        var read = Reopen(store);
        Assert.True(read.HasKey("k"));
        Assert.Equal(written, read.Get("k")?.Type);
        switch (reader)
        {
            case Reader.Int: Assert.Equal(-9, read.GetInt("k", -9)); break;
            case Reader.Float: Assert.Equal(-9f, read.GetFloat("k", -9f)); break;
            default: Assert.Equal("none", read.GetString("k", "none")); break;
        }
    }

    [Fact]
    public void A_key_takes_the_type_of_its_latest_write()
    {
        var store = Create();
        store.SetInt("VartualAmount", 40);
        store.SetFloat("VartualAmount", 250f);
        var read = Reopen(store);
        Assert.Equal(SettingValue.Of(250f), read.Get("VartualAmount"));
        // The int getter gives its default of 0, neither the earlier 40 nor the 250 converted.
        Assert.Equal(0, read.GetInt("VartualAmount"));
    }

    [Fact]
    public void Absent_keys_read_as_the_given_default_and_stay_absent()
    {
        var store = Create();
        Assert.False(store.HasKey("Music"));
        Assert.Null(store.Get("Music"));
        Assert.Equal(4, store.GetInt("Music", 4));
        Assert.Equal(0.5f, store.GetFloat("Music", 0.5f));
        Assert.Equal("", store.GetString("Music"));
        // The reads above passed defaults of their own; the empty snapshot proves that none of
        // them was stored.
        Assert.Empty(Reopen(store).Snapshot());
    }

    [Fact]
    public void NaN_is_refused_with_a_warning_and_the_previous_value_stays()
    {
        var store = Create();
        store.SetFloat("VartualAmount", 120f);
        store.SetFloat("VartualAmount", float.NaN);
        store.SetFloat("SensitivityOffset", float.NaN);

        var read = Reopen(store);
        Assert.Equal(120f, read.GetFloat("VartualAmount"));
        Assert.False(read.HasKey("SensitivityOffset"));
        // One warning for each refused write, whether or not the key already had a value.
        Assert.Equal(2, Log.Count("refused to store NaN", LogLevel.Warning));
    }

    [Fact]
    public void Snapshot_lists_every_entry_in_ordinal_key_order()
    {
        var store = Create();
        foreach (string key in new[] { "b", "B", "a", "_", "A", "Car10", "Car2" }) store.SetInt(key, 1);
        var keys = Reopen(store).Snapshot().Select(e => e.Key);
        // Ordinal order goes by character code: capitals, the underscore, then small letters.
        // Car10 comes before Car2 because '1' sorts before '2'.
        Assert.Equal(["A", "B", "Car10", "Car2", "_", "a", "b"], keys);
    }

    [Fact]
    public void A_transaction_reads_its_own_writes_and_they_land_together()
    {
        var store = Create();
        store.SetInt("TotalCoins", 2000);
        // The callback reads 2000, writes 500 and reads that back before the transaction ends.
        // What it returns becomes the result of Transact.
        int seen = store.Transact(tx =>
        {
            tx.SetInt("TotalCoins", tx.GetInt("TotalCoins") - 1500);
            tx.SetInt("Car0", 1);
            tx.SetString("facebookName", "Ann");
            return tx.GetInt("TotalCoins");
        });
        Assert.Equal(500, seen);
        var read = Reopen(store);
        Assert.Equal(500, read.GetInt("TotalCoins"));
        Assert.Equal(1, read.GetInt("Car0"));
        Assert.Equal("Ann", read.GetString("facebookName"));
    }

    [Fact]
    public void A_transaction_that_throws_writes_nothing_and_a_writer_kept_after_it_is_refused()
    {
        var store = Create();
        store.SetInt("TotalCoins", 2000);
        // The callback's exception must reach the caller unchanged, and the two writes made before
        // it must be dropped.
        Assert.Throws<InvalidOperationException>(() => store.Transact(tx =>
        {
            tx.SetInt("TotalCoins", 500);
            tx.SetInt("Car0", 1);
            throw new InvalidOperationException("the grant failed");
        }));
        // A writer is valid only while its callback runs. Used later it throws, so the 0 cannot
        // reach the store outside a transaction.
        ISettingsWriter? kept = null;
        store.Transact(tx => { kept = tx; });
        Assert.Throws<ObjectDisposedException>(() => kept!.SetInt("TotalCoins", 0));
        var read = Reopen(store);
        Assert.Equal(2000, read.GetInt("TotalCoins"));
        Assert.False(read.HasKey("Car0"));
    }

    [Fact]
    public void A_transaction_refuses_NaN_and_keeps_its_other_writes()
    {
        var store = Create();
        // NaN is skipped and logged but not thrown, so the callback goes on and the 7 is
        // committed.
        store.Transact(tx =>
        {
            tx.SetFloat("SensitivityOffset", float.NaN);
            tx.SetInt("TotalCoins", 7);
        });
        var read = Reopen(store);
        Assert.False(read.HasKey("SensitivityOffset"));
        Assert.Equal(7, read.GetInt("TotalCoins"));
        Assert.Contains(Log.Entries, e => e.Text.Contains("NaN", StringComparison.Ordinal));
    }
}

/// <summary>
/// There is nothing to close and open again, so Reopen returns the same instance and the tests
/// check what it holds in memory.
/// </summary>
public sealed class MemorySettingsStoreTests : SettingsStoreContractTests
{
    protected override ISettingsStore Create() => new MemorySettingsStore(Log);
    protected override ISettingsStore Reopen(ISettingsStore store) => store;
}

/// <summary>
/// xUnit's new instance for each test brings a new folder with it, so Create finds no earlier file
/// and the store starts empty.
/// </summary>
public sealed class SqliteSettingsStoreContractTests : SettingsStoreContractTests
{
    private readonly TempFolder _folder;

    public SqliteSettingsStoreContractTests() => _folder = Own(new TempFolder());

    private string DbPath => _folder.File("settings.db");

    protected override ISettingsStore Create() => Own(new SqliteSettingsStore(DbPath, Log));

    /// <summary>
    /// The cast holds because the tests pass in only stores that Create made here.
    /// </summary>
    protected override ISettingsStore Reopen(ISettingsStore store)
    {
        ((SqliteSettingsStore)store).Dispose();
        return Own(new SqliteSettingsStore(DbPath, Log));
    }
}
