using System.Numerics;
using System.Text;
using Grindmoor.Engine;
using Grindmoor.Engine.Net;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.OnlineScreens;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Online;

namespace Grindmoor.Game.Tests.Online;

[Collection(OnlineWorld.Collection)]
public class ScoreServerClientTests
{
    /// <summary>
    /// The fraction is rounded to tenths: .46 gives 05 and .04 gives 00. It does not carry into the
    /// seconds, so 59.97 becomes 59 seconds and 10 tenths, not one minute.
    /// </summary>
    [Theory]
    [InlineData(83.46f, "01:23:05")]
    [InlineData(59.97f, "00:59:10")]
    [InlineData(600f, "10:00:00")]
    [InlineData(0.04f, "00:00:00")]
    public void Times_format_as_minutes_seconds_and_tenths(float seconds, string text) =>
        Assert.Equal(text, FaceBookResultScript.FormatTime(seconds));

    [Fact]
    public void The_post_of_83_46_s_at_level_3_for_12345_is_exact()
    {
        // The colons of the time are escaped as %3A. The elapsed time is cut to whole seconds, not
        // rounded, by the cast: 83.46 gives 83.
        Assert.Equal("B/postGameScore?player=12345&score=01%3A23%3A05&level=3&elapsedTime=83",
            ScoreServerUrls.PostScore("B/", "12345", ScoreServerUrls.FormatTime(83.46f), 3, (int)83.46f));
        // An empty player id leaves the parameter in place with no value, and a level given as a
        // float is written without decimals.
        Assert.Equal("B/getMyScore?player=&level=3", ScoreServerUrls.MyScore("B/", "", 3f));
    }

    [Fact]
    public void Registration_encodes_names_and_lists()
    {
        // The & inside a friend's name becomes %26, since a bare one would start a new parameter.
        // The commas between list items are escaped too, and é becomes its two UTF-8 bytes.
        Assert.Equal("B/postFBFriends?player=1&playerName=Ann%20Marie&friendsWith=2%2C3&friendsName=B%26o%2CC%C3%A9",
            ScoreServerUrls.Registration("B/", "1", "Ann Marie", "2,3", "B&o,Cé"));
    }

    /// <summary>
    /// Builds the smallest scene the result script needs: a UI root, a 1000 x 640 panel and the
    /// online parts on it. The frame lets the script start before a test calls its routine.
    /// </summary>
    private static FaceBookResultScript Panel(World w)
    {
        var root = w.CreateObject("Result");
        root.AddComponent<UiRoot>();
        var panel = w.CreateObject("Panel", root.Transform);
        panel.AddComponent<UiPicture>().Size = new Vector2(1000f, 640f);
        var script = ResultScreenContent.DressOnlinePanel(w, root, panel);
        w.Frame(0.02f);
        return script;
    }

    [Fact]
    public void A_logged_in_race_posts_with_the_bearer_token_and_shows_rank_and_two_of_six_friends()
    {
        using var o = new OnlineWorld();
        o.LogInAnn();
        var panel = Panel(o.World);
        var run = panel.PostScoreToServerRoutine(83.46f, 3)!;
        o.RunUntil(() => run.IsDone);

        Assert.True(panel.userFbSprite!.ActiveSelf);
        // The panel shows first names only: "Ann Marie Smith" becomes "Ann" and "Bob Jones"
        // becomes "Bob".
        Assert.Equal("Ann", panel.userName!.Text);
        Assert.Equal("3", panel.userRank!.Text);
        Assert.Equal("Time: 01:23:05", panel.userTime!.Text);
        Assert.NotNull(panel.userDP!.Texture);
        Assert.Equal(("Bob", "Time: 01:20:00"), (panel.friend1Name!.Text, panel.friend1Time!.Text));
        Assert.Equal("Carla", panel.friend2Name!.Text);
        Assert.NotNull(panel.friend2DP!.Texture);
        // Ann has six friends and the panel has rows for two; the count matches the four left
        // over.
        Assert.Equal(4, o.World.Log.Count("Friend Score: "));

        var seen = o.Server!.Seen;
        // Single also proves that the time was posted exactly once.
        var post = Assert.Single(seen, s => s.Target.Contains("postGameScore", StringComparison.Ordinal));
        Assert.StartsWith("Bearer ", post.Authorization);
        Assert.EndsWith("postGameScore?player=" + o.AnnId + "&score=01%3A23%3A05&level=3&elapsedTime=83", post.Target);
        // The friends' times are the player's own business too; the player's standing is open.
        Assert.Equal(post.Authorization, Assert.Single(seen, s => s.Target.Contains("getFriendsGameScore", StringComparison.Ordinal)).Authorization);
        Assert.Null(Assert.Single(seen, s => s.Target.Contains("getMyScore", StringComparison.Ordinal)).Authorization);
    }

