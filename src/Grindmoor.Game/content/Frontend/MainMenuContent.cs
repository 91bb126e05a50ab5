using System.Globalization;
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Catalog;
using Grindmoor.Game.Content.Look;
using Grindmoor.Game.Content.Meshes;
using Grindmoor.Game.Content.Trucks;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Content.Frontend;

/// <summary>
/// Builds "MainMenu": the chosen truck on a yard dressed as a track's corner, with the camera circling it, the menu panel on the left
/// (quick race first, quit last), the coin balance at the top right, the tutorial overlay and the quit
/// prompt, both hidden.
/// </summary>
public static class MainMenuContent
{
    public const string ControllerName = "MainMenu";
    public const string MenuRootName = "MenuRoot";
    public const string TutorialName = "TutorialBG";
    public const string TutorialBackName = "BackButton";
    public const string QuitPromptName = "QuitPrompt";
    public const string CoinsButtonName = "CoinsButton";

    /// <summary>The menu's buttons, top to bottom: object name, caption, handler on the menu controller (or on the quit component).</summary>
    public static readonly IReadOnlyList<(string Name, string Text, Func<MainMenuChangeScript, MainMenuQuit, Action> Handler)> Buttons =
    [
        ("QuickRaceButton", "QUICK RACE", (m, _) => m.onQuickRaceButton),
        ("ProButton", "PRO  -  GARAGE", (m, _) => m.onProButton),
        ("AmatureButton", "AMATEUR  -  SHOP", (m, _) => m.onAmatureButton),
        ("AddonsButton", "ADD-ONS", (m, _) => m.onAddonsButton),
        ("SettingsButton", "SETTINGS", (m, _) => m.onSettingsButton),
        ("TutorialButton", "HOW TO PLAY", (m, _) => m.onTutorialButton),
        ("GameCenterButton", "LEADERBOARD", (m, _) => m.onGameCenter),
        ("QuitButton", "QUIT", (_, q) => q.onQuitButton),
    ];

    public static void Register(World world) => world.Scenes.Register(FrontendScenes.MainMenu, Build);

    private static void Build(World w)
    {
        // The menus' background tune, made once and kept across scenes.
        Sounds.MusicContent.AddBackgroundAudio(w);
        var truck = Backdrop(w);
        var controller = w.CreateObject(ControllerName);
        var menu = controller.AddComponent<MainMenuChangeScript>();
        var quit = controller.AddComponent<MainMenuQuit>();

        var root = MenuLook.Root(w, MenuRootName, 0, menu: true).Transform;
        var panel = MenuLook.Picture(w, root, "MenuPanel", UiAnchor.Left, new Vector2(250, 0), new Vector2(420, 680), MenuLook.Panel, 1).Transform;
        MenuLook.Title(w, panel, top: 30f, size: 64f);
        for (int i = 0; i < Buttons.Count; i++)
        {
            var (name, text, handler) = Buttons[i];
            var b = MenuLook.Button(w, panel, name, UiAnchor.Top, new Vector2(0, 170 + 58 * i), new Vector2(360, 50), text, new(handler(menu, quit)), accent: i == 0);
            b.FontSize = 26f;
            if (name == "QuitButton") b.Keys = MenuLook.BackKeys;
        }

        var coins = MenuLook.Button(w, root, CoinsButtonName, UiAnchor.TopRight, new Vector2(-140, 50), new Vector2(240, 56),
            "COINS  " + Coins.Format(StoredKeys.TotalCoins.Read(w.Prefs)), new(menu.onCoinsButton));
        coins.FontSize = 26f;
        coins.TextColor = MenuLook.Accent;
        OnlineScreens.SocialButtonsContent.Add(w, root, new Vector2(-140, 114));

        var side = MenuLook.Caption(w, root, "TruckName", UiAnchor.BottomRight, new Vector2(-260, -150), new Vector2(480, 44), 34f, truck.ToUpperInvariant());
        side.Alignment = TextAnchor.MiddleRight;
        var track = MenuLook.Label(w, root, "QuickRaceTrack", UiAnchor.BottomRight, new Vector2(-260, -115), new Vector2(480, 30), 22f,
            "QUICK RACE ON " + Catalog.TrackCatalog.PlayerLabel(StoredKeys.QuickRace.Read(w.Prefs)));
        track.Alignment = TextAnchor.MiddleRight;
        track.Color = MenuLook.Subtle;
        var hint = MenuLook.Label(w, root, "Hint", UiAnchor.BottomRight, new Vector2(-260, -80), new Vector2(480, 26), 18f, MenuLook.NavigationHint);
        hint.Alignment = TextAnchor.MiddleRight;
        hint.Color = MenuLook.Dim;

        (menu.TutorialBG, menu.BackButton) = Tutorial(w, controller);
        quit.Prompt = QuitPrompt(w, quit.GameObject);
    }

