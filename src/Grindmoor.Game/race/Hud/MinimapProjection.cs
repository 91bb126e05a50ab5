using System.Numerics;

namespace Grindmoor.Game.Race;

/// <summary>
/// Maps the ground plane (x, z) onto a square map of <see cref="Size"/> units, the circuit's bounds fitted
/// with a margin and its shape kept: x to the right, z up the map (so the picture is the circuit seen from
/// above with +z at the top). Points are from the map's top-left corner, y down.
/// </summary>
public sealed class MinimapProjection
{
    public MinimapProjection(IReadOnlyList<Vector3> points, float size, float margin)
    {
        if (points.Count == 0) throw new ArgumentException("A circuit has points.", nameof(points));
        Size = size;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var p in points) { minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z); }
        float extent = MathF.Max(MathF.Max(maxX - minX, maxZ - minZ), 1e-3f);
        Scale = (size - 2f * margin) / extent;
        _centre = new Vector2((minX + maxX) * 0.5f, (minZ + maxZ) * 0.5f);
    }

    private readonly Vector2 _centre;
    public float Size { get; }
    public float Scale { get; }

    public Vector2 ToMap(Vector3 world) =>
        new(Size * 0.5f + (world.X - _centre.X) * Scale, Size * 0.5f - (world.Z - _centre.Y) * Scale);
}
