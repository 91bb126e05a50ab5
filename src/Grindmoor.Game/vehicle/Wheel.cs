using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Vehicle;

/// <summary>One visible wheel of the player's truck and the physics wheel built for it.</summary>
public sealed class Wheel
{
    public WheelCollider? collider;
    public GameObject? wheelGraphic;
    /// <summary>The spinning tyre mesh: the wheel object's first descendant.</summary>
    public GameObject? tireGraphic;
    public bool driveWheel;
    public bool steerWheel;
    /// <summary>Last skid-mark section this wheel laid, -1 for none.</summary>
    public int lastSkidmark = -1;
    public Vector3 lastEmitPosition;
    public float lastEmitTime;
    /// <summary>Velocity of the ground-contact point, world axes.</summary>
    public Vector3 wheelVelo;
    /// <summary><see cref="wheelVelo"/> in the wheel object's axes.</summary>
    public Vector3 groundSpeed;
    public Vector3 lastSkidMarkPosition;
}
