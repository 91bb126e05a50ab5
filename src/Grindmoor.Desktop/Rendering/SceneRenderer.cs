using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Raylib_cs;
using ECamera = Grindmoor.Engine.Rendering.Camera;
using EColor = Grindmoor.Engine.Rendering.Color;
using EMaterial = Grindmoor.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Grindmoor.Desktop.Rendering;

/// <summary>
/// Draws the world through its cameras: sky, lit meshes (opaque first), drop shadows, transparent meshes
/// (skid marks, decals), particles, trails and lens flares. What is drawn, in which order and with
/// which lights comes from the engine's <see cref="RenderList"/>; this turns it into draw calls. Reads
/// component state only; keeps every per-frame buffer between frames so drawing allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly World _world;
    private readonly GpuResources _gpu;
    /// <summary>The scene programs: lit per pixel, then per vertex; each without and with a picture.</summary>
    private readonly LitShader[] _programs;
    private RlMaterial _material;
    private readonly RlTexture _white;
    private readonly RlTexture _soft;
    private readonly SoftParticles _puffs = new();

    /// <summary>What each camera draws: decided in the engine, turned into draw calls here.</summary>
    private readonly RenderList _list = new();

    public int DrawCalls { get; private set; }
    public int ParticlesDrawn { get; private set; }

    public SceneRenderer(World world, GpuResources gpu)
    {
        _world = world;
        _gpu = gpu;
        _programs = new LitShader[4];
        try
        {
            for (int i = 0; i < _programs.Length; i++) _programs[i] = new LitShader(vertexLit: i >= 2, textured: (i & 1) == 1);
        }
        catch
        {
            foreach (var p in _programs) p?.Dispose();
            throw;
        }
        _material = Raylib.LoadMaterialDefault();
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var img = Raylib.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _soft = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_soft, TextureFilter.Bilinear);
        _blob = LoadBlobTexture();
    }

    private readonly RlTexture _blob;

    /// <summary>
    /// A drop shadow's picture: a rounded rectangle (a truck's footprint) darkest in the middle, with a
    /// soft edge, so the shadow reads as the truck's and not as a round smudge.
    /// </summary>
    private static RlTexture LoadBlobTexture()
    {
        const int size = 64;
        var img = Raylib.GenImageColor(size, size, new RlColor(255, 255, 255, 0));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance outside a rounded rectangle of half size 0.62 and corner radius 0.3, in -1..1 units.
                float u = MathF.Abs((x + 0.5f) / size * 2f - 1f), v = MathF.Abs((y + 0.5f) / size * 2f - 1f);
                float qx = MathF.Max(u - 0.62f, 0f), qy = MathF.Max(v - 0.62f, 0f);
                float d = MathF.Sqrt(qx * qx + qy * qy) - 0.3f;
                float edge = Math.Clamp(1f - (d + 0.12f) / 0.2f, 0f, 1f);
                float a = edge * edge * (3f - 2f * edge) * (0.8f + 0.2f * (1f - MathF.Max(u, v)));
                Raylib.ImageDrawPixel(ref img, x, y, new RlColor(255, 255, 255, (int)(a * 255f)));
            }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public RlTexture SoftTexture => _soft;

    /// <summary>Draws every camera: those with a target texture into it first, then the rest onto the screen by depth.</summary>
    public void Render(int screenWidth, int screenHeight)
    {
        DrawCalls = 0;
        ParticlesDrawn = 0;
        _list.OrderCameras(_world);
        var cameras = _list.Cameras;
        bool drewScreen = false;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture == null) continue;
            var target = _gpu.GetTarget(cam.TargetTexture);
            Raylib.BeginTextureMode(target);
            RenderCamera(cam, cam.TargetTexture.Width, cam.TargetTexture.Height, first: true);
            Raylib.EndTextureMode();
        }
        // A lower render scale draws the 3D picture smaller and stretches it over the window: a software
        // renderer's cost is mostly per pixel. The interface is drawn after, at the window's own size.
        var quality = RenderQuality.Of(_world);
        _gpu.SmoothMipmaps = quality.SmoothMipmaps;
        var (sceneWidth, sceneHeight) = quality.SceneSize(screenWidth, screenHeight);
        bool scaled = sceneWidth != screenWidth || sceneHeight != screenHeight;
        if (scaled) Raylib.BeginTextureMode(SceneTarget(sceneWidth, sceneHeight));
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture != null) continue;
            RenderCamera(cam, scaled ? sceneWidth : screenWidth, scaled ? sceneHeight : screenHeight, first: !drewScreen);
            drewScreen = true;
        }
        if (!drewScreen) Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        if (scaled)
        {
            Raylib.EndTextureMode();
            // The picture covers the window: copied without blending, flipped as render textures are.
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(_sceneTarget.Texture, new Rectangle(0, 0, sceneWidth, -sceneHeight),
                new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    private RenderTexture2D _sceneTarget;

    /// <summary>The off-screen picture of a scaled render, made again only when its size changes.</summary>
    private RenderTexture2D SceneTarget(int width, int height)
    {
        if (_sceneTarget.Id != 0 && _sceneTarget.Texture.Width == width && _sceneTarget.Texture.Height == height) return _sceneTarget;
        if (_sceneTarget.Id != 0) Raylib.UnloadRenderTexture(_sceneTarget);
        _sceneTarget = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
        return _sceneTarget;
    }

    private void RenderCamera(ECamera cam, int width, int height, bool first)
    {
        var settings = RenderSettings.Of(_world);
        _list.Build(_world, cam, width, height);
        switch (cam.ClearFlags)
        {
            case CameraClear.Skybox:
                Raylib.ClearBackground(Convert.ToRl(settings.SkyHorizon));
                // An opaque sky covers the screen: written without blending, a software renderer
                // skips reading back every pixel under it.
                bool opaqueSky = settings.SkyTop.A >= 1f && settings.SkyHorizon.A >= 1f;
                if (opaqueSky) Rlgl.DisableColorBlend();
                // With the fog's floor under the horizon, the sky is drawn down to the horizon only (and two
                // rows more), in the colours the whole gradient has there.
                int skyRows = height;
                if (_list.CullsInFog && _list.LowestHorizonRow(height) is float row) skyRows = Math.Clamp((int)MathF.Ceiling(row) + 2, 0, height);
                var skyBottom = EColor.Lerp(settings.SkyTop, settings.SkyHorizon, skyRows / (float)Math.Max(1, height));
                if (skyRows > 0) Raylib.DrawRectangleGradientV(0, 0, width, skyRows, Convert.ToRl(settings.SkyTop), Convert.ToRl(skyBottom));
                Rlgl.DrawRenderBatchActive();
                if (opaqueSky) Rlgl.EnableColorBlend();
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(Convert.ToRl(cam.BackgroundColor.WithAlpha(1f)));
                break;
            default:
                if (first) Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
                break;
        }

        var t = cam.Transform;
        var eye = t.Position;
        var fwd = t.Forward;
        var rlCam = new Camera3D
        {
            Position = Convert.ToRl(eye),
            Target = Convert.ToRl(eye + fwd),
            Up = Convert.ToRl(t.Up),
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : Math.Clamp(cam.FieldOfView, 1f, 179f),
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(Math.Max(0.01f, cam.NearClipPlane), Math.Max(cam.NearClipPlane + 0.1f, cam.FarClipPlane));
        Raylib.BeginMode3D(rlCam);

        // The pair of programs (without and with a picture) of this camera's shading path.
        int family = cam.RenderingPath == RenderingPath.VertexLit || RenderQuality.Of(_world).VertexLit ? 2 : 0;
        SetFrameUniforms(_programs[family], settings, eye);
        SetFrameUniforms(_programs[family + 1], settings, eye);
        if (_list.CullsInFog) DrawFogFloor(settings, eye, cam.FarClipPlane);
        // Copies of what is out of view are kept ready too, so turning the camera uploads nothing.
        var meshes = _list.Meshes;
        for (int i = 0; i < meshes.Count; i++) _gpu.GetMesh(meshes[i]);

        var opaque = _list.Opaque;
        for (int i = 0; i < opaque.Count; i++) Draw(opaque[i], family, settings);

        DrawShadows();

        var transparent = _list.Transparent;
        if (transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparent.Count; i++)
            {
                var d = transparent[i];
                if (d.Material.Mode == ShadingMode.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
                Draw(d, family, settings);
                if (d.Material.Mode == ShadingMode.Additive) Raylib.EndBlendMode();
            }
            Rlgl.EnableDepthMask();
        }

        DrawParticles(rlCam);
        DrawTrails(eye);
        if (ShowPhysics) DrawPhysics();
        Raylib.EndMode3D();
        DrawFlares(rlCam, eye, fwd, width, height);
    }

    /// <summary>Draw the physics overlay (toggled by the debug key).</summary>
    public bool ShowPhysics { get; set; }

    private readonly Grindmoor.Engine.Physics.PhysicsDebugView _debugView = new();

    private void DrawPhysics()
    {
        if (_world.Physics is not Grindmoor.Engine.Physics.PhysicsWorld physics) return;
        physics.FillDebugView(_debugView);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var shape in _debugView.Shapes)
        {
            if (shape.Kind == Grindmoor.Engine.Physics.DebugShapeKind.TriangleMesh) continue; // far too many lines
            var colour = shape.IsTrigger ? new RlColor(255, 220, 40, 255) : shape.IsStatic ? new RlColor(170, 170, 170, 255) : new RlColor(60, 230, 90, 255);
            var model = Convert.ModelToRl(Matrix4x4.CreateFromQuaternion(shape.Rotation) * Matrix4x4.CreateTranslation(shape.Position));
            var floats = Raymath.MatrixToFloatV(model);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(floats.v);
            switch (shape.Kind)
            {
                case Grindmoor.Engine.Physics.DebugShapeKind.Sphere:
                    Raylib.DrawSphereWires(Vector3.Zero, shape.Size.X, 6, 8, colour);
                    break;
                default:
                    Raylib.DrawCubeWiresV(Vector3.Zero, shape.Size, colour);
                    break;
            }
            Rlgl.PopMatrix();
        }
        foreach (var ray in _debugView.WheelRays)
            Raylib.DrawLine3D(Convert.ToRl(ray.Start), Convert.ToRl(ray.End), ray.Grounded ? new RlColor(40, 255, 255, 255) : new RlColor(255, 60, 60, 255));
        foreach (var c in _debugView.Contacts)
            Raylib.DrawLine3D(Convert.ToRl(c.Point), Convert.ToRl(c.Point + c.Normal * 0.5f), new RlColor(255, 80, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// Under the pieces left out to the fog (<see cref="RenderList.HiddenByFog"/>): a level floor of the
    /// fog's colour a metre below the eye out to the far plane, drawn before the scene and under it, so
    /// that below the horizon the fog's colour shows wherever nothing nearer is drawn, as the pieces
    /// left out would have shown it.
    /// </summary>
    private static void DrawFogFloor(RenderSettings settings, Vector3 eye, float far)
    {
        float reach = MathF.Max(1f, far) * 0.99f, y = eye.Y - 1f;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.Begin(DrawMode.Quads);
        var c = Convert.ToRl(settings.FogColor.WithAlpha(1f));
        Rlgl.Color4ub(c.R, c.G, c.B, 255);
        var a = Convert.ToRl(new Vector3(eye.X - reach, y, eye.Z - reach));
        var b = Convert.ToRl(new Vector3(eye.X + reach, y, eye.Z + reach));
        Rlgl.Vertex3f(a.X, y, a.Z); Rlgl.Vertex3f(b.X, y, a.Z); Rlgl.Vertex3f(b.X, y, b.Z); Rlgl.Vertex3f(a.X, y, b.Z);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void SetFrameUniforms(LitShader sh, RenderSettings settings, Vector3 eye)
    {
        sh.LightMask = -1;
        sh.Set(sh.Ambient, new Vector3(settings.AmbientLight.R, settings.AmbientLight.G, settings.AmbientLight.B));
        sh.Set(sh.ViewPos, Convert.ToRl(eye));
        int fog = !settings.Fog ? -1 : settings.FogMode switch { FogMode.Linear => 0, FogMode.Exponential => 1, _ => 2 };
        sh.Set(sh.FogMode, fog);
        sh.Set(sh.FogColor, new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B));
        sh.Set(sh.FogParams, new Vector3(settings.FogStartDistance, settings.FogEndDistance, settings.FogDensity));
    }

    private readonly int[] _drawType = new int[Shaders.MaxLights];
    private readonly Vector3[] _drawPos = new Vector3[Shaders.MaxLights];
    private readonly Vector3[] _drawDir = new Vector3[Shaders.MaxLights];
    private readonly Vector3[] _drawColor = new Vector3[Shaders.MaxLights];
    private readonly float[] _drawRange = new float[Shaders.MaxLights];
    private readonly float[] _drawCone = new float[Shaders.MaxLights];

    /// <summary>
    /// Hands the shader the frame's lights that reach a piece (the list's choice); the upload is skipped
    /// while the set stays the same.
    /// </summary>
    private void UseLightsReaching(LitShader sh, Vector3 centre, float radius)
    {
        int mask = _list.LightsReaching(centre, radius);
        if (mask == sh.LightMask) return;
        sh.LightMask = mask;
        var l = _list.Lights;
        int n = 0;
        for (int i = 0; i < l.Count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            // The shaders work in the renderer's axes.
            _drawType[n] = (int)l.Type[i]; _drawPos[n] = Convert.ToRl(l.Position[i]); _drawDir[n] = Convert.ToRl(l.Direction[i]);
            _drawColor[n] = l.Color[i]; _drawRange[n] = l.Range[i]; _drawCone[n] = l.Cone[i];
            n++;
        }
        sh.Set(sh.LightCount, n);
        sh.Set(sh.LightType, _drawType.AsSpan(0, Math.Max(n, 1)));
        sh.Set(sh.LightPos, _drawPos.AsSpan(0, Math.Max(n, 1)));
        sh.Set(sh.LightDir, _drawDir.AsSpan(0, Math.Max(n, 1)));
        sh.Set(sh.LightColor, _drawColor.AsSpan(0, Math.Max(n, 1)));
        sh.Set(sh.LightRange, _drawRange.AsSpan(0, Math.Max(n, 1)));
        sh.Set(sh.LightCone, _drawCone.AsSpan(0, Math.Max(n, 1)));
    }

    /// <summary>One sub-mesh of the list: its GPU copy's pieces, each culled and lit on its own when there are several.</summary>
    private void Draw(in MeshDraw d, int family, RenderSettings settings)
    {
        var entry = _gpu.GetMesh(d.Renderer.Filter!.SharedMesh!);
        if (entry == null || d.SubMesh >= entry.SubMeshes.Length) return;
        // Without a picture the white one would multiply by one: that program leaves the fetch out.
        var sh = _programs[family + (d.Material.MainTexture != null ? 1 : 0)];
        DrawSubMesh(entry.SubMeshes[d.SubMesh], d.Material, d.World, sh, d.Renderer, settings);
    }

    private void DrawSubMesh(GpuResources.Chunk[] chunks, EMaterial mat, in Matrix4x4 world, LitShader sh, MeshRenderer r, RenderSettings settings)
    {
        bool fogCull = _list.CullsInFog;
        float scale = RenderList.MaxScale(r.Transform.LossyScale);
        // A piece the fog hides wholly costs no state changes either.
        if (fogCull && chunks.Length == 1 && _list.HiddenByFog(Vector3.Transform(chunks[0].Center, world), chunks[0].Radius * scale, chunks[0].Top(world))) return;
        _material.Shader = sh.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = mat.MainTexture != null ? _gpu.GetTexture(mat.MainTexture) : _white;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Convert.ToRl(r.IsFaded ? mat.Color.WithAlpha(mat.Color.A * Math.Clamp(r.Fade, 0f, 1f)) : mat.Color);
        var maps = settings.Lightmaps;
        bool lightmap = r.LightmapIndex >= 0 && r.LightmapIndex < maps.Length && maps[r.LightmapIndex].LightmapFar != null;
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = lightmap ? _gpu.GetTexture(maps[r.LightmapIndex].LightmapFar!) : _white;
        sh.Set(sh.UseLightmap, lightmap ? 1 : 0);
        if (lightmap) sh.Set(sh.LightmapScaleOffset, r.LightmapScaleOffset);
        sh.Set(sh.TexScaleOffset, new Vector4(mat.MainTextureScale.X, mat.MainTextureScale.Y, mat.MainTextureOffset.X, mat.MainTextureOffset.Y));
        bool unlit = mat.Mode != ShadingMode.Lit;
        sh.Set(sh.ShadeMode, unlit ? 1 : 0);
        sh.Set(sh.UseVertexColor, mat.UseVertexColors || unlit && mat.Mode != ShadingMode.Unlit ? 1 : 0);
        sh.Set(sh.Emission, new Vector3(mat.Emission.R, mat.Emission.G, mat.Emission.B));
        sh.Set(sh.Specular, mat.Specular);
        if (mat.DoubleSided) Rlgl.DisableBackfaceCulling();
        var model = Convert.ModelToRl(world);
        for (int i = 0; i < chunks.Length; i++)
        {
            var chunk = chunks[i];
            var centre = Vector3.Transform(chunk.Center, world);
            float radius = chunk.Radius * scale;
            // One chunk is the whole mesh, already found visible; pieces of a big mesh are culled one by one.
            if (chunks.Length > 1 && !_list.Visible(centre, radius)) continue;
            if (fogCull && chunks.Length > 1 && _list.HiddenByFog(centre, radius, chunk.Top(world))) continue;
            UseLightsReaching(sh, centre, radius);
            Raylib.DrawMesh(chunk.Mesh, _material, model);
            DrawCalls++;
        }
        if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    private void DrawShadows()
    {
        var shadows = _list.Shadows;
        if (shadows.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < shadows.Count; i++)
        {
            var q = shadows[i];
            Rlgl.Color4f(0f, 0f, 0f, q.Alpha);
            Quad(q.A, q.B, q.C, q.D);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        a = Convert.ToRl(a); b = Convert.ToRl(b); c = Convert.ToRl(c); d = Convert.ToRl(d);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    private void DrawParticles(Camera3D cam)
    {
        var emitters = RenderRegistry.Of(_world).ParticleEmitters;
        if (emitters.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // The camera's right as raylib's billboards take it: across the view, square to its up.
        var right = Vector3.Normalize(Vector3.Cross(cam.Up, cam.Position - cam.Target));
        for (int e = 0; e < emitters.Count; e++)
        {
            var em = emitters[e];
            var live = em.LiveParticles;
            if (live.Length == 0) continue;
            Raylib.BeginBlendMode(em.Additive ? BlendMode.Additive : BlendMode.Alpha);
            if (em.Texture == null)
            {
                _puffs.Draw(live, right, cam.Up);
                ParticlesDrawn += live.Length;
                Raylib.EndBlendMode();
                continue;
            }
            var tex = _gpu.GetTexture(em.Texture);
            var texSrc = new Rectangle(0, 0, tex.Width, tex.Height);
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                var size = new Vector2(p.Size, p.Size);
                Raylib.DrawBillboardPro(cam, tex, texSrc, Convert.ToRl(p.Position), cam.Up, size, size * 0.5f, p.Rotation, Convert.ToRl(p.Color));
            }
            ParticlesDrawn += live.Length;
            Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawTrails(Vector3 eye)
    {
        var trails = RenderRegistry.Of(_world).Trails;
        if (trails.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int k = 0; k < trails.Count; k++)
        {
            var tr = trails[k];
            int n = tr.PointCount;
            if (n < 2) continue;
            bool additive = tr.Material?.Mode == ShadingMode.Additive;
            if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
            var tint = tr.Material?.Color ?? EColor.White;
            Rlgl.SetTexture(tr.Material?.MainTexture != null ? _gpu.GetTexture(tr.Material.MainTexture).Id : _white.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i + 1 < n; i++)
            {
                var p0 = tr.GetPoint(i); var p1 = tr.GetPoint(i + 1);
                float a0 = tr.GetAge(i), a1 = tr.GetAge(i + 1);
                var dir = p1 - p0;
                var side = Vector3.Cross(dir, eye - p0);
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side);
                float w0 = (tr.StartWidth + (tr.EndWidth - tr.StartWidth) * a0) * 0.5f;
                float w1 = (tr.StartWidth + (tr.EndWidth - tr.StartWidth) * a1) * 0.5f;
                var c0 = EColor.Lerp(tr.StartColor, tr.EndColor, a0) * tint;
                var c1 = EColor.Lerp(tr.StartColor, tr.EndColor, a1) * tint;
                Vtx(p0 - side * w0, c0, 0, a0); Vtx(p0 + side * w0, c0, 1, a0);
                Vtx(p1 + side * w1, c1, 1, a1); Vtx(p1 - side * w1, c1, 0, a1);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            if (additive) Raylib.EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Vtx(Vector3 p, EColor c, float u, float v)
    {
        p = Convert.ToRl(p);
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawFlares(Camera3D cam, Vector3 eye, Vector3 fwd, int width, int height)
    {
        var flares = RenderRegistry.Of(_world).LensFlares;
        if (flares.Count == 0) return;
        Raylib.BeginBlendMode(BlendMode.Additive);
        for (int i = 0; i < flares.Count; i++)
        {
            var f = flares[i];
            if (f.Brightness <= 0f) continue;
            var at = f.Directional ? eye - f.Transform.Forward * 500f : f.Transform.Position;
            var to = at - eye;
            if (Vector3.Dot(to, fwd) <= 0f) continue;
            var s = Raylib.GetWorldToScreen(Convert.ToRl(at), cam);
            if (s.X < -width * 0.25f || s.X > width * 1.25f || s.Y < -height * 0.25f || s.Y > height * 1.25f) continue;
            float b = Math.Clamp(f.Brightness, 0f, 4f);
            var c = f.Color;
            Raylib.DrawCircleGradient((int)s.X, (int)s.Y, height * 0.16f * b, Convert.ToRl(c.WithAlpha(0.85f)), Convert.ToRl(c.WithAlpha(0f)));
            var center = new Vector2(width * 0.5f, height * 0.5f);
            for (int g = 1; g <= 3; g++)
            {
                var gp = s + (center - s) * (0.5f * g);
                Raylib.DrawCircleGradient((int)gp.X, (int)gp.Y, height * 0.025f * b * g, Convert.ToRl(c.WithAlpha(0.18f)), Convert.ToRl(c.WithAlpha(0f)));
            }
        }
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        if (_sceneTarget.Id != 0) Raylib.UnloadRenderTexture(_sceneTarget);
        foreach (var p in _programs) p.Dispose();
        _puffs.Dispose();
        Raylib.UnloadTexture(_soft);
        Raylib.UnloadTexture(_blob);
        // The default material's shader and texture belong to raylib; free only the map array.
        Raylib.MemFree(_material.Maps);
    }
}
