using Grindmoor.Engine;

namespace Grindmoor.Game.Ads;

/// <summary>
/// The banner placement the screens address: one banner, loaded once and hidden, then shown at the
/// place each menu screen asks for and hidden when the player leaves for a screen without one; and a
/// full-screen placement no screen uses yet. The first placement component to start becomes
/// <see cref="Instance"/> and survives scene changes.
/// </summary>
public sealed class AdMobScript : Component
{
    /// <summary>The placement the screens address, one per world (the running one).</summary>
    public static AdMobScript? Instance => World.Current?.Statics.Get<Holder>().Placement;

    private sealed class Holder { public AdMobScript? Placement; }

    public IBannerView? MenuBanner;
    public IInterstitialAd? interstitialAd;
    /// <summary>Ad-unit identifiers and the test device: settings; the built-in values are placeholders.</summary>
    public string adUnitIdMenu = AdSettings.MenuBannerUnit;
    public string adUnitIdIneterstitial = AdSettings.InterstitialUnit;
    public string testDevice = AdSettings.TestDevice;

    /// <summary>The network the placements are made with.</summary>
    public IAdNetwork? Network;

    private bool _begun;

    protected override void Start() => Begin();

    /// <summary>
    /// The creation step: the first placement becomes <see cref="Instance"/>, it survives scene changes,
    /// and it requests its banner. Runs once, at the component's start, or earlier when the content that
    /// makes it wants the banner there for the first scene's own start.
    /// </summary>
    public void Begin()
    {
        if (_begun) return;
        _begun = true;
        var holder = World.Statics.Get<Holder>();
        holder.Placement ??= this;
        World.DontDestroyOnLoad(GameObject);
        RequesAllAds();
    }

    protected override void OnDestroy()
    {
        var holder = World.Statics.Get<Holder>();
        if (holder.Placement == this) holder.Placement = null;
    }

    public void RequesAllAds() => LoadBanner(AdSize.Banner, AdPosition.Bottom);

    public void LoadBanner(AdSize size, AdPosition position)
    {
        MenuBanner?.Destroy();
        MenuBanner = null;
        if (Network == null) { World.Log.Log("Ads: no ad network; no banner."); return; }
        MenuBanner = Network.CreateBanner(adUnitIdMenu, size, position);
        MenuBanner.Load(Request());
        MenuBanner.Hide();
    }

    public void ShowBannerAds(AdPosition position)
    {
        if (MenuBanner != null)
        {
            MenuBanner.SetPosition(position);
            MenuBanner.Show();
        }
        // The new banner stays hidden and the position asked for is not applied.
        else LoadBanner(AdSize.Banner, AdPosition.Bottom);
    }

    public void HideBannerAds() => MenuBanner?.Hide();

    public void DestroyBannerAds()
    {
        MenuBanner?.Destroy();
        MenuBanner = null;
    }

    public void LoadInterstitial()
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
        if (Network == null) return;
        interstitialAd = Network.CreateInterstitial(adUnitIdIneterstitial);
        interstitialAd.OnAdLoaded += HandleAdLoaded;
        interstitialAd.Load(Request());
    }

    public void ShowInterstitial()
    {
        if (interstitialAd != null && interstitialAd.IsLoaded()) interstitialAd.Show();
    }

    public void DestroyInterstitialAds()
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
    }

    public void HandleAdLoaded()
    {
        World.Log.Log("HandleAdLoaded event received");
        if (MenuBanner != null)
            World.Log.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Ad Height: {0}, width: {1}", MenuBanner.GetHeightInPixels(), MenuBanner.GetWidthInPixels()));
    }

    private AdRequest Request() => new(new[] { AdRequest.EmulatorMarker, testDevice });
}
