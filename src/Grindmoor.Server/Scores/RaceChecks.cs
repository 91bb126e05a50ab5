using System.Collections.Frozen;
using System.Globalization;
using Grindmoor.Server.Http;

namespace Grindmoor.Server.Scores;

/// <summary>
/// What a posted race time must pass: no faster than its track allows, a score that agrees with its
/// elapsed seconds, and not too many posts from one player at once; and how much of a player's post
/// history is kept.
/// </summary>
public sealed record RaceChecks
{
    public static readonly RaceChecks Default = new();

    /// <summary>
    /// The quickest race each level (track number) allows, in milliseconds. Derived from the game's
    /// catalogue, which the server does not build on: a race is 2 laps (the finish line's lap count on
    /// every track), the fastest truck tops out at 160 mph (71.5 m/s, every truck's top speed), and
    /// the floor is half the time two laps take at that speed, so nitro, cut corners and the grid
    /// standing 24 m past the line all fit under it: floor = lap length / 71.5 m/s, whole seconds down.
    /// Lap lengths: 2293, 2293, 2220, 2397, 2424, 2387, 1944, 2434, 2286, 2061 m.
    /// </summary>
    public IReadOnlyDictionary<int, long> LevelFloorsMs { get; init; } = new Dictionary<int, long>
    {
        [1] = 32_000,
        [2] = 32_000,
        [3] = 31_000,
        [4] = 33_000,
        [5] = 33_000,
        [6] = 33_000,
        [7] = 27_000,
        [8] = 34_000,
        [9] = 31_000,
        [10] = 28_000,
    }.ToFrozenDictionary();

    /// <summary>
    /// The leaderboard of each level ("grindmoor.track03.besttime" is level 3), as the race end posts
    /// to them; a board not named here, like a level not in the table, takes the lowest floor.
    /// </summary>
    public IReadOnlyDictionary<string, int> BoardLevels { get; init; } =
        Enumerable.Range(1, 10).ToFrozenDictionary(n => string.Create(CultureInfo.InvariantCulture, $"grindmoor.track{n:00}.besttime"), n => n, StringComparer.Ordinal);

    /// <summary>
    /// How far the score may lie from the elapsed seconds: the game sends the race time cut to whole
    /// seconds, and the score's tenths may round up to the next second, so an honest post differs by 0 to 1 s.
    /// </summary>
    public TimeSpan ElapsedTolerance { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Race posts per player (score server and leaderboards counted apart): a few at once, then no
    /// more often than the quickest race and its countdown could finish.
    /// </summary>
    public RateLimit PostsPerPlayer { get; init; } = new(4, TimeSpan.FromSeconds(20));

    /// <summary>Race posts kept per player in the history, newest first; the best per level is kept apart.</summary>
    public int HistoryPerPlayer { get; init; } = 100;

    /// <summary>The floor of a level; the lowest of all for a level with none of its own.</summary>
    public long FloorMs(int level) => LevelFloorsMs.TryGetValue(level, out long floor) ? floor : LowestFloorMs;

    /// <summary>The floor of a leaderboard by its identifier.</summary>
    public long BoardFloorMs(string boardId) => BoardLevels.TryGetValue(boardId, out int level) ? FloorMs(level) : LowestFloorMs;

    private long LowestFloorMs => LevelFloorsMs.Count == 0 ? 0 : LevelFloorsMs.Values.Min();

    /// <summary>400 unless the time is at or above the floor.</summary>
    public static void RequireAtLeast(string field, long timeMs, long floorMs, Func<long, string> format)
    {
        ArgumentNullException.ThrowIfNull(format);
        if (timeMs < floorMs) throw ApiException.BadRequest($"{field}: faster than this track allows (the quickest race is {format(floorMs)})");
    }

    /// <summary>400 unless the score and the elapsed whole seconds tell the same time.</summary>
    public void RequireAgreement(long timeMs, int elapsedSeconds)
    {
        if (Math.Abs(timeMs - elapsedSeconds * 1000L) > (long)ElapsedTolerance.TotalMilliseconds)
            throw ApiException.BadRequest("elapsedTime: does not agree with score");
    }
}
