using System.Numerics;

namespace Grindmoor.Engine.Rendering;

/// <summary>One sub-mesh to draw: the renderer, its material, where it stands and how far from the eye.</summary>
public readonly record struct MeshDraw(MeshRenderer Renderer, int SubMesh, Material Material, Matrix4x4 World, Vector3 Centre, float Radius, float DistanceSquared);

/// <summary>A drop shadow's quad on the ground, corners in order, with its darkness.</summary>
public readonly record struct ShadowQuad(Vector3 A, Vector3 B, Vector3 C, Vector3 D, float Alpha);

/// <summary>
/// What a camera's frame draws, decided without any graphics library: the cameras in drawing order, the
/// sub-meshes that can be seen (opaque ones in the order they were registered, transparent ones by queue,
/// far to near), the lights that matter most and which of them reach a piece, and the drop shadows. A
/// back-end turns it into draw calls; tests read it headless.
/// </summary>
public sealed class RenderList
{
    public const int MaxLights = 8;

    private readonly List<Camera> _cameras = new();
    private readonly List<MeshDraw> _opaque = new();
    private readonly List<MeshDraw> _transparent = new();
    private readonly List<ShadowQuad> _shadows = new();
    private readonly List<Mesh> _meshes = new();
    private readonly float[] _lightScore = new float[MaxLights];
    private Camera? _camera;
    private Matrix4x4 _view;
    private float _tanH, _tanV;
    private float _fogHides = float.PositiveInfinity;

    /// <summary>The cameras of the last <see cref="OrderCameras"/>: those drawing into a texture first, then the rest, each group by depth.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<MeshDraw> Opaque => _opaque;
    public IReadOnlyList<MeshDraw> Transparent => _transparent;
    public IReadOnlyList<ShadowQuad> Shadows => _shadows;
    /// <summary>The mesh of every renderer the camera could draw, in view or not, in registration order.</summary>
    public IReadOnlyList<Mesh> Meshes => _meshes;
    public FrameLights Lights { get; } = new(MaxLights);
    public Vector3 Eye { get; private set; }
    /// <summary>The tangents of half the view's angles, across and up (for a back-end's own projection).</summary>
    public float TanHalfHorizontal => _tanH;
    public float TanHalfVertical => _tanV;

