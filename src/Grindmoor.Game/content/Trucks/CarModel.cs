using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Content.Trucks;

/// <summary>Puts the driving component on a player truck model, tuned from the model's <see cref="TruckSpec"/>.</summary>
public static class CarModel
{
    public static Car Attach(TruckParts parts)
    {
        var s = parts.Spec;
        StandOnTyres(parts.Root, s.WheelRadius + s.SuspensionRange * 0.5f + 0.05f);
        var car = parts.Root.AddComponent<Car>();
        car.suspensionRange = s.SuspensionRange;
        car.suspensionSpringFront = s.SuspensionSpringFront;
        car.suspensionSpringRear = s.SuspensionSpringRear;
        car.suspensionDamper = s.SuspensionDamper;
        car.StartSpeed = s.StartSpeed;
        car.speed = s.Speed;
        car.topSpeed = s.TopSpeedMph;
        car.frontWheels = parts.FrontWheels.ToList();
        car.rearWheels = parts.RearWheels.ToList();
        car.brakeLights = new List<Light>(parts.BrakeLights);
        car.smoke = parts.Smoke;
        car.centerOfMass = parts.CentreOfMass;
        car.CarBody = parts.CarBody;
        return car;
    }

    /// <summary>
    /// The race puts the truck's origin on a point of the road, and its wheel colliders hang from the wheel
    /// centres: raise everything below the origin by the tyre radius and the resting sag so the truck is
    /// released standing on its tyres instead of sunk into the road (and thrown out of it).
    /// </summary>
    private static void StandOnTyres(GameObject root, float lift)
    {
        foreach (var child in root.Transform.Children.ToList())
            child.LocalPosition += new System.Numerics.Vector3(0f, lift, 0f);
    }
}
