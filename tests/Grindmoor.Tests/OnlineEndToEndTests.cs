/*
 * Starts a score server on an empty folder for each test, signs players up over HTTP and sends it
 * the URLs that ScoreServerUrls builds. xUnit makes a new instance for every test and theory row,
 * and awaits InitializeAsync before the test body, so the helpers can rely on _server being set.
 * Player supplies an id and token, and Get sends a request with or without that token.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Grindmoor.Game.Online;
using Grindmoor.Server.Hosting;

namespace Grindmoor.Tests;

/// <summary>
/// The game's score client against the real server, as the game runs it in its own process: the
/// requests the client builds are the ones the server answers, and a write needs the player's token.
/// </summary>
public sealed class OnlineEndToEndTests : IAsyncLifetime, IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"grindmoor-online-{Guid.NewGuid():N}");
    private ScoreServerHost? _server;
    private readonly HttpClient _http = new();

    /// <summary>
    /// Port 0 asks for a free port, so the tests must take their addresses from the running host.
    /// </summary>
    public async Task InitializeAsync() => _server = await ScoreServerHost.StartAsync(_dir, port: 0);

    public void Dispose() => _http.Dispose();

    public async Task DisposeAsync()
    {
        // The server stops before its folder is deleted, as it may hold files open there; it is
        // null if the start failed.
        if (_server != null) await _server.DisposeAsync();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Signs up and then logs in, because the id and token are read from the login answer. A
    /// failure in either step throws here, before the caller's own checks.
    /// </summary>
    private async Task<(string Id, string Token)> Player(string name)
    {
        var graph = _server!.GraphBaseAddress;
        (await _http.PostAsJsonAsync(graph + "accounts", new { name, password = "correct horse" })).EnsureSuccessStatusCode();
        var login = await _http.PostAsJsonAsync(graph + "login", new { name, password = "correct horse" });
        login.EnsureSuccessStatusCode();
        using var json = JsonDocument.Parse(await login.Content.ReadAsStringAsync());
        return (json.RootElement.GetProperty("id").GetString()!, json.RootElement.GetProperty("access_token").GetString()!);
    }

    /// <summary>
    /// Leaves the status unchecked, since some callers expect a refusal; a null token sends no
    /// Authorization header.
    /// </summary>
    private async Task<HttpResponseMessage> Get(string url, string? token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return await _http.SendAsync(request);
    }

    [Fact]
    public async Task A_race_time_posted_by_the_client_comes_back_as_the_players_best_and_rank()
    {
        var (id, token) = await Player("Ann Marie Smith");
        string score = ScoreServerUrls.FormatTime(83.46f);
        string baseUrl = _server!.ScoreBaseAddress;

        // Posting a score is a GET as well, so the token is what guards the write. The level is
        // passed as the float 3f and must reach the server in a form it accepts as a level.
        var post = await Get(ScoreServerUrls.PostScore(baseUrl, id, score, 3f, 83), token);
        Assert.Equal(HttpStatusCode.OK, post.StatusCode);

        var mine = await Get(ScoreServerUrls.MyScore(baseUrl, id, 3f));
        Assert.Equal(HttpStatusCode.OK, mine.StatusCode);
        using var json = JsonDocument.Parse(await mine.Content.ReadAsStringAsync());
        // Rank 1 follows from the empty store: this player's time is the only one. The name comes
        // back as the first word of "Ann Marie Smith".
        Assert.Equal(1, json.RootElement.GetProperty("rank").GetInt32());
        Assert.Equal("Ann", json.RootElement.GetProperty("playerName").GetString());
    }

    [Theory]
    [InlineData(false)]   // no token
    [InlineData(true)]    // another player's token
    public async Task A_score_for_a_player_is_refused_without_that_players_token(bool otherToken)
    {
        var (id, _) = await Player("Bob Jones");
        var (_, other) = await Player("Carla Diaz");
        var post = await Get(ScoreServerUrls.PostScore(_server!.ScoreBaseAddress, id, ScoreServerUrls.FormatTime(90f), 1f, 90), otherToken ? other : null);
        // No token gives 401, while a valid token that belongs to Carla gives 403 for Bob's score.
        Assert.Equal(otherToken ? HttpStatusCode.Forbidden : HttpStatusCode.Unauthorized, post.StatusCode);
    }
}
