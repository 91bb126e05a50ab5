using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Content.Trucks;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Content.Garage;

/// <summary>
/// What a truck does on a test ground, measured rather than quoted: the race's own director creates the
/// race's own model of the truck in a world of its own (<see cref="FeelGround"/>: a long flat road, nothing
/// else), counts down as in a race, and the truck pulls away on automatic throttle from rest. The time to 60 mph is read from
/// the body's speed, step by step (0.02 s, as in the race), between the two steps either side of 60 mph.
/// The same truck and code give the same figure on every run: nothing in the world depends on the clock
/// or on anything outside it.
/// </summary>
public static class ZeroToSixtyTrial
{
    public const float TargetMph = 60f;
    public const float StepSeconds = 0.02f;
    /// <summary>A truck still short of 60 mph after this long never gets there on the flat.</summary>
    public const float GiveUpSeconds = 40f;
    public const string RoadName = FeelGround.RoadName;

    /// <summary>The figures of one truck: seconds from rest to 60 mph (null: never), and the tyres' peak grip.</summary>
    public readonly record struct Result(float? Seconds, float Grip);

    /// <summary>Runs the trial of one of the race's player models (the models' index is the truck index).</summary>
    public static Result Run(IReadOnlyList<GameObject> playerModels, int truck)
    {
        var previous = World.Current;
        try { return RunInOwnWorld(playerModels, truck); }
        finally { previous?.MakeCurrent(); }   // a new world makes itself current
    }

    private static Result RunInOwnWorld(IReadOnlyList<GameObject> playerModels, int truck)
    {
        var ground = FeelGround.Open(playerModels, truck, ThrottleMode.Automatic);
        if (ground == null) return new Result(null, 0f);
        var body = ground.Body;
        var w = ground.World;

        float target = TargetMph * Car.MphToMetresPerSecond;
        float before = body.Velocity.Length();
        float? seconds = null;
        for (int step = 1; step * StepSeconds <= GiveUpSeconds; step++)
        {
            w.Frame(StepSeconds);
            float now = body.Velocity.Length();
            if (now >= target)
            {
                // Between the two steps, as the speed ran between them.
                float part = now > before ? (target - before) / (now - before) : 1f;
                seconds = (step - 1 + part) * StepSeconds;
                break;
            }
            before = now;
        }
        return new Result(seconds, Grip(ground.Car.GameObject));
    }

    /// <summary>The lowest peak grip of the truck's tyres as the truck set them while driving (a friction coefficient).</summary>
    private static float Grip(GameObject truck)
    {
        float grip = float.PositiveInfinity;
        foreach (var wheel in truck.GetComponentsInChildren<WheelCollider>(includeInactive: true))
            grip = MathF.Min(grip, MathF.Min(wheel.SidewaysFriction.Peak, wheel.ForwardFriction.Peak));
        return float.IsFinite(grip) ? grip : 0f;
    }
}
