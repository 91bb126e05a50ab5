/*
 * Runs the score requests (postGameScore, getMyScore, the friends' scores and postFBFriends) over
 * HTTP against the servers that ServerFixture holds, one run of each test per storage. A test
 * opens an ApiClient on the chosen server, makes accounts, posts times and then reads JSON fields
 * by name, so renaming a field breaks these tests as it would a client. The databases are shared
 * by the whole collection and not emptied between tests. Tests therefore stay apart by using new
 * accounts and, apart from a few fixed levels, a number from FreshLevel.
 */
using System.Net;
using System.Text.Json;
using Grindmoor.Server.Graph;
using Grindmoor.Server.Http;
using Grindmoor.Server.Storage;
using static Grindmoor.Server.Tests.ApiClient;

namespace Grindmoor.Server.Tests;

/// <summary>The four score-server requests with the shapes the game's client reads, on every storage at hand.</summary>
[Collection(ServerCollection.Name)]
public class ScoreServerTests(ServerFixture fixture)
{
    /// <summary>
    /// One row per storage: "sqlite" alone, or "sqlite" and "postgres" when the fixture's
    /// environment variable is set. MemberData needs it static, and the row's text is the key into
    /// the fixture's servers.
    /// </summary>
    public static TheoryData<string> Storages => ServerFixture.Storages();

    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test case, and an instance
    /// field would hand out the same number again. The first level given out is 101, which keeps
    /// clear of the fixed levels 1 and 3 used below.
    /// </summary>
    private static int _level = 100;

    // Each test ranks on a level of its own, so ranks do not depend on the other tests.
    private static int FreshLevel() => Interlocked.Increment(ref _level);

    /// <summary>
    /// The account goes straight into the store because the request must carry the id 12345, and
    /// NewAccountAsync takes no id. Each storage gets this insert once per run, into a database
    /// made for that run.
    /// </summary>
    [Theory, MemberData(nameof(Storages))]
    public async Task A_race_of_83_46_s_at_level_3_by_player_12345_is_stored_and_read_back(string storage)
    {
        using var api = new ApiClient(fixture[storage]);
        IOnlineStore store = fixture[storage].Store;
        string name = Unique("Dana");
        // The full name comes from Unique, while the plain "Dana" is passed separately; that plain
        // value is what playerName must return at the end.
        await store.CreateAccountAsync(new NewAccount("12345", name, Validate.NameKey(name), NameSkeleton.Of(name), "Dana", PasswordHasher.Hash("password 1"), 0));
        string token = Auth.NewToken();
        // The store gets the token's hash and the request below sends the token itself, so this
        // also checks that the server hashes what it receives before looking it up. The expiry is
        // one day ahead, in Unix milliseconds.
        await store.AddTokenAsync(Auth.HashToken(token), "12345", DateTimeOffset.UtcNow.AddDays(1).ToUnixTimeMilliseconds(), 0);

        // Exactly what the client sends for 83.46 s: the score text 01:23:05 percent-encoded.
        Answer posted = await api.GetAsync("grindmoor/postGameScore?player=12345&score=01%3A23%3A05&level=3&elapsedTime=83", token);
        Assert.Equal(HttpStatusCode.OK, posted.Status);
        Assert.Equal("01:23:05", posted.Json.GetProperty("best").GetString());

        // Sent without a token, unlike the post above: reading a score must work for a caller who
        // is not logged in.
        Answer mine = await api.GetAsync("grindmoor/getMyScore?player=12345&level=3");
        Assert.Equal(HttpStatusCode.OK, mine.Status);
        Assert.Equal("12345", mine.Json.GetProperty("player").GetString());
        Assert.Equal("01:23:05", mine.Json.GetProperty("score").GetString());
        // Rank 1 at a fixed level holds only while no other test in the collection posts a faster
        // time at level 3.
        Assert.Equal(1, mine.Json.GetProperty("rank").GetInt32());
        Assert.Equal("Dana", mine.Json.GetProperty("playerName").GetString());
    }

