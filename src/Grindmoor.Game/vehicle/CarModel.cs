/*
 * Copies a truck spec's figures and the model's parts into a Car added to the model's root object.
 * The Car's Start later builds colliders, gears and centre of mass from these values.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Trucks;

namespace Grindmoor.Game.Vehicle;

/// <summary>Puts the driving component on a player truck model, tuned from the model's <see cref="TruckSpec"/>.</summary>
public static class CarModel
{
    public static Car Attach(TruckParts parts)
    {
        var s = parts.Spec;
        var car = parts.Root.AddComponent<Car>();
        car.suspensionRange = s.SuspensionRange;
        car.suspensionSpringFront = s.SuspensionSpringFront;
        car.suspensionSpringRear = s.SuspensionSpringRear;
        car.suspensionDamper = s.SuspensionDamper;
        car.StartSpeed = s.StartSpeed;
        car.speed = s.Speed;
        // Handed over in miles per hour; Car.Start converts it.
        car.topSpeed = s.TopSpeedMph;
        // ToList gives the car lists of its own, apart from the model's.
        car.frontWheels = parts.FrontWheels.ToList();
        car.rearWheels = parts.RearWheels.ToList();
        car.brakeLights = new List<Light>(parts.BrakeLights);
        car.smoke = parts.Smoke;
        car.centerOfMass = parts.CentreOfMass;
        car.CarBody = parts.CarBody;
        return car;
    }
}
