using System.Numerics;
using System.Runtime.CompilerServices;

namespace Grindmoor.Game.Content.Tracks;

/// <summary>What a mesh is made of, for the renderer's material and the physics' friction.</summary>
public enum MeshSurface { Road, Shoulder, Ground, Barrier, Bridge, TunnelWall, TunnelOuter, Water, Marking, Prop }

/// <summary>
/// A piece of track geometry as plain arrays, ready to upload. Winding: seen from the side a face's
/// normal points to, its three corners run counter-clockwise (so an upward face is counter-clockwise
/// seen from above, +X to the right, +Z up the page); the geometric normal of triangle (a, b, c) is
/// therefore normalize(cross(c - a, b - a)) in this left-handed world (see <see cref="FaceNormal"/>).
/// Indices are 16-bit: no mesh has more than <see cref="MaxVertices"/> vertices.
/// Several meshes may share a name and tag (a long road is split into parts).
/// </summary>
public sealed class TrackMesh
{
    public const int MaxVertices = 65535;

    public required string Name { get; init; }
    public string Tag { get; init; } = "Untagged";
    public MeshSurface Surface { get; init; }
    /// <summary>Whether the physics should get a static triangle-mesh collider from it.</summary>
    public bool IsCollider { get; init; }
    /// <summary>Whether it is drawn; a collider-only mesh (a coarser copy of the ground) is not.</summary>
    public bool IsRendered { get; init; } = true;
    public required Vector3[] Positions { get; init; }
    public required Vector3[] Normals { get; init; }
    public required Vector2[] Uvs { get; init; }
    public required Rgba32[] Colours { get; init; }
    public required ushort[] Indices { get; init; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Normalize(Vector3.Cross(c - a, b - a));
}

/// <summary>
/// Accumulates one kind of geometry. Builders add it in patches (a patch's triangles use only its own
/// vertices); a patch that would not fit under the 16-bit limit starts a new mesh part.
/// Triangles too small to have a direction are dropped, so no mesh carries a degenerate triangle.
/// </summary>
internal sealed class MeshBuilder(string name, string tag, MeshSurface surface, bool collider, int maxVertices = TrackMesh.MaxVertices, bool rendered = true)
{
    private const float MinDoubleArea = 1e-5f;
    private readonly List<TrackMesh> _done = new();
    private readonly List<Vector3> _pos = new(), _nrm = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Rgba32> _col = new();
    private readonly List<ushort> _idx = new();

    public string Name => name;
    public int Count => _pos.Count;

    /// <summary>Makes room for a patch of <paramref name="vertices"/> vertices (flushing a full part first).</summary>
    public void Begin(int vertices)
    {
        if (vertices > maxVertices) throw new ArgumentOutOfRangeException(nameof(vertices), "a patch larger than one mesh");
        if (_pos.Count + vertices > maxVertices) Flush();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Vertex(Vector3 p, Vector3 n, Vector2 uv, Rgba32 c)
    {
        if (_pos.Count >= maxVertices) throw new InvalidOperationException("patch overran the mesh; call Begin with its size");
        _pos.Add(p); _nrm.Add(n); _uv.Add(uv); _col.Add(c);
        return _pos.Count - 1;
    }

    /// <summary>A triangle whose corners run counter-clockwise seen from its front.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Triangle(int a, int b, int c)
    {
        var e = Vector3.Cross(_pos[c] - _pos[a], _pos[b] - _pos[a]);
        if (!(e.Length() > MinDoubleArea)) return;
        _idx.Add((ushort)a); _idx.Add((ushort)b); _idx.Add((ushort)c);
    }

    /// <summary>A quad a-b-c-d counter-clockwise seen from its front.</summary>
    public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

    /// <summary>A quad turned so that its front faces <paramref name="towards"/>, whichever way its corners were listed.</summary>
    public void QuadFacing(int a, int b, int c, int d, Vector3 towards)
    {
        var n = Vector3.Cross(_pos[c] - _pos[a], _pos[b] - _pos[a]);
        if (Vector3.Dot(n, towards) >= 0f) Quad(a, b, c, d);
        else Quad(a, d, c, b);
    }

    /// <summary>A flat quad facing <paramref name="towards"/>, with its own vertices.</summary>
    public void FlatQuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba32 col, Vector3 towards)
    {
        if (Vector3.Dot(Vector3.Cross(c - a, b - a), towards) >= 0f) FlatQuad(a, b, c, d, col);
        else FlatQuad(a, d, c, b, col);
    }

    /// <summary>A flat quad with its own four vertices and the face normal.</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgba32 col, float uvScale = 0.25f)
    {
        var n = Vector3.Cross(c - a, b - a);
        if (!(n.Length() > MinDoubleArea)) return;
        n = Vector3.Normalize(n);
        Begin(4);
        int i0 = Vertex(a, n, new(0, 0), col), i1 = Vertex(b, n, new(Vector3.Distance(a, b) * uvScale, 0), col);
        int i2 = Vertex(c, n, new(Vector3.Distance(a, b) * uvScale, Vector3.Distance(b, c) * uvScale), col);
        int i3 = Vertex(d, n, new(0, Vector3.Distance(b, c) * uvScale), col);
        Quad(i0, i1, i2, i3);
    }

    /// <summary>A box from a centre, three orthonormal axes and half sizes along them, faces outward.</summary>
    public void Box(Vector3 centre, Vector3 right, Vector3 up, Vector3 forward, Vector3 half, Rgba32 col)
    {
        Vector3 X = right * half.X, Y = up * half.Y, Z = forward * half.Z;
        Vector3 C(float x, float y, float z) => centre + X * x + Y * y + Z * z;
        // Each face listed counter-clockwise seen from outside, in this left-handed frame.
        FlatQuad(C(-1, 1, -1), C(1, 1, -1), C(1, 1, 1), C(-1, 1, 1), col);      // top
        FlatQuad(C(-1, -1, 1), C(1, -1, 1), C(1, -1, -1), C(-1, -1, -1), col);  // bottom
        FlatQuad(C(1, -1, -1), C(1, -1, 1), C(1, 1, 1), C(1, 1, -1), col);      // right
        FlatQuad(C(-1, -1, 1), C(-1, -1, -1), C(-1, 1, -1), C(-1, 1, 1), col);  // left
        FlatQuad(C(1, -1, 1), C(-1, -1, 1), C(-1, 1, 1), C(1, 1, 1), col);      // front
        FlatQuad(C(-1, -1, -1), C(1, -1, -1), C(1, 1, -1), C(-1, 1, -1), col);  // back
    }

    public void Flush()
    {
        if (_idx.Count == 0) { Clear(); return; }
        _done.Add(new TrackMesh
        {
            Name = name,
            Tag = tag,
            Surface = surface,
            IsCollider = collider,
            IsRendered = rendered,
            Positions = _pos.ToArray(),
            Normals = _nrm.ToArray(),
            Uvs = _uv.ToArray(),
            Colours = _col.ToArray(),
            Indices = _idx.ToArray(),
        });
        Clear();
    }

    private void Clear() { _pos.Clear(); _nrm.Clear(); _uv.Clear(); _col.Clear(); _idx.Clear(); }

    public List<TrackMesh> Finish() { Flush(); return _done; }
}
