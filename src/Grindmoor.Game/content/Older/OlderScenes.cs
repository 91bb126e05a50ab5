using System.Globalization;
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Garage;
using Grindmoor.Game.Content.Trucks;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Content.Older;

/// <summary>
/// Builds the older front end's scenes: the first screen, the older main menu, the control settings and
/// the two shops. Each carries the screen base and the loading overlay on its main camera, with the
/// screen's controller beside them.
/// </summary>
public static class OlderScenes
{
    public const string CameraName = "Main Camera";
    /// <summary>How many trucks the older truck shop sells (the first is free).</summary>
    public const int Trucks = 3;
    /// <summary>How many tracks the older track shop sells (the first is free): the catalogue's first ones, by its names.</summary>
    public const int Tracks = 3;

    public static void Register(World world)
    {
        // The pictures are registered along with the scenes because ShopBack loads the common back
        // button by its path. The builders below are only passed as delegates here; none of them
        // runs inside this method.
        OlderPictures.Register(world);
        world.Scenes.Register(InitialTapScript.SceneName, BuildFirstScreen);
        world.Scenes.Register(SplashScript.SceneName, BuildSplash);
        world.Scenes.Register(ControlOptionScript.SceneName, BuildControls);
        world.Scenes.Register(CarOptionsScriptNew.SceneName, BuildTruckShop);
        world.Scenes.Register(TrackOptionScript.SceneName, BuildTrackShop);
    }

    /// <summary>The camera with the screen base and the loading overlay every older scene has.</summary>
    private static GameObject Stage(World w)
    {
        var cam = w.CreateObject(CameraName);
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = OlderLook.SlateBottom;
        // The skin is chosen by the current width and shared by both components. Builders that ask
        // OlderSkins.For again with the same width get the same object, so a change to it shows in
        // all of them.
        var skin = OlderSkins.For(w, w.Screen.Width);
        cam.AddComponent<BaseGUIScript>().Skin = skin;
        cam.AddComponent<LoadingScript>().Skin = skin;
        return cam;
    }

    /// <summary>
    /// Returns the picture stored under the key and runs make only on the first request. The key
    /// must therefore hold everything that changes the drawing: leave out a size or a flag and the
    /// second variant silently gets the first one's picture. The returned texture is shared, so
    /// callers must not paint on it.
    /// </summary>
    private static Texture2D Pic(World w, string key, Func<Texture2D> make)
    {
        var cache = w.Statics.Get<Pictures>();
        if (!cache.ByName.TryGetValue(key, out var t)) cache.ByName[key] = t = make();
        return t;
    }

    /// <summary>
    /// Kept in the world's statics and looked up by this type, so the pictures live with one world
    /// and are not mixed with another's. Keys are compared exactly, including case.
    /// </summary>
    private sealed class Pictures { public readonly Dictionary<string, Texture2D> ByName = new(StringComparer.Ordinal); }

    /// <summary>
    /// Text, size and state all go into the key: a lit BUY of 260 by 84 is stored as
    /// "btn:BUY260x84True". The texture's own name is just the text, so it does not tell a lit
    /// plate from an unlit one.
    /// </summary>
    private static Texture2D Btn(World w, string text, int width, int height, bool lit = false) =>
        Pic(w, "btn:" + text + width + "x" + height + lit, () => OlderLook.Button(text, width, height, text, lit));

    // ------------------------------------------------------------------ first screen

    private static void BuildFirstScreen(World w)
    {
        // Built without Stage, so this camera has no skin, screen base or loading overlay. All six
        // pictures are made whatever the screen size, leaving the choice between them to the
        // controller.
        var cam = w.CreateObject(CameraName);
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().BackgroundColor = Color.Black;
        var s = cam.AddComponent<InitialTapScript>();
        s.logo_iPhone = Pic(w, "tap-logo-480", () => FirstPicture(480, 320, false));
        s.logo_iPhone2x = Pic(w, "tap-logo-960", () => FirstPicture(960, 640, false));
        s.logo_iPad = Pic(w, "tap-logo-1024", () => FirstPicture(1024, 768, false));
        s.loading_iPhone = Pic(w, "tap-load-480", () => FirstPicture(480, 320, true));
        s.loading_iPhone2x = Pic(w, "tap-load-960", () => FirstPicture(960, 640, true));
        s.loading_iPad = Pic(w, "tap-load-1024", () => FirstPicture(1024, 768, true));
    }

