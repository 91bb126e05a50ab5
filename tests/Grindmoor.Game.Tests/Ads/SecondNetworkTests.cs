/*
 * Checks the static PlimoUtilityAdvertisement class: how it tells a tablet from a phone, and the
 * life of its own banner next to the primary one. Each test builds an AdWorld first, because that
 * sets up the device, the screen and the world in which the banners live. The tablet flag and the
 * banner are static, so a test must set or clear what it relies on itself.
 */
using Grindmoor.Game.Ads;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Tests.Ads;

public class SecondNetworkTests
{
    [Theory]
    [InlineData(1280, 800, 160f, true)]   // 8 x 5 inches, about 9.4 across
    [InlineData(1280, 720, 320f, false)]  // 4 x 2.25 inches, about 4.6 across
    [InlineData(1080, 1920, 480f, false)]
    [InlineData(600, 1024, 160f, true)]   // 3.75 x 6.4: about 7.4
    public void On_a_phone_or_tablet_the_screen_diagonal_decides_the_tablet(int width, int height, float dpi, bool tablet)
    {
        // The flag is read straight after the world is built, with no call in between, so building
        // the world must already have worked it out for this device.
        var a = new AdWorld(w => { w.Device.Platform = "Android"; w.Screen.Width = width; w.Screen.Height = height; w.Screen.Dpi = dpi; });
        Assert.Equal(tablet, PlimoUtilityAdvertisement.isTablet);
        Assert.Equal(tablet, PlimoUtilityAdvertisement.IsTabletScreen(width, height, dpi));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_the_desktop_the_tablet_flag_is_left_as_it_was(bool before)
    {
        // The same screen counts as a tablet on Android, so with the flag set to false only the
        // platform can keep it false.
        var a = new AdWorld(w => { w.Device.Platform = "Linux"; w.Screen.Width = 1280; w.Screen.Height = 800; w.Screen.Dpi = 160f; });
        // Set after the world is built, so that nothing done during its construction can overwrite
        // the starting value.
        PlimoUtilityAdvertisement.isTablet = before;
        PlimoUtilityAdvertisement.IsAndroidTablet();
        Assert.Equal(before, PlimoUtilityAdvertisement.isTablet);
        Assert.False(a.World.Device.Platform == "Android");
    }

    [Fact]
    public void The_second_banner_is_made_at_the_bottom_shown_hidden_and_removed()
    {
        var a = new AdWorld();
        PlimoUtilityAdvertisement.RemoveBannerAds(); // none yet: nothing happens
        PlimoUtilityAdvertisement.ShowBannerAds(true);
        // Showing does not create: with no banner made yet, the call leaves the property null.
        Assert.Null(PlimoUtilityAdvertisement.Banner);

        PlimoUtilityAdvertisement.ShowBannerAdsOnBottom();
        var b = (HouseBannerView)PlimoUtilityAdvertisement.Banner!;
        Assert.Equal(AdPosition.Bottom, b.Position);
        Assert.Equal(PlimoStrings.ADS_ID_MOPUB_ANDROID_PHONE, b.AdUnitId);
        a.Run(1f);
        Assert.True(b.Drawn);
        PlimoUtilityAdvertisement.ShowBannerAds(false);
        a.Frame();
        Assert.False(b.Drawn);
        PlimoUtilityAdvertisement.ShowBannerAdsOnTop();
        Assert.True(a.World.Log.Contains("phone show ad"));
        // The call is expected to make the hidden banner visible again; b is still the object made
        // at the bottom.
        Assert.True(b.Visible);
        // Made again, the earlier one goes rather than staying on the screen for good.
        PlimoUtilityAdvertisement.ShowBannerAdsOnBottom();
        a.Frame();
        Assert.True(b.Destroyed);
        PlimoUtilityAdvertisement.RemoveBannerAds();
        a.Frame();
        Assert.Null(PlimoUtilityAdvertisement.Banner);
        // The primary banner is the only one left.
        Assert.Single(a.World.FindObjectsOfType<HouseBannerView>());
    }
}
