/*
 * Checks when the settings controller moves, shows and hides the ad banner. Open first runs a
 * scene whose AdMobScript creates a fake banner through a fake network, then loads a second scene
 * holding the controller. The fake banner logs the calls made on it, and the tests compare that
 * log for a scene named Settings and for scenes with other names.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Ads;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Tests.Frontend;

public class SettingsBannerTests
{
    /// <summary>
    /// Records calls in order and keeps the visibility and position they lead to, so a test can
    /// check both the sequence and the end state.
    /// </summary>
    private sealed class Banner : IBannerView
    {
        public AdPosition Position { get; private set; }
        public AdSize Size { get; init; }
        public bool Visible { get; private set; }
        public bool Loaded { get; private set; }
        public List<string> Calls { get; } = [];
        public Banner(AdPosition position) => Position = position;
        public void Load(AdRequest request) { Loaded = true; Calls.Add("load"); }
        public void Show() { Visible = true; Calls.Add("show"); }
        public void Hide() { Visible = false; Calls.Add("hide"); }
        public void SetPosition(AdPosition position) { Position = position; Calls.Add("move " + position); }
        public void Destroy() => Calls.Add("destroy");
        public float GetHeightInPixels() => 50f;
        public float GetWidthInPixels() => 320f;
        /// <summary>
        /// Handlers are dropped and the event is not raised, so placement code gets no loaded
        /// callback from this fake.
        /// </summary>
        public event Action? OnAdLoaded { add { } remove { } }
    }

    private sealed class Network : IAdNetwork
    {
        public Banner? Made;
        public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => Made = new Banner(position) { Size = size };
        /// <summary>
        /// A banner test has no use for interstitials, so a request for one throws instead of
        /// passing unnoticed.
        /// </summary>
        public IInterstitialAd CreateInterstitial(string adUnitId) => throw new NotSupportedException();
    }

    /// <summary>A world whose banner placement started (banner loaded and hidden), then the scene with a settings controller.</summary>
    private static (World World, Banner Banner) Open(string scene)
    {
        var world = new World(new MemorySettingsStore()) { RethrowCallbackErrors = true };
        var network = new Network();
        // The network is assigned as soon as the component exists, before the first frame, so the
        // placement makes its banner through the fake.
        world.Scenes.Register("Ads", w => w.CreateObject("AdMob").AddComponent<AdMobScript>().Network = network);
        world.Scenes.Register(scene, w => w.CreateObject("Settings panel").AddComponent<SettingButtonScript>());
        world.Scenes.LoadScene("Ads");
        world.Frame(0.02f);
        world.Frame(0.02f);
        var banner = network.Made!;
        // Forgets the calls made while the placement started. What the tests see afterwards comes
        // from the second scene, though Visible and Position carry over.
        banner.Calls.Clear();
        world.Scenes.LoadScene(scene);
        world.Frame(0.02f);
        world.Frame(0.02f);
        return (world, banner);
    }

    [Fact]
    public void On_the_settings_screen_the_banner_shows_at_the_bottom_and_back_hides_it()
    {
        var (world, banner) = Open("Settings");
        // The order matters: the banner is moved to the bottom before it becomes visible.
        Assert.Equal(new[] { "move Bottom", "show" }, banner.Calls);
        Assert.True(banner.Visible);

        world.FindIncludingInactive("Settings panel")!.GetComponent<SettingButtonScript>()!.onBackButton();
        Assert.False(banner.Visible);
        // This world has no MainMenu scene registered, so the request to go there is looked for in
        // the log, by its quoted name.
        Assert.Contains(world.Log.Entries, e => e.Text.Contains("\"MainMenu\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Track_1d 1")]
    [InlineData("settings")] // scene names are case-sensitive
    public void The_controller_in_a_panel_of_another_scene_leaves_the_banner_untouched(string scene)
    {
        var (world, banner) = Open(scene);
        world.FindIncludingInactive("Settings panel")!.GetComponent<SettingButtonScript>()!.MusicOnNew();
        // Covers both opening the scene and pressing a music button, since the log was cleared
        // before the scene loaded.
        Assert.Empty(banner.Calls);
        Assert.False(banner.Visible);
    }
}
