using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Race;

/// <summary>
/// The race screen's buttons on the keyboard and the gamepad. When the race scene starts it finds each
/// button of the table by its object name (shown or not; a missing one is skipped) and gives it the
/// controls bound to its action, kept as settings "Input.Bind.&lt;Action&gt;". The buttons then press,
/// release and click exactly as under a finger, and only while they show: Up presses the accelerator
/// only in pedal mode, Left and Right press the steering buttons only in button steering (with tilt
/// steering they tilt the emulated device instead), and Escape presses pause, or resume while the pause
/// menu shows. The handbrake is no button: the truck reads it itself.
/// </summary>
public sealed class RaceKeys : Component
{
    public static readonly IReadOnlyList<(InputAction Action, string Button)> Table = new[]
    {
        (InputAction.Throttle, "AccelerationFree"),
        (InputAction.Brake, "BrakeFree"),
        (InputAction.SteerLeft, "MoveLeftButton"),
        (InputAction.SteerRight, "MoveRightButton"),
        (InputAction.Nitro, "NitroButton"),
        (InputAction.Pause, "PauseButton"),
        (InputAction.Pause, "ResumeButton"),
    };

    /// <summary>How many buttons of the table were found and given keys (for tests and the log).</summary>
    public int BoundButtons { get; private set; }

    protected override void Start() => Apply();

    /// <summary>Gives the buttons the stored bindings (again, after the pause menu's controls page changed them).</summary>
    public void Apply()
    {
        BoundButtons = 0;
        var bindings = InputBindings.Load(World.Prefs, World.Log);
        var buttons = World.FindObjectsOfType<UiButton>(includeInactive: true);
        foreach (var (action, name) in Table)
        {
            foreach (var b in buttons)
            {
                if (b.Name != name) continue;
                b.Keys = bindings.Controls(action).ToArray();
                BoundButtons++;
            }
        }
    }
}
