namespace Grindmoor.Engine.Rendering;

/// <summary>
/// A soft dark patch on the ground under a moving object (trucks). The ground height comes from
/// <see cref="RenderSettings.GroundProbe"/> when one is installed, else from the object's height minus
/// <see cref="HeightAboveGround"/>.
/// </summary>
public sealed class BlobShadow : Component
{
    public float Width = 2.4f;
    public float Length = 4.2f;
    public float Opacity = 0.55f;
    public float HeightAboveGround = 1f;
    /// <summary>Shadows fade out when the object is this far above the ground.</summary>
    public float FadeHeight = 6f;

    protected override void OnEnable() { var r = RenderRegistry.Of(World); r.Add(r.Shadows, this); }
    protected override void OnDisable() { var r = RenderRegistry.Of(World); r.Remove(r.Shadows, this); }
}
