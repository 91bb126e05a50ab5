using System.Numerics;
using Jitter2.LinearMath;

namespace Grindmoor.Engine.Physics;

/// <summary>
/// Solves the tyre impulses of all wheels of one body together, a few passes of sequential impulses
/// against the body's velocity at the end of the step (its gravity and the suspension pushes included).
/// Each wheel's grip is capped by its curve and load; within the cap the tyre stops sliding. Solving the
/// wheels one at a time against their own share of the mass would ignore that a push at the ground also
/// rolls the body, and the wheels would rock it sideways without end.
/// </summary>
internal static class WheelSolver
{
    public const int Iterations = 8;

    public static void Solve(Rigidbody rb, List<WheelCollider> wheels, Vector3 gravity, float dt)
    {
        var body = rb.Body!;
        float invMass = 1f / rb.Mass;
        var invInertia = ToMatrix(body.Data.InverseInertiaWorld);
        var com = JitterMath.V(body.Position);
        var v = JitterMath.V(body.Velocity) + (rb.UseGravity ? gravity * dt : Vector3.Zero);
        var w = JitterMath.V(body.AngularVelocity);
        int active = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            ref var d = ref wheels[i].Solve;
            if (!d.Active) continue;
            active++;
            var j = d.Normal * d.NormalImpulse;
            v += j * invMass;
            w += Vector3.Transform(Vector3.Cross(d.Point - com, j), invInertia);
            // What stays the same through the passes: the lever arm, the directions' angular parts and
            // the effective masses.
            d.Arm = d.Point - com;
            d.ArmSide = Vector3.Cross(d.Arm, d.Side);
            d.MassSide = invMass + Vector3.Dot(d.ArmSide, Vector3.Transform(d.ArmSide, invInertia));
            d.ArmForward = Vector3.Cross(d.Arm, d.Forward);
            d.MassForward = invMass + Vector3.Dot(d.ArmForward, Vector3.Transform(d.ArmForward, invInertia));
            d.MassSpin = d.Locked ? 0f : d.Radius * d.Radius / d.Inertia;
        }
        if (active == 0) return;

        for (int pass = 0; pass < Iterations; pass++)
        {
            for (int i = 0; i < wheels.Count; i++)
            {
                ref var d = ref wheels[i].Solve;
                if (!d.Active) continue;
                var r = d.Arm;

                // Sideways: stop the sliding, within the grip.
                var rs = d.ArmSide;
                float ks = d.MassSide;
                float vLat = Vector3.Dot(v + Vector3.Cross(w, r) - d.GroundVelocity, d.Side);
                float jy = Math.Clamp(d.Jy - vLat / ks, -d.LimitY, d.LimitY);
                float dj = jy - d.Jy;
                d.Jy = jy;
                v += d.Side * (dj * invMass);
                w += Vector3.Transform(rs * dj, invInertia);

                // Forward: bring the tyre's rolling speed and the ground speed together; the wheel's own
                // spin takes its part unless the brake holds it.
                var rf = d.ArmForward;
                float kb = d.MassForward;
                float kw = d.MassSpin;
                float vLong = Vector3.Dot(v + Vector3.Cross(w, r) - d.GroundVelocity, d.Forward);
                float u = d.Omega * d.Radius - vLong;
                float jx = Math.Clamp(d.Jx + u / (kb + kw), -d.LimitX, d.LimitX);
                dj = jx - d.Jx;
                d.Jx = jx;
                v += d.Forward * (dj * invMass);
                w += Vector3.Transform(rf * dj, invInertia);
                if (!d.Locked) d.Omega -= dj * d.Radius / d.Inertia;
            }
        }
    }

    private static Matrix4x4 ToMatrix(in JSymmetricMatrix m) => new(
        m.M11, m.M12, m.M13, 0f,
        m.M12, m.M22, m.M23, 0f,
        m.M13, m.M23, m.M33, 0f,
        0f, 0f, 0f, 1f);
}
