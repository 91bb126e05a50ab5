using Grindmoor.Engine.Net;
using Grindmoor.Game.Online;

namespace Grindmoor.Game.Tests.Online;

[Collection(OnlineWorld.Collection)]
public class LeaderboardTests
{
    /// <summary>
    /// The first row is 60000 + 23000 + 5 * 100 = 83500. A third field of 10 is valid and makes a
    /// full second: 59000 + 10 * 100 = 60000. Spaces around the colons do not matter.
    /// </summary>
    [Theory]
    [InlineData("01 : 23 : 05", 83500)]
    [InlineData("00:59:10", 60000)]
    [InlineData("10 : 00 : 00", 600000)]
    public void The_race_time_text_reads_its_third_field_as_tenths(string text, long ms) =>
        Assert.Equal(ms, PlimoUtilityLeaderboardsAndAchievements.TenthsTextToMilliseconds(text));

    [Theory]
    [InlineData("01 : 23")]
    [InlineData("aa : 23 : 05")]
    public void A_short_or_bad_time_text_fails_before_anything_is_sent(string text) =>
        Assert.ThrowsAny<FormatException>(() => PlimoUtilityLeaderboardsAndAchievements.TenthsTextToMilliseconds(text));

    [Fact]
    public void Nothing_is_reported_or_shown_while_not_signed_in()
    {
        using var o = new OnlineWorld(http: false);
        var fake = new FakeWebTransport();
        WebRequests.Of(o.World).Transport = fake;
        PlimoUtilityLeaderboardsAndAchievements.PostTimeToLeaderboards("01 : 23 : 05", "b1");
        PlimoUtilityLeaderboardsAndAchievements.PostTimeToLeaderboards(83.46f, "b1");
        PlimoUtilityLeaderboardsAndAchievements.SetAchievemet("a1", 25);
        PlimoUtilityLeaderboardsAndAchievements.ShowGameCenterDefaultScreen();
        // Gives a request or window that was only queued the chance to appear before the checks.
        o.World.RunFrames(3);
        Assert.Empty(fake.Sent);
        Assert.Null(o.World.FindObjectOfType<LeaderboardScreen>(includeInactive: true));
    }

    [Fact]
    public void Signed_in_reports_carry_the_token_the_real_time_and_full_progress()
    {
        using var o = new OnlineWorld();
        o.LogInAnn();
        PlimoUtilityLeaderboardsAndAchievements.AuthenticatePlayerForLeaderboardsAndAchievements();
        o.RunUntil(PlimoUtilityLeaderboardsAndAchievements.IsAuthenticatedPlayerForLeaderboardsAndAchievements);
        Assert.Equal("Ann Marie Smith", PlimoUtilityLeaderboardsAndAchievements.GetUserName());

        // Posted as a number of seconds, so the server receives 83460 ms, not a value rounded to
        // tenths.
        PlimoUtilityLeaderboardsAndAchievements.PostTimeToLeaderboards(83.46f, "board.one");
        o.RunUntil(() => o.World.Log.Contains("Race Completion Time Posted Successfuly: True"));
        // The 25 is not what gets reported: the server holds progress 100 afterwards, as the last
        // check shows.
        PlimoUtilityLeaderboardsAndAchievements.SetAchievemet("first_lap", 25);
        o.RunUntil(() => o.World.Log.Contains("Achievement Unlocked Successfuly: True"));

        var camera = o.World.CreateObject("Main Camera");
        var center = camera.AddComponent<GameCenter>();
        o.World.Frame(0.02f);
        center.PostScore("01 : 23 : 05", "board.two");
        // Score holds only the minutes and seconds, 60 + 23 = 83 s, as 83000. The third field is
        // not in it, whereas TenthsTextToMilliseconds gives 83500 for the same text.
        Assert.Equal(83000, center.Score);
        // The first post has already logged this line, so waiting for it merely to exist would end
        // at once.
        o.RunUntil(() => o.World.Log.Count("Race Completion Time Posted Successfuly: True") == 2);

        Assert.Contains(o.Server!.Seen, s => s.Target == "/games/leaderboards/board.one/scores" && s.Authorization!.StartsWith("Bearer ", StringComparison.Ordinal));
        var top = Request(o, "games/leaderboards/board.one/top");
        Assert.Contains("\"score\":83460", top);
        Assert.Contains("\"progress\":100", Request(o, "games/achievements?player=" + o.AnnId));
    }