    /// <summary>The maker's logo on black, or the game's loading picture.</summary>
    private static Texture2D FirstPicture(int width, int height, bool loading)
    {
        // Letter scales follow the width so the text keeps its share of the picture: 480 gives 5
        // for the heading and 2 for the line below, 960 gives 10 and 4. The Math.Max floors keep a
        // very narrow picture from ending up with scale 0.
        if (loading)
        {
            var bg = OlderPictures.Background("loading", width, height);
            var c = new PixelCanvas(width, height);
            c.TextCentred("GRINDMOOR", width / 2, height * 2 / 5, Math.Max(2, width / 90), OlderLook.Orange, OlderLook.Shadow);
            c.TextCentred("LOADING ...", width / 2, height * 3 / 5, Math.Max(1, width / 220), Color.White, OlderLook.Shadow);
            return Over(bg, c, "loading");
        }
        var logo = new PixelCanvas(width, height);
        logo.Fill(Color.Black);
        int r = height / 6;
        // The ring is an orange disc with a smaller black one over it, so the second must be drawn
        // last and match the background. At 960 by 640 the radii are 106 and about 66, which
        // leaves a band some 40 pixels wide.
        logo.Disc(width / 2f, height * 0.42f, r, OlderLook.Orange);
        logo.Disc(width / 2f, height * 0.42f, r * 0.62f, Color.Black);
        logo.TextCentred("A GRINDMOOR GAME", width / 2, (int)(height * 0.72f), Math.Max(1, width / 200), Color.White);
        return logo.ToTexture("logo");
    }

    /// <summary>
    /// Lays the canvas over the texture pixel by pixel and returns a new texture, leaving the lower
    /// one untouched because its pixels are copied first. Both must have the same size: the loop
    /// runs over the lower picture's length and reads the upper at the same index.
    /// </summary>
    private static Texture2D Over(Texture2D under, PixelCanvas top, string name)
    {
        var px = under.Pixels.ToArray();
        var t = top.ToTexture(name).Pixels;
        for (int i = 0; i < px.Length; i++)
        {
            float a = t[i].A / 255f;
            if (a <= 0f) continue;
            // Ordinary alpha blending with an opaque result. With alpha 51, a is 0.2, so a channel
            // of 200 over 100 becomes 40 + 80 = 120. The casts cut off fractions rather than
            // rounding them.
            px[i] = new Color32((byte)(t[i].R * a + px[i].R * (1 - a)), (byte)(t[i].G * a + px[i].G * (1 - a)), (byte)(t[i].B * a + px[i].B * (1 - a)), 255);
        }
        var result = new Texture2D(under.Width, under.Height, name);
        result.SetPixels(px);
        return result;
    }

    // ------------------------------------------------------------------ older main menu

    private static void BuildSplash(World w)
    {
        var cam = Stage(w);
        var s = cam.AddComponent<SplashScript>();
        s.Skin = OlderSkins.For(w, w.Screen.Width);
        // These three widths are the ones OlderSkins.For treats as phones, and BuildControls
        // repeats the test. A new phone width has to be added in all three places, or a screen
        // would mix the phone skin with the tablet layout.
        s.buttonsTop = w.Screen.Width is 480 or 960 or 1136 ? 40 : 110;
    }

    // ------------------------------------------------------------------ control settings

