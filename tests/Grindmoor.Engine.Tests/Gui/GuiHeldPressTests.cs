using System.Numerics;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Input;
using G = Grindmoor.Engine.Gui.Gui;

namespace Grindmoor.Engine.Tests.Gui;

/// <summary>
/// Presses on the immediate-mode GUI's buttons that end after the screen changed under them: a button
/// clicks only when the press went down on it and, when it ends, it is enabled, drawn and not covered by
/// a window or control in front (lower depth).
/// </summary>
public class GuiHeldPressTests
{
    private const float Dt = 1f / 60f;
    private static readonly Rect Spot = new(300, 200, 200, 80);
    private static readonly Vector2 Middle = new(400, 240); // top-left origin

    private readonly World _world = new() { RethrowCallbackErrors = true };
    private readonly InputMapper _mapper;
    private readonly DeviceSnapshot _devices = new() { ScreenHeight = 600 };
    // Called in creation order: the screen's button first, the overlay's window and button after it.
    private readonly GuiProbe _screen, _overlay;
    private int _buy, _ok;

    public GuiHeldPressTests()
    {
        _world.Screen.Width = 800;
        _world.Screen.Height = 600;
        _mapper = new InputMapper(_world.Input);
        _screen = _world.CreateObject("screen").AddComponent<GuiProbe>();
        _overlay = _world.CreateObject("overlay").AddComponent<GuiProbe>();
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) { _mapper.Update(_devices, Dt); _world.Frame(Dt); }
    }

    private void Hold(string device, bool down)
    {
        if (device == "mouse") { _devices.MousePosition = Middle; _devices.MouseLeftDown = down; }
        else if (down) _world.Input.TouchDown(3, new Vector2(Middle.X, 600 - Middle.Y));
        else _world.Input.TouchUp(3);
    }

    /// <summary>The screen's button as it is drawn after the change.</summary>
    private void Show(string how)
    {
        _screen.Draw = () =>
        {
            if (how == "not drawn" || how == "replaced by a dialog's button") return;
            G.Enabled = how != "disabled";
            if (G.Button(Spot, "BUY")) _buy++;
            G.Enabled = true;
        };
        _overlay.Draw = how switch
        {
            "covered by a window" => () => { G.Depth = -1; G.Window(1, new Rect(250, 150, 300, 200), _ => G.Label(new Rect(10, 10, 200, 30), "Sure?"), ""); }
            ,
            "covered by a button" => () => { G.Depth = -1; if (G.Button(Spot, "OK")) _ok++; }
            ,
            "replaced by a dialog's button" => () => { if (G.Button(Spot, "OK")) _ok++; }
            ,
            _ => null,
        };
    }

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var device in new[] { "mouse", "touch" })
            foreach (var how in new[] { "unchanged", "disabled", "not drawn", "covered by a window", "covered by a button", "replaced by a dialog's button" })
                data.Add(device, how);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_held_press_clicks_only_the_button_it_went_down_on_and_only_if_it_can_still_take_it(string device, string how)
    {
        Show("unchanged");
        Frames(1);
        Hold(device, true);
        Frames(2);
        Show(how);
        Frames(2);
        Hold(device, false);
        Frames(3);
        Assert.Equal(how == "unchanged" ? (1, 0) : (0, 0), (_buy, _ok));
    }

    [Fact]
    public void A_window_in_front_takes_the_press_from_the_button_behind_and_a_button_called_last_stays_behind()
    {
        int behind = 0, inWindow = 0, anywhereElse = 0;
        _screen.Draw = () =>
        {
            if (G.Button(Spot, "BUY")) behind++;
            // The older screens' "press anywhere else" closes a selection: called last, it is behind the rest.
            if (G.Button(new Rect(0, 0, 800, 600), (string?)null)) anywhereElse++;
        };
        _overlay.Draw = () =>
        {
            G.Depth = -1;
            G.Window(1, new Rect(250, 150, 300, 100), _ => { if (G.Button(new Rect(60, 50, 100, 30), "OK")) inWindow++; }, "");
        };
        Frames(1);
        void Tap(Vector2 at)
        {
            _world.Input.TouchDown(0, new Vector2(at.X, 600 - at.Y));
            Frames(2);
            _world.Input.TouchUp(0);
            Frames(2);
        }
        Tap(Middle);                // on the window's empty part, over BUY
        Tap(new Vector2(350, 215)); // on the window's OK, over BUY
        Tap(new Vector2(400, 270)); // on BUY below the window
        Tap(new Vector2(50, 50));   // nowhere else
        Assert.Equal((1, 1, 1), (behind, inWindow, anywhereElse));
    }
}
