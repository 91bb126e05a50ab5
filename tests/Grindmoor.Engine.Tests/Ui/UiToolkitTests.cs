/*
 * Checks UI layout, touch input, handler bindings, copying and text drawing by building small
 * widget trees in a World with a 1920 x 1080 screen. Root creates a UI root 720 units tall and
 * Widget hangs a widget under a parent, so one unit is 1.5 pixels until a test resizes the screen.
 * Rectangles, hit tests and the draw list are read after a frame has run, because layout is done
 * in the frame. Touches have a bottom-left origin while ScreenRect has a top-left one, and At
 * converts between them. Pedals holds the handlers and records their calls in order for the
 * assertions.
 */
using System.Numerics;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Engine.Tests.Ui;

/// <summary>A handler target the way the game's controllers are: public methods called by name.</summary>
public sealed class Pedals : Component
{
    /// <summary>
    /// Tests compare the whole list, so a repeated, missing or out-of-order call fails them.
    /// </summary>
    public readonly List<string> Calls = new();
    public void onAccelerationFree() => Calls.Add("press");
    public void onAccelerationFreeRelease() => Calls.Add("release");
    /// <summary>
    /// The recorded name shows which object arrived as the argument, and the deactivation shows
    /// that a handler can act on it.
    /// </summary>
    public void close(GameObject obj) { Calls.Add("close " + obj.Name); obj.SetActive(false); }
}

public class UiToolkitTests
{
    private readonly World _world = new();

    public UiToolkitTests()
    {
        _world.RethrowCallbackErrors = true;
        _world.Screen.Width = 1920;
        _world.Screen.Height = 1080;
    }

    /// <summary>
    /// The default name is part of the log text expected by the test of a destroyed handler, so a
    /// change here must be made there too.
    /// </summary>
    private GameObject Root(string name = "UI Root (2D)", int depth = 0)
    {
        var go = _world.CreateObject(name);
        var r = go.AddComponent<UiRoot>();
        r.VirtualHeight = 720;
        r.Depth = depth;
        return go;
    }

    /// <summary>
    /// Pivot keeps its default, which puts the widget's centre on the anchor point. A test that
    /// needs a corner there sets Pivot itself before running a frame.
    /// </summary>
    private static T Widget<T>(GameObject parent, string name, UiAnchor anchor, Vector2 pos, Vector2 size) where T : UiWidget, new()
    {
        var w = parent.World.CreateObject(name, parent.Transform).AddComponent<T>();
        w.Anchor = anchor; w.Position = pos; w.Size = size;
        return w;
    }

    /// <summary>A GUI-space point (top-left origin) as a touch position (bottom-left origin).</summary>
    private Vector2 At(float x, float y) => new(x, _world.Screen.Height - y);

    /// <summary>
    /// Offsets are added to the anchor point with y growing downwards. Bottom right: 1280 - 90 - 60
    /// = 1130 units, or 1695 pixels, and 720 - 90 - 60 = 570 units, or 855 pixels. Top: 34 - 60 =
    /// -26 units, or -39 pixels, so a widget may stick out above the screen.
    /// </summary>
    [Theory]
    [InlineData(UiAnchor.TopLeft, 0f, 0f, 0f, 0f)]
    [InlineData(UiAnchor.Center, 0f, 0f, 870f, 450f)]
    [InlineData(UiAnchor.BottomRight, -90f, -90f, 1695f, 855f)]
    [InlineData(UiAnchor.Top, 0f, 34f, 870f, -39f)]
    public void Widgets_are_laid_out_in_virtual_units_scaled_to_the_window_height(UiAnchor anchor, float px, float py, float x, float y)
    {
        // 1080 / 720 = 1.5 pixels per unit; the virtual screen is 1280 x 720.
        var b = Widget<UiPicture>(Root(), "w", anchor, new Vector2(px, py), new Vector2(120, 120));
        b.Pivot = new Vector2(0.5f, 0.5f);
        // With a centred pivot this case would start at -60 units, or -90 pixels; a zero pivot
        // puts the top-left corner on the anchor.
        if (anchor == UiAnchor.TopLeft) b.Pivot = Vector2.Zero;
        _world.Frame(1 / 60f);
        var r = b.ScreenRect;
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(180f, r.Width, 2);
    }

