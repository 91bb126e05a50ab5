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
        b.OnClick = new UiBinding((Action)Delegate.CreateDelegate(typeof(Action), _log, handler));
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

        // A hidden focus moves to the first button, so Enter has a target again.
        middle.GameObject.SetActive(false);
        _world.RunFrames(1, Dt);
        Assert.Same(top, ui.Focused);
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

    private void Hold(Action<bool> control, float seconds)
    {
        control(true);
        _world.RunFrames((int)MathF.Round(seconds / Dt), Dt);
        control(false);
        _world.RunFrames(1, Dt);
    }

    public static TheoryData<string> Downs => new() { "key", "d-pad", "stick" };

    [Theory]
    [MemberData(nameof(Downs))]
    public void A_held_direction_repeats_after_a_pause_from_keys_pad_and_stick_alike(string device)
    {
        var buttons = Enumerable.Range(0, 6).Select(i => Button(_menu, $"B{i}", new Vector2(300, 60 + 90 * i), nameof(ButtonLog.click))).ToArray();
        _world.RunFrames(1, Dt);
        var ui = UiSystem.Of(_world);
        Action<bool> down = device switch
        {
            "key" => on => _world.Input.SetKey(Key.Down, on),
            "d-pad" => on => { _world.Input.Gamepad.Connected = true; _world.Input.Gamepad.SetButton(GamepadButton.DpadDown, on); }
            ,
            _ => on => { _world.Input.Gamepad.Connected = true; _world.Input.Gamepad.SetAxis(GamepadAxis.LeftY, on ? -1f : 0f); }
            ,
        };
        // Just under the repeat delay: one step (onto the first button).
        Hold(down, 0.3f);
        Assert.Same(buttons[0], ui.Focused);
        // Held on: one step at once, then one each repeat interval after the delay.
        Hold(down, UiFocus.RepeatDelay + 2.5f * UiFocus.RepeatInterval);
        Assert.Same(buttons[4], ui.Focused);
    }

    [Fact]
    public void Tab_reaches_every_button_in_reading_order_and_shift_tab_goes_back_round()
    {
        // A layout the arrows cannot walk whole: the lone button off to the lower right.
        var a = Button(_menu, "A", new Vector2(100, 100), nameof(ButtonLog.click));
        var b = Button(_menu, "B", new Vector2(400, 104), nameof(ButtonLog.click));
        var c = Button(_menu, "C", new Vector2(100, 300), nameof(ButtonLog.click));
        var d = Button(_menu, "D", new Vector2(900, 600), nameof(ButtonLog.click));
        _world.RunFrames(1, Dt);
        var ui = UiSystem.Of(_world);
        var seen = new List<UiButton?>();
        for (int i = 0; i < 5; i++) { Tap(Key.Tab); seen.Add(ui.Focused); }
        Assert.Equal(new UiButton?[] { a, b, c, d, a }, seen);
        _world.Input.SetKey(Key.LeftShift, true);
        Tap(Key.Tab);
        Assert.Same(d, ui.Focused);
        _world.Input.SetKey(Key.LeftShift, false);
    }

    [Fact]
    public void Closing_an_overlay_gives_the_menu_under_it_its_focus_back()
    {
        var play = Button(_menu, "Play", new Vector2(300, 100), nameof(ButtonLog.click));
        var settings = Button(_menu, "Settings", new Vector2(300, 200), nameof(ButtonLog.click));
        var prompt = _world.CreateObject("Prompt");
        var promptRoot = prompt.AddComponent<UiRoot>();
        promptRoot.Depth = 20;
        promptRoot.Navigation = true;
        var yes = Button(prompt, "Yes", new Vector2(500, 300), nameof(ButtonLog.click));
        Button(prompt, "No", new Vector2(750, 300), nameof(ButtonLog.click));
        prompt.SetActive(false);
        _world.RunFrames(1, Dt);
        var ui = UiSystem.Of(_world);
        Tap(Key.Down);
        Tap(Key.Down);
        Assert.Same(settings, ui.Focused);

        // The prompt opens over the menu: a key player sees its first button focused at once.
        prompt.SetActive(true);
        _world.RunFrames(1, Dt);
        Assert.Same(yes, ui.Focused);
        // It closes: the menu's focus is where it was, not back at the top.
        prompt.SetActive(false);
        _world.RunFrames(1, Dt);
        Assert.Same(settings, ui.Focused);

        // A page shown over the menu while the menu's own buttons are hidden, whose keys are for a while
        // its own (navigation off: the menu behind is the front-most menu again, with nothing to focus).
        _world.CreateObject("Backdrop", _menu.Transform).AddComponent<UiPicture>(); // the menu still shows
        var menuButtons = _world.CreateObject("Buttons", _menu.Transform);
        play.Transform.SetParent(menuButtons.Transform);
        settings.Transform.SetParent(menuButtons.Transform);
        menuButtons.SetActive(false);
        prompt.SetActive(true);
        _world.RunFrames(1, Dt);
        promptRoot.Navigation = false;
        _world.RunFrames(1, Dt);
        promptRoot.Navigation = true;
        _world.RunFrames(1, Dt);
        // The page closes and the menu's buttons show again: the focus is still the one they had.
        prompt.SetActive(false);
        menuButtons.SetActive(true);
        _world.RunFrames(1, Dt);
        Assert.Same(settings, ui.Focused);
    }

    [Fact]
    public void A_page_opened_with_the_mouse_over_a_menu_gives_the_menu_its_focus_back_as_it_closes()
    {
        // The menu's buttons hide while the page, on a root of its own in front, shows (the pause menu's pages).
        _world.CreateObject("Backdrop", _menu.Transform).AddComponent<UiPicture>();
        var buttons = _world.CreateObject("Buttons", _menu.Transform);
        Button(buttons, "First", new Vector2(300, 100), nameof(ButtonLog.click));
        var open = Button(buttons, "Open", new Vector2(300, 200), nameof(ButtonLog.pause));
        var page = _world.CreateObject("Page", _menu.Transform);
        var pageRoot = page.AddComponent<UiRoot>();
        pageRoot.Depth = 20;
        pageRoot.Navigation = true;
        Button(page, "Back", new Vector2(500, 300), nameof(ButtonLog.click));
        page.SetActive(false);
        (_log.ShowOnPress, _log.HideOnPress) = (page, buttons);
        _world.RunFrames(1, Dt);
        var ui = UiSystem.Of(_world);
        Tap(Key.Down);
        Tap(Key.Down);
        Assert.Same(open, ui.Focused);

        _world.Input.TouchDown(0, new Vector2(300, 720 - 200));
        _world.RunFrames(1, Dt);
        _world.Input.TouchUp(0);
        _world.RunFrames(2, Dt);
        Assert.True(page.ActiveSelf);

        page.SetActive(false);
        buttons.SetActive(true);
        _world.RunFrames(1, Dt);
        Assert.Same(open, ui.Focused);
    }
    public static TheoryData<string, bool> MainOpens => new()
    {
        // Confirm control, keys used on an earlier menu before this one opened.
        { "Enter", false }, { "Enter", true }, { "Space", true }, { "pad A", false },
    };

    [Theory]
    [MemberData(nameof(MainOpens))]
    public void A_menu_opens_with_its_main_button_focused_and_the_confirm_controls_press_it(string confirm, bool keysUsedBefore)
    {
        var earlier = _world.CreateObject("Earlier");
        var earlierRoot = earlier.AddComponent<UiRoot>();
        earlierRoot.Depth = 30;
        earlierRoot.Navigation = true;
        Button(earlier, "Only", new Vector2(300, 100), nameof(ButtonLog.release));
        // Home sits top-left, where a menu without a main button would put the focus.
        Button(_menu, "Home", new Vector2(100, 100), nameof(ButtonLog.pause));
        var next = Button(_menu, "Next", new Vector2(700, 500), nameof(ButtonLog.click), Key.Enter, GamepadButton.South);
        _menu.GetComponent<UiRoot>()!.MainButtons = [next];
        _world.RunFrames(1, Dt);
        if (keysUsedBefore) Tap(Key.Down);
        earlier.SetActive(false);
        _world.RunFrames(1, Dt);

        var ui = UiSystem.Of(_world);
        Assert.Same(next, ui.Focused);
        if (confirm == "pad A")
        {
            _world.Input.Gamepad.Connected = true;
            _world.Input.Gamepad.SetButton(GamepadButton.South, true);
            _world.RunFrames(1, Dt);
            _world.Input.Gamepad.SetButton(GamepadButton.South, false);
            _world.RunFrames(1, Dt);
        }
        else Tap(confirm == "Space" ? Key.Space : Key.Enter);
        Assert.Equal(new[] { "click" }, _log.Calls);
    }

    [Fact]
    public void When_the_focused_main_button_gives_way_to_the_other_main_button_that_one_takes_the_focus()
    {
        Button(_menu, "Nitro", new Vector2(100, 100), nameof(ButtonLog.pause));
        var select = Button(_menu, "Select", new Vector2(500, 500), nameof(ButtonLog.click));
        var unlock = Button(_menu, "Unlock", new Vector2(500, 500), nameof(ButtonLog.resume));
        unlock.GameObject.SetActive(false);
        _menu.GetComponent<UiRoot>()!.MainButtons = [select, unlock];
        _world.RunFrames(1, Dt);
        var ui = UiSystem.Of(_world);
        Assert.Same(select, ui.Focused);

        select.GameObject.SetActive(false);
        unlock.GameObject.SetActive(true);
        _world.RunFrames(1, Dt);
        Assert.Same(unlock, ui.Focused);
        Tap(Key.Enter);
        Assert.Equal(new[] { "resume" }, _log.Calls);
    }
}
