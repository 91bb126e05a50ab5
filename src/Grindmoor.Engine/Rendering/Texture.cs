namespace Grindmoor.Engine.Rendering;

public enum FilterMode { Point, Bilinear }
public enum TextureWrapMode { Repeat, Clamp }

/// <summary>
/// Base of every picture the renderer and the GUIs can draw. The back-end keeps its GPU copy keyed by
/// this object and uploads again whenever <see cref="Version"/> changes.
/// </summary>
public abstract class Texture
{
    private static int _nextId;

    protected Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; set; } = "";
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;
    /// <summary>Bumped by every change the back-end must upload.</summary>
    public int Version { get; protected set; }

    public override string ToString() => $"{GetType().Name}({Name} {Width}x{Height})";
}

/// <summary>A picture made of pixels the content code writes (rows from the bottom, as the engine reads them).</summary>
public sealed class Texture2D : Texture
{
    private Color32[] _pixels;
    /// <summary>Makes the pixels of a deferred picture the first time they are read or written.</summary>
    private Lazy<Color32[]>? _make;

    public Texture2D(int width, int height, string name = "") : base(width, height)
    {
        Name = name;
        _pixels = new Color32[width * height];
    }

    private Texture2D(int width, int height, string name, Func<Color32[]> make) : base(width, height)
    {
        Name = name;
        _pixels = Array.Empty<Color32>();
        _make = new Lazy<Color32[]>(() =>
        {
            var px = make();
            if (px.Length != width * height)
                throw new InvalidOperationException($"The pixels made for {name} are {px.Length}, not {width}x{height}.");
            return px;
        });
    }

    /// <summary>
    /// A picture of a known size whose pixels are made the first time anything reads or writes them:
    /// costly pictures (baked light) that a scene never drawn (a headless race) never makes.
    /// </summary>
    public static Texture2D Deferred(int width, int height, Func<Color32[]> make, string name = "")
    {
        ArgumentNullException.ThrowIfNull(make);
        return new Texture2D(width, height, name, make);
    }

    /// <summary>Whether the pixels are still to be made.</summary>
    public bool IsDeferred => _make != null;

    private Color32[] Data
    {
        get
        {
            if (_make is { } make) { _pixels = make.Value; _make = null; }
            return _pixels;
        }
    }

    /// <summary>Pixel (x, y), with y = 0 the bottom row. Outside the picture: clamped or wrapped by <see cref="Texture.WrapMode"/>.</summary>
    public Color32 GetPixel(int x, int y)
    {
        if (WrapMode == TextureWrapMode.Repeat)
        {
            x = ((x % Width) + Width) % Width;
            y = ((y % Height) + Height) % Height;
        }
        else
        {
            x = Math.Clamp(x, 0, Width - 1);
            y = Math.Clamp(y, 0, Height - 1);
        }
        return Data[y * Width + x];
    }

    /// <summary>Sets a pixel; call <see cref="Apply"/> once after a batch of changes.</summary>
    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Data[y * Width + x] = c;
    }

    /// <summary>Replaces every pixel (row-major, bottom row first).</summary>
    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        var data = Data;
        if (pixels.Length != data.Length)
            throw new ArgumentException($"Expected {data.Length} pixels for {Width}x{Height}, got {pixels.Length}.", nameof(pixels));
        pixels.CopyTo(data);
        Version++;
    }

    public ReadOnlySpan<Color32> Pixels => Data;

    /// <summary>Marks the pixels changed so the next draw uploads them.</summary>
    public void Apply() => Version++;

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        _make = null;
        _pixels = new Color32[width * height];
        Version++;
    }

    /// <summary>A one-colour picture.</summary>
    public static Texture2D Solid(int width, int height, Color32 colour, string name = "")
    {
        var t = new Texture2D(width, height, name);
        Array.Fill(t._pixels, colour);
        t.Version++;
        return t;
    }
}

/// <summary>A texture a camera renders into (previews, thumbnails); drawable like any other picture.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "") : base(width, height) { Name = name; }

    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }
}
