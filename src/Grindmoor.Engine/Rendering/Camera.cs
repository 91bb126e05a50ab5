using System.Numerics;

namespace Grindmoor.Engine.Rendering;

public enum CameraClear { Skybox, SolidColor, Depth, Nothing }

/// <summary>Lighting path of a camera: per pixel (default) or the cheaper per-vertex one.</summary>
public enum RenderingPath { Forward, VertexLit }

/// <summary>
/// A view into the world. The main camera is the first live camera on an object tagged "MainCamera".
/// Cameras draw in order of <see cref="Depth"/>; one with a <see cref="TargetTexture"/> draws into it.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);
    public CameraClear ClearFlags = CameraClear.Skybox;
    public float Depth;
    public RenderTexture? TargetTexture;
    public RenderingPath RenderingPath = RenderingPath.Forward;
    public bool Orthographic;
    public float OrthographicSize = 5f;
    /// <summary>Part of the screen drawn to, in 0..1 (x, y from the bottom-left, width, height).</summary>
    public Vector4 Viewport = new(0f, 0f, 1f, 1f);
    /// <summary>Layers this camera draws (bit per object layer).</summary>
    public int CullingMask = -1;

    /// <summary>The main camera of the world, or null.</summary>
    public static Camera? Main(World world)
    {
        var list = RenderRegistry.Of(world).Cameras;
        for (int i = 0; i < list.Count; i++)
            if (list[i].GameObject.CompareTag(MainCameraTag)) return list[i];
        return null;
    }

    protected override void OnEnable() { var r = RenderRegistry.Of(World); r.Add(r.Cameras, this); }
    protected override void OnDisable() { var r = RenderRegistry.Of(World); r.Remove(r.Cameras, this); }

    /// <summary>Width over height of what the camera draws into.</summary>
    public float Aspect
    {
        get
        {
            if (TargetTexture != null) return TargetTexture.Width / (float)TargetTexture.Height;
            var s = World.Screen;
            float w = s.Width * Viewport.Z, h = s.Height * Viewport.W;
            return h > 0 ? w / h : 1f;
        }
    }

    /// <summary>World to view space (left-handed: the camera looks along +Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position), out var view);
            return view;
        }
    }

    /// <summary>
    /// A world point in screen pixels from the bottom-left corner, z = distance in front of the camera
    /// (negative behind it), as the game's screen-space code expects.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var s = World.Screen;
        float w = s.Width * Viewport.Z, h = s.Height * Viewport.W;
        float nx, ny;
        if (Orthographic)
        {
            nx = v.X / (OrthographicSize * Aspect);
            ny = v.Y / OrthographicSize;
        }
        else
        {
            float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            nx = v.X * f / (Aspect * z);
            ny = v.Y * f / z;
        }
        return new Vector3(s.Width * Viewport.X + (nx * 0.5f + 0.5f) * w, s.Height * Viewport.Y + (ny * 0.5f + 0.5f) * h, v.Z);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the bottom-left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var s = World.Screen;
        float w = s.Width * Viewport.Z, h = s.Height * Viewport.W;
        float nx = ((screen.X - s.Width * Viewport.X) / w) * 2f - 1f;
        float ny = ((screen.Y - s.Height * Viewport.Y) / h) * 2f - 1f;
        var t = Transform;
        if (Orthographic)
        {
            var o = t.Position + t.Right * nx * OrthographicSize * Aspect + t.Up * ny * OrthographicSize;
            return (o, t.Forward);
        }
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var dir = Vector3.Normalize(t.Forward + t.Right * (nx * tan * Aspect) + t.Up * (ny * tan));
        return (t.Position, dir);
    }
}
