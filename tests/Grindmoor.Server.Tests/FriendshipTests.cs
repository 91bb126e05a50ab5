/*
 * Follows friendships through their two ways in: an ask by name, which counts once both sides have
 * made it, and postFBFriends, which puts a friend on the caller's own list alone. Each test posts
 * times for its players on a level of its own, then reads the friends' times from both sides, so
 * an empty list points to the friendship and not to a missing time. The second test also removes
 * friends of both kinds and checks what is left.
 */
using System.Net;
using System.Text.Json;

namespace Grindmoor.Server.Tests;

/// <summary>No one makes themselves another's friend: a friendship needs both sides, and either can end it.</summary>
[Collection(ServerCollection.Name)]
public class FriendshipTests(ServerFixture fixture)
{
    public static TheoryData<string> Storages => ServerFixture.Storages();

    /// <summary>
    /// Shared by the tests on the shared servers: each run takes the next number, from 601 on, so
    /// its times do not mix with another run's.
    /// </summary>
    private static int _level = 600;

    /// <summary>
    /// Keeps the order of the answer, so callers that do not care about order must sort.
    /// </summary>
    private static string[] Players(JsonElement scores) => scores.EnumerateArray().Select(e => e.GetProperty("player").GetString()!).ToArray();

    [Theory, MemberData(nameof(Storages))]
    public async Task A_one_sided_ask_shows_in_no_ones_friends_times_and_a_registered_friend_only_in_the_adders(string storage)
    {
        using var api = new ApiClient(fixture[storage]);
        int level = Interlocked.Increment(ref _level);
        TestAccount victim = await api.NewAccountAsync(), stranger = await api.NewAccountAsync();
        await api.BefriendAsync(stranger, victim);
        await api.PostTimeAsync(victim, "01:00:00", level);
        await api.PostTimeAsync(stranger, "01:10:00", level);

        // Both players have a time on this level by now, so only the missing second ask keeps
        // these lists empty.
        Assert.Empty(Players(await api.FriendsScoresAsync(victim, level)));
        Assert.Empty(Players(await api.FriendsScoresAsync(stranger, level)));
        Assert.Empty((await api.GetAsync("graph/me/friends", victim.Token)).Json.GetProperty("data").EnumerateArray());

        // Registering the victim as a friend is the stranger's own list only.
        Assert.Equal(HttpStatusCode.OK, (await api.GetAsync(
            $"grindmoor/postFBFriends?player={stranger.Id}&playerName=Stranger&friendsWith={victim.Id}&friendsName=Victim", stranger.Token)).Status);
        Assert.Equal([victim.Id], Players(await api.FriendsScoresAsync(stranger, level)));
        Assert.Empty(Players(await api.FriendsScoresAsync(victim, level)));
    }

    [Theory, MemberData(nameof(Storages))]
    public async Task Removing_a_friend_ends_the_friendship_on_both_sides_and_drops_a_registered_one(string storage)
    {
        using var api = new ApiClient(fixture[storage]);
        int level = Interlocked.Increment(ref _level);
        // pal becomes a friend by asks from both sides, listed only through a registration by me;
        // the removals below must handle both kinds.
        TestAccount me = await api.NewAccountAsync(), pal = await api.NewAccountAsync(), listed = await api.NewAccountAsync();
        await api.MakeFriendsAsync(me, pal);
        Assert.Equal(HttpStatusCode.OK, (await api.GetAsync(
            $"grindmoor/postFBFriends?player={me.Id}&playerName=Me&friendsWith={listed.Id}&friendsName=Listed", me.Token)).Status);
        foreach (TestAccount a in new[] { me, pal, listed }) await api.PostTimeAsync(a, "01:00:00", level);
        // All three times are equal, so both sides are sorted and no order among ties is relied
        // on.
        Assert.Equal(new[] { pal.Id, listed.Id }.Order(), Players(await api.FriendsScoresAsync(me, level)).Order());

        // Only me sends the removal, yet pal's times and friends' list must lose the friendship
        // too.
        Assert.Equal(HttpStatusCode.OK, (await api.SendAsync(HttpMethod.Delete, $"graph/me/friends/{pal.Id}", me.Token)).Status);
        Assert.Equal([listed.Id], Players(await api.FriendsScoresAsync(me, level)));
        Assert.Empty(Players(await api.FriendsScoresAsync(pal, level)));
        Assert.Empty((await api.GetAsync("graph/me/friends", pal.Token)).Json.GetProperty("data").EnumerateArray());
        // Asking again starts afresh: one side is not enough.
        await api.BefriendAsync(pal, me);
        // Had the removal left my old ask in place, this one from pal would have completed the
        // pair again.
        Assert.Empty(Players(await api.FriendsScoresAsync(pal, level)));

        Assert.Equal(HttpStatusCode.OK, (await api.SendAsync(HttpMethod.Delete, $"graph/me/friends/{listed.Id}", me.Token)).Status);
        Assert.Empty(Players(await api.FriendsScoresAsync(me, level)));
        // The second removal finds nothing to remove and says so with a 404, not a quiet success.
        Answer again = await api.SendAsync(HttpMethod.Delete, $"graph/me/friends/{listed.Id}", me.Token);
        Assert.Equal(HttpStatusCode.NotFound, again.Status);
        Assert.Equal("id: not a friend", again.Error);
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.SendAsync(HttpMethod.Delete, $"graph/me/friends/{pal.Id}")).Status);
    }
}
