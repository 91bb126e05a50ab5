/*
 * Runs the older splash, shop and settings screens in a full World on an in-memory settings store
 * and checks what they store, show and draw. Most tests start with Open, which loads a scene and
 * runs three frames, then take the screen's script from the main camera's object. The truck shop
 * has two scripts there, CarOptionsScriptNew for choice and price and CarGarage for the truck on
 * display, and a test that needs both in step moves both. Drawing is checked through the
 * GuiContext draw list, which shows a change only after another frame.
 */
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
    /// <summary>
    /// Order matters here: the caller's settings go into the store before the world exists, and the
    /// window size is set before the scene loads, so the screen finds both when it opens. The scene
    /// names are known only once GameContent.Register has run.
    /// </summary>
    private static World Open(string scene, int width = 1280, int height = 720, Action<ISettingsStore>? before = null)
    {
        var store = new MemorySettingsStore();
        before?.Invoke(store);
        var world = new World(store) { RethrowCallbackErrors = true };
        world.Screen.Width = width;
        world.Screen.Height = height;
        GameContent.Register(world);
        world.Scenes.LoadScene(scene);
        // Three frames of 0.02 s let the scene come in, its scripts start and a GUI pass fill the
        // draw list.
        for (int i = 0; i < 3; i++) world.Frame(0.02f);
        return world;
    }

    /// <summary>
    /// The factor is not simply folder width over window width. 480 gives 960 / 480 = 2 and 2048
    /// gives 1024 / 2048 = 0.5, but 1136 and 1280 both stay at 1. 1024 already belongs to the
    /// larger set, while 1136, though wider, is still small.
    /// </summary>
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
        // The margin is 100 divided by the factor: 50 at width 480, 100 at 1280 and 200 at 2048.
        Assert.Equal(100f / sf, d.BannerMargin);
        // The folder name is also the file prefix, so "_bg" becomes "960/960_bg" or
        // "1024/1024_bg".
        Assert.Equal(folder + "/" + folder + "_bg", d.Picture("_bg"));
    }

    [Fact]
    public void Every_picture_the_screens_load_exists_in_both_folders_the_phone_set_smaller()
    {
        var w = Open(SplashScript.SceneName);
        // Each menu button adds two suffixes, its plain picture and its "_selected" one, so a
        // button added to MenuButtons is checked here without an edit.
        string[] suffixes = ["_bg", "_tutorial", "_logo", "_mainscreen_truck",
            .. OlderPictures.MenuButtons.SelectMany(b => new[] { b.Suffix, b.Suffix + "_selected" })];
        foreach (var suffix in suffixes)
        {
            var phone = w.Resources.Load<Texture>("960/960" + suffix);
            var tablet = w.Resources.Load<Texture>("1024/1024" + suffix);
            // The null check comes first because the width comparison below relies on both
            // pictures being there; the suffix is the message, so a failure names the picture.
            Assert.True(phone != null && tablet != null, suffix);
            Assert.True(phone!.Width < tablet!.Width, suffix);
        }
        foreach (var suffix in new[] { "_backbutton", "_coininfo_bg", "_settingsscreen_logo" })
            Assert.NotNull(w.Resources.Load<Texture>("common/common" + suffix));
    }

    /// <summary>
    /// Width 480 falls in the 960 set and 1280 in the 1024 set, so the style names are looked up in
    /// the skin of either device class.
    /// </summary>
    [Theory]
    [InlineData(480)]
    [InlineData(1280)]
    public void The_skins_have_every_named_style(int width)
    {
        var w = Open(SplashScript.SceneName, width, width * 2 / 3);
        var skin = OlderSkins.For(w, width);
        foreach (var name in OlderSkins.StyleNames) Assert.NotNull(skin.FindStyle(name));
    }

    /// <summary>
    /// The balance is a float and can carry a fraction. 1500.7 - 1500 leaves 0.7, stored as 0, and
    /// 2000.5 - 500 leaves 1500.5, stored as 1500. With 1499 against a price of 1500 the payment is
    /// refused and the balance stays as it was; an exact match is enough to pay.
    /// </summary>
    [Theory]
    [InlineData(1499f, 1500, false, 1499f)]
    [InlineData(1500f, 1500, true, 0f)]
    [InlineData(1500.7f, 1500, true, 0f)]
    [InlineData(2000.5f, 500, true, 1500f)]
    public void Paying_stores_the_whole_part_of_what_is_left_and_never_goes_below_zero(float balance, int price, bool paid, float left)
    {
        var w = Open(CarOptionsScriptNew.SceneName);
        w.Prefs.SetFloat(StoredKeys.VartualAmount.Name, balance);
        Assert.Equal(paid, OlderShop.TryPay(w, price, tx => tx.SetInt("isCar2Locked", 2)));
        Assert.Equal(left, w.Prefs.GetFloat(StoredKeys.VartualAmount.Name));
        // What is bought is written with the payment, and only with it.
        Assert.Equal(paid, w.Prefs.GetInt("isCar2Locked") == 2);
    }

    [Theory]
    [InlineData(CarOptionsScriptNew.SceneName, "isCar2Locked")]
    [InlineData(TrackOptionScript.SceneName, "isTrack2Locked")]
    public void A_second_buy_of_what_was_just_bought_takes_no_coins(string scene, string lockKey)
    {
        var w = Open(scene);
        w.Prefs.SetFloat(StoredKeys.VartualAmount.Name, 10000f);
        // A stored 1 means locked. A purchase turns it into 2, which is what the second buy has to
        // notice.
        w.Prefs.SetInt(lockKey, 1);
        var cam = Camera.Main(w)!.GameObject;
        // The index is set again on each call, so the second buy aims at the same item whatever
        // the first did to the selection.
        void buy()
        {
            // The two shops keep different scripts on their camera. A missing TrackOptionScript
            // gives null, which fails the pattern and leads to the truck shop.
            if (cam.GetComponent<TrackOptionScript>() is { } track) { track.selectedIndex = 1; track.BuyTrack(); }
            else { var truck = cam.GetComponent<CarOptionsScriptNew>()!; truck.vehicleIndex = 1; truck.BuyCar(); }
        }
        buy();
        float once = w.Prefs.GetFloat(StoredKeys.VartualAmount.Name);
        // Without this check a buy that did nothing at all would pass the comparison below.
        Assert.True(once < 10000f);
        buy();
        Assert.Equal(once, w.Prefs.GetFloat(StoredKeys.VartualAmount.Name));
        Assert.Equal(2, w.Prefs.GetInt(lockKey));
    }

    /// <summary>
    /// Indexes count from 0 but the keys from 1, so stored 1 is looked up under "isTrack2Locked".
    /// In the row (2, 2, 1) the stored third track is locked, and the shop opens on track 0, the
    /// first open one, not on its open neighbour 1. A stored 9 is out of range and also gives 0.
    /// The absent value reads as 1, which is locked in that row, so it gives 0 too.
    /// </summary>
    [Theory]
    // Stored "SelectedTrack" (null: absent, as on a fresh install), the lock values of tracks 2 and 3, the track the shop opens on.
    [InlineData(null, 1, 1, 0)]
    [InlineData(1, 1, 1, 0)]
    [InlineData(1, 2, 1, 1)]
    [InlineData(2, 1, 2, 2)]
    [InlineData(2, 2, 1, 0)]
    [InlineData(9, 1, 1, 0)]
    public void The_track_shop_opens_on_the_stored_track_when_it_is_open_else_on_the_first_open_one(int? stored, int track2, int track3, int shown)
    {
        // The shop picks its track while opening, so the locks and the stored track must be in the
        // store before the scene loads.
        var w = Open(TrackOptionScript.SceneName, before: s =>
        {
            // Null writes nothing, which keeps the key truly absent; storing a default here would
            // hide the fresh-install case.
            if (stored is int i) s.SetInt(StoredKeys.SelectedTrack.Name, i);
            s.SetInt("isTrack2Locked", track2);
            s.SetInt("isTrack3Locked", track3);
        });
        var shop = Camera.Main(w)!.GameObject.GetComponent<TrackOptionScript>()!;
        Assert.Equal(shown, shop.selectedIndex);
        Assert.False(shop.IsLocked);
        // What is stored keeps its meaning: the shop opening elsewhere does not rewrite it (an absent one
        // holds the fallback 1 the older read stores).
        Assert.Equal(stored ?? 1, w.Prefs.GetInt(StoredKeys.SelectedTrack.Name));
    }

    public static TheoryData<int, int, bool> DialogSizes => new()
    {
        // Window size, and whether the player can pay (the buy question) or not (the out-of-coins notice, CANCEL alone).
        { 1024, 600, true }, { 1024, 600, false }, { 1280, 720, false }, { 1920, 1080, true }, { 1920, 1080, false },
    };

    [Theory]
    [MemberData(nameof(DialogSizes))]
    public void The_track_shops_dialog_buttons_sit_inside_the_popup_and_race_or_buy_below_the_picture(int width, int height, bool canPay)
    {
        // The second track is locked and the balance is 5000 or 10, one on either side of its
        // price, so the same steps lead to either dialog.
        var w = Open(TrackOptionScript.SceneName, width, height, s =>
        {
            s.SetInt("isTrack2Locked", 1);
            s.SetFloat(StoredKeys.VartualAmount.Name, canPay ? 5000f : 10f);
        });
        var shop = Camera.Main(w)!.GameObject.GetComponent<TrackOptionScript>()!;
        w.Frame(0.02f);
        // The list is fetched once and read again after a later frame, so this relies on DrawList
        // staying the same object and being refilled.
        var list = GuiContext.Of(w).DrawList;
        // Single makes the lookup a check of its own: it throws when the picture is not drawn or
        // is drawn twice. The rectangle is what the last frame drew.
        Rect Drawn(Texture? t) => Enumerable.Range(0, list.Count).Select(i => list[i]).Single(c => c.Texture == t).Rect;
        // The shop has opened on the first track, which is open, so the race button shows; its top
        // edge may not lie above the picture's foot, a fraction of the window height.
        Assert.True(Drawn(shop.button_select).Y >= height * TrackOptionScript.PictureFoot);

        // One step on from track 0 is the locked second track, and selecting a locked track opens
        // a dialog instead of choosing it. The frame that follows is needed for the dialog to
        // reach the draw list.
        shop.Browse(+1);
        shop.SelectTrack();
        w.Frame(0.02f);
        Assert.Equal(canPay, shop.isBuyTrackClicked);
        var popup = Drawn(shop.popup);
        // The notice has no OK button, and looking for one would make Drawn throw, so the list of
        // buttons follows canPay.
        foreach (var button in canPay ? new[] { shop.button_ok, shop.button_cancel } : new[] { shop.button_cancel })
        {
            var r = Drawn(button);
            // Buttons must keep 10 pixels inside each edge. For a popup from x = 300 to 700, a
            // button has to lie between 310 and 690.
            Assert.True(r.X >= popup.X + 10 && r.X + r.Width <= popup.X + popup.Width - 10, $"{button!.Name} {r} across the popup's side {popup}");
            Assert.True(r.Y >= popup.Y + 10 && r.Y + r.Height <= popup.Y + popup.Height - 10, $"{button!.Name} {r} on the popup's foot {popup}");
        }
    }

    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1280, 720)]
    [InlineData(480, 320)]
    public void The_control_settings_back_button_covers_no_caption_or_choice(int width, int height)
    {
        var w = Open(ControlOptionScript.SceneName, width, height);
        var page = Camera.Main(w)!.GameObject.GetComponent<ControlOptionScript>()!;
        var list = GuiContext.Of(w).DrawList;
        // Text commands are left out, so the captions compared below are the ones drawn as
        // pictures.
        var drawn = Enumerable.Range(0, list.Count).Select(i => list[i]).Where(c => c.Kind == DrawCommandKind.Texture).ToList();
        var back = drawn.Single(c => c.Texture == page.button_back).Rect;
        // The first five are the row captions, the rest the pictures of the choices. Some choices
        // depend on the current setting, so the loop goes through what was drawn and does not
        // demand that every picture listed here appears.
        Texture?[] rows = [page.steeringText_Texture, page.accelerationText_Texture, page.sensitivityText_Texture, page.musicText_Texture, page.effectsText_Texture,
            page.joystickSteering_texture, page.accelerometerSteering_texture, page.musicDefault_texture, page.effectsEnabled_texture, page.effectsDisabled_texture];
        foreach (var c in drawn.Where(c => rows.Contains(c.Texture)))
            Assert.False(back.Intersect(c.Rect) is { Width: > 0, Height: > 0 }, $"BACK {back} covers {c.Texture!.Name} {c.Rect}");
    }

    /// <summary>
    /// Anything but 1 is open: 0, the 2 that a purchase writes, and a value nobody stores such as
    /// 7.
    /// </summary>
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
        // By value alone 1 would be locked, as OlderShop.IsLocked(1) is true. The shop's own
        // IsLocked answers differently because the first truck has no price.
        Assert.False(shop.IsLocked);
    }

    [Theory]
    [InlineData(480, 2f)]
    [InlineData(1280, 1f)]
    public void The_main_menu_draws_its_buttons_at_pixel_size_over_the_size_factor_right_aligned(int width, float sf)
    {
        // The splash scene also holds the main menu. The heights come out as 270 and 720.
        var w = Open(SplashScript.SceneName, width, width * 9 / 16);
        var picture = w.Resources.Load<Texture>(OlderDevice.FromWidth(width).Picture("_mainscreen_quickrace"))!;
        var list = GuiContext.Of(w).DrawList;
        var drawn = Enumerable.Range(0, list.Count).Select(i => list[i]).Single(c => c.Kind == DrawCommandKind.Texture && c.Texture == picture);
        // At width 480 the factor is 2, so a picture is drawn at half its pixel width; at 1280 it
        // keeps its own size. The 3 is the number of decimals compared.
        Assert.Equal(picture.Width / sf, drawn.Rect.Width, 3);
        Assert.Equal(width, drawn.Rect.X + drawn.Rect.Width, 3);
        // The coin frame stays above the banner's strip.
        var frame = w.Resources.Load<Texture>("common/common_coininfo_bg")!;
        var coin = Enumerable.Range(0, list.Count).Select(i => list[i]).Single(c => c.Kind == DrawCommandKind.Texture && c.Texture == frame);
        // At 480 x 270 the banner strip is 100 / 2 = 50 high, so the frame must end by 270 - 50 +
        // 1 = 221. The extra pixel allows for rounding.
        Assert.True(coin.Rect.Y + coin.Rect.Height <= w.Screen.Height - 100f / sf + 1f);
    }

    /// <summary>
    /// Follows one browse step from start to end. NextCar answers with the new index at once, but
    /// the truck on display changes only later, in the dark, and needsUpdating stays true until the
    /// lamps are back up.
    /// </summary>
    [Fact]
    public void Browsing_dims_the_lamps_swaps_the_truck_in_the_dark_and_brings_them_back()
    {
        var w = Open(CarOptionsScriptNew.SceneName);
        var garage = Camera.Main(w)!.GameObject.GetComponent<CarGarage>()!;
        var first = garage.CurrentVehicle!;
        Assert.NotNull(first.GetComponent<Grindmoor.Game.Cameras.Spining_car>());
        // The returned index is that of the truck to come; CurrentVehicle is still the old one, as
        // the check after the first frame shows.
        Assert.Equal(1, garage.NextCar());
        Assert.Equal(1, garage.NextCar()); // ignored until the new truck is shown
        float lit = garage.lights[0]!.Intensity;
        w.Frame(0.02f);
        Assert.True(garage.lights[0]!.Intensity < lit);
        Assert.Same(first, garage.CurrentVehicle);
        // The limit of 120 frames turns a step that never ends into a failed check instead of an
        // endless loop.
        for (int i = 0; i < 120 && garage.needsUpdating; i++) w.Frame(0.02f);
        Assert.False(garage.needsUpdating);
        Assert.NotSame(first, garage.CurrentVehicle);
        // The garage owns the displayed truck and destroys the old one on the swap, so a reference
        // kept across a step is dead.
        Assert.True(first.IsDestroyed);
        // Greater than, not equal: brightening stops on the first step that passes FullIntensity,
        // so the lamps end slightly above it.
        Assert.True(garage.lights[0]!.Intensity > CarGarage.FullIntensity);
        Assert.NotNull(garage.CurrentVehicle!.GetComponent<Grindmoor.Game.Cameras.Spining_car>());
    }

    [Fact]
    public void A_browse_step_dims_for_18_frames_stays_dark_23_and_brightens_for_18_with_every_lamp_alike()
    {
        var w = Open(CarOptionsScriptNew.SceneName);
        var garage = Camera.Main(w)!.GameObject.GetComponent<CarGarage>()!;
        var first = garage.CurrentVehicle!;
        garage.NextCar();
        var trace = new List<(float Intensity, bool Swapped)>();
        while (garage.needsUpdating && trace.Count < 200)
        {
            w.Frame(0.02f);
            // The trace records the first lamp alone, which is enough only while all lamps carry
            // the same value.
            Assert.All(garage.lights, l => Assert.Equal(garage.lights[0]!.Intensity, l!.Intensity));
            trace.Add((garage.lights[0]!.Intensity, garage.CurrentVehicle != first));
        }
        // 7 down by 0.4 a frame: 0 on the 18th frame; the 23rd dark frame swaps and starts back up.
        Assert.Equal(0f, trace[17].Intensity);
        Assert.True(trace[16].Intensity > 0f);
        // Entries count from 0, so entry 40 is the 41st frame: 18 frames of dimming and 23 dark
        // ones.
        Assert.False(trace[39].Swapped);
        Assert.True(trace[40].Swapped);
        // The swap frame is also the first brightening step, so 41 + 17 = 58. Eighteen steps of
        // 0.4 give 7.2, the first value above 7; after seventeen it is 6.8, which is why the last
        // entry but one is still within FullIntensity.
        Assert.Equal(58, trace.Count);
        Assert.True(trace[^2].Intensity <= CarGarage.FullIntensity);
    }

    [Theory]
    [InlineData(null, 1)]   // "Color" absent: the rims' own steel, the first paint picture after the first
    [InlineData(3, 3)]
    public void The_shops_trucks_take_the_stored_colour_on_their_rims_and_its_picture_on_their_body(int? stored, int expected)
    {
        var store = new MemorySettingsStore();
        // The colour is stored before the scene loads because the displayed truck is painted as it
        // is set up, without a call to ChooseColor.
        if (stored is int c) store.SetInt(StoredKeys.Color.Name, c);
        var w = new World(store) { RethrowCallbackErrors = true };
        w.Screen.Width = 1280;
        w.Screen.Height = 720;
        GameContent.Register(w);
        w.Scenes.LoadScene(CarOptionsScriptNew.SceneName);
        for (int i = 0; i < 3; i++) w.Frame(0.02f);
        var truck = Camera.Main(w)!.GameObject.GetComponent<CarGarage>()!.CurrentVehicle!;
        var rims = truck.GetComponentsInChildren<CarTextureScript>(true);
        Assert.Equal(4, rims.Count);
        // One index serves two tables, the rim colours here and the body's paint pictures below.
        Assert.All(rims, r => Assert.Equal(OlderScenes.RimColours[expected], r.GetComponent<MeshRenderer>()!.Materials[0]!.Color));
        var body = truck.Transform.FindDeep("CarBody")!.GameObject.GetComponent<MeshRenderer>()!.Material!;
        // The older shop numbers its trucks differently from the garage models, so index 0 goes
        // through GarageTruckOfOlder before the picture path is built. Same works because loading
        // a path twice gives the same texture object.
        Assert.Same(w.Resources.Load<Texture>(CarGarage.PicturePath(TruckOwnership.GarageTruckOfOlder(0), expected)), body.MainTexture);
        // Opening the shop also settles the setting: an absent "Color" now holds the 1 that was
        // used.
        Assert.Equal(expected, w.Prefs.GetInt(StoredKeys.Color.Name));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 4)]
    [InlineData(2, 3)]
    public void Painting_lays_the_trucks_paint_picture_over_its_paint_colour(int truckIndex, int paint)
    {
        var w = Open(CarOptionsScriptNew.SceneName);
        var cam = Camera.Main(w)!.GameObject;
        var garage = cam.GetComponent<CarGarage>()!;
        var shop = cam.GetComponent<CarOptionsScriptNew>()!;
        // Each step has to finish before the next one, since NextCar ignores a call made during a
        // swap. Without the inner loop, index 2 would never be reached.
        for (int i = 0; i < truckIndex; i++)
        {
            garage.NextCar();
            for (int f = 0; f < 120 && garage.needsUpdating; f++) w.Frame(0.02f);
        }
        // Moving the garage does not move the shop here, and the paint is chosen by the shop's
        // index, so it is set to match the displayed truck.
        shop.vehicleIndex = truckIndex;
        shop.ChooseColor(paint);
        var body = garage.CurrentVehicle!.Transform.FindDeep("CarBody")!.GameObject.GetComponent<MeshRenderer>()!.Material!;
        int model = TruckOwnership.GarageTruckOfOlder(truckIndex);
        // The path is spelled out instead of taken from PicturePath, so a change to the naming
        // scheme shows up here.
        var picture = w.Resources.Load<Texture>("Gallery_Cars/common/car" + model + "_texture" + paint);
        Assert.NotNull(picture);
        Assert.Same(picture, body.MainTexture);
        // Picture and colour are both set on the material: the texture does not replace the
        // catalogue's paint colour. Both use the same model and paint index.
        Assert.Equal(Grindmoor.Game.Catalog.TruckCatalog.Player[model].Paints[paint], body.Color);
        Assert.Equal(paint, shop.selectedColorIndex);
    }

    [Theory]
    [InlineData(480, 320)]
    [InlineData(1280, 720)]
    [InlineData(2048, 1536)]
    public void The_truck_card_stays_on_the_screen_and_clear_of_the_buy_button(int width, int height)
    {
        var w = Open(CarOptionsScriptNew.SceneName, width, height);
        var shop = Camera.Main(w)!.GameObject.GetComponent<CarOptionsScriptNew>()!;
        shop.vehicleIndex = 1;   // locked: the buy button shows
        // The card's opacity is set to full so that the next frame draws it without waiting for a
        // fade.
        shop.alpha = 1f;
        w.Frame(0.02f);
        var list = GuiContext.Of(w).DrawList;
        // Last, not Single: a picture may be drawn more than once, and the later command lies on
        // top.
        Rect Drawn(Texture t) => Enumerable.Range(0, list.Count).Select(i => list[i]).Last(c => c.Kind == DrawCommandKind.Texture && c.Texture == t).Rect;
        var card = Drawn(shop.CarInfo[1]!);
        var buy = Drawn(shop.button_buy!);
        Assert.InRange(card.X, 0f, width - card.Width);
        // Two rectangles overlap only if all four comparisons hold, so a card that just touches
        // the button's edge passes.
        Assert.False(card.X < buy.X + buy.Width && buy.X < card.X + card.Width && card.Y < buy.Y + buy.Height && buy.Y < card.Y + card.Height,
            $"card {card} over buy {buy}");
    }

    [Fact]
    public void A_paint_chosen_while_the_display_swaps_trucks_is_not_taken()
    {
        var w = Open(CarOptionsScriptNew.SceneName);
        var cam = Camera.Main(w)!.GameObject;
        var garage = cam.GetComponent<CarGarage>()!;
        var shop = cam.GetComponent<CarOptionsScriptNew>()!;
        // The material is fetched before the step starts, because CurrentVehicle will later point
        // at another truck.
        var leaving = garage.CurrentVehicle!.Transform.FindDeep("CarBody")!.GameObject.GetComponent<MeshRenderer>()!.Material!;
        var colour = leaving.Color;
        garage.NextCar();
        shop.vehicleIndex = 1;
        shop.ChooseColor(3);
        // The choice is dropped whole: neither the remembered index nor the leaving truck's colour
        // changes.
        Assert.Equal(0, shop.selectedColorIndex);
        Assert.Equal(colour, leaving.Color);
        for (int f = 0; f < 120 && garage.needsUpdating; f++) w.Frame(0.02f);
        var shown = garage.CurrentVehicle!.Transform.FindDeep("CarBody")!.GameObject.GetComponent<MeshRenderer>()!.Material!;
        // Nor is the choice kept for later: the arriving truck wears paint 0, not 3.
        Assert.Equal(Grindmoor.Game.Catalog.TruckCatalog.Player[TruckOwnership.GarageTruckOfOlder(1)].Paints[0], shown.Color);
    }

    [Fact]
    public void Model_4_colours_its_named_parts_the_ones_ending_229_and_231_on_their_second_material()
    {
        // No scene is loaded. The garage gets five bare templates, because index 4, the model with
        // its own painting rule, needs a fifth entry.
        var w = new World(new MemorySettingsStore()) { RethrowCallbackErrors = true };
        var templates = Enumerable.Range(0, 5).Select(i => new GameObject("truck" + i)).ToArray();
        MeshRenderer Part(string name)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(templates[4].Transform, false);
            var r = go.AddComponent<MeshRenderer>();
            // Both materials start white, so whichever one is painted stands out from the other.
            r.SharedMaterials = [new Material("a") { Color = Color.White }, new Material("b") { Color = Color.White }];
            return r;
        }
        Part("Cube2");
        Part("group1_pasted__polySurface229");
        var garage = w.CreateObject("cam").AddComponent<CarGarage>();
        garage.VehiclesTemplates = templates;
        garage.VehicleIndex = 4;
        // The frame lets the garage start and make its current truck from template 4; before that
        // there is nothing to paint.
        w.Frame(0.02f);
        Assert.True(garage.UpdateCurrentVehicleTexture(1));
        var cube = garage.CurrentVehicle!.Transform.FindDeep("Cube2")!.GameObject.GetComponent<MeshRenderer>()!;
        var side = garage.CurrentVehicle!.Transform.FindDeep("group1_pasted__polySurface229")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal((CarGarage.Model4Colours[1], Color.White), (cube.SharedMaterials[0]!.Color, cube.SharedMaterials[1]!.Color));
        Assert.Equal((Color.White, CarGarage.Model4Colours[1]), (side.SharedMaterials[0]!.Color, side.SharedMaterials[1]!.Color));
        // The displayed truck is a copy that may share materials with its template, so painting
        // must put in new ones; writing to the shared material would colour the template and each
        // later copy.
        Assert.Equal(Color.White, templates[4].Transform.FindDeep("Cube2")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterials[0]!.Color);
    }
}
