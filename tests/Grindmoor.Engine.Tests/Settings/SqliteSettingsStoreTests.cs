/*
 * Checks what is particular to the SQLite settings store: its file format, sharing between
 * instances, writes that fail, and damaged files. Most tests open stores on the same settings.db
 * in a temporary folder and use a raw connection to look behind them, hold the write lock or plant
 * bad rows. While the file cannot be written, the store is expected to answer from memory, count
 * its unsaved values, complain once and save them when it can. A later store on the same path
 * shows what really reached the file.
 */
using System.Text.RegularExpressions;
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Settings;
using Microsoft.Data.Sqlite;

namespace Grindmoor.Engine.Tests.Settings;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = new();
    /// <summary>
    /// Holds the stores made through Open. Some tests dispose theirs early to force a save or a
    /// fresh read, so Dispose runs on those twice.
    /// </summary>
    private readonly List<SqliteSettingsStore> _stores = [];

    private string DbPath => _folder.File("settings.db");

    /// <summary>
    /// A null leaves the choice to the store's own default. A refresh interval of zero makes a
    /// store notice other writers at its next read, and a short busy timeout keeps tests that hold
    /// the lock from waiting long.
    /// </summary>
    private SqliteSettingsStore Open(TimeSpan? refresh = null, TimeSpan? busy = null)
    {
        var store = new SqliteSettingsStore(DbPath, _log, refreshInterval: refresh, busyTimeout: busy);
        _stores.Add(store);
        return store;
    }

    public void Dispose()
    {
        // The stores go first because they hold files in the folder open.
        foreach (var s in _stores) s.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Without pooling, disposing the connection really closes the file; a pooled one would keep
    /// its handle open after the test had finished with it. The caller disposes the result.
    /// </summary>
    private SqliteConnection Raw()
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    /// <summary>
    /// Returns the first column of the first row as text, whatever its type, so numbers are
    /// compared as strings such as "2000". No row and an SQL NULL both give an empty text.
    /// </summary>
    private static string Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void Values_are_stored_with_their_own_storage_class_in_a_healthy_wal_file()
    {
        var store = Open();
        store.SetInt("TotalCoins", 7);
        store.SetFloat("VartualAmount", 0.1f);
        store.SetString("UserFinishRank", "1");

        using var raw = Raw();
        // WAL mode is recorded in the file itself, so this separate connection sees the mode the
        // store chose.
        Assert.Equal("wal", Scalar(raw, "PRAGMA journal_mode"));
        Assert.Equal("ok", Scalar(raw, "PRAGMA integrity_check"));
        // typeof reports how SQLite holds the cell. A column that converted its values would turn
        // the text "1" into an integer, and its type would be lost.
        Assert.Equal("integer", Scalar(raw, "SELECT typeof(value) FROM prefs WHERE key = 'TotalCoins'"));
        Assert.Equal("real", Scalar(raw, "SELECT typeof(value) FROM prefs WHERE key = 'VartualAmount'"));
        Assert.Equal("text", Scalar(raw, "SELECT typeof(value) FROM prefs WHERE key = 'UserFinishRank'"));
    }

    [Fact]
    public void The_folder_is_created_when_missing()
    {
        // Neither a nor b exists yet, so the store has to create two levels of folders.
        string path = Path.Combine(_folder.Path, "a", "b", "settings.db");
        using var store = new SqliteSettingsStore(path, _log);
        store.SetInt("Sound", 1);
        Assert.True(store.IsPersistent);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_second_instance_sees_the_first_ones_writes_once_it_checks()
    {
        var writer = Open();
        writer.SetInt("TotalCoins", 100);
        // An hour cannot run out during the test, so after loading 100 this store does not look at
        // the file again, while the one with a zero interval does.
        var cached = Open(refresh: TimeSpan.FromHours(1));
        var checking = Open(refresh: TimeSpan.Zero);
        Assert.Equal(100, cached.GetInt("TotalCoins"));
        Assert.Equal(100, checking.GetInt("TotalCoins"));

        writer.SetInt("TotalCoins", 250);
        writer.SetString("facebookId", "42");

        Assert.Equal(250, checking.GetInt("TotalCoins"));
        Assert.Equal("42", checking.GetString("facebookId"));
        // Within its refresh interval a store answers from its cache.
        Assert.Equal(100, cached.GetInt("TotalCoins"));
        Assert.False(cached.HasKey("facebookId"));
    }

    [Fact]
    public void Two_instances_writing_different_keys_keep_both()
    {
        var a = Open(refresh: TimeSpan.Zero);
        var b = Open(refresh: TimeSpan.Zero);
        // The two instances take turns, so one that wrote back its whole cached table would wipe
        // out the other's newest key. Fifty keys from each make the 100 counted below.
        for (int i = 0; i < 50; i++)
        {
            a.SetInt("Car" + i, i);
            b.SetFloat("Track" + i, i + 0.5f);
        }
        Assert.Equal(100, a.Snapshot().Count);
        a.Dispose();
        b.Dispose();

        var fresh = Open();
        Assert.Equal(49, fresh.GetInt("Car49"));
        Assert.Equal(49.5f, fresh.GetFloat("Track49"));
        using var raw = Raw();
        Assert.Equal("ok", Scalar(raw, "PRAGMA integrity_check"));
    }

    [Fact]
    public void Writes_that_cannot_reach_the_file_stay_in_memory_and_are_saved_once_it_frees()
    {
        var store = Open(refresh: TimeSpan.Zero, busy: TimeSpan.FromMilliseconds(100));
        store.SetInt("TotalCoins", 1);

        using (var blocker = Raw())
        {
            // This timeout belongs to the blocker's own connection; the store gives up after its
            // own 100 ms.
            Exec(blocker, "PRAGMA busy_timeout = 0");
            Exec(blocker, "BEGIN IMMEDIATE");       // holds the write lock, as a stuck second copy would
            store.SetInt("TotalCoins", 2);
            store.SetString("facebookName", "Ann");

            Assert.Equal(2, store.GetInt("TotalCoins"));
            Assert.Equal("Ann", store.GetString("facebookName"));
            // Two different keys are waiting. The second failed write adds to this count but not
            // to the log, which keeps a single error.
            Assert.Equal(2, store.UnsavedCount);
            Assert.Equal(1, _log.Count("could not save", LogLevel.Error));
            Exec(blocker, "ROLLBACK");
        }

        // This write succeeds and takes the two waiting values with it, so the count falls to zero
        // without a separate call to save.
        store.SetInt("Sound", 0);
        Assert.Equal(0, store.UnsavedCount);
        Assert.True(_log.Contains("works again", LogLevel.Info));
        store.Dispose();

        var reopened = Open();
        Assert.Equal(2, reopened.GetInt("TotalCoins"));
        Assert.Equal("Ann", reopened.GetString("facebookName"));
        // The default 9 tells a stored 0 from a missing key.
        Assert.Equal(0, reopened.GetInt("Sound", 9));
    }

    [Fact]
    public void A_disk_that_fills_while_the_game_runs_holds_the_values_and_saves_them_when_room_is_made()
    {
        var store = Open();
        store.SetInt("TotalCoins", 10);
        long pages;
        // The file's present size in pages becomes its limit, so it can still change but not grow.
        using (var raw = Raw()) pages = long.Parse(Scalar(raw, "PRAGMA page_count"));
        store.LimitFileForTest(pages);                    // no room for one more page
        // Thirty texts of 300 characters are 9,000 bytes, more than two pages of 4096.
        for (int i = 0; i < 30; i++) store.SetString("key" + i, LongValue(i));
        store.SetInt("TotalCoins", 20);

        // Some of the texts may still fit into free space in the existing pages, so the exact
        // number held back is left open.
        Assert.True(store.UnsavedCount > 0);
        Assert.Equal(20, store.GetInt("TotalCoins"));
        // There were 31 writes, but the player's log gets one complaint and not one for each.
        var said = Assert.Single(_log.Entries, e => e.Level != LogLevel.Info);
        Assert.Contains("full", said.Text);
        Assert.Contains("cannot be saved", said.Text);

        store.LimitFileForTest(1_000_000);               // room again
        // No write follows the raised limit, so Dispose itself has to save what is still held.
        store.Dispose();
        var reopened = Open();
        Assert.Equal(20, reopened.GetInt("TotalCoins"));
        Assert.Equal(LongValue(29), reopened.GetString("key29"));
    }

    /// <summary>
    /// A disk with room to change the balance in place but not to add the item's key: the purchase is
    /// held whole (neither write in the file), not split into coins taken and the item missing.
    /// </summary>
    [Fact]
    public void A_transaction_on_a_full_disk_is_held_whole_and_saved_whole_when_room_is_made()
    {
        var store = Open();
        store.SetInt("TotalCoins", 2000);
        long pages;
        using (var raw = Raw()) pages = long.Parse(Scalar(raw, "PRAGMA page_count"));
        store.LimitFileForTest(pages);
        store.Transact(tx =>
        {
            tx.SetInt("TotalCoins", 500);
            for (int i = 0; i < 30; i++) tx.SetString("key" + i, LongValue(i));   // more than the page left
        });
        // The 31 are the balance and the thirty texts. The balance alone would have fitted, but it
        // has to wait with the rest.
        Assert.Equal(31, store.UnsavedCount);
        Assert.Equal(500, store.GetInt("TotalCoins"));
        using (var raw = Raw())
        {
            // The file keeps the old balance while the store already answers 500 from memory.
            Assert.Equal("2000", Scalar(raw, "SELECT value FROM prefs WHERE key = 'TotalCoins'"));
            Assert.Equal("0", Scalar(raw, "SELECT count(*) FROM prefs WHERE key LIKE 'key%'"));
        }

        store.LimitFileForTest(1_000_000);
        store.Dispose();
        var reopened = Open();
        Assert.Equal(500, reopened.GetInt("TotalCoins"));
        Assert.Equal(LongValue(29), reopened.GetString("key29"));
    }

    /// <summary>
    /// Says when the file can be written again, which decides what survives. In the first two cases
    /// the coins end at 520, and with Never they stay at the saved 500. Car3 is written only in the
    /// first case.
    /// </summary>
    public enum WritableAgain { AtTheNextWrite, BeforeExit, Never }

    /// <summary>
    /// A read-only folder and file, as a player's locked-down or read-only-mounted folder would be. Where
    /// permissions do not stop writes (tests running as root), the store is told to open the file as
    /// SQLite opens a file it may not write, so the same path is taken either way.
    /// </summary>
    [Theory]
    [InlineData(WritableAgain.AtTheNextWrite)]
    [InlineData(WritableAgain.BeforeExit)]
    [InlineData(WritableAgain.Never)]
    public void A_store_that_can_be_read_but_not_written_plays_the_saved_progress_and_saves_once_it_can(WritableAgain again)
    {
        // Saves some progress and closes the file while it can still be written, so there is
        // something to read once it is locked.
        using (var before = new SqliteSettingsStore(DbPath, _log))
        {
            before.SetInt("RunningFirstTime", 1);
            before.SetInt("TotalCoins", 500);
        }
        bool writable = false;
        // Decides how the lock is made: by real file modes where they stop this user, otherwise by
        // the callback given to the store. It has to run before the folder is locked, because it
        // creates a probe file there.
        bool permissions = PermissionsStopWrites();
        if (permissions) SetReadOnly(true);
        try
        {
            // The callback reads the captured variable, so setting writable to true later changes
            // its answer. A retry interval of zero lets the next write try the file again at once.
            var store = new SqliteSettingsStore(DbPath, _log, SettingsDurability.ProcessCrash, TimeSpan.Zero, null,
                writeRetryInterval: TimeSpan.Zero, fileWritable: permissions ? null : () => writable);
            _stores.Add(store);

            Assert.Equal(500, store.GetInt("TotalCoins"));
            Assert.True(store.HasKey("RunningFirstTime"));   // not taken for a first launch
            Assert.False(store.IsWritable);
            // A file that cannot be written is not damaged, so it must stay where it is.
            Assert.Null(store.MovedAsidePath);
            store.SetInt("TotalCoins", 510);
            store.SetInt("TotalCoins", 520);
            store.SetString("facebookName", "Ann");
            Assert.Equal(520, store.GetInt("TotalCoins"));
            // The values 510 and 520 belong to the same key and only the later one is kept, so
            // three writes leave two values.
            Assert.Equal(2, store.UnsavedCount);
            var said = Assert.Single(_log.Entries, e => e.Level != LogLevel.Info);   // once, however many writes
            Assert.Contains("can be read but not written", said.Text);
            Assert.Contains("cannot be saved", said.Text);

            if (again != WritableAgain.Never)
            {
                if (permissions) SetReadOnly(false);
                writable = true;
            }
            if (again == WritableAgain.AtTheNextWrite)
            {
                // Writing a new key prompts the retry, and the held coins and name must be saved
                // along with it.
                store.SetInt("Car3", 1);
                Assert.True(store.IsWritable);
                Assert.Equal(0, store.UnsavedCount);
                Assert.True(_log.Contains("can be written again", LogLevel.Info));
            }
            // For BeforeExit this is the last chance to save. For Never the values are given up,
            // and the log has to name the keys that are lost.
            store.Dispose();
            if (again == WritableAgain.Never)
                Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("\"TotalCoins\"") && e.Text.Contains("lost"));
        }
        finally
        {
            // Runs even when an assertion fails, because the folder could not be cleaned up while
            // it is read-only.
            if (permissions) SetReadOnly(false);
        }

        using var reopened = new SqliteSettingsStore(DbPath, _log);
        Assert.Equal(again == WritableAgain.Never ? 500 : 520, reopened.GetInt("TotalCoins"));
        Assert.Equal(again == WritableAgain.Never ? "" : "Ann", reopened.GetString("facebookName"));
        Assert.Equal(again == WritableAgain.AtTheNextWrite, reopened.HasKey("Car3"));
    }

    /// <summary>False where the user may write a file whatever its permissions say (root, or Windows).</summary>
    private bool PermissionsStopWrites()
    {
        if (OperatingSystem.IsWindows()) return false;
        string probe = _folder.File("probe");
        File.WriteAllBytes(probe, [1]);
        File.SetUnixFileMode(probe, UnixFileMode.UserRead);
        try
        {
            // Opening for writing is enough to get the answer, so nothing is written.
            using (File.OpenWrite(probe)) { }
            return false;
        }
        catch (UnauthorizedAccessException) { return true; }
        finally
        {
            File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Delete(probe);
        }
    }

    private void SetReadOnly(bool readOnly)
    {
        if (OperatingSystem.IsWindows()) return;
        // A folder needs its execute permission for the files in it to be reached, so that stays
        // on in both states. Taking away its write permission also keeps SQLite from creating
        // companion files beside the database.
        var rx = UnixFileMode.UserRead | UnixFileMode.UserExecute;
        File.SetUnixFileMode(DbPath, readOnly ? UnixFileMode.UserRead : UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.SetUnixFileMode(_folder.Path, readOnly ? rx : rx | UnixFileMode.UserWrite);
    }

    [Fact]
    public void An_unsaved_value_survives_a_reload_caused_by_another_process()
    {
        var store = Open(refresh: TimeSpan.Zero, busy: TimeSpan.FromMilliseconds(100));
        store.SetInt("TotalCoins", 1);
        using var other = Raw();
        Exec(other, "PRAGMA busy_timeout = 0");
        // Takes the write lock before the store tries to save 5, so that value has to wait in
        // memory while the other connection commits its own row.
        Exec(other, "BEGIN IMMEDIATE");
        Exec(other, "INSERT INTO prefs (key, type, value) VALUES ('Effect', 1, 0)");
        store.SetInt("TotalCoins", 5);               // cannot be saved while the other holds the lock
        Exec(other, "COMMIT");

        Assert.Equal(0, store.GetInt("Effect", 9));  // the other's commit was loaded ...
        Assert.Equal(5, store.GetInt("TotalCoins")); // ... without losing the unsaved value
    }

    [Fact]
    public void Entries_whose_value_does_not_match_their_type_are_skipped_with_a_warning()
    {
        Open().SetInt("TotalCoins", 10);
        // A holds text under the int type, B is a whole number above the int limit of
        // 2,147,483,647, and C has an integer under type 3, which does not match either. Each is
        // skipped on its own, so the good entry beside them still loads.
        using (var raw = Raw())
            Exec(raw, "INSERT INTO prefs (key, type, value) VALUES ('A', 1, 'text'), ('B', 1, 9999999999), ('C', 3, 5)");
        // The first store was not kept in a variable, so it is reached through the list.
        _stores[0].Dispose();

        var store = Open();
        Assert.Equal(10, store.GetInt("TotalCoins"));
        Assert.False(store.HasKey("A") || store.HasKey("B") || store.HasKey("C"));
        Assert.True(_log.Contains("ignored 3 entries", LogLevel.Warning));
    }

    [Fact]
    public void An_empty_file_has_lost_everything_and_is_kept_aside_with_a_warning()
    {
        // SQLite accepts a file of zero length as a new database and reports no error, so the
        // store has to notice the loss by itself.
        File.WriteAllBytes(DbPath, []);
        var store = Open();
        store.SetInt("QuickRace", 1);
        Assert.NotNull(store.MovedAsidePath);
        Assert.Equal(0, new FileInfo(store.MovedAsidePath).Length);
        Assert.True(_log.Contains("the file is empty", LogLevel.Warning));
        Assert.Equal(1, store.GetInt("QuickRace"));
    }

    /// <summary>
    /// Garbage and ForeignTable leave no entry to recover, while the other two leave part of the
    /// 400 written. ForeignTable is a sound SQLite file whose prefs table has other columns.
    /// </summary>
    public enum Damage { Garbage, OverwrittenPages, Truncated, ForeignTable }

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.OverwrittenPages)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.ForeignTable)]
    public void A_damaged_file_is_moved_aside_with_its_companions_and_a_fresh_store_starts(Damage damage)
    {
        MakeDamagedFile(damage);
        // Read before the store opens the file, so the copy set aside can be compared byte for
        // byte.
        byte[] original = File.ReadAllBytes(DbPath);

        var store = Open();

        string aside = Assert.IsType<string>(store.MovedAsidePath);
        Assert.Matches(new Regex(@"settings\.db\.damaged-\d{8}-\d{6}$"), aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(DbPath, warning.Text);
        Assert.Contains(aside, warning.Text);

        Assert.True(store.IsPersistent);
        // What could still be read is carried over unchanged; a file with no readable table gives nothing.
        var kept = store.Snapshot();
        // Of the 400 entries some must be lost and at least 100 recovered. The exact number
        // depends on how SQLite laid out the pages, so a range is checked.
        if (damage is Damage.Garbage or Damage.ForeignTable) Assert.Empty(kept);
        else Assert.InRange(kept.Count, 100, 399);
        // The digits after "key" give the index from which the value is worked out again: key29
        // must hold 300 times 'd', since 29 % 26 is 3.
        Assert.All(kept, e => Assert.Equal(LongValue(int.Parse(e.Key[3..])), e.Value.Text));
        Assert.Equal(kept.Count, store.Salvage!.Entries.Count);
        store.SetInt("TotalCoins", 3);
        store.Dispose();
        Assert.Equal(3, Open().GetInt("TotalCoins"));
    }

    [Fact]
    public void Stale_companion_files_of_a_damaged_file_do_not_leak_into_the_fresh_store()
    {
        // SQLite finds the -wal and -shm files by the database's name, so if these stayed behind,
        // the fresh file would be opened together with them.
        File.WriteAllBytes(DbPath, Enumerable.Repeat((byte)0x5A, 4096).ToArray());
        File.WriteAllBytes(DbPath + "-wal", Enumerable.Repeat((byte)0x01, 8192).ToArray());
        File.WriteAllBytes(DbPath + "-shm", Enumerable.Repeat((byte)0x02, 32768).ToArray());

        var store = Open();
        Assert.NotNull(store.MovedAsidePath);
        Assert.Empty(store.Snapshot());
        store.SetInt("TotalCoins", 1);
        store.Dispose();

        var reopened = Open();
        // The fresh file must be sound itself, so opening it again moves nothing aside.
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal([new KeyValuePair<string, SettingValue>("TotalCoins", SettingValue.Of(1))], reopened.Snapshot());
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_its_own_name()
    {
        // The two files are filled with different bytes, so the check at the end can tell that the
        // second did not replace the first.
        File.WriteAllBytes(DbPath, new byte[4096]);
        // Opening and closing is enough to move the first file aside. It leaves a fresh database
        // at the same path, which the next line overwrites.
        using (var first = new SqliteSettingsStore(DbPath, _log)) { }
        File.WriteAllBytes(DbPath, Enumerable.Repeat((byte)0xAB, 4096).ToArray());
        using var second = new SqliteSettingsStore(DbPath, _log);

        // The pattern also matches companion files that were moved along, so these are filtered
        // out before counting.
        var asides = Directory.GetFiles(_folder.Path, "settings.db.damaged-*").Where(p => !p.EndsWith("-shm") && !p.EndsWith("-wal")).ToList();
        Assert.Equal(2, asides.Count);
        Assert.Contains(asides, p => File.ReadAllBytes(p).All(b => b == 0xAB));
    }

    /// <summary>
    /// The letter depends only on i and repeats after 26, so a test can work out the expected text
    /// from the key. The length of 300 fills pages quickly.
    /// </summary>
    private static string LongValue(int i) => new((char)('a' + i % 26), 300);

    private void MakeDamagedFile(Damage damage)
    {
        if (damage == Damage.Garbage)
        {
            var bytes = new byte[8192];
            // The fixed seed gives the same bytes in each run, so a failure can be repeated.
            new Random(7).NextBytes(bytes);
            File.WriteAllBytes(DbPath, bytes);
            return;
        }
        if (damage == Damage.ForeignTable)
        {
            using var raw = Raw();
            Exec(raw, "CREATE TABLE prefs (name TEXT, amount REAL)");
            return;
        }

        using (var store = new SqliteSettingsStore(DbPath, _log))
            for (int i = 0; i < 400; i++) store.SetString("key" + i, LongValue(i));
        Assert.False(File.Exists(DbPath + "-wal"));   // closing checkpointed everything into the file
        // Drops what the healthy store logged, so the test's single warning can come only from
        // opening the damaged file.
        _log.Clear();

        byte[] file = File.ReadAllBytes(DbPath);
        // The 400 values alone take 120,000 bytes, about 29 pages. The check makes sure that the
        // damage below hits stored entries and leaves others whole.
        Assert.True(file.Length > 16 * 4096);
        if (damage == Damage.Truncated)
        {
            // Keeps the first half, so the header and the early pages survive while later ones are
            // missing.
            File.WriteAllBytes(DbPath, file[..(file.Length / 2)]);
        }
        else
        {
            // Four pages of noise, 16,384 bytes, replace the file from byte 12,288 on; its length
            // stays the same.
            var noise = new byte[4096 * 4];
            new Random(11).NextBytes(noise);
            noise.CopyTo(file, 4096 * 3);                // pages 4-7, after the header and schema pages
            File.WriteAllBytes(DbPath, file);
        }
    }
}
