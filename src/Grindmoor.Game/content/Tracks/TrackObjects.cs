using System.Numerics;
using Grindmoor.Engine;

namespace Grindmoor.Game.Content.Tracks;

/// <summary>
/// Everything the race looks for on a track, placed from the centre line: the finish line, the start and
/// the grid, the 21 checkpoints, wrong-way triggers, the computer trucks' waypoints, pickups, ramps,
/// respawn zones, turn indicators, speed zones, and the cave's triggers, lamps and sound zone.
/// Trigger boxes reach from 2 m under the road to 6 m over it and across road, shoulders and a metre more.
/// </summary>
internal static class TrackObjects
{
    /// <summary>The player's slot and the front slot of the grid (metres after the line), and the step between slots.</summary>
    public const float GridBackRow = 24f, GridFrontRow = 45f, GridStep = 7f;
    /// <summary>The grid's lane width as a share of half the road: 3.76 m on a 16 m road.</summary>
    public const float GridLaneFraction = 0.47f;
    public const float TriggerHeight = 8f, TriggerBelow = 2f, TriggerMargin = 1f;
    public const float WrongWaySpacing = 30f, WrongWayDepth = 20f;
    /// <summary>Waypoints, coins and pickups float this high over the road.</summary>
    public const float WaypointHeight = 1.5f, PickupHeight = 1.2f;

    public readonly record struct Slot(string Name, PlacedKind Kind, float Distance, float Lateral);

    /// <summary>
    /// A staggered grid between the finish line and checkpoint 1, a truck length and a bit apart, every truck
    /// in a lane of its own: the strongest computer truck ("AI_Car_3") in front left of centre, then "AI_Car_2"
    /// right of centre, "AI_Car_1" in the left lane and the player at the back in the right lane. The computer
    /// trucks all head for the same waypoint from the start, so two of them level close in on each other
    /// (they touched within 80 m and one spun off); one behind another, the stronger ones ahead, they draw
    /// apart. A player behind a computer truck in its lane ran into it at full throttle.
    /// </summary>
    public static IReadOnlyList<Slot> GridSlots(CentreLine line)
    {
        // Four lanes a little over the widest truck apart, inside the road.
        float lane = GridLaneFraction * line.Half[0];
        return
        [
            new(TrackNames.GridSlot(3), PlacedKind.GridSlot, GridFrontRow, -0.5f * lane),
            new(TrackNames.GridSlot(2), PlacedKind.GridSlot, GridFrontRow - GridStep, 0.5f * lane),
            new(TrackNames.GridSlot(1), PlacedKind.GridSlot, GridFrontRow - 2f * GridStep, -1.5f * lane),
            new(TrackNames.StartPosition, PlacedKind.StartPosition, GridBackRow, 1.5f * lane),
        ];
    }

    public static float CheckPointDistance(CentreLine line, int number) =>
        (number - 1 + TrackRules.FirstCheckPointFraction) * line.Length / TrackRules.CheckPointCount;

    public static void Build(TrackBuildContext ctx, Vector2 groundMin, Vector2 groundMax)
    {
        var line = ctx.Line;
        ctx.Add(Trigger(ctx, TrackNames.FinishLine, TrackNames.Untagged, PlacedKind.FinishLine, 0f, 3f));
        foreach (var slot in GridSlots(line))
        {
            var f = line.FrameAt(slot.Distance);
            // On the road surface under the truck's centre, facing the driving direction.
            ctx.Add(new PlacedObject { Name = slot.Name, Kind = slot.Kind, Position = f.At(slot.Lateral, 0f), Rotation = f.Rotation, LapDistance = slot.Distance });
        }
        for (int k = 1; k <= TrackRules.CheckPointCount; k++)
            ctx.Add(Trigger(ctx, k.ToString(System.Globalization.CultureInfo.InvariantCulture), TrackNames.CheckPointTag, PlacedKind.CheckPoint, CheckPointDistance(line, k), 4f));
        int ww = Math.Max(1, (int)MathF.Floor(line.Length / WrongWaySpacing));
        for (int k = 0; k < ww; k++)
            ctx.Add(Trigger(ctx, TrackNames.WrongWay, TrackNames.Untagged, PlacedKind.WrongWay, k * line.Length / ww, WrongWayDepth));

        Waypoints(ctx);
        Pickups(ctx);
        FeatureObjects(ctx);
        Bends(ctx);
        Respawns(ctx, groundMin, groundMax);
    }

