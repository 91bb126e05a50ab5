namespace Grindmoor.Game.Ads;

/// <summary>Where a banner stands on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>A banner's size in density-independent points.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard phone banner.</summary>
    public static readonly AdSize Banner = new(320, 50);
}

/// <summary>An ad request: the devices that get test ads only.</summary>
public sealed class AdRequest
{
    /// <summary>The network's marker for its own emulator.</summary>
    public const string EmulatorMarker = "EMULATOR";

    public AdRequest(IEnumerable<string> testDevices) => TestDevices = testDevices.ToArray();

    public IReadOnlyList<string> TestDevices { get; }
}

/// <summary>A banner view of an ad network.</summary>
public interface IBannerView
{
    /// <summary>Raised when an ad has arrived for the banner.</summary>
    event Action? OnAdLoaded;
    AdPosition Position { get; }
    AdSize Size { get; }
    bool Visible { get; }
    bool Loaded { get; }
    void Load(AdRequest request);
    void Show();
    void Hide();
    void SetPosition(AdPosition position);
    void Destroy();
    float GetHeightInPixels();
    float GetWidthInPixels();
}

/// <summary>A full-screen ad of an ad network.</summary>
public interface IInterstitialAd
{
    event Action? OnAdLoaded;
    void Load(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}

/// <summary>An ad network: makes banner views and full-screen ads for ad-unit identifiers.</summary>
public interface IAdNetwork
{
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
}
