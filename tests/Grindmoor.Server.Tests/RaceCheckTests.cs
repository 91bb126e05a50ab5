using System.Net;
using Grindmoor.Server.Hosting;
using Grindmoor.Server.Scores;

namespace Grindmoor.Server.Tests;

/// <summary>A race time must be one the track allows, agree with its elapsed seconds and not come in bursts; the history stays bounded.</summary>
[Collection(ServerCollection.Name)]
public class RaceCheckTests(ServerFixture fixture)
{
    public static TheoryData<string> Storages => ServerFixture.Storages();

    private static int _level = 400;

    [Theory]
    [InlineData("00:00:00", 1, 0, "score: faster than this track allows")]
    [InlineData("00:31:09", 1, 31, "score: faster than this track allows (the quickest race is 00:32:00)")]
    [InlineData("00:32:00", 1, 32, null)]
    [InlineData("00:26:09", 500, 26, "score: faster")]          // a level of no track: the lowest floor of all, 27 s
    [InlineData("00:27:00", 0, 27, null)]
    [InlineData("01:23:05", 3, 60, "elapsedTime: does not agree with score")]
    [InlineData("01:23:05", 3, 82, "elapsedTime")]
    [InlineData("01:23:05", 3, 85, "elapsedTime")]
    [InlineData("01:23:05", 3, 83, null)]
    [InlineData("01:23:10", 3, 83, null)]                       // tenths rounded up to the next second
    public async Task A_score_server_post_is_refused_below_the_floor_or_when_its_elapsed_seconds_disagree(string score, int level, int elapsed, string? refusal)
    {
        using var api = new ApiClient(fixture[ServerFixture.Sqlite]);
        TestAccount a = await api.NewAccountAsync();
        Answer answer = await api.PostTimeAsync(a, score, level, elapsed);
        Assert.Equal(refusal is null ? HttpStatusCode.OK : HttpStatusCode.BadRequest, answer.Status);
        if (refusal is not null)
        {
            Assert.StartsWith(refusal, answer.Error, StringComparison.Ordinal);
            Assert.Equal(HttpStatusCode.NotFound, (await api.GetAsync($"grindmoor/getMyScore?player={a.Id}&level={level}")).Status);
        }
    }

    [Theory]
    [InlineData("grindmoor.track07.besttime", 1, false)]
    [InlineData("grindmoor.track07.besttime", 26_999, false)]
    [InlineData("grindmoor.track07.besttime", 27_000, true)]
    [InlineData("grindmoor.track01.besttime", 31_999, false)]
    [InlineData("grindmoor.track01.besttime", 32_000, true)]
    [InlineData("CgkIfloorcheck", 26_999, false)]               // a board of no track: the lowest floor
    [InlineData("CgkIfloorcheck", 27_000, true)]
    public async Task A_leaderboard_post_is_refused_below_its_tracks_floor(string board, long score, bool taken)
    {
        using var api = new ApiClient(fixture[ServerFixture.Sqlite]);
        TestAccount a = await api.NewAccountAsync();
        Answer answer = await api.PostAsync($"games/leaderboards/{board}/scores", new { score }, a.Token);
        Assert.Equal(taken ? HttpStatusCode.OK : HttpStatusCode.BadRequest, answer.Status);
        if (!taken) Assert.StartsWith("score: faster than this track allows", answer.Error, StringComparison.Ordinal);
    }

