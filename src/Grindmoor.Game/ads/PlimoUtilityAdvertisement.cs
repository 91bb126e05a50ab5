using Grindmoor.Engine;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Ads;

/// <summary>
/// The second banner network, addressed by ad unit: one for phones and one for tablets, chosen by
/// <see cref="isTablet"/>. No screen creates or shows its banner; the add-ons and garage screens remove it.
/// Its state belongs to the running world.
/// </summary>
public static class PlimoUtilityAdvertisement
{
    /// <summary>A screen this many inches across or more is a tablet.</summary>
    public const double TabletDiagonalInches = 6.0;

    private sealed class State
    {
        public bool IsTablet;
        public IAdNetwork? Network;
        public IBannerView? Banner;
    }

    private static State? S => World.Current?.Statics.Get<State>();

    /// <summary>Whether the device counts as a tablet; false until <see cref="IsAndroidTablet"/> has measured it.</summary>
    public static bool isTablet
    {
        get => S?.IsTablet ?? false;
        set { if (S is { } s) s.IsTablet = value; }
    }

    /// <summary>The network the second banner is made with (the content plugs the house network in).</summary>
    public static IAdNetwork? Network
    {
        get => S?.Network;
        set { if (S is { } s) s.Network = value; }
    }

    /// <summary>Plugs <paramref name="network"/> in as the second network of <paramref name="world"/>.</summary>
    public static void Use(World world, IAdNetwork network)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Statics.Get<State>().Network = network;
    }

    /// <summary>The second network's banner, or null.</summary>
    public static IBannerView? Banner => S?.Banner;

    /// <summary>The ad unit <see cref="isTablet"/> selects.</summary>
    public static string AdUnitId => isTablet ? PlimoStrings.ADS_ID_MOPUB_ANDROID_TABLET : PlimoStrings.ADS_ID_MOPUB_ANDROID_PHONE;

    /// <summary>The platforms whose screens are measured (and whose banners are sized in 1/160-inch points).</summary>
    public static bool IsMobilePlatform(string platform) => platform is "Android" or "IOS";

    /// <summary>On a phone or tablet: measures the screen's diagonal and sets <see cref="isTablet"/>. Elsewhere it leaves it as it is.</summary>
    public static void IsAndroidTablet()
    {
        if (World.Current is not { } w || !IsMobilePlatform(w.Device.Platform)) return;
        isTablet = IsTabletScreen(w.Screen.Width, w.Screen.Height, w.Screen.Dpi);
    }

    /// <summary>Whether a screen of that size in pixels at that density is at least <see cref="TabletDiagonalInches"/> across.</summary>
    public static bool IsTabletScreen(int width, int height, float dpi) => DiagonalInches(width, height, dpi) >= TabletDiagonalInches;

    public static double DiagonalInches(int width, int height, float dpi)
    {
        if (!(dpi > 0f)) return 0.0;
        double x = width / (double)dpi, y = height / (double)dpi;
        return Math.Sqrt(x * x + y * y);
    }

    public static void ShowBannerAdsOnBottom()
    {
        if (S is not { } s) return;
        if (s.Network == null) { World.Current!.Log.Log("Ads: the second network is not there; no banner."); return; }
        // A banner made again replaces the one before, which would otherwise stay on the screen for good.
        s.Banner?.Destroy();
        s.Banner = s.Network.CreateBanner(AdUnitId, AdSize.Banner, AdPosition.Bottom);
        s.Banner.Load(new AdRequest(Array.Empty<string>()));
        ShowBannerAds(true);
    }

    public static void ShowBannerAds(bool shouldShow)
    {
        if (S?.Banner is not { } b) return;
        if (shouldShow) b.Show();
        else b.Hide();
    }

    public static void ShowBannerAdsOnTop()
    {
        World.Current?.Log.Log(isTablet ? "tablet show ad" : "phone show ad");
        ShowBannerAds(true);
    }

    public static void RemoveBannerAds()
    {
        if (S is not { } s || s.Banner == null) return;
        s.Banner.Destroy();
        s.Banner = null;
    }

    /// <summary>The more-games page: this game has none, so it does nothing.</summary>
    public static void ShowMoreGames() { }
}

/// <summary>Measures the screen for the second network when it starts (on the object the content puts it on).</summary>
public sealed class PlimoUtilityAdvertisementScript : Component
{
    protected override void Start() => PlimoUtilityAdvertisement.IsAndroidTablet();
}
