using System.Numerics;
using System.Runtime.CompilerServices;
using Grindmoor.Engine;

namespace Grindmoor.Game.Content.Tracks;

/// <summary>A feature resolved onto the lap: it covers [Start, Start + Length) in metres from the finish line.</summary>
public sealed record TrackFeatureSpan(int Index, TrackFeatureKind Kind, float Start, float Length, float Height, float Width)
{
    public float End => Start + Length;
    public float Middle => Start + Length * 0.5f;
}

/// <summary>The road's frame at one place on the lap. Right is across the (banked) road, Up its surface normal.</summary>
public readonly record struct TrackFrame(
    Vector3 Position, Vector3 Tangent, Vector3 Right, Vector3 Up, float HalfWidth, float Distance, float Curvature)
{
    /// <summary>Rotation whose forward is the driving direction and whose up is the road normal.</summary>
    public Quaternion Rotation => Transform.LookRotation(Tangent, Up);

    /// <summary>Rotation facing the driving direction, kept upright (no bank, no pitch).</summary>
    public Quaternion Heading => Transform.LookRotation(new Vector3(Tangent.X, 0f, Tangent.Z), Vector3.UnitY);

    public Vector3 At(float lateral, float height) => Position + Right * lateral + Up * height;
}

/// <summary>
/// The smooth closed centre line of a track: a centripetal Catmull-Rom curve through the control points
/// (in plan), lightly smoothed so that its curvature has no jumps, with elevation and banking
/// interpolated along the lap, sampled evenly by distance. Sample 0
/// is on control point 0, the finish line. Curvature is signed: positive bends right (clockwise seen
/// from above, +X being right of +Z), negative bends left.
/// </summary>
public sealed class CentreLine
{
    public const float DefaultSpacing = 2f;
    public const float DefaultJumpHeight = 3.5f;
    public const float DefaultDipDepth = 9f;
    /// <summary>Width (one standard deviation, metres) of the smoothing that evens out the spline's curvature.</summary>
    public const float SmoothingSigma = 5f;
    private const float DenseSpacing = 0.5f;

    internal readonly Vector3[] P, T, R, U;
    internal readonly float[] S, K, Bank, Half;

    public float Length { get; }
    public int Count => P.Length;
    public float Spacing => Length / P.Length;
    public float ShoulderWidth { get; }
    public IReadOnlyList<Vector3> Positions => P;
    public IReadOnlyList<Vector3> Tangents => T;
    public IReadOnlyList<Vector3> Rights => R;
    public IReadOnlyList<Vector3> Ups => U;
    public IReadOnlyList<float> Distances => S;
    public IReadOnlyList<float> Curvatures => K;
    /// <summary>Half the road width at each sample (the shoulders are outside it).</summary>
    public IReadOnlyList<float> HalfWidths => Half;
    public IReadOnlyList<float> Banks => Bank;
    /// <summary>Lap distance of each control point.</summary>
    public IReadOnlyList<float> ControlPointDistances { get; }
    public IReadOnlyList<TrackFeatureSpan> Features { get; }

    private CentreLine(int n, float length, float shoulder, float[] cpDistances, List<TrackFeatureSpan> features)
    {
        P = new Vector3[n]; T = new Vector3[n]; R = new Vector3[n]; U = new Vector3[n];
        S = new float[n]; K = new float[n]; Bank = new float[n]; Half = new float[n];
        Length = length;
        ShoulderWidth = shoulder;
        ControlPointDistances = cpDistances;
        Features = features;
    }

    /// <summary>Distance wrapped into [0, Length).</summary>
    public float Wrap(float s)
    {
        s %= Length;
        return s < 0f ? s + Length : s;
    }

    /// <summary>How far <paramref name="to"/> lies ahead of <paramref name="from"/> along the lap, in [0, Length).</summary>
    public float Ahead(float from, float to) => Wrap(to - from);

    public int IndexAt(float s) => (int)MathF.Round(Wrap(s) / Spacing) % Count;

    /// <summary>Whether lap distance <paramref name="s"/> lies in [start, start + length) round the lap.</summary>
    public bool Within(float s, float start, float length) => Ahead(start, s) < length;

    public TrackFeatureSpan? FeatureAt(float s)
    {
        foreach (var f in Features) if (Within(s, f.Start, f.Length)) return f;
        return null;
    }

