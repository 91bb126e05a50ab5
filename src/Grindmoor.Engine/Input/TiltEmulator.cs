using System.Numerics;

namespace Grindmoor.Engine.Input;

/// <summary>
/// Turns steering and throttle controls into the device tilt the game reads, so the game's own dead zones
/// and gains apply as on a phone. Steering x goes to ±<see cref="FullSteerX"/> (the game multiplies x by
/// 0.45, so about 2.2 is full lock), ramped over <see cref="RampSeconds"/> rather than jumping; a stick gives
/// a proportional target. Throttle tilts z forward (negative), brake back; y stays at -1 g.
/// </summary>
public sealed class TiltEmulator
{
    public float FullSteerX { get; set; } = 2.2f;
    /// <summary>Seconds from rest to full steering (and back).</summary>
    public float RampSeconds { get; set; } = 0.25f;
    public float ThrottleZ { get; set; } = -0.6f;
    public float BrakeZ { get; set; } = 0.3f;
    /// <summary>z with neither throttle nor brake held.</summary>
    public float RestZ { get; set; }
    /// <summary>Stick values inside this are read as 0 (worn sticks rest slightly off centre).</summary>
    public float StickDeadZone { get; set; } = 0.15f;

    public Vector3 Value { get; private set; } = new(0f, -1f, 0f);

    public void Reset() => Value = new Vector3(0f, -1f, RestZ);

    /// <summary>
    /// Moves the emulated tilt towards the controls' target. steer: -1..1 (keys give ±1); throttle and
    /// brake: 0..1. Returns the new value.
    /// </summary>
    public Vector3 Update(float steer, float throttle, float brake, float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        steer = ApplyDeadZone(Math.Clamp(float.IsFinite(steer) ? steer : 0f, -1f, 1f));
        throttle = Math.Clamp(float.IsFinite(throttle) ? throttle : 0f, 0f, 1f);
        brake = Math.Clamp(float.IsFinite(brake) ? brake : 0f, 0f, 1f);
        float targetX = steer * FullSteerX;
        float targetZ = RestZ + (ThrottleZ - RestZ) * throttle + (BrakeZ - RestZ) * brake;
        float rateX = RampSeconds > 0f ? FullSteerX / RampSeconds : float.MaxValue;
        float rateZ = RampSeconds > 0f ? (BrakeZ - ThrottleZ) / RampSeconds : float.MaxValue;
        var v = Value;
        Value = new Vector3(Toward(v.X, targetX, rateX * dt), -1f, Toward(v.Z, targetZ, MathF.Abs(rateZ) * dt));
        return Value;
    }

    private float ApplyDeadZone(float s)
    {
        float a = MathF.Abs(s);
        if (a <= StickDeadZone) return 0f;
        // Rescale so the stick still reaches full steering at its edge.
        return MathF.Sign(s) * (a - StickDeadZone) / (1f - StickDeadZone);
    }

    private static float Toward(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
