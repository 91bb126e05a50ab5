using Grindmoor.Engine;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Online;

/// <summary>
/// The leaderboards service manager. On creation it makes its two plug-in objects, in this order, as its
/// children; when it starts it clears the launch check flag.
/// </summary>
public sealed class PlimoSingletonLeaderboardsAndAchievements : PlimoSingletonBase<PlimoSingletonLeaderboardsAndAchievements>
{
    public GameObject? leaderboardsAndAchievementsEventListener;
    public GameObject? leaderboardsAndAchievementsManager;

    protected override void Awake()
    {
        leaderboardsAndAchievementsEventListener = PlimoResourceUtility.CreatePlugin(this, PlimoResourceUtility.LeaderboardsAndAchievementsEventListenerTemplate());
        leaderboardsAndAchievementsManager = PlimoResourceUtility.CreatePlugin(this, PlimoResourceUtility.LeaderboardsAndAchievementsManagerTemplate());
    }

    protected override void Start() => PlimoConstants.CheckGameCenterActivationAtLaunch = false;
}
