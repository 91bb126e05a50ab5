using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Net;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Online;

/// <summary>
/// The leaderboard and achievements window over the game: the best ten of a board (arrows change the
/// board), or the player's achievements. Opened by <see cref="Open"/> from the main menu.
/// </summary>
public sealed class LeaderboardScreen : Component
{
    public const string RootName = "UI Root (Leaderboards)";
    public const int Rows = 10;

    public UiLabel? caption, status, signedIn;
    public UiLabel?[] rank = new UiLabel?[Rows], name = new UiLabel?[Rows], score = new UiLabel?[Rows];
    public bool showingAchievements;
    private readonly List<string> _boards = new();
    private int _board;
    private int _generation;

    /// <summary>
    /// The main menu's leaderboard button: opens the leaderboards, signing the player in first (through
    /// the social log-in window when there is no session). Cancelling the log-in leaves the menu as it was.
    /// </summary>
    public static void Open(World world, string? boardId = null)
    {
        var services = GameServices.Of(world);
        if (boardId != null) world.Statics.Get<Preferred>().BoardId = boardId;
        if (services.IsAuthenticated) { Show(world, achievements: false); return; }
        void AfterLogIn() => services.Authenticate(world, ok =>
        {
            world.Log.Log("Authenticate Player To GooglePlayGames Success: " + ok);
            if (ok) Show(world, achievements: false);
        });
        var sdk = SocialSdk.Of(world);
        if (sdk.IsLoggedIn) AfterLogIn();
        else sdk.LogIn(world, FacebookControllerScript.ReadPermissions, _ => { if (sdk.IsLoggedIn) AfterLogIn(); });
    }

    /// <summary>Shows the window (already signed in).</summary>
    public static LeaderboardScreen Show(World world, bool achievements)
    {
        var screen = world.FindObjectOfType<LeaderboardScreen>(includeInactive: true) ?? Build(world);
        screen.GameObject.SetActive(true);
        screen.showingAchievements = achievements;
        screen.Refresh();
        return screen;
    }

    private static LeaderboardScreen Build(World w)
    {
        var (root, panel) = OnlineUi.Window(w, RootName, "LEADERBOARDS", new Vector2(900f, 660f), 90);
        w.DontDestroyOnLoad(root);
        var s = root.AddComponent<LeaderboardScreen>();
        s.caption = OnlineUi.Label(w, panel, "Board", UiAnchor.Top, new Vector2(0f, 106f), new Vector2(600f, 40f), "", 28f, OnlineUi.Accent, true);
        for (int i = 0; i < Rows; i++)
        {
            float y = 150f + i * 38f;
            var row = OnlineUi.Picture(w, panel, "Row" + (i + 1).ToString(CultureInfo.InvariantCulture), UiAnchor.Top, new Vector2(0f, y), new Vector2(800f, 34f), i % 2 == 0 ? OnlineUi.SlateLight : Color.Clear);
            s.rank[i] = OnlineUi.Label(w, row, "Rank", UiAnchor.Left, new Vector2(50f, 0f), new Vector2(80f, 34f), "", 24f, Color.White, true);
            s.name[i] = OnlineUi.Label(w, row, "Name", UiAnchor.Left, new Vector2(110f, 0f), new Vector2(420f, 34f), "", 24f, Color.White, true, TextAnchor.MiddleLeft);
            s.name[i]!.Pivot = new Vector2(0f, 0.5f);
            s.score[i] = OnlineUi.Label(w, row, "Score", UiAnchor.Right, new Vector2(-110f, 0f), new Vector2(200f, 34f), "", 24f, Color.White, true);
        }
        s.status = OnlineUi.Label(w, panel, "Status", UiAnchor.Bottom, new Vector2(0f, -118f), new Vector2(800f, 30f), "", 22f, OnlineUi.Muted, false);
        s.signedIn = OnlineUi.Label(w, panel, "SignedInAs", UiAnchor.TopLeft, new Vector2(30f, 38f), new Vector2(300f, 40f), "", 20f, Color.White, false, TextAnchor.MiddleLeft);
        s.signedIn.Pivot = new Vector2(0f, 0.5f);
        var logOut = OnlineUi.Button(w, panel, "LogOutButton", new Vector2(-90f, 38f), new Vector2(150f, 50f), "LOG OUT", OnlineUi.Grey, new(s.OnLogOut));
        logOut.Anchor = UiAnchor.TopRight;
        logOut.FontSize = 22f;
        OnlineUi.Button(w, panel, "PreviousButton", new Vector2(-360f, -55f), new Vector2(100f, 64f), "<", OnlineUi.Grey, new(s.OnPrevious), Key.Left);
        OnlineUi.Button(w, panel, "AchievementsButton", new Vector2(-175f, -55f), new Vector2(250f, 64f), "ACHIEVEMENTS", new Color(0.15f, 0.4f, 0.85f, 1f), new(s.OnToggle));
        OnlineUi.Button(w, panel, "FriendsButton", new Vector2(35f, -55f), new Vector2(150f, 64f), "FRIENDS", new Color(0.15f, 0.4f, 0.85f, 1f), new(s.OnFriends));
        // CLOSE, the accent, is where the focus starts.
        UiRoot.AddMainButton(OnlineUi.Button(w, panel, "CloseButton", new Vector2(200f, -55f), new Vector2(160f, 64f), "CLOSE", OnlineUi.Accent, new(s.OnClose), Key.Escape));
        OnlineUi.Button(w, panel, "NextButton", new Vector2(360f, -55f), new Vector2(100f, 64f), ">", OnlineUi.Grey, new(s.OnNext), Key.Right);
        root.SetActive(false);
        return s;
    }

