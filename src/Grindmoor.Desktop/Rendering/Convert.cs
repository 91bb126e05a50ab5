using System.Numerics;
using Raylib_cs;
using EColor = Grindmoor.Engine.Rendering.Color;

namespace Grindmoor.Desktop.Rendering;

/// <summary>
/// Between the world's left-handed frame (+Z forward) and raylib's right-handed one: mirror Z. Meshes keep
/// their own data; the mirror is folded into every model matrix. The mirrored scene seen by the mirrored
/// camera looks the same on screen, so clockwise front faces stay clockwise: uploads reverse each triangle.
/// </summary>
internal static class Convert
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A world model matrix (row-vector convention) as raylib wants it for a draw.</summary>
    public static Matrix4x4 ModelToRl(in Matrix4x4 world) => Matrix4x4.Transpose(world * MirrorZ);

    public static Color ToRl(EColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public static Matrix4x4 WorldMatrix(Engine.Transform t) =>
        Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
}
