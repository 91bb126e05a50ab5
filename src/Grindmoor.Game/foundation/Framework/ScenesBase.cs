using Grindmoor.Engine;

namespace Grindmoor.Game.Foundation;

/// <summary>
/// Base of the scene controllers that bring the service managers into being when their scene is created.
/// A controller with its own creation step replaces this one. The managers are found through
/// <see cref="ServiceManagers"/>, where each registers itself at start-up.
/// </summary>
public class ScenesBase : Component
{
    public IAdvertisementManager? advertManager;
    public IAnalyticsManager? analyticsManager;
    public ILeaderboardsAndAchievementsManager? leaderboardsAndAchievementsManager;
    public IMediaPlayerManager? mediaPlayerManager;
    public ISocialNetworksManager? socialNetworksManager;
    public IMusicManager? musicManager;

    protected override void Awake()
    {
        // The advertising manager is not asked for here.
        analyticsManager = Lookup<IAnalyticsManager>("analytics");
        leaderboardsAndAchievementsManager = Lookup<ILeaderboardsAndAchievementsManager>("leaderboards and achievements");
        mediaPlayerManager = Lookup<IMediaPlayerManager>("media player");
        socialNetworksManager = Lookup<ISocialNetworksManager>("social networks");
        musicManager = Lookup<IMusicManager>("music");
    }

    private TManager? Lookup<TManager>(string kind) where TManager : class
    {
        if (!ServiceManagers.IsRegistered<TManager>(World)) World.Log.Log("No " + kind + " manager is registered: its reference stays empty.");
        return ServiceManagers.Instance<TManager>(World);
    }
}