    /// <summary>A trigger box across the road at lap distance s, facing the driving direction.</summary>
    public static PlacedObject Trigger(TrackBuildContext ctx, string name, string tag, PlacedKind kind, float s, float depth, float widen = 0f)
    {
        var f = ctx.Line.FrameAt(s);
        float width = 2f * (f.HalfWidth + ctx.D.ShoulderWidth + TriggerMargin) + widen;
        return new PlacedObject
        {
            Name = name,
            Tag = tag,
            Kind = kind,
            IsTrigger = true,
            LapDistance = ctx.Line.Wrap(s),
            Position = f.At(0f, TriggerHeight * 0.5f - TriggerBelow),
            Rotation = f.Rotation,
            Size = new Vector3(width, TriggerHeight, depth),
        };
    }

    private static PlacedObject Pickup(TrackBuildContext ctx, string name, string tag, PlacedKind kind, float s, float across, int parent, float size)
    {
        var f = ctx.Line.FrameAt(s);
        return new PlacedObject
        {
            Name = name,
            Tag = tag,
            Kind = kind,
            IsTrigger = true,
            Parent = parent,
            LapDistance = ctx.Line.Wrap(s),
            Position = f.At(across * f.HalfWidth, PickupHeight),
            Rotation = f.Heading,
            Size = new Vector3(size, size, size),
        };
    }

    /// <summary>Where a waypoint list starts: far enough ahead of the grid that no truck has to turn back to it.</summary>
    public static float FirstWaypoint => GridFrontRow + 30f;

    /// <summary>
    /// Two driving lines: container 0 on the centre line, container 1 cutting a little towards the inside
    /// of each bend. Waypoints stand far apart on straights and closer in bends, so that the straight
    /// line between two of them never strays more than <see cref="TrackRules.MaxWaypointSagitta"/> from the arc.
    /// </summary>
    private static void Waypoints(TrackBuildContext ctx)
    {
        var line = ctx.Line;
        var at = WaypointDistances(line);
        int n = line.Count;
        var smooth = new float[n];
        int w = Math.Max(1, (int)(40f / line.Spacing));
        for (int i = 0; i < n; i++)
        {
            float sum = 0f;
            for (int k = -w; k <= w; k++) sum += line.K[(i + k + n) % n];
            smooth[i] = sum / (2 * w + 1);
        }
        for (int c = 0; c < 2; c++)
        {
            int container = ctx.Add(new PlacedObject { Name = TrackNames.WaypointContainer(c), Kind = PlacedKind.WaypointContainer });
            for (int k = 0; k < at.Count; k++)
            {
                var f = line.FrameAt(at[k]);
                // Positive curvature bends right, and the inside of a right-hand bend is to the right.
                float offset = c == 0 ? 0f : Math.Clamp(smooth[line.IndexAt(at[k])] * 350f, -0.35f * f.HalfWidth, 0.35f * f.HalfWidth);
                ctx.Add(new PlacedObject
                {
                    Name = TrackNames.Waypoint(k),
                    Kind = PlacedKind.Waypoint,
                    Parent = container,
                    LapDistance = at[k],
                    Position = f.At(offset, WaypointHeight),
                    Rotation = f.Rotation,
                });
            }
        }
    }

    internal static List<float> WaypointDistances(CentreLine line)
    {
        float Spacing(float s)
        {
            float rmin = float.PositiveInfinity;
            for (float x = 0f; x <= TrackRules.MaxWaypointSpacing; x += 4f) rmin = MathF.Min(rmin, line.RadiusAt(line.IndexAt(s + x)));
            float chord = 2f * MathF.Sqrt(2f * rmin * TrackRules.MaxWaypointSagitta);
            return Math.Clamp(chord, TrackRules.MinWaypointSpacing, TrackRules.MaxWaypointSpacing);
        }
        float s0 = FirstWaypoint, end = s0 + line.Length;
        var list = new List<float> { s0 };
        float s = s0;
        while (true)
        {
            float step = Spacing(s);
            if (s + step > end - 0.5f * step) break;
            s += step;
            list.Add(s);
        }
        // Stretch evenly so that the last step back to the first waypoint is as long as the spacing asks.
        float last = list[^1] + Spacing(list[^1]) - s0;
        float scale = line.Length / last;
        for (int k = 0; k < list.Count; k++) list[k] = line.Wrap(s0 + (list[k] - s0) * scale);
        return list;
    }

