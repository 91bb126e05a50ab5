using Grindmoor.Engine;

namespace Grindmoor.Game.Ads;

/// <summary>
/// The local ad network: it serves the game's own house ads (tracks, trucks, nitro) from a list the
/// content gives it and draws them in the window. It sends nothing anywhere; a request only records its
/// test devices, and an ad "arrives" after <see cref="LoadSeconds"/> of game time, as a real one would
/// some frames later.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    /// <summary>Game seconds from a load request to the loaded event.</summary>
    public const float LoadSeconds = 0.5f;
    /// <summary>Real seconds each house ad stays up before the banner turns to the next.</summary>
    public const float RotateSeconds = 8f;

    private readonly World _world;
    private int _created;

    /// <param name="name">Names the network's views ("HouseAdBanner" for the primary network).</param>
    public HouseAdNetwork(World world, IReadOnlyList<HouseAd> ads, string name = "HouseAd")
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(ads);
        if (ads.Count == 0) throw new ArgumentException("A house network needs at least one ad.", nameof(ads));
        _world = world;
        Ads = ads;
        Name = name;
    }

    public IReadOnlyList<HouseAd> Ads { get; }
    public string Name { get; }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) =>
        HouseBannerView.Create(_world, this, adUnitId, size, position, _created++);

    public IInterstitialAd CreateInterstitial(string adUnitId) => HouseInterstitialAd.Create(_world, this, adUnitId);

    /// <summary>
    /// Screen pixels per banner point, as a platform scales its banners: on a phone or tablet a point is
    /// 1/160 inch, on a desktop 1/96 inch (the desktop's unscaled pixel).
    /// </summary>
    public static float Density(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        float dpi = world.Screen.Dpi > 0f ? world.Screen.Dpi : 96f;
        return dpi / (PlimoUtilityAdvertisement.IsMobilePlatform(world.Device.Platform) ? 160f : 96f);
    }
}

/// <summary>A request under way: its ad arrives <see cref="HouseAdNetwork.LoadSeconds"/> of game time after it was made.</summary>
internal struct PendingLoad
{
    private float _at;
    private bool _pending;

    public void Start(float now) { _at = now + HouseAdNetwork.LoadSeconds; _pending = true; }

    /// <summary>True once: at the first look on or after the arrival.</summary>
    public bool Arrives(float now)
    {
        if (!_pending || now < _at) return false;
        _pending = false;
        return true;
    }
}
