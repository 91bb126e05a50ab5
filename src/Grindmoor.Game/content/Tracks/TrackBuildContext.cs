using System.Numerics;
using System.Runtime.CompilerServices;

namespace Grindmoor.Game.Content.Tracks;

/// <summary>What every part of the build reads: the description, its centre line and the ground.</summary>
internal sealed class TrackBuildContext
{
    public readonly TrackDescription D;
    public readonly CentreLine Line;
    public readonly CentreLineIndex Index;
    public readonly TrackTerrain Terrain;
    public readonly TrackTheme Theme;
    public readonly List<TrackMesh> Meshes = new();
    public readonly List<PlacedObject> Objects = new();

    public TrackBuildContext(TrackDescription d, CentreLine line)
    {
        D = d; Line = line; Theme = d.Theme;
        Index = new CentreLineIndex(line);
        Terrain = new TrackTerrain(d, line, Index);
    }

    private TrackBuildContext(TrackBuildContext from)
    {
        D = from.D; Line = from.Line; Theme = from.Theme; Index = from.Index; Terrain = from.Terrain;
    }

    /// <summary>
    /// A context sharing every input (all read-only) with empty output lists, so that stages can run
    /// side by side and their outputs be joined in a fixed order.
    /// </summary>
    public TrackBuildContext Fork() => new(this);

    /// <summary>Road plus shoulders, half of it, at sample i.</summary>
    public float TotalHalf(int i) => Line.Half[i] + D.ShoulderWidth;

    public TrackRandom Random(ulong stream) => new(D.Seed, stream);

    /// <summary>The kind of road at lap distance s: what replaces the plain road there.</summary>
    public TrackFeatureKind? StructureAt(float s) => Line.FeatureAt(s) is { } f && f.Kind is TrackFeatureKind.Bridge or TrackFeatureKind.Tunnel or TrackFeatureKind.Cave ? f.Kind : null;

    public int Add(PlacedObject o) { Objects.Add(o); return Objects.Count - 1; }

    /// <summary>Vertex of a strip: position, normal, uv, colour.</summary>
    public readonly record struct V(Vector3 P, Vector3 N, Vector2 Uv, Rgba32 C);

    /// <summary>
    /// Emits a strip over rows r0..r1 (row r is sample r mod n, so a strip may close the lap) with
    /// <paramref name="cols"/> vertices per row ordered left to right across the road; quads run
    /// counter-clockwise seen from above (from the side the strip faces when <paramref name="flip"/> is set).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "One of the context's builders; the mesh code calls them all on it.")]
    public void Strip(MeshBuilder mb, int r0, int r1, int cols, Func<int, int, V> vertex, bool flip = false)
    {
        const int maxRows = 96;
        for (int a = r0; a < r1; a += maxRows)
        {
            int b = Math.Min(r1, a + maxRows);
            int rows = b - a + 1;
            mb.Begin(rows * cols);
            int first = mb.Count;
            for (int r = a; r <= b; r++)
                for (int c = 0; c < cols; c++)
                {
                    var v = vertex(r, c);
                    mb.Vertex(v.P, v.N, v.Uv, v.C);
                }
            for (int r = 0; r < rows - 1; r++)
                for (int c = 0; c < cols - 1; c++)
                {
                    int i00 = first + r * cols + c, i01 = i00 + 1, i10 = i00 + cols, i11 = i10 + 1;
                    if (flip) mb.Quad(i00, i10, i11, i01);
                    else mb.Quad(i00, i01, i11, i10);
                }
        }
    }

    /// <summary>Runs of quads (row q to q+1) sharing the same structure, as (first row, last row, kind).</summary>
    public List<(int R0, int R1, TrackFeatureKind? Kind)> StructureRuns()
    {
        var runs = new List<(int, int, TrackFeatureKind?)>();
        int n = Line.Count;
        int start = 0; TrackFeatureKind? kind = StructureAt(Line.S[0] + Line.Spacing * 0.5f);
        for (int q = 1; q < n; q++)
        {
            var k = StructureAt(Line.S[q] + Line.Spacing * 0.5f);
            if (k == kind) continue;
            runs.Add((start, q, kind));
            start = q; kind = k;
        }
        runs.Add((start, n, kind));
        return runs;
    }
}
