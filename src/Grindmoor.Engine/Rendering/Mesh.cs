using System.Numerics;

namespace Grindmoor.Engine.Rendering;

/// <summary>
/// Geometry in an object's own space. Front faces wind clockwise when seen from the front (the left-handed
/// convention of the world). Sub-meshes share the vertices; each draws with the renderer's material of the
/// same index. Setting any array bumps <see cref="Version"/> and <see cref="LayoutVersion"/>, which tells the
/// back-end to upload it again.
/// A mesh whose content grows and shrinks (skid marks) can keep arrays longer than what it holds and say
/// how much of them is in use (<see cref="SetUsedCounts"/>); with <see cref="MarkChanged(int, int)"/> it
/// says which vertices it rewrote, so the back-end updates that stretch of its copy in place.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector4[] _tangents = Array.Empty<Vector4>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Vector2[] _uv2 = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };

    // Vertices and indices (of the only sub-mesh) in use; -1: all of them.
    private int _usedVertices = -1, _usedIndices = -1;
    // Vertices rewritten in place since the back-end last took its copy: [from, to).
    private int _changedFrom = int.MaxValue, _changedTo;

    public Mesh(string name = "") { Name = name; }

    public string Name { get; set; }
    /// <summary>Bumped by every change.</summary>
    public int Version { get; private set; }
    /// <summary>Bumped when arrays are replaced or the sub-meshes change (not by in-place rewrites or used counts).</summary>
    public int LayoutVersion { get; private set; }
    /// <summary>Content that changes often (skid marks, trails): the back-end keeps room to update it in place.</summary>
    public bool IsDynamic { get; private set; }
    public void MarkDynamic() => IsDynamic = true;

    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); Replaced(); } }
    public Vector3[] Normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); Replaced(); } }
    public Vector4[] Tangents { get => _tangents; set { _tangents = value ?? Array.Empty<Vector4>(); Replaced(); } }
    public Vector2[] Uv { get => _uv; set { _uv = value ?? Array.Empty<Vector2>(); Replaced(); } }
    /// <summary>Second texture coordinates: where the light map is sampled.</summary>
    public Vector2[] Uv2 { get => _uv2; set { _uv2 = value ?? Array.Empty<Vector2>(); Replaced(); } }
    public Color[] Colors { get => _colors; set { _colors = value ?? Array.Empty<Color>(); Replaced(); } }

    /// <summary>Vertices in use (the whole array unless <see cref="SetUsedCounts"/> said less).</summary>
    public int VertexCount => _usedVertices < 0 ? _vertices.Length : _usedVertices;
    /// <summary>Triangle indices in use of a one-sub-mesh mesh (all of them unless said less); every index of more sub-meshes.</summary>
    public int UsedIndexCount => _usedIndices >= 0 ? _usedIndices : _subMeshes.Sum(t => t.Length);
    public int SubMeshCount => _subMeshes.Count;

    /// <summary>
    /// Says how much of the arrays is in use: the first <paramref name="vertexCount"/> vertices and the first
    /// <paramref name="indexCount"/> triangle indices of the only sub-mesh. Replacing an array puts the counts
    /// back to the whole arrays.
    /// </summary>
    public void SetUsedCounts(int vertexCount, int indexCount)
    {
        if (_subMeshes.Count != 1) throw new InvalidOperationException("Used counts are for a mesh of one sub-mesh.");
        if (vertexCount < 0 || vertexCount > _vertices.Length) throw new ArgumentOutOfRangeException(nameof(vertexCount));
        if (indexCount < 0 || indexCount > _subMeshes[0].Length || indexCount % 3 != 0) throw new ArgumentOutOfRangeException(nameof(indexCount));
        if (vertexCount == VertexCount && indexCount == UsedIndexCount) return;
        _usedVertices = vertexCount;
        _usedIndices = indexCount;
        Version++;
    }

    /// <summary>The vertices rewritten in place since <see cref="TakeChangedVertices"/> last ran, as [from, to); empty when none.</summary>
    public (int From, int To) ChangedVertices => _changedFrom < _changedTo ? (_changedFrom, _changedTo) : (0, 0);

    /// <summary>The back-end's side: it has copied the vertices rewritten so far.</summary>
    public void TakeChangedVertices() { _changedFrom = int.MaxValue; _changedTo = 0; }

    private void Replaced()
    {
        _usedVertices = -1;
        _usedIndices = -1;
        Version++;
        LayoutVersion++;
    }

    /// <summary>The triangles of every sub-mesh together (set: one sub-mesh).</summary>
    public int[] Triangles
    {
        get
        {
            if (_subMeshes.Count == 1) return _subMeshes[0];
            return _subMeshes.SelectMany(s => s).ToArray();
        }
        set
        {
            _subMeshes.Clear();
            _subMeshes.Add(value ?? Array.Empty<int>());
            Replaced();
        }
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        while (_subMeshes.Count <= subMesh) _subMeshes.Add(Array.Empty<int>());
        _subMeshes[subMesh] = triangles;
        Replaced();
    }

    public void SetSubMeshCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        while (_subMeshes.Count < count) _subMeshes.Add(Array.Empty<int>());
        while (_subMeshes.Count > count) _subMeshes.RemoveAt(_subMeshes.Count - 1);
        Replaced();
    }

    /// <summary>
    /// Tells the back-end that the arrays the mesh holds were changed in place (same lengths), so that
    /// it uploads them again, as setting them again would.
    /// </summary>
    public void MarkChanged() => MarkChanged(0, _vertices.Length);

    /// <summary>
    /// Tells the back-end that the attributes (position, normal, tangent, colour, texture coordinates) of
    /// <paramref name="count"/> vertices from <paramref name="first"/> on were rewritten in place; the
    /// triangles are unchanged. A dynamic mesh's copy is then updated in that stretch only.
    /// </summary>
    public void MarkChanged(int first, int count)
    {
        if (first < 0 || count < 0 || first + count > _vertices.Length) throw new ArgumentOutOfRangeException(nameof(count));
        Version++;
        if (count == 0) return;
        _changedFrom = Math.Min(_changedFrom, first);
        _changedTo = Math.Max(_changedTo, first + count);
    }

    /// <summary>True when the mesh holds exactly these arrays as its only sub-mesh and no second coordinates.</summary>
    public bool HoldsArrays(Vector3[] vertices, Vector3[] normals, Vector4[] tangents, Color[] colors, Vector2[] uv, int[] triangles) =>
        ReferenceEquals(_vertices, vertices) && ReferenceEquals(_normals, normals) && ReferenceEquals(_tangents, tangents) &&
        ReferenceEquals(_colors, colors) && ReferenceEquals(_uv, uv) && _uv2.Length == 0 &&
        _subMeshes.Count == 1 && ReferenceEquals(_subMeshes[0], triangles);

    /// <summary>Empties the mesh (every array and sub-mesh).</summary>
    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _tangents = Array.Empty<Vector4>();
        _uv = Array.Empty<Vector2>();
        _uv2 = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _subMeshes.Clear();
        _subMeshes.Add(Array.Empty<int>());
        Replaced();
    }

    /// <summary>
    /// Checks that the arrays fit together. Returns null when they do, else what is wrong; the back-end
    /// skips (and reports once) a mesh that does not.
    /// </summary>
    public string? Validate()
    {
        int n = _vertices.Length;
        if (_normals.Length != 0 && _normals.Length != n) return $"{_normals.Length} normals for {n} vertices";
        if (_uv.Length != 0 && _uv.Length != n) return $"{_uv.Length} texture coordinates for {n} vertices";
        if (_uv2.Length != 0 && _uv2.Length != n) return $"{_uv2.Length} second texture coordinates for {n} vertices";
        if (_colors.Length != 0 && _colors.Length != n) return $"{_colors.Length} colours for {n} vertices";
        int used = VertexCount;
        foreach (var tris in _subMeshes)
        {
            if (tris.Length % 3 != 0) return $"{tris.Length} triangle indices (not a multiple of 3)";
            int count = _usedIndices >= 0 ? _usedIndices : tris.Length;
            for (int k = 0; k < count; k++)
                if ((uint)tris[k] >= (uint)used) return $"triangle index {tris[k]} outside {used} vertices";
        }
        return null;
    }

    /// <summary>Smooth normals from the triangles (area-weighted).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                var a = _vertices[tris[t]]; var b = _vertices[tris[t + 1]]; var c = _vertices[tris[t + 2]];
                // Clockwise front faces in a left-handed frame: (b - a) x (c - a) points out of the front.
                var n = Vector3.Cross(b - a, c - a);
                normals[tris[t]] += n; normals[tris[t + 1]] += n; normals[tris[t + 2]] += n;
            }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
    }

    private int _sphereVersion = -1;
    private Vector3 _sphereCentre;
    private float _sphereRadius;

    /// <summary>
    /// The sphere round <see cref="Bounds"/> (centre, half the diagonal), in the mesh's own space; worked
    /// out again only after the mesh has changed.
    /// </summary>
    public (Vector3 Centre, float Radius) BoundingSphere
    {
        get
        {
            if (_sphereVersion != Version)
            {
                var (min, max) = Bounds;
                _sphereCentre = (min + max) * 0.5f;
                _sphereRadius = (max - min).Length() * 0.5f;
                _sphereVersion = Version;
            }
            return (_sphereCentre, _sphereRadius);
        }
    }

    /// <summary>Axis-aligned bounds of the vertices in use, in the mesh's own space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            int n = VertexCount;
            if (n == 0) return (Vector3.Zero, Vector3.Zero);
            var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
            for (int i = 0; i < n; i++) { var v = _vertices[i]; min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return (min, max);
        }
    }
}
