/*
 * Start looks for the target and launches an endless coroutine that sets the position at once and
 * again after each wait, so the object jumps between places rather than gliding.
 */
#pragma warning disable CS8981 // the component keeps the lower-case name the scenes know it by
using System.Collections;
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Timing;

namespace Grindmoor.Game.Ai.Simple;

/// <summary>Keeps its object 20 units above the truck tagged "Player", moving it every 1.5 s.</summary>
public sealed class followcar : Component
{
    public const string PlayerTag = "Player";
    public const float Height = 20f;
    public const float Interval = 1.5f;
    public const string NotFoundMessage = "Car not found";

    public GameObject? carToFollow;

    protected override void Start()
    {
        carToFollow = World.FindWithTag(PlayerTag);
        if (carToFollow == null) World.Log.Log(NotFoundMessage);
        StartCoroutine(Follow());
    }

    private IEnumerator Follow()
    {
        while (true)
        {
            // Searching again on each pass picks up a truck that appears late or replaces a
            // destroyed one; while none is found, the object stays where it was.
            if (carToFollow == null || carToFollow.IsDestroyed) carToFollow = World.FindWithTag(PlayerTag);
            if (carToFollow != null) Transform.Position = carToFollow.Transform.Position + new Vector3(0f, Height, 0f);
            yield return new WaitForSeconds(Interval);
        }
    }
}
