using Microsoft.Data.Sqlite;

namespace Grindmoor.Server.Storage;

/// <summary>A backup or restore that cannot be done; the message says which file and why.</summary>
public sealed class SqliteBackupException(string message, Exception? inner = null) : IOException(message, inner);

/// <summary>
/// Copies of the SQLite database through SQLite's online backup: a backup is one consistent moment of
/// a database that may be serving meanwhile (readers and writers go on), and a restore writes a backup
/// over the live database under its write lock, so a running server answers from it at its next query.
/// </summary>
public static class SqliteBackup
{
    public static async Task BackupAsync(string database, string file, CancellationToken ct = default)
    {
        if (!File.Exists(database)) throw new SqliteBackupException($"backup: no database at {database}");
        if (File.Exists(file)) throw new SqliteBackupException($"backup: {file} exists; name a new file");
        string partial = file + ".partial";
        try
        {
            await using (var source = await OpenAsync(database, SqliteOpenMode.ReadOnly, ct).ConfigureAwait(false))
            await using (var copy = await OpenAsync(partial, SqliteOpenMode.ReadWriteCreate, ct).ConfigureAwait(false))
                source.BackupDatabase(copy);
            File.Move(partial, file);
        }
        catch (SqliteException e)
        {
            throw new SqliteBackupException($"backup: {database}: {e.Message}", e);
        }
        finally
        {
            File.Delete(partial);
        }
    }

    /// <summary>
    /// Checks the backup and brings a copy of it to this server's schema first, so a damaged file or a
    /// newer server's never reaches the live database.
    /// </summary>
    public static async Task RestoreAsync(string file, string database, CancellationToken ct = default)
    {
        if (!File.Exists(file)) throw new SqliteBackupException($"restore: no backup at {file}");
        string staging = Path.Combine(Path.GetTempPath(), "grindmoor-restore-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(staging);
            string staged = Path.Combine(staging, SqliteOnlineStore.FileName);
            File.Copy(file, staged);
            await using (var check = await OpenAsync(staged, SqliteOpenMode.ReadWrite, ct).ConfigureAwait(false))
            await using (var command = check.CreateCommand())
            {
                command.CommandText = "PRAGMA quick_check";
                if (await command.ExecuteScalarAsync(ct).ConfigureAwait(false) is not "ok")
                    throw new SqliteBackupException($"restore: {file} is damaged (quick_check failed)");
            }
            await using (var store = new SqliteOnlineStore(staging)) await store.InitializeAsync(ct).ConfigureAwait(false);

            string folder = Path.GetDirectoryName(database)!;
            Directory.CreateDirectory(folder);
            await using (var source = await OpenAsync(staged, SqliteOpenMode.ReadOnly, ct).ConfigureAwait(false))
            await using (var live = await OpenAsync(database, SqliteOpenMode.ReadWriteCreate, ct).ConfigureAwait(false))
                source.BackupDatabase(live);
            string marker = Path.Combine(folder, SqliteOnlineStore.MarkerFileName);
            if (!File.Exists(marker)) await File.WriteAllTextAsync(marker, "a Grindmoor score server keeps its database here\n", ct).ConfigureAwait(false);
        }
        catch (SqliteException e)
        {
            throw new SqliteBackupException($"restore: {file}: {e.Message}", e);
        }
        catch (StoreUnavailableException e)
        {
            throw new SqliteBackupException($"restore: {file}: {e.Message}", e);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(staging, recursive: true);
        }
    }

    private static async Task<SqliteConnection> OpenAsync(string path, SqliteOpenMode mode, CancellationToken ct)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false, DefaultTimeout = 30 }.ToString());
        await connection.OpenAsync(ct).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA busy_timeout = 30000";
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        return connection;
    }
}
