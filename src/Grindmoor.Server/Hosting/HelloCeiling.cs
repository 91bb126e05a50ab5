namespace Grindmoor.Server.Hosting;

/// <summary>
/// A minimal API that answers "hello" and nothing else, on the same Kestrel settings: the most any
/// route could do on this machine, so the server's own figures are read as a share of it.
/// </summary>
public static class HelloCeiling
{
    public static async Task<int> RunAsync(int port, TextWriter output, CancellationToken ct)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Listen(System.Net.IPAddress.Loopback, port);
        });
        await using WebApplication app = builder.Build();
        app.MapGet("/", () => "hello");
        await app.StartAsync(ct).ConfigureAwait(false);
        output.WriteLine("Now listening on: " + app.Urls.First());
        await app.WaitForShutdownAsync(ct).ConfigureAwait(false);
        return 0;
    }
}
