/*
 * Drives the front end frame by frame and checks which scene follows which, what gets stored and
 * which state names are left behind. A test makes a Flow, enters a scene with Open, moves time on
 * with Run, then reads the active scene, the store or the log. Flow registers only some of the
 * scenes; a request for another is refused with a logged error, which the tests take as proof that
 * the request was made. The state names in PlimoStrings are reached statically, so a test that
 * needs a certain starting value sets it before opening the scene.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Hosting;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Platform;
using Grindmoor.Engine.Platform.Headless;
using Grindmoor.Engine.Settings;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Frontend;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;
using Grindmoor.Game.Tests.Foundation;

namespace Grindmoor.Game.Tests.Frontend;

/// <summary>The launch (maker's splash, game splash), the main menu and the add-ons screen, in a world with the front end's scenes.</summary>
public class FrontendFlowTests
{
    /// <summary>
    /// Length of each frame run here. A change of scene can only show on a frame boundary, so the
    /// time limits below allow a few multiples of this.
    /// </summary>
    private const float Dt = 0.02f;

    private sealed class Flow
    {
        /// <summary>
        /// The world writes through this recorder. Tests seed and read values through its Inner
        /// store, which keeps their own access apart from the game's.
        /// </summary>
        public readonly RecordingStore Store = new();
        public readonly World World;
        public readonly List<(string Scene, float At)> Loaded = new();
        public float Time;

        /// <summary>
        /// The callback fills the store before the world is created, so a test can begin from any
        /// saved state. Without it the store is empty, as on a fresh start.
        /// </summary>
        public Flow(Action<ISettingsStore>? before = null)
        {
            before?.Invoke(Store.Inner);
            World = new World(Store) { RethrowCallbackErrors = true };
            Game.Content.GameContent.RegisterServiceManagers(World);
            Game.Content.Sounds.SoundResources.Register(World);
            SplashContent.Register(World);
            MainMenuContent.Register(World);
            AddonsContent.Register(World);
            // Quick race leads here; an empty scene is enough to see that the change happened,
            // without the real loading screen going on to a track.
            World.Scenes.Register(LoadingSceneScript.SceneName, w => w.CreateObject("loading stand-in"));
            // Time moves on only after World.Frame returns, so a scene loaded at the end of a
            // frame is stamped with the time at which that frame began. The first scene opened is
            // therefore stamped 0.
            World.Scenes.Loaded += s => Loaded.Add((s, Time));
            World.MakeCurrent();
        }

        /// <summary>Loads the scene (at the end of one frame) and runs the next, in which its components start.</summary>
        public void Open(string scene)
        {
            World.Scenes.LoadScene(scene);
            Run(2 * Dt);
        }

        public void Run(float seconds)
        {
            // The small margin absorbs rounding in the summed steps. Run(0.04f) should give two
            // frames; without the margin a sum falling just short of 0.04 would add a third.
            for (float t = 0; t < seconds - 1e-4f; t += Dt)
            {
                World.Frame(Dt);
                Time += Dt;
            }
        }

        /// <summary>
        /// Inactive objects are searched too. A missing object or component shows up as a null
        /// reference in the calling test.
        /// </summary>
        public T Controller<T>(string name) where T : Component => World.FindIncludingInactive(name)!.GetComponent<T>()!;
        public string Scene => World.Scenes.ActiveScene;
        /// <summary>
        /// The name is matched with its quotation marks, so a scene whose name is only part of
        /// another's is not taken for it.
        /// </summary>
        public bool Refused(string scene) => World.Log.Entries.Any(e => e.Level == LogLevel.Error && e.Text.Contains($"\"{scene}\"") && e.Text.Contains("is not available"));
    }

    [Fact]
    public void A_fresh_start_plays_both_splash_sounds_then_the_game_splash_then_the_main_menu_which_stores_the_starting_values()
    {
        var f = new Flow();
        f.Open(FrontendScenes.Launch);
        Assert.Equal(0, f.Store.Inner.GetInt(StoredKeys.CustomSongSelected.Name));
        Assert.False(f.Store.Inner.HasKey(StoredKeys.RunningFirstTime.Name));
        var splash = f.Controller<PlimoSplashScene>(SplashContent.SplashControllerName);
        // At first there is a single source, for the opening; the second appears only when the
        // ending is due, which the count of 2 below confirms.
        var first = Assert.Single(splash.GameObject.GetComponents<AudioSource>());
        Assert.Equal(Game.Content.Sounds.SoundNames.SplashOpening, first.Clip!.Name);
        Assert.False(splash.playRocketAnimationSound);

        // 0.6 s is just past the 0.5 s wait between the opening and the ending.
        f.Run(0.6f);
        var sources = splash.GameObject.GetComponents<AudioSource>().ToList();
        Assert.Equal(2, sources.Count);
        Assert.Equal(Game.Content.Sounds.SoundNames.SplashEnding, sources[1].Clip!.Name);
        Assert.True(sources[1].IsPlaying);

        // The whole launch needs about 3.5 + 2.162 = 5.66 s, and 0.64 s has already run, so 6 s
        // more reaches the menu with time to spare.
        f.Run(6f);
        Assert.Equal(new[] { FrontendScenes.Launch, FrontendScenes.GameSplash, FrontendScenes.MainMenu }, f.Loaded.Select(l => l.Scene));
        // The opening, 0.5 s, the ending, 3 s; then the bar's 0.94 of 2.3 s and one more frame.
        Assert.InRange(f.Loaded[1].At, 3.5f, 3.5f + 3 * Dt);
        Assert.InRange(f.Loaded[2].At - f.Loaded[1].At, 2.162f, 2.162f + 3 * Dt);
        Assert.Equal(1, f.Store.Inner.GetInt(StoredKeys.RunningFirstTime.Name));
        Assert.Equal(1, f.Store.Inner.GetInt(StoredKeys.QuickRace.Name));
        Assert.Equal("MainMenu", PlimoStrings.CurrentState);
        // The menu moves the old current state into PrevState before setting its own, so the name
        // left by the game splash ends up here.
        Assert.Equal("SplashScene", PlimoStrings.PrevState);
    }

    [Fact]
    public void The_maker_splash_creates_no_service_manager_and_the_main_menu_creates_them()
    {
        var f = new Flow();
        f.Open(FrontendScenes.Launch);
        // Service managers are recognised by this prefix on their object names. The check must
        // come before the main menu opens, since that is what creates them.
        Assert.DoesNotContain(f.World.Objects, o => o.Name.StartsWith("[Singleton]-", StringComparison.Ordinal));
        f.Open(FrontendScenes.MainMenu);
        var menu = f.Controller<MainMenuChangeScript>(MainMenuContent.ControllerName);
        Assert.NotNull(menu.analyticsManager);
        Assert.NotNull(menu.musicManager);
    }

    [Fact]
    public void Without_clips_the_splash_still_counts_down_and_moves_on()
    {
        var f = new Flow();
        // The component is added bare, with no clips assigned, so the countdown has to run on time
        // alone: 0.5 s and 3 s make 3.5 s, and 3.6 s is enough to pass it.
        f.World.Scenes.Register("Silent", w => w.CreateObject("S").AddComponent<PlimoSplashScene>());
        f.Open("Silent");
        f.Run(3.6f);
        Assert.Equal(FrontendScenes.GameSplash, f.Scene);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_counter_other_than_1_plays_the_opening_and_the_splash_stays(int counter)
    {
        var f = new Flow();
        // The counter is set in the same call that adds the component, before the next frame
        // starts it, so the start already sees the test's value.
        f.World.Scenes.Register("Counted", w => w.CreateObject("S").AddComponent<PlimoSplashScene>().rocketAnimationCounter = counter);
        f.Open("Counted");
        f.Run(8f);
        Assert.Equal("Counted", f.Scene);
        // The counter goes down once, from 0 to -1 or from 2 to 1. Only a 1 would arrive at 0 and
        // let the splash move on, so even 8 s, more than twice the normal 3.5 s, leaves the scene
        // in place.
        Assert.Equal(counter - 1, f.Controller<PlimoSplashScene>("S").rocketAnimationCounter);
    }

    [Fact]
    public void The_game_splash_sets_SplashScene_and_keeps_the_previous_state()
    {
        var f = new Flow();
        // Both names are set to values the splash does not use, so an overwritten PrevState would
        // be noticed. The splash replaces only the current state, unlike the menu and the add-ons
        // screen, which also shift the old one into PrevState.
        PlimoStrings.CurrentState = "Garage";
        PlimoStrings.PrevState = "Addons";
        f.Open(FrontendScenes.GameSplash);
        Assert.Equal("SplashScene", PlimoStrings.CurrentState);
        Assert.Equal("Addons", PlimoStrings.PrevState);
        var bar = f.World.Find(SplashContent.GameSplashBarName)!.GetComponent<UiFillImage>()!;
        // 2.1 s of the bar's 2.3 s is about 0.91, still below the stop at 0.94. Another 0.1 s
        // passes 2.162 s, where the bar stops and the menu is loaded.
        f.Run(2.1f);
        Assert.InRange(bar.FillAmount, 0.9f, GameSplashScript.StopValue);
        Assert.Equal(FrontendScenes.GameSplash, f.Scene);
        f.Run(0.1f);
        Assert.Equal(FrontendScenes.MainMenu, f.Scene);
    }

    [Fact]
    public void Only_the_first_main_menu_opening_writes_the_starting_values()
    {
        var f = new Flow();
        f.Open(FrontendScenes.MainMenu);
        Assert.Contains(f.Store.Writes, w => w.Key == StoredKeys.RunningFirstTime.Name);
        Assert.Contains(f.Store.Writes, w => w.Key == StoredKeys.TotalCoins.Name);
        // 900 stands for coins earned since the first opening; if the starting values were written
        // again, it would be lost.
        f.Store.Inner.SetInt(StoredKeys.TotalCoins.Name, 900);
        f.Open(FrontendScenes.Addons);
        // Cleared after the add-ons screen has opened, so that only writes made by the second
        // opening of the menu are counted.
        f.Store.Calls.Clear();
        f.Open(FrontendScenes.MainMenu);
        Assert.Empty(f.Store.Writes);
        Assert.Equal(900, f.Store.Inner.GetInt(StoredKeys.TotalCoins.Name));
    }

    [Theory]
    [InlineData(nameof(MainMenuChangeScript.onQuickRaceButton), LoadingSceneScript.SceneName, true)]
    [InlineData(nameof(MainMenuChangeScript.onAddonsButton), FrontendScenes.Addons, true)]
    [InlineData(nameof(MainMenuChangeScript.onProButton), FrontendScenes.LoadingGarage, false)]
    [InlineData(nameof(MainMenuChangeScript.onAmatureButton), FrontendScenes.CarOptions, false)]
    [InlineData(nameof(MainMenuChangeScript.onSettingsButton), FrontendScenes.Settings, false)]
    public void Each_menu_button_asks_for_its_scene_and_one_that_does_not_exist_yet_leaves_the_menu_usable(string handler, string scene, bool exists)
    {
        var f = new Flow();
        f.Open(FrontendScenes.MainMenu);
        var menu = f.Controller<MainMenuChangeScript>(MainMenuContent.ControllerName);
        // The handler is found by name because an attribute can carry a string but not a method.
        // It must stay public and without parameters for this call to work.
        typeof(MainMenuChangeScript).GetMethod(handler)!.Invoke(menu, null);
        f.Run(Dt);
        // A scene that is not registered leaves the menu active and puts an error in the log; one
        // that is registered replaces the menu without such an error. The two assertions check
        // both sides.
        Assert.Equal(exists ? scene : FrontendScenes.MainMenu, f.Scene);
        Assert.Equal(!exists, f.Refused(scene));
    }

    [Fact]
    public void Every_menu_button_is_bound_to_the_menu_controller()
    {
        var f = new Flow();
        f.Open(FrontendScenes.MainMenu);
        var controller = f.Controller<MainMenuChangeScript>(MainMenuContent.ControllerName).GameObject;
        foreach (var (name, _, _) in MainMenuContent.Buttons)
        {
            var click = f.World.Find(name)!.GetComponent<UiButton>()!.OnClick;
            Assert.True(click.IsSet, name);
            // The buttons share one target object, so a button bound to some other object fails
            // here even though its click is set.
            Assert.Same(controller, click.Target);
        }
        // Opening the menu must log nothing above Info; a warning or error from building the scene
        // would fail the test here.
        Assert.DoesNotContain(f.World.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void The_tutorial_opens_over_the_menu_and_its_back_button_closes_it()
    {
        var f = new Flow();
        f.Open(FrontendScenes.MainMenu);
        var menu = f.Controller<MainMenuChangeScript>(MainMenuContent.ControllerName);
        Assert.False(menu.TutorialBG!.ActiveInHierarchy);
        menu.onTutorialButton();
        Assert.True(menu.TutorialBG.ActiveInHierarchy);
        Assert.True(menu.BackButton!.ActiveInHierarchy);
        // The key is held for one frame and released for the next, so the game sees exactly one
        // press.
        f.World.Input.SetKey(Key.Escape, true);
        f.Run(Dt);
        f.World.Input.SetKey(Key.Escape, false);
        f.Run(Dt);
        Assert.False(menu.TutorialBG.ActiveInHierarchy);
        Assert.False(menu.BackButton.ActiveInHierarchy);
        // Escape belonged to the overlay: the menu behind it did not ask to quit as well.
        Assert.False(f.World.FindIncludingInactive(MainMenuContent.QuitPromptName)!.ActiveSelf);
        Assert.Equal(FrontendScenes.MainMenu, f.Scene);
    }

    [Fact]
    public void The_tutorial_shows_the_controls_as_bound_in_the_store()
    {
        // The binding is seeded before the world is created. It names a keyboard key and a pad
        // button separated by a comma, and the tutorial shows them in two columns, the pad button
        // by its short label.
        var f = new Flow(s => s.SetString(InputBindings.KeyPrefix + nameof(InputAction.Nitro), "B,Pad.RightShoulder"));
        f.Open(FrontendScenes.MainMenu);
        // Rows are numbered from 0 without gaps, so the walk stops at the first missing one; 20 is
        // only an upper limit. The index of the row reading NITRO then picks the matching Keys and
        // Pad labels, so the test does not depend on the order of the rows.
        var nitro = Enumerable.Range(0, 20).Select(i => f.World.FindIncludingInactive($"{MainMenuContent.TutorialName}/Panel/Action{i}"))
            .TakeWhile(o => o != null).Select((o, i) => (o!.GetComponent<UiLabel>()!.Text, i)).Single(r => r.Text == "NITRO").i;
        Assert.Equal("B", f.World.FindIncludingInactive($"{MainMenuContent.TutorialName}/Panel/Keys{nitro}")!.GetComponent<UiLabel>()!.Text);
        Assert.Equal("RB", f.World.FindIncludingInactive($"{MainMenuContent.TutorialName}/Panel/Pad{nitro}")!.GetComponent<UiLabel>()!.Text);
    }

    [Fact]
    public void Escape_asks_before_quitting_no_keeps_the_game_and_yes_ends_the_program()
    {
        var f = new Flow();
        f.Open(FrontendScenes.MainMenu);
        var prompt = f.World.FindIncludingInactive(MainMenuContent.QuitPromptName)!;
        // The release needs a frame of its own, otherwise the next tap of the same key would look
        // like one long press.
        void Tap(Key k)
        {
            f.World.Input.SetKey(k, true);
            f.Run(Dt);
            f.World.Input.SetKey(k, false);
            f.Run(Dt);
        }
        Tap(Key.Escape);
        Assert.True(prompt.ActiveInHierarchy);
        // With the question open, Escape means no: it closes the prompt and requests nothing.
        Tap(Key.Escape);
        Assert.False(prompt.ActiveInHierarchy);
        Assert.False(f.World.QuitRequested);
        Tap(Key.Escape);
        Tap(Key.Y);
        Assert.True(f.World.QuitRequested);

        // Requesting to quit only sets a flag on the world. The host acts on it, and a Step that
        // returns false is how the program's loop learns that it should end.
        using var host = new GameHost(f.World, new HeadlessBackend(f.World, new BackendOptions()));
        Assert.False(host.Step(Dt));
    }

    [Theory]
    [InlineData("MainMenu", FrontendScenes.MainMenu)]
    [InlineData("Addons", FrontendScenes.MainMenu)]
    [InlineData("SelectTrack", FrontendScenes.SelectTrack)]
    [InlineData("Garage", FrontendScenes.LoadingGarage)]
    [InlineData("Settings", null)]
    [InlineData("", null)]
    public void Add_ons_back_returns_by_the_screen_it_came_from(string cameFrom, string? scene)
    {
        // Marks the first run as done, so the starting values are not written when the main menu
        // opens.
        var f = new Flow(s => s.SetInt(StoredKeys.RunningFirstTime.Name, 1));
        // Set before opening, because the add-ons screen copies the current state into PrevState
        // as it starts and later chooses the way back from that copy.
        PlimoStrings.CurrentState = cameFrom;
        f.Open(FrontendScenes.Addons);
        Assert.Equal(cameFrom, PlimoStrings.PrevState);
        Assert.Equal("Addons", PlimoStrings.CurrentState);
        f.Controller<AddonsButtons>(AddonsContent.ControllerName).onBackButton();
        f.Run(Dt);
        // Of the screens to return to, only the main menu is registered in Flow. The others are
        // recognised by their refusal, and null means that no scene may be asked for at all.
        bool loads = scene == FrontendScenes.MainMenu;
        Assert.Equal(loads ? FrontendScenes.MainMenu : FrontendScenes.Addons, f.Scene);
        if (scene != null && !loads) Assert.True(f.Refused(scene));
        if (scene == null) Assert.DoesNotContain(f.World.Log.Entries, e => e.Text.Contains("is not available"));
    }

    [Fact]
    public void Add_ons_reloaded_from_itself_goes_back_to_the_main_menu()
    {
        var f = new Flow(s => s.SetInt(StoredKeys.RunningFirstTime.Name, 1));
        f.Open(FrontendScenes.MainMenu);
        f.Open(FrontendScenes.Addons);
        // This handler loads the add-ons scene again. On the second start the current state is
        // already "Addons", so PrevState becomes "Addons" too, and going back from there leads to
        // the main menu instead of circling.
        f.Controller<AddonsExtendedScript>(AddonsContent.ControllerName).onBack();
        f.Run(2 * Dt);
        Assert.Equal("Addons", PlimoStrings.PrevState);
        f.Controller<AddonsButtons>(AddonsContent.ControllerName).onBackButton();
        f.Run(Dt);
        Assert.Equal(FrontendScenes.MainMenu, f.Scene);
    }

    [Fact]
    public void The_add_ons_balance_is_read_once_and_shown_with_its_thousands_grouped()
    {
        var f = new Flow(s => { s.SetInt(StoredKeys.RunningFirstTime.Name, 1); s.SetInt(StoredKeys.TotalCoins.Name, 1234567); });
        f.Open(FrontendScenes.Addons);
        f.Run(Dt);
        var label = f.World.Find(AddonsContent.CoinsLabelName)!.GetComponent<UiLabel>()!;
        Assert.Equal("1,234,567", label.Text);
        // The stored balance changes behind the open screen. The label must keep its text, since
        // the value was read when the screen started.
        f.Store.Inner.SetInt(StoredKeys.TotalCoins.Name, 5);
        f.Run(Dt);
        Assert.Equal("1,234,567", label.Text);
    }

    [Theory]
    [InlineData(12000, 3, "COINS  12,000", "QUICK RACE ON TRACK 3  SUNSET RIDGE")]
    [InlineData(2600, 1, "COINS  2,600", "QUICK RACE ON TRACK 1  MEADOW RUN")]
    [InlineData(0, 42, "COINS  0", "QUICK RACE ON TRACK 42")]
    public void The_main_menu_writes_its_balance_and_quick_race_track_as_the_other_screens_do(int coins, int track, string balance, string quickRace)
    {
        // RunningFirstTime has to be 1 here: on a first opening the menu writes its own starting
        // coins and quick race track over the seeded ones. Track 42 has no name, so its label ends
        // after the number.
        var f = new Flow(s => { s.SetInt(StoredKeys.RunningFirstTime.Name, 1); s.SetInt(StoredKeys.TotalCoins.Name, coins); s.SetInt(StoredKeys.QuickRace.Name, track); });
        f.Open(FrontendScenes.MainMenu);
        Assert.Equal(balance, f.World.Find(MainMenuContent.MenuRootName + "/" + MainMenuContent.CoinsButtonName)!.GetComponent<UiButton>()!.Text);
        Assert.Equal(quickRace, f.World.Find(MainMenuContent.MenuRootName + "/QuickRaceTrack")!.GetComponent<UiLabel>()!.Text);
    }

    [Fact]
    public void An_absent_balance_is_stored_as_0_by_the_add_ons_screen()
    {
        var f = new Flow(s => s.SetInt(StoredKeys.RunningFirstTime.Name, 1));
        f.Open(FrontendScenes.Addons);
        // The default of -1 tells a stored 0 from an absent key.
        Assert.Equal(0, f.Store.Inner.GetInt(StoredKeys.TotalCoins.Name, -1));
        Assert.True(f.Store.Inner.HasKey(StoredKeys.TotalCoins.Name));
    }

    [Fact]
    public void The_swipe_tracer_marks_where_a_fast_single_finger_movement_starts_and_ends()
    {
        var f = new Flow();
        f.World.Scenes.Register("Swipes", w => w.CreateObject("Tracer").AddComponent<SwipeGastureScript>());
        f.Open("Swipes");
        var tracer = f.Controller<SwipeGastureScript>("Tracer");
        var input = f.World.Input;
        input.TouchDown(0, new System.Numerics.Vector2(100, 100));
        f.Run(Dt);
        input.TouchMove(0, new System.Numerics.Vector2(101, 100)); // 1 px in 0.02 s: slow
        f.Run(Dt);
        Assert.False(tracer.swipeWasActive);
        input.TouchMove(0, new System.Numerics.Vector2(201, 100)); // 100 px x 0.02 s = 2 > 1.2: fast
        f.Run(Dt);
        Assert.True(tracer.swipeWasActive);
        // The start is where the finger was when the fast movement was noticed, 201, and not 101,
        // where that movement began.
        Assert.Equal(new System.Numerics.Vector2(201, 100), tracer.swipeStart);
        // 4 px x 0.02 s = 0.08 is below 1.2, so this slow step ends the swipe, and its position
        // becomes the end point.
        input.TouchMove(0, new System.Numerics.Vector2(205, 100));
        f.Run(Dt);
        Assert.False(tracer.swipeWasActive);
        Assert.Equal(new System.Numerics.Vector2(205, 100), tracer.swipeEnd);
        Assert.True(f.World.Log.Contains("Swipe Complete"));
    }
}
