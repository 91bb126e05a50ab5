/*
 * Two components that turn what the user does on the showcase's interfaces into scene state.
 * ShowcaseHud's fields are the link between its two callbacks: the panel drawn from OnGUI writes
 * the slider and grid values, and Update pushes them into the lamp and the world's render
 * settings. ShowcaseUiController works the same way for the toolkit buttons: a release flips
 * Paused, which Update reads to run or hold the bar and to word the status line.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Content;

/// <summary>The showcase's immediate-mode panel: a window with a label, a button, a slider, a grid and a scroll view.</summary>
public sealed class ShowcaseHud : Component
{
    public GuiSkin? Skin;
    public Light? MovingLamp;
    public ParticleEmitter? Dust;
    public float LampIntensity = 2.5f;
    public int Weather;
    public int Clicks;
    public Texture2D? Icon;
    private Vector2 _scroll;
    private static readonly string[] WeatherNames = { "Clear", "Haze", "Fog" };

    protected override void Update()
    {
        // Written on every update, so the slider's value replaces whatever else sets this lamp's
        // intensity.
        if (MovingLamp != null) MovingLamp.Intensity = LampIntensity;
        var rs = RenderSettings.Of(World);
        // Weather is the grid's index: 0 turns fog off, 1 is haze from 25 to 220, 2 is fog from 5
        // to 70.
        rs.Fog = Weather > 0;
        rs.FogEndDistance = Weather == 2 ? 70f : 220f;
        rs.FogStartDistance = Weather == 2 ? 5f : 25f;
    }

    protected override void OnGUI()
    {
        if (Skin != null) Gui.Skin = Skin;
        Gui.Depth = 1;
        Gui.Window(1, new Rect(16, 16, 300, 318), DrawPanel, "Showcase");
        Gui.Label(new Rect(16, World.Screen.Height - 40, 600, 30), $"Particles {Dust?.ParticleCount ?? 0}   Clicks {Clicks}", "Caption");
    }

    private void DrawPanel(int id)
    {
        Gui.Label(new Rect(12, 30, 276, 24), "Lamp brightness");
        LampIntensity = Gui.HorizontalSlider(new Rect(12, 56, 276, 18), LampIntensity, 0f, 5f);
        Gui.Label(new Rect(12, 80, 276, 24), "Weather");
        Weather = Gui.SelectionGrid(new Rect(12, 104, 276, 30), Weather, WeatherNames, 3);
        if (Gui.Button(new Rect(12, 142, 180, 34), "Burst of dust")) { Clicks++; Dust?.EmitNow(60); }
        if (Icon != null && Gui.Button(new Rect(200, 138, 42, 42), Icon, GuiStyle.None)) Clicks++;
        // The content is 240 high, 8 rows of 30, seen through a view 120 high, so about four rows
        // show at once.
        _scroll = Gui.BeginScrollView(new Rect(12, 186, 276, 120), _scroll, new Rect(0, 0, 256, 240));
        for (int i = 0; i < 8; i++) Gui.Box(new Rect(4, 4 + i * 30, 248, 26), $"Row {i + 1}: lit meshes, lamp, dust");
        Gui.EndScrollView();
    }
}

/// <summary>Handlers the showcase's toolkit buttons are bound to by name.</summary>
public sealed class ShowcaseUiController : Component
{
    public UiFillImage? Bar;
    public UiLabel? Status;
    public UiButton? Toggle;
    public GameObject? Spinner;
    public int Presses;
    public int Releases;
    public bool Paused;

    protected override void Update()
    {
        // Taken from the clock, not accumulated: a fill lasts 4 seconds, and at time 5 the value
        // is 1.25 % 1 = 0.25. Pausing only stops the writes, so the bar resumes at the clock's
        // current phase.
        if (Bar != null && !Paused) Bar.FillAmount = (World.Clock.Time * 0.25f) % 1f;
        if (Status != null) Status.Text = Paused ? "Bar paused" : $"Loading {(int)((Bar?.FillAmount ?? 0f) * 100f)}%";
    }

    public void onShowcasePress() => Presses++;

    public void onShowcaseRelease()
    {
        Releases++;
        Paused = !Paused;
        if (Spinner != null) Spinner.SetActive(!Paused);
    }
}
