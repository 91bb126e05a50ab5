/*
 * Turns a command line into one run of the program and an exit code. RunAsync picks bench, seed,
 * hello, backup or restore by the first word; with none of them it starts a ScoreServerHost and
 * waits until it is told to stop. Parse builds ScoreServerOptions for seeding, for the two backup
 * commands and for the server, while hello reads only a port through ParsePort. The parsers report
 * a mistake by throwing ArgumentException, which RunAsync turns into a message, the usage text and
 * exit code 2.
 */
using System.Globalization;
using System.Net;
using Grindmoor.Server.Bench;
using Grindmoor.Server.Graph;
using Grindmoor.Server.Scores;
using Grindmoor.Server.Storage;

namespace Grindmoor.Server.Hosting;

/// <summary>
/// The stand-alone program's command line. Exit codes: 0 done, 1 a bench or a command failed, 2 the
/// command line is wrong or the server cannot start on its storage (one line on standard error says
/// what, where and why).
/// </summary>
public static class ServerCommand
{
    /// <summary>
    /// Kept in step with the switch in Parse by hand: an option added there shows up here only if
    /// it is written in.
    /// </summary>
    public const string Usage =
        "usage: grindmoor-server [--data-dir DIR] [--port N] [--bind ADDRESS] [--public-address URL] [--postgres CONNECTION] [--connect-attempts N]\n" +
        "                        [--log-json] [--no-rate-limits]\n" +
        "       grindmoor-server backup FILE [--data-dir DIR]     (a consistent copy of the SQLite database, taken while it runs)\n" +
        "       grindmoor-server restore FILE [--data-dir DIR]    (puts a backup in place, also under a running server)\n" +
        "       grindmoor-server bench [--seconds S] [--connections C] [--players P] [--entries N] [--postgres CONNECTION]\n" +
        "       grindmoor-server seed ENTRIES LUAFILE [--data-dir DIR] [--postgres CONNECTION]  (a large board for scripts/server-wrk)\n" +
        "       grindmoor-server hello [--port N]                 (a bare minimal API: the ceiling the server is measured against)";

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, CancellationToken ct = default)
    {
        // Checked outside the try, so a null argument reaches the caller as an exception and not
        // as exit code 2.
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        try
        {
            // Awaited inside the try, so a bad bench option thrown as ArgumentException also ends
            // in the usage text. The bench's own result becomes the exit code.
            if (args.Length > 0 && args[0] == "bench") return await LoadBench.RunAsync(args[1..], output);
            if (args.Length > 0 && args[0] == "seed")
            {
                // seed N LUAFILE [storage options]: a large board for scripts/server-wrk.
                if (args.Length < 3 || !long.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out long entries) || entries is < 1_000 or > 10_000_000)
                    throw new ArgumentException("seed needs ENTRIES (1000 to 10000000) and a LUA file");
                // The options start at the fourth word, after seed, ENTRIES and LUAFILE, and the
                // limits are off without the user asking.
                await BoardBench.SeedForWrkAsync(Parse(args[3..], rateLimits: false), entries, Path.GetFullPath(args[2]), output);
                return 0;
            }
            if (args.Length > 0 && args[0] == "hello") return await HelloCeiling.RunAsync(ParsePort(args[1..]), output, ct);
            // Tested after bench, seed and hello, which therefore see these flags themselves:
            // "hello --help" is refused by ParsePort, while "backup --help" prints the usage.
            if (args.Contains("--help") || args.Contains("-h"))
            {
                output.WriteLine(Usage);
                return 0;
            }
            if (args.Length > 0 && args[0] is "backup" or "restore")
            {
                // FILE has to come before the options; without this test "backup --data-dir X"
                // would take "--data-dir" as the file name.
                if (args.Length < 2 || args[1].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException(args[0] + " needs a FILE");
                ScoreServerOptions where = Parse(args[2..]);
                // Parse also reads the connection string from the environment, so a set
                // GRINDMOOR_SERVER_POSTGRES is refused here even when --postgres is not given.
                if (where.PostgresConnectionString is { Length: > 0 })
                    throw new ArgumentException(args[0] + ": SQLite only; for PostgreSQL use pg_dump and pg_restore (see docs/online.md)");
                string database = Path.Combine(where.DataDirectory, SqliteOnlineStore.FileName);
                if (args[0] == "backup") await SqliteBackup.BackupAsync(database, Path.GetFullPath(args[1]), ct);
                else await SqliteBackup.RestoreAsync(Path.GetFullPath(args[1]), database, ct);
                output.WriteLine($"{args[0]}: {database} {(args[0] == "backup" ? "->" : "<-")} {Path.GetFullPath(args[1])}");
                return 0;
            }

            // No command word matched, so the whole line is options; a mistyped command such as
            // "bakup" ends as "unknown option bakup".
            ScoreServerOptions options = Parse(args);
            // Returns once the storage is initialized and the port is open, so the addresses
            // printed below carry the real port even for --port 0. The server is disposed on every
            // way out of this block.
            await using ScoreServerHost server = await ScoreServerHost.StartAsync(options, ct);
            // Parse sets both limits from one switch, so testing the race checks answers for the
            // account limits too.
            if (options.RaceChecks == LoadBench.UnlimitedPosts) output.WriteLine("rate limits: off (accounts per address, race posts per player)");
            output.WriteLine($"storage: {(options.PostgresConnectionString is { Length: > 0 } ? "PostgreSQL" : "SQLite in " + options.DataDirectory)}");
            output.WriteLine($"score server: {server.ScoreBaseAddress}");
            output.WriteLine($"graph: {server.GraphBaseAddress}");
            output.WriteLine($"game services: {server.GamesBaseAddress}");
            await server.WaitForShutdownAsync(ct);
            return 0;
        }
        catch (ArgumentException e)
        {
            error.WriteLine(e.Message);
            error.WriteLine(Usage);
            return 2;
        }
        catch (StoreUnavailableException e)
        {
            error.WriteLine("grindmoor-server: cannot start: " + e.Message);
            return 2;
        }
        catch (IOException e) when (e.InnerException is System.Net.Sockets.SocketException || e is SqliteBackupException)
        {
            error.WriteLine("grindmoor-server: " + e.Message);
            return 2;
        }
    }

    private static int ParsePort(string[] args)
    {
        // Stays 0, a free port, when hello has no options; with --port given twice the last one
        // counts.
        int port = 0;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] != "--port" || i + 1 >= args.Length) throw new ArgumentException("hello takes --port N only");
            port = Port(args[++i]);
        }
        return port;
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "-1", "+80" and " 80" fail to parse and only the
    /// upper bound needs a test.
    /// </summary>
    private static int Port(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port <= 65535
            ? port : throw new ArgumentException("--port: a number 0 to 65535 (0 picks a free port)");

    // The PostgreSQL connection string may also come from GRINDMOOR_SERVER_POSTGRES (so no password shows in a process list).
    // The seeding for a load test makes its whole crowd from one address: it always runs without rate limits.
    private static ScoreServerOptions Parse(string[] args, bool rateLimits = true)
    {
        string? dataDir = null, postgres = Environment.GetEnvironmentVariable("GRINDMOOR_SERVER_POSTGRES");
        // These values are always handed on, so the default of six attempts in ScoreServerOptions
        // has no effect on a command-line start.
        int port = 0, attempts = 6;
        bool json = false;
        IPAddress bind = IPAddress.Loopback;
        Uri? publicAddress = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, and the loop then steps past it. When the value is missing i
            // has not moved, so the message names the option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--data-dir": dataDir = Value(); break;
                case "--port": port = Port(Value()); break;
                case "--bind":
                    if (!IPAddress.TryParse(Value(), out IPAddress? address)) throw new ArgumentException("--bind: an IP address");
                    bind = address;
                    break;
                case "--postgres": postgres = Value(); break;
                case "--connect-attempts":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out attempts) || attempts is < 1 or > 100)
                        throw new ArgumentException("--connect-attempts: 1 to 100");
                    break;
                case "--log-json": json = true; break;
                // For load tests from one address only: accounts and race posts are then not rate-limited.
                case "--no-rate-limits": rateLimits = false; break;
                case "--public-address":
                    if (!Uri.TryCreate(Value(), UriKind.Absolute, out Uri? own)) throw new ArgumentException("--public-address: an absolute http(s) address");
                    // Adds a missing trailing slash and refuses other schemes and queries now,
                    // before any storage is opened.
                    publicAddress = PublicAddress.Checked(own);
                    break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
        }
        string? dataDirFromEnvironment = Environment.GetEnvironmentVariable("GRINDMOOR_SERVER_DATA_DIR");
        // The option wins, then the environment variable unless blank, then a folder under the
        // user's local application data. Create matters: without it a missing base folder gives an
        // empty path, and the data would land below the current directory.
        dataDir ??= string.IsNullOrWhiteSpace(dataDirFromEnvironment)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "grindmoor-server")
            : dataDirFromEnvironment;
        // LoginLimits is not set, so password tries stay limited even with --no-rate-limits.
        return new ScoreServerOptions
        {
            DataDirectory = Path.GetFullPath(dataDir),
            Port = port,
            BindAddress = bind,
            PublicAddress = publicAddress,
            PostgresConnectionString = postgres,
            PostgresConnectAttempts = attempts,
            JsonRequestLog = json,
            LogToConsole = true,
            AccountLimits = rateLimits ? AccountLimits.Default : LoadBench.UnlimitedAccounts,
            RaceChecks = rateLimits ? RaceChecks.Default : LoadBench.UnlimitedPosts,
        };
    }
}
