using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Content;

/// <summary>Drives an object round a circle on game time (the showcase truck, the moving lamp).</summary>
public sealed class ShowcaseOrbit : Component
{
    public Vector3 Center;
    public float Radius = 8f;
    public float Height = 0.6f;
    /// <summary>Degrees per second; negative turns the other way.</summary>
    public float Speed = 40f;
    public float StartAngle;
    public float Bob;
    /// <summary>Face along the direction of travel.</summary>
    public bool FaceTravel = true;

    protected override void Update()
    {
        float a = (StartAngle + Speed * World.Clock.Time) * MathF.PI / 180f;
        var p = Center + new Vector3(MathF.Sin(a) * Radius, Height + Bob * MathF.Sin(World.Clock.Time * 3f), MathF.Cos(a) * Radius);
        Transform.Position = p;
        if (FaceTravel)
        {
            // Tangent of the circle in the direction of travel (positive speed turns +Z towards +X).
            var tangent = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a)) * MathF.Sign(Speed);
            Transform.Rotation = Transform.LookRotation(tangent, Vector3.UnitY);
        }
    }
}

/// <summary>Keeps the camera circling slowly round a point while looking at it.</summary>
public sealed class ShowcaseCameraRig : Component
{
    public Vector3 Target = new(0, 1, 0);
    public float Distance = 22f;
    public float Height = 9f;
    public float Speed = 6f;
    public float StartAngle = 200f;

    protected override void LateUpdate()
    {
        float a = (StartAngle + Speed * World.Clock.Time) * MathF.PI / 180f;
        Transform.Position = Target + new Vector3(MathF.Sin(a) * Distance, Height, MathF.Cos(a) * Distance);
        Transform.LookAt(Target);
    }
}

/// <summary>
/// A tyre-track ribbon behind a moving object: a section every <see cref="Spacing"/> metres, kept in a
/// ring and rebuilt into one dynamic mesh with vertex alpha (black, fading with age), like the game's
/// skid-mark layer.
/// </summary>
public sealed class ShowcaseSkidMarks : Component
{
    public Transform? Follow;
    public Vector3 LocalOffset;
    public float Width = 0.35f;
    public float Spacing = 0.5f;
    public int MaxSections = 160;
    public float Alpha = 0.6f;

    private Vector3[] _points = Array.Empty<Vector3>();
    private int _count, _head;
    private Mesh? _mesh;

    protected override void Start()
    {
        _points = new Vector3[MaxSections];
        _mesh = new Mesh("showcase skid marks");
        _mesh.MarkDynamic();
        var filter = GameObject.GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        filter.SharedMesh = _mesh;
    }

    protected override void LateUpdate()
    {
        if (Follow == null || _mesh == null) return;
        var p = Follow.TransformPoint(LocalOffset);
        p.Y = 0.02f;
        if (_count > 0 && Vector3.Distance(_points[(_head - 1 + MaxSections) % MaxSections], p) < Spacing) return;
        _points[_head] = p;
        _head = (_head + 1) % MaxSections;
        _count = Math.Min(_count + 1, MaxSections);
        Rebuild();
    }

    private void Rebuild()
    {
        int segs = Math.Max(0, _count - 1);
        var verts = new Vector3[segs * 4]; var cols = new Color[segs * 4]; var normals = new Vector3[segs * 4];
        var uv = new Vector2[segs * 4]; var tris = new int[segs * 6];
        int start = (_head - _count + MaxSections) % MaxSections;
        for (int s = 0; s < segs; s++)
        {
            var a = _points[(start + s) % MaxSections];
            var b = _points[(start + s + 1) % MaxSections];
            var dir = b - a;
            var side = Vector3.Cross(dir, Vector3.UnitY);
            side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) * (Width * 0.5f) : Vector3.Zero;
            float fa = Alpha * (s / (float)Math.Max(1, segs)), fb = Alpha * ((s + 1) / (float)Math.Max(1, segs));
            int v = s * 4;
            verts[v] = a + side; verts[v + 1] = a - side; verts[v + 2] = b + side; verts[v + 3] = b - side;
            cols[v] = cols[v + 1] = new Color(0.05f, 0.04f, 0.03f, fa);
            cols[v + 2] = cols[v + 3] = new Color(0.05f, 0.04f, 0.03f, fb);
            for (int k = 0; k < 4; k++) normals[v + k] = Vector3.UnitY;
            uv[v] = new(0, 0); uv[v + 1] = new(1, 0); uv[v + 2] = new(0, 1); uv[v + 3] = new(1, 1);
            int t = s * 6;
            tris[t] = v; tris[t + 1] = v + 2; tris[t + 2] = v + 1;
            tris[t + 3] = v + 2; tris[t + 4] = v + 3; tris[t + 5] = v + 1;
        }
        _mesh!.Clear();
        _mesh.Vertices = verts; _mesh.Normals = normals; _mesh.Colors = cols; _mesh.Uv = uv; _mesh.Triangles = tris;
    }

    public int SectionCount => _count;
}

/// <summary>Spins an object about its own up axis.</summary>
public sealed class ShowcaseSpin : Component
{
    public float DegreesPerSecond = 45f;
    protected override void Update() => Transform.Rotate(new Vector3(0, DegreesPerSecond * World.Clock.DeltaTime, 0));
}