    [Theory]
    [InlineData(1920, 1080)] // full screen on a larger monitor than the window
    [InlineData(800, 600)]   // a narrower shape than the one the screens were laid out for
    [InlineData(1000, 420)]  // a window the player dragged wide and low
    public void The_layout_follows_the_screen_when_its_size_changes(int width, int height)
    {
        // A pedal in the bottom-right corner, 20 units in from both edges, and a camera over the whole screen.
        var root = Root();
        var go = Widget<UiButton>(root, "GO", UiAnchor.BottomRight, new Vector2(-20, -20), new Vector2(100, 80));
        // The bottom-right corner becomes the point placed at (-20, -20) from the screen's corner,
        // so the gaps checked below are exactly 20 units.
        go.Pivot = Vector2.One;
        var cam = _world.CreateObject("Main Camera").AddComponent<Camera>();
        _world.Frame(1 / 60f);

        // The first frame has already laid everything out at 1920 x 1080, so the values below are
        // right only if the next frame lays it out again.
        _world.Screen.Width = width;
        _world.Screen.Height = height;
        _world.Frame(1 / 60f);

        // Height alone sets the scale. At 1000 x 420 it is 0.583, so the button is 58.3 pixels
        // wide however wide the window is.
        float scale = height / 720f;
        var r = go.ScreenRect;
        Assert.Equal(width - 20 * scale, r.X + r.Width, 2);
        Assert.Equal(height - 20 * scale, r.Y + r.Height, 2);
        Assert.Equal(100 * scale, r.Width, 2);
        // At reads the current screen height, so the touch point is converted for the new size as
        // well.
        Assert.Same(go, UiSystem.Of(_world).HitTest(At(r.X + r.Width / 2, r.Y + r.Height / 2)));
        Assert.Equal(width / (float)height, cam.Aspect, 4);
    }

    [Fact]
    public void A_child_hangs_from_its_parent_widget()
    {
        var frame = Widget<UiPicture>(Root(), "frame", UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(200, 50));
        frame.Pivot = Vector2.Zero;
        // The parent is the frame, not the root, so the Right anchor is taken from the frame's
        // rectangle.
        var bar = Widget<UiFillImage>(frame.GameObject, "bar", UiAnchor.Right, Vector2.Zero, new Vector2(20, 20));
        _world.Frame(1 / 60f);
        // Parent right-middle at virtual (300, 125); the child's centre sits there.
        Assert.Equal(new Rect(290 * 1.5f, 115 * 1.5f, 30, 30), bar.ScreenRect);
    }