    private static void BuildControls(World w)
    {
        var cam = Stage(w);
        var s = cam.AddComponent<ControlOptionScript>();
        s.Skin = OlderSkins.For(w, w.Screen.Width);
        bool phone = w.Screen.Width is 480 or 960 or 1136;
        // Captions use scale 2 on the 480 screen and 3 at every other width. The scale is part of
        // the cache key below, so a caption made for one width is not reused at the wrong size on
        // another.
        int cs = w.Screen.Width == 480 ? 2 : phone ? 3 : 3;
        Texture2D Caption(string text) => Pic(w, "cap:" + text + cs, () => OlderLook.Caption(text, text, cs, Color.White));
        s.steeringText_Texture = Caption("STEERING");
        s.accelerationText_Texture = Caption("THROTTLE");
        // Captions are drawn at their own size; the narrowest screen gets the short one so it ends before the slider.
        s.sensitivityText_Texture = Caption(w.Screen.Width == 480 ? "TILT SENS" : "SENSITIVITY");
        // Only the 480 screen gets its own back button here; at other widths the field keeps
        // whatever the controller already holds.
        if (w.Screen.Width == 480) s.button_back = Btn(w, "< BACK", 100, 44);
        s.musicText_Texture = Caption("MUSIC");
        s.effectsText_Texture = Caption("EFFECTS");
        const int bw = 150, bh = 54;
        // On draws the lit plate and Off the plain one, at one common size so a choice does not
        // jump when it is toggled. Repeated words such as TILT and OFF resolve to the same cached
        // texture, although they fill several fields.
        Texture2D On(string t) => Btn(w, t, bw, bh, lit: true);
        Texture2D Off(string t) => Btn(w, t, bw, bh);
        (s.joystickSteering_on, s.joystickSteering_off) = (On("BUTTONS"), Off("BUTTONS"));
        (s.accelerometerSteering_on, s.accelerometerSteering_off) = (On("TILT"), Off("TILT"));
        (s.paddleAcceleration_on, s.paddleAcceleration_off) = (On("PEDALS"), Off("PEDALS"));
        (s.accelerometerAcceleration_on, s.accelerometerAcceleration_off) = (On("TILT"), Off("TILT"));
        (s.automaticAcceleration_on, s.automaticAcceleration_off) = (On("AUTO"), Off("AUTO"));
        (s.musicDefault_on, s.musicDefault_off) = (On("GAME"), Off("GAME"));
        (s.musicITunes_on, s.musicITunes_off) = (On("MY MUSIC"), Off("MY MUSIC"));
        (s.musicDisabled_on, s.musicDisabled_off) = (On("OFF"), Off("OFF"));
        (s.effectsEnabled_on, s.effectsEnabled_off) = (On("ON"), Off("ON"));
        (s.effectsDisabled_on, s.effectsDisabled_off) = (On("OFF"), Off("OFF"));
    }

    // ------------------------------------------------------------------ shops

    private static (Texture2D Popup, Texture2D Ok, Texture2D Cancel) Dialogs(World w)
    {
        // Just the 480 screen takes the small popup; 960 and 1136 use the large one even though
        // they count as phones elsewhere. The width alone is enough for the key below because the
        // height changes with it.
        bool small = w.Screen.Width == 480;
        int pw = small ? 300 : 560, ph = small ? 180 : 320;
        var popup = Pic(w, "popup" + pw, () =>
        {
            var c = new PixelCanvas(pw, ph);
            // The shadow goes first, shifted 4 right and 6 down. The body is made smaller by the
            // same amounts, so the shadow ends exactly at the picture's edge instead of being cut.
            c.RoundRect(4, 6, pw - 4, ph - 6, 22, OlderLook.Shadow, OlderLook.Shadow);
            c.RoundRect(0, 0, pw - 4, ph - 6, 22, Color.FromBytes(52, 60, 78), Color.FromBytes(20, 23, 31));
            c.RoundFrame(0, 0, pw - 4, ph - 6, 22, small ? 3 : 5, OlderLook.Orange);
            return c.ToTexture("popup");
        });
        return (popup, Btn(w, "OK", 160, 66, lit: true), Btn(w, "CANCEL", 160, 66));
    }

    private static Texture2D Arrow(World w, bool right) => Pic(w, right ? "arrow-r" : "arrow-l", () =>
    {
        // Square, so that on every screen the browse arrows end below the paint and nitro buttons above them.
        const int aw = 96, ah = 96;
        var c = new PixelCanvas(aw, ah);
        OlderLook.Plate(c, 0, 0, aw, ah, OlderLook.SlateTop, OlderLook.SlateBottom, OlderLook.Rim);
        // The two triangles mirror each other in the 96-pixel square: 32 and 70 on the right arrow
        // become 96 - 32 = 64 and 96 - 70 = 26 on the left one. Changing the size means
        // recalculating both.
        if (right) c.Triangle(32, 22, 32, 74, 70, 48, OlderLook.Orange);
        else c.Triangle(64, 22, 64, 74, 26, 48, OlderLook.Orange);
        return c.ToTexture(right ? "next" : "previous");
    });

