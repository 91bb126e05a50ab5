/*
 * Exercises how MeshBuilder splits geometry into meshes and filters triangles. Patch announces its
 * vertex count through Begin before adding any vertex, then adds quads by index; the tests call
 * Finish last and examine the meshes it returns.
 */
using System.Numerics;
using Grindmoor.Game.Content.Tracks;

namespace Grindmoor.Game.Tests.Tracks;

public class MeshBuilderTests
{
    /// <summary>A strip of quads as one patch of (cols x rows) vertices.</summary>
    private static void Patch(MeshBuilder mb, int rows, int cols, float z0)
    {
        mb.Begin(rows * cols);
        // Read after Begin, because Begin may move on to a new mesh and the indices below must
        // count from the start of the mesh that takes these vertices.
        int first = mb.Count;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                mb.Vertex(new Vector3(c, 0f, z0 + r), Vector3.UnitY, Vector2.Zero, new Rgba32(1, 2, 3));
        for (int r = 0; r < rows - 1; r++)
            for (int c = 0; c < cols - 1; c++)
            {
                // Vertices are laid down row by row, so adding cols reaches the same column in the
                // next row. With first 0, cols 5, r 1 and c 2, a is 7 and the quad is 7, 8, 13,
                // 12.
                int a = first + r * cols + c;
                mb.Quad(a, a + 1, a + 1 + cols, a + cols);
            }
    }

    [Fact]
    public void Patches_that_would_overflow_a_mesh_start_a_new_one_and_keep_every_triangle()
    {
        var mb = new MeshBuilder("Road", "Untagged", MeshSurface.Road, collider: true, maxVertices: 100);
        for (int k = 0; k < 7; k++) Patch(mb, rows: 6, cols: 5, z0: k * 5); // 30 vertices, 40 triangles each
        var parts = mb.Finish();
        Assert.Equal(3, parts.Count); // 3 patches fit under 100 vertices, so 7 make 3 + 3 + 1
        Assert.All(parts, p => Assert.True(p.VertexCount <= 100 && p.Indices.All(i => i < p.VertexCount)));
        // A patch has 5 x 4 quads of two triangles; a triangle lost where a new mesh starts would
        // bring the sum below 280.
        Assert.Equal(7 * 40, parts.Sum(p => p.TriangleCount));
        Assert.All(parts, p => Assert.Equal("Road", p.Name));
    }

    [Fact]
    public void Triangles_without_area_are_dropped()
    {
        var mb = new MeshBuilder("x", "Untagged", MeshSurface.Prop, collider: false);
        mb.Begin(4);
        int a = mb.Vertex(Vector3.Zero, Vector3.UnitY, default, default), b = mb.Vertex(Vector3.UnitX, Vector3.UnitY, default, default);
        int c = mb.Vertex(new Vector3(2, 0, 0), Vector3.UnitY, default, default), d = mb.Vertex(new Vector3(0, 0, 1), Vector3.UnitY, default, default);
        mb.Triangle(a, b, c); // collinear
        mb.Triangle(a, a, d); // repeated corner
        mb.Triangle(a, b, d); // a real one: origin, +X, +Z is counter-clockwise seen from above
        var mesh = Assert.Single(mb.Finish());
        Assert.Equal(1, mesh.TriangleCount);
        // Pins the corner order too: swapping two corners of the kept triangle would turn its
        // normal to about -1 in Y.
        Assert.True(TrackMesh.FaceNormal(mesh.Positions[mesh.Indices[0]], mesh.Positions[mesh.Indices[1]], mesh.Positions[mesh.Indices[2]]).Y > 0.99f);
    }
}
