using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Cameras;

/// <summary>
/// Keeps the chase camera's truck in sight: a truck whose box (a little enlarged) crosses the line from the
/// camera's eye to the middle of the followed truck, or comes within <see cref="NearEye"/> of the eye, is
/// faded to <see cref="SeeThrough"/> over a short while, and back to solid once it is clear. Fading beats lifting the camera: the view the player
/// steers by stays where it was, and a truck close behind the camera cannot fill the screen either.
/// Boxes are measured once per truck, from its meshes as it stands when first seen.
/// </summary>
public sealed class SightLine
{
    /// <summary>How solid a truck in the way is drawn.</summary>
    public float SeeThrough = 0.3f;
    /// <summary>Fade change per second, both ways.</summary>
    public float FadeSpeed = 5f;
    /// <summary>Metres added round each box, so a truck just beside the line fades too.</summary>
    public float Margin = 0.35f;
    /// <summary>A truck whose box comes this close to the eye fades too: beside the lens it would fill half the picture.</summary>
    public float NearEye = 2f;

    private readonly List<Sighted> _trucks = new();
    private Sighted? _followed;

    /// <summary>A truck as the camera sees it: its renderers, its box in its own space and its current fade.</summary>
    private sealed class Sighted(GameObject root, MeshRenderer[] renderers, Vector3 min, Vector3 max)
    {
        public readonly GameObject Root = root;
        public readonly MeshRenderer[] Renderers = renderers;
        public readonly Vector3 Min = min, Max = max;
        public float Fade = 1f;
    }

    /// <summary>
    /// One late frame: fades each of <paramref name="others"/> (entries may be null) that stands between
    /// <paramref name="eye"/> and the followed truck, and brings back those that no longer do.
    /// </summary>
    public void Update(Vector3 eye, GameObject followed, ReadOnlySpan<GameObject?> others, float dt)
    {
        if (_followed == null || _followed.Root != followed) _followed = Measure(followed);
        var middle = followed.Transform.TransformPoint((_followed.Min + _followed.Max) * 0.5f);
        float step = FadeSpeed * dt;
        for (int i = 0; i < others.Length; i++)
        {
            var truck = others[i];
            if (truck == null || truck.IsDestroyed || truck == followed) continue;
            var sighted = Find(truck);
            bool inTheWay = truck.ActiveInHierarchy && (Blocks(eye, middle, truck.Transform, sighted.Min, sighted.Max, Margin)
                || Blocks(eye, eye, truck.Transform, sighted.Min, sighted.Max, NearEye));
            float wanted = inTheWay ? SeeThrough : 1f;
            sighted.Fade = sighted.Fade < wanted ? MathF.Min(wanted, sighted.Fade + step) : MathF.Max(wanted, sighted.Fade - step);
            for (int r = 0; r < sighted.Renderers.Length; r++) sighted.Renderers[r].Fade = sighted.Fade;
        }
    }

    /// <summary>How solid this truck is drawn now (1 for a truck never seen).</summary>
    public float FadeOf(GameObject truck)
    {
        foreach (var s in _trucks) if (s.Root == truck) return s.Fade;
        return 1f;
    }

    private Sighted Find(GameObject truck)
    {
        for (int i = 0; i < _trucks.Count; i++) if (_trucks[i].Root == truck) return _trucks[i];
        _trucks.RemoveAll(s => s.Root.IsDestroyed);
        var sighted = Measure(truck);
        _trucks.Add(sighted);
        return sighted;
    }

    /// <summary>The truck's renderers and the box round their meshes, in the truck's own space.</summary>
    private static Sighted Measure(GameObject truck)
    {
        var renderers = truck.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var mesh = r.Filter?.SharedMesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            var (lo, hi) = mesh.Bounds;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
                var local = truck.Transform.InverseTransformPoint(r.Transform.TransformPoint(corner));
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }
        if (min.X > max.X) min = max = Vector3.Zero; // no meshes: a point, which blocks nothing
        return new Sighted(truck, renderers, min, max);
    }

    /// <summary>
    /// Whether the segment from <paramref name="from"/> to <paramref name="to"/> (a point when they are equal) passes through the box
    /// <paramref name="min"/>..<paramref name="max"/> (grown by <paramref name="margin"/>) in the space of
    /// <paramref name="box"/>: the slab test, on the segment worked into that space.
    /// </summary>
    public static bool Blocks(Vector3 from, Vector3 to, Transform box, Vector3 min, Vector3 max, float margin)
    {
        if (min == max) return false;
        var a = box.InverseTransformPoint(from);
        var d = box.InverseTransformPoint(to) - a;
        var grow = new Vector3(margin) / Vector3.Max(Vector3.Abs(box.LossyScale), new Vector3(1e-6f));
        min -= grow;
        max += grow;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis], delta = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(delta) < 1e-9f)
            {
                if (start < lo || start > hi) return false;
                continue;
            }
            float t0 = (lo - start) / delta, t1 = (hi - start) / delta;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