    [Theory, MemberData(nameof(Storages))]
    public Task A_burst_of_posts_from_one_player_is_held_back_on_each_route_apart(string storage) => fixture.WithStoppedClock(async () =>
    {
        await using ScoreServerHost limited = await ScoreServerHost.StartAsync(fixture.LimitedOptions(storage));
        using var api = new ApiClient(limited, ApiClient.NewLoopbackAddress());
        TestAccount a = await api.NewAccountAsync(), b = await api.NewAccountAsync();
        var limit = RaceChecks.Default.PostsPerPlayer;
        int level = Interlocked.Increment(ref _level);
        for (int i = 0; i < limit.Burst; i++) Assert.Equal(HttpStatusCode.OK, (await api.PostTimeAsync(a, "01:00:00", level)).Status);

        Answer refused = await api.PostTimeAsync(a, "00:59:00", level);
        Assert.Equal((HttpStatusCode)429, refused.Status);
        Assert.StartsWith("too many race posts", refused.Error, StringComparison.Ordinal);
        Assert.Equal(((int)limit.Interval.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture), refused.RetryAfter);
        Assert.Equal("01:00:00", (await api.GetAsync($"grindmoor/getMyScore?player={a.Id}&level={level}")).Json.GetProperty("score").GetString());

        // Another player, and the same player's leaderboard post, count apart.
        Assert.Equal(HttpStatusCode.OK, (await api.PostTimeAsync(b, "01:00:00", level)).Status);
        Assert.Equal(HttpStatusCode.OK, (await api.PostAsync("games/leaderboards/burst_check/scores", new { score = 60_000 }, a.Token)).Status);

        fixture.Clock.Offset += limit.Interval;
        Assert.Equal(HttpStatusCode.OK, (await api.PostTimeAsync(a, "00:59:00", level)).Status);
        Assert.Equal((HttpStatusCode)429, (await api.PostTimeAsync(a, "00:58:00", level)).Status);
    });

    [Theory, MemberData(nameof(Storages))]
    public async Task The_history_keeps_a_players_latest_posts_and_the_best_stays_apart(string storage)
    {
        using var api = new ApiClient(fixture[storage]);
        TestAccount a = await api.NewAccountAsync(), other = await api.NewAccountAsync();
        int level = Interlocked.Increment(ref _level);
        int kept = RaceChecks.Default.HistoryPerPlayer;
        Assert.Equal(HttpStatusCode.OK, (await api.PostTimeAsync(other, "02:00:00", level)).Status);
        Assert.Equal(HttpStatusCode.OK, (await api.PostTimeAsync(a, "00:40:00", level)).Status);
        // Then slower ones, each a second slower than the one before.
        for (int i = 0; i < kept + 4; i++)
            Assert.Equal(HttpStatusCode.OK, (await api.PostTimeAsync(a, RaceTime.Format(60_000 + i * 1000L), level)).Status);

        const string count = "SELECT COUNT(*) FROM score_posts WHERE player = @p";
        Assert.Equal(kept, await fixture.CountAsync(storage, count, "@p", a.Id));
        // The oldest kept is the fifth of the slower posts.
        Assert.Equal(64_000, await fixture.CountAsync(storage, "SELECT MIN(time_ms) FROM score_posts WHERE player = @p", "@p", a.Id));
        Assert.Equal(1, await fixture.CountAsync(storage, count, "@p", other.Id));
        Assert.Equal("00:40:00", (await api.GetAsync($"grindmoor/getMyScore?player={a.Id}&level={level}")).Json.GetProperty("score").GetString());
    }

    [Theory, MemberData(nameof(Storages))]
    public async Task Many_posts_of_one_player_at_once_are_all_taken_and_the_history_is_trimmed(string storage)
    {
        using var api = new ApiClient(fixture[storage]);
        TestAccount a = await api.NewAccountAsync();
        int level = Interlocked.Increment(ref _level);
        int kept = RaceChecks.Default.HistoryPerPlayer;
        Assert.Equal(HttpStatusCode.OK, (await api.PostTimeAsync(a, "00:40:00", level)).Status);
        Assert.Equal(HttpStatusCode.OK, (await api.PostTimeAsync(a, "01:00:00", level)).Status);
        // Slower posts from many connections at once, each trimming the history while the others do.
        var refused = new System.Collections.Concurrent.ConcurrentBag<HttpStatusCode>();
        await Task.WhenAll(Enumerable.Range(0, 64).Select(w => Task.Run(async () =>
        {
            for (int i = 0; i < 60; i++)
            {
                Answer answer = await api.PostTimeAsync(a, RaceTime.Format(61_000 + (w + i) % 60 * 1000L), level);
                if (answer.Status != HttpStatusCode.OK) refused.Add(answer.Status);
            }
        })));
        Assert.Empty(refused);
        // A trim may pass over rows another is deleting; the next post takes what is left.
        Assert.Equal(HttpStatusCode.OK, (await api.PostTimeAsync(a, "02:00:00", level)).Status);
        Assert.Equal(kept, await fixture.CountAsync(storage, "SELECT COUNT(*) FROM score_posts WHERE player = @p", "@p", a.Id));
    }
}
