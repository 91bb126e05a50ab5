using System.Numerics;

namespace Grindmoor.Game.Content.Lighting;

/// <summary>Loose triangles with a normal at each corner: what the light baker reads from meshes.</summary>
public sealed class TriangleSoup
{
    private readonly List<Vector3> _corners = new();
    private readonly List<Vector3> _normals = new();

    public int Count => _corners.Count / 3;

    /// <summary>Three corners a triangle, in order.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    public (Vector3 A, Vector3 B, Vector3 C) this[int i] => (_corners[3 * i], _corners[3 * i + 1], _corners[3 * i + 2]);

    public (Vector3 A, Vector3 B, Vector3 C) NormalsOf(int i) => (_normals[3 * i], _normals[3 * i + 1], _normals[3 * i + 2]);

    /// <summary>Adds indexed triangles; without normals each corner takes its triangle's facing (upward when it is level).</summary>
    public void Add(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3>? normals, IReadOnlyList<int> indices)
    {
        for (int t = 0; t + 2 < indices.Count; t += 3)
        {
            int ia = indices[t], ib = indices[t + 1], ic = indices[t + 2];
            Vector3 a = positions[ia], b = positions[ib], c = positions[ic];
            _corners.Add(a); _corners.Add(b); _corners.Add(c);
            if (normals != null && normals.Count == positions.Count)
            {
                _normals.Add(normals[ia]); _normals.Add(normals[ib]); _normals.Add(normals[ic]);
            }
            else
            {
                var n = Vector3.Cross(b - a, c - a);
                n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                if (n.Y < 0f) n = -n;
                _normals.Add(n); _normals.Add(n); _normals.Add(n);
            }
        }
    }

    public void Add(IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3>? normals, IReadOnlyList<ushort> indices)
    {
        var wide = new int[indices.Count];
        for (int i = 0; i < wide.Length; i++) wide[i] = indices[i];
        Add(positions, normals, wide);
    }

    /// <summary>Writes every corner into a hash, so two soups of the same geometry give the same key.</summary>
    internal void HashInto(System.Security.Cryptography.IncrementalHash hash)
    {
        var bytes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_corners);
        hash.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(bytes));
    }
}
