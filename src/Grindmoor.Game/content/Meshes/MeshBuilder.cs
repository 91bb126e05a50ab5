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

    /// <summary>
    /// A surface of revolution: the profile's points (x along <paramref name="axis"/> from
    /// <paramref name="centre"/>, y the distance from it) swept round the axis. The surface faces to the
    /// left of the profile's direction of travel (a profile running along +axis faces away from the axis,
    /// one running towards the axis faces +axis). Normals are smooth round the axis, and along the
    /// profile wherever it bends by less than <paramref name="creaseDegrees"/>.
    /// </summary>
    public void Lathe(Vector3 centre, Vector3 axis, ReadOnlySpan<Vector2> profile, int segments, float creaseDegrees = 40f)
    {
        if (profile.Length < 2 || segments < 3) return;
        var (a, u, v) = Basis(axis);
        int bands = profile.Length - 1;
        Span<Vector2> bandNormal = stackalloc Vector2[bands];
        for (int k = 0; k < bands; k++)
        {
            var d = profile[k + 1] - profile[k];
            bandNormal[k] = d.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(-d.Y, d.X)) : Vector2.Zero;
        }
        float crease = MathF.Cos(creaseDegrees * MathF.PI / 180f);
        Vector2 PointNormal(int k, int band, Span<Vector2> bn)
        {
            // The normal at profile point k as seen from the band: shared with the neighbour band unless creased.
            int other = k == band ? band - 1 : band + 1;
            if (other < 0 || other >= bn.Length || Vector2.Dot(bn[other], bn[band]) < crease) return bn[band];
            var sum = bn[other] + bn[band];
            return sum.LengthSquared() > 1e-12f ? Vector2.Normalize(sum) : bn[band];
        }
        for (int k = 0; k < bands; k++)
        {
            if (bandNormal[k] == Vector2.Zero) continue;
            var n0 = PointNormal(k, k, bandNormal);
            var n1 = PointNormal(k + 1, k, bandNormal);
            var p0 = profile[k]; var p1 = profile[k + 1];
            float r0 = k / (float)bands, r1 = (k + 1) / (float)bands;
            // One ring of vertices at each end of the band, shared by its quads (the seam repeats the
            // first pair for its texture coordinates).
            int first = VertexCount;
            for (int i = 0; i <= segments; i++)
            {
                float t = (i % segments) * MathF.Tau / segments, s0 = i / (float)segments;
                var e = MathF.Cos(t) * u + MathF.Sin(t) * v;
                Vertex(centre + a * p0.X + e * p0.Y, Vector3.Normalize(a * n0.X + e * n0.Y), new(s0, r0));
                Vertex(centre + a * p1.X + e * p1.Y, Vector3.Normalize(a * n1.X + e * n1.Y), new(s0, r1));
            }
            for (int i = 0; i < segments; i++)
            {
                int ia = first + 2 * i, ib = ia + 1, id = ia + 2, ic = ia + 3;
                // A band that starts or ends on the axis is a fan: one triangle per segment.
                if (p1.Y > 0f) Triangle(ia, ib, ic);
                if (p0.Y > 0f) Triangle(ia, ic, id);
            }
        }
    }

    /// <summary>A round tube from one point to another (shock bodies, axles, rods), its ends closed unless they are hidden anyway.</summary>
    public void Tube(Vector3 from, Vector3 to, float radius, int segments, bool capped = true)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-5f) return;
        Span<Vector2> profile = stackalloc Vector2[] { new(0f, 0f), new(0f, radius), new(len, radius), new(len, 0f) };
        Lathe(from, d / len, capped ? profile : profile.Slice(1, 2), segments);
    }

    /// <summary>
    /// A coil spring round the line from one point to another: a wire of a few sides (square by default)
    /// wound <paramref name="turns"/> times at <paramref name="coilRadius"/>.
    /// </summary>
    public void Coil(Vector3 from, Vector3 to, float coilRadius, float wireRadius, float turns, int segmentsPerTurn, int sides = 4)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-5f || turns <= 0f || segmentsPerTurn < 3) return;
        var (a, u, v) = Basis(d / len);
        int steps = Math.Max(3, (int)MathF.Ceiling(turns * segmentsPerTurn));
        int Sides = Math.Max(3, sides);
        int first = VertexCount;
        for (int s = 0; s <= steps; s++)
        {
            float f = s / (float)steps, t = f * turns * MathF.Tau;
            var radial = MathF.Cos(t) * u + MathF.Sin(t) * v;
            var along = a * (f * len);
            for (int j = 0; j < Sides; j++)
            {
                float w = j * MathF.Tau / Sides;
                var n = Vector3.Normalize(MathF.Cos(w) * radial + MathF.Sin(w) * a);
                Vertex(from + along + radial * coilRadius + n * wireRadius, n, new(f, j / (float)Sides));
            }
        }
        for (int s = 0; s < steps; s++)
            for (int j = 0; j < Sides; j++)
            {
                int j1 = (j + 1) % Sides;
                int p00 = first + s * Sides + j, p01 = first + s * Sides + j1;
                int p10 = first + (s + 1) * Sides + j, p11 = first + (s + 1) * Sides + j1;
                // Faces out of the wire whichever way round the coil is wound.
                var geometric = Vector3.Cross(_v[p10] - _v[p00], _v[p11] - _v[p00]);
                if (Vector3.Dot(geometric, _n[p00] + _n[p11]) >= 0f) { Triangle(p00, p10, p11); Triangle(p00, p11, p01); }
                else { Triangle(p00, p11, p10); Triangle(p00, p01, p11); }
            }
    }

    /// <summary>
    /// A flat quad whose vertices take their own colours (a gradient across glass or a lens); the normal
    /// is (b - a) x (c - a) as for <see cref="Quad"/>.
    /// </summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb, Color cc, Color cd)
    {
        int first = VertexCount;
        Quad(a, b, c, d);
        if (VertexCount != first + 4) return;
        _c[first] = ca; _c[first + 1] = cb; _c[first + 2] = cc; _c[first + 3] = cd;
    }

    /// <summary>An axis with two directions across it; (u, v, axis) turn the way +Z, +Y, +X do.</summary>
    private static (Vector3 Axis, Vector3 U, Vector3 V) Basis(Vector3 axis)
    {
        var a = Vector3.Normalize(axis);
        var reference = MathF.Abs(a.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(a, reference));
        var v = Vector3.Cross(u, a);
        return (a, u, v);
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
