namespace Grindmoor.Engine.Rendering;

/// <summary>How much a machine is asked to draw: for weak machines (a software renderer) less.</summary>
public enum GraphicsQuality { Low = 0, Medium = 1, High = 2 }

/// <summary>
/// What a quality level draws. Low shades (and fogs) per vertex with two lights at most, leaves out what
/// the fog hides wholly, filters pictures from one mipmap level and draws the 3D picture at three
/// quarters of the window's size; Medium shades per pixel with four lights; High with every light the
/// shaders take. The render scale draws the 3D picture at a fraction of the window's size (the interface
/// stays sharp at full size); it multiplies the level's own scale.
/// </summary>
public sealed class RenderQuality
{
    public GraphicsQuality Level { get; private set; } = GraphicsQuality.High;

    /// <summary>The player's render scale, 0.5 to 1.</summary>
    public float UserScale { get; private set; } = 1f;

    public const float MinScale = 0.5f;

    public static RenderQuality Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Statics.Get<RenderQuality>();
    }

    public void Set(GraphicsQuality level, float userScale)
    {
        Level = Enum.IsDefined(level) ? level : GraphicsQuality.High;
        UserScale = float.IsFinite(userScale) ? Math.Clamp(userScale, MinScale, 1f) : 1f;
    }

    /// <summary>Lights handed to the shaders at once.</summary>
    public int MaxLights => Level switch { GraphicsQuality.Low => 2, GraphicsQuality.Medium => 4, _ => RenderList.MaxLights };

    /// <summary>Per-vertex lighting: far fewer sums per pixel, flatter highlights.</summary>
    public bool VertexLit => Level == GraphicsQuality.Low;

    /// <summary>
    /// Pieces the fog hides wholly and that lie below the eye are not drawn; a fog-coloured floor below
    /// the horizon stands in for them. Far ground, road and coins cost a software renderer's one drawing
    /// thread most of its time while adding nothing but fog colour to the picture.
    /// </summary>
    public bool CullInFog => Level == GraphicsQuality.Low;

    /// <summary>Pictures blend two mipmap levels (trilinear); at Low one level, half the texel reads.</summary>
    public bool SmoothMipmaps => Level != GraphicsQuality.Low;

    /// <summary>The 3D picture's size as a fraction of the window's.</summary>
    public float RenderScale => UserScale * (Level == GraphicsQuality.Low ? 0.75f : 1f);

    /// <summary>The 3D picture's size in pixels for a window of this size (never below 1).</summary>
    public (int Width, int Height) SceneSize(int width, int height)
    {
        float s = RenderScale;
        return (Math.Max(1, (int)MathF.Round(width * s)), Math.Max(1, (int)MathF.Round(height * s)));
    }
}
