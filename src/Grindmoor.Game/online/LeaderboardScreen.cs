using System.Collections;
using System.Globalization;
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Online;

/// <summary>
/// The leaderboard and achievements window over the game: a track's board (its best ten of all players,
/// or the player's friends; arrows step through the ten tracks) with the player's own row and rank under
/// it, or every achievement with its state and how it is earned. Opened by <see cref="Open"/> from the main menu.
/// </summary>
public sealed partial class LeaderboardScreen : Component
{
    public const string RootName = "UI Root (Leaderboards)";
    public const int Rows = 10;

    public UiLabel? caption, view, status, signedIn;
    public UiLabel?[] rank = new UiLabel?[Rows], name = new UiLabel?[Rows], score = new UiLabel?[Rows], howTo = new UiLabel?[Rows];
    /// <summary>The player's own row under the board: rank, name and best time (or why there is none).</summary>
    public UiLabel? ownRank, ownName, ownScore;
    public GameObject? ownRow;
    public UiButton? achievementsButton, friendsOrAllButton;
    public bool showingAchievements;
    /// <summary>Whether the board shows the player's friends (and the player) in place of all players.</summary>
    public bool showingFriends;
    private readonly List<string> _boards = [.. TrackBoards.All];
    private int _board;
    private int _generation;

    /// <summary>The board shown (or last shown), a track's board identifier.</summary>
    public string BoardId => _boards[_board];

