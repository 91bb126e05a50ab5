using System.Numerics;

namespace Grindmoor.Engine.Physics;

/// <summary>A wheel's contact with the ground during the last physics step.</summary>
public struct WheelHit
{
    /// <summary>Where the tyre touches the ground.</summary>
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>The wheel's rolling direction along the ground (steering applied).</summary>
    public Vector3 ForwardDir;
    /// <summary>The wheel's right-hand direction along the ground.</summary>
    public Vector3 SidewaysDir;
    /// <summary>Suspension force pressing the tyre on the ground, N (the tyre load).</summary>
    public float Force;
    /// <summary>(rolling speed − ground speed) / max(|ground speed|, 1 m/s): positive spinning, −1 locked.</summary>
    public float ForwardSlip;
    /// <summary>Sideways speed / max(|forward speed|, 1 m/s): positive when the tyre slides to its right.</summary>
    public float SidewaysSlip;
    public Collider Collider;
}
