/*
 * Plays the online features through the game's real screens against the score server started
 * inside the test process. A shared helper opens the game on a temporary data folder, starts the
 * server, hands both to the test body and stops the server whatever happens. Network answers
 * arrive while the world keeps running, so the tests step frames until a condition holds instead
 * of sleeping for a fixed time. One test follows a player from account creation to log-out and
 * then inspects the recorded requests and the log; the other repeats failed log-ins until the
 * server asks for a pause.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using Grindmoor.CommandLine;
using Grindmoor.Engine;
using Grindmoor.Engine.Net;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.OnlineScreens;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Online;
using Grindmoor.Hosting;
using Grindmoor.Server.Hosting;

namespace Grindmoor.Tests;

/// <summary>
/// The game's own screens against the game's own server, started in the process as a player's run
/// starts it: sign in from the main menu, post a race, read the boards, sign out. Nothing leaves loopback.
/// </summary>
public sealed class OnlineClientEndToEndTests : IDisposable
{
    /// <summary>
    /// A fresh folder per test instance, so accounts, scores and settings from one test are not
    /// found by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"grindmoor-online-client-{Guid.NewGuid():N}");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>The network as the game uses it, noting where each request went and with what token.</summary>
    private sealed class RecordingTransport(IWebTransport inner) : IWebTransport
    {
        public List<(Uri Url, string? Authorization)> Sent { get; } = new();

        public void Send(Engine.Net.WebRequest request)
        {
            // Recorded before the request is passed on, so one that later fails is still listed.
            // The list is its own lock, which code reading it while requests may be running must
            // take too. A request without the header is noted with a null token.
            lock (Sent) Sent.Add((request.Url, request.Headers.TryGetValue("Authorization", out var a) ? a : null));
            inner.Send(request);
        }
    }

    /// <summary>
    /// Steps the world until the condition holds or the real-time limit passes. The game only moves
    /// on when Frame is called, so waiting without it would never let a screen take up an answer.
    /// </summary>
    private static void RunUntil(World w, Func<bool> done, string what, double seconds = 30)
    {
        var sw = Stopwatch.StartNew();
        // Each turn advances the game by 0.02 s but sleeps for only about 2 ms, giving the
        // server's threads time to work. The limit counts wall-clock seconds, not game seconds.
        while (!done() && sw.Elapsed.TotalSeconds < seconds) { w.Frame(0.02f); Thread.Sleep(2); }
        // The condition is asked once more, so one that came true just as the time ran out still
        // passes.
        Assert.True(done(), "timed out waiting for " + what);
    }

    /// <summary>A player's run with its data in the test's folder, and the game's own server started as the run starts it.</summary>
    private void WithGameAndServer(Action<World, ScoreServerHost> body)
    {
        using var game = GameStartup.Open(ProgramOptions.Parse(["--data-dir", _dir]), TextWriter.Null);
        game.World.MakeCurrent();
        var server = OnlineStart.Start(game);
        try
        {
            // Checked inside the try, so Stop is also reached, with null, when no server was
            // started.
            Assert.NotNull(server);
            body(game.World, server);
        }
        finally { OnlineStart.Stop(server); }
    }

    [Fact]
    public void A_player_signs_in_from_the_menu_posts_a_race_reads_the_boards_and_signs_out() => WithGameAndServer((w, server) =>
    {
        Assert.True(IPAddress.IsLoopback(IPAddress.Parse(server.RootAddress.Host)));
        // The recorder wraps the transport already in place and is installed before the menu is
        // loaded, so the requests of the sign-in are in the list as well.
        var net = new RecordingTransport(WebRequests.Of(w).Transport);
        WebRequests.Of(w).Transport = net;

        // The main menu offers LOG IN; the window creates the account (name typed, password through the pad keyboard).
        w.Scenes.LoadScene(Game.Frontend.FrontendScenes.MainMenu);
        RunUntil(w, () => w.Find("MenuRoot/" + SocialButtonsContent.LoginButtonName) != null, "the menu's LOG IN");
        var controller = w.FindObjectOfType<FacebookControllerScript>()!;
        controller.OnFacebookConnect();
        var screen = w.FindObjectOfType<SocialLoginScreen>()!;
        // One frame runs before the typing and one after it, so that the name is taken up before
        // the password field is picked and the input moves there.
        w.Frame(0.02f);
        w.Input.AddTypedText("Ann Marie Smith");
        w.Frame(0.02f);
        screen.OnPickField(SocialLoginScreen.PasswordField);
        for (int key = 11; key < 19; key++) screen.keyboard!.OnKey(key);   // "qwertyui"
        Assert.Equal("********", screen.passwordField!.Shown);
        screen.OnCreateAccount();
        var sdk = SocialSdk.Of(w);
        // Being logged in is not enough: the later checks read the stored identity, so the wait
        // also covers the moment it is written.
        RunUntil(w, () => sdk.IsLoggedIn && StoredKeys.FacebookId.Read(w.Prefs) == sdk.UserId, "the sign-in and the stored identity");
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.True(w.Find("MenuRoot/" + SocialButtonsContent.LogoutButtonName)!.ActiveSelf);
        Assert.Equal("SIGNED IN AS Ann Marie Smith", w.Find("MenuRoot/" + SocialButtonsContent.NameLabelName)!.GetComponent<UiLabel>()!.Text);
        // The store keeps only the first name, while the menu label above shows the full one; the
        // result panel below uses the short form again.
        Assert.Equal("Ann", StoredKeys.FacebookName.Read(w.Prefs));

        // The leaderboard button signs in to the game services; a race on track 3 is posted as the race end posts it.
        const string board = "grindmoor.track03.besttime";
        LeaderboardScreen.Open(w, board);
        // The game services have a sign-in of their own, and the time is posted only once it is
        // through.
        RunUntil(w, () => GameServices.Of(w).IsAuthenticated, "the game services' sign-in");
        var root = w.CreateObject("UI Root (Result)");
        root.AddComponent<UiRoot>();
        var panel = w.CreateObject("ResultPanel", root.Transform);
        panel.AddComponent<UiPicture>();
        var result = ResultScreenContent.DressOnlinePanel(w, root, panel);
        // The same 83.46 s goes out by two routes: to the game's own score calls, which fill the
        // result panel, and to the leaderboard named by board. Both are waited for separately.
        result.PostScoreToServerRoutine(83.46f, 3);
        PlimoUtilityLeaderboardsAndAchievements.PostTimeToLeaderboards(83.46f, board);
        RunUntil(w, () => result.userRank!.Text == "1", "the result panel's rank");
        // 83.46 s is 1 min 23.46 s. This panel writes it as 01:23:05, the board further down as
        // 01:23.4; the two formats differ and both are pinned.
        Assert.Equal("Time: 01:23:05", result.userTime!.Text);
        Assert.Equal("Ann", result.userName!.Text);
        RunUntil(w, () => w.Log.Contains("Race Completion Time Posted Successfuly: True"), "the leaderboard post");
        // Takes the recorder's lock because requests may still be added while the list is
        // searched.
        bool FriendsAsked() { lock (net.Sent) return net.Sent.Any(s => s.Url.AbsolutePath.EndsWith("/grindmoor/getFriendsGameScore", StringComparison.Ordinal)); }
        RunUntil(w, FriendsAsked, "the friends' times asked for");

        // The boards read back the time (the window reloads when shown again).
        var boards = LeaderboardScreen.Show(w, achievements: false);
        RunUntil(w, () => boards.name[0]!.Text == "Ann Marie Smith", "the board's first row");
        Assert.Equal("01:23.4", boards.score[0]!.Text);
        Assert.Equal("1", boards.rank[0]!.Text);
        Assert.Equal("TRACK 3  SUNSET RIDGE", boards.caption!.Text);
        RunUntil(w, () => boards.ownRank!.Text == "1", "the player's own row");
        Assert.Equal("01:23.4", boards.ownScore!.Text);

        // LOG OUT from the leaderboard window: the pair turns back, and the server no longer takes the token.
        string bearer = net.Sent.Last(s => s.Authorization != null).Authorization!;
        // The token was copied from the last authorised request before this call, since it is
        // needed afterwards to show that the server refuses it.
        boards.OnLogOut();
        Assert.False(sdk.IsLoggedIn);
        RunUntil(w, () => w.Log.Contains("Social SDK: logged out; the server ended the session"), "the server's log-out");
        RunUntil(w, () => w.Find("MenuRoot/" + SocialButtonsContent.LoginButtonName) != null, "the menu's LOG IN again");
        Assert.False(boards.GameObject.ActiveSelf);
        // A plain client sends the old token directly, so the 401 is the server's answer and not
        // the game's own idea of being logged out.
        using (var http = new HttpClient())
        using (var me = new HttpRequestMessage(HttpMethod.Get, server.GraphBaseAddress + "me"))
        {
            me.Headers.Authorization = AuthenticationHeaderValue.Parse(bearer);
            Assert.Equal(HttpStatusCode.Unauthorized, http.Send(me).StatusCode);
        }

        lock (net.Sent)
        {
            Assert.Contains(net.Sent, s => s.Url.AbsolutePath.EndsWith("/grindmoor/postGameScore", StringComparison.Ordinal));
            Assert.Contains(net.Sent, s => s.Url.AbsolutePath.EndsWith("/games/leaderboards/" + board + "/scores", StringComparison.Ordinal));
            // Single also proves that the friends' times were asked for just once, with the same
            // token as the last authorised request.
            Assert.Equal(bearer, Assert.Single(net.Sent, s => s.Url.AbsolutePath.EndsWith("/grindmoor/getFriendsGameScore", StringComparison.Ordinal)).Authorization);
            Assert.All(net.Sent, s => Assert.True(s.Url.IsLoopback, s.Url.Host));
        }
        // Neither the password nor the token may appear in the log. The slice drops the seven
        // characters of "Bearer ", so the token is found even where it is logged without its
        // scheme.
        foreach (var e in w.Log.Entries) { Assert.DoesNotContain("qwertyui", e.Text); Assert.DoesNotContain(bearer[7..], e.Text); }
    });

    /// <summary>
    /// Attempts 0 to 4 get the ordinary refusal; the sixth, attempt 5, must be told how many
    /// seconds to wait.
    /// </summary>
    [Fact]
    public void After_a_few_wrong_passwords_the_window_says_when_to_try_again() => WithGameAndServer((w, _) =>
    {
        w.Scenes.LoadScene(Game.Frontend.FrontendScenes.MainMenu);
        w.Frame(0.02f);
        var screen = SocialLoginScreen.Open(w, _ => { });
        for (int attempt = 0; attempt < 6; attempt++)
        {
            screen.nameField!.Text = "Nobody Here";
            screen.passwordField!.Text = "not the password";
            screen.OnLogIn();
            RunUntil(w, () => screen.status!.Text.StartsWith("Could not log in", StringComparison.Ordinal), "the refusal");
            if (attempt < 5) Assert.Equal("Could not log in: wrong name or password", screen.status!.Text);
            else Assert.Matches("^Could not log in: too many failed log-ins; try again in [0-9]+ s$", screen.status!.Text);
            // Without clearing it, the next wait would be satisfied at once by the refusal left
            // from this attempt.
            screen.status!.Text = "";
        }
        Assert.True(screen.GameObject.ActiveSelf);
    });
}
