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
    /// <summary>Kept for content; the layer does not use it.</summary>
    public int indexShift;

    private int numMarks;
    private markSection[] skidmarks = Array.Empty<markSection>();
    private bool updated;
    private Mesh? _mesh;

    // The mesh's arrays, room for a quad per ring slot, made once: the mesh's used counts say how many
    // quads there are, so a ring that fills or thins out never makes new arrays.
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector4[] _tangents = Array.Empty<Vector4>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();

    // Per ring slot: whether it gave a quad at the last rebuild, whether it was written since, and whether
    // it was changed in place as the start of a ribbon (which moves the first quad that follows it).
    private bool[] _quadBuilt = Array.Empty<bool>();
    private bool[] _written = Array.Empty<bool>();
    private bool[] _startChanged = Array.Empty<bool>();
    private bool _anyStartChanged;
    // Each slot's lastIndex kept side by side, so the rebuild's pass over the ring reads one small array
    // instead of a thousand section objects.
    private int[] _lastIndexOf = Array.Empty<int>();

    /// <summary>Sections ever added: the next mark number.</summary>
    public int NumMarks => numMarks;
    public Mesh? MarkMesh => _mesh;
    public markSection Section(int markNumber) => skidmarks[Slot(markNumber)];

    protected override void Awake()
    {
        if (maxMarks < 1) maxMarks = 1;
        skidmarks = new markSection[maxMarks];
        for (int i = 0; i < maxMarks; i++) skidmarks[i] = new markSection();
        _quadBuilt = new bool[maxMarks];
        _written = new bool[maxMarks];
        _startChanged = new bool[maxMarks];
        _lastIndexOf = new int[maxMarks];
        Array.Fill(_lastIndexOf, -1);
        _vertices = new Vector3[4 * maxMarks];
        _normals = new Vector3[4 * maxMarks];
        _tangents = new Vector4[4 * maxMarks];
        _colors = new Color[4 * maxMarks];
        _uvs = new Vector2[4 * maxMarks];
        _triangles = new int[6 * maxMarks];
        // Texture coordinates and triangles depend only on the quad's number: written once.
        for (int q = 0; q < maxMarks; q++)
        {
            int v = 4 * q, t = 6 * q;
            _uvs[v] = new Vector2(0, 0); _uvs[v + 1] = new Vector2(1, 0); _uvs[v + 2] = new Vector2(0, 1); _uvs[v + 3] = new Vector2(1, 1);
            _triangles[t] = v; _triangles[t + 1] = v + 2; _triangles[t + 2] = v + 1;
            _triangles[t + 3] = v + 2; _triangles[t + 4] = v + 3; _triangles[t + 5] = v + 1;
        }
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
                _startChanged[Slot(lastIndex)] = true;
                _anyStartChanged = true;
                last.tangent = curr.tangent;
                last.posl = curr.pos + side * markWidth * 0.5f;
                last.posr = curr.pos - side * markWidth * 0.5f;
            }
        }

        _written[Slot(numMarks)] = true;
        _lastIndexOf[Slot(numMarks)] = lastIndex;
        numMarks++;
        updated = true;
        return numMarks - 1;
    }

    // Sections are still kept while nothing draws the world; the mesh is built when something does.
    protected override void LateUpdate()
    {
        if (World.IsDrawn) Rebuild();
    }

    /// <summary>
    /// Rebuilds the mesh if a section was added since the last rebuild: one quad for each section that
    /// continues a ribbon whose previous section is still in the ring, in ring order. With a full ring a
    /// new section changes only the quads near its slot, and the quads before and after them stay where
    /// they were: then only that stretch of the arrays is written again (the arrays come out the same as
    /// if every quad were written).
    /// </summary>
    public void Rebuild()
    {
        if (!updated || _mesh == null) return;
        updated = false;

        int slots = Math.Min(numMarks, maxMarks);
        int oldest = numMarks - maxMarks;
        var lastIndexOf = _lastIndexOf;
        bool anyStartChanged = _anyStartChanged;
        _anyStartChanged = false;
        // Which quads there are now, and the first and last slot whose quad came, went or changed.
        int n = 0, oldN = 0, first = -1, last = -1, quadsBeforeFirst = 0, quadsToLast = 0;
        for (int j = 0; j < slots; j++)
        {
            int li = lastIndexOf[j];
            bool quad = li != -1 && li > oldest;
            bool had = _quadBuilt[j];
            bool changed = _written[j] || quad != had || (anyStartChanged && quad && _startChanged[Slot(li)]);
            if (had) oldN++;
            if (quad) n++;
            if (changed)
            {
                if (first < 0) { first = j; quadsBeforeFirst = quad ? n - 1 : n; }
                last = j;
                quadsToLast = n;
            }
            _quadBuilt[j] = quad;
        }
        Array.Clear(_written);
        if (anyStartChanged) Array.Clear(_startChanged);

        bool held = _mesh.HoldsArrays(_vertices, _normals, _tangents, _colors, _uvs, _triangles)
            && _mesh.VertexCount == 4 * oldN && _mesh.UsedIndexCount == 6 * oldN;
        if (!held)
        {
            // First rebuild, or someone else set the mesh's arrays: hand it ours, every quad written.
            WriteQuads(0, slots - 1, 0);
            _mesh.Clear();
            _mesh.Vertices = _vertices;
            _mesh.Normals = _normals;
            _mesh.Tangents = _tangents;
            _mesh.Triangles = _triangles;
            _mesh.Colors = _colors;
            _mesh.Uv = _uvs;
            _mesh.SetUsedCounts(4 * n, 6 * n);
            return;
        }
        if (first < 0) return; // a quad that came or went is a change, so the number is the same too
        // The quads before the first changed slot keep their places; those after the last one are the
        // same quads, moved along by the change in number (moved first: the stretch written next may
        // cover where they were).
        int after = n - quadsToLast;
        if (n != oldN) MoveQuads(oldN - after, n - after, after);
        if (first >= 0) WriteQuads(first, last, quadsBeforeFirst);
        int changedFrom = first >= 0 ? quadsBeforeFirst : n - after;
        int changedTo = n != oldN ? n : quadsToLast;
        _mesh.SetUsedCounts(4 * n, 6 * n);
        _mesh.MarkChanged(4 * changedFrom, 4 * Math.Max(0, changedTo - changedFrom));
    }

    private void MoveQuads(int from, int to, int count)
    {
        if (count <= 0 || from == to) return;
        Array.Copy(_vertices, 4 * from, _vertices, 4 * to, 4 * count);
        Array.Copy(_normals, 4 * from, _normals, 4 * to, 4 * count);
        Array.Copy(_tangents, 4 * from, _tangents, 4 * to, 4 * count);
        Array.Copy(_colors, 4 * from, _colors, 4 * to, 4 * count);
    }

    /// <summary>Writes the quads of the ring slots from..to (inclusive), the first of them as quad number k.</summary>
    private void WriteQuads(int from, int to, int k)
    {
        var marks = skidmarks;
        int oldest = numMarks - maxMarks;
        var vertices = _vertices;
        var normals = _normals;
        var tangents = _tangents;
        var colors = _colors;
        for (int j = from; j <= to; j++)
        {
            var curr = marks[j];
            if (curr.lastIndex == -1 || curr.lastIndex <= oldest) continue;
            var last = marks[Slot(curr.lastIndex)];
            int v = 4 * k;
            vertices[v] = last.posl; vertices[v + 1] = last.posr; vertices[v + 2] = curr.posl; vertices[v + 3] = curr.posr;
            normals[v] = last.normal; normals[v + 1] = last.normal; normals[v + 2] = curr.normal; normals[v + 3] = curr.normal;
            tangents[v] = last.tangent; tangents[v + 1] = last.tangent; tangents[v + 2] = curr.tangent; tangents[v + 3] = curr.tangent;
            var lastColour = new Color(0f, 0f, 0f, last.intensity);
            var currColour = new Color(0f, 0f, 0f, curr.intensity);
            colors[v] = lastColour; colors[v + 1] = lastColour; colors[v + 2] = currColour; colors[v + 3] = currColour;
            k++;
        }
    }

    private int Slot(int markNumber)
    {
        int s = markNumber % maxMarks;
        return s < 0 ? s + maxMarks : s;
    }

    // Two sections at one point have no side direction: the edges collapse onto the point.
    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;
}
