/*
 * Builds the showcase's geometry and pictures in code. The sphere and the ground lay out a grid of
 * shared vertices row by row, then join neighbouring rows with two triangles per cell, while the
 * box is left to the engine's mesh builder. The pictures are filled pixel by pixel into a
 * row-major array and handed to a new texture. The methods share no state, and each call returns a
 * new object.
 */
using System.Numerics;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Content;

/// <summary>Small procedural meshes and pictures for the showcase (boxes, spheres, a ground grid).</summary>
internal static class ShowcaseMeshes
{
    /// <summary>A box centred on the origin with per-face normals and UVs.</summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var m = new Meshes.MeshBuilder();
        m.Box(Vector3.Zero, size);
        return m.ToMesh(name);
    }

    public static Mesh Sphere(float radius, int rings = 16, int segments = 24, string name = "sphere")
    {
        // Vertices form rings + 1 rows of segments + 1 columns. The last column repeats the first
        // one's position so that u can run to 1 at the seam; the defaults give 17 x 25 = 425
        // vertices.
        var verts = new List<Vector3>(); var normals = new List<Vector3>(); var uv = new List<Vector2>(); var tris = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            // Runs from 0 at the top pole to pi at the bottom one, so row 0 lies at +radius on Y.
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                verts.Add(n * radius); normals.Add(n); uv.Add(new(s / (float)segments, 1 - r / (float)rings));
            }
        }
        int w = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // a and b are neighbours in one ring, c and d the ones below them. At the poles a
                // whole row shares practically one point, so one triangle of each cell there has
                // no area.
                int a = r * w + s, b = a + 1, c = a + w, d = c + 1;
                tris.AddRange(new[] { a, b, c, b, d, c });
            }
        return new Mesh(name) { Vertices = verts.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray(), Triangles = tris.ToArray() };
    }

    /// <summary>A flat square on y = 0 facing up, <paramref name="cells"/> quads a side.</summary>
    public static Mesh Ground(float size, int cells, float uvRepeat, string name = "ground")
    {
        var verts = new List<Vector3>(); var normals = new List<Vector3>(); var uv = new List<Vector2>(); var tris = new List<int>();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                // Centred on the origin: with size 120, x and z run from -60 to 60.
                verts.Add(new((x / (float)cells - 0.5f) * size, 0, (z / (float)cells - 0.5f) * size));
                normals.Add(Vector3.UnitY);
                // uvRepeat counts repeats over the whole side, not per cell, so changing the cell
                // count leaves the texture's scale alone.
                uv.Add(new(x / (float)cells * uvRepeat, z / (float)cells * uvRepeat));
            }
        int w = cells + 1;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * w + x, b = a + 1, c = a + w, d = c + 1;
                // Seen from above (+Y): a (x, z), c (x, z+1), d (x+1, z+1) runs clockwise.
                tris.AddRange(new[] { a, c, d, a, d, b });
            }
        return new Mesh(name) { Vertices = verts.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray(), Triangles = tris.ToArray() };
    }

    public static Texture2D Checker(int size, int squares, Color32 a, Color32 b, string name)
    {
        var t = new Texture2D(size, size, name);
        var px = new Color32[size * size];
        // Whole pixels per square: 256 / 8 = 32. The squares must not outnumber the pixels of a
        // side, or this becomes 0 and the divisions below throw.
        int cell = size / squares;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                px[y * size + x] = ((x / cell + y / cell) & 1) == 0 ? a : b;
        t.SetPixels(px);
        return t;
    }

    /// <summary>A round badge with a rim: the picture of the showcase's UI buttons.</summary>
    public static Texture2D Badge(int size, Color32 fill, Color32 rim, string name)
    {
        var t = new Texture2D(size, size, name);
        var px = new Color32[size * size];
        // The centre lies between pixels when the size is even: 64 gives 31.5, which keeps the
        // badge symmetrical.
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance as a share of the radius: 1 at the middle of each edge and about 1.41
                // in the corners, which therefore come out clear. The rim takes the band from 0.82
                // to 1.
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                px[y * size + x] = d > 1f ? new Color32(0, 0, 0, 0) : d > 0.82f ? rim : fill;
            }
        t.SetPixels(px);
        return t;
    }

    /// <summary>A left-to-right gradient bar (the fill image).</summary>
    public static Texture2D Gradient(int width, int height, Color a, Color b, string name)
    {
        var t = new Texture2D(width, height, name);
        var px = new Color32[width * height];
        // Dividing by width - 1 lets the last column reach b exactly: with a width of 128, x = 127
        // gives 1. The width must be at least 2.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                px[y * width + x] = Color.Lerp(a, b, x / (float)(width - 1)).ToColor32();
        t.SetPixels(px);
        return t;
    }
}
