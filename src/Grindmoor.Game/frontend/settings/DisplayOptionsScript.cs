using Grindmoor.Engine;
using Grindmoor.Engine.Platform;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Frontend;

/// <summary>An option's two looks: the one shown when it is chosen and the one shown when it is not.</summary>
public sealed class LookPair
{
    public GameObject? Chosen;
    public GameObject? NotChosen;

    public LookPair() { }
    public LookPair(GameObject? chosen, GameObject? notChosen) => (Chosen, NotChosen) = (chosen, notChosen);

    public void Show(bool chosen)
    {
        Chosen?.SetActive(chosen);
        NotChosen?.SetActive(!chosen);
    }
}

/// <summary>
/// The desktop's display options below the game's own settings: window size, full screen, vsync and
/// anti-aliasing. A button stores its choice at once and asks the host to apply it (anti-aliasing only at
/// the next start, where the back-end cannot change it while running). The looks follow the display as
/// it is, so full screen switched with F11 or a window resized by hand shows here too.
/// </summary>
public sealed class DisplayOptionsScript : Component
{
    /// <summary>One pair per size of <see cref="DisplayPreferences.WindowSizes"/>, in that order.</summary>
    public LookPair[] WindowSizeLooks = [];
    /// <summary>Off ("WINDOW") and on ("FULL SCREEN").</summary>
    public LookPair? WindowedLooks, FullScreenLooks;
    public LookPair? VSyncOffLooks, VSyncOnLooks;
    public LookPair? AntiAliasingOffLooks, AntiAliasingOnLooks;
    /// <summary>Shown while the anti-aliasing chosen differs from the one the window has (it applies at the next start).</summary>
    public GameObject? NextStartNote;

    /// <summary>The anti-aliasing chosen on this screen or kept from before (null: as the window has it).</summary>
    private int? _msaaChoice;

    protected override void Start()
    {
        _msaaChoice = DisplayPreferences.Read(World.Prefs).Msaa;
        Refresh();
    }

    protected override void Update() => Refresh();

    public void SetWindowSize(int index)
    {
        var sizes = DisplayPreferences.WindowSizes;
        if (index < 0 || index >= sizes.Count)
        {
            World.Log.Warning($"Settings: no window size {index} (there are {sizes.Count})");
            return;
        }
        Choose(new DisplayRequest { Width = sizes[index].Width, Height = sizes[index].Height });
    }

    public void FullScreenOnNew() => Choose(new DisplayRequest { FullScreen = true });
    public void FullScreenOffNew() => Choose(new DisplayRequest { FullScreen = false });
    public void VSyncOnNew() => Choose(new DisplayRequest { VSync = true });
    public void VSyncOffNew() => Choose(new DisplayRequest { VSync = false });
    public void AntiAliasingOnNew() => Choose(new DisplayRequest { Msaa = DisplayPreferences.MsaaOn });
    public void AntiAliasingOffNew() => Choose(new DisplayRequest { Msaa = 0 });

    private void Choose(DisplayRequest choice)
    {
        DisplayPreferences.Write(World.Prefs, choice);
        if (choice.Msaa is int m) _msaaChoice = m;
        DisplaySettings.Of(World).Request(choice);
        Refresh();
    }

    /// <summary>The looks of the display as it is, or as it is about to be when a change waits for the next frame.</summary>
    private void Refresh()
    {
        var d = DisplaySettings.Of(World);
        var p = d.Pending;
        int width = p?.Width ?? d.WindowWidth, height = p?.Height ?? d.WindowHeight;
        bool full = p?.FullScreen ?? d.FullScreen;
        bool vsync = p?.VSync ?? d.VSync;
        int msaa = _msaaChoice ?? d.Msaa;

        var sizes = DisplayPreferences.WindowSizes;
        for (int i = 0; i < WindowSizeLooks.Length; i++)
            WindowSizeLooks[i].Show(i < sizes.Count && sizes[i] == (width, height));
        WindowedLooks?.Show(!full);
        FullScreenLooks?.Show(full);
        VSyncOffLooks?.Show(!vsync);
        VSyncOnLooks?.Show(vsync);
        AntiAliasingOffLooks?.Show(msaa < 2);
        AntiAliasingOnLooks?.Show(msaa >= 2);
        NextStartNote?.SetActive((msaa >= 2) != (d.Msaa >= 2) && !d.MsaaAppliesAtOnce);
    }
}
