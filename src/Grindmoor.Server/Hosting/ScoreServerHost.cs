using Grindmoor.Server.Games;
using Grindmoor.Server.Graph;
using Grindmoor.Server.Http;
using Grindmoor.Server.Scores;
using Grindmoor.Server.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Grindmoor.Server.Hosting;

/// <summary>
/// A running server: the score server, the social-network stand-in and the game services on one
/// port. The game starts one inside its own process; the stand-alone program starts one and waits.
/// </summary>
public sealed class ScoreServerHost : IAsyncDisposable
{
    public const string ScorePath = "grindmoor/";
    public const string GraphPath = "graph/";
    public const string GamesPath = "games/";

    private readonly WebApplication _app;
    private readonly IOnlineStore _store;

    private ScoreServerHost(WebApplication app, IOnlineStore store, Uri root)
    {
        _app = app;
        _store = store;
        RootAddress = root;
    }

    /// <summary>The storage behind this instance, for tests that set up what no request can (a chosen account id).</summary>
    internal IOnlineStore Store => _store;

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public Uri RootAddress { get; }

    /// <summary>The score server's base address, ending in "grindmoor/".</summary>
    public string ScoreBaseAddress => RootAddress + ScorePath;

    /// <summary>The social network's graph address, ending in "graph/".</summary>
    public string GraphBaseAddress => RootAddress + GraphPath;

    /// <summary>The game services' address, ending in "games/".</summary>
    public string GamesBaseAddress => RootAddress + GamesPath;

    /// <summary>Starts a server on loopback (a free port by default) with its SQLite data in the folder.</summary>
    public static Task<ScoreServerHost> StartAsync(string dataDirectory, int port = 0, CancellationToken ct = default) =>
        StartAsync(new ScoreServerOptions { DataDirectory = dataDirectory, Port = port }, ct);

    public static async Task<ScoreServerHost> StartAsync(ScoreServerOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Port is < 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(options), "port: 0 to 65535");
        Uri? publicAddress = options.PublicAddress is null ? null : PublicAddress.Checked(options.PublicAddress);

        IOnlineStore store = options.PostgresConnectionString is { Length: > 0 } connection
            ? new PostgresOnlineStore(connection, options.PostgresConnectAttempts, options.PostgresRetryDelay)
            : new SqliteOnlineStore(options.DataDirectory);
        try
        {
            await store.InitializeAsync(ct).ConfigureAwait(false);
            WebApplication app = Build(options, store);
            await app.StartAsync(ct).ConfigureAwait(false);
            string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            var root = new Uri(address.TrimEnd('/') + "/");
            app.Services.GetRequiredService<PublicAddress>().Set(publicAddress, options.BindAddress, root);
            if (!TextNormalizer.Available) app.Services.GetRequiredService<ILogger<ServerLog>>().NoUnicodeLibrary();
            return new ScoreServerHost(app, store, root);
        }
        catch
        {
            await store.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private static WebApplication Build(ScoreServerOptions options, IOnlineStore store)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = "grindmoor-server",
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        if (options.LogToConsole) builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        if (options.LoggerProvider is not null) builder.Logging.AddProvider(options.LoggerProvider);
        // Request lines stay out of the log; the listening address and the server's own lines stay in.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(options.Clock);
        builder.Services.AddSingleton(options.LoginLimits);
        Observability.Add(builder, options);
        builder.Services.AddSingleton(options.AccountLimits);
        builder.Services.AddSingleton(options.RaceChecks);
        builder.Services.AddSingleton(new PublicAddress());
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = JsonBody.MaxBytes;
            kestrel.Limits.MaxRequestLineSize = ServerPipeline.HardRequestLineBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = ServerPipeline.HardHeaderBytes;
            kestrel.Listen(options.BindAddress, options.Port, listen => BareRefusals.Use(listen, ServerPipeline.FrameworkReason));
        });

        WebApplication app = builder.Build();
        // Unknown addresses and wrong methods get a reason like every other refusal.
        app.UseStatusCodePages(context => ServerPipeline.WriteError(context.HttpContext, context.HttpContext.Response.StatusCode,
            context.HttpContext.Response.StatusCode switch { 404 => "no such address", 405 => "method not allowed", _ => "refused" }));
        Observability.Map(app, options);
        ServerPipeline.Use(app);
        ScoreEndpoints.Map(app.MapGroup("/" + ScorePath.TrimEnd('/')));
        GraphEndpoints.Map(app.MapGroup("/" + GraphPath.TrimEnd('/')));
        GamesEndpoints.Map(app.MapGroup("/" + GamesPath.TrimEnd('/')));
        return app;
    }

    /// <summary>Completes when the server is asked to stop (Ctrl+C for the stand-alone program).</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => _app.WaitForShutdownAsync(ct);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        await _store.DisposeAsync().ConfigureAwait(false);
    }
}
