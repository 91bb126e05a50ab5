using System.Numerics;

namespace Grindmoor.Engine.Mathematics;

/// <summary>
/// Euler angles in degrees for the world convention (+X right, +Y up, +Z forward). Rotations are applied
/// roll (about Z) first, then pitch (about X), then yaw (about Y); a positive yaw turns +Z towards +X.
/// Angles read back lie in [0, 360).
/// </summary>
public static class Euler
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The rotation for Euler angles (x = pitch, y = yaw, z = roll), in degrees.</summary>
    public static Quaternion ToQuaternion(Vector3 degrees) => ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion ToQuaternion(float pitch, float yaw, float roll)
    {
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * Deg2Rad);
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Deg2Rad);
        // Rightmost factor acts first: roll, then pitch, then yaw.
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>Euler angles in degrees, each in [0, 360), of a rotation.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        Vector3 fx = Vector3.Transform(Vector3.UnitX, q);
        Vector3 fy = Vector3.Transform(Vector3.UnitY, q);
        Vector3 fz = Vector3.Transform(Vector3.UnitZ, q);
        // Matrix R = Ry Rx Rz; column j is the image of axis j. sin(pitch) = -R[1][2].
        float sinPitch = Math.Clamp(-fz.Y, -1f, 1f);
        float pitch = MathF.Asin(sinPitch);
        float yaw, roll;
        if (MathF.Abs(sinPitch) < 0.99999f)
        {
            yaw = MathF.Atan2(fz.X, fz.Z);
            roll = MathF.Atan2(fx.Y, fy.Y);
        }
        else
        {
            // Looking straight up or down: yaw and roll share one axis; put it all in yaw.
            roll = 0f;
            yaw = MathF.Atan2(-fx.Z, fx.X);
        }
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        if (!float.IsFinite(degrees)) return 0f;
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        if (a >= 360f) a -= 360f;
        // Snap values a rounding error away from a whole turn.
        if (a > 359.9999f) a = 0f;
        return a;
    }
}
