using Grindmoor.Engine;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Online;

/// <summary>
/// The leaderboards service manager. On creation it makes its two plug-in objects, in this order, as its
/// children; when it starts it clears the launch check flag.
/// </summary>
public sealed class PlimoSingletonLeaderboardsAndAchievements : PlimoSingletonBase<PlimoSingletonLeaderboardsAndAchievements>, ILeaderboardsAndAchievementsManager
{
    public GameObject? leaderboardsAndAchievementsEventListener;
    public GameObject? leaderboardsAndAchievementsManager;

    protected override void Awake()
    {
        leaderboardsAndAchievementsEventListener = PlimoResourceUtility.CreatePlugin(this, PlimoResourceUtility.LeaderboardsAndAchievementsEventListenerTemplate());
        leaderboardsAndAchievementsManager = PlimoResourceUtility.CreatePlugin(this, PlimoResourceUtility.LeaderboardsAndAchievementsManagerTemplate());
    }

    protected override void Start() => PlimoConstants.CheckGameCenterActivationAtLaunch = false;

    GameObject? ILeaderboardsAndAchievementsManager.leaderboardsAndAchievementsEventListener => leaderboardsAndAchievementsEventListener;
    GameObject? ILeaderboardsAndAchievementsManager.leaderboardsAndAchievementsManager => leaderboardsAndAchievementsManager;

    /// <summary>Makes this the leaderboards and achievements manager <see cref="ScenesBase"/> finds in <paramref name="world"/>.</summary>
    public static void Register(World world) => ServiceManagers.Register<ILeaderboardsAndAchievementsManager>(world, () => Instance);
}
