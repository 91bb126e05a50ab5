namespace Grindmoor.Engine.Rendering;

public enum LightType { Directional, Point, Spot }

/// <summary>
/// A light: the sun (directional, shining along the object's forward axis), a lamp (point, with a range)
/// or a spot (a cone of <see cref="SpotAngle"/> degrees along forward). Switched by <see cref="Component.Enabled"/>.
/// </summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>Distance at which a point or spot light has faded out, metres.</summary>
    public float Range = 10f;
    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float SpotAngle = 30f;

    protected override void OnEnable() { var r = RenderRegistry.Of(World); r.Add(r.Lights, this); }
    protected override void OnDisable() { var r = RenderRegistry.Of(World); r.Remove(r.Lights, this); }
}
