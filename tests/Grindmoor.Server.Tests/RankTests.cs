using Grindmoor.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Grindmoor.Server.Tests;

/// <summary>
/// Ranks come from counts kept as best values change: they must agree with counting the board by hand
/// after any order of posts, and reading one must not cost more as the board grows.
/// </summary>
[Collection(ServerCollection.Name)]
public class RankTests(ServerFixture fixture)
{
    public static TheoryData<string> Storages => ServerFixture.Storages();

    private sealed record Entry(string Player, long Best, long At);

    private static List<Entry> Ordered(IEnumerable<Entry> board) =>
        [.. board.OrderBy(e => e.Best).ThenBy(e => e.At).ThenBy(e => e.Player, StringComparer.Ordinal)];

    private static long RankOf(IReadOnlyCollection<Entry> board, long best) => 1 + board.Count(e => e.Best < best);

    [Theory, MemberData(nameof(Storages))]
    public async Task Ranks_the_top_and_the_neighbours_agree_with_a_count_of_the_board_after_seeding_and_random_posts(string storage)
    {
        await using SqlOnlineStore store = await fixture.OpenStoreAsync(storage);
        string board = "rank/" + Guid.NewGuid().ToString("N");
        var seed = new BoardSeed(board, Count: 300, BasePlayer: 7_000, Low: 100, Spread: 40, PostedAt: 1_000);
        await store.SeedBoardAsync(seed);
        var model = new Dictionary<string, Entry>(StringComparer.Ordinal);
        for (long i = 0; i < seed.Count; i++)
        {
            string player = (seed.BasePlayer + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            model[player] = new Entry(player, seed.Low + i * 7919 % seed.Spread, seed.PostedAt + i);
        }

        // Seeded players improve or fail to, new ones arrive; values cross 16- and 256-wide blocks of the tree.
        var random = new Random(11);
        for (int post = 0; post < 400; post++)
        {
            string player = (7_000 + random.Next(360)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            long value = random.Next(2) == 0 ? 60 + random.Next(100) : random.Next(5_000);
            long at = 10_000 + post;
            BestResult result = await store.PostBestAsync(board, player, value, at);
            bool improves = !model.TryGetValue(player, out Entry? had) || value < had.Best;
            if (improves) model[player] = new Entry(player, value, at);
            Assert.Equal(improves, result.Improved);
            Assert.Equal(RankOf(model.Values, model[player].Best), result.Rank);
        }

        List<Entry> ordered = Ordered(model.Values);
        foreach (Entry e in ordered.Where((_, i) => i % 7 == 0).Append(ordered[^1]))
            Assert.Equal(RankOf(model.Values, e.Best), (await store.GetStandingAsync(board, e.Player))!.Rank);
        Assert.Equal(model.Count, await store.CountBoardAsync(board));
        Assert.Contains((board, (long)model.Count), await store.ListBoardsAsync("rank/"));

        IReadOnlyList<Standing> top = await store.GetTopAsync(board, 25);
        Assert.Equal(ordered.Take(25).Select(e => (e.Player, e.Best, RankOf(model.Values, e.Best))), top.Select(s => (s.Player, s.Best, s.Rank)));

        foreach (int index in new[] { 0, 1, ordered.Count / 2, ordered.Count - 2, ordered.Count - 1 })
        {
            IReadOnlyList<Standing> around = await store.GetAroundAsync(board, ordered[index].Player, 3);
            var expected = ordered.Skip(Math.Max(0, index - 3)).Take(Math.Min(index, 3) + 1 + 3).ToList();
            Assert.Equal(expected.Select(e => (e.Player, RankOf(model.Values, e.Best))), around.Select(s => (s.Player, s.Rank)));
        }
        Assert.Empty(await store.GetAroundAsync(board, "999999", 3));

        // A friends list spread over the board, with ties and a friend with no entry, cut to its best 40.
        var friends = ordered.Where((_, i) => i % 3 == 1).Select(e => new Profile(e.Player, "f")).Append(new Profile("999999", "none")).ToList();
        await store.RegisterScorePlayerAsync("friendly", "F", friends, 1);
        var expectedFriends = Ordered(friends.Where(f => model.ContainsKey(f.Id)).Select(f => model[f.Id])).Take(40);
        Assert.Equal(expectedFriends.Select(e => (e.Player, e.Best, RankOf(model.Values, e.Best))),
            (await store.GetFriendStandingsAsync(board, "friendly", 40)).Select(s => (s.Player, s.Best, s.Rank)));
    }

    [Fact]
    public async Task Reading_a_rank_costs_no_more_on_a_board_thirty_two_times_larger()
    {
        long steps = 0;
        string dir = Path.Combine(Path.GetTempPath(), "grindmoor-server-work-" + Guid.NewGuid().ToString("N"));
        await using var store = new SqliteOnlineStore(dir)
        {
            // Counts SQLite's virtual machine steps: the work a statement does, whatever the machine's speed.
            Opened = connection => SQLitePCL.raw.sqlite3_progress_handler(connection.Handle, 1, _ => { Interlocked.Increment(ref steps); return 0; }, null),
        };
        await store.InitializeAsync();

        async Task<long> WorkAsync(long size)
        {
            string board = "work/" + Guid.NewGuid().ToString("N");
            // Every player a value of its own: the slowest is the rank that counted most before.
            await store.SeedBoardAsync(new BoardSeed(board, size, 1, 60_000, size, 0));
            string PlayerAt(long valueIndex) => (1 + Enumerable.Range(0, (int)size).First(i => i * 7919L % size == valueIndex))
                .ToString(System.Globalization.CultureInfo.InvariantCulture);
            string slowest = PlayerAt(size - 1), middle = PlayerAt(size / 2);
            await store.RegisterScorePlayerAsync("watcher" + size, "W", [new Profile(slowest, "S")], 0);
            await store.GetStandingAsync(board, middle);  // the statements are prepared alike for both sizes
            await store.GetFriendStandingsAsync(board, "watcher" + size, 10);
            Interlocked.Exchange(ref steps, 0);
            Assert.Equal(size, (await store.GetStandingAsync(board, slowest))!.Rank);
            Assert.Equal(11, (await store.GetAroundAsync(board, middle, 5)).Count);
            Assert.Equal(size, (await store.GetFriendStandingsAsync(board, "watcher" + size, 10)).Single().Rank);
            Assert.Equal(size, await store.CountBoardAsync(board));
            return Interlocked.Read(ref steps);
        }

        long small = await WorkAsync(2_000), large = await WorkAsync(64_000);
        Assert.InRange(small, 1, long.MaxValue);
        Assert.True(large < small * 3, $"work on 2,000 entries: {small} steps, on 64,000: {large}");
        await store.DisposeAsync();
        Directory.Delete(dir, recursive: true);
    }
}