    /// <summary>Three coin arrangements, three nitro-bottle arrangements (the race picks one of each), and the bonus pickups.</summary>
    private static void Pickups(TrackBuildContext ctx)
    {
        var line = ctx.Line; float L = line.Length;
        float from = CheckPointDistance(line, 1) + 20f, span = L - from - 30f;
        for (int a = 1; a <= 3; a++)
        {
            var rnd = ctx.Random(0xC010 + (ulong)a);
            int container = ctx.Add(new PlacedObject { Name = TrackNames.CoinArrangement(a), Kind = PlacedKind.CoinArrangement });
            const int runs = 7;
            for (int r = 0; r < runs; r++)
            {
                float s = from + (r + rnd.Range(0.1f, 0.6f)) * span / runs;
                int pattern = rnd.Below(3), count = pattern == 1 ? 8 : 6;
                float lane = (rnd.Below(3) - 1) * 0.5f;
                for (int c = 0; c < count; c++)
                {
                    float across = pattern switch
                    {
                        0 => lane,                                              // a row down one lane
                        1 => 0.5f * MathF.Sin(c * MathF.PI / 3.5f),             // a weave
                        _ => -0.5f + c / (float)(count - 1),                     // a lane change
                    } * (a == 2 ? -1f : 1f);
                    ctx.Add(Pickup(ctx, TrackNames.Coin, TrackNames.CoinTag, PlacedKind.Coin, s + c * 5f, across, container, 1.4f));
                }
            }
        }
        for (int a = 1; a <= 3; a++)
        {
            var rnd = ctx.Random(0x4170 + (ulong)a);
            int container = ctx.Add(new PlacedObject { Name = TrackNames.NitroArrangement(a), Kind = PlacedKind.NitroArrangement });
            for (int k = 0; k < 3; k++)
                ctx.Add(Pickup(ctx, TrackNames.NitroBottle, TrackNames.Untagged, PlacedKind.NitroBottle,
                    from + (k + rnd.Range(0.3f, 0.7f)) * span / 3f, rnd.Range(-0.5f, 0.5f), container, 1.6f));
        }
        // Bonus pickups reward the features: on the jump's top, inside the cave, on the bridge, in the narrows.
        int side = 1;
        foreach (var f in line.Features)
        {
            float s = f.Kind == TrackFeatureKind.Jump ? f.Start + f.Length * 0.41f : f.Middle;
            ctx.Add(Pickup(ctx, TrackNames.BonusPickup, TrackNames.Untagged, PlacedKind.BonusPickup, s, 0.4f * side, -1, 2f));
            side = -side;
        }
    }

