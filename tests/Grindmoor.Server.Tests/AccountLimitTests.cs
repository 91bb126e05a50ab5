/*
 * Checks how many accounts one address can make, and which addresses count as one. The limit test
 * runs once for each storage, with two server instances that must share one count. The clock is
 * stopped, so allowance returns only when the test moves its offset.
 */
using System.Net;
using Grindmoor.Server.Graph;
using Grindmoor.Server.Hosting;

namespace Grindmoor.Server.Tests;

/// <summary>Accounts cannot be made without limit from one address; the count is in the database.</summary>
[Collection(ServerCollection.Name)]
public class AccountLimitTests(ServerFixture fixture)
{
    public static TheoryData<string> Storages => ServerFixture.Storages();

    /// <summary>
    /// The unique name keeps a taken name from being the cause of a refusal. The status is left to
    /// the caller, as refusals are expected too.
    /// </summary>
    private static Task<Answer> Create(ApiClient api) =>
        api.PostAsync("graph/accounts", new { name = ApiClient.Unique("New Player"), password = "password 1" });

    [Theory, MemberData(nameof(Storages))]
    public Task One_address_makes_a_few_accounts_at_once_then_one_each_interval_and_other_addresses_are_not_held(string storage) => fixture.WithStoppedClock(async () =>
    {
        await using ScoreServerHost one = await ScoreServerHost.StartAsync(fixture.LimitedOptions(storage));
        await using ScoreServerHost two = await ScoreServerHost.StartAsync(fixture.LimitedOptions(storage));
        IPAddress from = ApiClient.NewLoopbackAddress();
        // Both clients bind to the same address, so the two instances see one caller.
        using var first = new ApiClient(one, from);
        using var second = new ApiClient(two, from);
        var limit = AccountLimits.Default.PerAddress;

        // Half made on each instance: they count together.
        for (int i = 0; i < limit.Burst; i++) Assert.Equal(HttpStatusCode.Created, (await Create(i % 2 == 0 ? first : second)).Status);
        foreach (ApiClient api in new[] { first, second })
        {
            Answer refused = await Create(api);
            Assert.Equal((HttpStatusCode)429, refused.Status);
            Assert.StartsWith("too many accounts made from this address", refused.Error, StringComparison.Ordinal);
            // No time has passed since the burst, so the whole interval is left to wait, and the
            // first refusal does not lengthen the second's wait.
            Assert.Equal(((int)limit.Interval.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture), refused.RetryAfter);
        }

        using (var elsewhere = new ApiClient(one, ApiClient.NewLoopbackAddress()))
            Assert.Equal(HttpStatusCode.Created, (await Create(elsewhere)).Status);

        // One interval gives back one account for both instances together: second uses it up, so
        // first is refused.
        fixture.Clock.Offset += limit.Interval;
        Assert.Equal(HttpStatusCode.Created, (await Create(second)).Status);
        Assert.Equal((HttpStatusCode)429, (await Create(first)).Status);
    });

    /// <summary>
    /// The first pair shares its first four groups, which make 64 bits; the second differs in the
    /// fourth. IPv4 addresses written as IPv6 all have the same first 64 bits, so under the network
    /// rule they would count as one.
    /// </summary>
    [Theory]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2:ffff:eeee:dddd:9", true)]   // one /64 network
    [InlineData("2001:db8:1:2::1", "2001:db8:1:3::1", false)]
    [InlineData("203.0.113.7", "::ffff:203.0.113.7", true)]                 // IPv4 as it is, however it arrives
    [InlineData("203.0.113.7", "203.0.113.8", false)]
    public void Addresses_count_together_by_their_ipv6_network(string a, string b, bool together) =>
        Assert.Equal(together, AccountLimits.Key(IPAddress.Parse(a)) == AccountLimits.Key(IPAddress.Parse(b)));
}
