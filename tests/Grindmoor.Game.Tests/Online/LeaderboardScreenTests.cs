using Grindmoor.Game.Online;

namespace Grindmoor.Game.Tests.Online;

/// <summary>
/// The leaderboard window against the preview's stand-in: Ann, her six friends and two strangers with
/// times on track 3, Ann alone on track 1, nobody on the other tracks.
/// </summary>
[Collection(OnlineWorld.Collection)]
public class LeaderboardScreenTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it. Ann logs in before the window opens,
    /// because without a signed-in player the log-in window would come first.
    /// </summary>
    private static (OnlineWorld Online, LeaderboardScreen Screen) Open(int track)
    {
        var o = new OnlineWorld(http: false);
        o.LogInAnn();
        LeaderboardScreen.Open(o.World, TrackBoards.IdOf(track));
        o.RunUntil(() => o.World.FindObjectOfType<LeaderboardScreen>() is { } s && Loaded(s));
        return (o, o.World.FindObjectOfType<LeaderboardScreen>()!);
    }

    /// <summary>The board and the player's own row have both come in.</summary>
    private static bool Loaded(LeaderboardScreen s) => s.ownRank!.Text.Length > 0;

    /// <summary>
    /// RunUntil tests its condition before the first frame, so this relies on the press clearing
    /// the old text; otherwise the wait would end at once on stale rows. For achievements either
    /// status wording ends the wait, and the test's own assertions must tell them apart.
    /// </summary>
    private static void Reload(OnlineWorld o, LeaderboardScreen s, Action press)
    {
        press();
        o.RunUntil(() => s.showingAchievements ? s.status!.Text.Contains("earned", StringComparison.Ordinal) || s.status.Text.Contains("out of reach", StringComparison.Ordinal) : Loaded(s));
    }

    private static string[] Names(LeaderboardScreen s) => [.. s.name.Select(l => l!.Text).Where(t => t.Length > 0)];

    [Theory]
    [InlineData(3, "TRACK 3  SUNSET RIDGE", "Ivy Stone", "5", "YOU:  RANK 5 OF 9", "01:23.5")]
    [InlineData(1, "TRACK 1  MEADOW RUN", "Ann Marie Smith", "1", "YOU:  RANK 1 OF 1", "01:11.2")]
    [InlineData(4, "TRACK 4  PINEWOOD PASS", null, "-", "YOU:  NO TIME ON THIS TRACK YET", "")]
    public void The_board_is_named_by_its_track_and_shows_the_players_own_row(int track, string caption, string? first, string ownRank, string ownName, string ownScore)
    {
        var (o, s) = Open(track);
        using var _ = o;
        Assert.Equal(caption, s.caption!.Text);
        // With no times on the track there are no names, so FirstOrDefault gives the null that the
        // track 4 row expects.
        Assert.Equal(first, Names(s).FirstOrDefault());
        Assert.Equal((ownRank, ownName, ownScore), (s.ownRank!.Text, s.ownName!.Text, s.ownScore!.Text));
        Assert.True(s.ownRow!.ActiveSelf);
    }

    [Fact]
    public void The_arrows_step_through_every_track_and_wrap()
    {
        var (o, s) = Open(10);
        using var _ = o;
        Assert.Equal("TRACK 10  MIDNIGHT CIRCUIT", s.caption!.Text);
        Reload(o, s, s.OnNext);
        Assert.Equal("TRACK 1  MEADOW RUN", s.caption!.Text);
        Assert.Equal(["Ann Marie Smith"], Names(s));
        // The first step back wraps from track 1 to 10, the second lands on 9, where nobody has a
        // time.
        Reload(o, s, s.OnPrevious);
        Reload(o, s, s.OnPrevious);
        Assert.Equal("TRACK 9  BLACKWATER MARSH", s.caption!.Text);
        Assert.Empty(Names(s));
        Assert.Contains("No times on this track yet", s.status!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Friends_shows_only_the_players_friends_and_the_player_at_their_board_ranks()
    {
        var (o, s) = Open(3);
        using var _ = o;
        Assert.Equal(9, Names(s).Length);
        // The button names the view a press leads to, not the one on show: FRIENDS while all are
        // listed, ALL while only friends are.
        Assert.Equal("FRIENDS", s.friendsOrAllButton!.Text);

        Reload(o, s, s.OnFriendsOrAll);
        Assert.Equal(["Bob Jones", "Carla Diaz", "Ann Marie Smith", "Dev Patel", "Eun Kim", "Femi Ade", "Gus Olsen"], Names(s));
        // Ranks are not renumbered by the filter. The two strangers are left out, so the first
        // friend still has rank 3 and Ann, in the third row, rank 5.
        Assert.Equal("3", s.rank[0]!.Text);
        Assert.Equal("ALL", s.friendsOrAllButton.Text);
        Assert.Contains("FRIENDS", s.view!.Text, StringComparison.Ordinal);
        Assert.Equal("5", s.ownRank!.Text);

        Reload(o, s, s.OnFriendsOrAll);
        Assert.Equal("Ivy Stone", Names(s)[0]);
    }

    [Fact]
    public void Every_achievement_is_listed_with_its_state_and_how_to_earn_it()
    {
        var (o, s) = Open(3);
        using var _ = o;
        // An id that Achievements.All does not know. It is set before the toggle, so the list
        // fetched by the toggle includes it.
        o.StandIn.SetAchievement(o.AnnId, "old_build_badge", 40);
        Reload(o, s, s.OnToggle);
        Assert.Equal("ACHIEVEMENTS", s.caption!.Text);
        Assert.Equal("BOARDS", s.achievementsButton!.Text);
        Assert.False(s.ownRow!.ActiveSelf);
        var rows = Enumerable.Range(0, LeaderboardScreen.Rows).Where(i => s.name[i]!.Text.Length > 0)
            .Select(i => (s.name[i]!.Text, s.howTo[i]!.Text, s.score[i]!.Text)).ToList();
        var expected = Achievements.All.Select(a => (a.Title, a.HowToEarn, a == Achievements.FirstWin ? "NOT YET" : "EARNED")).ToList();
        // An unknown id comes after the known ones, with its upper-cased id as title, no hint and
        // its progress as a percentage. It does not count in the "2 of 3" below.
        expected.Add(("OLD_BUILD_BADGE", "", "40 %"));
        Assert.Equal(expected, rows);
        Assert.All(Achievements.All, a => Assert.NotEmpty(a.HowToEarn));
        Assert.Equal("2 of 3 earned.", s.status!.Text);
    }

    /// <summary>
    /// Place 1 earns all three, places 2 and 3 miss the win, place 4 earns only the finish, and 0
    /// earns nothing. The order of the ids is compared too.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "first_finish", "podium", "first_win" })]
    [InlineData(2, new[] { "first_finish", "podium" })]
    [InlineData(3, new[] { "first_finish", "podium" })]
    [InlineData(4, new[] { "first_finish" })]
    [InlineData(0, new string[0])]
    public void A_finished_race_earns_by_its_place(int place, string[] ids) =>
        Assert.Equal(ids, Achievements.EarnedByRace(place).Select(a => a.Id));
}
