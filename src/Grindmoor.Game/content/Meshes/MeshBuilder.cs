using System.Numerics;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Content.Meshes;

/// <summary>
/// Accumulates triangles for one procedural mesh. Front faces are those whose (b - a) x (c - a) points
/// out of the solid (the renderer's winding); every shape here keeps to it.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();

    public int VertexCount => _v.Count;

    /// <summary>Colour given to vertices added from now on.</summary>
    public Color Colour { get; set; } = Color.White;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(position); _n.Add(normal); _uv.Add(uv); _c.Add(Colour);
        return _v.Count - 1;
    }

    public void Triangle(int a, int b, int c) { _t.Add(a); _t.Add(b); _t.Add(c); }

    /// <summary>A flat quad a-b-c-d; its normal is (b - a) x (c - a).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        int i0 = Vertex(a, n, new(0, 0)), i1 = Vertex(b, n, new(0, 1)), i2 = Vertex(c, n, new(1, 1)), i3 = Vertex(d, n, new(1, 0));
        Triangle(i0, i1, i2);
        Triangle(i0, i2, i3);
    }

    /// <summary>An axis-aligned box, optionally rotated, around a centre.</summary>
    public void Box(Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        var h = size * 0.5f;
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        // Each face listed so that (b - a) x (c - a) points outwards.
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));     // +Z
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1)); // -Z
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));     // +X
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1)); // -X
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));     // +Y
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1)); // -Y
    }

    /// <summary>A square bar from one point to another (roll cages, exhaust stacks, light bars).</summary>
    public void Bar(Vector3 from, Vector3 to, float thickness)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-5f) return;
        var rot = LookRotation(d / len);
        Box((from + to) * 0.5f, new Vector3(thickness, thickness, len), rot);
    }

    /// <summary>
    /// A cylinder along the X axis, centred on the origin plus <paramref name="centre"/>. A tread depth
    /// above zero cuts alternate segments in, which reads as a knobbly tyre.
    /// </summary>
    public void CylinderX(Vector3 centre, float radius, float width, int segments, float treadDepth = 0f)
    {
        float hw = width * 0.5f;
        var ring = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float r = treadDepth > 0f && (i & 1) == 1 ? radius - treadDepth : radius;
            ring[i] = new Vector3(0f, MathF.Sin(a) * r, MathF.Cos(a) * r);
        }
        var right = new Vector3(hw, 0, 0);
        for (int i = 0; i < segments; i++)
        {
            var p0 = centre + ring[i]; var p1 = centre + ring[(i + 1) % segments];
            // Outer surface: ring goes from +Z towards +Y (about +X), so this order faces out.
            Quad(p0 - right, p0 + right, p1 + right, p1 - right);
        }
        // Caps as fans.
        var c0 = centre - right; var c1 = centre + right;
        int cap0 = Vertex(c0, -Vector3.UnitX, new(0.5f, 0.5f));
        int cap1 = Vertex(c1, Vector3.UnitX, new(0.5f, 0.5f));
        int first0 = VertexCount;
        for (int i = 0; i < segments; i++) Vertex(centre + ring[i] - right, -Vector3.UnitX, new(0, 0));
        int first1 = VertexCount;
        for (int i = 0; i < segments; i++) Vertex(centre + ring[i] + right, Vector3.UnitX, new(0, 0));
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            Triangle(cap0, first0 + i, first0 + j);
            Triangle(cap1, first1 + j, first1 + i);
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            Uv = _uv.ToArray(),
            Colors = _c.ToArray(),
        };
        mesh.SetTriangles(_t.ToArray(), 0);
        return mesh;
    }

    private static Quaternion LookRotation(Vector3 forward)
    {
        var up = MathF.Abs(forward.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY;
        return Grindmoor.Engine.Transform.LookRotation(forward, up);
    }
}
