using System.Numerics;

namespace Grindmoor.Game.Content.Tracks;

/// <summary>
/// The driven surfaces: the road, its shoulders with an embankment down to the ground, the bridge deck
/// (tagged "Bridge", so trucks throw less dust and lay no skid marks there) and the start markings.
/// </summary>
internal static class RoadMeshes
{
    public const float EmbankmentWidth = 3.5f;
    public const float EmbankmentDrop = 2.0f;

    public static void Build(TrackBuildContext ctx)
    {
        var line = ctx.Line; var th = ctx.Theme; int n = line.Count;
        float sh = ctx.D.ShoulderWidth, width = ctx.D.RoadWidth;
        var road = new MeshBuilder(TrackNames.Road, TrackNames.Untagged, MeshSurface.Road, collider: true);
        var shoulder = new MeshBuilder(TrackNames.Shoulder, TrackNames.Untagged, MeshSurface.Shoulder, collider: true);
        var deck = new MeshBuilder("Bridge", TrackNames.BridgeTag, MeshSurface.Bridge, collider: true);
        float[] roadCols = [-1f, -0.45f, 0f, 0.45f, 1f];

        float Shade(int r) => 0.93f + 0.07f * TrackNoise.Value(ctx.D.Seed + 3, r * line.Spacing / 9f, 0.5f);

        foreach (var (r0, r1, kind) in ctx.StructureRuns())
        {
            if (kind == TrackFeatureKind.Bridge)
            {
                // Deck across road and shoulders: planks, darker at every other board.
                ctx.Strip(deck, r0, r1, 7, (r, c) =>
                {
                    int j = r % n; float h = line.Half[j], tot = h + sh;
                    float lat = c switch { 0 => -tot, 1 => -h, 2 => -0.45f * h, 3 => 0f, 4 => 0.45f * h, 5 => h, _ => tot };
                    var col = th.Wood.Scale((r & 1) == 0 ? 1f : 0.86f);
                    return new(line.P[j] + line.R[j] * lat, line.U[j], new(lat / width + 0.5f, r * line.Spacing / 4f), col);
                });
                continue;
            }

            ctx.Strip(road, r0, r1, roadCols.Length, (r, c) =>
            {
                int j = r % n; float lat = roadCols[c] * line.Half[j];
                float f = Shade(r) * (c == 1 || c == 3 ? 0.88f : c == 2 ? 1.03f : 1f);
                return new(line.P[j] + line.R[j] * lat, line.U[j], new(lat / width + 0.5f, r * line.Spacing / 8f), th.Road.Scale(f));
            });

            bool walls = kind is TrackFeatureKind.Tunnel or TrackFeatureKind.Cave;
            int cols = walls ? 2 : 3;
            for (int side = -1; side <= 1; side += 2)
            {
                int s = side;
                ctx.Strip(shoulder, r0, r1, cols, (r, c) =>
                {
                    int j = r % n; float h = line.Half[j];
                    // Columns left to right: on the left side outermost first, on the right the road edge first.
                    int k = s < 0 ? cols - 1 - c : c; // 0 road edge, 1 shoulder edge, 2 embankment foot
                    var col = th.Shoulder.Scale(Shade(r) * (k == 2 ? 0.8f : 1f));
                    if (k == 2)
                    {
                        var outward = line.R[j] * s;
                        var p = line.P[j] + outward * (h + sh + EmbankmentWidth) - Vector3.UnitY * EmbankmentDrop;
                        var nrm = Vector3.Normalize(line.U[j] * EmbankmentWidth + outward * EmbankmentDrop);
                        return new(p, nrm, new(k, r * line.Spacing / 8f), col);
                    }
                    float lat = s * (k == 0 ? h : h + sh);
                    return new(line.P[j] + line.R[j] * lat, line.U[j], new(k, r * line.Spacing / 8f), col);
                });
            }
        }
        ctx.Meshes.AddRange(road.Finish());
        ctx.Meshes.AddRange(shoulder.Finish());
        ctx.Meshes.AddRange(deck.Finish());
        BuildMarkings(ctx);
    }

    /// <summary>The chequered finish line and the four grid boxes, just above the road.</summary>
    private static void BuildMarkings(TrackBuildContext ctx)
    {
        var line = ctx.Line;
        var mb = new MeshBuilder("RoadMarkings", TrackNames.Untagged, MeshSurface.Marking, collider: false);
        var white = new Rgba32(240, 240, 236); var black = new Rgba32(24, 24, 24);
        const float lift = 0.04f, sq = 1.5f;
        var f0 = line.FrameAt(0f);
        float half = f0.HalfWidth;
        int across = (int)MathF.Ceiling(2f * half / sq);
        for (int row = 0; row < 2; row++)
            for (int k = 0; k < across; k++)
            {
                float l0 = -half + k * (2f * half / across), l1 = -half + (k + 1) * (2f * half / across);
                float s0 = (row - 1) * sq, s1 = row * sq;
                var a = line.FrameAt(s0); var b = line.FrameAt(s1);
                mb.FlatQuad(a.At(l0, lift), a.At(l1, lift), b.At(l1, lift), b.At(l0, lift), ((row + k) & 1) == 0 ? white : black);
            }
        foreach (var slot in TrackObjects.GridSlots(line))
        {
            // An open box: two side lines and a front line, 3.6 m wide and 6.5 m long around the slot.
            float lat = slot.Lateral, s = slot.Distance;
            void Line(float la, float lb, float sa, float sb)
            {
                var a = line.FrameAt(sa); var b = line.FrameAt(sb);
                mb.FlatQuad(a.At(la, lift), a.At(lb, lift), b.At(lb, lift), b.At(la, lift), white);
            }
            Line(lat - 1.8f, lat - 1.6f, s - 3.25f, s + 3.25f);
            Line(lat + 1.6f, lat + 1.8f, s - 3.25f, s + 3.25f);
            Line(lat - 1.8f, lat + 1.8f, s + 3.05f, s + 3.25f);
        }
        ctx.Meshes.AddRange(mb.Finish());
    }
}
