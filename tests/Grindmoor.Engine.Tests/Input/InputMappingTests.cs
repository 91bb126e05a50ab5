using System.Numerics;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Settings;

namespace Grindmoor.Engine.Tests.Input;

public class InputMappingTests
{
    /// <summary>
    /// One frame at 60 a second; the frame counts in these tests, such as 30 for half a second, are
    /// chosen against it.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>The game's tilt steering: a dead zone of ±0.1, then x times 0.45.</summary>
    private static float Steering(float x) => x >= -0.1f && x <= 0.1f ? 0f : x * 0.45f;

    /// <summary>
    /// The mapper writes into this same world's Input, so the three parts belong together.
    /// RethrowCallbackErrors lets an exception in a callback fail the test, and the screen height
    /// of 720 is what the touch test flips the mouse's y against.
    /// </summary>
    private static (World, InputMapper, DeviceSnapshot) Rig()
    {
        var world = new World { RethrowCallbackErrors = true };
        return (world, new InputMapper(world.Input), new DeviceSnapshot { ScreenHeight = 720 });
    }

    /// <summary>
    /// The mapper must run before the world frame: key edges such as GetKeyDown are read after the
    /// frame, and in the other order they would show the snapshot of the step before.
    /// </summary>
    private static void Step(World w, InputMapper m, DeviceSnapshot d, int frames = 1)
    {
        for (int i = 0; i < frames; i++) { m.Update(d, Dt); w.Frame(Dt); }
    }

    [Fact]
    public void A_held_steering_key_ramps_the_emulated_tilt_through_the_dead_zone_to_full_lock()
    {
        var (w, m, d) = Rig();
        d.KeysDown.Add(Key.Right);
        Step(w, m, d);
        float x1 = w.Input.Acceleration.X;
        Assert.InRange(x1, 0.01f, 0.2f);           // a ramp, not a jump
        var seen = new List<float> { x1 };
        // Together with the first step this holds the key for 21 frames, 0.35 s, so the ramp has
        // to reach its end within that time.
        for (int i = 0; i < 20; i++) { Step(w, m, d); seen.Add(w.Input.Acceleration.X); }
        Assert.Equal(seen.OrderBy(v => v), seen);    // rising all the way
        Assert.Equal(2.2f, seen[^1], 3);            // held past the ramp time: full tilt
        // 2.2 times the game's 0.45 is 0.99, just short of 1.
        Assert.Equal(0.99f, Steering(seen[^1]), 3);   // which the game reads as full steering
        Assert.True(Steering(x1) < 0.1f, "the first frame steers a little, not fully");

        d.KeysDown.Clear();
        // The way back has 16 frames, about 0.27 s, to bring the tilt from 2.2 to level; a slower
        // ramp would fail here.
        Step(w, m, d, 16);
        Assert.Equal(0f, w.Input.Acceleration.X, 3); // released: back to level over the same ramp
        Assert.Equal(-1f, w.Input.Acceleration.Y);
    }

    [Fact]
    public void A_tap_shorter_than_the_ramp_stays_inside_the_games_dead_zone()
    {
        var (w, m, d) = Rig();
        d.KeysDown.Add(Key.Left);
        // Calls the mapper and the frame directly because Step is tied to Dt. A frame of 1/240 s
        // is a quarter of that, and the tilt it builds up must stay within 0.1 of level for
        // Steering to return 0.
        m.Update(d, 1f / 240f);
        w.Frame(1f / 240f);
        float x = w.Input.Acceleration.X;
        Assert.True(x < 0f);
        Assert.Equal(0f, Steering(x));
        d.KeysDown.Clear();
        m.Update(d, 1f / 240f);
        w.Frame(1f / 240f);
        Assert.Equal(0f, w.Input.Acceleration.X);
    }

    [Theory]
    [InlineData(Key.Left, -2.2f)]
    [InlineData(Key.A, -2.2f)]
    [InlineData(Key.D, 2.2f)]
    public void Both_default_bindings_steer(Key key, float expected)
    {
        var (w, m, d) = Rig();
        d.KeysDown.Add(key);
        Step(w, m, d, 30);
        Assert.Equal(expected, w.Input.Acceleration.X, 3);
    }

    [Fact]
    public void Left_and_right_together_cancel()
    {
        var (w, m, d) = Rig();
        d.KeysDown.Add(Key.Left); d.KeysDown.Add(Key.Right);
        Step(w, m, d, 30);
        Assert.Equal(0f, w.Input.Acceleration.X);
    }

