using System.Numerics;

namespace Grindmoor.Engine.Rendering;

/// <summary>
/// Geometry in an object's own space. Front faces wind clockwise when seen from the front (the left-handed
/// convention of the world). Sub-meshes share the vertices; each draws with the renderer's material of the
/// same index. Setting any array bumps <see cref="Version"/>, which tells the back-end to upload it again.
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

    public Mesh(string name = "") { Name = name; }

    public string Name { get; set; }
    public int Version { get; private set; }
    /// <summary>Content that changes often (skid marks, trails): the back-end keeps room to update it in place.</summary>
    public bool IsDynamic { get; private set; }
    public void MarkDynamic() => IsDynamic = true;

    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); Version++; } }
    public Vector3[] Normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); Version++; } }
    public Vector4[] Tangents { get => _tangents; set { _tangents = value ?? Array.Empty<Vector4>(); Version++; } }
    public Vector2[] Uv { get => _uv; set { _uv = value ?? Array.Empty<Vector2>(); Version++; } }
    /// <summary>Second texture coordinates: where the light map is sampled.</summary>
    public Vector2[] Uv2 { get => _uv2; set { _uv2 = value ?? Array.Empty<Vector2>(); Version++; } }
    public Color[] Colors { get => _colors; set { _colors = value ?? Array.Empty<Color>(); Version++; } }

    public int VertexCount => _vertices.Length;
    public int SubMeshCount => _subMeshes.Count;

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
            Version++;
        }
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (subMesh < 0) throw new ArgumentOutOfRangeException(nameof(subMesh));
        while (_subMeshes.Count <= subMesh) _subMeshes.Add(Array.Empty<int>());
        _subMeshes[subMesh] = triangles;
        Version++;
    }

    public void SetSubMeshCount(int count)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count));
        while (_subMeshes.Count < count) _subMeshes.Add(Array.Empty<int>());
        while (_subMeshes.Count > count) _subMeshes.RemoveAt(_subMeshes.Count - 1);
        Version++;
    }

    /// <summary>
    /// Tells the back-end that the arrays the mesh holds were changed in place (same lengths), so that
    /// it uploads them again, as setting them again would.
    /// </summary>
    public void MarkChanged() => Version++;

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
        Version++;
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
        foreach (var tris in _subMeshes)
        {
            if (tris.Length % 3 != 0) return $"{tris.Length} triangle indices (not a multiple of 3)";
            foreach (int i in tris) if ((uint)i >= (uint)n) return $"triangle index {i} outside {n} vertices";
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

    /// <summary>Axis-aligned bounds of the vertices in the mesh's own space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
            foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return (min, max);
        }
    }
}
