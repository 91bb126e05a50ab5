/*
 * Drives UI buttons by the keys, pad controls and touches bound to them and checks which handlers
 * run, and in what order. A test builds its buttons under one shared root, changes the input
 * state, then runs frames; the buttons react only as frames run, so an input change is followed by
 * frames before the log is read. ButtonLog collects the handler calls of all buttons in one list,
 * so an expected array fixes order and count together. It also serves other UI tests, and its
 * pause handler can swap two objects in the middle of a press.
 */
using System.Numerics;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Engine.Tests.Ui;

/// <summary>Records what a button's handlers are called with, in order.</summary>
public sealed class ButtonLog : Component
{
    public readonly List<string> Calls = new();
    /// <summary>Shown by <see cref="pause"/>: a second button on the same key, as the pause menu's resume.</summary>
    public GameObject? ShowOnPress, HideOnPress;
    public void press() => Calls.Add("press");
    public void release() => Calls.Add("release");
    public void click() => Calls.Add("click");
    /// <summary>
    /// Logs first, then hides before it shows, so the two objects are not both active at any point
    /// in the swap. An object left null is skipped, and with both null this only logs.
    /// </summary>
    public void pause() { Calls.Add("pause"); HideOnPress?.SetActive(false); ShowOnPress?.SetActive(true); }
    public void resume() => Calls.Add("resume");
}

public class ButtonKeyTests
{
    private const float Dt = 1f / 60f;
    private readonly World _world = new() { RethrowCallbackErrors = true };
    private readonly ButtonLog _log;
    private readonly GameObject _root;

    /// <summary>
    /// xUnit builds a new instance for each test case, so world and log start empty each time. The
    /// screen size matters to the touch test, which aims at its middle, (640, 360).
    /// </summary>
    public ButtonKeyTests()
    {
        _world.Screen.Width = 1280;
        _world.Screen.Height = 720;
        _root = _world.CreateObject("UI Root (2D)");
        _root.AddComponent<UiRoot>();
        _log = _root.AddComponent<ButtonLog>();
    }

    /// <summary>
    /// All three handlers write to the shared log, so two buttons made here can't be told apart by
    /// their entries; a test that needs that replaces the bindings. Anchor and position keep their
    /// defaults.
    /// </summary>
    private UiButton Button(string name, params InputControl[] keys)
    {
        var b = _world.CreateObject(name, _root.Transform).AddComponent<UiButton>();
        b.Size = new Vector2(100, 100);
        b.OnPress = new UiBinding(_log.press);
        b.OnRelease = new UiBinding(_log.release);
        b.OnClick = new UiBinding(_log.click);
        b.Keys = keys;
        return b;
    }

    private void Frames(int n = 1) => _world.RunFrames(n, Dt);

    /// <summary>Holds or lets go of a control the way a host writes the devices.</summary>
    private void Set(InputControl c, bool down)
    {
        var pad = _world.Input.Gamepad;
        switch (c.Kind)
        {
            case InputControlKind.Key: _world.Input.SetKey(c.Key, down); break;
            case InputControlKind.PadButton: pad.Connected = true; pad.SetButton(c.Button, down); break;
            // An axis is pushed most of the way in the control's own direction: LeftX with -1 is
            // set to -0.9, and letting go sets 0.
            default: pad.Connected = true; pad.SetAxis(c.Axis, down ? c.Direction * 0.9f : 0f); break;
        }
    }

