/*
 * Turns the track's centre line into trackside meshes in three passes: barriers, bridge undersides
 * with railings and pillars, and tunnel or cave shells. The passes share only the build context,
 * and each adds its finished meshes to ctx.Meshes. The barrier pass first works out one flag per
 * centre-line sample and side, cleans those flags up in a fixed order, then extrudes a wall
 * segment for each flag left. The track is a closed loop, so sample indices wrap modulo the sample
 * count and features may cross the start line. Side -1 is left and +1 is right.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Grindmoor.Game.Content.Tracks;

/// <summary>
/// Barriers where a player expects them (outside of sharp bends, along drops, both sides of a narrow
/// section), the bridge's railings and pillars, and the shells of tunnels and caves.
/// </summary>
internal static class StructureMeshes
{
    public const float BarrierHeight = 1.2f;
    /// <summary>
    /// The wall lies inward from 0.1 m inside the shoulder's outer edge, so raising this takes
    /// width from the shoulder.
    /// </summary>
    public const float BarrierThickness = 0.5f;
    /// <summary>Inner-wall profile of a tunnel, (across as a fraction of the half width, height in metres), left to right.</summary>
    private static readonly (float Across, float Height)[] Profile =
    [
        (-1f, -1.2f), (-1f, 6f), (-1f, 9.9f), (-0.75f, 11.4f), (-0.4f, 12.3f), (0f, 12.6f),
        (0.4f, 12.3f), (0.75f, 11.4f), (1f, 9.9f), (1f, 6f), (1f, -1.2f),
    ];
    /// <summary>
    /// Passed to Point as the offset of the outer skin. It moves points sideways, but lifts only
    /// those whose profile height is above 9 m.
    /// </summary>
    private const float ShellThickness = 1.6f;
    /// <summary>Walls stand this far outside the shoulders.</summary>
    public const float WallGap = 1.5f;

    public static void Build(TrackBuildContext ctx)
    {
        Barriers(ctx);
        Bridges(ctx);
        Shells(ctx);
    }

    /// <summary>Which samples get a barrier on the left and on the right.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static (bool[] Left, bool[] Right) BarrierSides(TrackBuildContext ctx)
    {
        var line = ctx.Line; int n = line.Count;
        var left = new bool[n]; var right = new bool[n];
        // Curvature is one over the radius, so a value beyond this means a bend tighter than
        // SharpBendRadius.
        float sharp = 1f / TrackRules.SharpBendRadius;
        for (int i = 0; i < n; i++)
        {
            if (line.K[i] > sharp) left[i] = true;       // right-hand bend: the outside is on the left
            else if (line.K[i] < -sharp) right[i] = true;
            if (line.FeatureAt(line.S[i]) is { Kind: TrackFeatureKind.Narrow }) left[i] = right[i] = true;
        }
        // Drops: where the ground beside the road falls well below it.
        for (int i = 0; i < n; i += 2)
        {
            float tot = ctx.TotalHalf(i);
            // Level vector to the right of travel, ignoring bank: heading +Z gives +X.
            var flat = Vector3.Normalize(new Vector3(line.T[i].Z, 0f, -line.T[i].X));
            for (int side = -1; side <= 1; side += 2)
            {
                // Probes 2 m beyond the embankment foot, so the embankment itself is not taken for
                // a drop. With a total half width of 11 m that is 16.5 m from the centre.
                float off = tot + RoadMeshes.EmbankmentWidth + 2f;
                var p = line.P[i] + flat * side * off;
                float drop = line.P[i].Y - ctx.Terrain.HeightNearRoad(p.X, p.Z, off + 1f);
                // The loop visits every other sample, so the next one is flagged too.
                if (drop > 3.2f) { var arr = side < 0 ? left : right; arr[i] = true; arr[(i + 1) % n] = true; }
            }
        }
        // The order matters. Growing by 8 turns one flagged sample into 17, and filling then joins
        // neighbouring runs. Structures are cleared after both, or the growth would run into them,
        // and short runs go last because clearing can leave stubs.
        foreach (var arr in new[] { left, right })
        {
            Dilate(arr, 8);
            FillGaps(arr, 10);
            // Flag i stands for the segment from i to i + 1, so both ends must be outside a
            // structure.
            for (int i = 0; i < n; i++) if (ctx.StructureAt(line.S[i]) is not null || ctx.StructureAt(line.S[(i + 1) % n]) is not null) arr[i] = false;
            RemoveShort(arr, 5);
        }
        return (left, right);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Barriers(TrackBuildContext ctx)
    {
        var line = ctx.Line; int n = line.Count;
        var mb = new MeshBuilder(TrackNames.Barrier, TrackNames.Untagged, MeshSurface.Barrier, collider: true);
        var (left, right) = BarrierSides(ctx);
        for (int side = -1; side <= 1; side += 2)
        {
            var on = side < 0 ? left : right;
            for (int i = 0; i < n; i++)
            {
                if (!on[i]) continue;
                int j = (i + 1) % n;
                // Sideways along the banked road but straight up in the world, so barriers stay
                // upright in banked bends.
                Vector3 Corner(int k, float lat, float h) => line.P[k] + line.R[k] * lat + Vector3.UnitY * h;
                float tin = ctx.TotalHalf(i) - 0.1f - BarrierThickness, tout = ctx.TotalHalf(i) - 0.1f;
                float jin = ctx.TotalHalf(j) - 0.1f - BarrierThickness, jout = ctx.TotalHalf(j) - 0.1f;
                // The colour changes every 4 m of track distance: 3 m gives the plain colour, 5 m
                // the stripe, 9 m plain again.
                var col = ((int)(line.S[i] / 4f) & 1) == 0 ? ctx.Theme.Barrier : ctx.Theme.BarrierStripe;
                var inward = -line.R[i] * side;
                Vector3 ib0 = Corner(i, side * tin, -0.3f), it0 = Corner(i, side * tin, BarrierHeight), ob0 = Corner(i, side * tout, -0.3f), ot0 = Corner(i, side * tout, BarrierHeight);
                Vector3 ib1 = Corner(j, side * jin, -0.3f), it1 = Corner(j, side * jin, BarrierHeight), ob1 = Corner(j, side * jout, -0.3f), ot1 = Corner(j, side * jout, BarrierHeight);
                mb.FlatQuadFacing(ib0, ib1, it1, it0, col, inward);
                mb.FlatQuadFacing(it0, it1, ot1, ot0, col, Vector3.UnitY);
                mb.FlatQuadFacing(ob0, ob1, ot1, ot0, col.Scale(0.8f), -inward);
                // End caps are drawn only where a run starts or stops; a barrier round the whole
                // lap has none.
                if (!on[(i - 1 + n) % n]) mb.FlatQuadFacing(ib0, ob0, ot0, it0, col, -line.T[i]);
                if (!on[j]) mb.FlatQuadFacing(ib1, ob1, ot1, it1, col, line.T[j]);
            }
        }
        ctx.Meshes.AddRange(mb.Finish());
    }

    private static void Bridges(TrackBuildContext ctx)
    {
        var line = ctx.Line; int n = line.Count;
        var mb = new MeshBuilder("BridgeStructure", TrackNames.Untagged, MeshSurface.Bridge, collider: true);
        var wood = ctx.Theme.Wood; var beam = ctx.Theme.Wood.Scale(0.7f);
        foreach (var f in line.Features)
        {
            if (f.Kind != TrackFeatureKind.Bridge) continue;
            int a = line.IndexAt(f.Start), b = line.IndexAt(f.End);
            // The modulo handles a bridge across the start line: with 1000 samples, 990 to 10
            // gives 20 segments.
            int count = (b - a + n) % n;
            for (int q = 0; q < count; q++)
            {
                int i = (a + q) % n, j = (i + 1) % n;
                float ti = ctx.TotalHalf(i), tj = ctx.TotalHalf(j);
                // Heights follow the road's own up vector, unlike the barriers, so the beams tilt
                // with the deck.
                Vector3 E(int k, float lat, float h) => line.P[k] + line.R[k] * lat + line.U[k] * h;
                // Underside and the two side faces of the deck.
                mb.FlatQuadFacing(E(i, -ti, -0.9f), E(i, ti, -0.9f), E(j, tj, -0.9f), E(j, -tj, -0.9f), beam, -Vector3.UnitY);
                mb.FlatQuadFacing(E(i, -ti, -0.9f), E(j, -tj, -0.9f), E(j, -tj, 0f), E(i, -ti, 0f), beam, -line.R[i]);
                mb.FlatQuadFacing(E(i, ti, -0.9f), E(j, tj, -0.9f), E(j, tj, 0f), E(i, ti, 0f), beam, line.R[i]);
                // Railings: a post every other sample and a top rail along each edge.
                for (int side = -1; side <= 1; side += 2)
                {
                    var p0 = E(i, side * (ti - 0.2f), 1.05f); var p1 = E(j, side * (tj - 0.2f), 1.05f);
                    var fwd = Vector3.Normalize(p1 - p0);
                    var rgt = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd));
                    var up = Vector3.Cross(fwd, rgt);
                    // Box takes half sizes. The extra 0.05 m makes successive rail pieces overlap,
                    // which hides gaps at the joints.
                    mb.Box((p0 + p1) * 0.5f, rgt, up, fwd, new Vector3(0.09f, 0.07f, Vector3.Distance(p0, p1) * 0.5f + 0.05f), wood);
                    if ((q & 1) == 0)
                        mb.Box(E(i, side * (ti - 0.2f), 0.5f), rgt, Vector3.UnitY, Vector3.Normalize(Vector3.Cross(rgt, Vector3.UnitY)), new Vector3(0.1f, 0.55f, 0.1f), wood);
                }
                // Pillars down to the creek bed every 12 m, clear of the ends.
                float s = line.S[i];
                // Counted in samples, so the spacing is 12 m only while samples lie 2 m apart.
                if (q % 6 == 3 && line.Ahead(f.Start, s) > 6f && line.Ahead(s, f.End) > 6f)
                    for (int side = -1; side <= 1; side += 2)
                    {
                        var top = E(i, side * (ti - 2f), -0.9f);
                        // Sunk 1 m into the terrain. The test below therefore skips a pillar where
                        // the ground is higher than the deck's underside.
                        float ground = ctx.Terrain.Height(top.X, top.Z) - 1f;
                        if (top.Y - ground < 1f) continue;
                        var flatR = Vector3.Normalize(new Vector3(line.T[i].Z, 0f, -line.T[i].X));
                        var flatF = Vector3.Cross(flatR, Vector3.UnitY);
                        mb.Box(new Vector3(top.X, (top.Y + ground) * 0.5f, top.Z), flatR, Vector3.UnitY, flatF, new Vector3(0.6f, (top.Y - ground) * 0.5f, 0.6f), beam);
                    }
            }
        }
        ctx.Meshes.AddRange(mb.Finish());
    }

    /// <summary>Lowest point of a tunnel or cave roof above the road surface, over the road and shoulders.</summary>
    public static float RoofClearance => Profile[2].Height;

    private static void Shells(TrackBuildContext ctx)
    {
        var line = ctx.Line; int n = line.Count;
        foreach (var f in line.Features)
        {
            if (f.Kind is not (TrackFeatureKind.Tunnel or TrackFeatureKind.Cave)) continue;
            bool cave = f.Kind == TrackFeatureKind.Cave;
            string name = cave ? "Cave" : "Tunnel";
            var inner = new MeshBuilder(name, TrackNames.Untagged, MeshSurface.TunnelWall, collider: true);
            var outer = new MeshBuilder(name + "Outside", TrackNames.Untagged, MeshSurface.TunnelOuter, collider: true);
            int a = line.IndexAt(f.Start), rows = (line.IndexAt(f.End) - a + n) % n;
            var rnd = ctx.Random(0xCA0E + (ulong)f.Index);
            // One value per ring and profile point. Both skins and the portals read this table, so
            // they bulge together and their edges meet.
            var jitter = new float[(rows + 1) * Profile.Length];
            for (int k = 0; k < jitter.Length; k++) jitter[k] = cave ? rnd.Range(0f, 0.9f) : 0f;
            Rgba32 wall = cave ? ctx.Theme.Rock.Scale(0.62f) : new Rgba32(168, 166, 160), skin = ctx.Theme.Rock;

            (Vector3 P, Vector3 N) Point(int r, int k, float offset)
            {
                int i = (a + r) % n;
                float W = ctx.TotalHalf(i) + WallGap;
                var flat = Vector3.Normalize(new Vector3(line.T[i].Z, 0f, -line.T[i].X));
                var (ac, h) = Profile[k];
                // Makes room for the raised edge of a banked road and takes the feet below the
                // lowered one. At 11 m half width and 5 degrees of bank this is about 0.96 m, up
                // for the walls and roof, down for the feet.
                float lift = (h > 0f ? 1f : -1f) * ctx.TotalHalf(i) * MathF.Abs(MathF.Sin(line.Bank[i] * MathF.PI / 180f));
                float j = k is 0 or 10 ? 0f : jitter[r * Profile.Length + k];
                // Jitter is never negative, so roughness only widens the cave. The crown has a
                // sign of 0 and stays centred.
                float lat = ac * W + MathF.Sign(ac) * (j + offset);
                float y = h + lift + (h > 9f ? j + offset : 0f) + (k is 0 or 10 ? -offset * 0.25f : 0f);
                var p = line.P[i] + flat * lat + Vector3.UnitY * y;
                var toAxis = line.P[i] + Vector3.UnitY * 5f - p;
                return (p, Vector3.Normalize(toAxis));
            }

            // Rows run on past the sample count instead of wrapping, which keeps the texture
            // continuous over the start line; r - a gives the ring number.
            ctx.Strip(inner, a, a + rows, Profile.Length, (r, k) =>
            {
                var (p, nrm) = Point(r - a, k, 0f);
                var c = wall.Scale(0.85f + 0.15f * (cave ? TrackNoise.Value(ctx.D.Seed + 31, r * 0.7f, k * 1.3f) : 1f));
                return new(p, nrm, new(k / 10f, r * line.Spacing / 6f), c);
            }, flip: true);
            ctx.Strip(outer, a, a + rows, Profile.Length, (r, k) =>
            {
                var (p, nrm) = Point(r - a, k, ShellThickness);
                var c = k is >= 3 and <= 7 ? Rgba32.Lerp(ctx.Theme.GroundFar, skin, 0.35f) : skin;
                return new(p, -nrm, new(k / 10f, r * line.Spacing / 6f), c);
            });
            // Portals: the ring between the inner and outer surface at each end.
            foreach (var (r, towards) in new[] { (0, -line.T[a]), (rows, line.T[(a + rows) % n]) })
                for (int k = 0; k < Profile.Length - 1; k++)
                    outer.FlatQuadFacing(Point(r, k, 0f).P, Point(r, k + 1, 0f).P, Point(r, k + 1, ShellThickness).P, Point(r, k, ShellThickness).P, skin.Scale(0.85f), towards);
            ctx.Meshes.AddRange(inner.Finish());
            ctx.Meshes.AddRange(outer.Finish());
        }
    }

    private static void Dilate(bool[] a, int by)
    {
        // Reads from a copy, otherwise newly set flags would spread in turn. The index needs by to
        // be no larger than the array length.
        int n = a.Length; var src = (bool[])a.Clone();
        for (int i = 0; i < n; i++)
            if (src[i]) for (int k = -by; k <= by; k++) a[(i + k + n) % n] = true;
    }

    /// <summary>
    /// Closes gaps shorter than the given length: with 10, nine clear samples are filled and ten
    /// stay open.
    /// </summary>
    private static void FillGaps(bool[] a, int gap)
    {
        int n = a.Length;
        for (int i = 0; i < n; i++)
        {
            if (!a[i] || a[(i + 1) % n]) continue;
            int k = 1;
            while (k <= gap && !a[(i + k) % n]) k++;
            if (k <= gap) for (int m = 1; m < k; m++) a[(i + m) % n] = true;
        }
    }

    private static void RemoveShort(bool[] a, int min)
    {
        int n = a.Length;
        // Starts from a clear sample so that a run over the array's end is measured whole: flags
        // 98, 99, 0 and 1 of 100 count as one run of 4. With no clear sample the run is the full
        // loop and stays.
        int start = Array.IndexOf(a, false);
        if (start < 0) return;
        for (int k = 1; k <= n; k++)
        {
            int i = (start + k) % n;
            if (!a[i] || a[(i - 1 + n) % n]) continue;
            int len = 0;
            while (len < n && a[(i + len) % n]) len++;
            if (len < min) for (int m = 0; m < len; m++) a[(i + m) % n] = false;
        }
    }
}
