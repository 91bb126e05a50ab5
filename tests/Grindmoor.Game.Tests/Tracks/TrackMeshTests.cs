/*
 * Inspects the meshes of the Track 1 layout, which the tests only read. Some go triangle by
 * triangle through the index arrays; others relate a mesh to the road. For those,
 * CentreLineIndex.Nearest turns a vertex's X and Z into a lap distance and a lateral offset, and
 * CentreLine.FrameAt gives the road's axes there, so heights and sides are judged against the
 * local road. The ground test goes the other way and asks MeshHeights for the ground at points on
 * the road.
 */
using System.Numerics;
using Grindmoor.Game.Content.Tracks;

namespace Grindmoor.Game.Tests.Tracks;

/// <summary>Track 1's geometry: uploadable with 16-bit indices, well formed, wound one way, and clear of the chase camera.</summary>
public class TrackMeshTests
{
    private static readonly TrackLayout Layout = BuiltTracks.Track1Layout;

    [Fact]
    public void Every_mesh_fits_16_bit_indices_and_its_arrays_agree()
    {
        Assert.NotEmpty(Layout.Meshes);
        foreach (var m in Layout.Meshes)
        {
            Assert.InRange(m.VertexCount, 3, TrackMesh.MaxVertices);
            Assert.Equal(m.VertexCount, m.Normals.Length);
            Assert.Equal(m.VertexCount, m.Uvs.Length);
            Assert.Equal(m.VertexCount, m.Colours.Length);
            // Three indices make a triangle; a remainder would also send the loops in the tests
            // below, which step by three, past the end of the array.
            Assert.Equal(0, m.Indices.Length % 3);
            Assert.All(m.Indices, i => Assert.True(i < m.VertexCount));
        }
    }

