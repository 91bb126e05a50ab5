using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Vehicle;

/// <summary>
/// The scene's tyre tracks: the most recent mark sections in a fixed ring, drawn as one mesh of quads
/// that is rebuilt after the frame's work whenever a section was added. Consecutive sections of one
/// wheel form a ribbon. Vertices are world positions, so the layer object stands at the origin.
/// </summary>
public sealed class Skidmarks : Component
{
    /// <summary>One mark point.</summary>
    public sealed class markSection
    {
        public Vector3 pos;
        public Vector3 normal;
        public Vector4 tangent;
        public Vector3 posl;
        public Vector3 posr;
        public float intensity;
        public int lastIndex;
    }

    public int maxMarks = 1024;
    public float markWidth = 0.275f;
    public float groundOffset = 0.02f;
    /// <summary>Kept for content; the trucks keep their own spacing.</summary>
    public float minDistance = 0.1f;

    private int numMarks;
    private markSection[] skidmarks = Array.Empty<markSection>();
    private bool updated;
    private Mesh? _mesh;

    // Arrays of the last rebuild, reused while the segment count stays the same (a full ring in a race).
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector4[] _tangents = Array.Empty<Vector4>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();

    /// <summary>Sections ever added: the next mark number.</summary>
    public int NumMarks => numMarks;
    public Mesh? MarkMesh => _mesh;
    public markSection Section(int markNumber) => skidmarks[Slot(markNumber)];

    protected override void Awake()
    {
        if (maxMarks < 1) maxMarks = 1;
        skidmarks = new markSection[maxMarks];
        for (int i = 0; i < maxMarks; i++) skidmarks[i] = new markSection();
        var filter = GetComponent<MeshFilter>();
        if (filter != null)
        {
            filter.SharedMesh ??= new Mesh("Skidmarks");
            _mesh = filter.SharedMesh;
            _mesh.MarkDynamic();
        }
        else _mesh = new Mesh("Skidmarks");
    }

    /// <summary>Adds a section and returns its mark number, or -1 when nothing was added.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        if (skidmarks.Length == 0) return -1; // not created yet
        if (intensity > 1f) intensity = 1f;
        if (intensity < 0f) return -1;

        var curr = skidmarks[Slot(numMarks)];
        curr.pos = pos + normal * groundOffset;
        curr.normal = normal;
        curr.intensity = intensity;
        curr.lastIndex = lastIndex;

        if (lastIndex != -1)
        {
            var last = skidmarks[Slot(lastIndex)];
            var dir = curr.pos - last.pos;
            var side = SafeNormalize(Vector3.Cross(dir, normal));
            curr.posl = curr.pos + side * markWidth * 0.5f;
            curr.posr = curr.pos - side * markWidth * 0.5f;
            curr.tangent = new Vector4(side, 1f);
            if (last.lastIndex == -1)
            {
                last.tangent = curr.tangent;
                last.posl = curr.pos + side * markWidth * 0.5f;
                last.posr = curr.pos - side * markWidth * 0.5f;
            }
        }

        numMarks++;
        updated = true;
        return numMarks - 1;
    }

    protected override void LateUpdate() => Rebuild();

    /// <summary>Rebuilds the mesh if a section was added since the last rebuild.</summary>
    public void Rebuild()
    {
        if (!updated || _mesh == null) return;
        updated = false;
        _mesh.Clear();

        int slots = Math.Min(numMarks, maxMarks);
        int oldest = numMarks - maxMarks;
        int n = 0;
        for (int j = 0; j < slots; j++)
        {
            var s = skidmarks[j];
            if (s.lastIndex != -1 && s.lastIndex > oldest) n++;
        }

        if (_vertices.Length != 4 * n)
        {
            _vertices = new Vector3[4 * n];
            _normals = new Vector3[4 * n];
            _tangents = new Vector4[4 * n];
            _colors = new Color[4 * n];
            _uvs = new Vector2[4 * n];
            _triangles = new int[6 * n];
        }

        int k = 0;
        for (int j = 0; j < slots; j++)
        {
            var curr = skidmarks[j];
            if (curr.lastIndex == -1 || curr.lastIndex <= oldest) continue;
            var last = skidmarks[Slot(curr.lastIndex)];
            int v = 4 * k;
            _vertices[v] = last.posl; _vertices[v + 1] = last.posr; _vertices[v + 2] = curr.posl; _vertices[v + 3] = curr.posr;
            _normals[v] = last.normal; _normals[v + 1] = last.normal; _normals[v + 2] = curr.normal; _normals[v + 3] = curr.normal;
            _tangents[v] = last.tangent; _tangents[v + 1] = last.tangent; _tangents[v + 2] = curr.tangent; _tangents[v + 3] = curr.tangent;
            var lastColour = new Color(0f, 0f, 0f, last.intensity);
            var currColour = new Color(0f, 0f, 0f, curr.intensity);
            _colors[v] = lastColour; _colors[v + 1] = lastColour; _colors[v + 2] = currColour; _colors[v + 3] = currColour;
            _uvs[v] = new Vector2(0, 0); _uvs[v + 1] = new Vector2(1, 0); _uvs[v + 2] = new Vector2(0, 1); _uvs[v + 3] = new Vector2(1, 1);
            int t = 6 * k;
            _triangles[t] = v; _triangles[t + 1] = v + 2; _triangles[t + 2] = v + 1;
            _triangles[t + 3] = v + 2; _triangles[t + 4] = v + 3; _triangles[t + 5] = v + 1;
            k++;
        }

        _mesh.Vertices = _vertices;
        _mesh.Normals = _normals;
        _mesh.Tangents = _tangents;
        _mesh.Triangles = _triangles;
        _mesh.Colors = _colors;
        _mesh.Uv = _uvs;
    }

    private int Slot(int markNumber)
    {
        int s = markNumber % maxMarks;
        return s < 0 ? s + maxMarks : s;
    }

    // Two sections at one point have no side direction: the edges collapse onto the point.
    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;
}
