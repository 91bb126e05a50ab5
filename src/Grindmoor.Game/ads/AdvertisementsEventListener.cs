using Grindmoor.Engine;

namespace Grindmoor.Game.Ads;

/// <summary>
/// Hears the ad networks' callbacks: each writes one line to the debug log and does nothing else. The
/// advertising manager makes it from its plug-in template; the house network reports to it when there is one.
/// </summary>
public sealed class AdvertisementsEventListener : Component
{
    public void onAdReceived(string network) => Line("ad received", network);
    public void onAdFailed(string network) => Line("ad failed", network);
    public void onAdDisplayed(string network) => Line("ad displayed", network);
    public void onAdClicked(string network) => Line("ad clicked", network);
    public void onAdClosed(string network) => Line("ad closed", network);
    public void onBannerLoaded(string network) => Line("banner loaded", network);
    public void onBannerFailed(string network) => Line("banner failed", network);
    public void onInstallReceived(string network) => Line("install received", network);
    public void onInstallFailed(string network) => Line("install failed", network);

    private void Line(string what, string network) => World.Log.Log($"Ads event: {what} ({network})");

    /// <summary>The listener of the running world, if the advertising manager has made one.</summary>
    internal static AdvertisementsEventListener? Of(World world) => world.FindObjectOfType<AdvertisementsEventListener>();
}
