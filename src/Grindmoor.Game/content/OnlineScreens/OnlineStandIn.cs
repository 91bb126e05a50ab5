/*
 * Answers the online requests from collections held in memory, so callers can run without a
 * network. Transport hands each request to Answer, which logs it, turns the bearer token into an
 * account id, and matches first the fixed paths, then those with an id or board name inside. The
 * seeding methods write to the same collections that Answer reads, so state can be prepared
 * directly or through requests. Requests that act for a player need a token from "/graph/login"
 * first. Lower times are better throughout, and replies are JSON except for the avatar picture.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Grindmoor.Engine.Net;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Content.OnlineScreens;

/// <summary>
/// An in-memory stand-in for the online server, answering its requests as the real one does (score
/// server, graph, game services) for developer previews and tests without the server. It keeps plain
/// passwords and simple tokens: it is never a server for players.
/// </summary>
public sealed class OnlineStandIn
{
    public const string Root = "http://127.0.0.1:8650/";
    public static readonly Uri ScoreBase = new(Root + "grindmoor/"), GraphBase = new(Root + "graph/"), GamesBase = new(Root + "games/");

    private sealed record Account(string Id, string Name, string Password);
    private readonly List<Account> _accounts = new();
    /// <summary>
    /// Token to account id. Login adds an entry and logout removes only the token it was sent with,
    /// so one account can hold several.
    /// </summary>
    private readonly Dictionary<string, string> _tokens = new(StringComparer.Ordinal);
    /// <summary>
    /// One-way pairs (from, to); a friendship needs the pair in both directions.
    /// </summary>
    private readonly HashSet<(string, string)> _friends = new();
    /// <summary>
    /// The level is kept as text because requests carry it in the query. Ms is for comparing and
    /// ranking, Text is what replies send back.
    /// </summary>
    private readonly Dictionary<(string Player, string Level), (long Ms, string Text)> _scores = new();
    /// <summary>
    /// Names sent with postFBFriends; FirstName prefers them to the account's own name.
    /// </summary>
    private readonly Dictionary<string, string> _firstNames = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Board, string Player), long> _board = new();
    private readonly Dictionary<(string Player, string Id), double> _achievements = new();
    /// <summary>
    /// Shared by account ids and tokens and only counted up, so neither repeats, though ids skip a
    /// number after a login.
    /// </summary>
    private int _next = 1;
    /// <summary>Every request as "METHOD path?query", in order.</summary>
    public List<string> Log { get; } = new();

    /// <summary>
    /// Does not check the name or password; the "/graph/accounts" request does that before calling.
    /// The first id is 100000000000001.
    /// </summary>
    public string AddAccount(string name, string password)
    {
        string id = (100000000000000L + _next++).ToString(CultureInfo.InvariantCulture);
        _accounts.Add(new Account(id, name, password));
        return id;
    }

    public void MakeFriends(string a, string b) { AskFriend(a, b); AskFriend(b, a); }

    /// <summary>One side of a friendship: friends once both have asked.</summary>
    public void AskFriend(string from, string to) => _friends.Add((from, to));

    private bool Friends(string a, string b) => _friends.Contains((a, b)) && _friends.Contains((b, a));

    /// <summary>Stores a best time "MM:SS:TT" directly.</summary>
    public void SetScore(string player, int level, string text) => _scores[(player, level.ToString(CultureInfo.InvariantCulture))] = (ScoreMs(text), text);

    /// <summary>
    /// Overwrites whatever is there, while a posted score replaces only a slower one.
    /// </summary>
    public void SetBoardScore(string board, string player, long ms) => _board[(board, player)] = ms;
    public void SetAchievement(string player, string id, double progress) => _achievements[(player, id)] = progress;

    /// <summary>A fake transport answering from this stand-in.</summary>
    public FakeWebTransport Transport() => new() { Answer = r => Answer(r.Method, r.Url, r.Headers.TryGetValue("Authorization", out var a) ? a : null, r.Body) };

    public (int Status, byte[] Body) Answer(string method, Uri url, string? authorization, string? body)
    {
        string path = url.AbsolutePath;
        Log.Add(method + " " + url.PathAndQuery);
        var q = Query(url.Query);
        // "Bearer " is seven characters, so the rest is the token. A missing header, another
        // scheme or a token already logged out leaves this null, which the guarded requests answer
        // with 401.
        string? me = authorization is { } h && h.StartsWith("Bearer ", StringComparison.Ordinal) && _tokens.TryGetValue(h[7..], out var who) ? who : null;
        JsonObject? json = body is null ? null : JsonNode.Parse(body) as JsonObject;
        // A missing argument reads as empty text, so a request without "player" fails the
        // ownership test with 403 instead of throwing.
        string Arg(string k) => q.TryGetValue(k, out var v) ? v : "";

        switch (method, path)
        {
            case ("GET", "/grindmoor/postGameScore"):
                if (me is null) return Error(401, "token needed");
                if (me != Arg("player")) return Error(403, "not your player");
                {
                    var key = (Arg("player"), Arg("level"));
                    long ms = ScoreMs(Arg("score"));
                    // A first score or a strictly lower time is stored; an equal time keeps the
                    // old entry.
                    bool improved = !_scores.TryGetValue(key, out var old) || ms < old.Ms;
                    if (improved) _scores[key] = (ms, Arg("score"));
                    // RankOf looks up the stored score, so this has to come after the store. The
                    // reply echoes the time just sent, but the rank comes from the best one:
                    // sending 01:25:00 after 01:20:00 still ranks by 01:20:00.
                    return Ok(new JsonObject { ["player"] = Arg("player"), ["score"] = Arg("score"), ["rank"] = RankOf(key.Item1, key.Item2), ["improved"] = improved });
                }
            case ("GET", "/grindmoor/getMyScore"):
                if (!_scores.TryGetValue((Arg("player"), Arg("level")), out var mine)) return Error(404, "no score for this player at this level");
                return Ok(new JsonObject { ["player"] = Arg("player"), ["score"] = mine.Text, ["rank"] = RankOf(Arg("player"), Arg("level")), ["playerName"] = FirstName(Arg("player")) });
            case ("GET", "/grindmoor/getFriendsGameScore"):
                if (me is null) return Error(401, "token needed");
                if (me != Arg("player")) return Error(403, "not your player");
                {
                    var list = new JsonArray();
                    // Keeps friends who have a time at this level, quickest first.
                    foreach (var (fid, s) in _scores.Where(kv => kv.Key.Level == Arg("level") && Friends(Arg("player"), kv.Key.Player))
                                 .Select(kv => (kv.Key.Player, kv.Value)).OrderBy(e => e.Value.Ms))
                        list.Add(new JsonObject { ["player"] = fid, ["playerName"] = FirstName(fid), ["score"] = s.Text });
                    return Ok(new JsonObject { ["gameScore"] = list });
                }
            case ("GET", "/grindmoor/postFBFriends"):
                if (me is null) return Error(401, "token needed");
                if (me != Arg("player")) return Error(403, "not your player");
                {
                    // Must be read before the next line writes the name, or the reply would say
                    // true on the first call too.
                    bool existed = _firstNames.ContainsKey(me);
                    _firstNames[me] = Arg("playerName");
                    // Links both directions at once, so the listed players need not ask back.
                    foreach (var f in Arg("friendsWith").Split(',', StringSplitOptions.RemoveEmptyEntries)) MakeFriends(me, f);
                    return Ok(new JsonObject { ["isExist"] = existed });
                }
            case ("POST", "/graph/accounts"):
                {
                    string name = json?["name"]?.GetValue<string>() ?? "", pw = json?["password"]?.GetValue<string>() ?? "";
                    if (_accounts.Any(a => a.Name.Equals(name, StringComparison.OrdinalIgnoreCase))) return Error(409, "name taken");
                    if (pw.Length < 8) return Error(400, "password: 8 to 128 characters");
                    return Ok(new JsonObject { ["id"] = AddAccount(name, pw), ["name"] = name }, 201);
                }
            case ("POST", "/graph/login"):
                {
                    string name = json?["name"]?.GetValue<string>() ?? "", pw = json?["password"]?.GetValue<string>() ?? "";
                    // The name matches in any case, the password only exactly. Both failures give
                    // the same reply.
                    var acc = _accounts.FirstOrDefault(a => a.Name.Equals(name, StringComparison.OrdinalIgnoreCase) && a.Password == pw);
                    if (acc is null) return Error(401, "wrong name or password");
                    // The counter makes each token different, so a new login leaves earlier tokens
                    // working.
                    string token = "tok" + (_next++).ToString(CultureInfo.InvariantCulture) + "xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx";
                    _tokens[token] = acc.Id;
                    return Ok(new JsonObject { ["access_token"] = token, ["token_type"] = "bearer", ["expires_in"] = 2592000, ["id"] = acc.Id, ["name"] = acc.Name });
                }
            case ("POST", "/graph/logout"):
                if (me is null) return Error(401, "token needed");
                // A non-null player proves that the header was present and began with "Bearer ",
                // which the slice relies on.
                _tokens.Remove(authorization![7..]);
                return Ok(new JsonObject { ["success"] = true });
            case ("GET", "/graph/me"):
                if (me is null) return Error(401, "token needed");
                return Ok(new JsonObject { ["id"] = me, ["name"] = NameOf(me) });
            case ("GET", "/graph/me/friends"):
                {
                    if (me is null) return Error(401, "token needed");
                    var data = new JsonArray();
                    // Starts from those this player has asked and keeps the ones who asked back.
                    foreach (var f in _friends.Where(p => p.Item1 == me && Friends(me, p.Item2)).Select(p => p.Item2).OrderBy(NameOf, StringComparer.Ordinal))
                        data.Add(new JsonObject { ["id"] = f, ["name"] = NameOf(f) });
                    return Ok(new JsonObject { ["data"] = data, ["summary"] = new JsonObject { ["total_count"] = data.Count } });
                }
            case ("POST", "/graph/me/friends"):
                {
                    if (me is null) return Error(401, "token needed");
                    // Unlike login, this needs the name in its exact case. A body without a name
                    // matches no account and gives 404.
                    var other = _accounts.FirstOrDefault(a => a.Name == json?["name"]?.GetValue<string>());
                    if (other is null) return Error(404, "no such name");
                    AskFriend(me, other.Id);
                    // True only if the other player had already asked; otherwise the request waits
                    // for their side.
                    return Ok(new JsonObject { ["id"] = other.Id, ["name"] = other.Name, ["mutual"] = Friends(me, other.Id) });
                }
            case ("POST", "/games/auth"):
                if (me is null) return Error(401, "token needed");
                return Ok(new JsonObject { ["playerId"] = me, ["userName"] = NameOf(me), ["authenticated"] = true });
            case ("GET", "/games/leaderboards"):
                {
                    var boards = new JsonArray();
                    // Boards exist only through their scores, so one without any is not listed.
                    // With one entry per player and board, the count is the number of players.
                    foreach (var g in _board.GroupBy(kv => kv.Key.Board).OrderBy(g => g.Key, StringComparer.Ordinal))
                        boards.Add(new JsonObject { ["boardId"] = g.Key, ["total"] = g.Count() });
                    return Ok(new JsonObject { ["boards"] = boards });
                }
            case ("GET", "/games/achievements"):
                {
                    var list = new JsonArray();
                    foreach (var kv in _achievements.Where(kv => kv.Key.Player == Arg("player")).OrderBy(kv => kv.Key.Id, StringComparer.Ordinal))
                        list.Add(new JsonObject { ["achievementId"] = kv.Key.Id, ["progress"] = kv.Value, ["unlocked"] = kv.Value >= 100.0 });
                    return Ok(new JsonObject { ["playerId"] = Arg("player"), ["achievements"] = list });
                }
        }
        // The switch matches whole paths, so those with a variable part are taken apart here:
        // "/graph/100000000000001/picture" gives three parts with the id in the middle.
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (method == "GET" && parts.Length == 3 && parts[0] == "graph" && parts[2] == "picture")
        {
            if (!_accounts.Any(a => a.Id == parts[1])) return Error(404, "unknown id");
            // Built from the host and port of the request, so the picture is fetched from wherever
            // this one was sent.
            return Ok(new JsonObject { ["data"] = new JsonObject { ["url"] = url.GetLeftPart(UriPartial.Authority) + "/graph/" + parts[1] + "/avatar.png", ["width"] = 128, ["height"] = 128 } });
        }
        if (method == "GET" && parts.Length == 3 && parts[0] == "graph" && parts[2] == "avatar.png")
            return _accounts.Any(a => a.Id == parts[1]) ? (200, Avatar(parts[1])) : Error(404, "unknown id");
        if (parts.Length == 4 && parts[0] == "games" && parts[1] == "leaderboards")
        {
            // Decoded after the split, so an escaped slash in a board name does not create an
            // extra part.
            string board = Uri.UnescapeDataString(parts[2]);
            if (method == "POST" && parts[3] == "scores")
            {
                if (me is null) return Error(401, "token needed");
                long score = json?["score"]?.GetValue<long>() ?? 0;
                // Same rule as for race times: only a strictly lower score replaces the old one,
                // while the reply repeats the score sent.
                bool improved = !_board.TryGetValue((board, me), out long old) || score < old;
                if (improved) _board[(board, me)] = score;
                return Ok(new JsonObject { ["boardId"] = board, ["playerId"] = me, ["score"] = score, ["improved"] = improved });
            }
            if (method == "GET" && parts[3] == "top")
            {
                var entries = new JsonArray();
                int rank = 0;
                // A missing or unreadable count gives 10 rows; 0 becomes 1 and 500 becomes 100.
                int count = int.TryParse(Arg("count"), out int c) ? Math.Clamp(c, 1, 100) : 10;
                // Ranks here follow row order, so equal scores get different numbers. With 78400,
                // 79100 and 79100 the rows are 1, 2 and 3, while "around" gives 2 to both equal
                // players.
                foreach (var kv in _board.Where(kv => kv.Key.Board == board).OrderBy(kv => kv.Value).Take(count))
                    entries.Add(new JsonObject { ["rank"] = ++rank, ["playerId"] = kv.Key.Player, ["userName"] = NameOf(kv.Key.Player), ["score"] = kv.Value });
                return Ok(new JsonObject { ["boardId"] = board, ["total"] = _board.Count(kv => kv.Key.Board == board), ["entries"] = entries });
            }
            if (method == "GET" && parts[3] == "around")
            {
                // Only the player's own row (what the window asks for, count=0).
                string player = Arg("player");
                if (!_board.TryGetValue((board, player), out long mine)) return Error(404, "no score for this player on this board");
                int rank = 1 + _board.Count(kv => kv.Key.Board == board && kv.Value < mine);
                var entries = new JsonArray { new JsonObject { ["rank"] = rank, ["playerId"] = player, ["userName"] = NameOf(player), ["score"] = mine } };
                return Ok(new JsonObject { ["boardId"] = board, ["total"] = _board.Count(kv => kv.Key.Board == board), ["entries"] = entries });
            }
        }
        if (method == "POST" && parts.Length == 3 && parts[0] == "games" && parts[1] == "achievements")
        {
            if (me is null) return Error(401, "token needed");
            double p = json?["progress"]?.GetValue<double>() ?? 0;
            string id = Uri.UnescapeDataString(parts[2]);
            // Progress never drops: sending 40 after 100 keeps 100, and the reply reports the kept
            // value. An achievement with no entry yet starts from 0.
            _achievements[(me, id)] = Math.Max(p, _achievements.GetValueOrDefault((me, id)));
            return Ok(new JsonObject { ["achievementId"] = id, ["progress"] = _achievements[(me, id)], ["unlocked"] = _achievements[(me, id)] >= 100 });
        }
        // A known path asked with the wrong method ends here as well.
        return Error(404, "no such request");
    }

    private string NameOf(string id) => _accounts.FirstOrDefault(a => a.Id == id)?.Name ?? "";
    /// <summary>
    /// Without a sent name this takes the first word of the account name, "Ann" from "Ann Marie
    /// Smith", or empty text for an unknown id.
    /// </summary>
    private string FirstName(string id) => _firstNames.TryGetValue(id, out var f) ? f : NameOf(id).Split(' ')[0];
    /// <summary>
    /// The player must already have a score at this level, or the lookup throws; callers store or
    /// check it first. Only strictly quicker times count, so equal times share a rank.
    /// </summary>
    private int RankOf(string player, string level) =>
        1 + _scores.Count(kv => kv.Key.Level == level && kv.Value.Ms < _scores[(player, level)].Ms);

    /// <summary>
    /// The last part counts as tenths of a second: "01:23:05" is (60 + 23) * 1000 + 5 * 100 =
    /// 83500. Text that does not fit gives the largest long, which sorts last and loses to any
    /// readable time.
    /// </summary>
    public static long ScoreMs(string text)
    {
        var p = text.Split(':');
        return p.Length == 3 && int.TryParse(p[0], out int m) && int.TryParse(p[1], out int s) && int.TryParse(p[2], out int t) ? (m * 60L + s) * 1000 + t * 100 : long.MaxValue;
    }

    private static Dictionary<string, string> Query(string query)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            // Splits at the first "=", so later ones stay in the value. A key without "=" gets
            // empty text, and a repeated key keeps its last value.
            d[Uri.UnescapeDataString(eq < 0 ? pair : pair[..eq])] = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..]);
        }
        return d;
    }

    /// <summary>A 64 x 64 picture in two colours drawn from the id.</summary>
    public static byte[] Avatar(string id)
    {
        // Computed from the characters, not with GetHashCode, whose result for strings differs
        // between runs, so an id keeps its picture.
        int h = id.Aggregate(17, (a, c) => a * 31 + c);
        // Seven bits per channel give 80 to 207, which stays brighter than the dark back colour.
        var fore = new Color32((byte)(80 + (h & 0x7F)), (byte)(80 + ((h >> 7) & 0x7F)), (byte)(80 + ((h >> 14) & 0x7F)));
        var tex = new Texture2D(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // Blocks of 8 x 8 pixels, with the right half mirroring the left: x = 5 and x = 58
                // both fall in column 0. That leaves 4 columns by 8 rows to choose.
                int cx = Math.Min(x, 63 - x) / 8, cy = y / 8;
                // The 32 blocks draw on bits 0 to 29, so the last two, 30 and 31, reuse bits 0 and
                // 1.
                bool on = ((h >> ((cx * 8 + cy) % 30)) & 1) == 1;
                tex.SetPixel(x, y, on ? fore : new Color32(30, 34, 44));
            }
        return PngEncoder.Encode(tex);
    }

    private static (int, byte[]) Ok(JsonObject o, int status = 200) => (status, Encoding.UTF8.GetBytes(o.ToJsonString()));
    private static (int, byte[]) Error(int status, string reason) => (status, Encoding.UTF8.GetBytes(new JsonObject { ["error"] = reason }.ToJsonString()));
}
