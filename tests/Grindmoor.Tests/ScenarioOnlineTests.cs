/*
 * Starts a score server on a temporary folder, then runs a generated scenario in which the game
 * creates an account through its social login screen. The scenario runs in this process through
 * ProgramRun.Run and must end with code 0. A direct HTTP log-in then shows that the account
 * reached this server. The server has to be up before the script is written, because the script
 * contains its addresses.
 */
using System.Net;
using System.Text;
using Grindmoor.Server.Hosting;

namespace Grindmoor.Tests;

/// <summary>A headless scenario points the game's online client at a server of its choosing: by address, or through the settings.</summary>
public sealed class ScenarioOnlineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each row, so the two rows never share a server folder or a
    /// script.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"grindmoor-scenario-online-{Guid.NewGuid():N}");

    public ScenarioOnlineTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Runs after the test method has finished, and so after its await using has disposed the
        // server that kept its data here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("address")]
    [InlineData("settings")]
    public async Task A_scenario_signs_in_on_the_server_it_names(string how)
    {
        await using ScoreServerHost server = await ScoreServerHost.StartAsync(Path.Combine(_dir, "server"));
        string name = "Scenario Player " + Guid.NewGuid().ToString("N")[..8];
        // The address form is one line. The settings form is four: three addresses stored first,
        // then a bare online that names none.
        string online = how == "address" ? $"online {server.RootAddress}" : $"""
            set OnlineServer.Score text {server.ScoreBaseAddress}
            set OnlineServer.Graph text {server.GraphBaseAddress}
            set OnlineServer.Games text {server.GamesBaseAddress}
            online
            """;
        string script = Path.Combine(_dir, how + ".scenario");
        File.WriteAllText(script, $"""
            frame-time 0.02
            {online}
            set RunningFirstTime int 1
            scene MainMenu
            wait 2f
            call FacebookController FacebookControllerScript OnFacebookConnect
            wait 2f
            type "{name}"
            call "UI Root (Social Login)" SocialLoginScreen FocusPassword
            type "password 12"
            call "UI Root (Social Login)" SocialLoginScreen OnCreateAccount
            wait for log "User registration state" within 60 s
            expect field MenuRoot/SignedInName UiLabel Text "SIGNED IN AS {name}"
            """);
        var output = new StringWriter();
        int code = ProgramRun.Run(["--headless", "--scenario", script], output);
        Assert.True(code == 0, output.ToString());

        // The account is on this server: its log-in takes the password the scenario typed.
        using var http = new HttpClient { BaseAddress = server.RootAddress };
        // Doubled braces give literal JSON braces. The name and password must match the text typed
        // in the scenario exactly.
        using var body = new StringContent($"{{\"name\":\"{name}\",\"password\":\"password 12\"}}", Encoding.UTF8, "application/json");
        using HttpResponseMessage login = await http.PostAsync("graph/login", body);
        Assert.Equal(HttpStatusCode.OK, login.StatusCode);
    }
}
