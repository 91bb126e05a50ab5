using System.Numerics;
using System.Runtime.CompilerServices;

namespace Grindmoor.Game.Content.Tracks;

/// <summary>
/// "BottomSurface": one large height-field mesh around and under the whole circuit, and the water in
/// each creek bed. The nearest road point of every ground vertex is found by splatting each road
/// segment onto the vertices around it, which costs far less than a search per vertex.
/// </summary>
internal static class GroundMesh
{
    public const float Margin = 220f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    /// <summary>The ground's grid: its corner, cell size and vertex counts, as fine as fits one 16-bit mesh and never finer than 5 m.</summary>
    public static (Vector2 Min, Vector2 Max, float Cell, int Nx, int Nz) Grid(CentreLine line)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var p in line.P) { minX = MathF.Min(minX, p.X); minZ = MathF.Min(minZ, p.Z); maxX = MathF.Max(maxX, p.X); maxZ = MathF.Max(maxZ, p.Z); }
        minX -= Margin; minZ -= Margin; maxX += Margin; maxZ += Margin;
        float cell = MathF.Max(5f, MathF.Sqrt((maxX - minX) * (maxZ - minZ) / 60000f));
        int nx = (int)MathF.Ceiling((maxX - minX) / cell) + 1, nz = (int)MathF.Ceiling((maxZ - minZ) / cell) + 1;
        return (new Vector2(minX, minZ), new Vector2(minX + (nx - 1) * cell, minZ + (nz - 1) * cell), cell, nx, nz);
    }

    public static void Build(TrackBuildContext ctx)
    {
        var line = ctx.Line;
        var (min, _, cell, nx, nz) = Grid(line);
        float minX = min.X, minZ = min.Y;

        var hits = Splat(line, minX, minZ, cell, nx, nz, TrackTerrain.Reach);
        var height = new float[nx * nz];
        for (int iz = 0; iz < nz; iz++)
            for (int ix = 0; ix < nx; ix++)
            {
                int v = iz * nx + ix;
                height[v] = ctx.Terrain.Height(minX + ix * cell, minZ + iz * cell, hits[v]);
            }

        // Drawn at full resolution; the physics gets a copy at every other grid line (a quarter of the
        // triangles), which keeps loading quick. The road and shoulders are colliders of their own.
        var mb = new MeshBuilder(TrackNames.Ground, TrackNames.Untagged, MeshSurface.Ground, collider: false);
        // Drawn in square tiles, each its own mesh part, so the renderer leaves out those off screen.
        const int tile = 16;
        for (int z0 = 0; z0 < nz - 1; z0 += tile)
            for (int x0 = 0; x0 < nx - 1; x0 += tile)
            {
                int z1 = Math.Min(nz - 1, z0 + tile), x1 = Math.Min(nx - 1, x0 + tile);
                int w = x1 - x0 + 1;
                mb.Begin((z1 - z0 + 1) * w);
                int first = mb.Count;
                for (int iz = z0; iz <= z1; iz++)
                    for (int ix = x0; ix <= x1; ix++)
                    {
                        int v = iz * nx + ix;
                        float hx = height[iz * nx + Math.Min(nx - 1, ix + 1)] - height[iz * nx + Math.Max(0, ix - 1)];
                        float hz = height[Math.Min(nz - 1, iz + 1) * nx + ix] - height[Math.Max(0, iz - 1) * nx + ix];
                        var nrm = Vector3.Normalize(new Vector3(-hx, 2f * cell, -hz));
                        float x = minX + ix * cell, z = minZ + iz * cell;
                        float roadDist = hits[v]?.Distance ?? TrackTerrain.Reach * 1.5f;
                        mb.Vertex(new Vector3(x, height[v], z), nrm, new Vector2(x / 10f, z / 10f), ctx.Terrain.Colour(x, z, height[v], nrm, roadDist));
                    }
                for (int r = 0; r < z1 - z0; r++)
                    for (int c = 0; c < w - 1; c++)
                    {
                        int a = first + r * w + c;
                        // (x, z), (x+1, z), (x+1, z+1), (x, z+1): counter-clockwise seen from above.
                        mb.Quad(a, a + 1, a + 1 + w, a + w);
                    }
                mb.Flush();
            }
        ctx.Meshes.AddRange(mb.Finish());
        float nearRoad = ctx.D.RoadWidth * 0.5f + ctx.D.ShoulderWidth + 2f * cell;
        ctx.Meshes.AddRange(CollisionGround(minX, minZ, cell, nx, nz, height, v => hits[v] is { } h && h.Distance < nearRoad));
        BuildWater(ctx);
    }

    /// <summary>
    /// The ground for the physics: the same heights at every other grid line, edges included. Near the
    /// road a corner takes the lowest height around it, so that the coarser surface cannot rise above the
    /// drawn one where the road and its shoulders meet steep ground (the cave walls).
    /// </summary>
    private static List<TrackMesh> CollisionGround(float minX, float minZ, float cell, int nx, int nz, float[] height, Func<int, bool> nearRoad)
    {
        var xs = Lines(nx);
        var zs = Lines(nz);
        int cx = xs.Count;
        var mb = new MeshBuilder(TrackNames.Ground, TrackNames.Untagged, MeshSurface.Ground, collider: true, rendered: false);
        mb.Begin(cx * zs.Count);
        int first = mb.Count;
        foreach (int iz in zs)
            foreach (int ix in xs)
            {
                int v = iz * nx + ix;
                float y = height[v];
                if (nearRoad(v))
                    for (int dz = -1; dz <= 1; dz++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int jx = ix + dx, jz = iz + dz;
                            if (jx >= 0 && jx < nx && jz >= 0 && jz < nz) y = MathF.Min(y, height[jz * nx + jx]);
                        }
                mb.Vertex(new Vector3(minX + ix * cell, y, minZ + iz * cell), Vector3.UnitY, Vector2.Zero, default);
            }
        for (int r = 0; r < zs.Count - 1; r++)
            for (int c = 0; c < cx - 1; c++)
            {
                int a = first + r * cx + c;
                mb.Quad(a, a + 1, a + 1 + cx, a + cx);
            }
        return mb.Finish();
    }

    private static List<int> Lines(int n)
    {
        var lines = new List<int>();
        for (int i = 0; i < n; i += 2) lines.Add(i);
        if (lines[^1] != n - 1) lines.Add(n - 1);
        return lines;
    }

    /// <summary>For each grid vertex, the nearest point of the centre line within <paramref name="reach"/>, or null.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static CentreLineHit?[] Splat(CentreLine line, float minX, float minZ, float cell, int nx, int nz, float reach)
    {
        var best = new float[nx * nz];
        Array.Fill(best, reach * reach);
        var seg = new int[nx * nz]; var par = new float[nx * nz];
        Array.Fill(seg, -1);
        int n = line.Count;
        for (int a = 0; a < n; a++)
        {
            var pa = line.P[a]; var pb = line.P[(a + 1) % n];
            float dx = pb.X - pa.X, dz = pb.Z - pa.Z, l2 = dx * dx + dz * dz;
            int x0 = Math.Max(0, (int)MathF.Floor((MathF.Min(pa.X, pb.X) - reach - minX) / cell));
            int x1 = Math.Min(nx - 1, (int)MathF.Ceiling((MathF.Max(pa.X, pb.X) + reach - minX) / cell));
            int z0 = Math.Max(0, (int)MathF.Floor((MathF.Min(pa.Z, pb.Z) - reach - minZ) / cell));
            int z1 = Math.Min(nz - 1, (int)MathF.Ceiling((MathF.Max(pa.Z, pb.Z) + reach - minZ) / cell));
            for (int iz = z0; iz <= z1; iz++)
            {
                float z = minZ + iz * cell;
                for (int ix = x0; ix <= x1; ix++)
                {
                    float x = minX + ix * cell;
                    float t = l2 > 0f ? Math.Clamp(((x - pa.X) * dx + (z - pa.Z) * dz) / l2, 0f, 1f) : 0f;
                    float ex = pa.X + dx * t - x, ez = pa.Z + dz * t - z, d2 = ex * ex + ez * ez;
                    int v = iz * nx + ix;
                    if (d2 < best[v]) { best[v] = d2; seg[v] = a; par[v] = t; }
                }
            }
        }
        var hits = new CentreLineHit?[nx * nz];
        for (int v = 0; v < hits.Length; v++)
        {
            int a = seg[v];
            if (a < 0) continue;
            int b = (a + 1) % n;
            var point = Vector3.Lerp(line.P[a], line.P[b], par[v]);
            var tan = line.T[a];
            var right = Vector3.Normalize(new Vector3(tan.Z, 0f, -tan.X));
            float x = minX + (v % nx) * cell, z = minZ + (v / nx) * cell;
            float lateral = (x - point.X) * right.X + (z - point.Z) * right.Z;
            hits[v] = new CentreLineHit(a, MathF.Sqrt(best[v]), line.Wrap(line.S[a] + par[v] * line.Spacing), point, lateral);
        }
        return hits;
    }

    /// <summary>A flat strip of water along each creek bed; where the ground stands higher it simply hides it.</summary>
    private static void BuildWater(TrackBuildContext ctx)
    {
        var mb = new MeshBuilder("Water", TrackNames.Untagged, MeshSurface.Water, collider: false);
        foreach (var creek in ctx.Terrain.Creeks)
        {
            var across = new Vector3(creek.Across.X, 0f, creek.Across.Y);
            var along = new Vector3(-creek.Across.Y, 0f, creek.Across.X);
            float half = creek.Opening * 0.6f;
            const int steps = 60;
            mb.Begin((steps + 1) * 2);
            int first = mb.Count;
            for (int k = 0; k <= steps; k++)
            {
                float v = -creek.ReachLeft + (creek.ReachLeft + creek.ReachRight) * k / steps;
                // The creek bed meanders with the same curve the ground cuts.
                var mid = creek.Centre + across * v + along * (6f * MathF.Sin(v / 40f));
                mid.Y = creek.Level;
                mb.Vertex(mid - along * half, Vector3.UnitY, new(0, v / 10f), ctx.Theme.Water);
                mb.Vertex(mid + along * half, Vector3.UnitY, new(1, v / 10f), ctx.Theme.Water);
            }
            for (int k = 0; k < steps; k++)
            {
                int a = first + 2 * k;
                QuadUp(mb, a, a + 1, a + 3, a + 2);
            }
        }
        ctx.Meshes.AddRange(mb.Finish());
    }

    /// <summary>Adds a quad so that it faces up, whichever way its corners were listed.</summary>
    internal static void QuadUp(MeshBuilder mb, int a, int b, int c, int d) => mb.QuadFacing(a, b, c, d, Vector3.UnitY);
}
