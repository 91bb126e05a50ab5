/*
 * Checks how keyboard and gamepad controls reach the race's on-screen buttons. RaceKeys finds the
 * buttons by name and gives each the controls of its action, so a key then works a button as a
 * finger would. The first test looks at the binding in a bare world; the others run a whole race
 * through RaceWorld and watch the pedals, the truck's speed and the nitro charge. In a race, the
 * countdown lies between isGameActive and isGameStarted, and nitro counts only after the latter.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Settings;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;
using Grindmoor.Game.Tests.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Frontend;

public class RaceKeysTests
{
    [Fact]
    public void Buttons_are_found_by_name_shown_or_not_and_get_their_actions_stored_controls()
    {
        var store = new MemorySettingsStore();
        // A stored binding is a comma-separated list under the prefix plus the action's name, with
        // "Pad." marking gamepad buttons. It replaces the defaults for that action; the others
        // have no entry and keep theirs.
        store.SetString(InputBindings.KeyPrefix + "Nitro", "M, Pad.RightShoulder");
        var w = new World(store) { RethrowCallbackErrors = true };
        var root = w.CreateObject("UI Root (2D)");
        root.AddComponent<UiRoot>();
        var buttons = new Dictionary<string, UiButton>();
        // Five of these names belong to an action. "SomethingElse" does not, so it is neither
        // counted nor given keys.
        foreach (var name in new[] { "AccelerationFree", "BrakeFree", "NitroButton", "PauseButton", "ResumeButton", "SomethingElse" })
            buttons[name] = w.CreateObject(name, root.Transform).AddComponent<UiButton>();
        // RaceKeys must reach inactive objects too, or the resume button would have no key once
        // the menu opens.
        buttons["ResumeButton"].GameObject.SetActive(false); // the pause menu is hidden at the start
        var keys = w.CreateObject("Main Camera").AddComponent<RaceKeys>();
        w.Frame(0.02f);

        // The steering buttons are missing here: skipped.
        Assert.Equal(5, keys.BoundButtons);
        var defaults = InputBindings.Defaults;
        Assert.Equal(defaults[InputAction.Throttle], buttons["AccelerationFree"].Keys);
        Assert.Equal(defaults[InputAction.Brake], buttons["BrakeFree"].Keys);
        Assert.Equal(new[] { InputControl.Of(Key.M), InputControl.Of(GamepadButton.RightShoulder) }, buttons["NitroButton"].Keys);
        Assert.Equal(defaults[InputAction.Pause], buttons["PauseButton"].Keys);
        Assert.Equal(defaults[InputAction.Pause], buttons["ResumeButton"].Keys);
        Assert.Empty(buttons["SomethingElse"].Keys);
        // The comparisons with the defaults would hold whatever the defaults were, so these three
        // lines pin real controls for the throttle: a key, a trigger axis and a pad button.
        Assert.Contains(Key.Up, buttons["AccelerationFree"].Keys.Select(k => k.Key));
        Assert.Contains(InputControl.Of(GamepadAxis.RightTrigger, 1), buttons["AccelerationFree"].Keys);
        Assert.Contains(InputControl.Of(GamepadButton.South), buttons["AccelerationFree"].Keys);
    }

    /// <summary>A fresh installation's race: pedal throttle, tilt steering, no sound effects to mix.</summary>
    private static RaceWorld FreshRace() => new(s =>
    {
        // The first-run settings are written before the race is built, as a visit to the main menu
        // would do.
        FirstRunBlocks.RunOnMainMenuOpen(s);
        s.SetInt(StoredKeys.Effect.Name, 0);
    });

    private static float Speed(RaceWorld r) => r.Director.playerCarObject!.GetComponent<Rigidbody>()!.Velocity.Length();

    [Fact]
    public void In_pedal_mode_the_up_and_down_keys_hold_the_pedals_and_move_the_truck()
    {
        var r = FreshRace();
        var car = r.Director.playerCarObject!.GetComponent<Car>()!;
        // The lookup includes inactive objects, so it does not depend on the pedals being shown
        // yet.
        var accelerator = r.World.FindIncludingInactive(Car.AccelerationButtonPath)!.GetComponent<UiButton>()!;
        var brake = r.World.FindIncludingInactive(Car.BrakeButtonPath)!.GetComponent<UiButton>()!;
        Assert.True(r.RunUntil(() => r.Director.isGameStarted, 10f));
        // Half a second with no input shows that the truck stands still by itself, so the later
        // speed comes from the key.
        r.Run(0.5f);
        Assert.True(Speed(r) < 0.5f, "no pedal, no movement");

        r.World.Input.SetKey(Key.Up, true);
        r.Run(3f);
        Assert.True(accelerator.IsPressed);
        // A key has no middle position: holding it gives full throttle.
        Assert.Equal(1f, car.throttle);
        float fast = Speed(r);
        Assert.True(fast > 8f, $"the truck drove off under the key: {fast:F1} m/s");

        // Up is released before the brake is judged, so the two pedals do not work against each
        // other.
        r.World.Input.SetKey(Key.Up, false);
        r.World.Input.SetKey(Key.Down, true);
        r.Run(1f);
        Assert.False(accelerator.IsPressed);
        Assert.True(brake.IsPressed);
        Assert.True(Speed(r) < fast - 3f, $"the brake key slowed it: {Speed(r):F1} m/s from {fast:F1}");
        r.World.Input.SetKey(Key.Down, false);
        r.Run(0.1f);
        Assert.False(brake.IsPressed);
    }

    public enum Press { Key, Pad, Tap }

    /// <summary>
    /// Gives one full press and release by the chosen means. The button acts on release, and the
    /// 0.1 s on each side lets the game see the two in separate frames.
    /// </summary>
    private static void PressNitro(RaceWorld r, Press how)
    {
        switch (how)
        {
            case Press.Key:
                r.World.Input.SetKey(Key.N, true);
                r.Run(0.1f);
                r.World.Input.SetKey(Key.N, false);
                r.Run(0.1f);
                break;
            case Press.Pad:
                // The pad is marked as connected before its button is set, and it stays connected
                // for later presses.
                r.World.Input.Gamepad.Connected = true;
                r.World.Input.Gamepad.SetButton(GamepadButton.North, true);
                r.Run(0.1f);
                r.World.Input.Gamepad.SetButton(GamepadButton.North, false);
                r.Run(0.1f);
                break;
            case Press.Tap:
                r.Tap(PickupContent.NitroButtonName);
                break;
        }
    }

    [Theory]
    [InlineData(Press.Key)]
    [InlineData(Press.Pad)]
    [InlineData(Press.Tap)]
    public void Nitro_pressed_during_the_countdown_keeps_the_free_charge_for_the_race(Press how)
    {
        var r = FreshRace();
        var nitro = r.Director.nitrobutton!;
        var car = r.Director.playerCarObject!.GetComponent<Car>()!;
        // The race is active well before it starts; a press in between is what this test is about.
        Assert.True(r.RunUntil(() => r.Director.isGameActive, 1f));
        r.Run(5f); // the lights are on
        PressNitro(r, how);
        // Guards the test itself: had the trucks already been released, the press would not have
        // fallen in the countdown.
        Assert.False(r.Director.isGameStarted);
        Assert.True(nitro.ActiveInHierarchy, "the button stays for the race");
        Assert.Equal(1, r.Director.nitrocomplementry);
        Assert.False(car.IsNitroActive());

        Assert.True(r.RunUntil(() => r.Director.isGameStarted, 5f));
        // The same press now spends the charge: the count goes from 1 to 0, the button hides and
        // the nitro burns.
        PressNitro(r, how);
        Assert.False(nitro.ActiveInHierarchy);
        Assert.Equal(0, r.Director.nitrocomplementry);
        Assert.True(car.IsNitroActive());
    }

    [Fact]
    public void The_nitro_key_fires_the_nitro_button_once_on_release_and_a_gamepad_north_does_the_same()
    {
        var r = FreshRace();
        var nitro = r.Director.nitrobutton!;
        Assert.True(r.RunUntil(() => r.Director.isGameStarted, 10f));
        Assert.True(nitro.ActiveInHierarchy);

        r.World.Input.SetKey(Key.N, true);
        r.Run(0.2f);
        Assert.True(nitro.ActiveInHierarchy, "a press alone does not click");
        // The release is the click. Holding the key for 0.2 s above left the button in place.
        r.World.Input.SetKey(Key.N, false);
        r.Run(0.1f);
        Assert.False(nitro.ActiveInHierarchy); // the handler used the charge and hid the button

        // Shown again (a bottle picked up): the pad's north button presses it like the key.
        nitro.SetActive(true);
        r.World.Input.Gamepad.Connected = true;
        r.World.Input.Gamepad.SetButton(GamepadButton.North, true);
        r.Run(0.1f);
        r.World.Input.Gamepad.SetButton(GamepadButton.North, false);
        r.Run(0.1f);
        Assert.False(nitro.ActiveInHierarchy);
    }
}
