namespace Grindmoor.Game.Race;

/// <summary>
/// The nitro side of the player's truck component. The director starts the boost through it; a truck
/// without it leaves the boost idle (the button, the free charge and the bottles still work).
/// </summary>
public interface IRaceCarNitro
{
    /// <summary>Starts a boost; the truck ignores it while paused or while a boost is running.</summary>
    void StartNitro();
    bool IsNitroDepleted();
}
