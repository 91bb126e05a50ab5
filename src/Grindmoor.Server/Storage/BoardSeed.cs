namespace Grindmoor.Server.Storage;

/// <summary>
/// A board filled with generated entries in one statement, for the benchmark and for tests that need
/// a large board: players BasePlayer + i (i from 0), values Low + (i * 7919) % Spread (so the order
/// of values is not the order of players, and a Spread below Count makes ties), posted at PostedAt + i.
/// </summary>
public sealed record BoardSeed(string Board, long Count, long BasePlayer, long Low, long Spread, long PostedAt);

public abstract partial class SqlOnlineStore
{
    /// <summary>Adds the seed's entries (players already on the board keep theirs) and recounts the board's tree.</summary>
    public async Task SeedBoardAsync(BoardSeed seed, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(seed);
        if (seed.Low < 0 || seed.Spread < 1 || seed.Low + seed.Spread - 1 > RankTree.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(seed), "values from 0 to 2^32 - 1");
        await WriteAsync(async (c, t) =>
        {
            (string, object?)[] values = [("@b", seed.Board), ("@n", seed.Count), ("@base", seed.BasePlayer), ("@low", seed.Low),
                ("@spread", seed.Spread), ("@at", seed.PostedAt)];
            // "WHERE 1 = 1" keeps SQLite from reading ON CONFLICT as part of the SELECT's join.
            await ExecuteAsync(c, t,
                "WITH RECURSIVE s(i) AS (SELECT CAST(0 AS BIGINT) UNION ALL SELECT i + 1 FROM s WHERE i + 1 < @n) " +
                "INSERT INTO best_times (board, player, best, posted_at) " +
                "SELECT @b, CAST(@base + i AS TEXT), @low + (i * 7919) % @spread, @at + i FROM s WHERE 1 = 1 " +
                "ON CONFLICT (board, player) DO NOTHING", ct, values).ConfigureAwait(false);
            await ExecuteAsync(c, t, "DELETE FROM rank_counts WHERE board = @b", ct, ("@b", seed.Board)).ConfigureAwait(false);
            return await ExecuteAsync(c, t, RankTree.BuildSql("board = @b"), ct, ("@b", seed.Board)).ConfigureAwait(false);
        }, ct).ConfigureAwait(false);
        await RefreshStatisticsAsync(ct).ConfigureAwait(false);
    }

    /// <summary>Lets the database's planner see a bulk load (friends lists too) at once instead of at its next automatic pass.</summary>
    public async Task RefreshStatisticsAsync(CancellationToken ct = default)
    {
        if (Dialect.AfterBulkLoad.Length > 0) await ReadAsync(c => ExecuteAsync(c, null, Dialect.AfterBulkLoad, ct), ct).ConfigureAwait(false);
    }
}
