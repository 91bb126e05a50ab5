/*
 * Turns the command line into a running score server, or hands the remaining arguments to the load
 * benchmark. Options are read first, gaps are filled from the environment and defaults, and then
 * the host is started and awaited until it shuts down. An ArgumentException from any of these
 * steps prints its message and the usage and exits with 2; other exceptions are not caught here.
 */
using System.Globalization;
using System.Net;
using Grindmoor.Server.Bench;
using Grindmoor.Server.Graph;
using Grindmoor.Server.Hosting;
using Grindmoor.Server.Http;
using Grindmoor.Server.Scores;

// grindmoor-server [--data-dir DIR] [--port N] [--bind ADDRESS] [--public-address URL] [--postgres CONNECTION] [--no-rate-limits]
// grindmoor-server bench [--seconds S] [--connections C] [--players P] [--postgres CONNECTION]
// The PostgreSQL connection string may also come from GRINDMOOR_SERVER_POSTGRES (so no password shows in a process list).
const string Usage =
    "usage: grindmoor-server [--data-dir DIR] [--port N] [--bind ADDRESS] [--public-address URL] [--postgres CONNECTION] [--no-rate-limits]\n" +
    "       grindmoor-server bench [--seconds S] [--connections C] [--players P] [--postgres CONNECTION]";

try
{
    // Recognised only as the first argument, and tested before --help, so "bench --help" goes to
    // the benchmark.
    if (args.Length > 0 && args[0] == "bench") return await LoadBench.RunAsync(args[1..], Console.Out);
    if (args.Contains("--help") || args.Contains("-h"))
    {
        Console.WriteLine(Usage);
        return 0;
    }

    // Read before the options, so that --postgres overrides the environment.
    string? dataDir = null, postgres = Environment.GetEnvironmentVariable("GRINDMOOR_SERVER_POSTGRES");
    int port = 0;
    bool rateLimits = true;
    IPAddress bind = IPAddress.Loopback;
    Uri? publicAddress = null;
    for (int i = 0; i < args.Length; i++)
    {
        // Advances the loop's own index, so the value is not read as an option next: at i = 0,
        // "--port 8080" returns "8080" and leaves i at 1. When nothing follows, i is unchanged and
        // the error names the option.
        string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
        switch (args[i])
        {
            case "--data-dir": dataDir = Value(); break;
            case "--port":
                string p = Value();
                // NumberStyles.None refuses signs and blanks, so "-1" fails to parse and only the
                // upper bound needs a test.
                if (!int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535)
                    throw new ArgumentException("--port: a number 0 to 65535 (0 picks a free port)");
                break;
            case "--bind":
                if (!IPAddress.TryParse(Value(), out IPAddress? address)) throw new ArgumentException("--bind: an IP address");
                bind = address;
                break;
            case "--postgres": postgres = Value(); break;
            // For load tests from one address only: accounts and race posts are then not rate-limited.
            case "--no-rate-limits": rateLimits = false; break;
            case "--public-address":
                if (!Uri.TryCreate(Value(), UriKind.Absolute, out Uri? own)) throw new ArgumentException("--public-address: an absolute http(s) address");
                publicAddress = PublicAddress.Checked(own);
                break;
            default: throw new ArgumentException("unknown option " + args[i]);
        }
    }
    string? dataDirFromEnvironment = Environment.GetEnvironmentVariable("GRINDMOOR_SERVER_DATA_DIR");
    // The option wins over the environment variable, which wins over the per-user folder; a blank
    // variable counts as unset.
    dataDir ??= string.IsNullOrWhiteSpace(dataDirFromEnvironment)
        ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "grindmoor-server")
        : dataDirFromEnvironment;
    dataDir = Path.GetFullPath(dataDir);

    // Turning rate limits off swaps only these two limits; the race floors and the elapsed-time
    // check stay on.
    await using ScoreServerHost server = await ScoreServerHost.StartAsync(new ScoreServerOptions
    {
        DataDirectory = dataDir,
        Port = port,
        BindAddress = bind,
        PublicAddress = publicAddress,
        PostgresConnectionString = postgres,
        LogToConsole = true,
        AccountLimits = rateLimits ? AccountLimits.Default : AccountLimits.Default with { PerAddress = RateLimit.Unlimited },
        RaceChecks = rateLimits ? RaceChecks.Default : RaceChecks.Default with { PostsPerPlayer = RateLimit.Unlimited },
    });
    if (!rateLimits) Console.WriteLine("rate limits: off (accounts per address, race posts per player)");
    Console.WriteLine($"storage: {(postgres is { Length: > 0 } ? "PostgreSQL" : "SQLite in " + dataDir)}");
    // Read from the started server, since with port 0 the options do not tell which port was
    // picked.
    Console.WriteLine($"score server: {server.ScoreBaseAddress}");
    Console.WriteLine($"graph: {server.GraphBaseAddress}");
    Console.WriteLine($"game services: {server.GamesBaseAddress}");
    await server.WaitForShutdownAsync();
    return 0;
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(Usage);
    return 2;
}
