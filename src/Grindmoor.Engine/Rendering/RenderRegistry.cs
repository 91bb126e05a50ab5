namespace Grindmoor.Engine.Rendering;

/// <summary>
/// The drawable components of one world that are live now, kept by the components themselves as they are
/// enabled and disabled, so the renderer walks plain lists each frame instead of searching the scene.
/// </summary>
public sealed class RenderRegistry
{
    public List<MeshRenderer> MeshRenderers { get; } = new();
    public List<Camera> Cameras { get; } = new();
    public List<Light> Lights { get; } = new();
    public List<ParticleEmitter> ParticleEmitters { get; } = new();
    public List<TrailRenderer> Trails { get; } = new();
    public List<LensFlare> LensFlares { get; } = new();
    public List<BlobShadow> Shadows { get; } = new();

    /// <summary>Bumped whenever a component joins or leaves, so caches know to look again.</summary>
    public int Version { get; private set; }

    public static RenderRegistry Of(World world) => world.Statics.Get<RenderRegistry>();

    internal void Add<T>(List<T> list, T item) where T : Component
    {
        if (!list.Contains(item)) { list.Add(item); Version++; }
    }

    internal void Remove<T>(List<T> list, T item) where T : Component
    {
        if (list.Remove(item)) Version++;
    }
}
