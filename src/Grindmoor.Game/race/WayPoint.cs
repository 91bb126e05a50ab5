using System.Numerics;
using Grindmoor.Engine;

namespace Grindmoor.Game.Race;

/// <summary>
/// A marker for laying out a chain of waypoints in a scene: each points at the next, and the one marked
/// <see cref="isStart"/> is the chain's start, shared by every marker of the world. The race itself takes
/// its waypoints from the director's waypoint containers; the markers are a level designer's tool.
/// </summary>
public sealed class WayPoint : Component
{
    public const string NotConnectedMessage = "This waypoint is not connected,you need to set the next waypoint!";
    /// <summary>Within this distance of a marker the target moves on to the next one.</summary>
    public const float ReachDistance = 6f;

    public WayPoint? next;
    public bool isStart;

    /// <summary>The marker flagged <see cref="isStart"/>, registered when it was created; one per world.</summary>
    public WayPoint? start => StartOf(World);

    public static WayPoint? StartOf(World world) => world.Statics.Get<StartMarker>().Value;

    protected override void Awake()
    {
        if (isStart) World.Statics.Get<StartMarker>().Value = this;
        if (next == null) World.Log.Log(NotConnectedMessage);
    }

    protected override void OnDestroy()
    {
        // A start left behind by an unloaded scene is no start.
        var shared = World.Statics.Get<StartMarker>();
        if (shared.Value == this) shared.Value = null;
    }

    /// <summary>Where to head from <paramref name="position"/>: the next marker once this one is near, else this one.</summary>
    public Vector3 CalculateTargetPosition(Vector3 position)
    {
        var here = Transform.Position;
        return next != null && Vector3.Distance(position, here) < ReachDistance ? next.Transform.Position : here;
    }

    private sealed class StartMarker { public WayPoint? Value; }
}
