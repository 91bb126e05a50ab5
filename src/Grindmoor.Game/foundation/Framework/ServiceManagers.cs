using Grindmoor.Engine;

namespace Grindmoor.Game.Foundation;

// What the scene controllers see of each service manager. The managers live in the subsystems they serve
// (ads/, online/, audio/); the framework knows them only by these, so it depends on none of those folders.

public interface IAdvertisementManager
{
    GameObject? adsMediator { get; }
    GameObject? adsEventListener { get; }
    GameObject? chartboostManager { get; }
}

/// <summary>The analytics manager: no plug-in objects and nothing to ask of it yet.</summary>
public interface IAnalyticsManager
{
    GameObject GameObject { get; }
}

public interface ILeaderboardsAndAchievementsManager
{
    GameObject? leaderboardsAndAchievementsEventListener { get; }
    GameObject? leaderboardsAndAchievementsManager { get; }
}

public interface IMediaPlayerManager
{
    GameObject? mediaEventListener { get; }
}

public interface ISocialNetworksManager
{
    bool isInit { get; }
    GameObject? facebookUtility { get; }
    void SetInit(bool value);
    void OnHideGame(bool isGameShown);
}

public interface IMusicManager
{
    GameObject? BackgroundMusic { get; }
    IReadOnlyList<string> homeSceneMusicFiles { get; }
    IReadOnlyList<string> gameSceneMusicFiles { get; }
}

/// <summary>
/// Where each kind of service manager is found: every manager registers how to look up its single instance,
/// once per world at start-up, and <see cref="ScenesBase"/> asks here. A kind nobody registered is looked
/// up as none.
/// </summary>
public sealed class ServiceManagers
{
    // Main thread only, like the scene controllers that ask.
    private readonly Dictionary<Type, Func<object?>> _lookups = new();

    /// <summary>Makes <paramref name="instance"/> the lookup of the <typeparamref name="TManager"/> kind in <paramref name="world"/> (a later registration replaces it).</summary>
    public static void Register<TManager>(World world, Func<TManager?> instance) where TManager : class
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(instance);
        world.Statics.Get<ServiceManagers>()._lookups[typeof(TManager)] = instance;
    }

    /// <summary>The manager of that kind, created on first use by its holder; null when no manager of the kind is registered.</summary>
    public static TManager? Instance<TManager>(World world) where TManager : class
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Statics.Get<ServiceManagers>()._lookups.TryGetValue(typeof(TManager), out var lookup)
            ? lookup() as TManager
            : null;
    }

    public static bool IsRegistered<TManager>(World world) where TManager : class
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Statics.Get<ServiceManagers>()._lookups.ContainsKey(typeof(TManager));
    }
}
