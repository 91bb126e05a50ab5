using Grindmoor.Engine;

namespace Grindmoor.Game.Race;

/// <summary>
/// What the race director asks of a computer truck's driver: the standings compare its distance to the
/// next checkpoint. The drivers live above the race and consult the director; this keeps the director
/// from depending on them in turn.
/// </summary>
public interface IComputerRacer
{
    /// <summary>Straight-line distance from the checkpoint to the truck.</summary>
    float GetDistance(Transform checkPoint);
}