    /// <summary>The yard (a corner of a sunset track) with the player's chosen truck (truck 2 before any choice) and the drifting camera; returns the truck's name.</summary>
    private static string Backdrop(World w)
    {
        MenuYard.Dress(w, TrackThemes.Sunset);

        int selected = StoredKeys.SelectedCar.Read(w.Prefs);
        var spec = TruckCatalog.ForIndex(selected >= 0 && selected < TruckCatalog.Player.Count ? selected : 2);
        var parts = TruckBuilder.BuildPlayer(spec);
        var truck = w.Instantiate(parts.Root, new Vector3(0f, spec.WheelRadius, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f));
        truck.Name = "MenuTruck";

        var cam = w.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 48f;
        camera.FarClipPlane = 600f;
        cam.AddComponent<MenuBackdropCamera>().Target = truck.Transform;
        return spec.Name;
    }

    /// <summary>
    /// The tutorial: the controls of this build as the input bindings hold them (so a rebound key shows
    /// as bound), and the mouse's part. Returns the overlay and its back button, both hidden.
    /// </summary>
    private static (GameObject Overlay, GameObject Back) Tutorial(World w, GameObject controller)
    {
        var overlay = MenuLook.Root(w, TutorialName, 50, menu: true);
        var t = overlay.Transform;
        // Near-opaque shade and a solid panel: the menu's buttons must not read through the table.
        Swallow(w, t, 0.88f);
        // The panel ends above the banner's strip at the bottom (50 pixels, up to 60 of the 720 virtual ones
        // on a 600-pixel screen), so BACK is never under it.
        var panel = MenuLook.Picture(w, t, "Panel", UiAnchor.Center, new Vector2(0, -30), new Vector2(920, 640), MenuLook.PagePanel, 1).Transform;
        MenuLook.Caption(w, panel, "Title", UiAnchor.Top, new Vector2(0, 44), new Vector2(800, 60), 48f, "HOW TO PLAY");

        var bindings = InputBindings.Load(w.Prefs);
        var rows = new (string What, InputAction? Action, string Keys, string Pad)[]
        {
            ("ACCELERATE", InputAction.Throttle, "", ""),
            ("BRAKE", InputAction.Brake, "", ""),
            ("STEER", null, ControlNames.KeyPairs(bindings, InputAction.SteerLeft, InputAction.SteerRight),
                ControlNames.PadPairs(bindings, InputAction.SteerLeft, InputAction.SteerRight)),
            ("HANDBRAKE", InputAction.Handbrake, "", ""),
            ("NITRO", InputAction.Nitro, "", ""),
            ("PAUSE", InputAction.Pause, "", ""),
            ("FULL SCREEN", InputAction.Fullscreen, "", ""),
            // The menus' own controls are the interface toolkit's and cannot be rebound.
            ("MENU: MOVE", null, "Arrows / W A S D", "D-pad / left stick"),
            ("MENU: SELECT", null, "Enter / Space", "A"),
            ("MENU: BACK", null, "Esc / Backspace", "B"),
        };
        const float top = 96f, step = 38f;
        Header(w, panel, "KEYBOARD", 250f, top);
        Header(w, panel, "GAMEPAD", 590f, top);
        for (int i = 0; i < rows.Length; i++)
        {
            var (what, action, keys, pad) = rows[i];
            if (action is InputAction a) (keys, pad) = (ControlNames.Keys(bindings, a), ControlNames.Pad(bindings, a));
            float y = top + step * (i + 1);
            Cell(w, panel, "Action" + i, 40f, y, 200f, what, bold: true, MenuLook.Accent);
            Cell(w, panel, "Keys" + i, 250f, y, 330f, keys, bold: false, Color.White);
            Cell(w, panel, "Pad" + i, 590f, y, 300f, pad, bold: false, Color.White);
        }
        var mouse = MenuLook.Label(w, panel, "Mouse", UiAnchor.TopLeft, new Vector2(460, top + step * (rows.Length + 1) + 20), new Vector2(840, 60), 19f,
            "MOUSE: click the menus' buttons, and in the race the GO and BRAKE pedals, NITRO and PAUSE on screen. " +
            "Steering tilts like a phone (Left / Right) unless Settings picks on-screen steering buttons.");
        mouse.WordWrap = true;
        mouse.Alignment = TextAnchor.UpperLeft;
        mouse.Color = MenuLook.Subtle;

        var back = MenuLook.Button(w, panel, TutorialBackName, UiAnchor.Bottom, new Vector2(0, -38), new Vector2(260, 52), "BACK",
            new(controller.GetComponent<MainMenuChangeScript>()!.onBackButton), accent: true);
        back.Keys = MenuLook.BackKeys;
        overlay.SetActive(false);
        back.GameObject.SetActive(false);
        return (overlay, back.GameObject);
    }

