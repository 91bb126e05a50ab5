using Grindmoor.Engine;
using Grindmoor.Game.Ads;
using Grindmoor.Game.Audio;
using Grindmoor.Game.Online;

namespace Grindmoor.Game.Foundation;

/// <summary>
/// Base of the scene controllers that bring the service managers into being when their scene is created.
/// A controller with its own creation step replaces this one.
/// </summary>
public class ScenesBase : Component
{
    public PlimoSingletonAdvertisementManager? advertManager;
    public PlimoSingletonAnalyticsManager? analyticsManager;
    public PlimoSingletonLeaderboardsAndAchievements? leaderboardsAndAchievementsManager;
    public PlimoSingletonMediaPlayerManager? mediaPlayerManager;
    public PlimoSingletonSocialNetworksManager? socialNetworksManager;
    public PlimoSingletonMusicManager? musicManager;

    protected override void Awake()
    {
        // The advertising manager is not asked for here.
        analyticsManager = PlimoSingletonAnalyticsManager.Instance;
        leaderboardsAndAchievementsManager = PlimoSingletonLeaderboardsAndAchievements.Instance;
        mediaPlayerManager = PlimoSingletonMediaPlayerManager.Instance;
        socialNetworksManager = PlimoSingletonSocialNetworksManager.Instance;
        musicManager = PlimoSingletonMusicManager.Instance;
    }
}
