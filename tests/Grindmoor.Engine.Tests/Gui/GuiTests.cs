/*
 * Checks the immediate-mode GUI by feeding touches to a world and running frames. A test puts its
 * controls in the probe's Draw delegate, which OnGUI calls, and the results come back through
 * captured variables, the draw list or the log. Draw can run several times in a frame, so its code
 * must not count calls as frames. Points are written from the top left, as in the GUI, and At
 * turns them over for the input.
 */
using System.Numerics;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;
using G = Grindmoor.Engine.Gui.Gui;

namespace Grindmoor.Engine.Tests.Gui;

/// <summary>A component whose GUI callback is whatever the test gives it.</summary>
public sealed class GuiProbe : Component
{
    public Action? Draw;
    protected override void OnGUI() => Draw?.Invoke();
}

public class GuiTests
{
    private readonly World _world = new();
    private readonly GuiProbe _probe;

    /// <summary>
    /// The test framework makes a new instance for each test case, so each starts with its own
    /// world and an idle probe. At depends on the height set here.
    /// </summary>
    public GuiTests()
    {
        _world.RethrowCallbackErrors = true;
        _world.Screen.Width = 800;
        _world.Screen.Height = 600;
        _probe = _world.CreateObject("gui").AddComponent<GuiProbe>();
    }

    /// <summary>Touch at a GUI point (top-left origin), converted to the input model's bottom-left origin.</summary>
    private Vector2 At(float x, float y) => new(x, _world.Screen.Height - y);

    /// <summary>
    /// Counts each time the control returns true, across passes and frames, so a click reported in
    /// two passes would give 2. The delegate has to be in place before the input runs its frames.
    /// </summary>
    private int Clicks(Func<bool> control, Action input)
    {
        int n = 0;
        _probe.Draw = () => { if (control()) n++; };
        input();
        return n;
    }

