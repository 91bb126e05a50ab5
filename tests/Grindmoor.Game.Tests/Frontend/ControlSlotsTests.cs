/*
 * Checks the editing of control bindings by slot, and the names shown for controls. A slot is an
 * action, a flag for keyboard or pad, and a position. Putting a control into a slot either
 * succeeds and returns null, or returns the slot of another action that already holds it and
 * changes nothing; swapping then settles the clash. The naming tests compare the printed caption
 * of a control with the wording used by the tutorial.
 */
using Grindmoor.Engine.Input;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Tests.Frontend;

public class ControlSlotsTests
{
    private static readonly ControlSlot ThrottleKey1 = new(InputAction.Throttle, false, 0);
    private static readonly ControlSlot ThrottleKey2 = new(InputAction.Throttle, false, 1);

    /// <summary>
    /// Joins an action's controls in stored order, keys first and pad controls after them, so one
    /// string shows both the contents and the positions.
    /// </summary>
    private static string Stored(ControlSlots s, InputAction a) => string.Join(",", s.Bindings.Controls(a));

    [Fact]
    public void A_free_key_goes_into_its_slot_and_the_other_slot_stays()
    {
        var s = new ControlSlots(new InputBindings());
        Assert.Null(s.TryPut(ThrottleKey2, Key.I));
        Assert.Equal("Up,I,Pad.RightTrigger,Pad.South", Stored(s, InputAction.Throttle));
    }

    [Fact]
    public void Another_actions_key_is_a_clash_that_changes_nothing_until_swapped()
    {
        var s = new ControlSlots(new InputBindings());
        // N belongs to nitro's first key slot, and that slot is the answer, so a caller can name
        // the clash before deciding. The next two checks show that both actions are untouched.
        Assert.Equal(new ControlSlot(InputAction.Nitro, false, 0), s.TryPut(ThrottleKey1, Key.N));
        Assert.Equal("Up,W,Pad.RightTrigger,Pad.South", Stored(s, InputAction.Throttle));
        Assert.Equal("N,Pad.North", Stored(s, InputAction.Nitro));

        // The displaced control moves the other way: throttle gets N, and nitro receives Up in the
        // slot N came from.
        s.Swap(ThrottleKey1, Key.N);
        Assert.Equal("N,W,Pad.RightTrigger,Pad.South", Stored(s, InputAction.Throttle));
        Assert.Equal("Up,Pad.North", Stored(s, InputAction.Nitro));
    }

    [Fact]
    public void Swapping_into_an_empty_slot_takes_the_control_from_the_other_action()
    {
        var s = new ControlSlots(new InputBindings());
        var nitroKey2 = new ControlSlot(InputAction.Nitro, false, 1);
        // Nitro's second key slot is empty, so nothing goes back in exchange and the handbrake is
        // left with its pad button alone.
        s.Swap(nitroKey2, Key.Space); // the handbrake's only key
        Assert.Equal("N,Space,Pad.North", Stored(s, InputAction.Nitro));
        Assert.Equal("Pad.West", Stored(s, InputAction.Handbrake));
    }

    [Fact]
    public void Within_one_action_the_two_slots_trade_places_and_nothing_is_lost()
    {
        var s = new ControlSlots(new InputBindings());
        // W already sits in the same action's second slot, so this is no clash: the two keys
        // change places and null is returned.
        Assert.Null(s.TryPut(ThrottleKey1, Key.W));
        Assert.Equal("W,Up,Pad.RightTrigger,Pad.South", Stored(s, InputAction.Throttle));
    }

    [Fact]
    public void A_pad_clash_is_found_among_pad_controls_only()
    {
        var s = new ControlSlots(new InputBindings());
        var throttlePad2 = new ControlSlot(InputAction.Throttle, true, 1);
        // East is the brake's second pad control, and the slot returned carries the pad flag. A
        // key offered to a pad slot is an error by the caller and throws, unlike a clash.
        Assert.Equal(new ControlSlot(InputAction.Brake, true, 1), s.TryPut(throttlePad2, GamepadButton.East));
        Assert.Throws<ArgumentException>(() => s.TryPut(throttlePad2, Key.Q));
    }

    [Fact]
    public void Clearing_a_slot_and_resetting_bring_the_defaults_back()
    {
        var s = new ControlSlots(new InputBindings());
        // Two different changes are made first, a removal from the brake and a trade between
        // throttle and nitro, so the reset has to undo both kinds.
        s.Clear(new ControlSlot(InputAction.Brake, false, 1));
        s.Swap(ThrottleKey1, Key.N);
        Assert.Equal("Down,Pad.LeftTrigger,Pad.East", Stored(s, InputAction.Brake));
        s.ResetToDefaults();
        foreach (var (a, controls) in InputBindings.Defaults) Assert.Equal(controls, s.Bindings.Controls(a));
    }

    [Theory]
    [InlineData("Alpha7", "7")]
    [InlineData("Pad.South", "PAD A")]
    [InlineData("Pad.LeftStickLeft", "L STICK LEFT")]
    [InlineData("Pad.RightTrigger", "RT")]
    [InlineData("LeftShift", "L SHIFT")]
    public void Controls_are_named_as_printed_on_the_device(string stored, string shown)
    {
        Assert.True(InputControl.TryParse(stored, out var c));
        Assert.Equal(shown, ControlNames.Of(c));
    }

    [Theory]
    [InlineData("Escape", "ESCAPE", "Esc")]
    [InlineData("Alpha7", "7", "Alpha7")]
    [InlineData("Pad.South", "PAD A", "A")]
    [InlineData("Pad.Select", "SELECT", "Back")]
    [InlineData("Pad.DpadUp", "D-PAD UP", "D-pad up")]
    [InlineData("Pad.RightStick", "R STICK PRESS", "R3")]
    [InlineData("Pad.LeftStickDown", "L STICK DOWN", "stick down")]
    [InlineData("Pad.RightStickLeft", "R STICK LEFT", "right stick left")]
    public void The_tutorial_calls_a_control_as_players_say_it_and_the_controls_page_as_printed(string stored, string caption, string label)
    {
        Assert.True(InputControl.TryParse(stored, out var c));
        var bindings = new InputBindings();
        // Replaces all of nitro's controls with this one, so the joined text below contains a
        // single name and no separator.
        bindings.Set(InputAction.Nitro, c);
        Assert.Equal(caption, ControlNames.Of(c));
        Assert.Equal(label, c.Kind == InputControlKind.Key ? ControlNames.Keys(bindings, InputAction.Nitro) : ControlNames.Pad(bindings, InputAction.Nitro));
    }

    [Fact]
    public void The_tutorial_joins_the_default_controls_of_each_action()
    {
        // Controls of one action are joined with a slash, and an action without any shows a dash.
        // For steering, keys are paired by position, Left with Right and A with D, while matching
        // pad directions shrink to one name such as "D-pad".
        var d = new InputBindings();
        Assert.Equal(("Up / W", "RT / A"), (ControlNames.Keys(d, InputAction.Throttle), ControlNames.Pad(d, InputAction.Throttle)));
        Assert.Equal(("Esc / P", "Start"), (ControlNames.Keys(d, InputAction.Pause), ControlNames.Pad(d, InputAction.Pause)));
        Assert.Equal("-", ControlNames.Pad(d, InputAction.Fullscreen));
        Assert.Equal(("Left / Right, A / D", "D-pad, left stick"),
            (ControlNames.KeyPairs(d, InputAction.SteerLeft, InputAction.SteerRight), ControlNames.PadPairs(d, InputAction.SteerLeft, InputAction.SteerRight)));
    }
}
