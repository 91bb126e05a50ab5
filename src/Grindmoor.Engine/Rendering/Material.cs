using System.Numerics;

namespace Grindmoor.Engine.Rendering;

/// <summary>How a material is shaded.</summary>
public enum ShadingMode
{
    /// <summary>Lit by the scene's lights, ambient and fog.</summary>
    Lit,
    /// <summary>Colour and texture only (sky, signs, glowing parts).</summary>
    Unlit,
    /// <summary>Alpha-blended and unlit, multiplied by vertex colours (skid marks, trails, decals).</summary>
    Transparent,
    /// <summary>Added onto what is behind (flames, sparks).</summary>
    Additive,
}

/// <summary>
/// Surface settings of a renderer: colour, main texture with scale and offset, vertex colours, alpha.
/// Named properties ("_Color", "_TintColor", "_MainTex") are accepted the way content code names them.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material(string name = "", ShadingMode mode = ShadingMode.Lit)
    {
        Name = name;
        Mode = mode;
    }

    /// <summary>A copy with every setting (a renderer's own material, made from a shared one).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Mode = source.Mode;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
        UseVertexColors = source.UseVertexColors;
        DoubleSided = source.DoubleSided;
        Emission = source.Emission;
        Specular = source.Specular;
        RenderQueue = source.RenderQueue;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
    }

    public string Name { get; set; }
    public ShadingMode Mode { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture? MainTexture { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    public Vector2 MainTextureOffset { get; set; } = Vector2.Zero;
    /// <summary>Multiply by the mesh's vertex colours (always on for transparent and additive).</summary>
    public bool UseVertexColors { get; set; }
    /// <summary>Draw both sides of each face.</summary>
    public bool DoubleSided { get; set; }
    /// <summary>Light the surface gives off by itself (lamps, brake lights), added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Strength of the highlight from lights (0 = matte).</summary>
    public float Specular { get; set; } = 0.2f;
    /// <summary>Draw order among transparent materials (higher later); opaque ones draw first.</summary>
    public int RenderQueue { get; set; }

    public bool IsTransparent => Mode is ShadingMode.Transparent or ShadingMode.Additive || Color.A < 0.999f;

    public bool HasProperty(string name) => name is "_Color" or "_TintColor" or "_MainTex" or "_Emission"
        || _colors.ContainsKey(name) || _floats.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        if (name is "_Color" or "_TintColor") Color = value;
        else if (name == "_Emission" || name == "_EmissionColor") Emission = value;
        else _colors[name] = value;
    }

    public Color GetColor(string name)
    {
        if (name is "_Color" or "_TintColor") return Color;
        if (name is "_Emission" or "_EmissionColor") return Emission;
        return _colors.TryGetValue(name, out var c) ? c : Color.Black;
    }

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetTexture(string name, Texture? texture)
    {
        if (name == "_MainTex") MainTexture = texture;
        else _textures[name] = texture;
    }

    public Texture? GetTexture(string name) =>
        name == "_MainTex" ? MainTexture : _textures.TryGetValue(name, out var t) ? t : null;

    public override string ToString() => $"Material({Name})";
}
