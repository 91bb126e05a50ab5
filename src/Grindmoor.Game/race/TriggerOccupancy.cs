using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Race;

/// <summary>
/// Which triggers a truck is inside. A truck's body, plate and pickup box each report the same trigger,
/// so a truck enters a trigger when the first of its colliders does and leaves it when the last one does.
/// </summary>
public sealed class TriggerOccupancy
{
    private readonly Dictionary<Collider, int> _inside = new();

    /// <summary>Counts one more collider inside; true when it is the first, i.e. the truck enters.</summary>
    public bool Enter(Collider trigger)
    {
        _inside.TryGetValue(trigger, out int n);
        _inside[trigger] = n + 1;
        return n == 0;
    }

    /// <summary>Counts one collider out; true when it was the last, i.e. the truck leaves.</summary>
    public bool Exit(Collider trigger)
    {
        if (!_inside.TryGetValue(trigger, out int n)) return false;
        if (n > 1) { _inside[trigger] = n - 1; return false; }
        _inside.Remove(trigger);
        return true;
    }
}
