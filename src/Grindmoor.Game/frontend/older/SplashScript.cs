/*
 * Runs the older menu as repeated drawing plus delayed calls. Start takes the screen width once,
 * derives the size factor and picture folder from it, then loads the pictures, whose height sets
 * the row spacing. OnGUI draws them and tests the buttons; a press swaps in the selected picture
 * and schedules a handler by name, and LoadTextures later puts the normal pictures back. The flag
 * invokeStarted guards the three scene changes, and a handler clears it only if its change is
 * refused. Help goes through BaseGUIScript instead and leaves that flag alone.
 */
using System.Globalization;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// The older main menu ("SplashScene"): quick race, custom race (the older truck shop), settings (the
/// older control screen) and help, down the right-hand side; the logo, the truck and the older coin
/// balance. A press shows the button's pressed picture and changes screen 0.2 s later, once.
/// </summary>
public sealed class SplashScript : Component
{
    public const string SceneName = "SplashScene";
    public const string CoinStyle = "CoinWindow_iPad";
    /// <summary>
    /// The restore falls due after the change, so a press asks for its scene before its own restore
    /// runs; the restore counts where the menu stays up, as after a refused change.
    /// </summary>
    public const float ChangeDelay = 0.2f, RestoreDelay = 0.4f;

    public GuiSkin? Skin;
    public Texture? customRace_Texture, quickRace_Texture, settings_Texture, helpButton_Texture, coinInfoFrame_Texture, gameLogo, truckLogo;
    public BaseGUIScript? baseGUIScript;
    public float sizeFactor = 1f, addHeight, btnRowsFactor;
    public int buttonsTop;
    public int screenWidth, screenHeight;
    public string widthClassifier = OlderDevice.TabletFolder;
    public GuiStyle emptyStyle = new("empty");
    public bool invokeStarted;
    /// <summary>How many screen changes were asked for (a double press must ask once).</summary>
    public int screenChangesRequested;

    /// <summary>The quick-race picture's path (scenarios check the folder and the pressed picture).</summary>
    public string QuickRacePictureName => quickRace_Texture?.Name ?? "";

    protected override void Start()
    {
        screenWidth = World.Screen.Width;
        screenHeight = World.Screen.Height;
        baseGUIScript = OlderScreen.Base(World);
        var d = OlderDevice.FromWidth(screenWidth);
        sizeFactor = d.SizeFactor;
        widthClassifier = d.Folder;
        addHeight = d.BannerMargin;
        StoredKeys.MultiPlayer.Write(World.Prefs, OnOff.Off);
        // Must follow the assignments above: the paths use the folder, and the row spacing uses
        // the width and size factor.
        LoadTextures();
    }

    private Texture? Load(string path) => World.Resources.Load<Texture>(path);
    private string P(string suffix) => widthClassifier + "/" + widthClassifier + suffix;

    /// <summary>
    /// Serves both as first load and as restore: reloading every picture by its normal name undoes
    /// any selected one.
    /// </summary>
    public void LoadTextures()
    {
        bool small = screenWidth is 480 or 960 or 1136;
        customRace_Texture = Load(P("_mainscreen_customrace"));
        quickRace_Texture = Load(P("_mainscreen_quickrace"));
        settings_Texture = Load(P("_mainscreen_settings"));
        helpButton_Texture = Load(P("_mainscreen_help"));
        gameLogo = Load(P("_logo"));
        truckLogo = Load(P("_mainscreen_truck"));
        coinInfoFrame_Texture = Load(OlderDevice.Common("_coininfo_bg"));
        float h = customRace_Texture?.Height ?? 0;
        // Distance between row tops in screen pixels. For a picture 102 high, width 960 gives (102
        // + 8) / 1.1 / 1, about 100, and width 480 gives about 50.
        btnRowsFactor = (small ? (h + 8) / 1.1f : h + 8) / sizeFactor;
    }

    protected override void Update()
    {
        if (OlderScreen.BackPressed(World) && baseGUIScript is { showHelpWindow: true } b) b.CloseHelp();
    }