    /// <summary>
    /// The press gets a frame of its own before the touch moves, so the GUI meets the down point
    /// and the up point separately. The frames after the release give it time to be handled.
    /// </summary>
    private void Tap(Vector2 down, Vector2 up, int framesHeld = 2)
    {
        _world.Input.TouchDown(0, down);
        _world.Frame(1 / 60f);
        _world.Input.TouchMove(0, up);
        for (int i = 0; i < framesHeld; i++) _world.Frame(1 / 60f);
        _world.Input.TouchUp(0);
        _world.RunFrames(3);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void A_button_answers_a_click_once_whatever_the_number_of_passes(int passes)
    {
        _world.GuiPassesPerFrame = passes;
        int n = Clicks(() => G.Button(new Rect(100, 100, 120, 40), "Go"), () => Tap(At(150, 120), At(160, 125)));
        Assert.Equal(1, n);
    }

    [Theory]
    [InlineData(150, 120, 400, 400)] // pressed on it, lifted elsewhere
    [InlineData(400, 400, 150, 120)] // pressed elsewhere, lifted on it
    [InlineData(99, 120, 99, 120)]   // just left of the left edge
    [InlineData(150, 140, 150, 140)] // the bottom edge belongs to the next pixel row
    public void A_press_and_release_that_do_not_both_land_on_the_button_is_no_click(float dx, float dy, float ux, float uy)
    {
        // The button covers x from 100 up to 220 and y from 100 up to 140, with the far edges left
        // out: y 140 is already a miss.
        int n = Clicks(() => G.Button(new Rect(100, 100, 120, 40), "Go"), () => Tap(At(dx, dy), At(ux, uy)));
        Assert.Equal(0, n);
    }

    [Fact]
    public void Groups_and_windows_offset_their_contents()
    {
        int inWindow = 0, outside = 0;
        _probe.Draw = () =>
        {
            // Both buttons use the same rectangle. The window shifts its own to x 310..390 and y
            // 230..260, so the first tap at (320, 240) can hit only that one, and the second at
            // (20, 40) only the one outside.
            G.Window(1, new Rect(300, 200, 200, 200), _ =>
            {
                if (G.Button(new Rect(10, 30, 80, 30), "In")) inWindow++;
            }, "Win");
            if (G.Button(new Rect(10, 30, 80, 30), "Out")) outside++;
        };
        Tap(At(320, 240), At(320, 240));
        Assert.Equal((1, 0), (inWindow, outside));
        Tap(At(20, 40), At(20, 40));
        Assert.Equal((1, 1), (inWindow, outside));
    }

    [Fact]
    public void A_button_scrolled_out_of_a_scroll_view_cannot_be_clicked()
    {
        int hits = 0;
        var scroll = new Vector2(0, 100);
        _probe.Draw = () =>
        {
            scroll = G.BeginScrollView(new Rect(0, 0, 200, 100), scroll, new Rect(0, 0, 200, 400));
            if (G.Button(new Rect(0, 20, 200, 30), "first row")) hits++;
            G.EndScrollView();
        };
        // The row sits at y 20..50 of the content; scrolled by 100 it is above the view.
        Tap(At(50, 130), At(50, 130));
        // The row is at y -80..-50 on screen. The tap at y 130 would hit it if the scroll were
        // added instead of subtracted, which would put the row at 120..150.
        Assert.Equal(0, hits);
        Assert.Equal(new Vector2(0, 100), scroll);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_within_the_range()
    {
        float value = 0.5f;
        _probe.Draw = () => value = G.HorizontalSlider(new Rect(100, 100, 216, 20), value, 0.5f, 2f);
        _world.Input.TouchDown(0, At(108, 110)); // thumb centre at the left end
        _world.RunFrames(2);
        Assert.Equal(0.5f, value, 3);
        // The thumb centre can travel from 108 to 308, so 208 is halfway: 0.5 + 0.5 * 1.5 = 1.25.
        _world.Input.TouchMove(0, At(208, 110));
        _world.RunFrames(2);
        Assert.Equal(1.25f, value, 3);
        _world.Input.TouchMove(0, At(700, 110)); // far past the end: clamped
        _world.RunFrames(2);
        Assert.Equal(2f, value, 3);
        _world.Input.TouchUp(0);
        _world.RunFrames(2);
        _world.Input.TouchDown(1, At(700, 500)); // a press elsewhere moves nothing
        _world.Frame(1 / 60f);
        // This touch passes over the left end of the slider, where a drag would give 0.5. It began
        // elsewhere, so the value has to stay at 2.
        _world.Input.TouchMove(1, At(100, 110));
        _world.RunFrames(2);
        Assert.Equal(2f, value, 3);
    }

    [Fact]
    public void A_selection_grid_picks_the_cell_under_the_click()
    {
        int selected = 0;
        // Three columns in 300 by 60 give cells of 100 by 30, numbered row by row. The point (250,
        // 45) is column 2 of row 1, so 1 * 3 + 2 = 5; (120, 10) is column 1 of row 0.
        _probe.Draw = () => selected = G.SelectionGrid(new Rect(0, 0, 300, 60), selected, new[] { "a", "b", "c", "d", "e", "f" }, 3);
        Tap(At(250, 45), At(250, 45));
        Assert.Equal(5, selected);
        Tap(At(120, 10), At(120, 10));
        Assert.Equal(1, selected);
    }

    [Fact]
    public void Lower_depth_paints_in_front_and_equal_depths_keep_their_order()
    {
        _probe.Draw = () =>
        {
            G.Depth = 0;
            G.Label(new Rect(0, 0, 10, 10), "front");
            G.Depth = 9;
            G.Label(new Rect(0, 0, 10, 10), "dial");
            G.Label(new Rect(0, 0, 10, 10), "dial 2");
        };
        _world.Frame(1 / 60f);
        var list = GuiContext.Of(_world).DrawList;
        var painted = new List<string>();
        // Sorted yields indexes into the list in painting order, and what is painted later covers
        // what came before. Depth 9 therefore precedes depth 0, although "front" was issued first.
        foreach (int i in list.Sorted) if (list[i].Text is { } t) painted.Add(t);
        Assert.Equal(new[] { "dial", "dial 2", "front" }, painted);
    }

    [Fact]
    public void Colour_tints_what_is_painted_and_the_pass_resets_it()
    {
        var style = new GuiStyle("s") { Normal = { TextColor = new Color(1, 1, 1, 1) } };
        bool first = true;
        _probe.Draw = () =>
        {
            // Set in the very first call only, so the white found after the second frame shows
            // that the tint was not carried over.
            if (first) G.Color = new Color(1, 0, 0, 0.5f);
            first = false;
            G.Label(new Rect(0, 0, 10, 10), "x", style);
        };
        _world.Frame(1 / 60f);
        Assert.Equal(new Color(1, 0, 0, 0.5f), GuiContext.Of(_world).DrawList[0].Color);
        _world.Frame(1 / 60f);
        Assert.Equal(Color.White, GuiContext.Of(_world).DrawList[0].Color);
    }

    [Fact]
    public void A_missing_named_style_draws_as_a_label_and_is_reported_once()
    {
        var skin = new GuiSkin("race");
        _probe.Draw = () =>
        {
            G.Skin = skin;
            G.Label(new Rect(0, 100, 800, 50), "WRONG WAY", "FirstBoldFont");
        };
        // The style is missing in each of the five frames, yet the log may hold just one line
        // about it.
        _world.RunFrames(5);
        Assert.Equal(1, _world.Log.Count("no style \"FirstBoldFont\""));
        Assert.Contains("WRONG WAY", GuiContext.Of(_world).DrawList.Texts());
    }

    [Fact]
    public void Calls_outside_a_gui_pass_are_ignored_with_one_warning()
    {
        GuiContext.Of(_world);
        Assert.False(G.Button(new Rect(0, 0, 10, 10), "x"));
        G.Label(new Rect(0, 0, 10, 10), "y");
        // Two calls were made, a button and a label, and they share a single warning.
        Assert.Equal(1, _world.Log.Count("outside a GUI pass"));
    }
}
