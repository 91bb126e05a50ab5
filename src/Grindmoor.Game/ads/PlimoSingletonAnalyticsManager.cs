using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Ads;

/// <summary>The analytics service manager: it has no plug-in objects and an empty creation step.</summary>
public sealed class PlimoSingletonAnalyticsManager : PlimoSingletonBase<PlimoSingletonAnalyticsManager>
{
}