    /// <summary>The frame at any lap distance, interpolated between samples.</summary>
    public TrackFrame FrameAt(float s)
    {
        s = Wrap(s);
        float x = s / Spacing;
        int i = (int)x % Count, j = (i + 1) % Count;
        float t = x - MathF.Floor(x);
        return new TrackFrame(
            Vector3.Lerp(P[i], P[j], t),
            Vector3.Normalize(Vector3.Lerp(T[i], T[j], t)),
            Vector3.Normalize(Vector3.Lerp(R[i], R[j], t)),
            Vector3.Normalize(Vector3.Lerp(U[i], U[j], t)),
            Half[i] + (Half[j] - Half[i]) * t, s, K[i] + (K[j] - K[i]) * t);
    }

    public TrackFrame Frame(int i) => new(P[i], T[i], R[i], U[i], Half[i], S[i], K[i]);

    /// <summary>Bend radius at a sample (infinity on a straight).</summary>
    public float RadiusAt(int i) => K[i] == 0f ? float.PositiveInfinity : 1f / MathF.Abs(K[i]);

    /// <summary>The nearest control point to a lap distance (for messages).</summary>
    public int NearestControlPoint(float s)
    {
        int best = 0; float bestD = float.MaxValue;
        for (int i = 0; i < ControlPointDistances.Count; i++)
        {
            float d = MathF.Min(Ahead(s, ControlPointDistances[i]), Ahead(ControlPointDistances[i], s));
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>"at 640 m (near control point 7)": how messages name a place on the lap.</summary>
    public string Where(float s) => $"at {Wrap(s):0} m (near control point {NearestControlPoint(s)})";

    /// <summary>
    /// Builds the centre line. The description must have at least four control points, no two
    /// consecutive ones closer than a metre; <see cref="TrackValidator"/> checks everything else.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static CentreLine Build(TrackDescription d, float spacing = DefaultSpacing)
    {
        var cps = d.ControlPoints;
        int m = cps.Count;
        if (m < TrackRules.MinControlPoints) throw new ArgumentException("too few control points", nameof(d));

        // Plan curve: a dense table of (segment, parameter, arc length), then exact even resampling.
        var plan = new Vector2[m];
        for (int i = 0; i < m; i++) plan[i] = new Vector2(cps[i].X, cps[i].Z);
        var seg = new List<int>(4096); var par = new List<float>(4096); var len = new List<double>(4096);
        var cpDist = new float[m];
        double acc = 0;
        for (int i = 0; i < m; i++)
        {
            cpDist[i] = (float)acc;
            float chord = Vector2.Distance(plan[i], plan[(i + 1) % m]);
            int steps = Math.Max(16, (int)MathF.Ceiling(chord / 0.25f));
            Vector2 prev = Spline(plan, i, 0f);
            seg.Add(i); par.Add(0f); len.Add(acc);
            for (int k = 1; k <= steps; k++)
            {
                float u = k / (float)steps;
                Vector2 p = Spline(plan, i, u);
                acc += Vector2.Distance(prev, p);
                prev = p;
                if (k < steps) { seg.Add(i); par.Add(u); len.Add(acc); }
            }
        }
        float rawLength = (float)acc;
        seg.Add(0); par.Add(0f); len.Add(acc); // closes the table at the lap end

        // Dense even samples of the spline, then a light Gaussian smoothing: Catmull-Rom is only C1, so
        // its curvature jumps at each control point; smoothing makes it continuous while the curve stays
        // within a fraction of a metre of the points.
        int dn = Math.Max(64, (int)MathF.Round(rawLength / DenseSpacing));
        var dense = new Vector2[dn];
        int e = 0;
        for (int k = 0; k < dn; k++)
        {
            double s = k * (double)rawLength / dn;
            while (e + 1 < len.Count - 1 && len[e + 1] <= s) e++;
            double span = len[e + 1] - len[e];
            float a = span > 0 ? (float)((s - len[e]) / span) : 0f;
            int sg = seg[e];
            float u0 = par[e], u1 = seg[e + 1] == sg ? par[e + 1] : 1f;
            dense[k] = Spline(plan, sg, u0 + (u1 - u0) * a);
        }
        var smooth = GaussianClosed(dense, SmoothingSigma / (rawLength / dn));
        var cum = new double[dn + 1];
        for (int k = 0; k < dn; k++) cum[k + 1] = cum[k] + Vector2.Distance(smooth[k], smooth[(k + 1) % dn]);
        float length = (float)cum[dn];
        for (int i = 0; i < m; i++) cpDist[i] = (float)cum[(int)MathF.Round(cpDist[i] / rawLength * dn) % dn];

        int n = Math.Max(16, (int)MathF.Round(length / spacing));
        var features = ResolveFeatures(d, cpDist, length);
        var line = new CentreLine(n, length, d.ShoulderWidth, cpDist, features);
        float ds = length / n;
        var flat = new Vector2[n];
        e = 0;
        for (int j = 0; j < n; j++)
        {
            double s = j * (double)ds;
            while (e + 1 < dn && cum[e + 1] <= s) e++;
            double span = cum[e + 1] - cum[e];
            float a = span > 0 ? (float)((s - cum[e]) / span) : 0f;
            flat[j] = Vector2.Lerp(smooth[e], smooth[(e + 1) % dn], a);
            line.S[j] = (float)s;
        }

        // Elevation and banking along the lap, then the features that reshape the road.
        var elev = new float[m]; var bank = new float[m];
        for (int i = 0; i < m; i++) { elev[i] = cps[i].Elevation; bank[i] = cps[i].Bank; }
        float halfRoad = d.RoadWidth * 0.5f;
        for (int j = 0; j < n; j++)
        {
            float s = line.S[j];
            float y = Hermite(cpDist, elev, length, s);
            float half = halfRoad;
            foreach (var f in features)
            {
                float x = line.Ahead(f.Start, s);
                if (x >= f.Length) continue;
                if (f.Kind == TrackFeatureKind.Jump) y += JumpProfile(x / f.Length) * f.Height;
                else if (f.Kind == TrackFeatureKind.Narrow)
                {
                    float ramp = MathF.Min(f.Length * 0.25f, 15f);
                    float w = Smooth(0f, ramp, x) * (1f - Smooth(f.Length - ramp, f.Length, x));
                    half = halfRoad + (f.Width * 0.5f - halfRoad) * w;
                }
            }
            line.P[j] = new Vector3(flat[j].X, y, flat[j].Y);
            line.Bank[j] = Hermite(cpDist, bank, length, s);
            line.Half[j] = half;
        }

        // Frames: tangent from neighbours, right across the banked road (right = up x forward).
        for (int j = 0; j < n; j++)
        {
            var t = Vector3.Normalize(line.P[(j + 1) % n] - line.P[(j + n - 1) % n]);
            var r0 = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, t));
            var u0 = Vector3.Cross(t, r0);
            float b = line.Bank[j] * MathF.PI / 180f;
            var rb = r0 * MathF.Cos(b) - u0 * MathF.Sin(b);
            line.T[j] = t;
            line.R[j] = Vector3.Normalize(rb);
            line.U[j] = Vector3.Normalize(Vector3.Cross(t, rb));
        }

        // Curvature from the circle through samples k apart on either side (robust against sampling noise).
        int kk = Math.Max(1, (int)MathF.Round(6f / ds));
        for (int j = 0; j < n; j++)
        {
            Vector2 a = flat[(j - kk + n) % n], b = flat[j], c = flat[(j + kk) % n];
            Vector2 ab = b - a, bc = c - b, ac = c - a;
            float cross = ab.X * bc.Y - ab.Y * bc.X;
            float den = ab.Length() * bc.Length() * ac.Length();
            line.K[j] = den > 1e-9f ? -2f * cross / den : 0f; // +X is right of +Z: clockwise is a right-hand bend
        }
        return line;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector2[] GaussianClosed(Vector2[] p, float sigma)
    {
        int n = p.Length, r = Math.Min(n / 2 - 1, (int)MathF.Ceiling(3f * sigma));
        var w = new float[r + 1];
        float total = 0f;
        for (int k = 0; k <= r; k++) { w[k] = MathF.Exp(-0.5f * k * k / (sigma * sigma)); total += k == 0 ? w[k] : 2f * w[k]; }
        var o = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            Vector2 acc = p[i] * w[0];
            for (int k = 1; k <= r; k++) acc += (p[(i + k) % n] + p[(i - k + n) % n]) * w[k];
            o[i] = acc / total;
        }
        return o;
    }

