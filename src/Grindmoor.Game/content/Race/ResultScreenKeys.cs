using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Content.Race;

/// <summary>The result screen's keys: Enter or the gamepad's south button for the next race, R or west to restart, H or east for home.</summary>
public sealed class ResultScreenKeys : Component
{
    public UiButton? nextRace, restart, home;

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Enter) || input.Gamepad.GetButtonDown(GamepadButton.South)) Press(nextRace);
        else if (input.GetKeyDown(Key.R) || input.Gamepad.GetButtonDown(GamepadButton.West)) Press(restart);
        else if (input.GetKeyDown(Key.H) || input.Gamepad.GetButtonDown(GamepadButton.East)) Press(home);
    }

    private void Press(UiButton? button)
    {
        if (button != null && button.OnClick.IsSet) button.OnClick.Invoke(World, "result screen key for \"" + button.Name + "\"");
    }
}
