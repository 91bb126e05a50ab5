using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Race;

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
        if (truck.Transform.FindDeep(ParticleHandler.HeadLightName) == null) AddHeadlight(truck);
    }

    private static void AddHeadlight(GameObject truck)
    {
        var head = new GameObject(ParticleHandler.HeadLightName);
        head.Transform.SetParent(truck.Transform, false);
        head.Transform.LocalPosition = new Vector3(0f, 1.4f, 2.4f);
        head.Transform.LocalEulerAngles = new Vector3(8f, 0f, 0f);
        var light = head.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = new Color(1f, 0.95f, 0.8f);
        light.Range = 40f;
        light.SpotAngle = 60f;
        light.Intensity = 2f;
    }
}