    /// <summary>Places each feature on the lap; features that do not resolve are left out (the validator reports them).</summary>
    internal static List<TrackFeatureSpan> ResolveFeatures(TrackDescription d, float[] cpDist, float length)
    {
        var list = new List<TrackFeatureSpan>();
        for (int i = 0; i < d.Features.Count; i++)
        {
            var f = d.Features[i];
            float? start = StartOf(f.Start, cpDist, length);
            if (start is null || !(f.Length > 0f) || f.Length >= length) continue;
            float height = f.Height > 0f ? f.Height : f.Kind == TrackFeatureKind.Bridge ? DefaultDipDepth : DefaultJumpHeight;
            float width = f.Width > 0f ? f.Width : MathF.Max(TrackRules.MinRoadWidth, d.RoadWidth * 0.6f);
            list.Add(new TrackFeatureSpan(i, f.Kind, start.Value, f.Length, height, width));
        }
        return list;
    }

    internal static float? StartOf(TrackPlacement at, float[] cpDist, float length)
    {
        if (at.ByControlPoint) return at.ControlPoint >= 0 && at.ControlPoint < cpDist.Length ? cpDist[at.ControlPoint] : null;
        return float.IsFinite(at.Distance) && at.Distance >= 0f && at.Distance < length ? at.Distance : null;
    }

