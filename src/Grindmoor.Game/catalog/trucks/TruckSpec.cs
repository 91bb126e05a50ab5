using System.Numerics;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Catalog;

/// <summary>How a truck's body is shaped; each reads differently from the chase camera.</summary>
public enum BodyStyle
{
    /// <summary>Cab with an open bed behind it.</summary>
    Pickup,
    /// <summary>Long flat hood, cab set back, stepside bed.</summary>
    Classic,
    /// <summary>One tall box over the whole chassis.</summary>
    Van,
    /// <summary>Low wedge with the cab far back, like a racer.</summary>
    Racer,
    /// <summary>Open tube frame over a low tub: all roll cage.</summary>
    Buggy,
}

/// <summary>
/// Everything that makes one truck model: its look (shape, size, stance, paints) and its tuning (mass,
/// suspension, drive-force factor). Data only; <see cref="TruckBuilder"/> turns it into a model.
/// </summary>
public sealed record TruckSpec
{
    public required int Index { get; init; }
    public required string Name { get; init; }
    /// <summary>Garage price in coins (truck 2 is free).</summary>
    public required int Price { get; init; }
    public required BodyStyle Style { get; init; }

    // Geometry, metres, in the truck's own axes (+Z forward, +Y up).
    public float Wheelbase { get; init; } = 3.4f;
    public float TrackWidth { get; init; } = 2.5f;
    public float WheelRadius { get; init; } = 0.85f;
    public float WheelWidth { get; init; } = 0.75f;
    /// <summary>Height of the chassis underside above the wheel centres.</summary>
    public float ChassisLift { get; init; } = 0.35f;
    public float BodyLength { get; init; } = 4.4f;
    public float BodyWidth { get; init; } = 2.1f;
    public float BodyHeight { get; init; } = 0.9f;
    public float CabHeight { get; init; } = 0.8f;
    public bool RollCage { get; init; }
    public bool LightBar { get; init; }
    public bool ExhaustStacks { get; init; }

    // Tuning.
    public float Mass { get; init; } = 1500f;
    public float SuspensionRange { get; init; } = 0.45f;
    public float SuspensionSpringFront { get; init; } = 35000f;
    public float SuspensionSpringRear { get; init; } = 35000f;
    public float SuspensionDamper { get; init; } = 4500f;
    /// <summary>Drive-force factor of the normal state (nitro uses 2, off track 0.5).</summary>
    public required float StartSpeed { get; init; }
    /// <summary>Throttle restored when a pedal touch ends, -1 to 1.</summary>
    public float Speed { get; init; }
    /// <summary>Top speed in miles per hour.</summary>
    public float TopSpeedMph { get; init; } = 160f;
    /// <summary>Centre of mass, in the truck's axes; low keeps a tall truck on its wheels.</summary>
    public Vector3 CentreOfMass { get; init; } = new(0f, -0.2f, 0.1f);

    /// <summary>The five paints, index 0 to 4.</summary>
    public required Color[] Paints { get; init; }
    public Color Trim { get; init; } = new(0.12f, 0.12f, 0.13f);
}
