using System.Numerics;

namespace Grindmoor.Engine.Rendering;

/// <summary>One live particle of an emitter: where it is, how it moves, how long it has left.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds of life left; the particle dies at 0.</summary>
    public float Energy;
    /// <summary>Seconds of life it was born with (colour animation runs over this).</summary>
    public float StartEnergy;
    public float Size;
    public float Rotation;
    public Color Color;
}
