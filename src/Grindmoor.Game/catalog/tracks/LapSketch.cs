namespace Grindmoor.Game.Catalog;

/// <summary>
/// Draws a lap as a driver reads it: straights and circular bends one after another from the finish
/// line, each ending at a height. The lap closes by itself: two straights marked as stretchable take
/// the lengths that bring the end back onto the start (their directions must differ), so a bend can
/// be made wider or a straight longer without working out the geometry again. Headings are degrees
/// clockwise from +Z seen from above (90 = +X); the bends must turn 360 degrees in all.
/// </summary>
public sealed class LapSketch
{
    private readonly record struct Segment(bool Bend, float Length, float Radius, float Degrees, float Elevation, float Bank, bool Stretch, string? Mark);

    private readonly float _x, _z, _heading, _elevation;
    private readonly List<Segment> _segments = new();

    /// <summary>A lap starting at the finish line at (x, z), heading <paramref name="heading"/> degrees, at <paramref name="elevation"/>.</summary>
    public LapSketch(float x, float z, float heading, float elevation = 0f)
    {
        _x = x; _z = z; _heading = heading; _elevation = elevation;
    }

    /// <summary>
    /// A straight of <paramref name="length"/> metres ending at <paramref name="elevation"/>. A stretchable
    /// straight's length is only a first guess. A marked straight starts on a control point that features
    /// can be placed at (<see cref="At"/>).
    /// </summary>
    public LapSketch Straight(float length, float elevation, bool stretch = false, string? mark = null)
    {
        _segments.Add(new Segment(false, length, 0f, 0f, elevation, 0f, stretch, mark));
        return this;
    }

    /// <summary>A circular bend of <paramref name="radius"/> turning <paramref name="degrees"/> (positive right), banked into it.</summary>
    public LapSketch Bend(float radius, float degrees, float elevation, float bank = 0f, string? mark = null)
    {
        _segments.Add(new Segment(true, 0f, radius, degrees, elevation, bank, false, mark));
        return this;
    }

    private readonly Dictionary<string, int> _marks = new(StringComparer.Ordinal);

    /// <summary>The control points of the closed lap; the first is the finish line.</summary>
    public ControlPoint[] Build()
    {
        float turn = _segments.Where(s => s.Bend).Sum(s => s.Degrees);
        if (MathF.Abs(MathF.Abs(turn) - 360f) > 0.01f)
            throw new InvalidOperationException($"the bends of a lap turn {turn:0.#} degrees in all; a closed lap turns 360");
        var stretch = _segments.Select((s, i) => (s, i)).Where(p => p.s.Stretch).Select(p => p.i).ToArray();
        if (stretch.Length != 2) throw new InvalidOperationException($"a lap needs exactly two stretchable straights, this one has {stretch.Length}");

        // Walk the lap with the stretchable straights at length 0, then solve for the two lengths that close it.
        var (ex, ez, da, db) = Walk(stretch);
        float det = da.X * db.Z - da.Z * db.X;
        if (MathF.Abs(det) < 0.2f) throw new InvalidOperationException("the two stretchable straights run nearly parallel; the lap cannot be closed with them");
        float la = (-ex * db.Z + ez * db.X) / det;
        float lb = (-da.X * ez + da.Z * ex) / det;
        if (la < 20f || lb < 20f)
            throw new InvalidOperationException($"closing the lap needs stretchable straights of {la:0} m and {lb:0} m; both must be 20 m or more");
        _segments[stretch[0]] = _segments[stretch[0]] with { Length = la };
        _segments[stretch[1]] = _segments[stretch[1]] with { Length = lb };
        return Points();
    }

    /// <summary>Where a feature starts: the control point at the start of the marked segment.</summary>
    public TrackPlacement At(string mark)
    {
        if (_marks.Count == 0) Build();
        return _marks.TryGetValue(mark, out int cp)
            ? TrackPlacement.AtControlPoint(cp)
            : throw new InvalidOperationException($"the lap has no segment marked \"{mark}\"");
    }

    private (float X, float Z, (float X, float Z) A, (float X, float Z) B) Walk(int[] stretch)
    {
        float x = 0f, z = 0f, h = _heading;
        (float, float) da = default, db = default;
        for (int i = 0; i < _segments.Count; i++)
        {
            var s = _segments[i];
            if (!s.Bend)
            {
                var d = Dir(h);
                if (i == stretch[0]) da = d;
                else if (i == stretch[1]) db = d;
                else { x += d.X * s.Length; z += d.Z * s.Length; }
                continue;
            }
            var (cx, cz) = Centre(x, z, h, s);
            float h1 = h + s.Degrees;
            (x, z) = OnCircle(cx, cz, s, h1);
            h = h1;
        }
        return (x, z, da, db);
    }

    private ControlPoint[] Points()
    {
        var p = new List<ControlPoint>();
        _marks.Clear();
        float x = _x, z = _z, h = _heading, y = _elevation;
        foreach (var s in _segments)
        {
            if (s.Mark != null) _marks[s.Mark] = p.Count;
            if (!s.Bend)
            {
                // A point where the straight starts, and more along a long one so the height follows it.
                int pieces = Math.Max(1, (int)MathF.Ceiling(s.Length / 150f));
                var d = Dir(h);
                for (int k = 0; k < pieces; k++)
                {
                    float t = k / (float)pieces;
                    p.Add(new ControlPoint(x + d.X * s.Length * t, z + d.Z * s.Length * t, y + (s.Elevation - y) * t));
                }
                x += d.X * s.Length; z += d.Z * s.Length; y = s.Elevation;
                continue;
            }
            // A bend: points every 30 degrees or less, banked fully inside and half at its ends.
            var (cx, cz) = Centre(x, z, h, s);
            int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(s.Degrees) / 30f));
            for (int k = 0; k < steps; k++)
            {
                float t = k / (float)steps;
                var (px, pz) = OnCircle(cx, cz, s, h + s.Degrees * t);
                p.Add(new ControlPoint(px, pz, y + (s.Elevation - y) * t, k == 0 ? s.Bank * 0.5f : s.Bank));
            }
            h += s.Degrees;
            (x, z) = OnCircle(cx, cz, s, h);
            y = s.Elevation;
        }
        if (MathF.Abs(x - _x) > 0.5f || MathF.Abs(z - _z) > 0.5f || MathF.Abs(y - _elevation) > 0.01f)
            throw new InvalidOperationException($"the lap ends at ({x:0.0}, {y:0.0}, {z:0.0}), not back on the finish line");
        return p.ToArray();
    }

    private static (float X, float Z) Dir(float heading)
    {
        float a = heading * MathF.PI / 180f;
        return (MathF.Sin(a), MathF.Cos(a));
    }

    /// <summary>The bend's centre: to the right of the heading for a right-hand bend, to the left otherwise.</summary>
    private static (float X, float Z) Centre(float x, float z, float heading, Segment s)
    {
        var side = Dir(heading + (s.Degrees > 0f ? 90f : -90f));
        return (x + side.X * s.Radius, z + side.Z * s.Radius);
    }

    /// <summary>The point of the bend's circle where the heading is <paramref name="heading"/>.</summary>
    private static (float X, float Z) OnCircle(float cx, float cz, Segment s, float heading)
    {
        var back = Dir(heading + (s.Degrees > 0f ? -90f : 90f));
        return (cx + back.X * s.Radius, cz + back.Z * s.Radius);
    }
}