    /// <summary>Speed ramps at each jump; cave triggers, lamps and the echo zone at each tunnel and cave.</summary>
    private static void FeatureObjects(TrackBuildContext ctx)
    {
        var line = ctx.Line;
        foreach (var f in line.Features)
        {
            if (f.Kind == TrackFeatureKind.Jump)
            {
                ctx.Add(Trigger(ctx, TrackNames.RampAccelerate, TrackNames.Untagged, PlacedKind.SpeedRamp, f.Start - 6f, 3f));
                ctx.Add(Trigger(ctx, TrackNames.RampDecelerate, TrackNames.Untagged, PlacedKind.SpeedRamp, f.End + 8f, 3f));
            }
            if (f.Kind is not (TrackFeatureKind.Tunnel or TrackFeatureKind.Cave)) continue;
            bool cave = f.Kind == TrackFeatureKind.Cave;
            if (cave)
            {
                ctx.Add(Trigger(ctx, "CaveEnter", TrackNames.CaveEnterTag, PlacedKind.CaveTrigger, f.Start + 3f, 3f));
                ctx.Add(Trigger(ctx, "CaveExit", TrackNames.CaveExitTag, PlacedKind.CaveTrigger, f.End - 3f, 3f));
            }
            int lamps = ctx.Add(new PlacedObject { Name = cave ? TrackNames.CaveLamps : "TunnelLamps", Kind = PlacedKind.LightGroup });
            int k = 0;
            for (float s = f.Start + 9f; s < f.End - 5f; s += 18f, k++)
            {
                var fr = line.FrameAt(s);
                float lat = (k % 2 == 0 ? -1f : 1f) * (fr.HalfWidth + ctx.D.ShoulderWidth + StructureMeshes.WallGap - 0.6f);
                var flat = Vector3.Normalize(new Vector3(fr.Tangent.Z, 0f, -fr.Tangent.X));
                ctx.Add(new PlacedObject
                {
                    Name = cave ? TrackNames.CaveLamp : "TunnelLamp",
                    Kind = PlacedKind.Light,
                    Parent = lamps,
                    LapDistance = s,
                    Position = fr.Position + flat * lat + Vector3.UnitY * 8.8f,
                    Rotation = Transform.LookRotation(-Vector3.UnitY, fr.Tangent),
                });
            }
            // One box over the whole stretch (entering another box inside would fade the echo out and in again).
            float rmin = float.PositiveInfinity;
            for (float s = f.Start; s < f.End; s += line.Spacing) rmin = MathF.Min(rmin, line.RadiusAt(line.IndexAt(s)));
            float half = (f.Length + 8f) * 0.5f;
            float sag = float.IsInfinity(rmin) ? 0f : half * half / (2f * rmin);
            // As high as the roof is clear, so the box stays inside the shell.
            var zone = Trigger(ctx, TrackNames.TunnelSoundZone, TrackNames.Untagged, PlacedKind.SoundZone, f.Middle, f.Length + 8f, 2f * sag);
            float height = TrackRules.MinOverheadClearance + TriggerBelow;
            ctx.Add(zone with
            {
                Size = zone.Size with { Y = height },
                Position = line.FrameAt(f.Middle).At(0f, height * 0.5f - TriggerBelow),
            });
        }
    }

    /// <summary>A run of the lap that bends sharper than <see cref="TrackRules.SharpBendRadius"/>; Sign +1 bends right, -1 left.</summary>
    public readonly record struct Bend(float Start, float End, int Sign, float MinRadius);

    public static List<Bend> SharpBends(CentreLine line)
    {
        int n = line.Count;
        var sharp = new bool[n];
        for (int i = 0; i < n; i++) sharp[i] = line.RadiusAt(i) < TrackRules.SharpBendRadius;
        // Join bends closer than 40 m to each other into one.
        int gap = (int)(40f / line.Spacing);
        for (int i = 0; i < n; i++)
        {
            if (!sharp[i] || sharp[(i + 1) % n]) continue;
            int k = 1;
            while (k <= gap && !sharp[(i + k) % n]) k++;
            if (k <= gap && MathF.Sign(line.K[i]) == MathF.Sign(line.K[(i + k) % n])) for (int m = 1; m < k; m++) sharp[(i + m) % n] = true;
        }
        var bends = new List<Bend>();
        int first = Array.IndexOf(sharp, false);
        if (first < 0) return bends;
        for (int k = 1; k <= n; k++)
        {
            int i = (first + k) % n;
            if (!sharp[i] || sharp[(i - 1 + n) % n]) continue;
            int len = 0; float turn = 0f, rmin = float.PositiveInfinity;
            while (len < n && sharp[(i + len) % n]) { turn += line.K[(i + len) % n]; rmin = MathF.Min(rmin, line.RadiusAt((i + len) % n)); len++; }
            if (len * line.Spacing < 20f) continue;
            bends.Add(new Bend(line.S[i], line.Wrap(line.S[i] + len * line.Spacing), turn >= 0f ? 1 : -1, rmin));
        }
        bends.Sort((x, y) => x.Start.CompareTo(y.Start));
        return bends;
    }

