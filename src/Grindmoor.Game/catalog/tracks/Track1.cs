namespace Grindmoor.Game.Catalog;

/// <summary>
/// "Track_1d 1", the first circuit, driven clockwise: a long start straight north, a sweeping climb to
/// the top straight with a bridge over a creek, a bend down the east side through a cave in the hill,
/// a wide bend into the infield, a tabletop jump on the way north, a hairpin back south, a narrow run
/// between barriers and a wide banked U-turn onto the start straight.
/// </summary>
public static class Track1
{
    public const string SceneName = "Track_1d 1";

    public static TrackDescription Description { get; } = new()
    {
        Name = SceneName,
        DisplayName = "Meadow Run",
        Seed = 1,
        RoadWidth = 16f,
        ShoulderWidth = 3f,
        Theme = TrackTheme.Meadow with
        {
            Props = [PropKind.Pine, PropKind.Tree, PropKind.Rock, PropKind.TyreStack, PropKind.HayBale, PropKind.Grandstand],
            PropCount = 170,
        },
        ControlPoints = Points(),
        Features =
        [
            new TrackFeature(TrackFeatureKind.Bridge, TrackPlacement.AtDistance(600f), 56f) { Height = 9f },
            new TrackFeature(TrackFeatureKind.Cave, TrackPlacement.AtDistance(930f), 130f),
            new TrackFeature(TrackFeatureKind.Jump, TrackPlacement.AtDistance(1425f), 70f) { Height = 3.5f },
            new TrackFeature(TrackFeatureKind.Narrow, TrackPlacement.AtDistance(1800f), 100f) { Width = 10f },
        ],
    };

    private static ControlPoint[] Points()
    {
        var p = new List<ControlPoint>();
        p.Add(new(0f, -200f, 0f));                       // finish line: the long straight north
        p.Add(new(0f, -40f, 0f));
        Arc(p, 130f, 120f, 130f, 180f, 90f, 4, 1f, 5f, 3f);   // sweeping right, climbing to the top
        p.Add(new(220f, 250f, 6f));                      // top straight east, the bridge over the creek
        Arc(p, 340f, 140f, 110f, 90f, 0f, 3, 5.5f, 3f, 3f);   // right, down the east side
        p.Add(new(450f, 60f, 2.5f));                     // the cave through the hill
        p.Add(new(450f, -60f, 1f));
        Arc(p, 350f, -60f, 100f, -20f, -90f, 3, 0.5f, 0f, 3f); // wide right into the infield
        Arc(p, 320f, -100f, 60f, -90f, -180f, 3, 0f, 0f, 2f);  // right, north up the infield
        p.Add(new(260f, -40f, 0f));                      // the tabletop jump
        Arc(p, 200f, 40f, 60f, 0f, 180f, 5, 0f, 0f, -5f);      // hairpin left
        p.Add(new(140f, -40f, 0f));                      // the narrows, south
        p.Add(new(140f, -150f, -1f));
        Arc(p, 70f, -260f, 70f, 0f, -180f, 6, -1f, -1f, 5f);   // wide banked U onto the straight
        return p.ToArray();
    }

    /// <summary>
    /// Control points on a circular arc around (cx, cz), from angle a0 to a1 in degrees measured from +X
    /// towards +Z (decreasing angles turn right, clockwise seen from above), in <paramref name="steps"/> steps.
    /// </summary>
    private static void Arc(List<ControlPoint> p, float cx, float cz, float r, float a0, float a1, int steps, float y0, float y1, float bank)
    {
        for (int k = 0; k <= steps; k++)
        {
            float t = k / (float)steps, a = (a0 + (a1 - a0) * t) * MathF.PI / 180f;
            float b = k == 0 || k == steps ? bank * 0.5f : bank;
            p.Add(new(cx + r * MathF.Cos(a), cz + r * MathF.Sin(a), y0 + (y1 - y0) * t, b));
        }
    }
}
