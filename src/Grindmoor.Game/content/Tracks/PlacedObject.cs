using System.Numerics;

namespace Grindmoor.Game.Content.Tracks;

public enum PlacedKind
{
    FinishLine, StartPosition, GridSlot, CheckPoint, WrongWay,
    WaypointContainer, Waypoint,
    CoinArrangement, Coin, BonusPickup, NitroArrangement, NitroBottle,
    SpeedRamp, RespawnZone, TurnIndicator, SpeedZone,
    CaveTrigger, SoundZone, LightGroup, Light,
    Prop,
}

/// <summary>
/// An object the scene needs at a place on the track: a trigger box, a marker or a container. Position
/// and rotation are in world space (forward = rotation applied to +Z). Size is the full extent of a
/// trigger box along the object's own right, up and forward axes (zero for markers). Parent is the index
/// of the container in <see cref="TrackLayout.Objects"/> (-1 at the root); children follow their
/// container in the list in driving order, so a depth-first walk gives the order the race reads.
/// LapDistance is where on the lap the object stands (NaN for objects off the road).
/// </summary>
public sealed record PlacedObject
{
    public required string Name { get; init; }
    public string Tag { get; init; } = "Untagged";
    public required PlacedKind Kind { get; init; }
    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; } = Quaternion.Identity;
    public Vector3 Size { get; init; }
    public bool IsTrigger { get; init; }
    public int Parent { get; init; } = -1;
    public float LapDistance { get; init; } = float.NaN;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
}
