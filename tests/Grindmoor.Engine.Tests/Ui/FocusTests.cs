using System.Numerics;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Engine.Tests.Ui;

public class FocusTests
{
    private const float Dt = 1f / 60f;
    private readonly World _world = new() { RethrowCallbackErrors = true };
    private readonly GameObject _hud, _menu;
    private readonly ButtonLog _log;

    public FocusTests()
    {
        _world.Screen.Width = 1280;
        _world.Screen.Height = 720;
        _hud = _world.CreateObject("Hud");
        _hud.AddComponent<UiRoot>();
        _menu = _world.CreateObject("Menu");
        var root = _menu.AddComponent<UiRoot>();
        root.Depth = 10;
        root.Navigation = true;
        _log = _menu.AddComponent<ButtonLog>();
    }

    private UiButton Button(GameObject root, string name, Vector2 at, string handler, params InputControl[] keys)
    {
        var b = _world.CreateObject(name, root.Transform).AddComponent<UiButton>();
        b.Anchor = UiAnchor.TopLeft;
        b.Position = at;
        b.Size = new Vector2(200, 60);
        b.OnClick = new UiBinding(_menu, handler);
        b.Keys = keys;
        return b;
    }

    private void Tap(Key key)
    {
        _world.Input.SetKey(key, true);
        _world.RunFrames(1, Dt);
        _world.Input.SetKey(key, false);
        _world.RunFrames(1, Dt);
    }

    [Fact]
    public void Arrows_move_through_a_menu_and_enter_clicks_the_focused_button_only()
    {
        var top = Button(_menu, "Top", new Vector2(300, 100), nameof(ButtonLog.pause));
        var middle = Button(_menu, "Middle", new Vector2(300, 200), nameof(ButtonLog.click));
        var right = Button(_menu, "Right", new Vector2(600, 200), nameof(ButtonLog.resume), Key.Enter);
        _world.RunFrames(1, Dt);
        var ui = UiSystem.Of(_world);
        Assert.Null(ui.Focused); // no highlight for a mouse player

        Tap(Key.Down);
        Assert.Same(top, ui.Focused); // the first direction focuses the top-left button
        Tap(Key.Down);
        Assert.Same(middle, ui.Focused);
        Tap(Key.Down);
        Assert.Same(middle, ui.Focused); // nothing further down: it stays
        Tap(Key.Right);
        Assert.Same(right, ui.Focused);
        Tap(Key.Left);
        Assert.Same(middle, ui.Focused);

        // Enter is the focus's now, although "Right" has it as its own key.
        Tap(Key.Enter);
        Assert.Equal(new[] { "click" }, _log.Calls);

        // A hidden focus is dropped.
        middle.GameObject.SetActive(false);
        _world.RunFrames(1, Dt);
        Assert.Null(ui.Focused);
    }

    [Fact]
    public void Keys_of_the_roots_behind_a_shown_menu_wait_until_it_goes()
    {
        Button(_menu, "Resume", new Vector2(300, 100), nameof(ButtonLog.resume));
        var pedal = Button(_hud, "Pedal", new Vector2(300, 500), nameof(ButtonLog.click), Key.Up);
        _world.RunFrames(1, Dt);
        Tap(Key.Up);
        Assert.Empty(_log.Calls);
        Assert.False(pedal.IsPressed);

        _menu.SetActive(false);
        _world.RunFrames(1, Dt);
        Tap(Key.Up);
        Assert.Equal(new[] { "click" }, _log.Calls);
    }
}
