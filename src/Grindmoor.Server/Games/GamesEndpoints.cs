/*
 * Answers the game's HTTP calls for sign-in, leaderboards and achievements by checking the input
 * and passing it to IOnlineStore, which holds the data. Authenticate, PostScore and
 * ReportAchievement take the player from the access token through Auth.AccountAsync, so a caller
 * can write only as itself. The leaderboard reads and the achievements list ask for no token;
 * where they need a player, it comes from the query. Board ids gain a prefix on the way to the
 * store and lose it on the way out. Refusals are thrown as ApiException before anything is
 * returned.
 */
using System.Text.Json;
using Grindmoor.Server.Http;
using Grindmoor.Server.Scores;
using Grindmoor.Server.Storage;

namespace Grindmoor.Server.Games;

/// <summary>
/// Game services on the social account: player sign-in, leaderboards (race times in milliseconds,
/// lower ranks higher) and achievements with progress that only rises.
/// </summary>
public static class GamesEndpoints
{
    /// <summary>
    /// Scores are milliseconds, so this is 24 hours; PostScore takes whole numbers from 1 up to it.
    /// </summary>
    public const long MaxScore = 86_400_000;
    public const int MaxTop = 100;
    public const int MaxSpan = 50;
    /// <summary>
    /// Board adds this and Boards cuts off its length, so both must use the same text. Changing it
    /// would make the handlers ask for names other than those already stored.
    /// </summary>
    private const string BoardPrefix = "board/";

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("auth", Authenticate);
        routes.MapGet("leaderboards", Boards);
        routes.MapPost("leaderboards/{boardId}/scores", PostScore);
        routes.MapGet("leaderboards/{boardId}/top", Top);
        routes.MapGet("leaderboards/{boardId}/around", Around);
        routes.MapPost("achievements/{achievementId}", ReportAchievement);
        routes.MapGet("achievements", Achievements);
    }

    /// <summary>
    /// Validates before prefixing, so a bad id is refused before it reaches the store: "lap1"
    /// becomes "board/lap1".
    /// </summary>
    private static string Board(string boardId) => BoardPrefix + Validate.Identifier("boardId", boardId);

    private static object Entry(Standing s) => new { rank = s.Rank, playerId = s.Player, userName = s.FullName, score = s.Best };

    private static async Task<IResult> Authenticate(HttpContext context, IOnlineStore store, TimeProvider clock)
    {
        string id = await Auth.AccountAsync(context, store, clock);
        // A token can still name an account that is not found; that gets the same 401 text as a
        // bad token.
        AccountRecord account = await store.FindAccountByIdAsync(id, context.RequestAborted)
            ?? throw new ApiException(StatusCodes.Status401Unauthorized, "unknown or expired access token");
        return Results.Json(new { playerId = account.Id, userName = account.Name, authenticated = true });
    }

    private static async Task<IResult> Boards(HttpContext context, IOnlineStore store)
    {
        var boards = await store.ListBoardsAsync(BoardPrefix, context.RequestAborted);
        // Relies on the store returning only names that begin with the prefix: "board/lap1" is
        // sent as "lap1".
        return Results.Json(new { boards = boards.Select(b => new { boardId = b.Board[BoardPrefix.Length..], total = b.Total }) });
    }

    private static async Task<IResult> PostScore(HttpContext context, string boardId, IOnlineStore store, TimeProvider clock, RaceChecks checks)
    {
        string board = Board(boardId);
        string player = await Auth.AccountAsync(context, store, clock);
        JsonElement body = await JsonBody.ReadObjectAsync(context.Request);
        long score = JsonBody.WholeNumber(body, "score", 1, MaxScore);
        // The floor is looked up by the bare board id, not the prefixed name used for storage.
        RaceChecks.RequireAtLeast("score", score, checks.BoardFloorMs(boardId), ms => ms.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ms");
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // Taken after the checks above, so a malformed or refused score uses up none of the
        // allowance. The key holds the player but no board, so posts to all boards share one
        // allowance.
        await checks.PostsPerPlayer.TakeAsync(store, "board-posts:" + player, now, "too many leaderboard posts", context.RequestAborted);
        BestResult best = await store.PostBestAsync(board, player, score, now, context.RequestAborted);
        // The score echoes what was posted, while best, rank and improved come from the store, so
        // score and best can differ.
        return Results.Json(new { boardId, playerId = player, score, best = best.Best, rank = best.Rank, improved = best.Improved });
    }

    private static async Task<IResult> Top(HttpContext context, string boardId, IOnlineStore store)
    {
        string board = Board(boardId);
        string? countText = new QueryValues(context.Request).Optional("count");
        int count = countText is null ? 10 : Validate.WholeNumber("count", countText, 1, MaxTop);
        IReadOnlyList<Standing> entries = await store.GetTopAsync(board, count, context.RequestAborted);
        // Counts the whole board, not just the entries returned.
        long total = await store.CountBoardAsync(board, context.RequestAborted);
        return Results.Json(new { boardId, total, entries = entries.Select(Entry) });
    }

    private static async Task<IResult> Around(HttpContext context, string boardId, IOnlineStore store)
    {
        string board = Board(boardId);
        var q = new QueryValues(context.Request);
        string player = Validate.PlayerId("player", q.Required("player"));
        string? countText = q.Optional("count");
        // Unlike in Top, a count of 0 is allowed here; leaving it out means 5.
        int span = countText is null ? 5 : Validate.WholeNumber("count", countText, 0, MaxSpan);
        IReadOnlyList<Standing> entries = await store.GetAroundAsync(board, player, span, context.RequestAborted);
        if (entries.Count == 0) throw new ApiException(StatusCodes.Status404NotFound, "no score for this player on this board");
        long total = await store.CountBoardAsync(board, context.RequestAborted);
        return Results.Json(new { boardId, total, entries = entries.Select(Entry) });
    }

    private static async Task<IResult> ReportAchievement(HttpContext context, string achievementId, IOnlineStore store, TimeProvider clock)
    {
        achievementId = Validate.Identifier("achievementId", achievementId);
        string player = await Auth.AccountAsync(context, store, clock);
        JsonElement body = await JsonBody.ReadObjectAsync(context.Request);
        double progress = JsonBody.Number(body, "progress", 0, 100);
        // The store answers with the progress it now holds, and unlocked is judged on that, not on
        // the report. As progress only rises, reporting 40 over a stored 80 answers 80.
        double stored = await store.ReportAchievementAsync(player, achievementId, progress, clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted);
        return Results.Json(new { achievementId, progress = stored, unlocked = stored >= 100 });
    }

    private static async Task<IResult> Achievements(HttpContext context, IOnlineStore store)
    {
        string player = Validate.PlayerId("player", new QueryValues(context.Request).Required("player"));
        IReadOnlyList<AchievementRecord> list = await store.ListAchievementsAsync(player, context.RequestAborted);
        // No unlocked flag is read from the store: it is worked out from progress, and the
        // threshold of 100 must match ReportAchievement. The update time is cut to whole seconds
        // in UTC, so 1,500 ms gives 1970-01-01T00:00:01Z.
        return Results.Json(new
        {
            playerId = player,
            achievements = list.Select(a => new
            {
                achievementId = a.Id,
                progress = a.Progress,
                unlocked = a.Progress >= 100,
                updated = DateTimeOffset.FromUnixTimeMilliseconds(a.UpdatedAt).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture),
            }),
        });
    }
}