    /// <summary>
    /// A tab that seems to hang from the top edge. The plate starts at -20, so its upper rounded
    /// corners fall outside the picture, and with height 92 it ends at row 72, 4 above the bottom.
    /// The text is centred at 36, half of the visible plate, with 30 pixels spare on either side.
    /// </summary>
    private static Texture2D Title(World w, string text) => Pic(w, "title:" + text, () =>
    {
        int tw = PixelCanvas.TextWidth(text, 5) + 60, th = 76;
        var c = new PixelCanvas(tw, th);
        c.RoundRect(0, -20, tw, th + 20 - 4, 20, OlderLook.OrangeLight, OlderLook.OrangeDark);
        c.TextCentred(text, tw / 2, th / 2 - 2, 5, OlderLook.Ink);
        return c.ToTexture(text);
    });

    /// <summary>
    /// The shops' back button: the common one, and on the 480-pixel phone a flatter one, so that at half
    /// size it ends below the truck shop's paint row rather than over it.
    /// </summary>
    private static Texture? ShopBack(World w) => w.Screen.Width == 480
        ? Btn(w, "< BACK", 200, 44)
        : w.Resources.Load<Texture>(OlderDevice.Common("_backbutton"));

    /// <summary>
    /// "PICK A PAINT", drawn at (20 %, 15 %) of the screen: set a little right of the paint button, and on
    /// the 480-pixel phone low in its picture, so that it shows between the nitro button and the paint row.
    /// </summary>
    private static Texture2D PaintHelp(bool phone)
    {
        // The offsets become clear space inside the picture, since the screen draws it at a fixed
        // place. On the 480 phone 190 empty rows precede the text, for a height of 190 + 32 + 2 =
        // 224; elsewhere 14 empty columns push it right and the height is 26.
        int scale = phone ? 4 : 3, left = phone ? 0 : 14, top = phone ? 190 : 0;
        const string text = "PICK A PAINT";
        var c = new PixelCanvas(left + PixelCanvas.TextWidth(text, scale) + scale * 2, top + 8 * scale + 2);
        c.Text(text, left, top + 1, scale, OlderLook.OrangeLight, OlderLook.Shadow);
        return c.ToTexture("paint help");
    }

    private static void BuildTruckShop(World w)
    {
        bool phone = w.Screen.Width == 480;
        var rs = RenderSettings.Of(w);
        rs.AmbientLight = new Color(0.22f, 0.23f, 0.27f);
        var cam = Stage(w);
        cam.GetComponent<Camera>()!.BackgroundColor = Color.FromBytes(16, 18, 24);
        cam.GetComponent<Camera>()!.FieldOfView = 42f;
        cam.Transform.Position = new Vector3(-20f, 8.5f, -5.5f);
        cam.Transform.LookAt(new Vector3(-20f, 3.6f, 15f));

        // The showroom: a turntable floor under four lamps that the display dims between trucks.
        var floor = new Meshes.MeshBuilder();
        floor.Quad(new Vector3(-34, 2.2f, 4), new Vector3(-34, 2.2f, 30), new Vector3(-6, 2.2f, 30), new Vector3(-6, 2.2f, 4));
        var ground = w.CreateObject("Showroom Floor");
        ground.AddComponent<MeshFilter>().SharedMesh = floor.ToMesh("showroom");
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("showroom") { Color = Color.FromBytes(70, 74, 84) };
        var garage = cam.AddComponent<CarGarage>();
        var offsets = new[] { new Vector3(-7, 9, -6), new Vector3(7, 9, -6), new Vector3(-7, 9, 7), new Vector3(7, 9, 7) };
        for (int i = 0; i < 4; i++)
        {
            var lamp = w.CreateObject("Lamp " + (i + 1).ToString(CultureInfo.InvariantCulture));
            lamp.Transform.Position = CarGarage.ShowPosition + offsets[i];
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Range = 26f;
            // Lamps run at about 7 when fully up; the colour keeps that at a showroom's brightness.
            light.Color = new Color(0.16f, 0.15f, 0.13f);
            light.Intensity = 7f;
            garage.lights[i] = light;
        }
        var templates = new GameObject[Trucks];
        var paints = new Color[Trucks][];
        var models = new int[Trucks];
        for (int i = 0; i < Trucks; i++)
        {
            var spec = TruckCatalog.Player[TruckOwnership.GarageTruckOfOlder(i)];
            templates[i] = DisplayTruck(w, TruckBuilder.BuildPlayer(spec));
            models[i] = spec.Index;
            paints[i] = spec.Paints;
        }
        garage.OnShown = truck => truck.AddComponent<Cameras.Spining_car>();
        garage.VehiclesTemplates = templates;
        garage.Paints = paints;
        garage.Models = models;

        var s = cam.AddComponent<CarOptionsScriptNew>();
        s.Skin = OlderSkins.For(w, w.Screen.Width);
        s.TOTAL_CARS = Trucks;
        s.amount = [.. Economy.OlderTruckPrices];
        var swatches = new List<Texture?>();
        var starts = new int[Trucks];
        for (int i = 0; i < Trucks; i++)
        {
            starts[i] = swatches.Count;
            foreach (var p in paints[i]) swatches.Add(Pic(w, "swatch:" + p, () => Swatch(p)));
        }
        s.vehicleTextures = swatches.ToArray();
        s.colorStartIndexForCar = starts;
        s.BuildSwatches();
        s.title = Title(w, "CHOOSE YOUR TRUCK");
        s.button_back = ShopBack(w);
        s.button_next = Arrow(w, true);
        s.button_previous = Arrow(w, false);
        s.button_buy = Btn(w, "BUY", 260, 84, lit: true);
        s.button_select = Btn(w, "SELECT", 260, 84, lit: true);
        s.coinFrame = w.Resources.Load<Texture2D>(OlderDevice.Common("_coininfo_bg"));
        s.button_paint = Btn(w, "PAINT", 210, 56);
        s.button_nitro = Btn(w, "NITRO", 210, 56);
        s.paintHelp = Pic(w, "paint-help" + phone, () => PaintHelp(phone));
        s.swatchFrame = Pic(w, "swatch-frame", () => { var c = new PixelCanvas(110, 105); c.RoundRect(0, 0, 110, 105, 14, Color.White, OlderLook.OrangeLight); return c.ToTexture("frame"); });
        s.sprayClip = w.Resources.Load<Engine.Audio.AudioClip>(Audio.InterfaceSounds.PaintPath);
        (s.popup, s.button_ok, s.button_cancel) = Dialogs(w);
        s.CarInfo = Enumerable.Range(0, Trucks).Select(i => (Texture?)Pic(w, "info" + i + phone, () => TruckInfo(TruckCatalog.Player[TruckOwnership.GarageTruckOfOlder(i)], phone))).ToArray();
        s.CarPrice = Economy.OlderTruckPrices.Select(p => (Texture?)Pic(w, "price" + p, () => PriceTag(p))).ToArray();
    }

