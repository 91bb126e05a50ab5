/*
 * Starts a second ScoreServerHost on a storage the fixture's host already serves, then writes
 * through one host and reads through the other. State kept only in one host's memory would fail
 * the test.
 */
using System.Net;
using Grindmoor.Server.Hosting;

namespace Grindmoor.Server.Tests;

/// <summary>Two server processes on one database behave as one server: nothing lives in an instance's memory.</summary>
[Collection(ServerCollection.Name)]
public class SharedStorageTests(ServerFixture fixture)
{
    public static TheoryData<string> Storages => ServerFixture.Storages();

    [Theory, MemberData(nameof(Storages))]
    public async Task A_second_instance_on_the_same_storage_takes_the_first_ones_tokens_and_scores(string storage)
    {
        await using ScoreServerHost second = await ScoreServerHost.StartAsync(fixture.SharedOptions(storage));
        Assert.NotEqual(fixture[storage].RootAddress, second.RootAddress);
        using var one = new ApiClient(fixture[storage]);
        using var two = new ApiClient(second);

        TestAccount a = await one.NewAccountAsync(), b = await one.NewAccountAsync();
        await two.MakeFriendsAsync(a, b);                                // tokens made by one, used on two
        Assert.Equal(HttpStatusCode.OK, (await two.PostTimeAsync(b, "01:01:01", 9)).Status);
        // Level 9 is fixed, but the list holds only friends of the new account, so other times
        // there do no harm.
        Assert.Equal(b.Id, Assert.Single((await one.FriendsScoresAsync(a, 9)).EnumerateArray()).GetProperty("player").GetString());

        // Logging out on the second host must end the token on the first, which therefore cannot
        // go on accepting tokens it remembers.
        Assert.Equal(HttpStatusCode.OK, (await two.PostAsync("graph/logout", null, a.Token)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await one.GetAsync("graph/me", a.Token)).Status);
    }
}
