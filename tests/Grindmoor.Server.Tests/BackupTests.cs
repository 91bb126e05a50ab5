/*
 * Runs the backup and restore commands against the data directory of a server that is still
 * answering requests. xUnit makes a new instance for each test and awaits InitializeAsync before
 * it and DisposeAsync after it, so each test has its own server and folder. CommandAsync runs a
 * command inside the test process and returns its exit code: 0 when done, 2 when refused. The
 * tests then ask the live server what it holds.
 */
using System.Net;
using Grindmoor.Server.Hosting;
using Grindmoor.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Grindmoor.Server.Tests;

/// <summary>Backups taken from a running server, and restored under it: it answers from the backup at once.</summary>
public sealed class BackupTests : IAsyncLifetime
{
    /// <summary>
    /// The GUID keeps tests apart. Backup files go straight into this folder, beside the data
    /// directory and not in it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "grindmoor-server-backup-" + Guid.NewGuid().ToString("N"));
    private ScoreServerHost _server = null!;

    private string Data => Path.Combine(_dir, "data");

    public async Task InitializeAsync() => _server = await ScoreServerHost.StartAsync(Data);

    public async Task DisposeAsync()
    {
        // The order matters: the server stops first, then pooled SQLite connections let go of
        // their files, and only then can the folder be deleted on systems that lock open files.
        await _server.DisposeAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// A command that hangs ends in a TimeoutException after 60 seconds instead of blocking the
    /// run.
    /// </summary>
    private async Task<int> CommandAsync(params string[] args) =>
        await ServerCommand.RunAsync([.. args, "--data-dir", Data], TextWriter.Null, TextWriter.Null).WaitAsync(TimeSpan.FromSeconds(60));

    [Fact]
    public async Task A_backup_taken_while_serving_is_restored_under_the_running_server()
    {
        using var api = new ApiClient(_server);
        TestAccount kept = await api.NewAccountAsync();
        Assert.Equal(HttpStatusCode.OK, (await api.PostTimeAsync(kept, "01:30:00", 2)).Status);
        string file = Path.Combine(_dir, "scores.backup");
        Assert.Equal(0, await CommandAsync("backup", file));

        // Both changes come after the backup and must be gone after the restore: this account's
        // token, and a 01:10:00 that would beat the saved 01:30:00 if it survived.
        TestAccount later = await api.NewAccountAsync();
        Assert.Equal(HttpStatusCode.OK, (await api.PostTimeAsync(kept, "01:10:00", 2)).Status);
        Assert.Equal(0, await CommandAsync("restore", file));

        Answer mine = await api.GetAsync($"grindmoor/getMyScore?player={kept.Id}&level=2");
        Assert.Equal((HttpStatusCode.OK, "01:30:00"), (mine.Status, mine.Json.GetProperty("score").GetString()));
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.GetAsync("graph/me", later.Token)).Status);
        // Writes go on after the restore, ranks included.
        Answer post = await api.PostTimeAsync(kept, "01:20:00", 2);
        // 01:20:00 is slower than the discarded 01:10:00 but beats the restored 01:30:00; the only
        // player on the level ranks first.
        Assert.Equal((HttpStatusCode.OK, 1), (post.Status, post.Json.GetProperty("rank").GetInt32()));
        Assert.Equal(HttpStatusCode.OK, (await api.GetAsync("readyz")).Status);
    }

    public static TheoryData<string> UnusableBackups => new() { "missing", "damaged", "newer" };

    [Theory, MemberData(nameof(UnusableBackups))]
    public async Task A_backup_that_cannot_be_used_is_refused_and_the_live_data_stays(string kind)
    {
        using var api = new ApiClient(_server);
        TestAccount a = await api.NewAccountAsync();
        await api.PostTimeAsync(a, "02:00:00", 5);
        string file = Path.Combine(_dir, "bad.backup");
        // The damaged and newer kinds start as good backups and are spoilt below; for missing, the
        // file is never made.
        if (kind != "missing") Assert.Equal(0, await CommandAsync("backup", file));
        if (kind == "damaged")
        {
            byte[] bytes = File.ReadAllBytes(file);
            // XOR with a value other than zero changes each byte it touches: offsets 4096, 4103,
            // 4110 and so on. The first 4096 bytes stay as they were.
            for (int i = 4096; i < bytes.Length; i += 7) bytes[i] ^= 0x5a;  // every page past the header
            File.WriteAllBytes(file, bytes);
        }
        if (kind == "newer") NewerSchema.Stamp(file);

        Assert.Equal(2, await CommandAsync("restore", file));
        Answer mine = await api.GetAsync($"grindmoor/getMyScore?player={a.Id}&level=5");
        Assert.Equal((HttpStatusCode.OK, "02:00:00"), (mine.Status, mine.Json.GetProperty("score").GetString()));
    }

    [Fact]
    public async Task A_backup_never_writes_over_a_file()
    {
        string file = Path.Combine(_dir, "taken.backup");
        File.WriteAllText(file, "something else");
        Assert.Equal(2, await CommandAsync("backup", file));
        Assert.Equal("something else", File.ReadAllText(file));
    }
}
