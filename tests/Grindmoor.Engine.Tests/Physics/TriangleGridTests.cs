using System.Numerics;
using Grindmoor.Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Grindmoor.Engine.Tests.Physics;

public class TriangleGridTests
{
    /// <summary>
    /// A closed road ribbon (a ring 12 m wide of radius 150 m, hilly and banked) in its large square of
    /// bounds: the layout of a track's road, shoulders and barriers, whose cells hold only a thin band.
    /// </summary>
    private static (JVector[] Vertices, int[] Indices) Ribbon(int segments)
    {
        var verts = new JVector[segments * 2];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            float y = 4f * MathF.Sin(3f * a);
            var inner = dir * 144f + new Vector3(0f, y - 0.6f, 0f);
            var outer = dir * 156f + new Vector3(0f, y + 0.6f, 0f);
            verts[2 * i] = new JVector(inner.X, inner.Y, inner.Z);
            verts[2 * i + 1] = new JVector(outer.X, outer.Y, outer.Z);
        }
        var idx = new List<int>();
        for (int i = 0; i < segments; i++)
        {
            int a = 2 * i, b = 2 * i + 1, c = 2 * ((i + 1) % segments), d = c + 1;
            // Clockwise seen from above (the angle grows from +X towards +Z).
            idx.AddRange(new[] { a, c, b, b, c, d });
        }
        return (verts, idx.ToArray());
    }

    /// <summary>The ground height under a point by brute force: the triangle whose ground plan holds it.</summary>
    private static float? HeightUnder(JVector[] v, int[] idx, float x, float z)
    {
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = v[idx[t]]; var b = v[idx[t + 1]]; var c = v[idx[t + 2]];
            float det = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(det) < 1e-9f) continue;
            float l1 = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / det;
            float l2 = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / det;
            float l3 = 1f - l1 - l2;
            if (l1 < -1e-5f || l2 < -1e-5f || l3 < -1e-5f) continue;
            return l1 * a.Y + l2 * b.Y + l3 * c.Y;
        }
        return null;
    }

    [Theory]
    [InlineData(360)]  // segments about 2.6 m long, as a track's road
    [InlineData(2000)] // short segments, many cells
    [InlineData(12)]   // a few long triangles crossing many cells each
    public void Wheel_rays_over_a_thin_ribbon_find_the_same_ground_as_a_search_of_every_triangle(int segments)
    {
        var (verts, idx) = Ribbon(segments);
        var grid = new TriangleGrid(new TriangleMesh(verts, idx));
        var random = new Random(7);
        int hits = 0;
        for (int k = 0; k < 3000; k++)
        {
            // Around the ring, across the road and a little past its edges.
            float a = (float)random.NextDouble() * MathF.Tau;
            float r = 141f + (float)random.NextDouble() * 18f;
            float x = MathF.Cos(a) * r, z = MathF.Sin(a) * r;
            var origin = new Vector3(x, 20f, z);
            bool hit = grid.RayCast(origin, -Vector3.UnitY, 40f, out float t, out var normal, out _);
            float? expected = HeightUnder(verts, idx, x, z);
            Assert.Equal(expected.HasValue, hit);
            if (!hit) continue;
            hits++;
            Assert.True(MathF.Abs(expected!.Value - (20f - t)) < 2e-3f, $"ground at {20f - t}, expected {expected}");
            Assert.True(normal.Y > 0.9f);
        }
        Assert.InRange(hits, 1500, 2900); // most rays land on the road, some pass beside it
    }

    /// <summary>The nearest front-face hit of a ray among every triangle, as the grid computes a triangle's.</summary>
    private static (float T, int Triangle) Nearest(JVector[] v, int[] idx, Vector3 o, Vector3 d, float maxT)
    {
        float best = maxT; int found = -1;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = Jv(v[idx[t]]), e1 = Jv(v[idx[t + 1]]) - a, e2 = Jv(v[idx[t + 2]]) - a;
            var pv = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, pv);
            if (det <= 1e-12f) continue;
            float inv = 1f / det;
            var s = o - a;
            float u = Vector3.Dot(s, pv) * inv;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(d, q) * inv;
            if (w < 0f || u + w > 1f) continue;
            float hit = Vector3.Dot(e2, q) * inv;
            if (hit >= 0f && hit < best) { best = hit; found = t / 3; }
        }
        return (best, found);
    }

    private static Vector3 Jv(JVector v) => new(v.X, v.Y, v.Z);

    [Theory]
    [InlineData(360, 1f)]   // rays leaning up to 45 degrees, a few metres long: a wheel's on a slope, a shadow's
    [InlineData(12, 1f)]    // long triangles, each in many cells and beside most rays crossing them
    [InlineData(360, 8f)]   // nearly flat rays running along the road over many cells
    public void Slanted_rays_hit_the_triangle_a_search_of_every_triangle_finds(int segments, float lean)
    {
        var (verts, idx) = Ribbon(segments);
        var grid = new TriangleGrid(new TriangleMesh(verts, idx));
        var random = new Random(11);
        int hits = 0;
        for (int k = 0; k < 3000; k++)
        {
            float a = (float)random.NextDouble() * MathF.Tau;
            float r = 141f + (float)random.NextDouble() * 18f;
            var origin = new Vector3(MathF.Cos(a) * r, 1f + (float)random.NextDouble() * 10f, MathF.Sin(a) * r);
            var dir = Vector3.Normalize(new Vector3(
                ((float)random.NextDouble() * 2f - 1f) * lean, -1f, ((float)random.NextDouble() * 2f - 1f) * lean));
            float length = 2f + (float)random.NextDouble() * 60f;
            bool hit = grid.RayCast(origin, dir, length, out float t, out _, out int triangle);
            var (expectedT, expected) = Nearest(verts, idx, origin, dir, length);
            Assert.Equal(expected, hit ? triangle : -1);
            if (!hit) continue;
            hits++;
            Assert.Equal(expectedT, t);
        }
        Assert.InRange(hits, 300, 2990);
    }
}
