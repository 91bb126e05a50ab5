using System.Numerics;
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Rendering;
using Raylib_cs;
using EMesh = Grindmoor.Engine.Rendering.Mesh;
using ETexture = Grindmoor.Engine.Rendering.Texture;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Grindmoor.Desktop.Rendering;

/// <summary>
/// GPU copies of the world's meshes and textures, made on first draw and again when the source's version
/// changes. A dynamic mesh goes up whole with room for all its arrays hold; while its layout stays the same
/// only the vertices it rewrote are sent again and the count of triangles drawn follows its used count, so
/// a growing skid-mark ribbon costs neither new buffers nor managed memory. Copies that were not drawn for
/// a while, or not drawn in the first frame after a scene load, are freed, so memory stays flat however
/// many scenes come and go.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    public sealed class MeshEntry
    {
        public int Version = -1;
        public int LayoutVersion = -1;
        /// <summary>A dynamic mesh in one chunk whose vertices went up one for one: it can be updated in place.</summary>
        public bool InPlace;
        /// <summary>Per sub-mesh, the chunks (each within 16-bit indices, a big static mesh in pieces of ground) to draw.</summary>
        public Chunk[][] SubMeshes = Array.Empty<Chunk[]>();
        public Vector3 BoundsCenter;
        public float BoundsRadius;
        public long LastUsed;
        public bool Invalid;
    }

    /// <summary>A piece of a mesh on the GPU with its own bounds (in the mesh's space), culled and lit on its own.</summary>
    public readonly record struct Chunk(RlMesh Mesh, Vector3 Center, float Radius, Vector3 Min, Vector3 Max)
    {
        /// <summary>The piece's highest point in the world under this model matrix (row vectors), from its box.</summary>
        public float Top(in Matrix4x4 world)
        {
            var c = (Min + Max) * 0.5f; var e = (Max - Min) * 0.5f;
            return Vector3.Transform(c, world).Y + MathF.Abs(e.X * world.M12) + MathF.Abs(e.Y * world.M22) + MathF.Abs(e.Z * world.M32);
        }
    }

    /// <summary>
    /// Static meshes wider than this (a track's road, shoulders, barriers, props) go up in pieces about
    /// <see cref="PieceSize"/> across: a piece off screen is not drawn, and a piece far from every lamp is
    /// shaded with the sun alone (a software renderer pays for each light at every pixel).
    /// </summary>
    public const float SplitRadius = 100f, PieceSize = 96f;

    private sealed class TextureEntry
    {
        public int Version = -1;
        public RlTexture Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public long LastUsed;
    }

    private readonly Dictionary<EMesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ETexture, TextureEntry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly DebugLog _log;
    private readonly HashSet<string> _reported = new();
    private readonly List<object> _doomed = new();
    // Upload scratch, reused: old vertex index -> chunk index, stamped per chunk.
    private int[] _remap = new int[1024];
    private int[] _stamp = new int[1024];
    private int _stampValue;
    private readonly List<int> _chunkVerts = new();
    private readonly List<ushort> _chunkIndices = new();

    public long Frame;
    private bool _smoothMipmaps = true;
    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;

    public GpuResources(DebugLog log) { _log = log; }

    // ------------------------------------------------------------------ meshes

    public MeshEntry? GetMesh(EMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var e))
        {
            e = new MeshEntry();
            _meshes[mesh] = e;
        }
        e.LastUsed = Frame;
        if (e.Version != mesh.Version)
        {
            bool inPlace = e.InPlace && !e.Invalid && e.LayoutVersion == mesh.LayoutVersion;
            e.Version = mesh.Version;
            e.LayoutVersion = mesh.LayoutVersion;
            var why = mesh.Validate();
            if (why != null)
            {
                Free(e);
                e.Invalid = true;
                if (_reported.Add("mesh:" + mesh.Name + why)) _log.Error($"Mesh \"{mesh.Name}\" is not drawn: {why}.");
            }
            else if (inPlace) UpdateInPlace(mesh, e);
            else
            {
                Free(e);
                e.Invalid = false;
                if (mesh.IsDynamic && mesh.SubMeshCount == 1 && mesh.Vertices.Length <= 65535) UploadWhole(mesh, e);
                else Upload(mesh, e);
            }
            mesh.TakeChangedVertices();
        }
        return e.Invalid ? null : e;
    }

    /// <summary>
    /// A dynamic mesh as one chunk: every vertex its arrays hold, in order, and all its triangles, of which
    /// the used ones are drawn.
    /// </summary>
    private void UploadWhole(EMesh mesh, MeshEntry e)
    {
        var tris = mesh.GetTriangles(0);
        int n = mesh.Vertices.Length;
        _chunkVerts.Clear();
        for (int v = 0; v < n; v++) _chunkVerts.Add(v);
        _chunkIndices.Clear();
        // Reversed, as in every upload: OpenGL's front faces are counter-clockwise.
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            _chunkIndices.Add((ushort)tris[t]); _chunkIndices.Add((ushort)tris[t + 2]); _chunkIndices.Add((ushort)tris[t + 1]);
        }
        var m = Build(mesh);
        m.TriangleCount = mesh.UsedIndexCount / 3;
        e.SubMeshes = new[] { new[] { new Chunk(m, Vector3.Zero, 0f, Vector3.Zero, Vector3.Zero) } };
        e.InPlace = true;
        SetBounds(mesh, e);
    }

    /// <summary>Sends the vertices the mesh rewrote since the last upload and draws as many triangles as it uses.</summary>
    private static void UpdateInPlace(EMesh mesh, MeshEntry e)
    {
        var chunk = e.SubMeshes[0][0];
        var m = chunk.Mesh;
        var (from, to) = mesh.ChangedVertices;
        to = Math.Min(to, m.VertexCount);
        if (from < to)
        {
            var src = mesh.Vertices; var normals = mesh.Normals; var uv = mesh.Uv; var uv2 = mesh.Uv2; var colors = mesh.Colors;
            for (int i = from; i < to; i++) WriteVertex(ref m, i, i, src, normals, uv, uv2, colors);
            int count = to - from;
            UpdateBuffer(m, VboVertices, m.Vertices + from * 3, count * 3 * sizeof(float), from * 3 * sizeof(float));
            UpdateBuffer(m, VboNormals, m.Normals + from * 3, count * 3 * sizeof(float), from * 3 * sizeof(float));
            UpdateBuffer(m, VboTexCoords, m.TexCoords + from * 2, count * 2 * sizeof(float), from * 2 * sizeof(float));
            if (m.TexCoords2 != null) UpdateBuffer(m, VboTexCoords2, m.TexCoords2 + from * 2, count * 2 * sizeof(float), from * 2 * sizeof(float));
            if (m.Colors != null) UpdateBuffer(m, VboColors, m.Colors + from * 4, count * 4, from * 4);
        }
        m.TriangleCount = mesh.UsedIndexCount / 3;
        e.SubMeshes[0][0] = chunk with { Mesh = m };
        SetBounds(mesh, e);
    }

    // Raylib's buffer slots of a mesh: positions, texture coordinates, normals, colours, tangents, second coordinates.
    private const int VboVertices = 0, VboTexCoords = 1, VboNormals = 2, VboColors = 3, VboTexCoords2 = 5;

    private static void UpdateBuffer(RlMesh m, int slot, void* data, int bytes, int offset)
    {
        if (bytes > 0) Raylib.UpdateMeshBuffer(m, slot, data, bytes, offset);
    }

    /// <summary>A one-chunk mesh's bounds, from its used vertices, for the mesh and its chunk alike.</summary>
    private static void SetBounds(EMesh mesh, MeshEntry e)
    {
        var (min, max) = mesh.Bounds;
        e.BoundsCenter = (min + max) * 0.5f;
        e.BoundsRadius = (max - min).Length() * 0.5f;
        e.SubMeshes[0][0] = e.SubMeshes[0][0] with { Center = e.BoundsCenter, Radius = e.BoundsRadius, Min = min, Max = max };
    }

    private void Upload(EMesh mesh, MeshEntry e)
    {
        var verts = mesh.Vertices;
        var (min, max) = mesh.Bounds;
        e.BoundsCenter = (min + max) * 0.5f;
        e.BoundsRadius = (max - min).Length() * 0.5f;
        e.SubMeshes = new Chunk[mesh.SubMeshCount][];
        if (_remap.Length < verts.Length) { _remap = new int[verts.Length]; _stamp = new int[verts.Length]; _stampValue = 0; }
        var chunks = new List<Chunk>();
        bool split = !mesh.IsDynamic && e.BoundsRadius > SplitRadius;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            chunks.Clear();
            var all = mesh.GetTriangles(s);
            foreach (var tris in split ? Pieces(verts, all, min, max) : new List<int[]> { all })
                AddChunks(mesh, tris, chunks);
            e.SubMeshes[s] = chunks.ToArray();
        }
    }

    /// <summary>The triangles regrouped by the ground cell (x, z) their first corner lies in, cells in order.</summary>
    private static List<int[]> Pieces(Vector3[] verts, int[] tris, Vector3 min, Vector3 max)
    {
        int nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / PieceSize));
        int nz = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / PieceSize));
        var cells = new List<int>?[nx * nz];
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            var p = verts[tris[t]];
            int cx = Math.Clamp((int)((p.X - min.X) / PieceSize), 0, nx - 1);
            int cz = Math.Clamp((int)((p.Z - min.Z) / PieceSize), 0, nz - 1);
            var list = cells[cz * nx + cx] ??= new List<int>();
            list.Add(tris[t]); list.Add(tris[t + 1]); list.Add(tris[t + 2]);
        }
        var pieces = new List<int[]>();
        foreach (var c in cells) if (c != null) pieces.Add(c.ToArray());
        return pieces;
    }

    private void AddChunks(EMesh mesh, int[] tris, List<Chunk> chunks)
    {
        {
            int t = 0;
            while (t < tris.Length)
            {
                // Gather triangles until the next one would need more than 16-bit indices.
                _stampValue++;
                _chunkVerts.Clear();
                _chunkIndices.Clear();
                for (; t + 2 < tris.Length; t += 3)
                {
                    int need = 0;
                    for (int k = 0; k < 3; k++) if (_stamp[tris[t + k]] != _stampValue) need++;
                    if (_chunkVerts.Count + need > 65535) break;
                    // The mirror into raylib's frame leaves clockwise faces clockwise on screen; OpenGL's
                    // front faces are counter-clockwise, so each triangle goes up in reverse order.
                    for (int k = 0; k < 3; k++)
                    {
                        int v = tris[t + (3 - k) % 3];
                        if (_stamp[v] != _stampValue) { _stamp[v] = _stampValue; _remap[v] = _chunkVerts.Count; _chunkVerts.Add(v); }
                        _chunkIndices.Add((ushort)_remap[v]);
                    }
                }
                if (_chunkIndices.Count == 0) break;
                var cmin = new Vector3(float.MaxValue); var cmax = new Vector3(float.MinValue);
                foreach (int v in _chunkVerts) { cmin = Vector3.Min(cmin, mesh.Vertices[v]); cmax = Vector3.Max(cmax, mesh.Vertices[v]); }
                chunks.Add(new Chunk(Build(mesh), (cmin + cmax) * 0.5f, (cmax - cmin).Length() * 0.5f, cmin, cmax));
            }
        }
    }

    private RlMesh Build(EMesh mesh)
    {
        int n = _chunkVerts.Count;
        var src = mesh.Vertices; var normals = mesh.Normals; var uv = mesh.Uv; var uv2 = mesh.Uv2; var colors = mesh.Colors;
        var m = new RlMesh { VertexCount = n, TriangleCount = _chunkIndices.Count / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        if (uv2.Length > 0) m.TexCoords2 = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        if (colors.Length > 0) m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(_chunkIndices.Count * sizeof(ushort)));
        for (int i = 0; i < n; i++) WriteVertex(ref m, i, _chunkVerts[i], src, normals, uv, uv2, colors);
        for (int i = 0; i < _chunkIndices.Count; i++) m.Indices[i] = _chunkIndices[i];
        Raylib.UploadMesh(ref m, mesh.IsDynamic);
        return m;
    }

    /// <summary>Copies source vertex v into slot i of a mesh's memory.</summary>
    private static void WriteVertex(ref RlMesh m, int i, int v, Vector3[] src, Vector3[] normals, Vector2[] uv, Vector2[] uv2, Engine.Rendering.Color[] colors)
    {
        var p = src[v];
        m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
        var nn = normals.Length > 0 ? normals[v] : Vector3.UnitY;
        m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
        var t = uv.Length > 0 ? uv[v] : Vector2.Zero;
        m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = t.Y;
        if (m.TexCoords2 != null) { m.TexCoords2[i * 2] = uv2[v].X; m.TexCoords2[i * 2 + 1] = uv2[v].Y; }
        if (m.Colors != null)
        {
            var c = colors[v].ToColor32();
            m.Colors[i * 4] = c.R; m.Colors[i * 4 + 1] = c.G; m.Colors[i * 4 + 2] = c.B; m.Colors[i * 4 + 3] = c.A;
        }
    }

    private static void Free(MeshEntry e)
    {
        foreach (var sub in e.SubMeshes) foreach (var c in sub) Raylib.UnloadMesh(c.Mesh);
        e.SubMeshes = Array.Empty<Chunk[]>();
        e.InPlace = false;
    }

    // ------------------------------------------------------------------ textures

    /// <summary>The GPU texture for a picture (uploaded when new or changed).</summary>
    public RlTexture GetTexture(ETexture texture)
    {
        if (!_textures.TryGetValue(texture, out var e)) { e = new TextureEntry(); _textures[texture] = e; }
        e.LastUsed = Frame;
        if (e.Version != texture.Version)
        {
            FreeTexture(e);
            e.Version = texture.Version;
            if (texture is RenderTexture rt)
            {
                e.Target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
                e.Texture = e.Target.Texture;
                e.IsTarget = true;
            }
            else if (texture is Engine.Rendering.Texture2D t2) e.Texture = UploadPixels(t2);
            SetFilter(e.Texture, texture);
            Raylib.SetTextureWrap(e.Texture, texture.WrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        }
        return e.Texture;
    }

    /// <summary>
    /// Whether pictures with mipmaps blend two levels (trilinear) or read the nearest level only; a change
    /// re-filters every picture on the GPU.
    /// </summary>
    public bool SmoothMipmaps
    {
        get => _smoothMipmaps;
        set
        {
            if (value == _smoothMipmaps) return;
            _smoothMipmaps = value;
            foreach (var (texture, e) in _textures) if (e.Texture.Id != 0) SetFilter(e.Texture, texture);
        }
    }

    private void SetFilter(RlTexture gpu, ETexture texture) =>
        Raylib.SetTextureFilter(gpu, texture.FilterMode == FilterMode.Point ? TextureFilter.Point
            : gpu.Mipmaps > 1 && _smoothMipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);

    /// <summary>The framebuffer of a render texture, for a camera that draws into it.</summary>
    public RenderTexture2D GetTarget(RenderTexture rt)
    {
        GetTexture(rt);
        return _textures[rt].Target;
    }

    private static RlTexture UploadPixels(Engine.Rendering.Texture2D t)
    {
        var px = t.Pixels;
        uint id;
        fixed (Color32* p = px) id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new RlTexture { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        bool pow2 = (t.Width & (t.Width - 1)) == 0 && (t.Height & (t.Height - 1)) == 0;
        if (pow2 && t.Width >= 4 && t.Height >= 4 && t.FilterMode != FilterMode.Point) Raylib.GenTextureMipmaps(ref tex);
        return tex;
    }

    private static void FreeTexture(TextureEntry e)
    {
        if (e.IsTarget) Raylib.UnloadRenderTexture(e.Target);
        else if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        e.Texture = default; e.Target = default; e.IsTarget = false;
    }

    // ------------------------------------------------------------------ freeing

    /// <summary>Frees every copy not used since the given frame.</summary>
    public int FreeUnusedSince(long frame)
    {
        _doomed.Clear();
        foreach (var (k, e) in _meshes) if (e.LastUsed < frame) { Free(e); _doomed.Add(k); }
        foreach (var k in _doomed) _meshes.Remove((EMesh)k);
        int n = _doomed.Count;
        _doomed.Clear();
        foreach (var (k, e) in _textures) if (e.LastUsed < frame) { FreeTexture(e); _doomed.Add(k); }
        foreach (var k in _doomed) _textures.Remove((ETexture)k);
        n += _doomed.Count;
        _doomed.Clear();
        return n;
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) Free(e);
        foreach (var e in _textures.Values) FreeTexture(e);
        _meshes.Clear();
        _textures.Clear();
    }
}
