using System.Numerics;
using Grindmoor.Game.Content.Garage;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Vehicle;

/// <summary>
/// A truck's handling as driven: turning circle (m, full lock at <see cref="HandlingTrial.TurnMph"/>),
/// 0-60 mph (s) and stopping distance from 60 mph (m). NaN: the truck never got that far.
/// </summary>
public readonly record struct HandlingFigures(float TurningCircle, float ZeroToSixty, float StoppingDistance);

/// <summary>
/// Drives one of the race's player trucks on the flat (<see cref="FlatYard"/>) and measures its handling.
/// The turning circle is the width of the path over one whole turn on full lock, once the truck has left its
/// straight line, the pedal held round <see cref="TurnMph"/> (pressed below, released above). 0-60 mph is the
/// garage's own trial. The stopping distance runs from where the truck passes 60 mph on full throttle (the
/// brake goes on at that step) to where it stands. A point between two steps is taken along the step, as the
/// speed ran. Nothing depends on the clock: the same code gives the same figures on every run.
/// </summary>
public static class HandlingTrial
{
    public const float TurnMph = 10f;
    /// <summary>Full lock from rest: the truck is up to speed on its circle after this.</summary>
    private const float TurnSettleSeconds = 2f;
    private const float GiveUpSeconds = 40f;
    private const float Step = 0.02f;
    private static readonly float Sixty = ZeroToSixtyTrial.TargetMph * Car.MphToMetresPerSecond;

    public static HandlingFigures Measure(int truck) =>
        new(TurningCircle(truck), ZeroToSixtyTrial.Run(CarRig.PlayerModels, truck).Seconds ?? float.NaN, StoppingDistance(truck));

    private static FlatYard Yard(int truck, ThrottleMode throttle) =>
        new(throttleMode: (int)throttle, settings: s =>
        {
            s.SetInt(StoredKeys.SelectedCar.Name, truck);
            s.SetInt(StoredKeys.Control.Name, (int)SteeringMode.Buttons); // steered by the buttons, not the tilt
        });

    public static float TurningCircle(int truck)
    {
        var yard = Yard(truck, ThrottleMode.Pedals);
        var car = yard.Car;
        var truckPose = yard.Rig.Truck.Transform;
        for (int press = 0; press < 5 && car.Move < 1f; press++) car.moveRight();
        float target = TurnMph * Car.MphToMetresPerSecond;

        void Drive()
        {
            if (yard.Forward < target) car.onAccelerationFree();
            else car.onAccelerationFreeRelease();
            yard.World.Frame(Step);
        }

        for (float t = 0f; t < TurnSettleSeconds; t += Step) Drive();
        float turned = 0f, heading = Heading(truckPose.Forward);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // A truck circling on one spot is put back after a while: a put-back run measures nothing.
        for (float t = 0f; MathF.Abs(turned) < MathF.Tau; t += Step)
        {
            Drive();
            if (t > GiveUpSeconds || car.Resets > 0) return float.NaN;
            var at = new Vector2(truckPose.Position.X, truckPose.Position.Z);
            (min, max) = (Vector2.Min(min, at), Vector2.Max(max, at));
            float now = Heading(truckPose.Forward);
            turned += Wrap(now - heading);
            heading = now;
        }
        var size = max - min;
        return (size.X + size.Y) * 0.5f;
    }

    private static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z);

    private static float Wrap(float radians) =>
        radians > MathF.PI ? radians - MathF.Tau : radians < -MathF.PI ? radians + MathF.Tau : radians;

    public static float StoppingDistance(int truck)
    {
        var yard = Yard(truck, ThrottleMode.Automatic);
        var body = yard.Body;
        var truckPose = yard.Rig.Truck.Transform;
        (float Speed, Vector3 At) State() => (Vector3.Dot(body.Velocity, truckPose.Forward), body.Position);
        var before = State();
        Vector3? from = null;
        for (float t = 0f; t < GiveUpSeconds; t += Step)
        {
            yard.World.Frame(Step);
            var now = State();
            if (from == null && now.Speed >= Sixty)
            {
                from = Between(before.At, now.At, (Sixty - before.Speed) / (now.Speed - before.Speed));
                yard.Car.onBrakeFree();
            }
            // Past a stop the brake pedal backs the truck up: the stop is where the forward speed ran out.
            else if (from != null && now.Speed <= 0f)
                return Vector3.Distance(from.Value, Between(before.At, now.At, before.Speed / (before.Speed - now.Speed)));
            before = now;
        }
        return float.NaN;
    }

    private static Vector3 Between(Vector3 a, Vector3 b, float part) => a + (b - a) * Math.Clamp(part, 0f, 1f);
}