    [Fact]
    public void One_friend_shows_the_first_row_only()
    {
        using var o = new OnlineWorld(http: false);
        var (status, body) = (200, "{\"gameScore\":[{\"player\":\"9\",\"playerName\":\"Bob\",\"score\":\"01:20:00\"}]}");
        // Taken before the transport is replaced, so the log-in, the pictures and the other score
        // requests keep their normal answers while one path is overridden.
        var inner = o.StandIn.Transport().Answer;
        WebRequests.Of(o.World).Transport = new FakeWebTransport
        {
            Answer = r => r.Url.AbsolutePath.EndsWith("getFriendsGameScore", StringComparison.Ordinal) ? (status, Encoding.UTF8.GetBytes(body)) : inner(r),
        };
        o.LogInAnn();
        var panel = Panel(o.World);
        // Switched on beforehand, so the check below proves that the routine hides the second row
        // and not merely that it was never shown.
        panel.friend2FbSprite!.SetActive(true);
        var run = panel.PostScoreToServerRoutine(83.46f, 3)!;
        o.RunUntil(() => run.IsDone);
        Assert.True(panel.friend1FbSprite!.ActiveSelf);
        Assert.False(panel.friend2FbSprite.ActiveSelf);
        Assert.Equal("Bob", panel.friend1Name!.Text);
    }

    [Fact]
    public void Logged_out_sends_nothing_and_hides_the_badges()
    {
        using var o = new OnlineWorld(http: false);
        var fake = new FakeWebTransport();
        WebRequests.Of(o.World).Transport = fake;
        var panel = Panel(o.World);
        panel.userFbSprite!.SetActive(true);
        // There is no run to wait for here. The five frames below give a stray request time to
        // reach the fake.
        panel.PostScoreToServerRoutine(83.46f, 3);
        o.World.RunFrames(5);
        Assert.Empty(fake.Sent);
        Assert.False(panel.userFbSprite.ActiveSelf);
        Assert.True(o.World.Log.Contains("facebook not logged in"));
    }