    [Fact]
    public void A_button_calls_its_press_and_release_handlers_by_name()
    {
        var root = Root();
        var pedals = root.AddComponent<Pedals>();
        var b = Widget<UiButton>(root, "AccelerationFree", UiAnchor.TopLeft, Vector2.Zero, new Vector2(100, 100));
        b.Pivot = Vector2.Zero;
        b.OnPress = new UiBinding(pedals.onAccelerationFree);
        b.OnRelease = new UiBinding(pedals.onAccelerationFreeRelease);
        _world.Frame(1 / 60f);

        // The button covers 0 to 150 pixels both ways, so this touch lands in its middle. The same
        // finger id, 3, must be used for the move and the lift.
        _world.Input.TouchDown(3, At(75, 75));
        _world.Frame(1 / 60f);
        Assert.True(b.IsPressed);
        Assert.Equal(new[] { "press" }, pedals.Calls);
        _world.Input.TouchMove(3, At(900, 900)); // slides off: still held until lifted
        _world.RunFrames(3);
        // An unchanged list after three more frames shows both that a held press does not repeat
        // and that sliding off does not release.
        Assert.Equal(new[] { "press" }, pedals.Calls);
        _world.Input.TouchUp(3);
        _world.RunFrames(2);
        Assert.Equal(new[] { "press", "release" }, pedals.Calls);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void A_handler_may_take_the_object_it_is_given()
    {
        var root = Root();
        var pedals = root.AddComponent<Pedals>();
        var popup = Widget<UiPicture>(root, "NitrousPopup", UiAnchor.Center, Vector2.Zero, new Vector2(400, 300));
        var no = Widget<UiButton>(popup.GameObject, "No", UiAnchor.Center, Vector2.Zero, new Vector2(100, 50));
        // The button sits inside the popup it closes, so the handler deactivates the button's own
        // parent during the click.
        no.OnClick = UiBinding.With<GameObject>(pedals.close, popup.GameObject);
        _world.Frame(1 / 60f);
        _world.Input.TouchDown(0, At(960, 540));
        _world.Frame(1 / 60f);
        _world.Input.TouchUp(0);
        _world.RunFrames(2);
        Assert.Equal(new[] { "close NitrousPopup" }, pedals.Calls);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_front_root_and_the_front_widget_take_the_press()
    {
        var back = Root("back", depth: 0);
        var front = Root("front", depth: 5);
        // Both are centred on (960, 540): a reaches 150 pixels to each side and b only 75. A point
        // 120 pixels to the left is therefore outside b but still inside a.
        var a = Widget<UiButton>(back, "a", UiAnchor.Center, Vector2.Zero, new Vector2(200, 200));
        var b = Widget<UiButton>(front, "b", UiAnchor.Center, Vector2.Zero, new Vector2(100, 100));
        _world.Frame(1 / 60f);
        var ui = UiSystem.Of(_world);
        Assert.Same(b, ui.HitTest(At(960, 540)));
        Assert.Same(a, ui.HitTest(At(960 - 120, 540)));   // outside b, inside a
        front.SetActive(false);                            // hidden roots catch nothing
        _world.Frame(1 / 60f);
        Assert.Same(a, ui.HitTest(At(960, 540)));
        Assert.Null(ui.HitTest(At(10, 10)));
    }

    [Fact]
    public void Hiding_a_held_button_still_releases_it()
    {
        var root = Root();
        var pedals = root.AddComponent<Pedals>();
        var b = Widget<UiButton>(root, "gas", UiAnchor.Center, Vector2.Zero, new Vector2(100, 100));
        b.OnPress = new UiBinding(pedals.onAccelerationFree);
        b.OnRelease = new UiBinding(pedals.onAccelerationFreeRelease);
        _world.Frame(1 / 60f);
        _world.Input.TouchDown(0, At(960, 540));
        _world.Frame(1 / 60f);
        b.GameObject.SetActive(false);
        // No frame runs between hiding and this check, so the release must be called within
        // SetActive itself.
        Assert.Equal(new[] { "press", "release" }, pedals.Calls);
        _world.Input.TouchUp(0);
        _world.RunFrames(2);
        // Lifting the finger afterwards must not release a second time.
        Assert.Equal(2, pedals.Calls.Count);
    }

    [Fact]
    public void A_copied_button_calls_the_copys_component_with_the_copy_of_its_argument()
    {
        var template = Root("template");
        var pedals = template.AddComponent<Pedals>();
        var popup = Widget<UiPicture>(template, "NitrousPopup", UiAnchor.Center, Vector2.Zero, new Vector2(400, 300));
        var no = Widget<UiButton>(popup.GameObject, "No", UiAnchor.Center, Vector2.Zero, new Vector2(100, 50));
        no.OnClick = UiBinding.With<GameObject>(pedals.close, popup.GameObject);
        var copy = _world.Instantiate(template);
        template.SetActive(false);
        var copiedNo = copy.Transform.Find("NitrousPopup/No")!.GameObject.GetComponent<UiButton>()!;

        // The binding was made on the template's component, and copying redirects it to the
        // matching object in the copy.
        Assert.Same(copy, copiedNo.OnClick.Target);
        // Invoke is called directly, so no touch or layout is needed. The string names the call in
        // log messages.
        Assert.True(copiedNo.OnClick.Invoke(_world, "no"));
        Assert.Equal(new[] { "close NitrousPopup" }, copy.GetComponent<Pedals>()!.Calls);
        Assert.Empty(pedals.Calls);
        Assert.False(copy.Transform.Find("NitrousPopup")!.GameObject.ActiveSelf);
        // ActiveSelf is the popup's own flag and stays true under an inactive template; false
        // would mean that the copy had closed the original's popup.
        Assert.True(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_handler_whose_component_is_gone_is_not_called_and_is_reported()
    {
        var root = Root();
        var pedals = root.AddComponent<Pedals>();
        var b = Widget<UiButton>(root, "gas", UiAnchor.Center, Vector2.Zero, new Vector2(100, 100));
        b.OnPress = new UiBinding(pedals.onAccelerationFree);
        Assert.Equal("onAccelerationFree", b.OnPress.Method);
        _world.Destroy(pedals);
        _world.Frame(1 / 60f);
        // A missing target gives false and a log entry instead of an exception, even though
        // callback errors are rethrown in this world.
        Assert.False(b.OnPress.Invoke(_world, "gas (press)"));
        Assert.Empty(pedals.Calls);
        // Only the component was destroyed, yet the message names the object that carried it.
        Assert.True(_world.Log.Contains("gas (press) targets \"UI Root (2D)\", which is destroyed", Diagnostics.LogLevel.Error));
    }

    /// <summary>
    /// Amounts are clamped to 0 to 1. NaN compares false with both limits, so it needs its own
    /// case, which gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_fill_image_shows_its_fill_amount_from_the_left(float amount, float expected)
    {
        var bar = Widget<UiFillImage>(Root(), "LoadingBarFill", UiAnchor.TopLeft, Vector2.Zero, new Vector2(400, 20));
        bar.Pivot = Vector2.Zero;
        bar.FillAmount = amount;
        Assert.Equal(expected, bar.FillAmount);
        _world.Frame(1 / 60f);
        var filled = bar.FilledRect(bar.ScreenRect);
        // The full bar is 400 x 1.5 = 600 pixels wide, so an amount of 0.25 fills 150 of them.
        Assert.Equal(600f * expected, filled.Width, 3);
        Assert.Equal(0f, filled.X);
    }

    [Fact]
    public void Labels_are_painted_at_a_font_size_scaled_with_the_window()
    {
        var label = Widget<UiLabel>(Root(), "userLapsLabel", UiAnchor.Center, Vector2.Zero, new Vector2(200, 40));
        label.Text = "2/3"; label.FontSize = 20;
        _world.Frame(1 / 60f);
        var list = UiSystem.Of(_world).DrawList;
        Assert.Equal(1, list.Count);
        Assert.Equal("2/3", list[0].Text);
        // 20 units x 1.5 = 30 pixels.
        Assert.Equal(30, list[0].FontSize);
    }

    [Fact]
    public void A_label_shows_characters_from_a_buffer_without_a_string_per_change_and_copies_keep_them()
    {
        var label = Widget<UiLabel>(Root(), "clock", UiAnchor.Center, Vector2.Zero, new Vector2(200, 40));
        Span<char> text = stackalloc char[8];
        label.SetText("0:00.0");
        _world.Frame(1 / 60f);
        // Text is set and a frame run before this reading, so first-use allocations stay out of
        // the count. The counter covers this thread only, so tests running in parallel do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            "0:00.0".CopyTo(text);
            // Index 5 is the last digit. The final pass has i = 99, which writes '9' and gives the
            // "0:00.9" expected below.
            text[5] = (char)('0' + i % 10);
            label.SetText(text[..6]);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var copy = _world.Instantiate(label.GameObject).GetComponent<UiLabel>()!;

        _world.Frame(1 / 60f);
        var list = UiSystem.Of(_world).DrawList;
        Assert.Equal("0:00.9", list[0].Text);
        Assert.Equal("0:00.9", label.Text);
        // Reading Text may build a string from the buffer, but repeated reads without a change
        // must return the same one.
        Assert.Same(label.Text, label.Text); // made once when read

        label.SetText("1:00.0"); // the copy has a buffer of its own
        Assert.Equal("0:00.9", copy.Text);
        label.Text = "LAP";
        Assert.Equal("LAP", label.Text);
        // A string set through Text must also replace the characters left by SetText, so that both
        // views agree.
        Assert.Equal("LAP", label.Shown.ToString());
    }
}
