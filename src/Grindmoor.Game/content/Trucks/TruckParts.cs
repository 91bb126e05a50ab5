using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Content.Trucks;

/// <summary>
/// The named parts of a built truck model, for the code that attaches the driving, sound and paint
/// components to it. All of them are also findable by their names in the model.
/// </summary>
public sealed class TruckParts
{
    public required GameObject Root { get; init; }
    public required TruckSpec Spec { get; init; }
    public required Rigidbody Body { get; init; }
    /// <summary>"DiscBrakeFL", "DiscBrakeFR" (front, left first), then "DiscBrakeRL", "DiscBrakeRR".</summary>
    public required GameObject[] FrontWheels { get; init; }
    public required GameObject[] RearWheels { get; init; }
    /// <summary>The object named "Body": every visible part of the body.</summary>
    public required GameObject BodyRoot { get; init; }
    /// <summary>The painted body mesh, named "CarBody" (also a collider of that name).</summary>
    public required GameObject CarBody { get; init; }
    /// <summary>One renderer per paint index, 0 to 4 (inactive holders under "Paints").</summary>
    public required MeshRenderer[] Paints { get; init; }
    public required Light[] BrakeLights { get; init; }
    public required Light HeadLight { get; init; }
    public required ParticleEmitter Smoke { get; init; }
    public required ParticleEmitter NitroFlame { get; init; }
    /// <summary>"&lt;wheel&gt;_DustParticles" under "0.Particles", in wheel order.</summary>
    public required ParticleEmitter[] Dust { get; init; }
    public required GameObject Plate { get; init; }
    public required GameObject CentreOfMass { get; init; }
}
