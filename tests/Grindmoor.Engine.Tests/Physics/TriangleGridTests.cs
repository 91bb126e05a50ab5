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
}
