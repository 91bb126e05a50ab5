/*
 * Follows the menu banner and the full-screen ad through loading, showing, hiding, moving and
 * removal, all by way of the placement object that outlives scene changes. AdWorld sets up the
 * screens and loads the first one; a test then calls the placement and runs frames, because an ad
 * arrives only after a load time. Visible says the banner was asked for, while Drawn also needs
 * its ad to have arrived. Position and visibility stay as last set until another call changes
 * them.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Ads;
using Grindmoor.Game.Content.HouseAds;

namespace Grindmoor.Game.Tests.Ads;

public class BannerPlacementTests
{
    [Fact]
    public void The_first_start_loads_one_hidden_bottom_banner_with_both_test_devices_and_it_arrives_later()
    {
        var a = new AdWorld();
        var b = a.Banner!;
        Assert.Equal(AdPosition.Bottom, b.Position);
        Assert.Equal(AdSize.Banner, b.Size);
        Assert.Equal(AdSettings.MenuBannerUnit, b.AdUnitId);
        Assert.Equal(new[] { AdRequest.EmulatorMarker, AdSettings.TestDevice }, b.TestDevices);
        // AdWorld has already run two frames of 0.02 s, and the ad must still be on its way.
        Assert.False(b.Loaded);
        // The extra 0.05 s is a margin of more than two frames, so the check does not hang on the
        // exact frame of arrival.
        a.Run(HouseAdNetwork.LoadSeconds + 0.05f);
        Assert.True(b.Loaded);
        Assert.False(b.Visible);
        // An arrived ad alone draws nothing; somebody has to show the banner.
        Assert.False(b.Drawn);
    }

    [Fact]
    public void Scenes_entered_again_and_again_keep_one_placement_and_one_banner()
    {
        var a = new AdWorld();
        var first = a.Placement;
        foreach (var s in new[] { "Garage-2b", "MainMenu", "SelectTrack", "MainMenu", "Settings", "MainMenu" }) a.Enter(s);
        Assert.Same(first, a.Placement);
        Assert.Single(a.World.FindObjectsOfType<AdMobScript>());
        Assert.Single(a.World.FindObjectsOfType<HouseBannerView>());
        Assert.Equal(HouseAdContent.ObjectName, first.GameObject.Name);
    }

    /// <summary>A menu controller that shows the banner at the bottom when its scene starts.</summary>
    public sealed class ShowsAtStart : Component
    {
        /// <summary>
        /// With no placement in the world this would quietly do nothing, so the test below also
        /// proves that the placement exists before the first scene's Start runs.
        /// </summary>
        protected override void Start() => AdMobScript.Instance?.ShowBannerAds(AdPosition.Bottom);
    }

    [Fact]
    public void The_first_scene_can_show_the_banner_from_its_own_start()
    {
        // AdWorld runs this callback before it loads the first scene, so "Menu" is registered in
        // time.
        var a = new AdWorld(w => w.Scenes.Register("Menu", s => s.CreateObject("Controller").AddComponent<ShowsAtStart>()), first: "Menu");
        a.Run(1f);
        Assert.True(a.Banner!.Drawn);
        Assert.Equal(AdPosition.Bottom, a.Banner.Position);
    }

    [Fact]
    public void Shown_before_its_ad_has_arrived_the_banner_appears_when_it_does_at_the_place_asked()
    {
        var a = new AdWorld();
        a.Placement.ShowBannerAds(AdPosition.TopLeft);
        a.Frame();
        Assert.True(a.Banner!.Visible);
        Assert.False(a.Banner.Drawn);
        // No second show call is made: the earlier request is remembered until the ad arrives.
        a.Run(HouseAdNetwork.LoadSeconds);
        Assert.True(a.Banner.Drawn);
        Assert.Equal(new Rect(0, 0, 320, 50), a.Banner.DrawnRect);
    }

    [Fact]
    public void Show_with_no_banner_makes_a_hidden_one_at_the_bottom_and_hide_and_destroy_with_none_do_nothing()
    {
        var a = new AdWorld();
        var p = a.Placement;
        p.DestroyBannerAds();
        Assert.Null(p.MenuBanner);
        // From here to ShowInterstitial nothing exists to act on, and each call must pass without
        // an error or a new banner.
        p.HideBannerAds();
        p.DestroyBannerAds();
        p.DestroyInterstitialAds();
        p.ShowInterstitial();
        Assert.Null(p.MenuBanner);

        // With no banner this call only makes one: TopRight is not used and the new banner stays
        // hidden even once loaded. Screens that call it after a destroy must not expect to see a
        // banner from that one call.
        p.ShowBannerAds(AdPosition.TopRight);
        a.Run(1f);
        var b = a.Banner!;
        Assert.Equal(AdPosition.Bottom, b.Position);
        Assert.False(b.Visible);
        Assert.False(b.Drawn);
        // The old banner is gone from the world, not just forgotten.
        Assert.Single(a.World.FindObjectsOfType<HouseBannerView>());
    }

    [Fact]
    public void Garage_back_to_the_main_menu_moves_the_banner_to_the_bottom_without_hiding_it()
    {
        var a = new AdWorld();
        a.Run(1f);
        a.Enter("Garage-2b");
        a.Placement.ShowBannerAds(AdPosition.TopLeft);
        a.Frame();
        Assert.True(a.Banner!.Drawn);
        // The garage's back button removes only the second network's banner, then the menu loads and shows.
        PlimoUtilityAdvertisement.RemoveBannerAds();
        // Loads directly instead of through Enter, so the banner is checked after a single frame,
        // when a brief disappearance would show.
        Assert.True(a.World.Scenes.LoadScene("MainMenu"));
        a.Frame();
        Assert.True(a.Banner.Drawn);
        // The scene change itself moves nothing; the banner waits for the menu's own call.
        Assert.Equal(AdPosition.TopLeft, a.Banner.Position);
        a.Placement.ShowBannerAds(AdPosition.Bottom);
        a.Frame();
        Assert.True(a.Banner.Drawn);
        // The window is 1280 x 720: x is (1280 - 320) / 2 = 480 and y is 720 - 50 = 670.
        Assert.Equal(new Rect(480, 670, 320, 50), a.Banner.DrawnRect);
    }

    [Fact]
    public void A_scene_without_banner_calls_leaves_the_banner_as_the_last_screen_left_it()
    {
        // What a settings panel outside the "Settings" scene relies on: it makes no call, and nothing else moves the banner.
        var a = new AdWorld();
        a.Run(1f);
        a.Placement.ShowBannerAds(AdPosition.TopRight);
        a.Enter("LoadingScene");
        a.Run(1f);
        Assert.True(a.Banner!.Drawn);
        Assert.Equal(AdPosition.TopRight, a.Banner.Position);
        // Hiding lasts across a scene change just as showing does.
        a.Placement.HideBannerAds();
        a.Enter("SelectTrack");
        Assert.False(a.Banner.Drawn);
    }

    [Theory]
    [InlineData(AdPosition.Top, "Linux", 96f, 480, 0, 320, 50)]
    [InlineData(AdPosition.Bottom, "Linux", 96f, 480, 670, 320, 50)]
    [InlineData(AdPosition.TopLeft, "Linux", 96f, 0, 0, 320, 50)]
    [InlineData(AdPosition.TopRight, "Linux", 96f, 960, 0, 320, 50)]
    [InlineData(AdPosition.Top, "Linux", 192f, 320, 0, 640, 100)]     // a desktop at 200%
    [InlineData(AdPosition.TopRight, "Android", 320f, 640, 0, 640, 100)] // 2x phone: 1/160-inch points
    [InlineData(AdPosition.Bottom, "Android", 160f, 480, 670, 320, 50)]
    public void The_banner_stands_where_asked_in_points_times_the_density(AdPosition at, string platform, float dpi, float x, float y, float w, float h)
    {
        // Platform and density are set in the callback, which runs before the ad content is
        // registered and so before the banner is made.
        var a = new AdWorld(world => { world.Device.Platform = platform; world.Screen.Dpi = dpi; });
        a.Run(1f);
        a.Placement.ShowBannerAds(at);
        a.Frame();
        // The base density is 96 on Linux and 160 on Android. At 192 on Linux the factor is 2, so
        // 320 x 50 becomes 640 x 100 and the centred x is (1280 - 640) / 2 = 320.
        Assert.Equal(h, a.Banner!.GetHeightInPixels());
        Assert.Equal(w, a.Banner.GetWidthInPixels());
        Assert.Equal(new Rect(x, y, w, h), a.Banner.ScreenRect);
        Assert.Equal(a.Banner.ScreenRect, a.Banner.DrawnRect);
    }

    [Fact]
    public void The_banner_draws_in_front_of_every_screen_and_takes_the_presses_that_land_on_it()
    {
        var a = new AdWorld();
        // A screen's own full-window button under the banner.
        var screen = a.World.CreateObject("Screen");
        var root = screen.AddComponent<UiRoot>();
        root.Depth = 50;
        var under = a.World.CreateObject("Under", screen.Transform).AddComponent<UiButton>();
        // Larger than the window at any scale used here, so every point off the banner belongs to
        // this button.
        under.Size = new System.Numerics.Vector2(4000f, 4000f);
        a.Run(1f);
        a.Placement.ShowBannerAds(AdPosition.Top);
        a.Frame();
        var ui = UiSystem.Of(a.World);
        // Hit tests count y from the bottom, so 720 - 25 is the middle of the 50-pixel banner at
        // the top.
        Assert.Equal("Frame", ui.HitTest(new System.Numerics.Vector2(640f, 720f - 25f))!.Name);
        Assert.Same(under, ui.HitTest(new System.Numerics.Vector2(640f, 360f)));
        var paint = ui.PaintOrder;
        // Later in the paint order means in front. If "Frame" were missing, its index of -1 would
        // fail the check too.
        Assert.True(paint.ToList().IndexOf(under) < paint.ToList().FindIndex(w => w.Name == "Frame"));
        Assert.Contains(a.Banner!.Title, ui.DrawList.Texts());
    }

    [Fact]
    public void The_house_ads_take_turns_while_the_banner_shows_even_with_the_clock_stopped()
    {
        var a = new AdWorld();
        a.Run(1f);
        a.Placement.ShowBannerAds(AdPosition.Bottom);
        a.Frame();
        var first = a.Banner!.Title;
        // Stops game time as a pause does; the turn-taking must therefore run on unscaled time.
        a.World.Clock.TimeScale = 0f;
        a.Run(HouseAdNetwork.RotateSeconds + 0.1f);
        Assert.NotEqual(first, a.Banner.Title);
        Assert.Contains(a.Banner.Title, UiSystem.Of(a.World).DrawList.Texts());
    }

    [Fact]
    public void The_full_screen_ad_reports_its_load_and_shows_only_once_loaded()
    {
        var a = new AdWorld();
        var p = a.Placement;
        p.LoadInterstitial();
        var ad = (HouseInterstitialAd)p.interstitialAd!;
        Assert.Equal(AdSettings.InterstitialUnit, ad.AdUnitId);
        // Asked too early, the ad must not open; it takes the second call below, after the load,
        // to show it.
        p.ShowInterstitial();
        a.Frame();
        Assert.False(ad.Showing);
        Assert.False(a.World.Log.Contains("HandleAdLoaded event received"));
        a.Run(HouseAdNetwork.LoadSeconds + 0.05f);
        Assert.True(a.World.Log.Contains("HandleAdLoaded event received"));
        Assert.True(a.World.Log.Contains("Ad Height: 50, width: 320"));
        p.ShowInterstitial();
        Assert.True(ad.Showing);
        ad.Close();
        p.DestroyInterstitialAds();
        a.Frame();
        Assert.Null(p.interstitialAd);
        Assert.Empty(a.World.FindObjectsOfType<HouseInterstitialAd>());
    }

    [Fact]
    public void The_advertising_managers_listener_logs_one_line_per_network_event()
    {
        var a = new AdWorld();
        // Instance is looked up in the current world, so this one must be made current first, as
        // AdWorld.Placement does for its own lookup.
        a.World.MakeCurrent();
        var m = PlimoSingletonAdvertisementManager.Instance!;
        Assert.NotNull(m.adsEventListener?.GetComponent<AdvertisementsEventListener>());
        Assert.Null(m.adsMediator); // the other networks' plug-ins: none in this game
        a.Placement.RequesAllAds();
        a.Run(1f);
        Assert.True(a.World.Log.Contains("Ads event: banner loaded (HouseAd)"));
        a.Placement.LoadInterstitial();
        a.Run(1f);
        a.Placement.ShowInterstitial();
        ((HouseInterstitialAd)a.Placement.interstitialAd!).Close();
        foreach (var line in new[] { "ad received", "ad displayed", "ad closed" })
            Assert.True(a.World.Log.Contains($"Ads event: {line} (HouseAd)"), line);
    }
}
