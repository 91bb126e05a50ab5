/*
 * Builds the menus' log-in and log-out pair in a test world and checks that it follows the session
 * when the sign-in or log-out happens. Each test gets the pair from Pair, signs in through the
 * world's own helper instead of the pair's button, then runs the world until a log line or a
 * button state shows that the work has finished. The checks compare the buttons and name label
 * with the social and games services, the stored keys and the requests the server saw.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.OnlineScreens;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Online;

namespace Grindmoor.Game.Tests.Online;

/// <summary>The menus' log-in and log-out pair: true to the session wherever it changes, and a log-out that ends it on the server.</summary>
[Collection(OnlineWorld.Collection)]
public class SessionButtonsTests
{
    /// <summary>
    /// Looks the label up by its path, so the root's name here must match the "MenuRoot/" prefix in
    /// the lookup. One frame runs before the pair is handed to the test.
    /// </summary>
    private static (FacebookControllerScript Controller, UiLabel Name) Pair(World w)
    {
        var root = w.CreateObject("MenuRoot");
        root.AddComponent<UiRoot>().Navigation = true;
        var c = SocialButtonsContent.Add(w, root.Transform, new Vector2(-140f, 114f));
        w.Frame(0.02f);
        return (c, w.Find("MenuRoot/" + SocialButtonsContent.NameLabelName)!.GetComponent<UiLabel>()!);
    }

    [Fact]
    public void A_sign_in_made_elsewhere_turns_the_pair_and_stores_the_identity_once()
    {
        using var o = new OnlineWorld(http: false);
        var (c, name) = Pair(o.World);
        Assert.True(c._btnFacebookLogin!.ActiveSelf);
        Assert.Equal(SocialSessionButtons.SignedOutText, name.Text);

        o.LogInAnn();   // as the leaderboard's sign-in does: not through this pair
        o.RunUntil(() => o.World.Log.Contains("Player exist?: "));
        Assert.True(c._btnFacebookLogout!.ActiveSelf);
        Assert.False(c._btnFacebookLogin.ActiveSelf);
        Assert.Equal("SIGNED IN AS " + OnlinePreviewScenes.PreviewName, name.Text);
        Assert.Equal("Ann", StoredKeys.FacebookName.Read(o.World.Prefs));
        // The extra time gives a second identity request the chance to appear; counting at once
        // could pass too early.
        o.RunFor(0.2);
        Assert.Single(o.StandIn.Log, l => l == "GET /graph/me");
    }

    [Fact]
    public void Log_out_ends_the_session_on_the_server_forgets_the_token_and_keeps_the_stored_identity()
    {
        using var o = new OnlineWorld();
        var (c, name) = Pair(o.World);
        o.LogInAnn();
        // The sign-in's own requests (me, friends, registration) are over before the log-out.
        o.RunUntil(() => o.World.Log.Contains("Player exist?: "));
        var games = GameServices.Of(o.World);
        // Null means the callback has not run yet, which keeps "no answer" apart from a refused
        // sign-in.
        bool? signedIn = null;
        games.Authenticate(o.World, ok => signedIn = ok);
        o.RunUntil(() => signedIn != null);
        Assert.True(games.IsAuthenticated);
        // Copied before the log-out, because the session forgets it and the checks below still
        // need its text.
        string token = SocialSdk.Of(o.World).AccessToken!;

        c.OnLogoutFacebook();
        // Forgotten at once: nothing more goes out with it, whatever the server says.
        Assert.False(SocialSdk.Of(o.World).IsLoggedIn);
        Assert.False(games.IsAuthenticated);
        o.RunUntil(() => o.World.Log.Contains("Social SDK: logged out; the server ended the session"));
        Assert.True(c._btnFacebookLogin!.ActiveSelf);
        Assert.Equal(SocialSessionButtons.SignedOutText, name.Text);
        var logout = Assert.Single(o.Server!.Seen, s => s.Target == "/graph/logout");
        Assert.Equal("Bearer " + token, logout.Authorization);
        // Asking directly with the old token gets 401, which shows that the session is over on the
        // server and not merely forgotten here.
        Assert.Equal(401, o.StandIn.Answer("GET", new Uri(OnlineStandIn.GraphBase, "me"), "Bearer " + token, null).Status);
        Assert.Equal(o.AnnId, StoredKeys.FacebookId.Read(o.World.Prefs));
        foreach (var e in o.World.Log.Entries) Assert.DoesNotContain(token, e.Text);

        // A race's leaderboard post after the log-out sends nothing.
        int sent = o.Server.Seen.Count;
        bool? posted = null;
        games.ReportScore(o.World, 83450, "grindmoor.track03.besttime", ok => posted = ok);
        // No frame has run since the call, so the refusal must come back at once; a callback that
        // had not run would leave null and fail here.
        Assert.False(posted);
        o.RunFor(0.2);
        Assert.Equal(sent, o.Server.Seen.Count);
    }

    [Fact]
    public void A_log_out_the_server_does_not_hear_still_ends_the_session_here_and_says_so()
    {
        using var o = new OnlineWorld(http: false);
        var (c, _) = Pair(o.World);
        o.LogInAnn();
        o.RunUntil(() => c._btnFacebookLogout!.ActiveSelf);
        // Swapped in only after the sign-in has turned the pair, so that the log-out is what meets
        // the transport with no server behind it.
        Grindmoor.Engine.Net.WebRequests.Of(o.World).Transport = new Grindmoor.Engine.Net.FakeWebTransport();
        c.OnLogoutFacebook();
        o.RunUntil(() => c._btnFacebookLogin!.ActiveSelf);
        Assert.False(SocialSdk.Of(o.World).IsLoggedIn);
        o.RunUntil(() => o.World.Log.Contains("Social SDK: logged out here; the server could not be told"));
    }
}
