using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Grindmoor.Engine.Net;

/// <summary>Requests over the network with one shared client; no proxy, no redirects, no cookies.</summary>
public sealed class HttpWebTransport : IWebTransport
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        UseProxy = false,
        AllowAutoRedirect = false,
        UseCookies = false,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        // Writes are not sent again on a connection the server has closed meanwhile: keep idle ones
        // well under a server's usual keep-alive time, so a write rarely meets a stale one.
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(20),
    })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    public void Send(WebRequest request) => _ = Run(request);

    private static async Task Run(WebRequest request)
    {
        using var cts = new CancellationTokenSource(request.Timeout);
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Url);
            foreach (var (name, value) in request.Headers)
                if (name.Equals("Authorization", StringComparison.OrdinalIgnoreCase))
                {
                    int blank = value.IndexOf(' ');
                    message.Headers.Authorization = blank > 0 ? new AuthenticationHeaderValue(value[..blank], value[(blank + 1)..]) : new AuthenticationHeaderValue(value);
                }
                else message.Headers.TryAddWithoutValidation(name, value);
            if (request.Body != null) message.Content = new StringContent(request.Body, Encoding.UTF8, "application/json");
            // The handler silently sends a request again on a fresh connection when the first one drops
            // before any answer (up to four times), unless the request has a body it has begun to send.
            // A write must reach the server at most once, so it always carries one, empty if need be.
            else if (request.IsWrite) message.Content = new ByteArrayContent(Array.Empty<byte>());
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (response.Content.Headers.ContentLength > request.MaxResponseBytes)
            {
                request.Complete((int)response.StatusCode, Array.Empty<byte>(), $"answer larger than {request.MaxResponseBytes} bytes");
                return;
            }
            var body = await ReadLimited(response, request.MaxResponseBytes, cts.Token).ConfigureAwait(false);
            if (body == null)
            {
                request.Complete((int)response.StatusCode, Array.Empty<byte>(), $"answer larger than {request.MaxResponseBytes} bytes");
                return;
            }
            int status = (int)response.StatusCode;
            request.Complete(status, body, status is >= 200 and <= 299 ? "" : $"HTTP {status} {ReasonOf(response.StatusCode)}");
        }
        catch (OperationCanceledException)
        {
            request.Complete(0, Array.Empty<byte>(), $"no answer within {request.Timeout.TotalSeconds:0.###} s");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException)
        {
            request.Complete(0, Array.Empty<byte>(), ex.InnerException?.Message ?? ex.Message);
        }
    }

    private static string ReasonOf(HttpStatusCode code) => code.ToString();

    private static async Task<byte[]?> ReadLimited(HttpResponseMessage response, long limit, CancellationToken token)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            // Tested before writing, so the buffer never exceeds the limit: at 20000, reads of
            // 16384 and 3616 bytes fit, and one further byte returns null.
            if (buffer.Length + n > limit) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }
}
