using Grindmoor.Engine.Diagnostics;

namespace Grindmoor.Engine.Resources;

/// <summary>
/// Resources by path ("PluginsTemplates/AdsMediator", "Sounds/..."). Content code registers a factory per
/// path; the first load builds the resource and later loads return the same one until it is unloaded.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<World, object>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
    private readonly World _world;
    private readonly DebugLog _log;

    internal ResourceRegistry(World world, DebugLog log) { _world = world; _log = log; }

    public void Register(string path, Func<World, object> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(factory);
        _factories[path] = factory;
        _loaded.Remove(path);
    }

    public bool Exists(string path) => path != null && _factories.ContainsKey(path);

    public IEnumerable<string> Paths => _factories.Keys;

    /// <summary>The resource at the path as T, or null when there is none (or it is of another type).</summary>
    public T? Load<T>(string path) where T : class
    {
        if (path == null || !_factories.TryGetValue(path, out var factory)) return null;
        if (!_loaded.TryGetValue(path, out var obj))
        {
            try { obj = factory(_world); }
            catch (Exception ex)
            {
                _log.Error($"Resource \"{path}\" could not be built: {ex.Message}");
                return null;
            }
            _loaded[path] = obj;
        }
        return obj as T;
    }

    /// <summary>Forgets built resources so the next load builds them again (memory back after a scene).</summary>
    public void UnloadUnused() => _loaded.Clear();
}