    /// <summary>
    /// Checks three rules on one level: the lowest time ranks first, equal times share a rank, and
    /// a stored best changes only when a race beats it.
    /// </summary>
    [Theory, MemberData(nameof(Storages))]
    public async Task Ranks_follow_the_best_time_lower_first_and_a_slower_race_keeps_the_best(string storage)
    {
        using var api = new ApiClient(fixture[storage]);
        int level = FreshLevel();
        TestAccount fast = await api.NewAccountAsync(), slow = await api.NewAccountAsync(), tie = await api.NewAccountAsync();
        // The slower time is posted before the faster one, so ranks given by order of arrival
        // would fail below.
        await api.PostTimeAsync(slow, "01:30:00", level);
        await api.PostTimeAsync(fast, "01:20:05", level);
        await api.PostTimeAsync(tie, "01:30:00", level);

        // Two minutes against a best of 01:20:05: the post is accepted, but it must report
        // improved as false and return the old best.
        Answer slower = await api.PostTimeAsync(fast, "02:00:00", level);
        Assert.False(slower.Json.GetProperty("improved").GetBoolean());
        Assert.Equal("01:20:05", slower.Json.GetProperty("best").GetString());

        // Returns score and rank from one response, so each assertion compares the pair and a
        // right rank beside a wrong score still fails.
        async Task<(string Score, int Rank)> Mine(TestAccount a)
        {
            JsonElement j = (await api.GetAsync($"grindmoor/getMyScore?player={a.Id}&level={level}")).Json;
            return (j.GetProperty("score").GetString()!, j.GetProperty("rank").GetInt32());
        }
        Assert.Equal(("01:20:05", 1), await Mine(fast));
        Assert.Equal(("01:30:00", 2), await Mine(slow));
        Assert.Equal(("01:30:00", 2), await Mine(tie));   // equal times share a rank

        // 01:10:00 beats both the player's own 01:30:00 and the leader's 01:20:05, so slow moves
        // from rank 2 to 1 and fast drops from 1 to 2 without racing again.
        Answer better = await api.PostTimeAsync(slow, "01:10:00", level);
        Assert.True(better.Json.GetProperty("improved").GetBoolean());
        Assert.Equal(("01:10:00", 1), await Mine(slow));
        Assert.Equal(("01:20:05", 2), await Mine(fast));
    }

    /// <summary>
    /// Covers two ways to have no score: an account that exists but has not raced at a fresh level,
    /// and the id 999, for which this test makes no account. Both must give 404 rather than an
    /// empty score.
    /// </summary>
    [Theory, MemberData(nameof(Storages))]
    public async Task A_player_with_no_time_at_the_level_gets_404(string storage)
    {
        using var api = new ApiClient(fixture[storage]);
        TestAccount a = await api.NewAccountAsync();
        Answer none = await api.GetAsync($"grindmoor/getMyScore?player={a.Id}&level={FreshLevel()}");
        Assert.Equal(HttpStatusCode.NotFound, none.Status);
        Assert.Equal(HttpStatusCode.NotFound, (await api.GetAsync($"grindmoor/getMyScore?player=999&level=1")).Status);
    }

    /// <summary>
    /// The stranger's 00:50:00 is the fastest time on the level, so a list that ignored friendship
    /// would show it. The player's own time is posted too, so a single entry also proves that the
    /// list leaves out the one who asks.
    /// </summary>
    [Theory, MemberData(nameof(Storages))]
    public async Task One_friend_is_listed_alone(string storage)
    {
        using var api = new ApiClient(fixture[storage]);
        int level = FreshLevel();
        TestAccount me = await api.NewAccountAsync("Mia"), friend = await api.NewAccountAsync("Olu Ade"), stranger = await api.NewAccountAsync();
        await api.MakeFriendsAsync(me, friend);
        await api.PostTimeAsync(me, "01:00:00", level);
        await api.PostTimeAsync(friend, "01:05:03", level);
        await api.PostTimeAsync(stranger, "00:50:00", level);

        JsonElement list = await api.FriendsScoresAsync(me, level);
        JsonElement only = Assert.Single(list.EnumerateArray());
        Assert.Equal(friend.Id, only.GetProperty("player").GetString());
        // The account name "Olu Ade" is cut to its first word.
        Assert.Equal("Olu", only.GetProperty("playerName").GetString());
        Assert.Equal("01:05:03", only.GetProperty("score").GetString());
        Assert.Equal(JsonValueKind.String, only.GetProperty("player").ValueKind);

        // The friendship goes both ways: the friend sees me.
        JsonElement theirs = await api.FriendsScoresAsync(friend, level);
        Assert.Equal(me.Id, Assert.Single(theirs.EnumerateArray()).GetProperty("player").GetString());
    }

