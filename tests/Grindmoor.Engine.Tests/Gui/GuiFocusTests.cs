using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using G = Grindmoor.Engine.Gui.Gui;

namespace Grindmoor.Engine.Tests.Gui;

/// <summary>The immediate-mode GUI's keyboard and pad focus: a screen of picture buttons with a main one.</summary>
public class GuiFocusTests
{
    private readonly World _world = new() { RethrowCallbackErrors = true };
    private readonly GuiProbe _probe;
    private readonly Texture _back = new Texture2D(60, 40, "back"), _select = new Texture2D(60, 40, "select"), _next = new Texture2D(60, 40, "next");
    private readonly List<string> _clicks = new();
    private bool _verticalOnly;

    public GuiFocusTests()
    {
        _world.Screen.Width = 800;
        _world.Screen.Height = 600;
        _probe = _world.CreateObject("gui").AddComponent<GuiProbe>();
        // BACK top-left (where a screen without a main button would start), SELECT below, NEXT to its right.
        _probe.Draw = () =>
        {
            G.VerticalFocusOnly = _verticalOnly;
            if (G.Button(new Rect(20, 20, 60, 40), _back, GuiStyle.None)) _clicks.Add("back");
            if (G.MainButton(new Rect(300, 400, 60, 40), _select, GuiStyle.None)) _clicks.Add("select");
            if (G.Button(new Rect(600, 400, 60, 40), _next, GuiStyle.None)) _clicks.Add("next");
            // Nothing to show: for the pointer only, never focused.
            if (G.Button(new Rect(0, 0, 800, 600), (string?)null, GuiStyle.None)) _clicks.Add("anywhere");
        };
        _world.RunFrames(2);
    }

    private void Tap(InputControl control)
    {
        Set(control, true);
        _world.RunFrames(1);
        Set(control, false);
        _world.RunFrames(1);
    }

    private void Set(InputControl c, bool down)
    {
        if (c.Kind == InputControlKind.Key) _world.Input.SetKey(c.Key, down);
        else { _world.Input.Gamepad.Connected = true; _world.Input.Gamepad.SetButton(c.Button, down); }
    }

    public static TheoryData<string[], bool, string> Presses => new()
    {
        // Moves before the confirm control, whether Left and Right are the screen's own, what is clicked.
        { [], false, "select" },
        { ["Right"], false, "next" },
        { ["Up"], false, "back" },
        { ["Right"], true, "select" },
        { ["DpadUp"], true, "back" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void The_focus_starts_on_the_main_button_and_the_confirm_controls_click_the_focused_one(string[] moves, bool verticalOnly, string clicked)
    {
        _verticalOnly = verticalOnly;
        _world.RunFrames(1);
        foreach (var m in moves)
            Tap(Enum.TryParse<Key>(m, out var k) ? k : Enum.Parse<GamepadButton>(m));
        foreach (var confirm in new InputControl[] { Key.Enter, Key.Space, GamepadButton.South })
            Tap(confirm);
        Assert.Equal(new[] { clicked, clicked, clicked }, _clicks);
    }

    [Fact]
    public void The_focused_button_is_painted_framed()
    {
        _world.GuiPassesPerFrame = 1;
        _world.RunFrames(1);
        var list = GuiContext.Of(_world).DrawList;
        var rects = Enumerable.Range(0, list.Count).Where(i => list[i].Kind == DrawCommandKind.Rect).Select(i => list[i].Rect).ToList();
        // One frame, round SELECT: wider than the button on each side.
        var frame = Assert.Single(rects);
        Assert.True(frame.X < 300 && frame.X + frame.Width > 360 && frame.Y < 400 && frame.Y + frame.Height > 440, frame.ToString());
    }
}
