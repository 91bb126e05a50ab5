using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Content.Race;

/// <summary>The nitro button from the keyboard (N) or a gamepad (north button): only while the button shows, like a tap on it.</summary>
public sealed class NitroKey : Component
{
    protected override void Update()
    {
        var input = World.Input;
        if (!input.GetKeyDown(Key.N) && !input.Gamepad.GetButtonDown(GamepadButton.North)) return;
        GameScript.Of(World)?.onNitroButton();
    }
}
