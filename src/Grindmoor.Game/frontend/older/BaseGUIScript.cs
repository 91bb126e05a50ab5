using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Audio;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// The base of every older screen, on the scene's main camera: it classifies the screen, draws the
/// background picture (or the help picture in a window over everything), plays the click and gives the
/// screens their store accessors (read rule with fallback 1).
/// </summary>
public sealed class BaseGUIScript : Component
{
    public const int HelpWindowId = 1;
    /// <summary>The background lies behind the screens drawn at depth 0; the help window in front of them.</summary>
    public const int BackgroundDepth = 1, HelpDepth = -1;

    public GuiSkin? Skin;
    public bool showGameLoading;
    public AudioClip? buttonClickAudioClip;
    public AudioSource? buttonClickAudioSource;
    public Texture? helpWindow, button_back, background;
    public Rect windowRect;
    public GuiStyle emptyStyle = new("empty");
    public float addHeight;
    public int screenWidth, screenHeight;
    public string widthClassifier = OlderDevice.TabletFolder;
    public float sizeFactor = 1f;
    public bool hideBackground;
    /// <summary>Times the click was played (scenarios check a press was heard once).</summary>
    public int clicksPlayed;


    public bool showHelpWindow
    {
        get => TPSettings.Of(World).showHelpWindow;
        set => TPSettings.Of(World).showHelpWindow = value;
    }

    protected override void Awake()
    {
        windowRect = new Rect(0, 0, World.Screen.Width, World.Screen.Height);
        World.Find(BackgroundAudioScript.ObjectName)?.GetComponent<BackgroundAudioScript>()?.SetVolume();
    }

    protected override void Start()
    {
        screenWidth = World.Screen.Width;
        screenHeight = World.Screen.Height;
        windowRect = new Rect(0, 0, screenWidth, screenHeight);
        LoadDeviceSpecificVariables();
        buttonClickAudioSource = GameObject.AddComponent<AudioSource>();
        buttonClickAudioSource.Loop = false;
        buttonClickAudioClip ??= World.Resources.Load<AudioClip>(InterfaceSounds.ClickPath);
        helpWindow = World.Resources.Load<Texture>(Device.Picture("_tutorial"));
        background = World.Resources.Load<Texture>(Device.Picture("_bg"));
        button_back = World.Resources.Load<Texture>(OlderDevice.Common("_backbutton"));
    }

    public OlderDevice Device => OlderDevice.FromWidth(screenWidth > 0 ? screenWidth : World.Screen.Width);

    public void LoadDeviceSpecificVariables()
    {
        var d = Device;
        sizeFactor = d.SizeFactor;
        widthClassifier = d.Folder;
        addHeight = d.BannerMargin;
    }

    protected override void OnGUI()
    {
        if (Skin != null) Gui.Skin = Skin;
        int depth = Gui.Depth;
        if (showHelpWindow || showGameLoading)
        {
            Gui.Depth = HelpDepth;
            Gui.Window(HelpWindowId, windowRect, OnHelpWindowShow, "", emptyStyle);
        }
        else if (!hideBackground)
        {
            Gui.Depth = BackgroundDepth;
            Gui.DrawTexture(new Rect(0, 0, screenWidth, screenHeight), background);
        }
        Gui.Depth = depth;
    }

    public void OnHelpWindowShow(int id)
    {
        var whole = new Rect(0, 0, screenWidth, screenHeight);
        Gui.DrawTexture(whole, background);
        Gui.DrawTexture(whole, helpWindow);
        if (!showHelpWindow || button_back == null) return;
        var r = new Rect(20f / sizeFactor, screenHeight - button_back.Height - addHeight, button_back.Width / sizeFactor, button_back.Height / sizeFactor);
        if (Gui.MainButton(r, button_back, emptyStyle)) CloseHelp();
    }

    /// <summary>The help picture's back button (Escape does the same).</summary>
    public void CloseHelp()
    {
        PlayButtonClickClip();
        showHelpWindow = false;
    }

    public void StartHelpScene()
    {
        PlayButtonClickClip();
        showHelpWindow = true;
    }

    public void ShowGameLoading() => showGameLoading = true;

    public float GetVartualCurrencyAmount() => StoredKeys.VartualAmount.Read(World.Prefs, Reader.OlderScreens);

    public void PlayButtonClickClip()
    {
        if (StoredKeys.Effect.Read(World.Prefs, Reader.OlderScreens) == OnOff.Off) return;
        clicksPlayed++;
        if (buttonClickAudioSource != null && buttonClickAudioClip != null)
        {
            buttonClickAudioSource.Volume = 1f;
            buttonClickAudioSource.PlayOneShot(buttonClickAudioClip);
        }
    }

    /// <summary>
    /// Every older screen change: the click, the loading overlay, then the scene. A scene that is not
    /// there takes the overlay away again and says so in the log.
    /// </summary>
    public static bool ChangeScene(Component screen, string scene)
    {
        var camera = Camera.Main(screen.World)?.GameObject;
        var gui = camera?.GetComponent<BaseGUIScript>();
        var loader = camera?.GetComponent<LoadingScript>();
        gui?.PlayButtonClickClip();
        loader?.ShowLoader();
        if (screen.World.Scenes.LoadScene(scene)) return true;
        loader?.HideLoader();
        screen.World.Log.Log("The older screens cannot open \"" + scene + "\": there is no such scene.");
        return false;
    }
}