    [Fact]
    public void The_menu_entry_signs_in_through_the_login_window_then_opens_the_board()
    {
        using var o = new OnlineWorld(http: false);
        // Nobody is signed in, so this puts up the log-in window and keeps the board's id until
        // the log-in succeeds.
        LeaderboardScreen.Open(o.World, "grindmoor.track03.besttime");
        var login = o.World.FindObjectOfType<SocialLoginScreen>()!;
        login.nameField!.Text = Content.OnlineScreens.OnlinePreviewScenes.PreviewName;
        login.passwordField!.Text = Content.OnlineScreens.OnlinePreviewScenes.PreviewPassword;
        login.OnLogIn();
        // Waits for the seventh row, so the rows compared below are filled by then.
        o.RunUntil(() => o.World.FindObjectOfType<LeaderboardScreen>() is { } s && s.name[6]!.Text.Length > 0);
        var screen = o.World.FindObjectOfType<LeaderboardScreen>()!;
        Assert.Equal("TRACK 3  SUNSET RIDGE", screen.caption!.Text);
        Assert.Equal("Bob Jones", screen.name[2]!.Text);
        Assert.Equal("01:20.0", screen.score[2]!.Text);
        screen.OnToggle();
        // The achievements reuse the name labels of the board, so the wait is for the first label
        // to change from a player to a title.
        o.RunUntil(() => screen.name[0]!.Text == Achievements.FirstFinish.Title);
        Assert.Equal("EARNED", screen.score[0]!.Text);
    }

    [Fact]
    public void Friends_are_added_by_name_from_the_friends_window_once_both_have_asked()
    {
        using var o = new OnlineWorld(http: false);
        string hal = o.StandIn.AddAccount("Hal Nguyen", "password9");
        o.StandIn.AddAccount("Ida Berg", "password9");
        o.LogInAnn();
        // Friendship needs both sides to ask. Hal's half is put in place here, while Ida's is left
        // out on purpose.
        o.StandIn.AskFriend(hal, o.AnnId);
        var screen = FriendsScreen.Open(o.World);
        // Ann starts with six friends, so the sixth name means the list is in, and the seventh
        // must still be empty.
        o.RunUntil(() => screen.names[5]!.Text.Length > 0);
        Assert.Equal("", screen.names[6]!.Text);
        screen.nameField!.Text = "Nobody Here";
        screen.OnAdd();
        o.RunUntil(() => screen.status!.Text.Contains("no such name", StringComparison.Ordinal));
        // Ida has not asked Ann: only asked for, not listed.
        screen.nameField.Text = "Ida Berg";
        screen.OnAdd();
        o.RunUntil(() => screen.status!.Text.StartsWith("Asked", StringComparison.Ordinal));
        Assert.Equal("Asked Ida Berg: friends once they add you too.", screen.status!.Text);
        // Hal had asked Ann: friends now, and listed.
        screen.nameField.Text = "Hal Nguyen";
        screen.OnAdd();
        o.RunUntil(() => screen.names[6]!.Text == "Hal Nguyen");
        Assert.Equal("Hal Nguyen is your friend now.", screen.status!.Text);
        Assert.Equal("", screen.names[7]!.Text);
        Assert.Contains("POST /graph/me/friends", o.StandIn.Log);
    }

    /// <summary>
    /// Reads back what the server stored. Frames must run for the request to finish, and an error
    /// fails the test here, before a caller searches the text.
    /// </summary>
    private static string Request(OnlineWorld o, string path)
    {
        var r = WebRequests.Of(o.World).Get(o.Server!.Root + path);
        o.RunUntil(() => r.IsDone);
        Assert.Equal("", r.Error);
        return r.Text;
    }
}