    /// <summary>
    /// The tilt is (stick - 0.15) / (1 - 0.15) times 2.2, with the sign kept. For 0.575 that is
    /// 0.425 / 0.85 = 0.5, hence 1.1; measuring from the dead zone's edge keeps the tilt from
    /// jumping as the stick leaves it.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]     // inside the stick's dead zone: no tilt at all
    [InlineData(-0.14f, 0f)]
    [InlineData(1f, 2.2f)]
    [InlineData(0.575f, 1.1f)] // half way between the dead zone and the edge: half tilt
    public void A_gamepad_stick_steers_proportionally_outside_its_dead_zone(float stick, float expected)
    {
        var (w, m, d) = Rig();
        d.GamepadConnected = true;
        // This frame is needed: an axis is ignored until it has been read inside its dead zone, so
        // without it the pushed stick would give no tilt.
        Step(w, m, d); // plugged in at rest
        d.GamepadAxes[(int)GamepadAxis.LeftX] = stick;
        Step(w, m, d, 30);
        Assert.Equal(expected, w.Input.Acceleration.X, 2);
        Assert.True(w.Input.Gamepad.Connected);
        // The game sees the stick past the dead zone only.
        Assert.Equal(MathF.Abs(stick) <= 0.15f ? 0f : stick, w.Input.Gamepad.GetAxis(GamepadAxis.LeftX));
    }

    [Theory]
    [InlineData(GamepadAxis.LeftX, 0.7f)]       // a worn stick
    [InlineData(GamepadAxis.RightTrigger, 0.5f)] // a trigger reported half pressed until first touched
    public void A_stick_or_trigger_resting_off_centre_neither_steers_nor_presses_until_it_has_been_at_rest(GamepadAxis axis, float resting)
    {
        var (w, m, d) = Rig();
        d.GamepadConnected = true;
        d.GamepadAxes[(int)axis] = resting;
        // Thirty frames are enough for a ramp to finish, so zero here means the axis is ignored,
        // not that it is still on its way.
        Step(w, m, d, 30);
        Assert.Equal(0f, w.Input.Acceleration.X);
        Assert.Equal(0f, w.Input.Acceleration.Z);
        Assert.Equal(0f, w.Input.Gamepad.GetAxis(axis));
        Assert.False(w.Input.GetKey(Key.Right) || w.Input.GetKey(Key.Up));

        // 0.05 is inside the dead zone of 0.15, and one frame there is enough to make the axis
        // count from then on.
        d.GamepadAxes[(int)axis] = 0.05f; // let go once
        Step(w, m, d);
        d.GamepadAxes[(int)axis] = 1f;    // now it counts
        Step(w, m, d, 30);
        Assert.Equal(1f, w.Input.Gamepad.GetAxis(axis));
        // One check serves both rows: the stick tilts X towards 2.2, while the trigger, as the
        // accelerator, tilts Z below -0.5.
        Assert.True(w.Input.Acceleration.X > 2f || w.Input.Acceleration.Z < -0.5f);
    }

    [Fact]
    public void A_pad_plugged_in_or_out_mid_race_is_picked_up_and_its_held_controls_let_go()
    {
        var (w, m, d) = Rig();
        Step(w, m, d, 5);
        Assert.False(w.Input.Gamepad.Connected);
        d.GamepadConnected = true;
        Step(w, m, d);
        Assert.True(w.Input.Gamepad.Connected);
        d.GamepadButtons[(int)GamepadButton.DpadRight] = true;
        d.GamepadAxes[(int)GamepadAxis.RightTrigger] = 1f;
        // The D-pad and the trigger are seen by two routes here: the button stands in for the
        // Right key, and the trigger tilts the device forward. Both have to be undone when the pad
        // goes.
        Step(w, m, d, 30);
        Assert.True(w.Input.GetKey(Key.Right));
        Assert.True(w.Input.Acceleration.Z < -0.5f);

        // Pulled out while held: the reader reports nothing pressed, and the game lets go.
        d.GamepadConnected = false;
        Array.Clear(d.GamepadButtons);
        Array.Clear(d.GamepadAxes);
        // The forward tilt levels out over a ramp after the pad has gone, so several frames run
        // before Z is compared with zero.
        Step(w, m, d, 30);
        Assert.False(w.Input.Gamepad.Connected);
        Assert.False(w.Input.GetKey(Key.Right));
        Assert.Equal(0f, w.Input.Acceleration.X);
        Assert.Equal(0f, w.Input.Acceleration.Z, 3);

        // Plugged in again with the trigger already squeezed: it must be let go once first.
        d.GamepadConnected = true;
        d.GamepadAxes[(int)GamepadAxis.RightTrigger] = 1f;
        Step(w, m, d, 30);
        Assert.True(w.Input.Gamepad.Connected);
        Assert.Equal(0f, w.Input.Acceleration.Z, 3);
    }

