/*
 * Checks how a BindingCapture waits for a key, button or axis to bind, and when a GameHost takes
 * changed bindings into its mapper. The capture tests set raw input, call Begin, then run world
 * frames and poll through Frame until a control is returned or the wait is cancelled. What was
 * already held or off centre when the wait began must be let go first. The host test writes to the
 * world's Prefs and watches host.Mapper.
 */
using Grindmoor.Engine.Hosting;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Platform;
using Grindmoor.Engine.Platform.Headless;

namespace Grindmoor.Engine.Tests.Input;

public class BindingCaptureTests
{
    /// <summary>
    /// Runs the world frame before polling, so the poll sees the input the test has just set. Null
    /// means nothing was taken in that frame, whether the wait goes on or was cancelled.
    /// </summary>
    private static InputControl? Frame(World w, BindingCapture c, out bool cancelled)
    {
        w.Frame(0.02f);
        return c.Poll(w.Input, out cancelled);
    }

    [Fact]
    public void A_key_held_when_the_wait_begins_is_not_taken_until_pressed_again()
    {
        var w = new World();
        var c = new BindingCapture();
        w.Input.SetKey(Key.Enter, true); // the key that pressed the slot
        w.Frame(0.02f);
        // Begin comes after a frame with Enter already down, so the capture has to tell a key that
        // is held from one that is newly pressed.
        c.Begin(pad: false);
        Assert.Null(Frame(w, c, out _));
        Assert.True(c.Waiting);
        w.Input.SetKey(Key.Enter, false);
        Assert.Null(Frame(w, c, out _));
        w.Input.SetKey(Key.Enter, true);
        Assert.Equal(InputControl.Of(Key.Enter), Frame(w, c, out _));
        Assert.False(c.Waiting);
    }

    [Theory]
    [InlineData(Key.Escape, true)]
    [InlineData(Key.F3, false)] // the developer overlay's: never bound, the wait goes on
    public void Reserved_keys_are_never_taken_and_Escape_cancels(Key key, bool cancels)
    {
        var w = new World();
        var c = new BindingCapture();
        c.Begin(pad: false);
        w.Input.SetKey(key, true);
        Assert.Null(Frame(w, c, out bool cancelled));
        Assert.Equal(cancels, cancelled);
        Assert.Equal(!cancels, c.Waiting);
    }

    [Fact]
    public void A_pad_wait_ignores_keys_and_takes_a_fresh_button()
    {
        var w = new World();
        var c = new BindingCapture();
        w.Input.Gamepad.Connected = true;
        c.Begin(pad: true);
        w.Input.SetKey(Key.W, true);
        Assert.Null(Frame(w, c, out _));
        w.Input.Gamepad.SetButton(GamepadButton.RightShoulder, true);
        Assert.Equal(InputControl.Of(GamepadButton.RightShoulder), Frame(w, c, out _));
    }

    [Theory]
    [InlineData(GamepadAxis.LeftX, -0.8f, -1)]
    [InlineData(GamepadAxis.RightTrigger, 0.9f, 1)]
    public void A_stick_or_trigger_is_taken_only_after_coming_to_rest_during_the_wait(GamepadAxis axis, float pushed, int direction)
    {
        var w = new World();
        var c = new BindingCapture { DeadZone = 0.2f };
        var pad = w.Input.Gamepad;
        pad.Connected = true;
        pad.SetAxis(axis, pushed); // resting (or held) off centre as the wait begins
        w.Frame(0.02f);
        c.Begin(pad: true);
        for (int i = 0; i < 10; i++) Assert.Null(Frame(w, c, out _));
        // 0.1 lies inside the 0.2 dead zone, so this one frame counts as rest and lets the axis be
        // taken later.
        pad.SetAxis(axis, 0.1f);
        Assert.Null(Frame(w, c, out _));
        pad.SetAxis(axis, 0.4f * MathF.Sign(pushed)); // past the dead zone, short of half way
        Assert.Null(Frame(w, c, out _));
        pad.SetAxis(axis, pushed);
        Assert.Equal(InputControl.Of(axis, direction), Frame(w, c, out _));
    }

    [Fact]
    public void The_host_reloads_bindings_and_pad_settings_when_a_scene_loads_or_it_is_told_they_changed()
    {
        var world = new World();
        world.Scenes.Register("Next", _ => { });
        using var host = new GameHost(world, new HeadlessBackend(world, new BackendOptions { Output = TextWriter.Null }));
        Assert.Equal(new[] { Key.Up, Key.W }, host.Mapper.Bindings[InputAction.Throttle]);
        world.Prefs.SetString(InputBindings.KeyPrefix + nameof(InputAction.Throttle), "I,Pad.South");
        world.Prefs.SetFloat(PadSettings.DeadZoneKey, 0.3f);
        host.Step(0.02f);
        Assert.Equal(new[] { Key.Up, Key.W }, host.Mapper.Bindings[InputAction.Throttle]); // not before the scene changes
        world.Scenes.LoadScene("Next");
        host.Step(0.02f);
        Assert.Equal(new[] { Key.I }, host.Mapper.Bindings[InputAction.Throttle]);
        Assert.Equal(0.3f, host.Mapper.DeadZone);

        // Changed in the middle of a scene (the race's pause menu): taken in when said.
        world.Prefs.SetString(InputBindings.KeyPrefix + nameof(InputAction.Throttle), "K");
        // No step runs between this call and the check, so the mapper must be reloaded inside
        // NotifyChanged itself.
        ControlSettings.Of(world).NotifyChanged();
        Assert.Equal(new[] { Key.K }, host.Mapper.Bindings[InputAction.Throttle]);
    }
}
