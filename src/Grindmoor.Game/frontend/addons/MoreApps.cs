/*
 * Hands the button's press straight to PlimoUtilityAdvertisement; unlike
 * AddonsButtons.onMoreGames, it does not go on to remove the banner.
 */
using Grindmoor.Engine;
using Grindmoor.Game.Ads;

namespace Grindmoor.Game.Frontend;

/// <summary>The more-games button.</summary>
public sealed class MoreApps : Component
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A handler the screen's buttons call by name.")]
    public void onShowMoreApps() => PlimoUtilityAdvertisement.ShowMoreGames();
}
