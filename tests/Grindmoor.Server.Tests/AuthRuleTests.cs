/*
 * Sends a small table of guarded requests with no token, with unusable ones, with another player's
 * token and with the player's own, and checks the status each gets. Write picks a row of the table
 * by its index, so moving a row changes what the tests below send. The theories run once per
 * storage on servers that the fixture shares, and make new accounts so that earlier data does not
 * matter. The last test runs on SQLite alone and moves the fixture's shared clock, which it must
 * put back.
 */
using System.Net;

namespace Grindmoor.Server.Tests;

/// <summary>A write for a player, or the read of a player's friends, needs that player's live token; other reads need none.</summary>
[Collection(ServerCollection.Name)]
public class AuthRuleTests(ServerFixture fixture)
{
    public static TheoryData<string> Storages => ServerFixture.Storages();

    // Every write, and the friends' read, with {0} the player it is for.
    private static readonly (string Method, string Url, string? Body)[] Writes =
    [
        ("GET", "grindmoor/postGameScore?player={0}&score=01%3A00%3A00&level=7&elapsedTime=60", null),
        ("GET", "grindmoor/postFBFriends?player={0}&playerName=Eve&friendsWith=&friendsName=", null),
        ("POST", "games/leaderboards/track_7/scores", """{"score":60000}"""),
        ("POST", "games/achievements/first_race", """{"progress":100}"""),
        ("GET", "grindmoor/getFriendsGameScore?player={0}&level=7", null),
    ];

    /// <summary>
    /// Format ignores the player where a row's URL has no {0}, so rows 2 and 3 name no one and rest
    /// on the token alone.
    /// </summary>
    private static Task<Answer> Write(ApiClient api, int i, string player, string? token) =>
        api.SendAsync(new HttpMethod(Writes[i].Method), string.Format(Writes[i].Url, player), token, Writes[i].Body);

    [Theory, MemberData(nameof(Storages))]
    public async Task Writes_without_a_token_or_with_a_dead_one_are_refused_with_401(string storage)
    {
        using var api = new ApiClient(fixture[storage]);
        TestAccount a = await api.NewAccountAsync();
        // The token comes from a second account and is a real one until the log-out below. That
        // log-out is itself checked, so a failure there is not taken for a refusal in the loop.
        string dead = (await api.NewAccountAsync()).Token;
        Assert.Equal(HttpStatusCode.OK, (await api.PostAsync("graph/logout", null, dead)).Status);
        string madeUp = new('A', 43);
        // Five rows by four tokens make twenty requests; null sends no token at all.
        for (int i = 0; i < Writes.Length; i++)
        {
            foreach (string? token in new[] { null, dead, madeUp, "short" })
            {
                Answer refused = await Write(api, i, a.Id, token);
                // Assert.True is used for its message, which says which row and which token got
                // through.
                Assert.True(refused.Status == HttpStatusCode.Unauthorized, $"{Writes[i].Url} with {token ?? "no token"}: {refused.Status}");
                Assert.NotEmpty(refused.Error);
            }
        }
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.GetAsync("graph/me", dead)).Status);
    }

    [Theory, MemberData(nameof(Storages))]
    public async Task A_score_write_with_another_players_token_is_refused_with_403_and_changes_nothing(string storage)
    {
        using var api = new ApiClient(fixture[storage]);
        TestAccount victim = await api.NewAccountAsync(), cheat = await api.NewAccountAsync();
        // Rows 0, 1 and 4 are those that carry a player in the URL, so only they can disagree with
        // the token's owner: 403, not 401, since the token itself is live.
        Assert.Equal(HttpStatusCode.Forbidden, (await Write(api, 0, victim.Id, cheat.Token)).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await Write(api, 1, victim.Id, cheat.Token)).Status);
        // Nor may another player read whom the victim counts as friends.
        Assert.Equal(HttpStatusCode.Forbidden, (await Write(api, 4, victim.Id, cheat.Token)).Status);
        // The victim has posted nothing else, so a 404 on level 7 shows that the refused row 0
        // stored no time.
        Assert.Equal(HttpStatusCode.NotFound, (await api.GetAsync($"grindmoor/getMyScore?player={victim.Id}&level=7")).Status);
        // With the player's own token the same write passes.
        Assert.Equal(HttpStatusCode.OK, (await Write(api, 0, victim.Id, victim.Token)).Status);
    }

    [Theory, MemberData(nameof(Storages))]
    public async Task Reads_need_no_token(string storage)
    {
        using var api = new ApiClient(fixture[storage]);
        TestAccount a = await api.NewAccountAsync();
        // These three writes give the reads below something to find: a time on level 7, a score on
        // track_7 and progress on an achievement.
        Assert.Equal(HttpStatusCode.OK, (await Write(api, 0, a.Id, a.Token)).Status);
        Assert.Equal(HttpStatusCode.OK, (await Write(api, 2, a.Id, a.Token)).Status);
        Assert.Equal(HttpStatusCode.OK, (await Write(api, 3, a.Id, a.Token)).Status);
        foreach (string url in new[]
        {
            $"grindmoor/getMyScore?player={a.Id}&level=7",
            $"graph/{a.Id}/picture?type=large&redirect=0",
            $"graph/{a.Id}/avatar.png",
            "games/leaderboards/track_7/top",
            $"games/leaderboards/track_7/around?player={a.Id}",
            $"games/achievements?player={a.Id}",
            "games/leaderboards",
        })
            Assert.True((await api.GetAsync(url)).Status == HttpStatusCode.OK, url);
    }

    [Fact]
    public async Task A_token_stops_working_after_30_days()
    {
        using var api = new ApiClient(fixture[ServerFixture.Sqlite]);
        TestAccount a = await api.NewAccountAsync();
        try
        {
            // Moving the clock stands in for waiting: 29 days is inside the token's life, and
            // 30.01 days is about 14 minutes past its end.
            fixture.Clock.Offset = TimeSpan.FromDays(29);
            Assert.Equal(HttpStatusCode.OK, (await api.GetAsync("graph/me", a.Token)).Status);
            fixture.Clock.Offset = TimeSpan.FromDays(30.01);
            Assert.Equal(HttpStatusCode.Unauthorized, (await api.GetAsync("graph/me", a.Token)).Status);
        }
        finally
        {
            // The clock belongs to the shared fixture, so it goes back even when an assertion
            // throws; left ahead, it would shift the time for later tests.
            fixture.Clock.Offset = TimeSpan.Zero;
        }
    }
}
