using System.Net;
using System.Net.Sockets;

namespace Grindmoor.Game.Tests.Online;

/// <summary>
/// A small HTTP server on a free loopback port, answering through <see cref="Handler"/> (method, address,
/// Authorization header, body); a null answer keeps the request waiting until the server stops.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    public Uri Root { get; }
    public Func<string, Uri, string?, string?, (int Status, byte[] Body)?> Handler { get; set; } = (_, _, _, _) => (404, Array.Empty<byte>());
    /// <summary>Authorization header of each request, by path and query.</summary>
    public List<(string Target, string? Authorization)> Seen { get; } = new();

    public LoopbackServer()
    {
        // Another process can take the port between FreePort and Start, so a failed start is
        // retried with a new port. The sixth failure is thrown to the caller.
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try { _listener.Start(); Root = new Uri($"http://127.0.0.1:{port}/"); break; }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        _ = Task.Run(Loop);
    }

    public static int FreePort()
    {
        // Port 0 lets the system choose a free port, which must be read before Stop.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task Loop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Not awaited, so a request that is kept waiting does not hold up the next one.
            _ = Task.Run(() => Serve(ctx));
        }
    }

    private async Task Serve(HttpListenerContext ctx)
    {
        string? body = null;
        if (ctx.Request.HasEntityBody) { using var r = new StreamReader(ctx.Request.InputStream); body = await r.ReadToEndAsync(); }
        string? auth = ctx.Request.Headers["Authorization"];
        var url = ctx.Request.Url!;
        lock (Seen) Seen.Add((url.PathAndQuery, auth));
        (int, byte[])? answer;
        // One call at a time, so a handler need not be thread-safe even though requests are served
        // in parallel.
        lock (this) answer = Handler(ctx.Request.HttpMethod, new Uri(Root, ctx.Request.RawUrl), auth, body);
        if (answer is not { } a)
        {
            // Waits until Dispose cancels the token, then drops the connection without a response.
            try { await Task.Delay(Timeout.Infinite, _stop.Token); } catch (OperationCanceledException) { }
            ctx.Response.Abort();
            return;
        }
        try
        {
            ctx.Response.StatusCode = a.Item1;
            ctx.Response.ContentType = "application/json; charset=utf-8";
            await ctx.Response.OutputStream.WriteAsync(a.Item2);
            ctx.Response.Close();
        }
        catch (Exception) { }
    }

    public void Dispose()
    {
        // Cancelling comes first, to free the waiting requests before the listener closes.
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
    }
}
