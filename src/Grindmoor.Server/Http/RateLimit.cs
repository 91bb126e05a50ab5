using Grindmoor.Server.Graph;
using Grindmoor.Server.Storage;

namespace Grindmoor.Server.Http;

/// <summary>
/// How often one key (a client address, a player) may do one thing: <see cref="Burst"/> at once, then
/// one each <see cref="Interval"/>. Kept in the database as the time the key has used up to, so every
/// instance on one database holds the same line; a refusal costs nothing and answers 429 with Retry-After.
/// </summary>
public sealed record RateLimit(int Burst, TimeSpan Interval)
{
    /// <summary>No practical limit: for a server whose clients all come from one place (tests, benchmarks).</summary>
    public static readonly RateLimit Unlimited = new(1_000_000_000, TimeSpan.FromMilliseconds(1));

    /// <summary>Counts one use of the key; throws a 429 naming <paramref name="what"/> when the key has none left.</summary>
    public async Task TakeAsync(IOnlineStore store, string key, long now, string what, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (this == Unlimited) return;   // nothing to count, so nothing is written
        long interval = Math.Max(1, (long)Interval.TotalMilliseconds);
        long retryAt = await store.TakeRequestAsync(key, now, interval, Math.Max(1, Burst), ct).ConfigureAwait(false);
        if (retryAt <= now) return;
        string seconds = LoginLimits.RetryAfterSeconds(retryAt, now);
        throw new ApiException(StatusCodes.Status429TooManyRequests, $"{what}; try again in {seconds} s") { RetryAfter = seconds };
    }
}
