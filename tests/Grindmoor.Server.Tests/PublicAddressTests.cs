using System.Net;
using Grindmoor.Server.Hosting;

namespace Grindmoor.Server.Tests;

/// <summary>The server names its own addresses from its settings; a Host header the client made up never shows in an answer.</summary>
[Collection(ServerCollection.Name)]
public class PublicAddressTests(ServerFixture fixture)
{
    // null public address: the listening one (as the fixture's server has it).
    [Theory]
    [InlineData(null)]
    [InlineData("https://scores.example.org/grind/")]
    [InlineData("https://scores.example.org:8443/grind")]
    public async Task The_picture_address_ignores_the_host_header(string? configured)
    {
        ScoreServerOptions shared = fixture.SharedOptions(ServerFixture.Sqlite);
        await using ScoreServerHost server = await ScoreServerHost.StartAsync(new ScoreServerOptions
        {
            DataDirectory = shared.DataDirectory,
            Clock = shared.Clock,
            PublicAddress = configured is null ? null : new Uri(configured),
        });
        string root = configured is null ? server.RootAddress.AbsoluteUri : configured.TrimEnd('/') + "/";
        using var api = new ApiClient(server);
        TestAccount a = await api.NewAccountAsync();

        using var http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { BaseAddress = server.RootAddress };
        foreach (string host in new[] { "attacker.example", "127.0.0.1:1" })
        {
            using var look = new HttpRequestMessage(HttpMethod.Get, $"graph/{a.Id}/picture?type=large&redirect=0");
            look.Headers.Host = host;
            using HttpResponseMessage answer = await http.SendAsync(look);
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            string body = await answer.Content.ReadAsStringAsync();
            Assert.Contains($"\"url\":\"{root}graph/{a.Id}/avatar.png\"", body, StringComparison.Ordinal);

            using var redirect = new HttpRequestMessage(HttpMethod.Get, $"graph/{a.Id}/picture?type=large");
            redirect.Headers.Host = host;
            using HttpResponseMessage moved = await http.SendAsync(redirect);
            Assert.Equal(HttpStatusCode.Redirect, moved.StatusCode);
            Assert.Equal($"{root}graph/{a.Id}/avatar.png", moved.Headers.Location!.OriginalString);
        }
    }

    [Theory]
    [InlineData(null, "127.0.0.1", "http://127.0.0.1:5000/graph/7/avatar.png")]
    [InlineData(null, "::1", "http://127.0.0.1:5000/graph/7/avatar.png")]
    [InlineData(null, "0.0.0.0", "/graph/7/avatar.png")]
    [InlineData(null, "::", "/graph/7/avatar.png")]
    [InlineData("https://scores.example.org/", "0.0.0.0", "https://scores.example.org/graph/7/avatar.png")]
    public void Listening_on_every_address_without_a_public_one_names_paths_relative_to_the_root(string? configured, string bind, string expected)
    {
        var self = new PublicAddress();
        self.Set(configured is null ? null : PublicAddress.Checked(new Uri(configured)), IPAddress.Parse(bind), new Uri("http://127.0.0.1:5000/"));
        Assert.Equal(expected, self.Of("graph/7/avatar.png"));
    }

    [Theory]
    [InlineData("ftp://scores.example.org/")]
    [InlineData("https://scores.example.org/?a=1")]
    [InlineData("https://scores.example.org/#top")]
    public void A_public_address_is_plain_http_or_https(string address) =>
        Assert.Throws<ArgumentException>(() => PublicAddress.Checked(new Uri(address)));
}
