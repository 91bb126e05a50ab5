/*
 * Checks the game services over HTTP: sign-in, time leaderboards and achievement progress. Players
 * are identified by their token when they post and by an id in the query when results are read.
 * Boards and achievements need no setup call; the first post to an identifier is enough. The
 * servers are shared between tests, so the board test makes up its own identifier and the others
 * stay within a fresh account.
 */
using System.Net;
using System.Text.Json;

namespace Grindmoor.Server.Tests;

/// <summary>Game services: sign-in from the account token, leaderboards per track identifier, achievements.</summary>
[Collection(ServerCollection.Name)]
public class GamesTests(ServerFixture fixture)
{
    public static TheoryData<string> Storages => ServerFixture.Storages();

    [Theory, MemberData(nameof(Storages))]
    public async Task Sign_in_names_the_account_of_the_token(string storage)
    {
        using var api = new ApiClient(fixture[storage]);
        TestAccount a = await api.NewAccountAsync("Kim Lee Ross");
        Answer auth = await api.PostAsync("games/auth", null, a.Token);
        Assert.Equal(HttpStatusCode.OK, auth.Status);
        Assert.Equal(a.Id, auth.Json.GetProperty("playerId").GetString());
        Assert.Equal(a.Name, auth.Json.GetProperty("userName").GetString());
        // The same call without a token must be refused, as there is no account to name.
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.PostAsync("games/auth", null)).Status);
    }

    [Theory, MemberData(nameof(Storages))]
    public async Task A_board_ranks_lower_times_first_and_shows_the_top_and_the_players_around_one(string storage)
    {
        using var api = new ApiClient(fixture[storage]);
        string board = "CgkI" + Guid.NewGuid().ToString("N")[..14];   // 18 characters, like the director's identifiers
        var players = new List<TestAccount>();
        for (int i = 0; i < 8; i++)
        {
            TestAccount p = await api.NewAccountAsync();
            players.Add(p);
            // Player i gets 90,000 - 1,000 * i, so the last to post is the fastest: player 0 has
            // 90,000 and player 7 has 83,000.
            Answer posted = await api.PostAsync($"games/leaderboards/{board}/scores", new { score = 90_000 - i * 1000 }, p.Token);
            Assert.Equal(HttpStatusCode.OK, posted.Status);
        }
        // A slower run keeps the best; a faster one replaces it.
        Answer slower = await api.PostAsync($"games/leaderboards/{board}/scores", new { score = 99_000 }, players[7].Token);
        Assert.False(slower.Json.GetProperty("improved").GetBoolean());
        // The rank returned is that of the stored best, not of the run just sent: 83,000 still
        // leads.
        Assert.Equal(1, slower.Json.GetProperty("rank").GetInt32());
        Answer faster = await api.PostAsync($"games/leaderboards/{board}/scores", new { score = 60_000 }, players[0].Token);
        // 60,000 replaces player 0's 90,000 and moves that player from last to first.
        Assert.Equal(1, faster.Json.GetProperty("rank").GetInt32());

        // Keeps the entries in the order the server sent them, so the comparisons below check the
        // order as well as the values.
        static (string, long, int)[] Entries(JsonElement j) =>
            j.GetProperty("entries").EnumerateArray().Select(e => (e.GetProperty("playerId").GetString()!, e.GetProperty("score").GetInt64(), e.GetProperty("rank").GetInt32())).ToArray();
        Answer top = await api.GetAsync($"games/leaderboards/{board}/top?count=3");
        // Ten scores were posted but the total is 8, because a board holds one entry per player.
        Assert.Equal(8, top.Json.GetProperty("total").GetInt32());
        Assert.Equal([(players[0].Id, 60_000L, 1), (players[7].Id, 83_000L, 2), (players[6].Id, 84_000L, 3)], Entries(top.Json));

        // Order now: 0, 7, 6, 5, 4, 3, 2, 1. Around player 4 (fifth) with one on each side.
        Answer around = await api.GetAsync($"games/leaderboards/{board}/around?player={players[4].Id}&count=1");
        // The count is per side, so 1 gives up to three entries, and ranks are those of the whole
        // board, not of the window.
        Assert.Equal([(players[5].Id, 85_000L, 4), (players[4].Id, 86_000L, 5), (players[3].Id, 87_000L, 6)], Entries(around.Json));
        Answer atEnd = await api.GetAsync($"games/leaderboards/{board}/around?player={players[1].Id}&count=2");
        // Player 1 is last, so only the two above appear; the window is not filled up from further
        // away.
        Assert.Equal([players[3].Id, players[2].Id, players[1].Id], Entries(atEnd.Json).Select(e => e.Item1));
        // A player with no entry on the board gives 404, not an empty list.
        Assert.Equal(HttpStatusCode.NotFound, (await api.GetAsync($"games/leaderboards/{board}/around?player=1")).Status);

        Answer boards = await api.GetAsync("games/leaderboards");
        // Other tests may have left boards on the same server, so this looks for one board and
        // does not compare the whole list.
        Assert.Contains(boards.Json.GetProperty("boards").EnumerateArray(), b => b.GetProperty("boardId").GetString() == board && b.GetProperty("total").GetInt32() == 8);
    }

    [Theory, MemberData(nameof(Storages))]
    public async Task Achievement_progress_only_rises_and_unlocks_at_100(string storage)
    {
        using var api = new ApiClient(fixture[storage]);
        TestAccount a = await api.NewAccountAsync();
        // Returns the progress the server holds after the report, which can differ from the
        // progress sent.
        async Task<double> Report(string id, double progress)
        {
            Answer r = await api.PostAsync($"games/achievements/{id}", new { progress }, a.Token);
            Assert.Equal(HttpStatusCode.OK, r.Status);
            return r.Json.GetProperty("progress").GetDouble();
        }
        Assert.Equal(25, await Report("win_10_races", 25));
        Assert.Equal(60, await Report("win_10_races", 60));
        // A lower report is accepted with 200 but changes nothing: 40 after 60 still reads 60.
        Assert.Equal(60, await Report("win_10_races", 40));
        Assert.Equal(100, await Report("first_race", 100));

        Answer list = await api.GetAsync($"games/achievements?player={a.Id}");
        var entries = list.Json.GetProperty("achievements").EnumerateArray()
            .Select(e => (e.GetProperty("achievementId").GetString(), e.GetProperty("progress").GetDouble(), e.GetProperty("unlocked").GetBoolean())).ToArray();
        // The list does not follow the order of reporting: first_race was sent last and comes
        // first. At 60 an achievement is listed but still locked.
        Assert.Equal([("first_race", 100.0, true), ("win_10_races", 60.0, false)], entries);
    }
}
