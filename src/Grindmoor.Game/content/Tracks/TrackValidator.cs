/*
 * Decides whether a track description can be built, and says in words what stands in the way.
 * Validation runs in stages: raw values and point spacing first, then a cheap length estimate, and
 * only then the sampled centre line, because each stage relies on the one before having passed.
 * The checks on the drawn line add to shared problem lists instead of throwing, so one run can
 * report several faults. An empty list means the description passed; the exception type carries
 * such a list to callers that need a failure.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Grindmoor.Game.Content.Tracks;

/// <summary>
/// TooFewControlPoints, InvalidValue and CoincidentControlPoints stop validation before a centre
/// line exists. LapTooLong can come from the control points alone or from the drawn line; the other
/// kinds need the drawn line.
/// </summary>
public enum TrackProblemKind
{
    TooFewControlPoints,
    InvalidValue,
    CoincidentControlPoints,
    LapTooShort,
    LapTooLong,
    CrossesItself,
    RoadOverlapsItself,
    BendTooTight,
    TooSteep,
    FeatureOffTrack,
    FeatureInvalid,
    FeaturesOverlap,
    FeatureInStartArea,
    FeatureOnBend,
}

/// <summary>One reason a description cannot be built; the message says what and where.</summary>
public sealed record TrackProblem(TrackProblemKind Kind, string Message)
{
    /// <summary>
    /// Replaces the text a record would generate, so printing a problem gives just its message.
    /// </summary>
    public override string ToString() => Message;
}

/// <summary>Thrown by <see cref="TrackBuilder.Build"/> for a description it cannot build.</summary>
public sealed class TrackDescriptionException(string track, IReadOnlyList<TrackProblem> problems)
    : Exception($"Track \"{track}\" cannot be built: " + string.Join("; ", problems.Select(p => p.Message)))
{
    /// <summary>
    /// Kept beside the joined exception text so that a caller can still tell the problems apart by
    /// kind.
    /// </summary>
    public IReadOnlyList<TrackProblem> Problems { get; } = problems;
}

/// <summary>Checks a description against <see cref="TrackRules"/> before anything is built.</summary>
public static class TrackValidator
{
    /// <summary>
    /// Does the full work, drawing the line included, and drops the line.
    /// </summary>
    public static IReadOnlyList<TrackProblem> Validate(TrackDescription d) => Validate(d, out _);

    /// <summary>Every problem found; the centre line too when the control points allow one to be drawn.</summary>
    public static IReadOnlyList<TrackProblem> Validate(TrackDescription d, out CentreLine? line)
    {
        var problems = new List<TrackProblem>();
        // Stays null on each early return below, so a caller must test it even though problems are
        // also reported.
        line = null;
        // A null list counts as empty and is reported as too few points rather than throwing.
        var cps = d.ControlPoints ?? [];
        if (cps.Count < TrackRules.MinControlPoints)
        {
            problems.Add(new(TrackProblemKind.TooFewControlPoints,
                $"too few control points: {cps.Count} given, a closed centre line needs at least {TrackRules.MinControlPoints}"));
            return problems;
        }

        CheckValues(d, problems);
        for (int i = 0; i < cps.Count; i++)
        {
            // The last point is paired with the first because the lap is closed: with 5 points,
            // point 4 is measured against point 0.
            int j = (i + 1) % cps.Count;
            float gap = Vector2.Distance(new(cps[i].X, cps[i].Z), new(cps[j].X, cps[j].Z));
            // Written as a negated comparison so that a NaN distance, which fails every
            // comparison, is reported too. Height plays no part: two points one above the other
            // coincide.
            if (!(gap >= 1f))
                problems.Add(new(TrackProblemKind.CoincidentControlPoints, $"control points {i} and {j} coincide ({gap:0.0} m apart)"));
        }
        // Everything below does arithmetic on these points, so it needs them finite and apart.
        if (problems.Count > 0) return problems;

        // A curve through the points in order is never shorter than the polygon through them: refuse a
        // far too long lap before drawing (and allocating) anything.
        double polygon = 0;
        for (int i = 0; i < cps.Count; i++)
            polygon += Vector2.Distance(new(cps[i].X, cps[i].Z), new(cps[(i + 1) % cps.Count].X, cps[(i + 1) % cps.Count].Z));
        if (polygon > TrackRules.MaxLapLength)
        {
            problems.Add(new(TrackProblemKind.LapTooLong, $"the lap is at least {polygon:0} m long (the control points alone are that far apart); a lap must be {TrackRules.MinLapLength:0} to {TrackRules.MaxLapLength:0} m"));
            return problems;
        }

        var l = CentreLine.Build(d);
        // Handed out before the remaining checks, so the caller gets the line even when they find
        // problems. A wrong lap length does not stop those checks either.
        line = l;
        if (l.Length < TrackRules.MinLapLength)
            problems.Add(new(TrackProblemKind.LapTooShort, $"the lap is {l.Length:0} m long; a lap must be {TrackRules.MinLapLength:0} to {TrackRules.MaxLapLength:0} m"));
        else if (l.Length > TrackRules.MaxLapLength)
            problems.Add(new(TrackProblemKind.LapTooLong, $"the lap is {l.Length:0} m long; a lap must be {TrackRules.MinLapLength:0} to {TrackRules.MaxLapLength:0} m"));

        // The checks only read the line: run the plan checks beside the others, report in a fixed order.
        var plan = new List<TrackProblem>(); var rest = new List<TrackProblem>();
        // Each branch fills its own list because List is not made for adding from two threads at
        // once. Invoke returns only when both are done, and joining the lists afterwards keeps the
        // order independent of timing. The overlap check is skipped after a crossing, since roads
        // that cross would be reported again as too near.
        Parallel.Invoke(
            () => { if (!CheckCrossing(l, plan)) CheckOverlap(d, l, plan); },
            () => { CheckBends(l, rest); CheckGrade(l, rest); CheckFeatures(d, l, rest); });
        problems.AddRange(plan);
        problems.AddRange(rest);
        return problems;
    }

    private static void CheckValues(TrackDescription d, List<TrackProblem> problems)
    {
        // The negated range test also catches NaN, which a plain "less than or greater than" test
        // would let through.
        if (!(d.RoadWidth >= TrackRules.MinRoadWidth && d.RoadWidth <= TrackRules.MaxRoadWidth))
            problems.Add(new(TrackProblemKind.InvalidValue, $"road width {d.RoadWidth} m is outside {TrackRules.MinRoadWidth}..{TrackRules.MaxRoadWidth} m"));
        if (!(d.ShoulderWidth >= 0.5f && d.ShoulderWidth <= 8f))
            problems.Add(new(TrackProblemKind.InvalidValue, $"shoulder width {d.ShoulderWidth} m is outside 0.5..8 m"));
        for (int i = 0; i < d.ControlPoints.Count; i++)
        {
            var c = d.ControlPoints[i];
            // Tested before the bank limit so that a NaN or infinite bank is reported once, as not
            // finite.
            if (!float.IsFinite(c.X) || !float.IsFinite(c.Z) || !float.IsFinite(c.Elevation) || !float.IsFinite(c.Bank))
                problems.Add(new(TrackProblemKind.InvalidValue, $"control point {i} has a value that is not a finite number"));
            else if (MathF.Abs(c.Bank) > TrackRules.MaxBankDegrees)
                problems.Add(new(TrackProblemKind.InvalidValue, $"control point {i} is banked {c.Bank:0.#} degrees; the most is {TrackRules.MaxBankDegrees:0}"));
        }
    }

    /// <summary>Proper crossings of non-neighbouring segments of the sampled line, found through a grid.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool CheckCrossing(CentreLine l, List<TrackProblem> problems)
    {
        int n = l.Count;
        const float cell = 12f;
        // Maps a grid cell to the segments whose bounding box touches it. Two crossing segments
        // both cover the cell holding the crossing point, so comparing within cells misses no
        // pair.
        var buckets = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < n; i++)
        {
            Vector3 a = l.P[i], b = l.P[(i + 1) % n];
            // Floor is needed because a plain cast rounds towards zero and would merge the cells
            // either side of it: x = -1 belongs to cell -1, not 0. A segment from x = 11 to 13 is
            // entered in cells 0 and 1.
            int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X) / cell), x1 = (int)MathF.Floor(MathF.Max(a.X, b.X) / cell);
            int z0 = (int)MathF.Floor(MathF.Min(a.Z, b.Z) / cell), z1 = (int)MathF.Floor(MathF.Max(a.Z, b.Z) / cell);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!buckets.TryGetValue((x, z), out var list)) buckets[(x, z)] = list = new List<int>(4);
                    list.Add(i);
                }
        }
        foreach (var list in buckets.Values)
            for (int p = 0; p < list.Count; p++)
                for (int q = p + 1; q < list.Count; q++)
                {
                    int i = list[p], j = list[q];
                    // Separation is counted the short way round the loop: of 100 segments, 1 and
                    // 99 are 2 apart, not 98. Close neighbours are skipped because they share an
                    // end or nearly do.
                    int sep = Math.Abs(i - j); sep = Math.Min(sep, n - sep);
                    if (sep < 3) continue;
                    if (SegmentsCross(l.P[i], l.P[(i + 1) % n], l.P[j], l.P[(j + 1) % n]))
                    {
                        problems.Add(new(TrackProblemKind.CrossesItself,
                            $"the centre line crosses itself: {l.Where(l.S[Math.Min(i, j)])} it crosses the road {l.Where(l.S[Math.Max(i, j)])}"));
                        // One crossing is enough; the result also tells the caller to leave out
                        // the overlap check.
                        return true;
                    }
                }
        return false;
    }

    private static bool SegmentsCross(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // Twice the signed area of the triangle in plan; its sign tells on which side of the line
        // p to q the point r lies.
        static float Orient(Vector3 p, Vector3 q, Vector3 r) => (q.X - p.X) * (r.Z - p.Z) - (q.Z - p.Z) * (r.X - p.X);
        float o1 = Orient(a, b, c), o2 = Orient(a, b, d), o3 = Orient(c, d, a), o4 = Orient(c, d, b);
        // Each segment must have the other's ends on opposite sides. For (0,0)-(4,4) and
        // (0,4)-(4,0) the values are 16, -16, -16 and 16, so they cross. A zero means an end lies
        // on the other line; touching and collinear segments therefore do not count. Height is
        // ignored, so passing over at another level still counts.
        return (o1 > 0) != (o2 > 0) && (o3 > 0) != (o4 > 0) && o1 != 0 && o2 != 0 && o3 != 0 && o4 != 0;
    }

    /// <summary>Parts of the lap far apart along it whose roads (with shoulders) come too near in plan.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CheckOverlap(TrackDescription d, CentreLine l, List<TrackProblem> problems)
    {
        float total = d.RoadWidth + 2f * d.ShoulderWidth;
        // With a 10 m road and 2 m shoulders the total is 14 m, so centre lines must keep 18 m
        // apart, and only points at least 62 m apart along the lap are compared.
        float clear = total + 4f;
        float minSep = 3f * total + 20f;
        var index = new CentreLineIndex(l);
        var near = new List<int>();
        for (int i = 0; i < l.Count; i++)
        {
            index.Near(l.P[i].X, l.P[i].Z, clear, near);
            foreach (int j in near)
            {
                float sep = MathF.Min(l.Ahead(l.S[i], l.S[j]), l.Ahead(l.S[j], l.S[i]));
                // Points close along the lap are naturally close in plan, the sample itself
                // included; without this, each stretch of road would overlap itself.
                if (sep < minSep) continue;
                float dist = Vector2.Distance(new(l.P[i].X, l.P[i].Z), new(l.P[j].X, l.P[j].Z));
                problems.Add(new(TrackProblemKind.RoadOverlapsItself,
                    $"the road runs into itself: {l.Where(l.S[i])} it comes within {dist:0} m of the road {l.Where(l.S[j])}; roads need {clear:0} m between centre lines"));
                return;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CheckBends(CentreLine l, List<TrackProblem> problems)
    {
        int n = l.Count, reported = 0;
        // Start scanning outside a tight run, so that no run is split in two.
        int first = 0;
        while (first < n && l.RadiusAt(first) < TrackRules.MinBendRadius) first++;
        // With no sample wide enough to start from, the scan below could never close a run, so the
        // lap is reported as a whole.
        if (first == n)
        {
            problems.Add(new(TrackProblemKind.BendTooTight, $"the whole lap bends tighter than {TrackRules.MinBendRadius:0} m"));
            return;
        }
        int tight = -1;
        // Starts one past the wide sample and ends on it: with first = 0 and n = 100 the order is
        // 1 to 99, then 0. That last step closes a run still open at the end.
        for (int k = 1; k <= n; k++)
        {
            int i = (first + k) % n;
            if (l.RadiusAt(i) < TrackRules.MinBendRadius)
            {
                // Remembers the tightest sample of the current run, so a long bend gives one
                // message at its worst place.
                if (tight < 0 || l.RadiusAt(i) < l.RadiusAt(tight)) tight = i;
            }
            else if (tight >= 0)
            {
                // At most five bends are reported.
                if (reported++ < 5)
                    problems.Add(new(TrackProblemKind.BendTooTight,
                        $"bend too tight {l.Where(l.S[tight])}: centre-line radius {l.RadiusAt(tight):0} m, the minimum is {TrackRules.MinBendRadius:0} m"));
                tight = -1;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CheckGrade(CentreLine l, List<TrackProblem> problems)
    {
        int n = l.Count;
        // Number of samples spanning about 10 m, which evens out small bumps: 5 at 2 m spacing.
        // The lower limit of 1 keeps the division below from being by zero when samples are far
        // apart.
        int w = Math.Max(1, (int)MathF.Round(10f / l.Spacing));
        for (int i = 0; i < n; i++)
        {
            int j = (i + w) % n;
            // Jumps are exempt from the grade limit, so a pair with either end on one is passed
            // over.
            if (l.FeatureAt(l.S[i]) is { Kind: TrackFeatureKind.Jump } || l.FeatureAt(l.S[j]) is { Kind: TrackFeatureKind.Jump }) continue;
            // Rise over distance: 1.5 m up across 5 samples of 2 m is 0.15, or 15 %. Climbs and
            // drops are judged alike, and the first excess ends the check.
            float grade = (l.P[j].Y - l.P[i].Y) / (w * l.Spacing);
            if (MathF.Abs(grade) > TrackRules.MaxGrade)
            {
                problems.Add(new(TrackProblemKind.TooSteep,
                    $"too steep {l.Where(l.S[i])}: grade {MathF.Abs(grade) * 100:0} %, the most is {TrackRules.MaxGrade * 100:0} %"));
                return;
            }
        }
    }

    private static void CheckFeatures(TrackDescription d, CentreLine l, List<TrackProblem> problems)
    {
        float cp1 = TrackRules.FirstCheckPointFraction * l.Length / TrackRules.CheckPointCount;
        var placed = new List<TrackFeatureSpan>();
        for (int i = 0; i < d.Features.Count; i++)
        {
            var f = d.Features[i];
            string name = $"feature {i} ({f.Kind} at {f.Start})";
            // Turns a start given by control point or by distance into metres along the lap; null
            // is treated as off the track. The cast requires the distances to be a float array at
            // run time.
            float? start = CentreLine.StartOf(f.Start, (float[])l.ControlPointDistances, l.Length);
            if (start is null)
            {
                problems.Add(new(TrackProblemKind.FeatureOffTrack, f.Start.ByControlPoint
                    ? $"{name} is off the track: the track has control points 0 to {d.ControlPoints.Count - 1}"
                    : $"{name} is off the track: distances run from 0 to {l.Length:0} m"));
                continue;
            }
            // A feature rejected here or above is not placed, so later ones are not compared with
            // it. Faults found further down do not stop the checks on that feature.
            if (!(f.Length >= TrackRules.MinFeatureLength) || f.Length > l.Length * 0.25f)
            {
                problems.Add(new(TrackProblemKind.FeatureInvalid,
                    $"{name} is {f.Length:0} m long; features run {TrackRules.MinFeatureLength:0} m to a quarter of the lap ({l.Length * 0.25f:0} m)"));
                continue;
            }
            // A width of zero or less is not tested here.
            if (f.Kind == TrackFeatureKind.Narrow && f.Width > 0f && (f.Width < TrackRules.MinRoadWidth || f.Width >= d.RoadWidth))
                problems.Add(new(TrackProblemKind.FeatureInvalid, $"{name} narrows the road to {f.Width:0.#} m; it must stay {TrackRules.MinRoadWidth:0} m or more and below the road width {d.RoadWidth:0.#} m"));
            // The "or" belongs to the pattern and binds before the &&, so the height limit holds
            // for jumps and bridges alike.
            if (f.Kind is TrackFeatureKind.Jump or TrackFeatureKind.Bridge && f.Height > 15f)
                problems.Add(new(TrackProblemKind.FeatureInvalid, $"{name} is {f.Height:0} m high; the most is 15 m"));

            // The end is deliberately not wrapped: on a 1000 m lap, a start of 980 with length 40
            // ends at 1020, beyond the 990 limit, so running over the finish line is caught.
            float s0 = start.Value, s1 = s0 + f.Length;
            // The start area: a little before the finish line to just after checkpoint 1, where the grid stands.
            if (s1 > l.Length - 10f || s0 < cp1 + 10f)
                problems.Add(new(TrackProblemKind.FeatureInStartArea,
                    $"{name} runs from {s0:0} m to {s1:0} m, into the start area (the finish line to just after checkpoint 1 at {cp1:0} m)"));

            foreach (var other in placed)
            {
                // Widens the other feature by the gap on both sides and intersects. With a gap of
                // 20, 100-140 against 150-180 gives 130 to 140, too close; exactly one gap apart
                // gives lo equal to hi and passes.
                float lo = MathF.Max(s0, other.Start - TrackRules.FeatureGap), hi = MathF.Min(s1, other.End + TrackRules.FeatureGap);
                if (lo < hi)
                    problems.Add(new(TrackProblemKind.FeaturesOverlap,
                        $"{name} overlaps feature {other.Index} ({other.Kind}) between {MathF.Max(s0, other.Start):0} m and {MathF.Min(s1, other.End):0} m (features keep {TrackRules.FeatureGap:0} m apart)"));
            }
            // Added after the comparison, so a feature never meets itself and each pair is tested
            // once, from the later one.
            placed.Add(new TrackFeatureSpan(i, f.Kind, s0, f.Length, f.Height, f.Width));

            if (f.Kind is TrackFeatureKind.Bridge or TrackFeatureKind.Jump)
            {
                int worst = -1;
                // Walks the samples under the feature for the smallest radius. The first sample is
                // taken before the span is tested, so worst is always set, even for a very short
                // feature.
                for (int k = l.IndexAt(s0); ; k = (k + 1) % l.Count)
                {
                    if (worst < 0 || l.RadiusAt(k) < l.RadiusAt(worst)) worst = k;
                    if (!l.Within(l.S[(k + 1) % l.Count], s0, f.Length)) break;
                }
                if (l.RadiusAt(worst) < TrackRules.MinFeatureRadius)
                    problems.Add(new(TrackProblemKind.FeatureOnBend,
                        $"{name} sits on a bend of radius {l.RadiusAt(worst):0} m {l.Where(l.S[worst])}; bridges and jumps need {TrackRules.MinFeatureRadius:0} m or more"));
            }
        }
    }
}