    /// <summary>
    /// The rim colours of the truck shop's trucks, picked by the stored "Color" (which falls back to 1,
    /// the rims' own steel grey): graphite, steel, chrome, orange, red, gold, white.
    /// </summary>
    public static readonly Color[] RimColours =
    [
        Color.FromBytes(50, 52, 58), new(0.55f, 0.56f, 0.6f), Color.FromBytes(215, 218, 224), Color.FromBytes(240, 130, 20),
        Color.FromBytes(200, 30, 30), Color.FromBytes(212, 175, 55), Color.FromBytes(238, 238, 232),
    ];

    /// <summary>
    /// A truck for the shop's display: the older texture components on its parts, so the stored "Color"
    /// picks its rims' colour and its body's paint picture ("Gallery_Cars/common/car{n}_texture{i}", the
    /// garage's pictures; the ones the garage does not draw are drawn here the same way).
    /// </summary>
    private static GameObject DisplayTruck(World w, TruckParts parts)
    {
        int n = parts.Spec.Index;
        var pictures = new Texture2D?[5];
        for (int i = 0; i < pictures.Length; i++)
        {
            string path = CarGarage.PicturePath(n, i);
            // A C# for loop has a single i for all its closures. Without this copy, a loader run
            // after the loop would ask for picture 5 instead of its own.
            int paint = i;
            // Paths already registered are left alone, so the garage's pictures win and only the
            // gaps are filled. The check also makes it fine to build the shop repeatedly, since
            // the second time every path exists.
            if (!w.Resources.Exists(path)) w.Resources.Register(path, _ => PaintPictures.Draw(n, paint));
            pictures[i] = w.Resources.Load<Texture2D>(path);
        }
        var body = parts.CarBody.AddComponent<CarTextureScriptCopy>();
        body.textureIndex = 0;
        body.textures = pictures;
        // A wheel without a Tyre/Rim child is skipped without an error and keeps the rim look it
        // was built with. Renaming those nodes in the truck builder would quietly switch off rim
        // colours here.
        foreach (var wheel in parts.FrontWheels.Concat(parts.RearWheels))
            if (wheel.Transform.Find("Tyre/Rim")?.GameObject is { } rim)
            {
                var t = rim.AddComponent<CarTextureScript>();
                t.textureIndex = 0;
                t.color = RimColours;
            }
        return parts.Root;
    }

