/*
 * Checks the ribbon mesh that Skidmarks builds for sliding wheels. AddSkidMark stores a section in
 * a ring of maxMarks slots and returns its index; handing that index to the next call continues
 * the ribbon, while -1 starts a new one. Rebuild, called directly or brought about by a drawn
 * frame, turns a section whose predecessor is still live into a quad of four vertices and six
 * indices. The randomised test compares the mesh with a plain recomputation from the sections, and
 * uses GpuCopy to check that the reported changed stretch keeps a copy up to date.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Vehicle;

public class SkidmarksTests
{
    private static Skidmarks NewLayer(int maxMarks = 1024)
    {
        var world = new World { RethrowCallbackErrors = true };
        var template = new GameObject("Skidmarks");
        template.AddComponent<MeshFilter>();
        template.AddComponent<MeshRenderer>();
        // The ring size is set on the template before it is instantiated, so the live copy has it
        // from the beginning.
        template.AddComponent<Skidmarks>().maxMarks = maxMarks;
        return world.Instantiate(template).GetComponent<Skidmarks>()!;
    }

    [Fact]
    public void A_ribbon_starts_with_no_segment_then_a_zero_length_quad_then_a_real_one()
    {
        var layer = NewLayer();
        Assert.NotNull(layer.MarkMesh); // a mesh is made when the filter has none

        int first = layer.AddSkidMark(new Vector3(0, 0, 0), Vector3.UnitY, 0.25f, -1);
        Assert.Equal(0, first);
        layer.Rebuild();
        Assert.Equal(0, layer.MarkMesh!.VertexCount);

        // A single point has no direction, so the first section gets its edges only now, and they
        // are placed at the second section.
        int second = layer.AddSkidMark(new Vector3(0, 0, 1), Vector3.UnitY, 0.25f, first);
        layer.Rebuild();
        var v = layer.MarkMesh.Vertices;
        Assert.Equal(4, layer.MarkMesh.VertexCount);
        Assert.Equal(v[0], v[2]); // the first edge lies at the second section: no length yet
        Assert.Equal(v[1], v[3]);

        layer.AddSkidMark(new Vector3(0, 0, 2), Vector3.UnitY, 0.25f, second);
        layer.Rebuild();
        v = layer.MarkMesh.Vertices;
        Assert.Equal(8, layer.MarkMesh.VertexCount);
        // Vertices 4 and 5 are the edges of the second section and 6 and 7 those of the third,
        // which lies 1 m further along Z.
        Assert.Equal(1f, v[6].Z - v[4].Z, 4);
        // Lifted by the ground offset; left edge on -X for a truck going +Z; width 0.275.
        Assert.Equal(0.02f, v[6].Y, 5);
        Assert.Equal(-0.1375f, v[6].X, 4);
        Assert.Equal(0.1375f, v[7].X, 4);
        Assert.All(layer.MarkMesh.Colors.Take(8), c => Assert.Equal(0.25f, c.A));
        Assert.Equal(12, layer.MarkMesh.UsedIndexCount);
        Assert.Equal(new[] { 4, 6, 5, 6, 7, 5 }, layer.MarkMesh.Triangles.Skip(6).Take(6));
        Assert.Null(layer.MarkMesh.Validate());
        // Front faces look up: (b - a) x (c - a) of the first triangle points along the normal.
        var t = layer.MarkMesh.Triangles;
        // With a, b, c = vertices 4, 6, 5 the sides are (0, 0, 1) and (0.275, 0, 0), whose cross
        // product has Y = 0.275. The first quad would not do here, as it has no area.
        Assert.True(Vector3.Cross(v[t[7]] - v[t[6]], v[t[8]] - v[t[6]]).Y > 0f);
    }

    [Fact]
    public void A_world_nothing_draws_keeps_its_sections_and_builds_the_mesh_once_it_is_drawn()
    {
        var layer = NewLayer();
        layer.World.IsDrawn = false;
        int last = -1;
        for (int i = 0; i < 3; i++)
        {
            // Feeding each returned index into the next call makes one ribbon, so three sections
            // give two segments and the 8 vertices expected below.
            last = layer.AddSkidMark(new Vector3(0, 0, i), Vector3.UnitY, 0.25f, last);
            layer.World.Frame(0.02f);
        }
        Assert.Equal(0, layer.MarkMesh!.VertexCount);

        layer.World.IsDrawn = true;
        layer.World.Frame(0.02f);
        Assert.Equal(8, layer.MarkMesh.VertexCount);
    }

    /// <summary>
    /// An intensity of 0 still stores a section; only the negative one is refused with -1. NaN
    /// marks that there is no stored value to compare, as that row checks NumMarks instead.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f, 0)]
    [InlineData(0.25f, 0.25f, 0)]
    [InlineData(0f, 0f, 0)]
    [InlineData(-0.1f, float.NaN, -1)]
    public void Intensity_is_capped_at_1_and_a_negative_one_adds_nothing(float given, float stored, int returned)
    {
        var layer = NewLayer();
        int mark = layer.AddSkidMark(Vector3.Zero, Vector3.UnitY, given, -1);
        Assert.Equal(returned, mark);
        if (mark >= 0) Assert.Equal(stored, layer.Section(mark).intensity);
        else Assert.Equal(0, layer.NumMarks);
    }

    [Fact]
    public void Old_sections_leave_the_ring_and_segments_that_lost_their_predecessor_are_not_drawn()
    {
        var layer = NewLayer(1024);
        // Marks 0..1100, each its own ribbon start, then two continuing sections at the edge of the ring.
        for (int i = 0; i <= 1100; i++) layer.AddSkidMark(new Vector3(i, 0, 0), Vector3.UnitY, 0.25f, -1);
        Assert.Same(layer.Section(1029), layer.Section(5)); // slot 5 holds mark 1029
        layer.AddSkidMark(new Vector3(0, 0, 5), Vector3.UnitY, 0.25f, 77); // 77 = 1101 - 1024: gone
        layer.Rebuild();
        Assert.Equal(0, layer.MarkMesh!.VertexCount);
        // This is mark 1102, so 1103 marks have been added and the limit is 1103 - 1024 = 79.
        // Predecessor 80 lies above it and the segment is drawn.
        layer.AddSkidMark(new Vector3(0, 0, 6), Vector3.UnitY, 0.25f, 80);
        layer.Rebuild();
        Assert.Equal(4, layer.MarkMesh.VertexCount);
    }

    [Fact]
    public void Two_sections_at_one_point_collapse_their_edges_onto_it()
    {
        var layer = NewLayer();
        int a = layer.AddSkidMark(new Vector3(3, 0, 3), Vector3.UnitY, 0.5f, -1);
        int b = layer.AddSkidMark(new Vector3(3, 0, 3), Vector3.UnitY, 0.5f, a);
        var s = layer.Section(b);
        Assert.Equal(s.pos, s.posl);
        Assert.Equal(s.pos, s.posr);
        // A zero direction cannot be normalised without giving NaN, so the tangent's side part has
        // to stay zero and keep only its W of 1.
        Assert.Equal(new Vector4(0, 0, 0, 1), s.tangent);
    }

    [Fact]
    public void The_layer_rebuilds_only_after_a_frame_that_added_sections()
    {
        var layer = NewLayer();
        var world = layer.World;
        int last = -1;
        for (int i = 0; i < 5; i++) last = layer.AddSkidMark(new Vector3(0, 0, i), Vector3.UnitY, 0.25f, last);
        world.Frame(0.02f);
        int version = layer.MarkMesh!.Version;
        Assert.Equal(16, layer.MarkMesh.VertexCount);
        // Frames that add no sections must leave the mesh version alone; otherwise a renderer
        // would upload unchanged data again.
        world.RunFrames(3, 0.02f);
        Assert.Equal(version, layer.MarkMesh.Version);
    }

    [Theory]
    [InlineData(64, 4, 1)]
    [InlineData(64, 16, 2)]
    [InlineData(37, 5, 3)]
    public void The_mesh_after_each_rebuild_is_every_live_segment_in_ring_order(int maxMarks, int wheels, int seed)
    {
        // Several wheels laying interleaved ribbons that break off and start again, for several turns of
        // the ring, with one to a few sections between rebuilds: each rebuild must give the same arrays
        // as writing every segment of the ring afresh.
        var layer = NewLayer(maxMarks);
        // A fixed seed makes a failing sequence repeatable.
        var random = new Random(seed);
        var lastOf = Enumerable.Repeat(-1, wheels).ToArray();
        var at = new Vector3[wheels];
        Vector3[]? arrays = null;
        var shown = new GpuCopy();
        // Each round adds one to three sections, so the ring is overwritten at least six times.
        for (int round = 0; round < maxMarks * 6; round++)
        {
            int adds = 1 + random.Next(3);
            for (int a = 0; a < adds; a++)
            {
                int w = random.Next(wheels);
                if (random.NextDouble() < 0.1) lastOf[w] = -1; // the wheel stopped sliding
                // Z grows by at least 0.3 each time, so two sections of one wheel never coincide
                // and their segment has a direction.
                at[w] += new Vector3((float)random.NextDouble() - 0.5f, 0f, 0.3f + (float)random.NextDouble());
                // A wheel that is not picked for long may pass an index already overwritten, which
                // exercises the lost predecessor case. The 3 m offset per wheel keeps the ribbons
                // apart.
                lastOf[w] = layer.AddSkidMark(at[w] + new Vector3(w * 3f, 0f, 0f), Vector3.UnitY, (float)random.NextDouble(), lastOf[w]);
            }
            layer.Rebuild();
            AssertMeshIsEveryLiveSegment(layer, maxMarks);
            // The ring filling and thinning out never makes new arrays, and a copy that takes only the
            // stretch the layer says it rewrote stays the same as the mesh.
            arrays ??= layer.MarkMesh!.Vertices;
            Assert.Same(arrays, layer.MarkMesh!.Vertices);
            shown.Update(layer.MarkMesh);
            // Only the first VertexCount entries are compared, because the arrays keep their full
            // length when fewer segments are live.
            Assert.Equal(layer.MarkMesh.Vertices.Take(layer.MarkMesh.VertexCount), shown.Vertices.Take(layer.MarkMesh.VertexCount));
            Assert.Equal(layer.MarkMesh.Colors.Take(layer.MarkMesh.VertexCount), shown.Colors.Take(layer.MarkMesh.VertexCount));
        }
    }

    /// <summary>What a renderer keeps: a full copy when the layout changes, else only the rewritten stretch.</summary>
    private sealed class GpuCopy
    {
        public Vector3[] Vertices = Array.Empty<Vector3>();
        public Color[] Colors = Array.Empty<Color>();
        /// <summary>
        /// Starts at -1 to force a full copy on the first update.
        /// </summary>
        private int _layout = -1;

        public void Update(Mesh mesh)
        {
            if (_layout != mesh.LayoutVersion)
            {
                _layout = mesh.LayoutVersion;
                // Cloned, since sharing the mesh's own array would make the later comparison pass
                // whatever stretch was reported.
                Vertices = (Vector3[])mesh.Vertices.Clone();
                Colors = (Color[])mesh.Colors.Clone();
            }
            else
            {
                // The range includes from and excludes to, hence the length to - from.
                var (from, to) = mesh.ChangedVertices;
                Array.Copy(mesh.Vertices, from, Vertices, from, to - from);
                Array.Copy(mesh.Colors, from, Colors, from, to - from);
            }
            // Called after the copying, because it marks the changed stretch as consumed and the
            // next one starts from here.
            mesh.TakeChangedVertices();
        }
    }

    /// <summary>
    /// Walks the slots in ring order rather than by age, and expects the quads packed without gaps:
    /// k counts the segments found so far, each taking 4 vertices and 6 indices.
    /// </summary>
    private static void AssertMeshIsEveryLiveSegment(Skidmarks layer, int maxMarks)
    {
        var mesh = layer.MarkMesh!;
        int slots = Math.Min(layer.NumMarks, maxMarks), oldest = layer.NumMarks - maxMarks, k = 0;
        for (int j = 0; j < slots; j++)
        {
            var curr = layer.Section(j);
            // With 100 marks in a ring of 64 the limit is 36: predecessor 36 is skipped and 37 is
            // drawn. The test for -1 is needed as well, since the limit lies far below zero while
            // the ring is filling.
            if (curr.lastIndex == -1 || curr.lastIndex <= oldest) continue;
            var last = layer.Section(curr.lastIndex);
            int v = 4 * k++;
            Assert.Equal(new[] { last.posl, last.posr, curr.posl, curr.posr }, mesh.Vertices.Skip(v).Take(4));
            Assert.Equal(new[] { last.normal, last.normal, curr.normal, curr.normal }, mesh.Normals.Skip(v).Take(4));
            Assert.Equal(new[] { last.tangent, last.tangent, curr.tangent, curr.tangent }, mesh.Tangents.Skip(v).Take(4));
            // The alpha channel carries the intensity, so a mark fades between its two sections.
            Assert.Equal(new[] { last.intensity, last.intensity, curr.intensity, curr.intensity }, mesh.Colors.Skip(v).Take(4).Select(c => c.A));
            // k has already moved on to the next quad, so k - 1 is this one. For v = 4 the indices
            // are 4, 6, 5 and 6, 7, 5.
            Assert.Equal(new[] { v, v + 2, v + 1, v + 2, v + 3, v + 1 }, mesh.Triangles.Skip(6 * (k - 1)).Take(6));
        }
        Assert.Equal(4 * k, mesh.VertexCount);
        Assert.Equal(6 * k, mesh.UsedIndexCount);
        Assert.Null(mesh.Validate());
    }
}
