/*
 * Builds the circuit's scenery into one shared mesh builder and registers matching placed objects
 * with the track context. Build picks the prop groups from the theme; each group finds its spots
 * from the centre line's frames and the terrain height, then draws with a few shape helpers
 * (boxes, cones, prisms and rough balls). Scatter alone uses the seeded random source, so its
 * results depend on the order and number of draws. Most props go through Solid, which turns a foot
 * point and a full size into a centred box.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Grindmoor.Engine;

namespace Grindmoor.Game.Content.Tracks;

/// <summary>
/// Scenery that reads from the chase camera: trees and rocks scattered off the road in seeded clumps,
/// tyre stacks behind the sharp bends, hay bales and a grandstand along the start, and the start
/// gantry over the finish line (its beam clears the road by more than the camera needs). Each prop is
/// also placed as an object with a box size, for a collider.
/// </summary>
internal static class PropMeshes
{
    /// <summary>
    /// Colours for the props that take none from the theme; pines, trees and rocks use the theme's
    /// own.
    /// </summary>
    private static readonly Rgba32 Cactus = new(78, 128, 70), Deadwood = new(96, 88, 78), LampPost = new(60, 62, 68), LampHead = new(255, 236, 190);
    private static readonly Rgba32 Tyre = new(34, 34, 36), Hay = new(214, 184, 96), Steel = new(150, 154, 160);

    public static void Build(TrackBuildContext ctx, Vector2 groundMin, Vector2 groundMax)
    {
        var mb = new MeshBuilder("Props", TrackNames.Untagged, MeshSurface.Prop, collider: false);
        var kinds = ctx.Theme.Props;
        // Scatter picks from this array by random index, so it is only called when the array has
        // entries. A kind added here also needs a case in Scatter's switch, or it is drawn as a
        // rock.
        var natural = kinds.Where(k => k is PropKind.Pine or PropKind.Tree or PropKind.Rock or PropKind.Cactus or PropKind.DeadTree).ToArray();
        if (natural.Length > 0) Scatter(ctx, mb, natural, groundMin, groundMax);
        if (kinds.Contains(PropKind.Lamp)) Lamps(ctx, mb);
        if (kinds.Contains(PropKind.TyreStack)) TyreStacks(ctx, mb);
        if (kinds.Contains(PropKind.HayBale)) HayBales(ctx, mb);
        if (kinds.Contains(PropKind.Grandstand)) Grandstand(ctx, mb);
        // The gantry does not depend on the theme's prop list; every track gets it.
        Gantry(ctx, mb);
        ctx.Meshes.AddRange(mb.Finish());
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Scatter(TrackBuildContext ctx, MeshBuilder mb, PropKind[] kinds, Vector2 min, Vector2 max)
    {
        // Each draw moves the sequence on, so adding, removing or reordering one changes every
        // later prop on the track.
        var rnd = ctx.Random(0x9A0B);
        int placed = 0, tries = 0, want = ctx.Theme.PropCount;
        var line = ctx.Line;
        // Rejected spots use up a try but place nothing. The cap of 30 tries per wanted prop ends
        // the loop on a track with little free ground, which then gets fewer props than the theme
        // asks for.
        while (placed < want && tries++ < want * 30)
        {
            // Three in four stand within sight of the road, the rest anywhere on the ground.
            float x, z;
            if (rnd.Float() < 0.75f)
            {
                var f = line.FrameAt(rnd.Range(0f, line.Length));
                float side = rnd.Float() < 0.5f ? -1f : 1f, off = rnd.Range(16f, 90f);
                // The tangent turned a quarter to the right and flattened: +Z gives +X. Dropping
                // the height keeps sideways offsets level on a slope.
                var flat = Vector3.Normalize(new Vector3(f.Tangent.Z, 0f, -f.Tangent.X));
                x = f.Position.X + flat.X * side * (f.HalfWidth + off); z = f.Position.Z + flat.Z * side * (f.HalfWidth + off);
            }
            else { x = rnd.Range(min.X + 30f, max.X - 30f); z = rnd.Range(min.Y + 30f, max.Y - 30f); }
            // Clumps: more likely where the noise is high.
            if (TrackNoise.Fbm(ctx.D.Seed + 41, x / 70f, z / 70f) < rnd.Range(-0.2f, 0.6f)) continue;
            // A spot set off from one stretch of road can land on another where the lap folds
            // back, so the distance is checked again against the nearest road. With no road in
            // reach, hit is null and both road checks are skipped.
            var hit = ctx.Terrain.NearestRoad(x, z);
            if (hit is { } h && h.Distance < ctx.TotalHalf(h.Index) + 14f) continue;
            float y = ctx.Terrain.Height(x, z, hit);
            if (hit is { } h2 && y < h2.Point.Y - 5f) continue; // not down in a creek bed
            var kind = kinds[rnd.Below(kinds.Length)];
            // Only some shapes use these: pines and trees ignore the yaw in their mesh, and rocks
            // take a radius of their own instead of the scale.
            float scale = rnd.Range(0.8f, 1.35f), yaw = rnd.Range(0f, MathF.Tau);
            var at = new Vector3(x, y, z);
            switch (kind)
            {
                case PropKind.Cactus: CactusProp(mb, at, scale, yaw); Solid(ctx, "Cactus", at, yaw, new Vector3(0.9f, 6f * scale, 0.9f)); break;
                case PropKind.DeadTree: DeadTreeProp(mb, at, scale, yaw, rnd); Solid(ctx, "DeadTree", at, yaw, new Vector3(0.8f, 7f * scale, 0.8f)); break;
                // The boxes follow the trunk, not the crown: this one is 0.8 m wide at any scale,
                // while the lower cone is 4.8 m across at scale 1.
                case PropKind.Pine: Pine(mb, ctx.Theme, at, scale); Solid(ctx, "Pine", at, yaw, new Vector3(0.8f, 9f * scale, 0.8f)); break;
                case PropKind.Tree: Tree(mb, ctx.Theme, at, scale, rnd); Solid(ctx, "Tree", at, yaw, new Vector3(0.9f, 7f * scale, 0.9f)); break;
                default:
                    float r = rnd.Range(1.2f, 3.2f);
                    Rock(mb, at, r, yaw, rnd, ctx.Theme.Rock);
                    // The rock's highest corner is at most 0.3r + 0.75r * 1.1 = 1.125r above the
                    // ground, so a height of 1.3r covers it.
                    Solid(ctx, "Rock", at, yaw, new Vector3(2f * r, 1.3f * r, 2f * r));
                    break;
            }
            placed++;
        }
    }

    /// <summary>
    /// Takes the bottom centre of the box and its full size, and lifts the position by half the
    /// height, because a placed object is positioned by its centre: a 7.5 m lamp post is placed
    /// 3.75 m above its foot. LapDistance stays NaN, as for anything off the road.
    /// </summary>
    private static void Solid(TrackBuildContext ctx, string name, Vector3 foot, float yaw, Vector3 size) =>
        ctx.Add(new PlacedObject
        {
            Name = name,
            Kind = PlacedKind.Prop,
            Position = foot + Vector3.UnitY * (size.Y * 0.5f),
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw),
            Size = size,
        });

    private static void Pine(MeshBuilder mb, TrackTheme theme, Vector3 at, float s)
    {
        // Box takes a centre and half extents, so the trunk runs from the ground to 2.4 s. The
        // cones span 1.8 s to 6.4 s and 4.4 s to 8.8 s; the overlaps hide the trunk's top and the
        // lower cone's tip.
        mb.Box(at + Vector3.UnitY * 1.2f * s, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.25f, 1.2f, 0.25f) * s, theme.Trunk);
        Cone(mb, at + Vector3.UnitY * 1.8f * s, 2.4f * s, 4.6f * s, 7, theme.Needles);
        Cone(mb, at + Vector3.UnitY * 4.4f * s, 1.7f * s, 4.4f * s, 7, theme.Needles.Scale(1.1f));
    }

    private static void Tree(MeshBuilder mb, TrackTheme theme, Vector3 at, float s, TrackRandom rnd)
    {
        mb.Box(at + Vector3.UnitY * 1.5f * s, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.3f, 1.5f, 0.3f) * s, theme.Trunk);
        // The tint is drawn before Blob draws the crown's shape, since arguments are evaluated
        // before the call.
        Blob(mb, at + Vector3.UnitY * 4.6f * s, new Vector3(2.6f, 2.2f, 2.6f) * s, rnd, theme.Leaves.Scale(rnd.Range(0.85f, 1.1f)));
    }

    /// <summary>A saguaro: a ribbed column with two arms that bend upwards.</summary>
    private static void CactusProp(MeshBuilder mb, Vector3 at, float s, float yaw)
    {
        Prism(mb, at, 0.45f * s, 5.5f * s, 8, Cactus);
        var side = new Vector3(MathF.Cos(yaw), 0f, MathF.Sin(yaw));
        for (int k = -1; k <= 1; k += 2)
        {
            // The arms sit at different heights. Each starts 0.4 s from the axis, just inside the
            // column's 0.45 s radius, so no gap shows, and its upright part stands 1.3 s out.
            float up = (k < 0 ? 2.2f : 3.0f) * s;
            mb.Box(at + side * (k * 0.9f * s) + Vector3.UnitY * up, side, Vector3.UnitY, Vector3.Cross(side, Vector3.UnitY), new Vector3(0.5f * s, 0.25f * s, 0.25f * s), Cactus.Scale(0.9f));
            Prism(mb, at + side * (k * 1.3f * s) + Vector3.UnitY * up, 0.28f * s, 1.8f * s, 6, Cactus.Scale(1.05f));
        }
    }

    /// <summary>A bare grey trunk with a few crooked branches.</summary>
    private static void DeadTreeProp(MeshBuilder mb, Vector3 at, float s, float yaw, TrackRandom rnd)
    {
        Prism(mb, at, 0.3f * s, 6f * s, 6, Deadwood);
        for (int k = 0; k < 3; k++)
        {
            // Steps of 2.1 radians, about 120 degrees, spread the three branches around the trunk.
            float a = yaw + k * 2.1f;
            // The upward part of 0.7 tilts a branch about 35 degrees above level. It is never
            // vertical, so the cross product with UnitY below cannot vanish.
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(a), 0.7f, MathF.Sin(a)));
            var side = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY));
            var up = Vector3.Cross(side, dir);
            float len = rnd.Range(1.0f, 1.8f) * s;
            // The centre lies len along the branch and the half length is also len, so the inner
            // end sits on the trunk's axis.
            mb.Box(at + Vector3.UnitY * (3f + 1.1f * k) * s + dir * len, side, up, dir, new Vector3(0.12f * s, 0.12f * s, len), Deadwood.Scale(0.9f));
        }
    }

    /// <summary>
    /// Street lamps on alternate sides of the road, outside the shoulders and their embankment, each
    /// with a "RoadLamp" marker under its head where the scene puts a point light.
    /// </summary>
    private static void Lamps(TrackBuildContext ctx, MeshBuilder mb)
    {
        var line = ctx.Line;
        // The floor of 20 m also keeps a zero or negative theme value out of the division below.
        float spacing = MathF.Max(20f, ctx.Theme.LampSpacing);
        int count = Math.Max(1, (int)MathF.Round(line.Length / spacing)), k = 0;
        for (int i = 0; i < count; i++)
        {
            // Rounding the count and then dividing the lap by it spaces the lamps evenly across
            // the finish line too. A 1000 m lap at 30 m gets 33 lamps about 30.3 m apart, the
            // first 15.2 m in.
            float s = (i + 0.5f) * line.Length / count;
            // Not inside a tunnel or cave (it has its own lamps) nor on a bridge.
            if (ctx.StructureAt(s) is not null || ctx.StructureAt(s - 8f) is not null || ctx.StructureAt(s + 8f) is not null) continue;
            var f = line.FrameAt(s);
            // k counts only the lamps really placed, so the sides still alternate after a skipped
            // stretch; i would not ensure that.
            float side = (k++ % 2 == 0) ? -1f : 1f;
            var flat = Vector3.Normalize(new Vector3(f.Tangent.Z, 0f, -f.Tangent.X));
            var fwd = Vector3.Normalize(new Vector3(f.Tangent.X, 0f, f.Tangent.Z));
            var foot = f.Position + flat * side * (f.HalfWidth + ctx.D.ShoulderWidth + RoadMeshes.EmbankmentWidth + 1.2f);
            foot.Y = ctx.Terrain.Height(foot.X, foot.Z);
            const float height = 7.5f;
            mb.Box(foot + Vector3.UnitY * height * 0.5f, flat, Vector3.UnitY, fwd, new Vector3(0.14f, height * 0.5f, 0.14f), LampPost);
            // The arm leans over the embankment, towards the road but not over it.
            var head = foot - flat * side * 1.6f + Vector3.UnitY * height;
            mb.Box(foot - flat * side * 0.8f + Vector3.UnitY * height, flat, Vector3.UnitY, fwd, new Vector3(0.9f, 0.08f, 0.08f), LampPost);
            mb.Box(head - Vector3.UnitY * 0.12f, flat, Vector3.UnitY, fwd, new Vector3(0.45f, 0.12f, 0.3f), LampHead);
            // This angle turns +Z onto fwd: a road along +X gives Atan2(1, 0), 90 degrees.
            Solid(ctx, "LampPost", foot, MathF.Atan2(fwd.X, fwd.Z), new Vector3(0.4f, height, 0.4f));
            // The marker sits 0.36 m below the underside of the lamp head, outside its box. It
            // looks straight down, so the road direction serves as its up vector; UnitY would be
            // parallel to the view.
            ctx.Add(new PlacedObject
            {
                Name = TrackNames.RoadLamp,
                Kind = PlacedKind.Light,
                LapDistance = s,
                Position = head - Vector3.UnitY * 0.6f,
                Rotation = Transform.LookRotation(-Vector3.UnitY, fwd),
            });
        }
    }

    private static void Rock(MeshBuilder mb, Vector3 at, float r, float yaw, TrackRandom rnd, Rgba32 col)
    {
        // Longer one way than the other, turned by the yaw.
        float c = MathF.Abs(MathF.Cos(yaw)), s = MathF.Abs(MathF.Sin(yaw));
        // The yaw shifts length between the world X and Z axes rather than rotating the shape: at
        // yaw 0 the half extents are r by 0.8r, at 90 degrees 0.8r by r, and at 45 degrees both
        // are about 0.94r.
        var half = new Vector3(r * (0.8f + 0.2f * c), 0.75f * r, r * (0.8f + 0.2f * s));
        // The lowest corner is 0.6 * 0.75r below the centre, or 0.15r under the ground, so the
        // rock looks embedded.
        Blob(mb, at + Vector3.UnitY * 0.3f * r, half, rnd, col.Scale(rnd.Range(0.85f, 1.1f)));
    }

    /// <summary>A cone standing on a ring at <paramref name="base"/>, sides facing out.</summary>
    private static void Cone(MeshBuilder mb, Vector3 @base, float radius, float height, int segs, Rgba32 col)
    {
        var apex = @base + Vector3.UnitY * height;
        // Three vertices per side, none shared, so that each side keeps its own flat normal; the
        // count must match the loop. The base is left open.
        mb.Begin(segs * 3);
        for (int k = 0; k < segs; k++)
        {
            float a0 = k * MathF.Tau / segs, a1 = (k + 1) * MathF.Tau / segs;
            var p0 = @base + new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * radius;
            var p1 = @base + new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * radius;
            var outward = (p0 + p1) * 0.5f - @base;
            // The side climbs by height while moving in by radius, so outward * height + up *
            // radius is at right angles to it.
            var n = Vector3.Normalize(Vector3.Normalize(outward) * height + Vector3.UnitY * radius);
            int i0 = mb.Vertex(p0, n, new(0, 0), col.Scale(0.9f)), i1 = mb.Vertex(p1, n, new(1, 0), col.Scale(0.9f)), i2 = mb.Vertex(apex, n, new(0.5f, 1), col);
            Facing(mb, i0, i1, i2, p0, p1, apex, outward);
        }
    }

    /// <summary>A rough ball: an octahedron with each corner pushed in or out a little, flat-shaded.</summary>
    private static void Blob(MeshBuilder mb, Vector3 c, Vector3 half, TrackRandom rnd, Rgba32 col)
    {
        // Eight ring corners, a top and a bottom make 16 triangles. The ring stays between -0.2
        // and 0.25 of the half height, below the top and above the bottom, so the shape cannot
        // fold over.
        var top = c + Vector3.UnitY * half.Y * rnd.Range(0.85f, 1.1f);
        var bottom = c - Vector3.UnitY * half.Y * 0.6f;
        var ring = new Vector3[8];
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.Tau / 8f;
            float j = rnd.Range(0.8f, 1.12f);
            ring[k] = c + new Vector3(MathF.Cos(a) * half.X * j, rnd.Range(-0.2f, 0.25f) * half.Y, MathF.Sin(a) * half.Z * j);
        }
        for (int k = 0; k < 8; k++)
        {
            var p0 = ring[k]; var p1 = ring[(k + 1) % 8];
            // The triangle's middle seen from the ball's centre tells FlatTriangle which side is
            // out, so the corner order here does not matter.
            FlatTriangle(mb, p0, p1, top, col, (p0 + p1 + top) / 3f - c);
            FlatTriangle(mb, p0, p1, bottom, col.Scale(0.75f), (p0 + p1 + bottom) / 3f - c);
        }
    }

    private static void FlatTriangle(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Rgba32 col, Vector3 outward)
    {
        // The factors are in this order to match the builder's winding: corners (0,0,0), (1,0,0),
        // (1,0,1) give +Y, as the ground's quads do. If the normal points inwards, swapping b and
        // c turns the face and the normal together.
        var n = Vector3.Cross(c - a, b - a);
        if (Vector3.Dot(n, outward) < 0f) { (b, c) = (c, b); n = -n; }
        // Slivers are dropped before Normalize, which would give NaN for a zero vector, and before
        // Begin, so that no vertices are announced for them.
        if (n.LengthSquared() < 1e-10f) return;
        n = Vector3.Normalize(n);
        mb.Begin(3);
        int i0 = mb.Vertex(a, n, new(0, 0), col), i1 = mb.Vertex(b, n, new(1, 0), col), i2 = mb.Vertex(c, n, new(0, 1), col);
        mb.Triangle(i0, i1, i2);
    }

    /// <summary>
    /// The same winding test as in FlatTriangle, for vertices already added. It changes only their
    /// order, so the caller's normals must already point outwards.
    /// </summary>
    private static void Facing(MeshBuilder mb, int i0, int i1, int i2, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(p2 - p0, p1 - p0), outward) >= 0f) mb.Triangle(i0, i1, i2);
        else mb.Triangle(i0, i2, i1);
    }

    /// <summary>Stacks of tyres behind the barrier on the outside of each sharp bend.</summary>
    private static void TyreStacks(TrackBuildContext ctx, MeshBuilder mb)
    {
        var line = ctx.Line;
        foreach (var b in TrackObjects.SharpBends(line))
        {
            float len = line.Ahead(b.Start, b.End);
            // Starts 6 m into the bend and stops 4 m short of its end: a 40 m bend gets stacks at
            // 6, 20 and 34 m, one of 10 m or less gets none.
            for (float x = 6f; x < len - 4f; x += 14f)
            {
                var f = line.FrameAt(b.Start + x);
                var flat = Vector3.Normalize(new Vector3(f.Tangent.Z, 0f, -f.Tangent.X));
                // flat points right, so the minus puts the stack on the left where Sign is
                // positive and on the right where it is negative.
                var foot = f.Position + flat * (-b.Sign) * (f.HalfWidth + ctx.D.ShoulderWidth + RoadMeshes.EmbankmentWidth + 2.5f);
                foot.Y = ctx.Terrain.Height(foot.X, foot.Z);
                for (int k = 0; k < 3; k++)
                    Prism(mb, foot + Vector3.UnitY * (0.45f * k), 0.55f, 0.42f, 8, Tyre.Scale(k == 1 ? 1.25f : 1f));
                // Three tyres 0.42 m high at steps of 0.45 m reach 1.32 m, which the box just
                // covers. A stack looks alike from all around, so its yaw is left at 0.
                Solid(ctx, "TyreStack", foot, 0f, new Vector3(1.1f, 1.35f, 1.1f));
            }
        }
    }

    /// <summary>An upright prism (a tyre, a post): sides and a top, facing out.</summary>
    private static void Prism(MeshBuilder mb, Vector3 foot, float radius, float height, int segs, Rgba32 col)
    {
        // There is no bottom face, so a prism is meant to be seen from the side or above. The top
        // is a fan of triangles around its centre.
        var top = foot + Vector3.UnitY * height;
        for (int k = 0; k < segs; k++)
        {
            float a0 = k * MathF.Tau / segs, a1 = (k + 1) * MathF.Tau / segs;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * radius; var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * radius;
            mb.FlatQuadFacing(foot + d0, foot + d1, top + d1, top + d0, col, d0 + d1);
            FlatTriangle(mb, top, top + d0, top + d1, col.Scale(0.8f), Vector3.UnitY);
        }
    }

    /// <summary>Hay bales lining both sides of the start straight, clear of the gantry.</summary>
    private static void HayBales(TrackBuildContext ctx, MeshBuilder mb)
    {
        var line = ctx.Line;
        // Distances below zero lie before the finish line. With 9 m steps the gantry check drops
        // -11, -2 and 7, so the nearest bales stand at -20 and 16.
        for (float s = -110f; s <= 160f; s += 9f)
        {
            if (MathF.Abs(s) < 12f) continue;
            var f = line.FrameAt(s);
            // Curvature is one over the radius, so this skips bends tighter than the sharp-bend
            // radius, as well as any stretch with a feature.
            if (MathF.Abs(f.Curvature) > 1f / TrackRules.SharpBendRadius || line.FeatureAt(line.Wrap(s)) is not null) continue;
            var flat = Vector3.Normalize(new Vector3(f.Tangent.Z, 0f, -f.Tangent.X));
            var fwd = Vector3.Normalize(new Vector3(f.Tangent.X, 0f, f.Tangent.Z));
            for (int side = -1; side <= 1; side += 2)
            {
                var foot = f.Position + flat * side * (f.HalfWidth + ctx.D.ShoulderWidth + RoadMeshes.EmbankmentWidth + 1.5f);
                foot.Y = ctx.Terrain.Height(foot.X, foot.Z);
                mb.Box(foot + Vector3.UnitY * 0.6f, flat, Vector3.UnitY, fwd, new Vector3(0.7f, 0.6f, 1.3f), Hay);
                Solid(ctx, "HayBale", foot, MathF.Atan2(fwd.X, fwd.Z), new Vector3(1.4f, 1.2f, 2.6f));
            }
        }
    }

    /// <summary>A stepped grandstand on the left of the start straight, facing the road.</summary>
    private static void Grandstand(TrackBuildContext ctx, MeshBuilder mb)
    {
        var f = ctx.Line.FrameAt(-20f);
        var flat = Vector3.Normalize(new Vector3(f.Tangent.Z, 0f, -f.Tangent.X));
        var fwd = Vector3.Normalize(new Vector3(f.Tangent.X, 0f, f.Tangent.Z));
        var baseAt = f.Position - flat * (f.HalfWidth + ctx.D.ShoulderWidth + 16f);
        // Sunk half a metre so that small dips in the ground do not show under the long front
        // edge.
        baseAt.Y = ctx.Terrain.Height(baseAt.X, baseAt.Z) - 0.5f;
        Rgba32[] seats = [new(60, 90, 160), new(200, 200, 200), new(60, 90, 160), new(200, 200, 200)];
        for (int k = 0; k < 4; k++)
        {
            // Centre height and half height grow together, so all four tiers start at the base and
            // their tops stand at 2, 4.4, 6.8 and 9.2 m. Steps of 2.5 m match the tiers' depth,
            // leaving no gaps.
            var c = baseAt - flat * (2.5f * k) + Vector3.UnitY * (1f + 1.2f * k);
            mb.Box(c, flat, Vector3.UnitY, fwd, new Vector3(1.25f, 1f + 1.2f * k, 30f), seats[k]);
        }
        // Roof on four posts.
        for (int k = -1; k <= 1; k += 2)
            for (int m = 0; m < 2; m++)
                mb.Box(baseAt - flat * (7.5f * m - 0.5f) + fwd * (k * 29f) + Vector3.UnitY * 5f, flat, Vector3.UnitY, fwd, new Vector3(0.2f, 5f, 0.2f), Steel);
        // The roof's underside is at 10 m, exactly where the four posts end.
        mb.Box(baseAt - flat * 3.5f + Vector3.UnitY * 10.2f, flat, Vector3.UnitY, fwd, new Vector3(5f, 0.2f, 30f), new Rgba32(180, 40, 40));
        // One box covers tiers, posts and roof. Its forward axis runs along the road, which is why
        // the 60 m length is the Z size.
        ctx.Add(new PlacedObject
        {
            Name = "Grandstand",
            Kind = PlacedKind.Prop,
            Position = baseAt - flat * 3.5f + Vector3.UnitY * 5f,
            Rotation = Transform.LookRotation(fwd, Vector3.UnitY),
            Size = new Vector3(11f, 10.4f, 60f),
        });
    }

    /// <summary>The start gantry: two posts outside the shoulders and a chequered beam well above the camera.</summary>
    private static void Gantry(TrackBuildContext ctx, MeshBuilder mb)
    {
        var f = ctx.Line.FrameAt(0f);
        var flat = Vector3.Normalize(new Vector3(f.Tangent.Z, 0f, -f.Tangent.X));
        var fwd = Vector3.Normalize(new Vector3(f.Tangent.X, 0f, f.Tangent.Z));
        float reach = f.HalfWidth + ctx.D.ShoulderWidth + 1.5f;
        float clear = TrackRules.MinOverheadClearance + 1.5f;
        for (int side = -1; side <= 1; side += 2)
        {
            // The feet start a metre below the road's height, not at the terrain's, so both posts
            // end level whatever the ground does beside the road.
            var foot = f.Position + flat * side * reach - Vector3.UnitY;
            mb.Box(foot + Vector3.UnitY * (clear + 2f) * 0.5f, flat, Vector3.UnitY, fwd, new Vector3(0.4f, (clear + 2f) * 0.5f, 0.4f), Steel);
            Solid(ctx, "GantryPost", foot, MathF.Atan2(fwd.X, fwd.Z), new Vector3(0.8f, clear + 2f, 0.8f));
        }
        // Rounding up keeps squares at 1.5 m or narrower and fills the beam exactly: a reach of 10
        // m gives 14 squares of about 1.43 m.
        int squares = (int)MathF.Ceiling(2f * reach / 1.5f);
        for (int k = 0; k < squares; k++)
            for (int row = 0; row < 2; row++)
            {
                float lat = -reach + (k + 0.5f) * (2f * reach / squares);
                // The lower row is 0.75 m high and centred 0.4 m above clear, so its underside
                // stays 2.5 cm above that height. Only the posts are registered as solid, not the
                // beam.
                var c = f.Position + flat * lat + Vector3.UnitY * (clear + 0.4f + 0.75f * row);
                mb.Box(c, flat, Vector3.UnitY, fwd, new Vector3(reach / squares, 0.375f, 0.25f), ((k + row) & 1) == 0 ? new Rgba32(240, 240, 240) : new Rgba32(20, 20, 20));
            }
    }
}