    /// <summary>
    /// The plate runs from the paint at the top to the same paint mixed 45 percent with black at
    /// the bottom. The light band that Plate adds makes the upper half look paler than the true
    /// colour.
    /// </summary>
    private static Texture2D Swatch(Color paint)
    {
        var c = new PixelCanvas(100, 90);
        OlderLook.Plate(c, 0, 0, 100, 90, paint, Color.Lerp(paint, Color.Black, 0.45f), OlderLook.Rim);
        return c.ToTexture("swatch");
    }

    private static Texture2D PriceTag(int price)
    {
        string text = price.ToString(CultureInfo.InvariantCulture) + " COINS";
        // The width follows the text: 90 pixels on the left for the coin, which ends at 72, and 30
        // spare on the right. A longer price widens the tag rather than shrinking its letters.
        var c = new PixelCanvas(PixelCanvas.TextWidth(text, 6) + 120, 96);
        OlderLook.Plate(c, 0, 0, c.Width, 96, Color.FromBytes(40, 46, 60), Color.FromBytes(16, 18, 24), OlderLook.Orange);
        c.Disc(46, 46, 26, Color.FromBytes(255, 210, 60));
        c.Text(text, 90, 27, 6, OlderLook.OrangeLight, OlderLook.Shadow);
        return c.ToTexture("price");
    }

    /// <summary>
    /// The truck's name and three bars: speed, grip and weight, from its <see cref="TruckSpec"/>. The phone
    /// card is a smaller picture of a narrower card: on the 480-pixel screen it ends before the paint row.
    /// </summary>
    private static Texture2D TruckInfo(TruckSpec spec, bool phone)
    {
        // On the phone the numbers are first swapped for narrower ones and then halved by S. The
        // card becomes 130 by 75 with bars from 50 to 122, against 360 by 190 with bars from 130
        // to 340. Odd values lose their half: 145 becomes 72.
        int S(int v) => phone ? v / 2 : v;
        int w = S(phone ? 260 : 360), h = S(phone ? 150 : 190), barX = S(phone ? 100 : 130), barW = S(phone ? 145 : 210), rowY = S(phone ? 48 : 58), rowH = S(phone ? 32 : 42);
        var c = new PixelCanvas(w, h);
        c.RoundRect(0, 0, w, h, S(16), new Color(0.05f, 0.06f, 0.09f, 0.85f), new Color(0.1f, 0.11f, 0.15f, 0.85f));
        c.RoundFrame(0, 0, w, h, S(16), phone ? 2 : 3, OlderLook.Rim);
        c.Text(spec.Name.ToUpperInvariant(), S(18), phone ? 8 : 14, phone ? 1 : 3, OlderLook.Orange, OlderLook.Shadow);
        (string, float)[] bars = [("SPEED", (spec.StartSpeed - 0.9f) / 0.35f), ("GRIP", 0.45f + 0.1f * (spec.Index % 4)), ("WEIGHT", Math.Clamp(spec.Mass / 4000f, 0.2f, 1f))];
        // Speed shows a StartSpeed of 0.9 as empty and 1.25 as full, and weight counts 4000 as
        // full, so 2000 fills half. Grip comes from the truck's index alone, stepping 0.45, 0.55,
        // 0.65, 0.75 and then repeating, so altering a truck's handling does not move that bar.
        for (int i = 0; i < bars.Length; i++)
        {
            int y = rowY + i * rowH;
            c.Text(bars[i].Item1, S(18), y + S(4), phone ? 1 : 2, Color.White);
            c.RoundRect(barX, y, barW, S(22), S(6), Color.FromBytes(30, 33, 40), Color.FromBytes(30, 33, 40));
            // Drawn over the dark track with the same left edge. The clamp keeps at least a tenth
            // of the bar, 21 pixels on the large card, and stops a StartSpeed below 0.9 from
            // giving a negative width or a high one from running past the track.
            c.RoundRect(barX, y, (int)(barW * Math.Clamp(bars[i].Item2, 0.1f, 1f)), S(22), S(6), OlderLook.OrangeLight, OlderLook.OrangeDark);
        }
        return c.ToTexture("info");
    }