    /// <summary>Tabletop: a kicker that steepens to a lip, a flat top, then a gentle landing slope (0..1 of the height).</summary>
    internal static float JumpProfile(float f)
    {
        if (f <= 0f || f >= 1f) return 0f;
        if (f < 0.32f) { float x = f / 0.32f; return x * x; }
        if (f < 0.5f) return 1f;
        return 1f - Smooth(0.5f, 1f, f);
    }

    internal static float Smooth(float a, float b, float x)
    {
        if (b <= a) return x < a ? 0f : 1f;
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Closed Hermite interpolation of per-control-point values over lap distance.</summary>
    internal static float Hermite(float[] at, float[] v, float length, float s)
    {
        int m = at.Length;
        int i = Array.BinarySearch(at, s);
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, m - 1);
        int j = (i + 1) % m;
        float x0 = at[i], x1 = j == 0 ? length : at[j];
        float h = x1 - x0;
        if (h <= 1e-6f) return v[i];
        float t = (s - x0) / h;
        float mi = Slope(at, v, length, i) * h, mj = Slope(at, v, length, j) * h;
        float t2 = t * t, t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * v[i] + (t3 - 2 * t2 + t) * mi + (-2 * t3 + 3 * t2) * v[j] + (t3 - t2) * mj;
    }

    private static float Slope(float[] at, float[] v, float length, int i)
    {
        int m = at.Length, p = (i - 1 + m) % m, q = (i + 1) % m;
        float dp = at[i] - at[p]; if (dp <= 0f) dp += length;
        float dq = at[q] - at[i]; if (dq <= 0f) dq += length;
        return 0.5f * ((v[i] - v[p]) / dp + (v[q] - v[i]) / dq);
    }

    /// <summary>Centripetal Catmull-Rom (Barry-Goldman) on segment i (from point i to i+1), u in [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Vector2 Spline(Vector2[] p, int i, float u)
    {
        int m = p.Length;
        Vector2 p0 = p[(i - 1 + m) % m], p1 = p[i], p2 = p[(i + 1) % m], p3 = p[(i + 2) % m];
        float t0 = 0f;
        float t1 = t0 + MathF.Sqrt(MathF.Max(Vector2.Distance(p0, p1), 1e-4f));
        float t2 = t1 + MathF.Sqrt(MathF.Max(Vector2.Distance(p1, p2), 1e-4f));
        float t3 = t2 + MathF.Sqrt(MathF.Max(Vector2.Distance(p2, p3), 1e-4f));
        float t = t1 + (t2 - t1) * u;
        Vector2 a1 = (t1 - t) / (t1 - t0) * p0 + (t - t0) / (t1 - t0) * p1;
        Vector2 a2 = (t2 - t) / (t2 - t1) * p1 + (t - t1) / (t2 - t1) * p2;
        Vector2 a3 = (t3 - t) / (t3 - t2) * p2 + (t - t2) / (t3 - t2) * p3;
        Vector2 b1 = (t2 - t) / (t2 - t0) * a1 + (t - t0) / (t2 - t0) * a2;
        Vector2 b2 = (t3 - t) / (t3 - t1) * a2 + (t - t1) / (t3 - t1) * a3;
        return (t2 - t) / (t2 - t1) * b1 + (t - t1) / (t2 - t1) * b2;
    }
}