    /// <summary>
    /// Covers each branch of Set, with an axis in both signs.
    /// </summary>
    public static TheoryData<InputControl> Controls => new()
    {
        InputControl.Of(Key.Up),
        InputControl.Of(GamepadButton.South),
        InputControl.Of(GamepadAxis.RightTrigger, 1),
        InputControl.Of(GamepadAxis.LeftX, -1),
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void A_control_presses_on_going_down_and_releases_and_clicks_on_letting_go(InputControl control)
    {
        // The tested control comes second in the list, after W, so a button that heeded only its
        // first key would fail.
        var b = Button("AccelerationFree", InputControl.Of(Key.W), control);
        Frames();
        Set(control, true);
        Frames();
        Assert.Equal(new[] { "press" }, _log.Calls);
        Assert.True(b.IsPressed);
        Frames(10); // held: nothing more
        Assert.Equal(new[] { "press" }, _log.Calls);
        Set(control, false);
        Frames();
        Assert.Equal(new[] { "press", "release", "click" }, _log.Calls);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void A_tap_between_two_frames_still_presses_and_clicks_and_a_second_key_of_the_button_does_not_press_again()
    {
        Button("b", Key.Up, Key.W);
        Frames();
        _world.Input.SetKey(Key.Up, true);
        // Down and up both come before a frame runs, so the key is already up when the button is
        // updated; the press has to be noticed from the change, not from the held state.
        _world.Input.SetKey(Key.Up, false);
        Frames(2);
        Assert.Equal(new[] { "press", "release", "click" }, _log.Calls);

        _log.Calls.Clear();
        _world.Input.SetKey(Key.Up, true);
        Frames();
        _world.Input.SetKey(Key.W, true); // both held: still one press
        Frames();
        // Up started the press, but W still holds it, so no release may be logged until W goes up
        // too.
        _world.Input.SetKey(Key.Up, false);
        Frames();
        Assert.Equal(new[] { "press" }, _log.Calls);
        _world.Input.SetKey(Key.W, false);
        Frames();
        Assert.Equal(new[] { "press", "release", "click" }, _log.Calls);
    }

    /// <summary>
    /// Each name needs its own case in the test's switch, which has no default: an unmatched name
    /// would leave the button pressable and the test would fail.
    /// </summary>
    public static TheoryData<string> WaysNotToBePressable => new() { "object hidden", "not interactable", "root hidden", "component disabled" };

    [Theory]
    [MemberData(nameof(WaysNotToBePressable))]
    public void A_button_that_is_not_shown_or_not_pressable_ignores_its_keys(string how)
    {
        var b = Button("b", Key.N);
        switch (how)
        {
            case "object hidden": b.GameObject.SetActive(false); break;
            case "not interactable": b.Interactable = false; break;
            case "root hidden": _root.GetComponent<UiRoot>()!.Enabled = false; break;
            case "component disabled": b.Enabled = false; break;
        }
        Frames();
        _world.Input.SetKey(Key.N, true);
        // Extra frames, here and after letting go, give a delayed press or click time to show up
        // in the log.
        Frames(3);
        _world.Input.SetKey(Key.N, false);
        Frames(2);
        Assert.Empty(_log.Calls);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void A_key_held_while_the_button_appears_does_not_press_it_until_pressed_again()
    {
        var b = Button("b", Key.Space);
        b.GameObject.SetActive(false);
        Frames();
        // The key goes down while the button is hidden. Later frames see it only as held, and
        // letting it go must log nothing either, since no press began.
        _world.Input.SetKey(Key.Space, true);
        Frames();
        b.GameObject.SetActive(true);
        Frames(5);
        _world.Input.SetKey(Key.Space, false);
        Frames();
        Assert.Empty(_log.Calls);
        _world.Input.SetKey(Key.Space, true);
        Frames();
        Assert.Equal(new[] { "press" }, _log.Calls);
    }

    [Fact]
    public void A_button_hidden_while_its_key_holds_it_is_released_once_and_not_clicked()
    {
        var b = Button("b", Key.Down);
        Frames();
        _world.Input.SetKey(Key.Down, true);
        Frames();
        b.GameObject.SetActive(false);
        Frames();
        _world.Input.SetKey(Key.Down, false);
        Frames(2);
        // Checked after both the hiding and the key going up, so a second release from the key
        // would show here as a third entry.
        Assert.Equal(new[] { "press", "release" }, _log.Calls);
        b.GameObject.SetActive(true); // shown again with the key up: the next press works
        Frames();
        _world.Input.SetKey(Key.Down, true);
        Frames();
        Assert.Equal(new[] { "press", "release", "press" }, _log.Calls);
    }

    [Fact]
    public void A_finger_on_the_button_keeps_its_key_out_and_the_key_keeps_a_finger_out()
    {
        var b = Button("b", Key.Up);
        // Centres the button under the touch point used below.
        b.Anchor = UiAnchor.Center;
        Frames();
        _world.Input.TouchDown(0, new Vector2(640, 360));
        Frames();
        _world.Input.SetKey(Key.Up, true);
        Frames();
        // The finger began this press, so the key going up must not end it; otherwise release and
        // click would be logged before the finger lifts.
        _world.Input.SetKey(Key.Up, false);
        Frames();
        _world.Input.TouchUp(0);
        Frames(2);
        Assert.Equal(new[] { "press", "release", "click" }, _log.Calls); // the finger's, once

        _log.Calls.Clear();
        _world.Input.SetKey(Key.Up, true);
        Frames();
        _world.Input.TouchDown(1, new Vector2(640, 360));
        Frames();
        // The reverse case: the key owns the press, so lifting the finger leaves only "press" in
        // the log.
        _world.Input.TouchUp(1);
        Frames(2);
        Assert.Equal(new[] { "press" }, _log.Calls);
        _world.Input.SetKey(Key.Up, false);
        Frames();
        Assert.Equal(new[] { "press", "release", "click" }, _log.Calls);
    }

    [Fact]
    public void One_key_on_a_pause_and_a_resume_button_presses_the_one_that_shows_each_time()
    {
        var pause = Button("PauseButton", Key.Escape);
        var resume = Button("ResumeButton", Key.Escape);
        pause.OnPress = new UiBinding(_log.pause);
        // Empty bindings replace the logging ones, leaving one entry per button: pause on its
        // press, resume on its click.
        pause.OnRelease = new UiBinding();
        pause.OnClick = new UiBinding();
        resume.OnPress = new UiBinding();
        resume.OnRelease = new UiBinding();
        resume.OnClick = new UiBinding(_log.resume);
        resume.GameObject.SetActive(false);
        _log.ShowOnPress = resume.GameObject;
        _log.HideOnPress = pause.GameObject;
        Frames();

        _world.Input.SetKey(Key.Escape, true);
        Frames(3);
        Assert.Equal(new[] { "pause" }, _log.Calls); // the resume button came up under the held key
        Assert.False(resume.IsPressed);
        _world.Input.SetKey(Key.Escape, false);
        Frames();
        // Only the resume button shows now and the key has been up for a frame, so this fresh
        // press is its own, and letting go clicks it.
        _world.Input.SetKey(Key.Escape, true);
        Frames();
        _world.Input.SetKey(Key.Escape, false);
        Frames();
        Assert.Equal(new[] { "pause", "resume" }, _log.Calls);
    }
}