    /// <summary>
    /// The last three bodies are not sent as they stand. "500" selects an error status, an empty
    /// body selects no answer at all, so the request runs into the timeout, and the "refused" row
    /// is picked by its name and sent to a closed port.
    /// </summary>
    public static TheoryData<string, string> BadAnswers() => new()
    {
        { "not JSON", "<html>oops</html>" },
        { "an array", "[1,2]" },
        { "missing rank", "{\"player\":\"1\",\"score\":\"01:00:00\",\"playerName\":\"Ann\"}" },
        { "rank of the wrong type", "{\"player\":\"1\",\"score\":\"01:00:00\",\"rank\":[3],\"playerName\":\"Ann\"}" },
        { "huge", "{\"player\":\"" + new string('9', 2_000_000) + "\"}" },
        { "status 500", "500" },
        { "never answers", "" },
        { "refused", "refused" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_my_score_answer_ends_the_sequence_and_the_game_goes_on(string what, string body)
    {
        using var o = new OnlineWorld();
        o.LogInAnn();
        // A short wait for the answer under test only: the log-in before it may be slow on a busy machine.
        WebRequests.Of(o.World).Timeout = TimeSpan.FromSeconds(0.4);
        var server = o.Server!;
        // Kept so that the replaced handler still answers every path but getMyScore normally,
        // including the post and the pictures.
        var good = server.Handler;
        if (what == "refused")
        {
            // Only the score server's base moves to the closed port. The graph and games bases
            // stay, and the post is refused as well as getMyScore.
            int closed = LoopbackServer.FreePort();
            var root = new Uri($"http://127.0.0.1:{closed}/");
            var games = OnlineServices.Of(o.World);
            OnlineServices.Configure(o.World, new Uri(root, "grindmoor/"), games.GraphBase!, games.GamesBase!);
        }
        else server.Handler = (m, u, a, b) => !u.AbsolutePath.EndsWith("getMyScore", StringComparison.Ordinal) ? good(m, u, a, b)
            : body.Length == 0 ? null
            : body == "500" ? (500, Encoding.UTF8.GetBytes("{\"error\":\"boom\"}"))
            : (200, Encoding.UTF8.GetBytes(body));
        var panel = Panel(o.World);
        var run = panel.PostScoreToServerRoutine(83.46f, 3)!;
        o.RunUntil(() => run.IsDone);
        Assert.False(panel.userFbSprite!.ActiveSelf);
        Assert.Equal("", panel.userName!.Text);
        // The sequence must stop at the bad answer, without going on to ask for the friends'
        // scores.
        Assert.DoesNotContain(server.Seen, s => s.Target.Contains("getFriendsGameScore", StringComparison.Ordinal));
        // OnlineWorld rethrows callback errors, so an exception left behind by the bad answer
        // would surface in these frames.
        o.World.RunFrames(3);
    }

    /// <summary>
    /// When gameScore is not a list, the sequence stops before it touches the friend rows, so a
    /// badge that was on stays on. With a list whose entry has a number as player, the badge is off
    /// by the end and no name is filled in. The player's own row stays in both cases.
    /// </summary>
    [Theory]
    [InlineData("{\"gameScore\":\"none\"}", true)]
    [InlineData("{\"gameScore\":[{\"player\":9,\"playerName\":\"Bob\",\"score\":\"01:00:00\"}]}", false)]
    public void A_bad_friends_answer_stops_there(string body, bool badgesKept)
    {
        using var o = new OnlineWorld(http: false);
        var inner = o.StandIn.Transport().Answer;
        WebRequests.Of(o.World).Transport = new FakeWebTransport
        {
            Answer = r => r.Url.AbsolutePath.EndsWith("getFriendsGameScore", StringComparison.Ordinal) ? FakeWebTransport.Json(body) : inner(r),
        };
        o.LogInAnn();
        var panel = Panel(o.World);
        // Must be on before the run, or the two cases could not be told apart.
        panel.friend1FbSprite!.SetActive(true);
        var run = panel.PostScoreToServerRoutine(83.46f, 3)!;
        o.RunUntil(() => run.IsDone);
        Assert.True(panel.userFbSprite!.ActiveSelf);
        Assert.Equal(badgesKept, panel.friend1FbSprite.ActiveSelf);
        Assert.Equal("", panel.friend1Name!.Text);
    }

    /// <summary>
    /// The relative form starts with a slash, such as "/graph/&lt;id&gt;/avatar.png", and has to
    /// resolve against the server's root, not against the graph base, which would double the
    /// "graph" part. Both forms must lead to the same request.
    /// </summary>
    [Theory]
    [InlineData("absolute")]
    [InlineData("relative")]
    public void A_picture_url_relative_to_the_servers_root_is_fetched_from_that_server(string form)
    {
        using var o = new OnlineWorld(http: false);
        var inner = o.StandIn.Transport().Answer;
        // The trailing slash goes because the paths appended below begin with one.
        string root = OnlineStandIn.Root.TrimEnd('/');
        var net = new FakeWebTransport
        {
            Answer = r => r.Url.AbsolutePath.EndsWith("/picture", StringComparison.Ordinal)
                ? FakeWebTransport.Json("{\"data\":{\"url\":\"" + (form == "absolute" ? root : "") + r.Url.AbsolutePath.Replace("/picture", "/avatar.png", StringComparison.Ordinal) + "\"}}")
                : inner(r),
        };
        WebRequests.Of(o.World).Transport = net;
        o.LogInAnn();
        var panel = Panel(o.World);
        var run = panel.PostScoreToServerRoutine(83.46f, 3)!;
        o.RunUntil(() => run.IsDone);
        Assert.NotNull(panel.userDP!.Texture);
        Assert.Contains(net.Sent, r => r.Url.AbsoluteUri == root + "/graph/" + o.AnnId + "/avatar.png");
    }
}
