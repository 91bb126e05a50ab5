/*
 * Serves the game's score requests: each handler validates its query, asks for the player's token
 * where one is needed, and then has the store do the reading or writing. Refusals are thrown as
 * ApiException with their status, so a handler returns only successful answers. Posting and
 * reading both build the board key with LevelBoard, which is what makes a posted time show up in
 * the standings. Nothing is kept between requests here.
 */
using Grindmoor.Server.Http;
using Grindmoor.Server.Storage;

namespace Grindmoor.Server.Scores;

/// <summary>
/// The score server: four GET requests with query parameters, as the game's client sends them. Best
/// times rank per level, lower first. Writes, and the read of a player's friends, need the player's own
/// access token; a player's own standing is open.
/// </summary>
public static class ScoreEndpoints
{
    /// <summary>
    /// Wider than the table of floors: level 0 or 11 is accepted and gets the lowest floor.
    /// </summary>
    public const int MaxLevel = 999;
    /// <summary>
    /// 999 minutes and 59 seconds, the longest time RaceTime parses, leaving out tenths: 999 * 60 +
    /// 59.
    /// </summary>
    public const int MaxElapsedSeconds = 59_999;
    public const int MaxFriends = 500;
    public const int MaxFriendsListed = 100;

    /// <summary>The board key under which a level's best times are kept.</summary>
    public static string LevelBoard(int level) => "level/" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The patterns are relative, so a prefix comes from the route builder passed in. The handlers'
    /// store, clock and checks parameters come from the service container and must be registered
    /// there.
    /// </summary>
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("postGameScore", PostGameScore);
        routes.MapGet("getMyScore", GetMyScore);
        routes.MapGet("getFriendsGameScore", GetFriendsGameScore);
        routes.MapGet("postFBFriends", PostFriends);
    }

    private static int Level(QueryValues q) => Validate.WholeNumber("level", q.Required("level"), 0, MaxLevel);

    // The two reads take the same pair: whose standing, on which level's board.
    private static (string Player, string Board) PlayerOnLevel(HttpRequest request)
    {
        var q = new QueryValues(request);
        string player = Validate.PlayerId("player", q.Required("player"));
        return (player, LevelBoard(Level(q)));
    }

    private static async Task<IResult> PostGameScore(HttpContext context, IOnlineStore store, TimeProvider clock, RaceChecks checks)
    {
        var q = new QueryValues(context.Request);
        string player = Validate.PlayerId("player", q.Required("player"));
        string scoreText = q.Required("score");
        // "01:05:04" becomes 65,400 ms. With the default tolerance of 1 s, an elapsedTime of 65 or
        // 66 then agrees (400 and 600 ms apart), while 67 is refused (1,600 ms).
        long timeMs = RaceTime.ParseMilliseconds(scoreText)
            ?? throw ApiException.BadRequest("score: not a time MM:SS:TT (minutes 0..999, seconds 0..59, tenths 0..10)");
        int level = Level(q);
        int elapsed = Validate.WholeNumber("elapsedTime", q.Required("elapsedTime"), 0, MaxElapsedSeconds);
        RaceChecks.RequireAtLeast("score", timeMs, checks.FloorMs(level), RaceTime.Format);
        checks.RequireAgreement(timeMs, elapsed);
        // Must come before the rate limit, or a request without the player's token could use up
        // that player's posts. The checks above need no database, so a malformed post is refused
        // before any query.
        await Auth.RequirePlayerAsync(context, store, clock, player);
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // Only posts that passed every check are counted. By default four pass at once, then one
        // each 20 s; beyond that this throws a 429 and nothing is stored.
        await checks.PostsPerPlayer.TakeAsync(store, "race-posts:" + player, now, "too many race posts", context.RequestAborted);

        var post = new RacePost(player, level, timeMs, elapsed, now);
        BestResult best = await store.PostRaceTimeAsync(LevelBoard(level), post, checks.HistoryPerPlayer, context.RequestAborted);
        // The score is echoed as sent, while best is formatted anew and may come from an earlier
        // race: "00:59:10" is 60,000 ms, so as a best it reads "01:00:00".
        return Results.Json(new
        {
            player,
            level,
            score = scoreText,
            best = RaceTime.Format(best.Best),
            rank = best.Rank,
            improved = best.Improved,
        });
    }

    private static async Task<IResult> GetMyScore(HttpContext context, IOnlineStore store)
    {
        (string player, string board) = PlayerOnLevel(context.Request);
        // A null standing becomes a 404, so a missing score is never reported as a time of zero.
        Standing standing = await store.GetStandingAsync(board, player, context.RequestAborted)
            ?? throw new ApiException(StatusCodes.Status404NotFound, "no score for this player at this level");
        return Results.Json(new
        {
            player,
            score = RaceTime.Format(standing.Best),
            rank = standing.Rank,
            playerName = standing.FirstName,
        });
    }

    private static async Task<IResult> GetFriendsGameScore(HttpContext context, IOnlineStore store, TimeProvider clock)
    {
        (string player, string board) = PlayerOnLevel(context.Request);
        // Whom a player counts as friends is the player's own business.
        await Auth.RequirePlayerAsync(context, store, clock, player);
        IReadOnlyList<Standing> friends = await store.GetFriendStandingsAsync(board, player, MaxFriendsListed, context.RequestAborted);
        return Results.Json(new
        {
            gameScore = friends.Select(f => new { player = f.Player, playerName = f.FirstName, score = RaceTime.Format(f.Best), rank = f.Rank }),
        });
    }

    private static async Task<IResult> PostFriends(HttpContext context, IOnlineStore store, TimeProvider clock)
    {
        var q = new QueryValues(context.Request);
        string player = Validate.PlayerId("player", q.Required("player"));
        string firstName = Validate.Name("playerName", q.Required("playerName"));
        // Both keys must be present, but may be empty for a player without friends. Ids and names
        // pair up by position.
        string[] ids = SplitList(q.Required("friendsWith"));
        string[] names = SplitList(q.Required("friendsName"));
        // Checked before the loop, so an oversized list is refused without validating its items.
        if (ids.Length > MaxFriends) throw ApiException.BadRequest("friendsWith: more than 500 ids");
        if (names.Length != ids.Length) throw ApiException.BadRequest("friendsName: not one name for each id of friendsWith");
        var friends = new Profile[ids.Length];
        // One bad id or name refuses the whole request, before anything is registered.
        for (int i = 0; i < ids.Length; i++)
            friends[i] = new Profile(Validate.PlayerId("friendsWith", ids[i]), Validate.Name("friendsName", names[i]));
        await Auth.RequirePlayerAsync(context, store, clock, player);

        bool existed = await store.RegisterScorePlayerAsync(player, firstName, friends, clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted);
        return Results.Json(new { isExist = existed });
    }

    // "" is an empty list; "1,,2" or a trailing comma leaves an empty item, which the item check refuses.
    private static string[] SplitList(string joined) => joined.Length == 0 ? [] : joined.Split(',');
}
