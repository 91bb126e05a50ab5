using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Content;
using Grindmoor.Game.Content.Older;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Tests.Frontend;

public class OlderScreensTests
{
    private static World Open(string scene, int width = 1280, int height = 720)
    {
        var world = new World(new MemorySettingsStore()) { RethrowCallbackErrors = true };
        world.Screen.Width = width;
        world.Screen.Height = height;
        GameContent.Register(world);
        world.Scenes.LoadScene(scene);
        for (int i = 0; i < 3; i++) world.Frame(0.02f);
        return world;
    }

    [Theory]
    [InlineData(480, 2f, "960", true)]
    [InlineData(960, 1f, "960", true)]
    [InlineData(1136, 1f, "960", true)]
    [InlineData(2048, 0.5f, "1024", false)]
    [InlineData(1280, 1f, "1024", false)]
    [InlineData(1024, 1f, "1024", false)]
    public void The_device_rule_picks_size_factor_folder_and_banner_margin(int width, float sf, string folder, bool small)
    {
        var d = OlderDevice.FromWidth(width);
        Assert.Equal((sf, folder, small), (d.SizeFactor, d.Folder, d.Small));
        Assert.Equal(100f / sf, d.BannerMargin);
        Assert.Equal(folder + "/" + folder + "_bg", d.Picture("_bg"));
    }

    [Fact]
    public void Every_picture_the_screens_load_exists_in_both_folders_the_phone_set_smaller()
    {
        var w = Open(SplashScript.SceneName);
        string[] suffixes = ["_bg", "_tutorial", "_logo", "_mainscreen_truck",
            .. OlderPictures.MenuButtons.SelectMany(b => new[] { b.Suffix, b.Suffix + "_selected" })];
        foreach (var suffix in suffixes)
        {
            var phone = w.Resources.Load<Texture>("960/960" + suffix);
            var tablet = w.Resources.Load<Texture>("1024/1024" + suffix);
            Assert.True(phone != null && tablet != null, suffix);
            Assert.True(phone!.Width < tablet!.Width, suffix);
        }
        foreach (var suffix in new[] { "_backbutton", "_coininfo_bg", "_settingsscreen_logo" })
            Assert.NotNull(w.Resources.Load<Texture>("common/common" + suffix));
    }

    [Theory]
    [InlineData(480)]
    [InlineData(1280)]
    public void The_skins_have_every_named_style(int width)
    {
        var w = Open(SplashScript.SceneName, width, width * 2 / 3);
        var skin = OlderSkins.For(w, width);
        foreach (var name in OlderSkins.StyleNames) Assert.NotNull(skin.FindStyle(name));
    }

    [Theory]
    [InlineData(1499f, 1500f, false, 1499f)]
    [InlineData(1500f, 1500f, true, 0f)]
    [InlineData(1500.7f, 1500f, true, 0f)]
    [InlineData(2000.5f, 500f, true, 1500f)]
    public void Paying_stores_the_whole_part_of_what_is_left_and_never_goes_below_zero(float balance, float price, bool paid, float left)
    {
        var w = Open(CarOptionsScriptNew.SceneName);
        w.Prefs.SetFloat(PreferenceKeys.VartualAmount, balance);
        Assert.Equal(paid, OlderShop.TryPay(w, price));
        Assert.Equal(left, w.Prefs.GetFloat(PreferenceKeys.VartualAmount));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(7, false)]
    public void Only_lock_value_1_is_locked(int value, bool locked) => Assert.Equal(locked, OlderShop.IsLocked(value));

    [Fact]
    public void A_locked_first_truck_has_no_price_and_counts_as_free()
    {
        var w = Open(CarOptionsScriptNew.SceneName);
        var shop = Camera.Main(w)!.GameObject.GetComponent<CarOptionsScriptNew>()!;
        Assert.Equal(1, shop.LockValue); // the read rule stores 1 under the absent key
        Assert.False(shop.IsLocked);
    }

    [Theory]
    [InlineData(480, 2f)]
    [InlineData(1280, 1f)]
    public void The_main_menu_draws_its_buttons_at_pixel_size_over_the_size_factor_right_aligned(int width, float sf)
    {
        var w = Open(SplashScript.SceneName, width, width * 9 / 16);
        var picture = w.Resources.Load<Texture>(OlderDevice.FromWidth(width).Picture("_mainscreen_quickrace"))!;
        var list = GuiContext.Of(w).DrawList;
        var drawn = Enumerable.Range(0, list.Count).Select(i => list[i]).Single(c => c.Kind == DrawCommandKind.Texture && c.Texture == picture);
        Assert.Equal(picture.Width / sf, drawn.Rect.Width, 3);
        Assert.Equal(width, drawn.Rect.X + drawn.Rect.Width, 3);
        // The coin frame stays above the banner's strip.
        var frame = w.Resources.Load<Texture>("common/common_coininfo_bg")!;
        var coin = Enumerable.Range(0, list.Count).Select(i => list[i]).Single(c => c.Kind == DrawCommandKind.Texture && c.Texture == frame);
        Assert.True(coin.Rect.Y + coin.Rect.Height <= w.Screen.Height - 100f / sf + 1f);
    }

    [Fact]
    public void Browsing_dims_the_lamps_swaps_the_truck_in_the_dark_and_brings_them_back()
    {
        var w = Open(CarOptionsScriptNew.SceneName);
        var garage = Camera.Main(w)!.GameObject.GetComponent<CarGarage>()!;
        var first = garage.CurrentVehicle!;
        Assert.NotNull(first.GetComponent<Grindmoor.Game.Cameras.Spining_car>());
        Assert.Equal(1, garage.NextCar());
        Assert.Equal(1, garage.NextCar()); // ignored until the new truck is shown
        float lit = garage.lights[0]!.Intensity;
        w.Frame(0.02f);
        Assert.True(garage.lights[0]!.Intensity < lit);
        Assert.Same(first, garage.CurrentVehicle);
        for (int i = 0; i < 120 && garage.needsUpdating; i++) w.Frame(0.02f);
        Assert.False(garage.needsUpdating);
        Assert.NotSame(first, garage.CurrentVehicle);
        Assert.True(first.IsDestroyed);
        Assert.True(garage.lights[0]!.Intensity > CarGarage.FullIntensity);
        Assert.NotNull(garage.CurrentVehicle!.GetComponent<Grindmoor.Game.Cameras.Spining_car>());
    }
}