    /// <summary>
    /// The sensitivity multiplies the stick's travel beyond the dead zone. A stick at 0.575 is half
    /// way, so 0.5 times 2 gives the full 2.2, and a stick at the edge, 1 times 0.5, gives 1.1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.575f, 1.1f)]
    [InlineData(2f, 0.575f, 2.2f)]  // twice as sensitive: full lock half way
    [InlineData(0.5f, 1f, 1.1f)]    // half as sensitive: the edge gives half lock
    public void The_steering_sensitivity_scales_the_stick_past_its_dead_zone(float sensitivity, float stick, float expected)
    {
        var (w, m, d) = Rig();
        // Setting 0.15 again keeps the dead zone of the other stick tests, so their arithmetic
        // holds and the sensitivity is what differs.
        m.Apply(new PadSettings(0.15f, sensitivity));
        d.GamepadConnected = true;
        Step(w, m, d);
        d.GamepadAxes[(int)GamepadAxis.LeftX] = stick;
        Step(w, m, d, 30);
        Assert.Equal(expected, w.Input.Acceleration.X, 2);
    }

    [Theory]
    [InlineData(null, 0.15f, 1f)]
    [InlineData(0.3f, 0.3f, 1f)]
    [InlineData(0.9f, 0.15f, 1f)] // out of range: the default, with a warning
    public void Pad_settings_are_read_from_the_store_with_their_range(float? deadZone, float expectedDeadZone, float expectedSensitivity)
    {
        var store = new MemorySettingsStore();
        // With null nothing is written to the store, so that row reads the default for a missing
        // setting.
        if (deadZone is { } dz) store.SetFloat(PadSettings.DeadZoneKey, dz);
        var log = new Diagnostics.DebugLog();
        var s = PadSettings.Load(store, log);
        Assert.Equal(expectedDeadZone, s.DeadZone);
        Assert.Equal(expectedSensitivity, s.Sensitivity);
        // The pattern is false for null, so a warning that names the setting is expected for 0.9
        // and must be absent for a missing or valid value.
        Assert.Equal(deadZone is > 0.6f, log.Entries.Any(e => e.Text.Contains(PadSettings.DeadZoneKey)));
    }

    [Fact]
    public void Throttle_and_brake_tilt_the_device_forward_and_back()
    {
        var (w, m, d) = Rig();
        d.KeysDown.Add(Key.Up);
        Step(w, m, d, 30);
        Assert.True(w.Input.Acceleration.Z <= -0.48f, "full throttle reads as the top gear band");
        // Up is let go and Down pressed in the same frame, so the tilt has to travel from full
        // forward to the brake without a rest between. The 45 frames, 0.75 s, give it more time
        // than the 30 used from level.
        d.KeysDown.Clear(); d.KeysDown.Add(Key.Down);
        Step(w, m, d, 45);
        Assert.True(w.Input.Acceleration.Z > -0.01f, "brake reads as braking");
        Assert.Equal(-1f, w.Input.GetAxis("Vertical"), 3);
    }

    [Fact]
    public void A_mouse_press_and_release_is_one_touch_with_its_phases()
    {
        var (w, m, d) = Rig();
        var phases = new List<(TouchPhase, Vector2)>();
        // Collects the touches after each frame, as a script would see them. The first and last of
        // the six calls find no touch and add nothing, which leaves four entries for one press.
        void Frame() { Step(w, m, d); foreach (var t in w.Input.Touches) { Assert.Equal(InputMapper.MouseFinger, t.FingerId); phases.Add((t.Phase, t.Position)); } }
        d.MousePosition = new Vector2(100, 200);
        Frame();
        d.MouseLeftDown = true;
        Frame();
        Frame();
        // Window y 180 becomes 720 - 180 = 540 from the bottom, so moving the mouse up the window
        // raises the touch's y.
        d.MousePosition = new Vector2(130, 180);
        Frame();
        d.MouseLeftDown = false;
        Frame();
        Frame();
        Assert.Equal(new[]
        {
            (TouchPhase.Began, new Vector2(100, 520)),      // y from the bottom: 720 - 200
            (TouchPhase.Stationary, new Vector2(100, 520)),
            (TouchPhase.Moved, new Vector2(130, 540)),
            (TouchPhase.Ended, new Vector2(130, 540)),
        }, phases);
        Assert.Empty(w.Input.Touches);
    }

