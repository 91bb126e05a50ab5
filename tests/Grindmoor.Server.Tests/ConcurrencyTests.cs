using System.Net;

namespace Grindmoor.Server.Tests;

/// <summary>Many writes at once, as a crowd of players makes them: none fails, and the lowest time wins.</summary>
[Collection(ServerCollection.Name)]
public class ConcurrencyTests(ServerFixture fixture)
{
    public static TheoryData<string> Storages => ServerFixture.Storages();

    [Theory, MemberData(nameof(Storages))]
    public async Task Parallel_posts_of_one_player_keep_the_lowest_time_and_none_is_refused(string storage)
    {
        using var api = new ApiClient(fixture[storage]);
        TestAccount a = await api.NewAccountAsync(), b = await api.NewAccountAsync();
        const int level = 42;
        // 200 posts from two players at once, 100 different times each in a shuffled order.
        var times = Enumerable.Range(0, 100).Select(i => $"01:{i / 10 + 10 * (i % 2):00}:{i % 10:00}").ToArray();
        Random.Shared.Shuffle(times);
        Answer[] answers = await Task.WhenAll(times.SelectMany(t => new[] { api.PostTimeAsync(a, t, level), api.PostTimeAsync(b, t, level) }));
        Assert.All(answers, x => Assert.Equal(HttpStatusCode.OK, x.Status));
        Assert.Equal("01:00:00", (await api.GetAsync($"grindmoor/getMyScore?player={a.Id}&level={level}")).Json.GetProperty("score").GetString());
        Assert.Equal("01:00:00", (await api.GetAsync($"grindmoor/getMyScore?player={b.Id}&level={level}")).Json.GetProperty("score").GetString());
        Assert.Equal(1, (await api.GetAsync($"grindmoor/getMyScore?player={b.Id}&level={level}")).Json.GetProperty("rank").GetInt32());
    }

    [Theory, MemberData(nameof(Storages))]
    public async Task Two_first_posts_made_together_keep_the_lower(string storage)
    {
        using var api = new ApiClient(fixture[storage]);
        TestAccount a = await api.NewAccountAsync();
        // Fresh levels, each with a slower and a faster first time sent at once.
        int[] levels = Enumerable.Range(700, 40).ToArray();
        await Task.WhenAll(levels.SelectMany(l => new[] { api.PostTimeAsync(a, "02:00:00", l), api.PostTimeAsync(a, "01:00:00", l) }));
        foreach (int level in levels)
            Assert.Equal("01:00:00", (await api.GetAsync($"grindmoor/getMyScore?player={a.Id}&level={level}")).Json.GetProperty("score").GetString());
    }
}
