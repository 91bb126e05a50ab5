/*
 * Checks size limits from both sides, on the SQLite server only. A registration with 500 friends
 * goes through ApiClient and must be accepted. Oversized or malformed requests go through
 * SendRawAsync as plain bytes; the test then splits head from body, undoes chunking with Unchunked
 * if needed, and compares the status and the start of the JSON error.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Grindmoor.Server.Hosting;

namespace Grindmoor.Server.Tests;

/// <summary>Requests fit the limits the contract names, and a request past any limit gets its reason as JSON, the framework's refusals included.</summary>
[Collection(ServerCollection.Name)]
public class SizeLimitTests(ServerFixture fixture)
{
    /// <summary>
    /// The second row is the heavy one: each of its characters takes three bytes in UTF-8, so nine
    /// characters once percent-encoded, and the name is repeated 500 times.
    /// </summary>
    [Theory]
    [InlineData(15, "Bob")]
    [InlineData(20, "漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字漢字")]
    public async Task Five_hundred_friends_fit_in_one_registration(int idDigits, string name)
    {
        using var api = new ApiClient(fixture[ServerFixture.Sqlite]);
        TestAccount a = await api.NewAccountAsync();
        // Zero-padding makes every id distinct and exactly idDigits long: with 15 digits, 1
        // becomes 000000000000001.
        string ids = string.Join(",", Enumerable.Range(1, 500).Select(i => i.ToString("D" + idDigits, System.Globalization.CultureInfo.InvariantCulture)));
        string names = string.Join(",", Enumerable.Repeat(name, 500));
        Answer answer = await api.GetAsync(
            $"grindmoor/postFBFriends?player={a.Id}&playerName={ApiClient.Enc(name)}&friendsWith={ApiClient.Enc(ids)}&friendsName={ApiClient.Enc(names)}", a.Token);
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.False(answer.Json.GetProperty("isExist").GetBoolean());
    }

    /// <summary>
    /// Each row holds a label, the raw request, the expected status and the start of the error
    /// text. SendRawAsync reads until the connection closes, so most rows ask for that with
    /// "Connection: close"; in the others the server must close it unasked. Rows built from a
    /// ServerPipeline constant pad by that full amount, and the text around the padding takes them
    /// past it.
    /// </summary>
    public static TheoryData<string, string, int, string> Oversized => new()
    {
        { "query string", $"GET /grindmoor/getMyScore?player=1&level=1&pad={new string('x', 4200)} HTTP/1.1\r\nHost: a\r\nConnection: close\r\n\r\n", 414, "query string:" },
        { "friends' query", $"GET /grindmoor/postFBFriends?pad={new string('x', ServerPipeline.MaxFriendsQueryBytes)} HTTP/1.1\r\nHost: a\r\nConnection: close\r\n\r\n", 414, "query string:" },
        { "path", $"GET /grindmoor/{new string('x', 6200)} HTTP/1.1\r\nHost: a\r\nConnection: close\r\n\r\n", 414, "request target:" },
        { "request line past the framework's limit", $"GET /grindmoor/getMyScore?pad={new string('x', ServerPipeline.HardRequestLineBytes)} HTTP/1.1\r\nHost: a\r\n\r\n", 414, "request line:" },
        { "headers", $"GET /grindmoor/getMyScore?player=1&level=1 HTTP/1.1\r\nHost: a\r\nX-Pad: {new string('y', 17_000)}\r\nConnection: close\r\n\r\n", 431, "headers:" },
        { "headers past the framework's limit", $"GET /grindmoor/getMyScore?player=1&level=1 HTTP/1.1\r\nHost: a\r\nX-Pad: {new string('y', 40_000)}\r\n\r\n", 431, "headers:" },
        { "not HTTP", "HELLO THERE\r\n\r\n", 400, "bad request" },
    };

    [Theory, MemberData(nameof(Oversized))]
    public async Task A_refused_request_gets_its_reason_as_json(string what, string request, int status, string reason)
    {
        string answer = await SendRawAsync(fixture[ServerFixture.Sqlite].RootAddress, request);
        int split = answer.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        // Fails with the row's label and the raw answer when no complete head came back, for
        // instance when the server closed without a word.
        Assert.True(split > 0, what + ": " + answer);
        string head = answer[..split];
        Assert.StartsWith($"HTTP/1.1 {status} ", head, StringComparison.Ordinal);
        Assert.Contains("Content-Type: application/json", head, StringComparison.OrdinalIgnoreCase);
        string body = answer[(split + 4)..];
        if (head.Contains("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase)) body = Unchunked(body);
        using JsonDocument json = JsonDocument.Parse(body);
        Assert.StartsWith(reason, json.RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Joins the chunks of a chunked body. For "5\r\nhello\r\n0\r\n\r\n" the first size line ends
    /// at 1, five characters are taken from 3, and at becomes 1 + 2 + 5 + 2 = 10, where size 0 ends
    /// the loop. Chunk sizes count bytes and the indexes count characters, so the body must be
    /// ASCII.
    /// </summary>
    private static string Unchunked(string body)
    {
        var text = new StringBuilder();
        for (int at = 0; ;)
        {
            int end = body.IndexOf("\r\n", at, StringComparison.Ordinal);
            int size = Convert.ToInt32(body[at..end], 16);
            if (size == 0) return text.ToString();
            text.Append(body, end + 2, size);
            at = end + 2 + size + 2;
        }
    }

    // The request as bytes on a socket: no client library in between to refuse or reshape it.
    private static async Task<string> SendRawAsync(Uri root, string request)
    {
        using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(IPAddress.Loopback, root.Port);
        using var stream = new NetworkStream(socket, ownsSocket: false);
        try { await stream.WriteAsync(Encoding.UTF8.GetBytes(request)); }
        catch (IOException) { } // the server may answer and close before it has read everything
        using var received = new MemoryStream();
        // A reset after the answer still leaves the bytes already received in the buffer, and
        // those are what the caller checks.
        try { await stream.CopyToAsync(received); }
        catch (IOException) { }
        return Encoding.UTF8.GetString(received.ToArray());
    }
}