    /// <summary>
    /// Friend number 6 in the list gets the friendship but no time, so it must be missing from the
    /// result instead of appearing with an empty score.
    /// </summary>
    [Theory, MemberData(nameof(Storages))]
    public async Task Six_friends_are_listed_best_first_and_those_without_a_time_are_left_out(string storage)
    {
        using var api = new ApiClient(fixture[storage]);
        int level = FreshLevel();
        TestAccount me = await api.NewAccountAsync();
        var friends = new List<TestAccount>();
        for (int i = 0; i < 7; i++)
        {
            TestAccount f = await api.NewAccountAsync();
            await api.MakeFriendsAsync(me, f);
            friends.Add(f);
        }
        // Six post, in an order unlike their times; the seventh never races here.
        int[] seconds = [75, 62, 90, 61, 80, 70];
        // Turns seconds into score text: 75 gives 75 - 60 = 15 and so "01:15:00", and 61 gives
        // "01:01:00". This works for values from 60 to 119 only.
        for (int i = 0; i < 6; i++) await api.PostTimeAsync(friends[i], $"01:{seconds[i] - 60:00}:00", level);
        // Faster than all six friends, so it would come first if the player were wrongly included.
        await api.PostTimeAsync(me, "00:30:00", level);

        JsonElement list = await api.FriendsScoresAsync(me, level);
        string[] order = list.EnumerateArray().Select(e => e.GetProperty("player").GetString()!).ToArray();
        // The indexes are the positions in seconds sorted by value: 61 is at 3, 62 at 1, 70 at 5,
        // 75 at 0, 80 at 4 and 90 at 2.
        Assert.Equal(new[] { 3, 1, 5, 0, 4, 2 }.Select(i => friends[i].Id), order);
        Assert.Equal(["01:01:00", "01:02:00", "01:10:00", "01:15:00", "01:20:00", "01:30:00"],
            list.EnumerateArray().Select(e => e.GetProperty("score").GetString()!));
    }

    [Theory, MemberData(nameof(Storages))]
    public async Task Registration_answers_whether_the_player_was_known_and_adds_the_listed_friends(string storage)
    {
        using var api = new ApiClient(fixture[storage]);
        int level = FreshLevel();
        TestAccount me = await api.NewAccountAsync("Ann Marie Smith"), pal = await api.NewAccountAsync("Bob Jones");
        await api.PostTimeAsync(pal, "01:11:01", level);

        // Before registering, the score server names the player by the account's first word.
        await api.PostTimeAsync(me, "01:12:00", level);
        Assert.Equal("Ann", (await api.GetAsync($"grindmoor/getMyScore?player={me.Id}&level={level}")).Json.GetProperty("playerName").GetString());

        // The friend is called "Bobby" here although the account is "Bob Jones", so the last
        // assertion can tell which of the two names the server shows.
        string url = $"grindmoor/postFBFriends?player={me.Id}&playerName=Annie&friendsWith={pal.Id}&friendsName=Bobby";
        Answer first = await api.GetAsync(url, me.Token);
        Assert.Equal(HttpStatusCode.OK, first.Status);
        // isExist tells whether the player was registered before this request, so the same URL
        // gives false the first time and true the second. An account with a posted time does not
        // yet count as registered.
        Assert.False(first.Json.GetProperty("isExist").GetBoolean());
        Assert.True((await api.GetAsync(url, me.Token)).Json.GetProperty("isExist").GetBoolean());

        // The registered name now replaces "Ann", the first word of the account name.
        Assert.Equal("Annie", (await api.GetAsync($"grindmoor/getMyScore?player={me.Id}&level={level}")).Json.GetProperty("playerName").GetString());
        // Not graph friends, but registered ones: the pal is listed, under the pal's own account name.
        JsonElement list = await api.FriendsScoresAsync(me, level);
        JsonElement only = Assert.Single(list.EnumerateArray());
        Assert.Equal(pal.Id, only.GetProperty("player").GetString());
        Assert.Equal("Bob", only.GetProperty("playerName").GetString());
    }

    [Theory, MemberData(nameof(Storages))]
    public async Task Registration_takes_names_of_three_words_and_an_empty_friend_list(string storage)
    {
        using var api = new ApiClient(fixture[storage]);
        TestAccount me = await api.NewAccountAsync();
        int level = FreshLevel();
        // Needed for the last check: getMyScore answers 404 for a player without a time, and then
        // there is no playerName to read.
        await api.PostTimeAsync(me, "01:00:00", level);
        // Both friend parameters are present but empty, which must mean no friends, not a bad
        // request or one friend with an empty id.
        Answer answer = await api.GetAsync($"grindmoor/postFBFriends?player={me.Id}&playerName={Enc("Mary Ann Lee")}&friendsWith=&friendsName=", me.Token);
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        // A registered name is kept whole, whereas an account name is cut to its first word.
        Assert.Equal("Mary Ann Lee", (await api.GetAsync($"grindmoor/getMyScore?player={me.Id}&level={level}")).Json.GetProperty("playerName").GetString());
    }
}
