/*
 * Start gathers the container's descendants into a list and, if it holds any, hands the move to a
 * coroutine that advances once per frame.
 */
using System.Collections;
using Grindmoor.Engine;
using Grindmoor.Engine.Mathematics;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Ai.Simple;

/// <summary>Slides its object from where it stands to the first waypoint in one second, then leaves it there.</summary>
public sealed class ComputerCar_Script : Component
{
    public GameObject? wayPointContainer;
    public List<Transform> waypoints = new();

    protected override void Start()
    {
        waypoints.Clear();
        if (wayPointContainer != null) GameScript.AppendDescendants(wayPointContainer.Transform, waypoints);
        if (waypoints.Count > 0) StartCoroutine(MoveToFirstWaypoint());
    }

    private IEnumerator MoveToFirstWaypoint()
    {
        var from = Transform.Position;
        var to = waypoints[0];
        float fraction = 0f;
        while (fraction < 1f)
        {
            fraction += World.Clock.DeltaTime * 1f;
            // The last step can carry fraction past 1, for example 0.99 + 0.02 = 1.01; the clamp
            // makes that frame land exactly on the waypoint.
            Transform.Position = System.Numerics.Vector3.Lerp(from, to.Position, Mathx.Clamp01(fraction));
            yield return null;
        }
    }
}
