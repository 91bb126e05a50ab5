using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// The loading overlay on a scene's main camera: once asked for, a box over the whole screen saying
/// "Loading ..." until the scene changes. It draws in front of everything else of the GUI.
/// </summary>
public sealed class LoadingScript : Component
{
    public const string LoadingText = "Loading ...";
    /// <summary>Lower draws in front: the overlay covers the screens drawn at the usual depth 0.</summary>
    public const int DrawOrder = -2;

    public bool isLoadingStart, isGameLoading;
    public GuiSkin? Skin;
    public string loading = "";
    public string GameLoadingStyle = "";
    /// <summary>"IsTrialRace" as it was when the game loading started.</summary>
    public int isTrail;


    protected override void Start()
    {
        loading = "Loading_iPad";
        GameLoadingStyle = "GameLoading_iPad";
        int width = World.Screen.Width;
        if (width == 480)
        {
            loading = "Loading_iPhone";
            GameLoadingStyle = "GameLoading_iPhone";
        }
        else if (width == 960) GameLoadingStyle = "GameLoading_iPhone2x";
    }

    protected override void OnGUI()
    {
        if (!isLoadingStart && !isGameLoading) return;
        var skin = Gui.Skin;
        int depth = Gui.Depth;
        if (Skin != null) Gui.Skin = Skin;
        Gui.Depth = DrawOrder;
        var screen = new Rect(0f, 0f, World.Screen.Width, World.Screen.Height);
        if (isLoadingStart) Gui.Box(screen, LoadingText, loading);
        if (isGameLoading) Gui.Box(screen, LoadingText, GameLoadingStyle);
        // Components drawn after this one keep the skin and depth they had.
        Gui.Skin = skin;
        Gui.Depth = depth;
    }

    public void ShowLoader() => isLoadingStart = true;

    /// <summary>Takes the overlay away again when the scene it announced could not be loaded.</summary>
    public void HideLoader() => isLoadingStart = false;

    public void ShowGameLoading()
    {
        isGameLoading = true;
        isTrail = (int)StoredKeys.IsTrialRace.Read(World.Prefs, Reader.OlderLoading);
    }
}
