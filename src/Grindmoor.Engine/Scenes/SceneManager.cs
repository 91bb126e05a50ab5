using Grindmoor.Engine.Diagnostics;

namespace Grindmoor.Engine.Scenes;

/// <summary>
/// Scenes registered by name, each built by code into the world. A load asked for during a frame happens at
/// the end of that frame: the previous scene's objects are destroyed, except those marked to survive.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private readonly DebugLog _log;

    internal SceneManager(DebugLog log) { _log = log; }

    /// <summary>Name of the scene now loaded ("" before the first load).</summary>
    public string ActiveScene { get; internal set; } = "";
    /// <summary>The scene that will load at the end of this frame, if any.</summary>
    public string? PendingScene { get; private set; }
    public int LoadCount { get; internal set; }

    public IReadOnlyList<string> Registered => _order;

    /// <summary>Raised after a scene has been built and its objects created.</summary>
    public event Action<string>? Loaded;

    public void Register(string name, Action<World> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (!_builders.ContainsKey(name)) _order.Add(name);
        _builders[name] = build;
    }

    public bool IsRegistered(string name) => name != null && _builders.ContainsKey(name);

    /// <summary>
    /// Asks for a scene to load at the end of this frame. An unknown name is refused with one log line and
    /// the game stays where it is.
    /// </summary>
    public bool LoadScene(string name)
    {
        if (!IsRegistered(name))
        {
            string here = ActiveScene.Length == 0 ? "no scene" : $"\"{ActiveScene}\"";
            _log.Error($"Scene \"{name}\" is not available; staying in {here}.");
            return false;
        }
        PendingScene = name;
        return true;
    }

    internal bool TakePending(out string name, out Action<World> build)
    {
        name = PendingScene ?? "";
        build = null!;
        if (PendingScene == null) return false;
        PendingScene = null;
        build = _builders[name];
        return true;
    }

    internal void RaiseLoaded(string name) => Loaded?.Invoke(name);
}
