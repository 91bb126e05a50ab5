using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Net;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Online;

namespace Grindmoor.Game.Content.OnlineScreens;

/// <summary>
/// Developer scenes that show the online windows against the in-memory stand-in (nothing leaves the
/// process): "OnlinePreview Login" (the log-in window; accounts "Ann Marie Smith" / "password1"),
/// "OnlinePreview Result" (the result panel after a race on track 3, logged in, with friends),
/// "OnlinePreview Leaderboards" and "OnlinePreview Menu" (the main menu with Ann signed in).
/// </summary>
public static class OnlinePreviewScenes
{
    public const string LoginScene = "OnlinePreview Login", ResultScene = "OnlinePreview Result", LeaderboardsScene = "OnlinePreview Leaderboards";
    public const string MenuScene = "OnlinePreview Menu";
    public const string PreviewName = "Ann Marie Smith", PreviewPassword = "password1";

    public static void Register(World world)
    {
        world.Scenes.Register(LoginScene, w => Build(w, Login));
        world.Scenes.Register(ResultScene, w => Build(w, Result));
        world.Scenes.Register(LeaderboardsScene, w => Build(w, Leaderboards));
        world.Scenes.Register(MenuScene, w => Build(w, Menu));
    }

    private static void Build(World w, Action<World, OnlineStandIn> body)
    {
        var cam = w.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(0.1f, 0.12f, 0.16f);
        // The preview account's identity never reaches the player's store.
        w.Prefs = new Grindmoor.Engine.Settings.MemorySettingsStore();
        var server = StandIn(out _);
        WebRequests.Of(w).Transport = server.Transport();
        OnlineServices.Configure(w, OnlineStandIn.ScoreBase, OnlineStandIn.GraphBase, OnlineStandIn.GamesBase);
        // The windows open once the scene runs.
        cam.AddComponent<RunOnStart>().body = () => body(w, server);
    }

    /// <summary>Ann and six friends with times on track 3 and on two boards.</summary>
    public static OnlineStandIn StandIn(out string annId)
    {
        var s = new OnlineStandIn();
        annId = s.AddAccount(PreviewName, PreviewPassword);
        s.SetScore(annId, 3, "01:23:05");
        string[] friends = { "Bob Jones", "Carla Diaz", "Dev Patel", "Eun Kim", "Femi Ade", "Gus Olsen" };
        for (int i = 0; i < friends.Length; i++)
        {
            string id = s.AddAccount(friends[i], "password" + i);
            s.MakeFriends(annId, id);
            s.SetScore(id, 3, "01:" + (20 + i * 2).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":0" + i);
            s.SetBoardScore(TrackBoards.IdOf(3), id, 80000 + i * 2100);
        }
        // Two players who are not Ann's friends, quicker than all of them: the friends view leaves them out.
        foreach (var (stranger, ms) in new[] { ("Ivy Stone", 78400L), ("Jon Park", 79100L) })
            s.SetBoardScore(TrackBoards.IdOf(3), s.AddAccount(stranger, "password-" + stranger[..3]), ms);
        s.SetBoardScore(TrackBoards.IdOf(3), annId, 83500);
        s.SetBoardScore(TrackBoards.IdOf(1), annId, 71200);
        s.SetAchievement(annId, Achievements.FirstFinish.Id, 100);
        s.SetAchievement(annId, Achievements.Podium.Id, 100);
        return s;
    }

    private static void Login(World w, OnlineStandIn server)
    {
        var holder = w.CreateObject("FacebookController");
        var controller = holder.AddComponent<FacebookControllerScript>();
        var root = w.CreateObject("UI Root (Login Buttons)");
        root.AddComponent<UiRoot>().Navigation = true;
        controller._btnFacebookLogin = MakeButton(w, root, "LoginButton", "LOG IN", new(controller.OnFacebookConnect));
        controller._btnFacebookLogout = MakeButton(w, root, "LogoutButton", "LOG OUT", new(controller.OnLogoutFacebook));
        controller._btnFacebookLogout.SetActive(false);
        PressLogIn(w, controller);
    }

    private static GameObject MakeButton(World w, GameObject root, string name, string text, UiBinding onClick)
    {
        var go = w.CreateObject(name, root.Transform);
        var b = go.AddComponent<UiButton>();
        b.Anchor = UiAnchor.Top;
        b.Position = new Vector2(0f, 60f);
        b.Size = new Vector2(260f, 70f);
        b.Text = text;
        b.FontSize = 28f;
        b.Background = new Color(1f, 0.55f, 0.1f, 1f);
        b.OnClick = onClick;
        return go;
    }

    private static void Result(World w, OnlineStandIn server)
    {
        var root = w.CreateObject("UI Root (Result Preview)");
        root.AddComponent<UiRoot>();
        var panel = w.CreateObject("ResultPanel", root.Transform);
        var p = panel.AddComponent<UiPicture>();
        p.Size = new Vector2(1000f, 640f);
        p.Color = new Color(0.07f, 0.09f, 0.13f, 0.96f);
        var script = ResultScreenContent.DressOnlinePanel(w, root, panel);
        LogIn(w, () =>
        {
            // What the log-in flow stores from "/me".
            StoredKeys.FacebookId.Write(w.Prefs, SocialSdk.Of(w).UserId);
            StoredKeys.FacebookName.Write(w.Prefs, FacebookControllerScript.FirstName(SocialSdk.Of(w).UserName));
            script.PostScoreToServerRoutine(83.46f, 3);
        });
    }

    /// <summary>Signs Ann in, then opens the main menu (the stand-in and the in-memory settings stay for it).</summary>
    private static void Menu(World w, OnlineStandIn server) => LogIn(w, () => w.Scenes.LoadScene(Grindmoor.Game.Frontend.FrontendScenes.MainMenu));

    private static void Leaderboards(World w, OnlineStandIn server) => LogIn(w, () => LeaderboardScreen.Open(w, TrackBoards.IdOf(3)));

    /// <summary>Logs the preview account in through the same requests the log-in window sends.</summary>
    private static void LogIn(World w, Action then)
    {
        var screen = SocialLoginScreen.Open(w, ok => { if (ok) then(); });
        screen.nameField!.Text = PreviewName;
        screen.passwordField!.Text = PreviewPassword;
        screen.OnLogIn();
    }

    /// <summary>Presses the log-in button, so the preview opens on the log-in window with a name typed.</summary>
    private static void PressLogIn(World w, FacebookControllerScript controller)
    {
        controller.OnFacebookConnect();
        if (w.FindObjectOfType<SocialLoginScreen>() is { nameField: { } n }) n.Text = PreviewName;
    }

    private sealed class RunOnStart : Component
    {
        public Action? body;
        protected override void Start() => body?.Invoke();
    }
}
