using System.Numerics;

namespace Grindmoor.Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object (nitro streaks, tail-light trails): points are recorded after the
/// frame's movement and fade out over <see cref="Time"/> seconds; the renderer turns them towards the camera.
/// </summary>
public sealed class TrailRenderer : Component
{
    public float Time = 0.5f;
    public float StartWidth = 0.3f;
    public float EndWidth;
    public Color StartColor = Color.White;
    public Color EndColor = new(1f, 1f, 1f, 0f);
    public float MinVertexDistance = 0.1f;
    public bool Emitting = true;
    public Material? Material;
    public int MaxPoints = 256;

    [NonCopied] private Vector3[] _points = new Vector3[16];
    [NonCopied] private float[] _times = new float[16];
    [NonCopied] private int _count;

    public int PointCount => _count;
    public Vector3 GetPoint(int i) => _points[i];
    /// <summary>0 for a point just laid, 1 for one about to vanish.</summary>
    public float GetAge(int i) => Time <= 0f ? 1f : Math.Clamp((World.Clock.Time - _times[i]) / Time, 0f, 1f);

    public void Clear() => _count = 0;

    protected override void OnEnable() { var r = RenderRegistry.Of(World); r.Add(r.Trails, this); }
    protected override void OnDisable() { var r = RenderRegistry.Of(World); r.Remove(r.Trails, this); _count = 0; }

    protected override void LateUpdate()
    {
        if (!World.IsDrawn) return; // a ribbon nobody sees
        float now = World.Clock.Time;
        // Drop points that have faded (the oldest are first).
        int drop = 0;
        while (drop < _count && now - _times[drop] > Time) drop++;
        if (drop > 0)
        {
            Array.Copy(_points, drop, _points, 0, _count - drop);
            Array.Copy(_times, drop, _times, 0, _count - drop);
            _count -= drop;
        }
        if (!Emitting) return;
        var pos = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(_points[_count - 1], pos) < MinVertexDistance * MinVertexDistance) return;
        if (_count == MaxPoints)
        {
            Array.Copy(_points, 1, _points, 0, _count - 1);
            Array.Copy(_times, 1, _times, 0, _count - 1);
            _count--;
        }
        if (_count == _points.Length)
        {
            Array.Resize(ref _points, Math.Min(MaxPoints, _points.Length * 2));
            Array.Resize(ref _times, _points.Length);
        }
        _points[_count] = pos;
        _times[_count] = now;
        _count++;
    }
}