    protected override void OnGUI()
    {
        if (Skin != null) Gui.Skin = Skin;
        float W = screenWidth, H = screenHeight, sf = sizeFactor;
        if (truckLogo != null) Gui.DrawTexture(OlderScreen.At(0, 0, truckLogo, sf), truckLogo);
        if (gameLogo != null) Gui.DrawTexture(OlderScreen.At(10 / sf, 10 / sf, gameLogo, sf), gameLogo);

        if (coinInfoFrame_Texture is { } frame)
        {
            float fw = frame.Width / sf, fh = frame.Height / sf;
            // Measured up from the bottom edge, above the banner strip: at 960 by 640 the top is
            // 640 - 84 - 100 = 456, and the text starts 15 lower.
            Gui.DrawTexture(new Rect(W / 2 - fw / 1.5f, H - 84 / sf - addHeight, fw, fh), frame);
            float coins = baseGUIScript?.GetVartualCurrencyAmount() ?? 0f;
            Gui.Label(new Rect(W / 2 - fw / 2.5f, H - 69 / sf - addHeight, fw / 2, fh),
                coins.ToString("0,0", CultureInfo.InvariantCulture) + " coins", CoinStyle);
        }

        if (RowButton(0, quickRace_Texture, main: true)) Pressed(ref quickRace_Texture, "_mainscreen_quickrace_selected", nameof(ShowGameScene));
        if (RowButton(1, customRace_Texture)) Pressed(ref customRace_Texture, "_mainscreen_customrace_selected", nameof(ShowCarOptionsScene));
        // Row 2 stays empty, so settings sits two spacings below custom race.
        if (RowButton(3, settings_Texture)) Pressed(ref settings_Texture, "_mainscreen_settings_selected", nameof(ShowOptionsScene));
        if (RowButton(4, helpButton_Texture))
        {
            helpButton_Texture = Load(P("_mainscreen_help_selected"));
            // Invoked on the base because the handler is its method; with no base, or help already
            // up, only the picture changes.
            if (baseGUIScript is { showHelpWindow: false }) baseGUIScript.Invoke(nameof(BaseGUIScript.StartHelpScene), ChangeDelay);
            Invoke(nameof(LoadTextures), RestoreDelay);
        }
    }

    private bool RowButton(int row, Texture? picture, bool main = false)
    {
        // A picture that did not load gives no button, so its row cannot be pressed.
        if (picture == null) return false;
        float w = picture.Width / sizeFactor;
        var r = new Rect(screenWidth - w, 10 / sizeFactor + buttonsTop + btnRowsFactor * row, w, picture.Height / sizeFactor);
        return main ? Gui.MainButton(r, picture, emptyStyle) : Gui.Button(r, picture, emptyStyle);
    }

    private void Pressed(ref Texture? picture, string selected, string handler)
    {
        // The ref parameter is the menu's own field, so the next drawing pass shows the selected
        // picture.
        picture = Load(P(selected));
        // A missing base also passes this test, so scene buttons work without it; only an open
        // help window or a pending change blocks them.
        if (!invokeStarted && baseGUIScript is not { showHelpWindow: true })
        {
            Invoke(handler, ChangeDelay);
            invokeStarted = true;
            screenChangesRequested++;
        }
        Invoke(nameof(LoadTextures), RestoreDelay);
    }

    /// <summary>
    /// Quick race: marks a full race with its help screen, covers the screen with the game-loading box and
    /// enters the race on the stored track through the loading screen.
    /// </summary>
    public void ShowGameScene()
    {
        StoredKeys.ShowHelpScreen.Write(World.Prefs, OnOff.On);
        // Written before the loader's ShowGameLoading, which copies this value into isTrail.
        StoredKeys.IsTrialRace.Write(World.Prefs, OnOff.Off);
        baseGUIScript?.PlayButtonClickClip();
        baseGUIScript?.ShowGameLoading();
        OlderScreen.Loader(World)?.ShowGameLoading();
        // A refused load releases the flag, or no later press could change the scene.
        if (!World.Scenes.LoadScene(LoadingSceneScript.SceneName)) invokeStarted = false;
    }

    public void ShowCarOptionsScene()
    {
        StoredKeys.IsTrialRace.Write(World.Prefs, OnOff.Off);
        if (!BaseGUIScript.ChangeScene(this, CarOptionsScriptNew.SceneName)) invokeStarted = false;
    }

    public void ShowOptionsScene()
    {
        baseGUIScript?.PlayButtonClickClip();
        if (!BaseGUIScript.ChangeScene(this, ControlOptionScript.SceneName)) invokeStarted = false;
    }
}
