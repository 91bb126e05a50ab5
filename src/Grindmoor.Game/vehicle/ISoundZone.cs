namespace Grindmoor.Game.Vehicle;

/// <summary>
/// A trigger volume that fades the truck's tunnel echo in while the truck is inside it. The truck starts
/// the fade itself from its trigger callbacks, with the zone's fade time, besides whatever the zone does.
/// </summary>
public interface ISoundZone
{
    /// <summary>Seconds the fade in or out takes.</summary>
    float FadeSeconds { get; }
}
