using System.Net;
using Grindmoor.Server.Graph;
using Grindmoor.Server.Scores;

namespace Grindmoor.Server.Hosting;

/// <summary>How a server instance is started. Everything but the data folder has a working default.</summary>
public sealed class ScoreServerOptions
{
    /// <summary>Folder of the SQLite database (created if missing); unused when PostgreSQL is set.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>0 picks a free port.</summary>
    public int Port { get; init; }

    /// <summary>Loopback unless a shared server is meant to be reached from other machines.</summary>
    public IPAddress BindAddress { get; init; } = IPAddress.Loopback;

    /// <summary>
    /// The address clients reach this server by (behind a proxy or a load balancer), used where an answer
    /// names one of the server's own addresses; null: the listening address, or relative ones when
    /// listening on every address. Never taken from a request's Host header.
    /// </summary>
    public Uri? PublicAddress { get; init; }

    /// <summary>A PostgreSQL connection string; null keeps the data in SQLite. Never logged.</summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>
    /// How often a start tries to reach PostgreSQL before it gives up (1 s, then twice as long each time,
    /// at most 8 s apart): six attempts wait about 23 s for a database that is still starting.
    /// </summary>
    public int PostgresConnectAttempts { get; init; } = 6;

    /// <summary>The first wait between attempts to reach PostgreSQL; tests shorten it.</summary>
    public TimeSpan PostgresRetryDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>One JSON line per request on the console (method, route, status, milliseconds), and the server's own lines as JSON too.</summary>
    public bool JsonRequestLog { get; init; }

    /// <summary>Write the framework's and the server's log lines to the console (the stand-alone program does).</summary>
    public bool LogToConsole { get; init; }

    /// <summary>Where else the log lines go (the game's own log, a test's list), under the same filters.</summary>
    public ILoggerProvider? LoggerProvider { get; init; }

    /// <summary>How fast passwords may be tried (per account name and per client address).</summary>
    public LoginLimits LoginLimits { get; init; } = LoginLimits.Default;

    /// <summary>How many accounts one client address may make.</summary>
    public AccountLimits AccountLimits { get; init; } = AccountLimits.Default;

    /// <summary>What a race post must pass (floors per level, score against elapsed time, posts per player) and the history kept.</summary>
    public RaceChecks RaceChecks { get; init; } = RaceChecks.Default;

    /// <summary>The clock tokens expire by; tests move it.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