    [Fact]
    public void No_triangle_is_degenerate_and_each_faces_the_way_its_normals_say()
    {
        foreach (var m in Layout.Meshes)
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
                Vector3 pa = m.Positions[a], pb = m.Positions[b], pc = m.Positions[c];
                // Half the length of the cross product is the triangle's area. It is needed
                // besides the index check, because different indices can still hold the same
                // position or lie on one line.
                float area = Vector3.Cross(pb - pa, pc - pa).Length() * 0.5f;
                Assert.True(a != b && b != c && a != c && area > 1e-6f, $"{m.Name}: triangle {t / 3} is degenerate");
                // Counter-clockwise seen from the front: the face normal agrees with the vertex normals.
                var face = TrackMesh.FaceNormal(pa, pb, pc);
                // Only the sign matters, so the sum is not normalised; smoothed vertex normals may
                // lean away from the face as long as their sum stays within 90 degrees of it.
                Assert.True(Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0f, $"{m.Name}: triangle {t / 3} is wound against its normals");
            }
    }

    [Fact]
    public void Upward_faces_of_the_road_and_ground_run_counter_clockwise_seen_from_above()
    {
        foreach (var m in Layout.Meshes.Where(m => m.Surface is MeshSurface.Road or MeshSurface.Ground))
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
                // Twice the signed area in the X-Z plane: (0, 0), (1, 0), (0, 1) gives 1, and
                // swapping two corners gives -1. A vertical triangle gives 0 and fails, so these
                // surfaces may hold none.
                float area = (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X); // x right, z up the page
                Assert.True(area > 0f, $"{m.Name}: triangle {t / 3} runs clockwise seen from above");
            }
    }

    [Theory]
    [InlineData("Road", "Untagged", true)]
    [InlineData("Shoulder", "Untagged", true)]
    [InlineData("Bridge", "Bridge", true)]
    [InlineData("Barrier", "Untagged", true)]
    [InlineData("Cave", "Untagged", true)]
    public void The_expected_meshes_are_there_with_their_tags(string name, string tag, bool collider)
    {
        var meshes = Layout.MeshesNamed(name).ToList();
        // Assert.All passes on an empty list, so a missing mesh has to be caught first.
        Assert.NotEmpty(meshes);
        Assert.All(meshes, m => { Assert.Equal(tag, m.Tag); Assert.Equal(collider, m.IsCollider); });
    }

    [Fact]
    public void The_ground_is_drawn_in_tiles_and_collides_as_one_coarser_copy()
    {
        var ground = Layout.MeshesNamed("BottomSurface").ToList();
        var tiles = ground.Where(m => m.IsRendered).ToList();
        var collision = Assert.Single(ground, m => !m.IsRendered);
        Assert.True(tiles.Count > 8, $"{tiles.Count} tiles");
        Assert.All(tiles, t => Assert.False(t.IsCollider));
        Assert.True(collision.IsCollider);
        int drawn = tiles.Sum(t => t.TriangleCount);
        // Integer division sets the bounds: 1000 drawn triangles allow 200 to 333. Cells twice as
        // wide and twice as long would give a quarter, inside that range.
        Assert.InRange(collision.TriangleCount, drawn / 5, drawn / 3);
    }

    [Theory]
    [InlineData(true, 0.2f)]   // drawn: far enough below not to show through
    [InlineData(false, 0.02f)] // collision copy: below the road surface, never above it
    public void The_ground_lies_under_the_road_everywhere_and_around_the_whole_circuit(bool rendered, float margin)
    {
        // Tiles and collision copy share one name, and IsRendered alone picks the copy under test.
        var ground = new MeshHeights(Layout.MeshesNamed("BottomSurface").Where(m => m.IsRendered == rendered));
        var line = Layout.CentreLine;
        for (int i = 0; i < line.Count; i += 3)
        {
            var f = line.Frame(i);
            // Half the road plus one shoulder, so the samples below run from one outer shoulder
            // edge to the other.
            float tot = f.HalfWidth + Layout.Description.ShoulderWidth;
            foreach (float lat in new[] { -tot, -f.HalfWidth * 0.5f, 0f, f.HalfWidth * 0.5f, tot })
            {
                var p = f.At(lat, 0f);
                float? g = ground.HighestAt(p.X, p.Z);
                Assert.True(g is not null, $"no ground under the road at {line.Distances[i]:0} m");
                Assert.True(g < p.Y - margin, $"the ground pokes through the road at {line.Distances[i]:0} m, {lat:0.0} m across ({g:0.00} against {p.Y:0.00})");
            }
        }
        // The ground bounds are two-dimensional: their Y holds world Z, which is why it is
        // compared with the line's Z.
        Assert.True(Layout.GroundMin.X < line.Positions.Min(p => p.X) - 150f && Layout.GroundMax.Y > line.Positions.Max(p => p.Z) + 150f);
    }

    [Fact]
    public void Nothing_hangs_over_the_road_lower_than_the_chase_camera_needs()
    {
        var line = Layout.CentreLine;
        var index = new CentreLineIndex(line);
        // Gathers every offending vertex, so that a failure lists them all instead of stopping at
        // the first.
        var low = new List<string>();
        foreach (var m in Layout.Meshes.Where(m => m.Surface is not (MeshSurface.Ground or MeshSurface.Road or MeshSurface.Shoulder or MeshSurface.Marking)))
            foreach (var p in m.Positions)
            {
                if (index.Nearest(p.X, p.Z, 40f) is not { } hit) continue;
                var f = line.FrameAt(hit.LapDistance);
                // With a half width of 7 m and a shoulder of 2 m, vertices up to 8.2 m from the
                // centre count as over the road.
                if (MathF.Abs(hit.Lateral) > f.HalfWidth + Layout.Description.ShoulderWidth - 0.8f) continue; // beside the road (barriers, walls)
                // Measured along the road's own up vector from the surface at the same lateral
                // offset, so a banked road does not distort the clearance.
                float above = Vector3.Dot(p - f.At(hit.Lateral, 0f), f.Up);
                // Vertices up to 1.5 m above the surface pass; the test looks for things hanging
                // between that height and the required clearance.
                if (above > 1.5f && above < TrackRules.MinOverheadClearance) low.Add($"{m.Name} {above:0.0} m over the road at {hit.LapDistance:0} m");
            }
        Assert.Empty(low);
    }

    [Fact]
    public void The_cave_roof_clears_a_camera_5_m_above_a_truck_and_its_walls_stand_beside_the_shoulders()
    {
        var line = Layout.CentreLine;
        var cave = line.Features.Single(f => f.Kind == TrackFeatureKind.Cave);
        var index = new CentreLineIndex(line);
        var shell = Layout.MeshesNamed("Cave").SelectMany(m => m.Positions).ToList();
        Assert.NotEmpty(shell);
        foreach (var p in shell)
        {
            var hit = index.Nearest(p.X, p.Z, 40f)!.Value;
            // Allows the shell to reach 3 m beyond the cave at both ends: the window starts 3 m
            // early and is 6 m longer.
            Assert.True(line.Within(hit.LapDistance, cave.Start - 3f, cave.Length + 6f));
            var f = line.FrameAt(hit.LapDistance);
            float above = p.Y - f.At(hit.Lateral, 0f).Y;
            bool overRoad = MathF.Abs(hit.Lateral) < f.HalfWidth + Layout.Description.ShoulderWidth;
            // A vertex over the road must be high enough or below the surface; one beside the
            // shoulders may be at any height.
            Assert.True(!overRoad || above >= TrackRules.MinOverheadClearance || above < 0f, $"cave roof {above:0.0} m over the road at {hit.LapDistance:0} m");
        }
        // Compares constants only, so raising the camera height without raising the clearance
        // fails here even if the mesh is unchanged.
        Assert.True(TrackRules.MinOverheadClearance >= TrackRules.CameraHeight + 1.5f + 2f);
    }

    [Fact]
    public void Barriers_stand_on_the_outside_of_sharp_bends()
    {
        var line = Layout.CentreLine;
        var index = new CentreLineIndex(line);
        var barrier = Layout.MeshesNamed("Barrier").SelectMany(m => m.Positions).ToList();
        Assert.NotEmpty(barrier);
        int outside = 0, inside = 0;
        foreach (var p in barrier)
        {
            var hit = index.Nearest(p.X, p.Z, 40f)!.Value;
            var f = line.FrameAt(hit.LapDistance);
            // Leaves out bends with a radius over 100 m, and barriers in Narrow features, which
            // are not counted for either side.
            if (MathF.Abs(f.Curvature) < 1f / 100f || line.FeatureAt(hit.LapDistance) is { Kind: TrackFeatureKind.Narrow }) continue;
            // Positive curvature bends right and positive lateral lies to the right, so opposite
            // signs mean outside: curvature -0.02 with a barrier at +9 m is the outer side of a
            // left bend. A lateral of exactly 0 counts as inside.
            if (MathF.Sign(hit.Lateral) == -MathF.Sign(f.Curvature)) outside++; else inside++;
        }
        Assert.True(outside > 0 && inside == 0, $"{outside} barrier corners outside sharp bends, {inside} inside");
    }
}