    /// <summary>
    /// A turn indicator before each sharp bend ("RightTurn" before a bend to the right, towards +X of
    /// the driving direction), and for the computer trucks a speed-up zone where each long straight
    /// begins and a slow-down zone before the bend that ends it: pairs, so the trucks' torque returns
    /// to its starting value every lap.
    /// </summary>
    private static void Bends(TrackBuildContext ctx)
    {
        var line = ctx.Line;
        var bends = SharpBends(line);
        foreach (var b in bends)
            ctx.Add(Trigger(ctx, b.Sign > 0 ? TrackNames.RightTurn : TrackNames.LeftTurn, TrackNames.Untagged, PlacedKind.TurnIndicator, b.Start - 45f, 40f));
        for (int k = 0; k < bends.Count; k++)
        {
            float gapStart = bends[k].End, gapEnd = bends[(k + 1) % bends.Count].Start;
            float gap = line.Ahead(gapStart, gapEnd);
            if (bends.Count == 1) gap = line.Ahead(gapStart, bends[0].Start);
            if (gap < 180f) continue;
            float accel = gapStart + 15f;
            // On the straight with the grid, the zone goes ahead of the grid so that trucks meet it first.
            float grid = GridFrontRow + 15f;
            if (line.Ahead(gapStart, grid) < gap) accel = gapStart + MathF.Max(15f, line.Ahead(gapStart, grid));
            float decel = gapStart + gap - 70f;
            if (decel - accel < 40f) continue;
            ctx.Add(Trigger(ctx, TrackNames.SpeedZone, TrackNames.AccelerateTag, PlacedKind.SpeedZone, accel, 6f));
            ctx.Add(Trigger(ctx, TrackNames.SpeedZone, TrackNames.DecelerateTag, PlacedKind.SpeedZone, decel, 6f));
        }
    }

    /// <summary>Respawn zones: the creek bed under each bridge, and a floor under the whole world for anything that falls off it.</summary>
    private static void Respawns(TrackBuildContext ctx, Vector2 groundMin, Vector2 groundMax)
    {
        var line = ctx.Line;
        foreach (var creek in ctx.Terrain.Creeks)
        {
            var across = new Vector3(creek.Across.X, 0f, creek.Across.Y);
            var along = new Vector3(-creek.Across.Y, 0f, creek.Across.X);
            float uHalf = creek.Opening, vHalf = MathF.Min(90f, MathF.Min(creek.ReachLeft, creek.ReachRight));
            float top = creek.Level + 3f;
            // Shrink along the creek until no other part of the road runs through the box.
            bool Clear(float vh)
            {
                for (int i = 0; i < line.Count; i++)
                {
                    if (line.Within(line.S[i], creek.Span.Start - 5f, creek.Span.Length + 10f)) continue;
                    var rel = line.P[i] - creek.Centre;
                    if (MathF.Abs(Vector3.Dot(rel, along)) < uHalf + ctx.TotalHalf(i) + 5f && MathF.Abs(Vector3.Dot(rel, across)) < vh + ctx.TotalHalf(i) + 5f && line.P[i].Y < top + 4f)
                        return false;
                }
                return true;
            }
            while (vHalf > 20f && !Clear(vHalf)) vHalf -= 10f;
            var centre = new Vector3(creek.Centre.X, creek.Level + 0.5f, creek.Centre.Z);
            ctx.Add(new PlacedObject
            {
                Name = TrackNames.Respawn,
                Tag = TrackNames.Respawn,
                Kind = PlacedKind.RespawnZone,
                IsTrigger = true,
                Position = centre,
                Rotation = Transform.LookRotation(along, Vector3.UnitY),
                Size = new Vector3(2f * vHalf, 5f, 2f * uHalf),
            });
        }
        float low = ctx.Terrain.LowestPossible;
        var size = groundMax - groundMin;
        ctx.Add(new PlacedObject
        {
            Name = TrackNames.Respawn,
            Tag = TrackNames.Respawn,
            Kind = PlacedKind.RespawnZone,
            IsTrigger = true,
            Position = new Vector3((groundMin.X + groundMax.X) * 0.5f, low - 30f, (groundMin.Y + groundMax.Y) * 0.5f),
            Size = new Vector3(size.X + 400f, 20f, size.Y + 400f),
        });
    }
}