    [Fact]
    public void The_gamepad_stands_in_for_keys_and_named_axes_follow_smoothly()
    {
        var (w, m, d) = Rig();
        d.GamepadConnected = true;
        d.GamepadButtons[(int)GamepadButton.South] = true;
        d.GamepadButtons[(int)GamepadButton.DpadRight] = true;
        Step(w, m, d);
        Assert.True(w.Input.GetKeyDown(Key.Enter));
        Assert.True(w.Input.GetKey(Key.Right));
        float h1 = w.Input.GetAxis("Horizontal");
        // The axis climbs by 3 a second, so one frame gives about 0.05; a jump to 1 would fall
        // outside the range.
        Assert.InRange(h1, 0.01f, 0.2f);
        Step(w, m, d, 30);
        Assert.Equal(1f, w.Input.GetAxis("Horizontal"));
        d.GamepadButtons[(int)GamepadButton.South] = false;
        Step(w, m, d);
        Assert.True(w.Input.GetKeyUp(Key.Enter));
    }

    [Theory]
    [InlineData(Key.Space, false, true)]   // the defaults: Space is the handbrake
    [InlineData(Key.Space, true, false)]   // Space given to the nitro: it no longer handbrakes
    [InlineData(Key.H, true, true)]        // the handbrake's new key
    public void The_handbrake_is_what_is_bound_to_it_not_the_space_key(Key pressed, bool rebound, bool handbrake)
    {
        var (w, m, d) = Rig();
        if (rebound)
        {
            // Set replaces the action's whole list of controls, so Space no longer belongs to the
            // handbrake after this, even before the nitro takes it.
            m.Bindings.Set(InputAction.Handbrake, Key.H);
            m.Bindings.Set(InputAction.Nitro, Key.Space);
        }
        d.KeysDown.Add(pressed);
        Step(w, m, d);
        Assert.Equal(handbrake, w.Input.GetButton(InputMapper.HandbrakeButton));
    }

    [Theory]
    [InlineData(GamepadButton.West, Key.Space, true)]   // the handbrake: readers without the named button read Space
    [InlineData(GamepadButton.Start, Key.Escape, true)]
    [InlineData(GamepadButton.East, Key.Escape, false)] // B is the brake pedal, not pause
    public void Gamepad_buttons_stand_in_for_the_keys_the_game_reads(GamepadButton button, Key key, bool standsIn)
    {
        var (w, m, d) = Rig();
        d.GamepadConnected = true;
        d.GamepadButtons[(int)button] = true;
        Step(w, m, d);
        Assert.Equal(standsIn, w.Input.GetKey(key));
        Assert.True(w.Input.Gamepad.GetButton(button));
    }