    private static void Header(World w, Transform panel, string text, float x, float y) =>
        Cell(w, panel, "Header" + text, x, y, 300f, text, bold: true, MenuLook.Dim);

    /// <summary>
    /// Takes x as the left edge and turns it into the centre that the widget position expects: x =
    /// 250 with width 330 is placed at 415. With left alignment, texts of different length then
    /// start on the same line.
    /// </summary>
    private static void Cell(World w, Transform panel, string name, float x, float y, float width, string text, bool bold, Color colour)
    {
        var l = MenuLook.Label(w, panel, name, UiAnchor.TopLeft, new Vector2(x + width / 2, y), new Vector2(width, 36), 21f, text);
        l.Alignment = TextAnchor.MiddleLeft;
        l.Bold = bold;
        l.Color = colour;
    }

    /// <summary>A dimmed screen that takes the presses, so nothing behind an overlay reacts.</summary>
    private static void Swallow(World w, Transform parent, float shade)
    {
        var b = w.CreateObject("Backdrop", parent).AddComponent<UiButton>();
        MenuLook.Place(b, UiAnchor.Center, Vector2.Zero, new Vector2(8000f, 8000f), 0);
        b.Background = new Color(0f, 0f, 0f, shade);
        b.PressedBackground = b.Background;
    }

    /// <summary>"Quit Grindmoor?" with Yes (Y) and No (N, Esc, B), hidden.</summary>
    private static GameObject QuitPrompt(World w, GameObject quit)
    {
        var prompt = MenuLook.Root(w, QuitPromptName, 60, menu: true);
        var t = prompt.Transform;
        Swallow(w, t, 0.6f);
        var panel = MenuLook.Picture(w, t, "Panel", UiAnchor.Center, Vector2.Zero, new Vector2(540, 250), MenuLook.Panel, 1).Transform;
        MenuLook.Caption(w, panel, "Question", UiAnchor.Top, new Vector2(0, 70), new Vector2(500, 60), 44f, "Quit Grindmoor?");
        var yes = MenuLook.Button(w, panel, "YesButton", UiAnchor.Bottom, new Vector2(-120, -60), new Vector2(200, 60), "YES  (Y)", new(quit.GetComponent<MainMenuQuit>()!.onQuitYes));
        yes.Keys = new InputControl[] { Key.Y };
        var no = MenuLook.Button(w, panel, "NoButton", UiAnchor.Bottom, new Vector2(120, -60), new Vector2(200, 60), "NO  (N)", new(quit.GetComponent<MainMenuQuit>()!.onQuitNo), accent: true);
        no.Keys = [Key.N, .. MenuLook.BackKeys];
        prompt.SetActive(false);
        return prompt;
    }
}
