using Grindmoor.Engine;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Content.Loading;

/// <summary>
/// What the program's start does in place of the main menu, until the main menu exists: the menu's
/// opening runs the first-launch block (a fresh installation gets pedal throttle, tilt steering, track 1,
/// truck 2 ...), so the program runs it here before it opens "LoadingScene". Delete this once the main
/// menu runs the block itself.
/// </summary>
public static class MainMenuStandIn
{
    /// <summary>Runs the first-launch block when this is the installation's first launch; returns whether it ran.</summary>
    public static bool OnProgramStart(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return FirstRunBlocks.RunOnMainMenuOpen(world.Prefs);
    }
}
