using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Grindmoor.Server.Hosting;

namespace Grindmoor.Server.Tests;

/// <summary>An answer: its status and its body parsed as JSON (default when it is not JSON).</summary>
public sealed record Answer(HttpStatusCode Status, JsonElement Json, string Text, string? RetryAfter = null)
{
    /// <summary>
    /// The kind is checked first because TryGetProperty throws on anything but an object; a reply
    /// without JSON gives an empty string.
    /// </summary>
    public string Error => Json.ValueKind == JsonValueKind.Object && Json.TryGetProperty("error", out JsonElement e) ? e.GetString()! : "";
}

/// <summary>An account made for one test: unique name, its id and a live token.</summary>
public sealed record TestAccount(string Id, string Name, string Token);

/// <summary>Plain HTTP calls against a real server, as any client would make them.</summary>
public sealed class ApiClient(ScoreServerHost server, IPAddress? from = null) : IDisposable
{
    private readonly HttpClient _http = new(Handler(from)) { BaseAddress = server.RootAddress };

    /// <summary>Connections from the given loopback address (127.x.y.z), so a test's client has an address of its own.</summary>
    private static SocketsHttpHandler Handler(IPAddress? from) => new()
    {
        ConnectCallback = from is null ? null : async (context, ct) =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    };

    /// <summary>A loopback address no other test uses.</summary>
    public static IPAddress NewLoopbackAddress() =>
        new([127, (byte)Random.Shared.Next(1, 255), (byte)Random.Shared.Next(0, 256), (byte)Random.Shared.Next(1, 255)]);

    public ScoreServerHost Server => server;

    public static string Unique(string words) => words + " " + Guid.NewGuid().ToString("N")[..10];

    public async Task<Answer> SendAsync(HttpMethod method, string url, string? token = null, string? json = null)
    {
        using var request = new HttpRequestMessage(method, url);
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (json is not null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        using HttpResponseMessage response = await _http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        JsonElement parsed = default;
        try { parsed = JsonDocument.Parse(text).RootElement; } catch (JsonException) { }
        return new Answer(response.StatusCode, parsed, text, response.Headers.TryGetValues("Retry-After", out var retry) ? retry.Single() : null);
    }

    public Task<Answer> GetAsync(string url, string? token = null) => SendAsync(HttpMethod.Get, url, token);

    public Task<Answer> PostAsync(string url, object? body, string? token = null) =>
        SendAsync(HttpMethod.Post, url, token, body is null ? null : JsonSerializer.Serialize(body));

    public async Task<TestAccount> NewAccountAsync(string words = "Test Player")
    {
        string name = Unique(words);
        Answer created = await PostAsync("graph/accounts", new { name, password = "password 1" });
        Assert.Equal(HttpStatusCode.Created, created.Status);
        Answer login = await PostAsync("graph/login", new { name, password = "password 1" });
        Assert.Equal(HttpStatusCode.OK, login.Status);
        return new TestAccount(created.Json.GetProperty("id").GetString()!, name, login.Json.GetProperty("access_token").GetString()!);
    }

    /// <summary>A asks B to be friends: one side of a friendship.</summary>
    public async Task BefriendAsync(TestAccount a, TestAccount b) =>
        Assert.Equal(HttpStatusCode.OK, (await PostAsync("graph/me/friends", new { name = b.Name }, a.Token)).Status);

    /// <summary>Both sides: A asks B and B asks A.</summary>
    public async Task MakeFriendsAsync(TestAccount a, TestAccount b)
    {
        await BefriendAsync(a, b);
        await BefriendAsync(b, a);
    }

    public static string Enc(string value) => Uri.EscapeDataString(value);

    /// <summary>Posts a race time "MM:SS:TT"; the elapsed seconds are its whole seconds, as the game sends them, unless given.</summary>
    public Task<Answer> PostTimeAsync(TestAccount a, string time, int level, int? elapsed = null) =>
        GetAsync($"grindmoor/postGameScore?player={a.Id}&score={Enc(time)}&level={level}&elapsedTime={elapsed ?? WholeSeconds(time)}", a.Token);

    public static int WholeSeconds(string time)
    {
        string[] parts = time.Split(':');
        return int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture) * 60 + int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The player's friends' times at the level, read with the player's own token.</summary>
    public async Task<JsonElement> FriendsScoresAsync(TestAccount a, int level)
    {
        Answer answer = await GetAsync($"grindmoor/getFriendsGameScore?player={a.Id}&level={level}", a.Token);
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        return answer.Json.GetProperty("gameScore");
    }

    public void Dispose() => _http.Dispose();
}
