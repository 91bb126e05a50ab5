using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Grindmoor.Server.Storage;

namespace Grindmoor.Server.Graph;

/// <summary>
/// How fast passwords can be tried. Every log-in attempt counts against the account name from the
/// client's address, and against the address; past the free attempts each further one holds that key
/// back for twice as long as the one before (1 s, 2 s, 4 s ... up to <see cref="MaxDelay"/>), answered
/// 429 with Retry-After. The counts live in the database, so every instance on it holds the same line.
/// A name from an address counts each attempt as it begins (many sent at once are counted one by one)
/// and a right password clears it; an address counts wrong passwords only. No hold is on a name alone,
/// so a stranger's failures cannot keep the owner out from another address; once a name has many
/// failures from everywhere, each further address gets one free attempt on it instead of five. An hour
/// without failures starts a key afresh.
/// </summary>
public sealed record LoginLimits
{
    public static readonly LoginLimits Default = new();

    /// <summary>Attempts on one account name from one address before the delays begin.</summary>
    public int FreeAttemptsPerName { get; init; } = 5;

    /// <summary>Failures on a name, from all addresses together, past which an address gets one free attempt on it.</summary>
    public int NameCeiling { get; init; } = 50;

    /// <summary>Attempts on a name past its ceiling from one address before the delays begin.</summary>
    public int FreeAttemptsPastCeiling { get; init; } = 1;

    /// <summary>Attempts from one address (many players may share one) before the delays begin.</summary>
    public int FreeAttemptsPerAddress { get; init; } = 20;

    public TimeSpan FirstDelay { get; init; } = TimeSpan.FromSeconds(1);
    public TimeSpan MaxDelay { get; init; } = TimeSpan.FromMinutes(15);

    /// <summary>A key whose last failure is this old starts again from its free attempts.</summary>
    public TimeSpan Memory { get; init; } = TimeSpan.FromHours(1);

    /// <summary>
    /// How long a key is held back after its <paramref name="attempts"/>-th counted attempt: not at all
    /// before its free ones are used up, then the first delay, doubling with each attempt after.
    /// </summary>
    public long DelayMs(long attempts, int free)
    {
        long over = attempts - free + 1;
        if (over <= 0) return 0;
        long first = (long)FirstDelay.TotalMilliseconds, max = (long)MaxDelay.TotalMilliseconds;
        // Doubling from the first delay; the shift is bounded so it cannot overflow.
        return over > 40 ? max : Math.Min(max, first << (int)(over - 1));
    }

    /// <summary>The key counting a name's failures from all addresses (it never holds anything back itself).</summary>
    public static string NameFailuresKey(string nameKey) => "name-failures:" + nameKey;

    /// <summary>
    /// The keys of an attempt: the account name (as names compare) from the client's address, the
    /// address, and the name's failures from everywhere, <paramref name="nameFailures"/> so far.
    /// </summary>
    public IReadOnlyList<LoginLimitKey> KeysFor(string nameKey, IPAddress? client, long nameFailures)
    {
        string address = AddressKey(client);
        int free = nameFailures >= NameCeiling ? FreeAttemptsPastCeiling : FreeAttemptsPerName;
        return
        [
            new("name:" + nameKey + "|" + address, free, CountedUpFront: true),
            new("addr:" + address, FreeAttemptsPerAddress, CountedUpFront: false),
            new(NameFailuresKey(nameKey), int.MaxValue, CountedUpFront: false),
        ];
    }

    /// <summary>An IPv4 address as it is; an IPv6 one by its /64 network, which one host usually holds whole.</summary>
    public static string AddressKey(IPAddress? client)
    {
        if (client is null) return "unknown";
        if (client.IsIPv4MappedToIPv6) client = client.MapToIPv4();
        if (client.AddressFamily != AddressFamily.InterNetworkV6) return client.ToString();
        byte[] bytes = client.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes).ToString() + "/64";
    }

    /// <summary>Whole seconds until <paramref name="until"/>, at least 1 (the Retry-After value).</summary>
    public static string RetryAfterSeconds(long until, long now) =>
        Math.Max(1, (until - now + 999) / 1000).ToString(CultureInfo.InvariantCulture);
}