    private static void BuildTrackShop(World w)
    {
        var cam = Stage(w);
        var s = cam.AddComponent<TrackOptionScript>();
        s.Skin = OlderSkins.For(w, w.Screen.Width);
        cam.GetComponent<BaseGUIScript>()!.hideBackground = true;
        s.amount = [.. Economy.OlderTrackPrices];
        s.trackNames = [.. Enumerable.Range(0, Tracks).Select(TrackTitle)];
        s.gallery = Enumerable.Range(0, Tracks).Select(i => (Texture?)Pic(w, "track" + i + (i == 0 ? "open" : "locked"), () => TrackPicture(i, i > 0))).ToArray();
        s.gallery_Unlock = Enumerable.Range(1, Tracks - 1).Select(i => (Texture?)Pic(w, "track" + i + "open", () => TrackPicture(i, false))).ToArray();
        s.title = Title(w, "CHOOSE YOUR TRACK");
        s.button_back = ShopBack(w);
        s.button_next = Arrow(w, true);
        s.button_previous = Arrow(w, false);
        s.button_buy = Btn(w, "BUY", 260, 84, lit: true);
        s.button_select = Btn(w, "RACE", 260, 84, lit: true);
        s.coinFrame = w.Resources.Load<Texture2D>(OlderDevice.Common("_coininfo_bg"));
        (s.popup, s.button_ok, s.button_cancel) = Dialogs(w);
    }

    /// <summary>A track card over the whole screen: its circuit drawn from above, its name, a padlock when locked.</summary>
    /// <summary>What a track's picture reads along its top, and its buy dialog names: "TRACK 2  PINE RIDGE".</summary>
    private static string TrackTitle(int index) => TrackCatalog.PlayerLabel(index + 1);

    private static Texture2D TrackPicture(int index, bool locked)
    {
        const int w = 1024, h = 768;
        var bg = OlderPictures.Background("track", w, h);
        var c = new PixelCanvas(w, h);
        Color[] grounds = [Color.FromBytes(96, 124, 70), Color.FromBytes(60, 96, 84), Color.FromBytes(140, 118, 86)];
        c.RoundRect(162, 130, 700, 380, 30, grounds[index], Color.Lerp(grounds[index], Color.Black, 0.4f));
        c.RoundFrame(162, 130, 700, 380, 30, 6, OlderLook.Rim);
        // The circuit: a loop of road with a kink per track.
        var road = Color.FromBytes(52, 52, 56);
        for (float t = 0; t < MathF.Tau; t += 0.004f)
        {
            float rx = 250 + 30 * index, ry = 120 - 10 * index;
            float x = 512 + rx * MathF.Cos(t) + 60 * MathF.Cos(3 * t + index);
            float y = 330 + ry * MathF.Sin(t) + (25 + 15 * index) * MathF.Sin(2 * t + index * 0.7f);
            c.Disc(x, y, 20, road);
        }
        for (float t = 0; t < MathF.Tau; t += 0.05f)
        {
            float rx = 250 + 30 * index, ry = 120 - 10 * index;
            float x = 512 + rx * MathF.Cos(t) + 60 * MathF.Cos(3 * t + index);
            float y = 330 + ry * MathF.Sin(t) + (25 + 15 * index) * MathF.Sin(2 * t + index * 0.7f);
            c.Disc(x, y, 3, Color.FromBytes(230, 230, 220));
        }
        c.TextCentred(TrackTitle(index), w / 2, 166, 4, Color.White, OlderLook.Shadow);
        if (locked)
        {
            c.RoundRect(162, 130, 700, 380, 30, new Color(0, 0, 0, 0.55f), new Color(0, 0, 0, 0.55f));
            // Padlock and caption high on the card: on the phone screen the buy button covers its lower part.
            c.RoundFrame(462, 190, 100, 110, 46, 16, OlderLook.Rim);
            c.RoundRect(440, 250, 144, 100, 16, OlderLook.OrangeLight, OlderLook.OrangeDark);
            c.Disc(512, 300, 13, OlderLook.Ink);
            c.TextCentred("LOCKED", w / 2, 388, 5, OlderLook.OrangeLight, OlderLook.Shadow);
        }
        return Over(bg, c, "track" + (index + 1).ToString(CultureInfo.InvariantCulture) + (locked ? "-locked" : "-open"));
    }
}
