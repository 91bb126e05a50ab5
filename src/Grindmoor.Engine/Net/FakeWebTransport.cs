using System.Text;

namespace Grindmoor.Engine.Net;

/// <summary>
/// A stand-in network for headless runs and tests: each request is answered by <see cref="Answer"/>
/// (status and body), or never when it returns null (the request then times out). Every request is kept
/// in <see cref="Sent"/>.
/// </summary>
public sealed class FakeWebTransport : IWebTransport
{
    public Func<WebRequest, (int Status, byte[] Body)?> Answer { get; set; } = _ => (404, Encoding.UTF8.GetBytes("{\"error\":\"not found\"}"));
    public List<WebRequest> Sent { get; } = new();

    public void Send(WebRequest request)
    {
        Sent.Add(request);
        if (Answer(request) is not { } a) return;
        if (a.Body.LongLength > request.MaxResponseBytes) { request.Complete(a.Status, Array.Empty<byte>(), $"answer larger than {request.MaxResponseBytes} bytes"); return; }
        request.Complete(a.Status, a.Body, a.Status is >= 200 and <= 299 ? "" : $"HTTP {a.Status}");
    }

    /// <summary>An answer with a UTF-8 text body.</summary>
    public static (int, byte[])? Json(string body, int status = 200) => (status, Encoding.UTF8.GetBytes(body));
}