    [Theory]
    [InlineData(false, true)]  // the defaults: the trigger stands in for Up, the accelerator's key
    [InlineData(true, false)]  // Up swapped to the brake: the accelerator's trigger must not brake
    public void A_pad_control_stands_in_for_a_key_only_while_they_are_not_bound_apart(bool upOnBrake, bool upSent)
    {
        var (w, m, d) = Rig();
        if (upOnBrake)
        {
            // The right trigger stays on the accelerator while Up moves to the brake, so the two
            // now belong to different actions. Sending Up for the trigger would make the
            // accelerator brake.
            m.Bindings.Set(InputAction.Throttle, InputControl.Of(Key.N), InputControl.Of(Key.W), InputControl.Of(GamepadAxis.RightTrigger, 1));
            m.Bindings.Set(InputAction.Brake, InputControl.Of(Key.Up), InputControl.Of(Key.S), InputControl.Of(GamepadAxis.LeftTrigger, 1));
        }
        d.GamepadConnected = true;
        // The trigger has to be seen at rest once before it counts, so the full pull comes in the
        // step after this one.
        Step(w, m, d);
        d.GamepadAxes[(int)GamepadAxis.RightTrigger] = 1f;
        Step(w, m, d);
        Assert.Equal(upSent, w.Input.GetKey(Key.Up));
        Assert.True(w.Input.Gamepad.GetAxis(GamepadAxis.RightTrigger) > 0.5f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // the d-pad's up bound to the nitro no longer drives
    public void The_dpad_up_drives_only_while_bound_to_nothing_else(bool boundToNitro, bool drives)
    {
        var (w, m, d) = Rig();
        // N comes along because Set takes the complete list for the action. Having the D-pad's up
        // in it must stop both effects checked below: the forward tilt and the Up key.
        if (boundToNitro) m.Bindings.Set(InputAction.Nitro, InputControl.Of(Key.N), InputControl.Of(GamepadButton.DpadUp));
        d.GamepadConnected = true;
        d.GamepadButtons[(int)GamepadButton.DpadUp] = true;
        Step(w, m, d, 30);
        Assert.Equal(drives, w.Input.Acceleration.Z < -0.5f);
        Assert.Equal(drives, w.Input.GetKey(Key.Up));
    }

    [Fact]
    public void A_pad_button_bound_to_full_screen_is_held_for_the_host()
    {
        var (w, m, d) = Rig();
        m.Bindings.Set(InputAction.Fullscreen, InputControl.Of(Key.F11), InputControl.Of(GamepadButton.Select));
        d.GamepadConnected = true;
        Step(w, m, d);
        // Full screen is asked of the mapper, not of w.Input, since the host acts on it rather
        // than a game script.
        Assert.False(m.IsHeld(InputAction.Fullscreen));
        d.GamepadButtons[(int)GamepadButton.Select] = true;
        Step(w, m, d);
        Assert.True(m.IsHeld(InputAction.Fullscreen));
        d.GamepadConnected = false;
        Array.Clear(d.GamepadButtons);
        Step(w, m, d);
        // Unplugging has to clear the held state too, or the action would look pressed with no pad
        // there to let it go.
        Assert.False(m.IsHeld(InputAction.Fullscreen));
    }

    [Fact]
    public void A_rebound_handbrake_still_reaches_the_key_the_truck_reads()
    {
        var (w, m, d) = Rig();
        m.Bindings.Set(InputAction.Handbrake, InputControl.Of(Key.H), InputControl.Of(GamepadButton.RightShoulder));
        d.GamepadConnected = true;
        d.GamepadButtons[(int)GamepadButton.RightShoulder] = true;
        Step(w, m, d);
        // Code that reads the handbrake as Space still gets that key when the action is moved to
        // another pad button.
        Assert.True(w.Input.GetKey(Key.Space));
        d.GamepadButtons[(int)GamepadButton.RightShoulder] = false;
        d.GamepadButtons[(int)GamepadButton.West] = true; // no longer bound
        Step(w, m, d);
        Assert.False(w.Input.GetKey(Key.Space));
    }

    /// <summary>
    /// With no mapper writing the axes, the input model works them out from its own keys and goes
    /// straight to -1 or 1 in one frame, without the ramp. An axis that has no source reads 0.
    /// </summary>
    [Fact]
    public void Without_a_host_the_named_axes_follow_the_keys()
    {
        var w = new World();
        w.Input.SetKey(Key.A, true);
        w.Input.SetKey(Key.W, true);
        w.Frame(Dt);
        Assert.Equal(-1f, w.Input.GetAxis("Horizontal"));
        Assert.Equal(1f, w.Input.GetAxis("Vertical"));
        Assert.Equal(0f, w.Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void Bindings_are_kept_in_the_settings_store()
    {
        var store = new MemorySettingsStore();
        // The list mixes good and bad names with spaces and a lower-case pad name. Good entries
        // keep their order, and unknown ones are logged and skipped without losing the rest. The
        // bare number must be refused as well, although a plain Enum parse would accept it.
        store.SetString(InputBindings.KeyPrefix + "SteerLeft", "J, Nonsense, pad.dpadleft, Pad.LeftStickLeft, Pad.Wing, 3");
        var log = new Diagnostics.DebugLog();
        var b = InputBindings.Load(store, log);
        Assert.Equal(new[] { Key.J }, b[InputAction.SteerLeft]);
        Assert.Equal(new[] { InputControl.Of(Key.J), InputControl.Of(GamepadButton.DpadLeft), InputControl.Of(GamepadAxis.LeftX, -1) },
            b.Controls(InputAction.SteerLeft));
        // Nothing is stored for SteerRight, so loading falls back to its defaults instead of
        // leaving the action without controls.
        Assert.Equal(InputBindings.Defaults[InputAction.SteerRight], b.Controls(InputAction.SteerRight));
        foreach (var bad in new[] { "Nonsense", "Pad.Wing", "3" }) Assert.True(log.Contains($"unknown control \"{bad}\""), bad);

        var (w, m, d) = Rig();
        m.Bindings = b;
        d.KeysDown.Add(Key.J);
        Step(w, m, d, 30);
        Assert.Equal(-2.2f, w.Input.Acceleration.X, 3);

        b.Save(store);
        // Saving writes the names in their standard spelling, joined by commas without spaces, and
        // the refused entries are gone.
        Assert.Equal("J,Pad.DpadLeft,Pad.LeftStickLeft", store.GetString(InputBindings.KeyPrefix + "SteerLeft"));
        Assert.Equal(b.Controls(InputAction.Throttle), InputBindings.Load(store).Controls(InputAction.Throttle));
    }

    [Fact]
    public void With_nothing_real_pressed_the_axes_follow_the_input_models_own_keys_and_real_keys_are_still_smoothed()
    {
        var (w, m, d) = Rig();
        // A script holds Up in the window: no real key is down, so the mapper must not pin the axis at 0.
        w.Input.SetKey(Key.Up, true);
        Step(w, m, d, 3);
        // The full value after three frames shows that a scripted key bypasses the smoothing; at 3
        // a second the axis would have reached 0.15.
        Assert.Equal(1f, w.Input.GetAxis("Vertical"));
        w.Input.SetKey(Key.Up, false);
        Step(w, m, d);
        Assert.Equal(0f, w.Input.GetAxis("Vertical"));

        // A real key: the smoothed ramp, not a jump; released, it falls back over the same ramp.
        d.KeysDown.Add(Key.Right);
        Step(w, m, d);
        // The axis moves by 3 a second: 3 / 60 = 0.05 after the first frame, full after 20, and
        // 0.95 one frame after release.
        Assert.Equal(3f * Dt, w.Input.GetAxis("Horizontal"), 4);
        Step(w, m, d, 30);
        d.KeysDown.Clear();
        Step(w, m, d);
        Assert.Equal(1f - 3f * Dt, w.Input.GetAxis("Horizontal"), 4);
        Step(w, m, d, 30);
        Assert.Equal(0f, w.Input.GetAxis("Horizontal"));

        // The handbrake likewise: a script's Space while nothing real is down, the bound controls otherwise.
        w.Input.SetKey(Key.Space, true);
        Step(w, m, d);
        // Null means the mapper has no answer, so a reader can fall back to the Space key that the
        // script holds.
        Assert.Null(w.Input.GetButton(InputMapper.HandbrakeButton));
        d.KeysDown.Add(Key.Up);
        Step(w, m, d);
        // A real key is down now, so the answer comes from the bound controls. It must be false,
        // not null, although the script's Space is still held.
        Assert.False(w.Input.GetButton(InputMapper.HandbrakeButton));
        d.KeysDown.Clear();
        w.Input.SetKey(Key.Space, false);

        // A real key that steers nothing still keeps the axes the mapper's (a rebound key is no steering key).
        m.Bindings.Set(InputAction.SteerLeft, Key.J);
        d.KeysDown.Add(Key.A);
        // The model's own A is set too, so the axis would read -1 if the mapper handed it back to
        // the model. Zero shows that a real key with no steering bound to it still keeps the
        // mapper in charge.
        w.Input.SetKey(Key.A, true);
        Step(w, m, d, 3);
        Assert.Equal(0f, w.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void With_no_real_gamepad_a_scripted_pad_is_left_alone_and_a_pad_pulled_out_is_let_go()
    {
        var (w, m, d) = Rig();
        var pad = w.Input.Gamepad;
        pad.Connected = true;
        pad.SetAxis(GamepadAxis.LeftX, 0.8f);
        pad.SetButton(GamepadButton.South, true);
        Step(w, m, d, 2);
        Assert.True(pad.Connected);
        Assert.Equal(0.8f, pad.GetAxis(GamepadAxis.LeftX));
        Assert.True(pad.GetButton(GamepadButton.South));

        // A real pad plugged in takes over; pulled out, the game sees it gone with nothing held.
        d.GamepadConnected = true;
        Step(w, m, d);
        // The real pad's snapshot has no button down, and that replaces the South button the
        // script had set.
        Assert.False(pad.GetButton(GamepadButton.South));
        d.GamepadConnected = false;
        // The button is set while the pad counts as disconnected, so the mapper must go by the
        // connection and not pass on what the snapshot still holds.
        d.GamepadButtons[(int)GamepadButton.East] = true;
        Step(w, m, d);
        Assert.False(pad.Connected);
        Assert.False(pad.GetButton(GamepadButton.East));
    }
}