    public void OnNext() { if (_boards.Count > 0) { _board = (_board + 1) % _boards.Count; Refresh(); } }
    public void OnPrevious() { if (_boards.Count > 0) { _board = (_board + _boards.Count - 1) % _boards.Count; Refresh(); } }
    public void OnToggle() { showingAchievements = !showingAchievements; Refresh(); }
    public void OnClose() => GameObject.SetActive(false);

    /// <summary>Logs out (the server revokes the session) and closes the window, which needs a signed-in player.</summary>
    public void OnLogOut()
    {
        SocialSdk.Of(World).LogOut(World);
        OnClose();
    }
    public void OnFriends() => FriendsScreen.Open(World);

    private void Refresh()
    {
        Set(signedIn, SocialSdk.Of(World).UserName);
        ClearRows();
        StopAllCoroutines();
        int generation = ++_generation;
        StartCoroutine(showingAchievements ? LoadAchievements(generation) : LoadBoard(generation));
    }

    private void ClearRows()
    {
        for (int i = 0; i < Rows; i++) { Set(rank[i], ""); Set(name[i], ""); Set(score[i], ""); }
    }

    /// <summary>The board the window opens on (the track just raced, say).</summary>
    private sealed class Preferred { public string? BoardId; }

    private static string Games(World w) => OnlineServices.Text(OnlineServices.Of(w).GamesBase);

    private IEnumerator LoadBoard(int generation)
    {
        Set(status, "Loading...");
        var web = WebRequests.Of(World);
        var boards = web.Get(Games(World) + "leaderboards");
        yield return boards;
        if (generation != _generation) yield break;
        if (boards.Error.Length > 0 || OnlineJson.ParseObject(boards.Text) is not { } b || b["boards"] is not JsonArray list)
        { Set(status, "Leaderboards are out of reach: " + (boards.Error.Length > 0 ? boards.Error : "unreadable answer")); yield break; }
        string? current = _board < _boards.Count ? _boards[_board] : World.Statics.Get<Preferred>().BoardId;
        _boards.Clear();
        foreach (var n in list) if (n is JsonObject o && OnlineJson.StringOf(o, "boardId") is { } id) _boards.Add(id);
        if (_boards.Count == 0) { Set(caption, "NO TIMES YET"); Set(status, "Finish a race to set the first time."); yield break; }
        _board = current != null && _boards.IndexOf(current) is >= 0 and var k ? k : Math.Min(_board, _boards.Count - 1);
        Set(caption, _boards[_board] + "   (" + (_board + 1).ToString(CultureInfo.InvariantCulture) + " / " + _boards.Count.ToString(CultureInfo.InvariantCulture) + ")");
        var top = web.Get(Games(World) + "leaderboards/" + Uri.EscapeDataString(_boards[_board]) + "/top?count=" + Rows.ToString(CultureInfo.InvariantCulture));
        yield return top;
        if (generation != _generation) yield break;
        if (top.Error.Length > 0 || OnlineJson.ParseObject(top.Text) is not { } t || t["entries"] is not JsonArray entries)
        { Set(status, "This board is out of reach: " + (top.Error.Length > 0 ? top.Error : "unreadable answer")); yield break; }
        int row = 0;
        string me = GameServices.Of(World).PlayerId;
        foreach (var n in entries)
        {
            if (row >= Rows || n is not JsonObject e) break;
            long? r = OnlineJson.LongOf(e, "rank"), ms = OnlineJson.LongOf(e, "score");
            if (r is null || ms is null) continue;
            Set(rank[row], r.Value.ToString(CultureInfo.InvariantCulture));
            Set(name[row], OnlineJson.StringOf(e, "userName") ?? "?");
            Set(score[row], MillisecondsText(ms.Value));
            var colour = OnlineJson.StringOf(e, "playerId") == me ? OnlineUi.Accent : Color.White;
            if (name[row] is { } l) l.Color = colour;
            row++;
        }
        Set(status, row == 0 ? "No times on this board yet." : "Best times first.  < > change the track.");
    }

    private IEnumerator LoadAchievements(int generation)
    {
        Set(caption, "ACHIEVEMENTS");
        Set(status, "Loading...");
        var request = WebRequests.Of(World).Get(Games(World) + "achievements?player=" + Uri.EscapeDataString(GameServices.Of(World).PlayerId));
        yield return request;
        if (generation != _generation) yield break;
        if (request.Error.Length > 0 || OnlineJson.ParseObject(request.Text) is not { } a || a["achievements"] is not JsonArray list)
        { Set(status, "Achievements are out of reach: " + (request.Error.Length > 0 ? request.Error : "unreadable answer")); yield break; }
        int row = 0;
        foreach (var n in list)
        {
            if (row >= Rows || n is not JsonObject e || OnlineJson.StringOf(e, "achievementId") is not { } id) continue;
            bool unlocked = OnlineJson.BoolOf(e, "unlocked") == true;
            double progress = OnlineJson.NumberOf(e, "progress") ?? 0;
            Set(rank[row], unlocked ? "*" : "");
            Set(name[row], id);
            if (name[row] is { } l) l.Color = Color.White;
            Set(score[row], unlocked ? "UNLOCKED" : progress.ToString("0", CultureInfo.InvariantCulture) + " %");
            row++;
        }
        Set(status, row == 0 ? "No achievements yet." : "");
    }

    /// <summary>A board score as the race prints times: minutes : seconds . tenths.</summary>
    public static string MillisecondsText(long ms) => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2}", ms / 60000, ms / 1000 % 60, ms / 100 % 10);

    private static void Set(UiLabel? l, string text) { if (l != null) l.Text = text; }
}
