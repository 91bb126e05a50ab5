using System.Net;

namespace Grindmoor.Engine.Net;

/// <summary>
/// The world's web requests. Traffic goes only to the addresses allowed here (by origin: scheme, host and
/// port); while none is allowed, only loopback hosts are. A request to any other address is not sent and
/// ends at once with an error. Answers are limited in size and time.
/// </summary>
public sealed class WebRequests
{
    private readonly List<Uri> _allowed = new();

    public static WebRequests Of(World world) => world.Statics.Get<WebRequests>();

    /// <summary>The network by default; tests put a <see cref="FakeWebTransport"/> here.</summary>
    public IWebTransport Transport { get; set; } = new HttpWebTransport();
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);
    public long MaxResponseBytes { get; set; } = 1 << 20;

    /// <summary>Lets requests go to <paramref name="address"/>'s origin.</summary>
    public void Allow(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri) throw new ArgumentException("An absolute address is needed.", nameof(address));
        if (!IsAllowed(address) || _allowed.Count == 0) _allowed.Add(address);
    }

    public bool IsAllowed(Uri url)
    {
        if (!url.IsAbsoluteUri || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps)) return false;
        if (_allowed.Count == 0) return IsLoopback(url);
        foreach (var a in _allowed)
            if (a.Scheme == url.Scheme && string.Equals(a.Host, url.Host, StringComparison.OrdinalIgnoreCase) && a.Port == url.Port) return true;
        return false;
    }

    private static bool IsLoopback(Uri url) =>
        url.IsLoopback || (IPAddress.TryParse(url.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    /// <summary>A GET; <paramref name="write"/> marks one that changes something on the server, so it is sent only once.</summary>
    public WebRequest Get(string url, IReadOnlyDictionary<string, string>? headers = null, bool write = false) => Send("GET", url, headers, null, write);

    /// <summary>A POST, always a write: sent once.</summary>
    public WebRequest Post(string url, string? jsonBody, IReadOnlyDictionary<string, string>? headers = null) => Send("POST", url, headers, jsonBody, true);

    private WebRequest Send(string method, string url, IReadOnlyDictionary<string, string>? headers, string? body, bool write)
    {
        var empty = new Dictionary<string, string>();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            var bad = new WebRequest(method, new Uri("about:blank"), headers ?? empty, body, Timeout, MaxResponseBytes, write);
            bad.Complete(0, Array.Empty<byte>(), "not a web address: " + url);
            return bad;
        }
        var request = new WebRequest(method, uri, headers ?? empty, body, Timeout, MaxResponseBytes, write);
        if (!IsAllowed(uri)) { request.Complete(0, Array.Empty<byte>(), "address not allowed: " + uri.GetLeftPart(UriPartial.Authority)); return request; }
        Transport.Send(request);
        return request;
    }
}
