using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Grindmoor.Engine.Physics;

/// <summary>
/// Collision geometry: vertices and triangle corner indices (three per triangle) in an object's own
/// space. Front faces wind clockwise seen from the front (the world's left-handed convention, the same
/// as render meshes); a static mesh collides and answers ray casts on its front side only.
/// Shared, not copied, when an object is instantiated: content builds it once per track.
/// </summary>
public sealed class PhysicsMesh
{
    public PhysicsMesh(Vector3[] vertices, int[] triangles, string name = "")
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Triangle indices come in threes; got {triangles.Length}.", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices.", nameof(triangles));
        Vertices = vertices;
        Triangles = triangles;
        Name = name ?? "";
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public int[] Triangles { get; }
    public int TriangleCount => Triangles.Length / 3;

    /// <summary>The static triangles built from this mesh at one scale, kept for the next collider that needs them.</summary>
    internal sealed record Built(TriangleMesh? Mesh, TriangleGrid? Grid, int Given, int Kept);

    private readonly Dictionary<Vector3, Built> _built = new();

    internal bool TryGetBuilt(Vector3 scale, out Built built)
    {
        lock (_built) return _built.TryGetValue(scale, out built!);
    }

    internal void RememberBuilt(Vector3 scale, Built built)
    {
        lock (_built) _built[scale] = built;
    }
}