    /// <summary>The world's cameras in the order they draw; insertion sort keeps equal depths in registration order.</summary>
    public void OrderCameras(World world)
    {
        _cameras.Clear();
        var registered = RenderRegistry.Of(world).Cameras;
        for (int pass = 0; pass < 2; pass++)
        {
            bool toTexture = pass == 0;
            int first = _cameras.Count;
            for (int i = 0; i < registered.Count; i++)
                if (registered[i].TargetTexture != null == toTexture) _cameras.Add(registered[i]);
            for (int i = first + 1; i < _cameras.Count; i++)
            {
                var c = _cameras[i]; int j = i - 1;
                while (j >= first && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
                _cameras[j + 1] = c;
            }
        }
    }

    /// <summary>Culls, sorts and chooses lights for one camera drawing onto a surface of this size.</summary>
    public void Build(World world, Camera camera, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(camera);
        _camera = camera;
        var t = camera.Transform;
        Eye = t.Position;
        _view = camera.ViewMatrix;
        float fovY = camera.Orthographic ? camera.OrthographicSize * 2f : Math.Clamp(camera.FieldOfView, 1f, 179f);
        float aspect = height > 0 ? width / (float)height : 1f;
        _tanV = MathF.Tan(fovY * MathF.PI / 360f);
        _tanH = _tanV * aspect;
        var quality = RenderQuality.Of(world);
        Lights.Collect(world, Eye, _lightScore, quality.MaxLights);
        _fogHides = quality.CullInFog ? RenderSettings.Of(world).FogHidesFrom : float.PositiveInfinity;

        _opaque.Clear();
        _transparent.Clear();
        _meshes.Clear();
        var renderers = RenderRegistry.Of(world).MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((camera.CullingMask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            var mesh = r.Filter?.SharedMesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            _meshes.Add(mesh);
            var worldMatrix = WorldMatrix(r.Transform);
            var (localCentre, localRadius) = mesh.BoundingSphere;
            var centre = Vector3.Transform(localCentre, worldMatrix);
            float radius = localRadius * MaxScale(r.Transform.LossyScale);
            if (!Visible(centre, radius)) continue;
            var mats = r.SharedMaterials;
            float distance = Vector3.DistanceSquared(centre, Eye);
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var mat = mats.Length == 0 ? null : mats[Math.Min(s, mats.Length - 1)];
                if (mat == null) continue;
                var draw = new MeshDraw(r, s, mat, worldMatrix, centre, radius, distance);
                if (mat.IsTransparent || r.IsFaded) _transparent.Add(draw);
                else _opaque.Add(draw);
            }
        }
        // Lower queues first; far to near within a queue, so blending sees what lies behind.
        _transparent.Sort(static (a, b) =>
        {
            int c = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            return c != 0 ? c : b.DistanceSquared.CompareTo(a.DistanceSquared);
        });
        BuildShadows(world);
    }

    /// <summary>
    /// Whether a sphere (in world space) can be seen by the camera of the last <see cref="Build"/>;
    /// orthographic views cull nothing.
    /// </summary>
    public bool Visible(Vector3 centre, float radius)
    {
        if (_camera == null) return false;
        if (_camera.Orthographic) return true;
        var v = Vector3.Transform(centre, _view);
        if (v.Z + radius < _camera.NearClipPlane || v.Z - radius > _camera.FarClipPlane) return false;
        float z = MathF.Max(v.Z, 0f);
        if (MathF.Abs(v.X) - radius * MathF.Sqrt(1 + _tanH * _tanH) > z * _tanH) return false;
        if (MathF.Abs(v.Y) - radius * MathF.Sqrt(1 + _tanV * _tanV) > z * _tanV) return false;
        return true;
    }

    /// <summary>
    /// The lowest row (from the top, in pixels of a picture this tall) the horizon, the level through the
    /// eye, crosses at the picture's left or right edge; everything below it on screen lies below the eye.
    /// Null for an orthographic camera or one tilted so far that the horizon is not a line across it.
    /// </summary>
    public float? LowestHorizonRow(int height)
    {
        if (_camera == null || _camera.Orthographic) return null;
        var t = _camera.Transform;
        var f = t.Forward; var u = t.Up; var r = t.Right;
        if (u.Y < 0.05f) return null;
        float lowest = float.NegativeInfinity;
        foreach (float side in stackalloc[] { -1f, 1f })
        {
            // The direction through (side, v) on the picture, v from -1 (bottom) to 1 (top), is level when
            // f.Y + side tanH r.Y + v tanV u.Y = 0.
            float v = -(f.Y + side * _tanH * r.Y) / (_tanV * u.Y);
            lowest = MathF.Max(lowest, (1f - v) * 0.5f * height);
        }
        return lowest;
    }

    /// <summary>Whether pieces can be left out to the fog in this frame (<see cref="RenderQuality.CullInFog"/> with fog on).</summary>
    public bool CullsInFog => float.IsFinite(_fogHides);

    /// <summary>
    /// Whether a piece within the sphere, whose highest point is at <paramref name="top"/>, is left out to
    /// the fog: wholly where the fog hides everything and wholly below the eye, so that on screen it lies
    /// below the horizon, where the fog-coloured floor drawn instead shows the same colour.
    /// </summary>
    public bool HiddenByFog(Vector3 centre, float radius, float top) =>
        top < Eye.Y && Vector3.Distance(centre, Eye) - radius >= _fogHides;

    /// <summary>
    /// Of the frame's lights, those that can reach a piece within the sphere, as a bit mask over
    /// <see cref="FrameLights"/>: suns always, a lamp when its range meets the sphere (and, for a spot,
    /// the sphere is not wholly behind it). A lamp left out would add nothing there, and a software
    /// renderer pays for every light at every pixel.
    /// </summary>
    public int LightsReaching(Vector3 centre, float radius)
    {
        int mask = 0;
        var l = Lights;
        for (int i = 0; i < l.Count; i++)
        {
            if (l.Type[i] == LightType.Directional) { mask |= 1 << i; continue; }
            float reach = l.Range[i] + radius;
            var toPart = centre - l.Position[i];
            if (toPart.LengthSquared() >= reach * reach) continue;
            // A spot lights nothing behind it (its cone is narrower than a half space).
            if (l.Type[i] == LightType.Spot && Vector3.Dot(toPart, l.Direction[i]) < -radius) continue;
            mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Each drop shadow on the ground below its object, darker the nearer the object is to it.</summary>
    private void BuildShadows(World world)
    {
        _shadows.Clear();
        var settings = RenderSettings.Of(world);
        var shadows = RenderRegistry.Of(world).Shadows;
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            var p = s.Transform.Position;
            float ground = settings.GroundProbe?.Invoke(p) ?? p.Y - s.HeightAboveGround;
            float h = MathF.Max(0f, p.Y - ground - s.HeightAboveGround);
            float a = s.Opacity * Math.Clamp(1f - h / MathF.Max(0.01f, s.FadeHeight), 0f, 1f);
            if (a <= 0.005f) continue;
            var f = s.Transform.Forward; f.Y = 0;
            f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
            var right = new Vector3(f.Z, 0, -f.X);
            var hf = f * (s.Length * 0.5f); var hr = right * (s.Width * 0.5f);
            // Each corner on the ground under it, so the shadow follows a banked road or a crest
            // instead of sinking into it; a corner over a drop stays at the centre's height.
            Vector3 Corner(Vector3 offset)
            {
                var c = p + offset;
                float g = settings.GroundProbe?.Invoke(c) is { } gc && MathF.Abs(gc - ground) < 1.5f ? gc : ground;
                return new Vector3(c.X, g + 0.04f, c.Z);
            }
            _shadows.Add(new ShadowQuad(Corner(-hf - hr), Corner(-hf + hr), Corner(hf + hr), Corner(hf - hr), a));
        }
    }

    /// <summary>An object's world matrix (row vectors): scale, then rotation, then position.</summary>
    public static Matrix4x4 WorldMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);

    public static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
}

/// <summary>
/// The lights a frame hands the shaders: every sun first, then the lamps nearest the eye (by distance
/// less range), at most a fixed number. Positions and directions in world space.
/// </summary>
public sealed class FrameLights
{
    public FrameLights(int capacity)
    {
        Type = new LightType[capacity];
        Position = new Vector3[capacity];
        Direction = new Vector3[capacity];
        Color = new Vector3[capacity];
        Range = new float[capacity];
        Cone = new float[capacity];
    }

    public int Count { get; private set; }
    public LightType[] Type { get; }
    public Vector3[] Position { get; }
    public Vector3[] Direction { get; }
    /// <summary>Colour times intensity.</summary>
    public Vector3[] Color { get; }
    public float[] Range { get; }
    /// <summary>Cosine of half a spot's angle.</summary>
    public float[] Cone { get; }

    internal void Collect(World world, Vector3 eye, float[] score, int most)
    {
        most = Math.Clamp(most, 1, Type.Length);
        int n = 0;
        var lights = RenderRegistry.Of(world).Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Intensity <= 0f) continue;
            float s = l.Type == LightType.Directional ? -1f : Vector3.Distance(l.Transform.Position, eye) - l.Range;
            int slot;
            if (n < most) slot = n++;
            else
            {
                slot = 0;
                for (int k = 1; k < n; k++) if (score[k] > score[slot]) slot = k;
                if (score[slot] <= s) continue;
            }
            score[slot] = s;
            Type[slot] = l.Type;
            Position[slot] = l.Transform.Position;
            Direction[slot] = l.Transform.Forward;
            Color[slot] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            Range[slot] = MathF.Max(0.01f, l.Range);
            Cone[slot] = MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * MathF.PI / 360f);
        }
        Count = n;
    }
}
