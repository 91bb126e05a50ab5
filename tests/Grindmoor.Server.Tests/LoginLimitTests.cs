/*
 * Counts failed log-ins through the answers they get: 401 for a password that was looked at and
 * found wrong, 429 with a Retry-After for an attempt held back. The tests run with the fixture's
 * clock stopped and move it by hand, so the waits come out as exact seconds. Most clients get a
 * loopback address of their own, because failures count by name and by address and would otherwise
 * carry over between tests. The last two theories check the delay and address-key calculations
 * directly, without a server.
 */
using System.Net;
using Grindmoor.Server.Graph;
using Grindmoor.Server.Hosting;

namespace Grindmoor.Server.Tests;

/// <summary>Passwords cannot be tried at full speed: per account name and per address, held in the database.</summary>
[Collection(ServerCollection.Name)]
public class LoginLimitTests(ServerFixture fixture)
{
    public static TheoryData<string> Storages => ServerFixture.Storages();

    /// <summary>
    /// Read from the server's own defaults, so the loops below follow if the limit changes.
    /// </summary>
    private static readonly int FreePerName = LoginLimits.Default.FreeAttemptsPerName;

    private static Task<Answer> LogIn(ApiClient api, string name, string password) => api.PostAsync("graph/login", new { name, password });

    /// <summary>
    /// Also serves as an assertion: several tests call it only to check that an attempt was held
    /// back, and drop the seconds it returns.
    /// </summary>
    private static int RetryAfter(Answer a)
    {
        Assert.Equal((HttpStatusCode)429, a.Status);
        Assert.StartsWith("too many failed log-ins", a.Error, StringComparison.Ordinal);
        return int.Parse(a.RetryAfter!, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// With time standing still, a slow run cannot use up part of a wait and change the seconds
    /// that are expected.
    /// </summary>
    private Task WithClock(Func<Task> body) => fixture.WithStoppedClock(body);

    [Theory, MemberData(nameof(Storages))]
    public Task Wrong_passwords_on_a_name_are_held_back_longer_each_time_and_the_right_one_clears_the_count(string storage) => WithClock(async () =>
    {
        using var api = new ApiClient(fixture[storage], ApiClient.NewLoopbackAddress());
        TestAccount a = await api.NewAccountAsync();
        // The free attempts are all answered 401; the last of them starts the first wait, of one
        // second.
        for (int i = 0; i < FreePerName; i++) Assert.Equal(HttpStatusCode.Unauthorized, (await LogIn(api, a.Name, "wrong password")).Status);

        // Held back: even the right password is refused, without being looked at; the name counts whatever its case.
        Assert.Equal(1, RetryAfter(await LogIn(api, a.Name, "password 1")));
        Assert.Equal(1, RetryAfter(await LogIn(api, a.Name.ToUpperInvariant(), "wrong password")));

        // Each wrong password after the free ones doubles the wait.
        foreach (int wait in new[] { 2, 4, 8 })
        {
            // Half of the new wait is the whole of the one before, so the clock moves by 1, 2 and
            // 4 seconds, just to the end of each hold.
            fixture.Clock.Offset += TimeSpan.FromSeconds(wait / 2);
            Assert.Equal(HttpStatusCode.Unauthorized, (await LogIn(api, a.Name, "wrong password")).Status);
            // Being held back is not itself counted: the refused attempts so far have not
            // lengthened the wait, which depends only on passwords looked at.
            Assert.Equal(wait, RetryAfter(await LogIn(api, a.Name, "wrong password")));
        }

        fixture.Clock.Offset += TimeSpan.FromSeconds(8);
        Assert.Equal(HttpStatusCode.OK, (await LogIn(api, a.Name, "password 1")).Status);
        // The count starts again after the right password.
        for (int i = 0; i < FreePerName; i++) Assert.Equal(HttpStatusCode.Unauthorized, (await LogIn(api, a.Name, "wrong password")).Status);
        // A wait of 1 shows that the count began again; had it gone on, the wait would be far
        // longer.
        Assert.Equal(1, RetryAfter(await LogIn(api, a.Name, "password 1")));

        // An hour without failures forgets them.
        fixture.Clock.Offset += LoginLimits.Default.Memory + TimeSpan.FromSeconds(1);
        // One second past the limits' Memory the name is free again, although the last thing it
        // saw was a refusal.
        Assert.Equal(HttpStatusCode.OK, (await LogIn(api, a.Name, "password 1")).Status);
    });

    [Theory, MemberData(nameof(Storages))]
    public Task A_strangers_wrong_passwords_never_keep_the_owner_out_and_past_the_names_ceiling_each_address_gets_one_attempt(string storage) => WithClock(async () =>
    {
        using var owner = new ApiClient(fixture[storage], ApiClient.NewLoopbackAddress());
        TestAccount a = await owner.NewAccountAsync();
        using var stranger = new ApiClient(fixture[storage], ApiClient.NewLoopbackAddress());
        int failures = 0;
        for (int i = 0; i < 13; i++)
            if ((await LogIn(stranger, a.Name, "wrong password")).Status == HttpStatusCode.Unauthorized) failures++;
        // Thirteen attempts without the clock moving run the stranger into the hold, after which
        // even the right password is refused from that address.
        RetryAfter(await LogIn(stranger, a.Name, "password 1"));
        // The same name from another address is let in, so below the ceiling the hold belongs to
        // name and address together.
        Assert.Equal(HttpStatusCode.OK, (await LogIn(owner, a.Name, "password 1")).Status);

        // Many addresses together run the name up to its ceiling (none of them past its own free attempts).
        while (failures < LoginLimits.Default.NameCeiling)
        {
            // Each address stops one short of its free attempts, so none is held back on its own
            // account. The total starts from the stranger's failures, so the owner's log-in in
            // between must not have taken those away.
            using var crowd = new ApiClient(fixture[storage], ApiClient.NewLoopbackAddress());
            for (int i = 0; i < FreePerName - 1 && failures < LoginLimits.Default.NameCeiling; i++, failures++)
                Assert.Equal(HttpStatusCode.Unauthorized, (await LogIn(crowd, a.Name, "wrong password")).Status);
        }
        // Now a new address tries once and then waits; the owner from a new address still gets in at once.
        using var late = new ApiClient(fixture[storage], ApiClient.NewLoopbackAddress());
        Assert.Equal(HttpStatusCode.Unauthorized, (await LogIn(late, a.Name, "wrong password")).Status);
        // Below the ceiling this address would have had all its free attempts; now the second one
        // already waits.
        Assert.Equal(1, RetryAfter(await LogIn(late, a.Name, "wrong password")));
        using var travelling = new ApiClient(fixture[storage], ApiClient.NewLoopbackAddress());
        Assert.Equal(HttpStatusCode.OK, (await LogIn(travelling, a.Name, "password 1")).Status);
    });

    [Theory, MemberData(nameof(Storages))]
    public Task Attempts_sent_together_are_counted_one_by_one(string storage) => WithClock(async () =>
    {
        using var api = new ApiClient(fixture[storage], ApiClient.NewLoopbackAddress());
        TestAccount a = await api.NewAccountAsync();
        // The 30 requests are started before any is awaited. If the server checked the count and
        // raised it in separate steps, several could pass on the same old count and more than
        // FreePerName would get a 401.
        Answer[] answers = await Task.WhenAll(Enumerable.Range(0, 30).Select(_ => LogIn(api, a.Name, "wrong password")));
        Assert.Equal(FreePerName, answers.Count(x => x.Status == HttpStatusCode.Unauthorized));
        // The two counts add up to 30, so no attempt ended in any other status, such as a server
        // error.
        Assert.Equal(30 - FreePerName, answers.Count(x => x.Status == (HttpStatusCode)429));
    });

    [Theory, MemberData(nameof(Storages))]
    public Task A_second_instance_on_the_same_storage_holds_the_same_name_back(string storage) => WithClock(async () =>
    {
        await using ScoreServerHost second = await ScoreServerHost.StartAsync(fixture.SharedOptions(storage));
        // Both clients share one address, so the two servers see the same name from the same
        // place.
        IPAddress from = ApiClient.NewLoopbackAddress();
        using var one = new ApiClient(fixture[storage], from);
        using var two = new ApiClient(second, from);
        TestAccount a = await one.NewAccountAsync();
        // Attempts alternate between the servers, so a count kept in one server's memory would
        // hold only about half of them and neither would hold the name back.
        for (int i = 0; i < FreePerName; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, (await LogIn(i % 2 == 0 ? one : two, a.Name, "wrong password")).Status);
        RetryAfter(await LogIn(two, a.Name, "password 1"));
        RetryAfter(await LogIn(one, a.Name, "password 1"));
    });

    [Theory, MemberData(nameof(Storages))]
    public Task Wrong_passwords_from_one_address_hold_that_address_back_and_no_other(string storage) => WithClock(async () =>
    {
        using var api = new ApiClient(fixture[storage], ApiClient.NewLoopbackAddress());
        using var other = new ApiClient(fixture[storage], ApiClient.NewLoopbackAddress());
        TestAccount a = await other.NewAccountAsync();
        // Right passwords from the address do not count against it.
        Assert.Equal(HttpStatusCode.OK, (await LogIn(api, a.Name, "password 1")).Status);
        // A different name each time, as a list of names tried with one password would be.
        for (int i = 0; i < LoginLimits.Default.FreeAttemptsPerAddress; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, (await LogIn(api, ApiClient.Unique("Guess"), "password 1")).Status);
        // This name has no failures of its own; the address alone is what holds it back, as the
        // next line shows from elsewhere.
        RetryAfter(await LogIn(api, a.Name, "password 1"));
        Assert.Equal(HttpStatusCode.OK, (await LogIn(other, a.Name, "password 1")).Status);
    });

    /// <summary>
    /// The delay is one second at the free limit and doubles with each attempt after it. Fifteen
    /// attempts with five free would give 1000 × 2^10 = 1,024,000 ms, which is cut to 900,000. The
    /// largest long checks that the doubling does not overflow into a short or negative delay.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 0)]
    [InlineData(5, 5, 1000)]
    [InlineData(6, 5, 2000)]
    [InlineData(15, 5, 15 * 60 * 1000)]        // past the longest delay
    [InlineData(long.MaxValue, 5, 15 * 60 * 1000)]
    public void Delays_double_up_to_the_longest(long attempts, int free, long ms) => Assert.Equal(ms, LoginLimits.Default.DelayMs(attempts, free));

    /// <summary>
    /// An IPv4 address counts whole, also when it comes mapped into IPv6. Other IPv6 addresses keep
    /// their first four groups, so changing the lower 64 bits does not bring a new count.
    /// </summary>
    [Theory]
    [InlineData("203.0.113.7", "203.0.113.7")]
    [InlineData("::ffff:203.0.113.7", "203.0.113.7")]
    [InlineData("2001:db8:1:2:aaaa:bbbb:cccc:dddd", "2001:db8:1:2::/64")]
    public void An_address_is_counted_whole_or_by_its_ipv6_network(string address, string key) =>
        Assert.Equal(key, LoginLimits.AddressKey(IPAddress.Parse(address)));
}
