using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Content.Trucks;

/// <summary>
/// Keeps a truck's visible suspension on its wheels and picks its level of detail. Each suspension part
/// runs from one point to another, either fixed on the frame or on a wheel (the wheel's centre plus an
/// offset in the frame's axes, turned with the wheel's steering for the steered parts: knuckles and tie
/// rod), so it follows wherever the driving code puts and turns the wheel objects; parts marked to
/// stretch (springs, axles, links) are scaled along their length. Whether the truck is drawn
/// with its detailed wheels, suspension and trim or the plain parts depends on how large it is on
/// screen, with a smaller share needed at higher quality levels. The shown truck in the garage (about
/// 0.8 of the view's half height) is detailed at every level; the player's truck behind the chase
/// camera (about 0.5) at Medium and High; at Low the race draws every truck plain.
/// </summary>
public sealed class TruckDetail : Component
{
    /// <summary>The wheel objects the parts follow, in the race's wheel order.</summary>
    public Transform[] Wheels = Array.Empty<Transform>();
    /// <summary>The object the parts hang in; points are in its axes.</summary>
    public Transform? Frame;

    public Transform[] Parts = Array.Empty<Transform>();
    /// <summary>Wheel index each end is on, or -1 for a point fixed on the frame.</summary>
    public int[] FromWheel = Array.Empty<int>();
    public int[] ToWheel = Array.Empty<int>();
    public Vector3[] FromPoint = Array.Empty<Vector3>();
    public Vector3[] ToPoint = Array.Empty<Vector3>();
    /// <summary>Length a part's mesh was made for; 0 for parts that keep their length.</summary>
    public float[] RestLength = Array.Empty<float>();
    /// <summary>Whether a part's offsets on a wheel turn with that wheel's steering (the wheel objects are built square to the frame).</summary>
    public bool[] Steered = Array.Empty<bool>();

    /// <summary>Filters that take the detailed or the plain mesh.</summary>
    public MeshFilter[] LevelFilters = Array.Empty<MeshFilter>();
    public Mesh[] DetailedMeshes = Array.Empty<Mesh>();
    public Mesh[] PlainMeshes = Array.Empty<Mesh>();
    /// <summary>Drawn only at the detailed level (the suspension, small trim).</summary>
    public MeshRenderer[] DetailOnly = Array.Empty<MeshRenderer>();
    /// <summary>Radius of the truck round its origin, in its own units.</summary>
    public float Radius = 3f;

    private Vector3[] _lastWheels = Array.Empty<Vector3>();
    private Quaternion[] _lastTurns = Array.Empty<Quaternion>();
    private bool _placed;
    private bool _detailed = true;
    private Camera? _camera;

    /// <summary>Share of the view's half height the truck must fill to be drawn in detail, by quality level.</summary>
    public static float DetailShare(GraphicsQuality level) => level switch
    {
        GraphicsQuality.Low => 0.6f,
        GraphicsQuality.Medium => 0.2f,
        _ => 0.1f,
    };

    public bool Detailed => _detailed;

    /// <summary>The share of the view's half height the truck filled when its level was last chosen.</summary>
    public float ScreenShare { get; private set; }

    protected override void LateUpdate()
    {
        if (!World.IsDrawn) return; // parts nobody sees
        ChooseLevel();
        if (_detailed) Follow();
    }

    /// <summary>Puts every part between its two points; skipped while no wheel has moved or turned.</summary>
    public void Follow(bool always = false)
    {
        var frame = Frame;
        if (frame == null) return;
        if (_lastWheels.Length != Wheels.Length)
        {
            _lastWheels = new Vector3[Wheels.Length];
            _lastTurns = new Quaternion[Wheels.Length];
        }
        bool moved = always || !_placed;
        var toFrame = Quaternion.Inverse(frame.Rotation);
        for (int i = 0; i < Wheels.Length; i++)
        {
            var p = frame.InverseTransformPoint(Wheels[i].Position);
            if (p != _lastWheels[i]) { _lastWheels[i] = p; moved = true; }
            var turn = toFrame * Wheels[i].Rotation;
            if (turn != _lastTurns[i]) { _lastTurns[i] = turn; moved = true; }
        }
        if (!moved) return;
        _placed = true;
        for (int i = 0; i < Parts.Length; i++)
        {
            bool steered = i < Steered.Length && Steered[i];
            var a = End(FromWheel[i], FromPoint[i], steered);
            var b = End(ToWheel[i], ToPoint[i], steered);
            var d = b - a;
            float len = d.Length();
            if (len < 1e-5f) continue;
            var f = d / len;
            var t = Parts[i];
            t.LocalPosition = a;
            t.LocalRotation = Transform.LookRotation(f, MathF.Abs(f.Y) > 0.7f ? Vector3.UnitZ : Vector3.UnitY);
            if (RestLength[i] > 0f) t.LocalScale = new Vector3(1f, 1f, len / RestLength[i]);
        }
    }

    private Vector3 End(int wheel, Vector3 point, bool steered) =>
        wheel < 0 || wheel >= _lastWheels.Length ? point : _lastWheels[wheel] + (steered ? Vector3.Transform(point, _lastTurns[wheel]) : point);

    private void ChooseLevel()
    {
        if (_camera == null || !_camera.IsActiveAndEnabled) _camera = Camera.Main(World);
        if (_camera == null) return;
        var eye = _camera.Transform.Position;
        var scale = Transform.LossyScale;
        float radius = Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        float distance = MathF.Max(0.01f, Vector3.Distance(eye, Transform.Position));
        float halfView = _camera.Orthographic ? _camera.OrthographicSize : distance * MathF.Tan(Math.Clamp(_camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        float share = ScreenShare = radius / MathF.Max(0.01f, halfView);
        float need = DetailShare(RenderQuality.Of(World).Level);
        // A margin either way, so a truck at the edge does not flicker between the two.
        bool detailed = _detailed ? share > need * 0.85f : share > need * 1.15f;
        if (detailed != _detailed) SetLevel(detailed);
    }

    /// <summary>Shows the detailed or the plain parts.</summary>
    public void SetLevel(bool detailed)
    {
        _detailed = detailed;
        for (int i = 0; i < LevelFilters.Length; i++)
            LevelFilters[i].SharedMesh = detailed ? DetailedMeshes[i] : PlainMeshes[i];
        foreach (var r in DetailOnly) r.Enabled = detailed;
        if (detailed) Follow(always: true);
    }
}
