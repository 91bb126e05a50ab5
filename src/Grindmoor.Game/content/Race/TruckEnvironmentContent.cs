using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Game.Content.Trucks;
using Grindmoor.Game.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Content.Race;

/// <summary>
/// What the player's truck needs from the track environment: a crash sound on each of its solid
/// colliders, the off-track readout, and a headlight "Spotlight1" for caves and the night track.
/// </summary>
public static class TruckEnvironmentContent
{
    public static void Attach(GameObject truck)
    {
        foreach (var collider in truck.GetComponentsInChildren<Collider>(includeInactive: true))
            if (!collider.IsTrigger && collider.GameObject.GetComponent<CrashController>() == null)
                collider.GameObject.AddComponent<CrashController>();
        if (truck.GetComponent<WheelCollisionTest>() == null) truck.AddComponent<WheelCollisionTest>();
        // A model without a headlight gets one at the front of its body, for caves and the night track.
        if (truck.Transform.FindDeep(ParticleHandler.HeadLightName) == null) TruckBuilder.Headlight(truck, new Vector3(0f, 1.4f, 2.4f));
    }
}
