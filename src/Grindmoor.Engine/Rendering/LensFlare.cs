namespace Grindmoor.Engine.Rendering;

/// <summary>A glare drawn where the object (usually the sun) appears on screen; brightness 0 hides it.</summary>
public sealed class LensFlare : Component
{
    public float Brightness = 1f;
    public Color Color = new(1f, 0.95f, 0.8f);
    /// <summary>A directional flare sits infinitely far along the object's backward axis (a sun).</summary>
    public bool Directional = true;

    protected override void OnEnable() { var r = RenderRegistry.Of(World); r.Add(r.LensFlares, this); }
    protected override void OnDisable() { var r = RenderRegistry.Of(World); r.Remove(r.LensFlares, this); }
}
