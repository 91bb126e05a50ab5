using Grindmoor.Engine;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Ads;

/// <summary>The analytics service manager: it has no plug-in objects and an empty creation step.</summary>
public sealed class PlimoSingletonAnalyticsManager : PlimoSingletonBase<PlimoSingletonAnalyticsManager>, IAnalyticsManager
{
    /// <summary>Makes this the analytics manager <see cref="ScenesBase"/> finds in <paramref name="world"/>.</summary>
    public static void Register(World world) => ServiceManagers.Register<IAnalyticsManager>(world, () => Instance);
}