    /// <summary>
    /// The main menu's leaderboard button: opens the leaderboards, signing the player in first (through
    /// the social log-in window when there is no session). Cancelling the log-in leaves the menu as it was.
    /// </summary>
    public static void Open(World world, string? boardId = null)
    {
        var services = GameServices.Of(world);
        // The wish is stored before signing in, because the window may open only later, from a
        // callback. Without a board id an earlier wish stays.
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

    /// <summary>Shows the window (already signed in), on the board asked for when it was opened.</summary>
    public static LeaderboardScreen Show(World world, bool achievements)
    {
        var screen = world.FindObjectOfType<LeaderboardScreen>(includeInactive: true) ?? Build(world);
        screen.GameObject.SetActive(true);
        screen.showingAchievements = achievements;
        var preferred = world.Statics.Get<Preferred>();
        if (preferred.BoardId != null && screen._boards.IndexOf(preferred.BoardId) is >= 0 and var k) screen._board = k;
        preferred.BoardId = null;
        screen.Refresh();
        return screen;
    }

    private static LeaderboardScreen Build(World w)
    {
        var (root, panel) = OnlineUi.Window(w, RootName, "LEADERBOARDS", new Vector2(900f, 660f), 90);
        w.DontDestroyOnLoad(root);
        var s = root.AddComponent<LeaderboardScreen>();
        s.caption = OnlineUi.Label(w, panel, "Board", UiAnchor.Top, new Vector2(0f, 100f), new Vector2(800f, 36f), "", 28f, OnlineUi.Accent, true);
        s.view = OnlineUi.Label(w, panel, "View", UiAnchor.Top, new Vector2(0f, 128f), new Vector2(800f, 22f), "", 18f, OnlineUi.Muted, false);
        for (int i = 0; i < Rows; i++)
        {
            var row = OnlineUi.Picture(w, panel, "Row" + (i + 1).ToString(CultureInfo.InvariantCulture), UiAnchor.Top, new Vector2(0f, 146f + i * 34f), new Vector2(800f, 32f), i % 2 == 0 ? OnlineUi.SlateLight : Color.Clear);
            (s.rank[i], s.name[i], s.score[i]) = Cells(w, row);
            s.howTo[i] = OnlineUi.Label(w, row, "HowTo", UiAnchor.Left, new Vector2(330f, 0f), new Vector2(290f, 32f), "", 17f, OnlineUi.Muted, false, TextAnchor.MiddleLeft);
            s.howTo[i]!.Pivot = new Vector2(0f, 0.5f);
        }
        var own = OnlineUi.Picture(w, panel, "OwnRow", UiAnchor.Top, new Vector2(0f, 492f), new Vector2(800f, 34f), new Color(0.32f, 0.2f, 0.06f, 1f));
        s.ownRow = own;
        (s.ownRank, s.ownName, s.ownScore) = Cells(w, own);
        s.status = OnlineUi.Label(w, panel, "Status", UiAnchor.Bottom, new Vector2(0f, -118f), new Vector2(800f, 30f), "", 20f, OnlineUi.Muted, false);
        s.signedIn = OnlineUi.Label(w, panel, "SignedInAs", UiAnchor.TopLeft, new Vector2(30f, 38f), new Vector2(300f, 40f), "", 20f, Color.White, false, TextAnchor.MiddleLeft);
        s.signedIn.Pivot = new Vector2(0f, 0.5f);
        // Under the title bar's right end: the title bar holds the name, the title and LOG OUT.
        var addFriends = OnlineUi.Button(w, panel, "FriendsButton", new Vector2(-100f, 114f), new Vector2(170f, 40f), "ADD FRIENDS", OnlineUi.Grey, new(s.OnFriends));
        addFriends.Anchor = UiAnchor.TopRight;
        addFriends.FontSize = 18f;
        var logOut = OnlineUi.Button(w, panel, "LogOutButton", new Vector2(-90f, 38f), new Vector2(150f, 50f), "LOG OUT", OnlineUi.Grey, new(s.OnLogOut));
        logOut.Anchor = UiAnchor.TopRight;
        logOut.FontSize = 22f;
        var blue = new Color(0.15f, 0.4f, 0.85f, 1f);
        OnlineUi.Button(w, panel, "PreviousButton", new Vector2(-360f, -55f), new Vector2(100f, 64f), "<", OnlineUi.Grey, new(s.OnPrevious), Key.Left);
        s.achievementsButton = OnlineUi.Button(w, panel, "AchievementsButton", new Vector2(-175f, -55f), new Vector2(250f, 64f), "ACHIEVEMENTS", blue, new(s.OnToggle));
        s.friendsOrAllButton = OnlineUi.Button(w, panel, "FriendsOrAllButton", new Vector2(35f, -55f), new Vector2(150f, 64f), "FRIENDS", blue, new(s.OnFriendsOrAll));
        // CLOSE, the accent, is where the focus starts.
        UiRoot.AddMainButton(OnlineUi.Button(w, panel, "CloseButton", new Vector2(200f, -55f), new Vector2(160f, 64f), "CLOSE", OnlineUi.Accent, new(s.OnClose), Key.Escape));
        OnlineUi.Button(w, panel, "NextButton", new Vector2(360f, -55f), new Vector2(100f, 64f), ">", OnlineUi.Grey, new(s.OnNext), Key.Right);
        root.SetActive(false);
        return s;
    }

    /// <summary>A row's rank, name and score cells.</summary>
    private static (UiLabel Rank, UiLabel Name, UiLabel Score) Cells(World w, GameObject row)
    {
        var r = OnlineUi.Label(w, row, "Rank", UiAnchor.Left, new Vector2(50f, 0f), new Vector2(80f, 32f), "", 22f, Color.White, true);
        var n = OnlineUi.Label(w, row, "Name", UiAnchor.Left, new Vector2(110f, 0f), new Vector2(420f, 32f), "", 22f, Color.White, true, TextAnchor.MiddleLeft);
        n.Pivot = new Vector2(0f, 0.5f);
        var s = OnlineUi.Label(w, row, "Score", UiAnchor.Right, new Vector2(-110f, 0f), new Vector2(200f, 32f), "", 22f, Color.White, true);
        return (r, n, s);
    }

    /// <summary>The next or previous track's board (from the achievements too, which it leaves).</summary>
    public void OnNext() => Step(+1);
    public void OnPrevious() => Step(-1);

    private void Step(int by)
    {
        _board = (_board + by + _boards.Count) % _boards.Count;
        showingAchievements = false;
        Refresh();
    }

    public void OnToggle() { showingAchievements = !showingAchievements; Refresh(); }

    /// <summary>Switches the board between all players and the player's friends (from the achievements, back to the board).</summary>
    public void OnFriendsOrAll()
    {
        if (!showingAchievements) showingFriends = !showingFriends;
        showingAchievements = false;
        Refresh();
    }

    public void OnClose() => GameObject.SetActive(false);

    /// <summary>Logs out (the server revokes the session) and closes the window, which needs a signed-in player.</summary>
    public void OnLogOut()
    {
        SocialSdk.Of(World).LogOut(World);
        OnClose();
    }

    /// <summary>Opens the friends window, where friends are added by name.</summary>
    public void OnFriends() => FriendsScreen.Open(World);

    private void Refresh()
    {
        Set(signedIn, SocialSdk.Of(World).UserName);
        if (achievementsButton != null) achievementsButton.Text = showingAchievements ? "BOARDS" : "ACHIEVEMENTS";
        if (friendsOrAllButton != null) friendsOrAllButton.Text = showingFriends ? "ALL" : "FRIENDS";
        ClearRows();
        StopAllCoroutines();
        int generation = ++_generation;
        StartCoroutine(showingAchievements ? LoadAchievements(generation) : LoadBoard(generation));
    }

    private void ClearRows()
    {
        for (int i = 0; i < Rows; i++)
        {
            Set(rank[i], ""); Set(name[i], ""); Set(score[i], ""); Set(howTo[i], "");
            if (name[i] is { } n) n.Color = Color.White;
            if (score[i] is { } s) s.Color = Color.White;
        }
        Set(ownRank, ""); Set(ownName, ""); Set(ownScore, "");
        ownRow?.SetActive(!showingAchievements);
    }

    /// <summary>The board the window opens on (the track just raced, say).</summary>
    private sealed class Preferred { public string? BoardId; }

    private static string Games(World w) => OnlineServices.Text(OnlineServices.Of(w).GamesBase);

    /// <summary>A board score as the race prints times: minutes : seconds . tenths.</summary>
    public static string MillisecondsText(long ms) => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2}", ms / 60000, ms / 1000 % 60, ms / 100 % 10);

    private static void Set(UiLabel? l, string text) { if (l != null) l.Text = text; }
}
