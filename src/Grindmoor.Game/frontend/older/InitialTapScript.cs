using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// The older front end's first screen: the maker's logo for 2 s, then a loading picture for 3 s, then
/// the older main menu. Its start gives a fresh installation the older screens' starting values.
/// </summary>
public sealed class InitialTapScript : Component
{
    public const string SceneName = "InitialTapScene";
    public const float LogoSeconds = 2f, LoadingSeconds = 3f;

    /// <summary>Logo and loading pictures for the low-resolution phone, high-resolution phone and tablet.</summary>
    public Texture? logo_iPhone, logo_iPhone2x, logo_iPad, loading_iPhone, loading_iPhone2x, loading_iPad;
    public Texture? currentTexture;
    private Texture? _loading;

    protected override void Start()
    {
        int w = World.Screen.Width;
        (currentTexture, _loading) = w switch
        {
            480 => (logo_iPhone, loading_iPhone),
            960 or 1136 => (logo_iPhone2x, loading_iPhone2x),
            _ => (logo_iPad, loading_iPad),
        };
        FirstRunBlocks.RunOnOlderFirstScreenStart(World.Prefs);
    }

    protected override void OnGUI()
    {
        // Over the whole screen, cropped rather than stretched: the window's shape is seldom the picture's.
        Gui.DrawTexture(new Rect(0, 0, World.Screen.Width, World.Screen.Height), currentTexture, ScaleMode.ScaleAndCrop);
        // One pending request at a time: asking again on every pass would only repeat the same switch.
        if (!IsInvoking(nameof(SwtichTexture)) && currentTexture != _loading) Invoke(nameof(SwtichTexture), LogoSeconds);
    }

    public void SwtichTexture()
    {
        currentTexture = _loading;
        if (!IsInvoking(nameof(LoadSplashScene))) Invoke(nameof(LoadSplashScene), LoadingSeconds);
    }

    public void LoadSplashScene() => World.Scenes.LoadScene(SplashScript.SceneName);
}
