using System.Globalization;
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Meshes;
using Grindmoor.Game.Content.Trucks;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;
using Grindmoor.Game.Garage;
using static Grindmoor.Game.Content.Look.MenuLook;

namespace Grindmoor.Game.Content.Garage;

/// <summary>
/// Builds "LoadingSceneGarage" (a loading bar that runs full, then the garage) and "Garage-2b": a
/// showroom (floor, back wall, a turntable stand under three lights) with the garage controller, its
/// eleven display models, the camera with its two markers, and the interface: balance and nitro on the
/// top bar, name and tuning figures of the shown truck, its five paint buttons, price, unlock or select,
/// browsing, and the three prompts.
/// </summary>
public static class GarageSceneContent
{
    public const string ControllerName = "Garage";
    public const string UiRootName = "GarageUI";
    /// <summary>
    /// The Y is also the height of the plinth built in Showroom, so the stand, the spawn point and
    /// the camera's aim move together when it changes. The camera positions in Build are fixed
    /// numbers and do not follow.
    /// </summary>
    public static readonly Vector3 StandTop = new(0f, 0.35f, 0f);
    /// <summary>The right-hand column (showcase card over the paint panel): its centre from the right edge, and its width.</summary>
    internal const float RightColumn = 110f, RightColumnWidth = 170f;
    /// <summary>The showroom's back wall, behind the showcases.</summary>
    private const float BackWall = -24.5f;

    public static void Register(World world)
    {
        world.Scenes.Register(LoadingGarage.SceneName, BuildLoading);
        world.Scenes.Register(GarageScriptButtons.SceneName, Build);
        PaintPictures.Register(world);
    }

    /// <summary>
    /// The bar's fill goes to the LoadingGarage component, which is why the bar has to be made
    /// before that object.
    /// </summary>
    private static void BuildLoading(World w)
    {
        FlatCamera(w);
        var root = Root(w, "UI Root (2D)", 0, menu: false).Transform;
        Title(w, root);
        Caption(w, root, "Destination", UiAnchor.Center, new Vector2(0, -20), new Vector2(900, 50), 40f, "TO THE GARAGE");
        var fill = LoadingBar(w, root, "LoadingBarImage");
        w.CreateObject("LoadingGarage").AddComponent<LoadingGarage>().LoadingBarImage = fill;
    }

    private static void Build(World w)
    {
        var lamps = Showroom(w);
        var controllerObject = w.CreateObject(ControllerName);
        var g = controllerObject.AddComponent<GarageScriptButtons>();
        g.VehicleTemplates = DisplayModels(w);
        g.CarPrice = [.. Economy.TruckPrices];
        g.NewCars = ShowcaseContent.Build(w, g.VehicleTemplates, out var showcaseLamps);
        g.ShowroomLights = lamps.Concat(showcaseLamps).ToArray();
        var spawn = w.CreateObject("spawnPoint");
        spawn.Transform.LocalPosition = StandTop;
        g.spawnPoint = spawn;

        // Camera, its two markers and the gestures.
        var cam = w.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 42f;
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = Backdrop;
        var look = StandTop + new Vector3(0f, 1.6f, 0f);
        // Three-quarters from the front, far enough back to leave the showcase room beside the truck; it
        // aims a little left of the truck, so that the truck clears the figures panel at 1024x600.
        var aim = look + new Vector3(0.16f, 0f, 0.11f);
        cam.Transform.Position = new Vector3(-11f, 5.1f, 16.2f);
        cam.Transform.LookAt(aim);
        Marker(w, MainSceneInteractions.MainMarker, cam.Transform.Position, aim);
        Marker(w, MainSceneInteractions.ZoomedMarker, new Vector3(-5.2f, 3f, 7.6f), look);
        var drag = cam.AddComponent<DragRecognizer>();
        var interactions = cam.AddComponent<MainSceneInteractions>();
        interactions.dragGesture = drag;
        interactions.target = spawn;
        var turntable = cam.AddComponent<GarageTurntable>();
        turntable.garage = g;
        turntable.dragGesture = drag;

        BuildInterface(w, g);
    }

    /// <summary>The eleven trucks as display models: no driving or sound, standing on their tyres at the origin, with paints and a shadow.</summary>
    private static GameObject[] DisplayModels(World w) => w.Statics.Get<ModelCache>().Models ??= TruckCatalog.Player.Select(spec =>
    {
        // Runs just when ModelCache holds no models yet. Later builds get the same objects back,
        // so a change made to a model stays on it.
        var parts = TruckBuilder.BuildPlayer(spec);
        // Lifts the children and leaves the root where it is, so the root marks the ground under
        // the tyres: with a wheel radius of 0.8, a hub built at height 0 ends up at 0.8. ToList
        // takes a snapshot of the children before they are moved.
        foreach (var child in parts.Root.Transform.Children.ToList()) child.LocalPosition += new Vector3(0f, spec.WheelRadius, 0f);
        parts.Root.AddComponent<TruckColor>().Paints = parts.Paints;
        // Uses the shadow the builder may already have put on the truck, so that a model does not
        // end up with two.
        var shadow = parts.Root.GetComponent<BlobShadow>() ?? parts.Root.AddComponent<BlobShadow>();
        // The spec gives real sizes while the truck is shown scaled, so the shadow's width and
        // length are multiplied by DisplayScale too.
        shadow.Width = (spec.TrackWidth + spec.WheelWidth) * GarageScriptButtons.DisplayScale;
        shadow.Length = (spec.BodyLength + 0.6f) * GarageScriptButtons.DisplayScale;
        shadow.HeightAboveGround = -0.02f;
        shadow.Opacity = 0.7f;
        return parts.Root;
    }).ToArray();

    /// <summary>The room round the stand; returns its lamps.</summary>
    private static Light?[] Showroom(World w)
    {
        var rs = RenderSettings.Of(w);
        rs.AmbientLight = new Color(0.30f, 0.31f, 0.35f);
        // Sky top, horizon and the camera's background share one colour, so there is no visible
        // edge where the walls end.
        rs.SkyTop = Backdrop;
        rs.SkyHorizon = Backdrop;

        var floor = new MeshBuilder();
        floor.Quad(new Vector3(-40, 0, -40), new Vector3(-40, 0, 40), new Vector3(40, 0, 40), new Vector3(40, 0, -40));
        Solid(w, "Floor", floor.ToMesh("showroom floor"), Color.FromBytes(52, 56, 64), 0.35f);
        var wall = new MeshBuilder();
        wall.Box(new Vector3(0, 6f, BackWall), new Vector3(80f, 12f, 0.5f));
        // The side walls run from the back wall to z 20: with BackWall at -24.5 the centre is at
        // -2.25 and the length 44.5. The camera, at z 16.2 and x -11, therefore stands inside the
        // room, and there is no wall in front.
        wall.Box(new Vector3(-22f, 6f, (BackWall + 20f) * 0.5f), new Vector3(0.5f, 12f, 20f - BackWall));
        wall.Box(new Vector3(22f, 6f, (BackWall + 20f) * 0.5f), new Vector3(0.5f, 12f, 20f - BackWall));
        Solid(w, "Walls", wall.ToMesh("showroom walls"), Color.FromBytes(38, 44, 56), 0.1f);
        var stripe = new MeshBuilder();
        // The stripes lie against the walls without sinking in. The back wall is 0.5 thick, so its
        // face is at -24.25, and a stripe 0.1 thick centred at -24.2 starts just there; on the
        // sides the faces are at 21.75 and the stripes reach from 21.65 to 21.75.
        stripe.Box(new Vector3(0, 3.2f, BackWall + 0.3f), new Vector3(80f, 0.35f, 0.1f));
        stripe.Box(new Vector3(21.7f, 3.2f, (BackWall + 20f) * 0.5f), new Vector3(0.1f, 0.35f, 20f - BackWall));
        stripe.Box(new Vector3(-21.7f, 3.2f, (BackWall + 20f) * 0.5f), new Vector3(0.1f, 0.35f, 20f - BackWall));
        var accent = Solid(w, "AccentStripe", stripe.ToMesh("showroom stripe"), Accent, 0.2f);
        // Solid has just made this material for this one object, so it cannot be null here and the
        // glow touches nothing else.
        accent.GetComponent<MeshRenderer>()!.SharedMaterial!.Emission = Accent * 0.6f;

        // The stand: a low round plinth with a bright rim.
        float r = 6.2f, h = StandTop.Y;
        Solid(w, "Stand", Plinth(r, h, 48).ToMesh("stand"), Color.FromBytes(72, 78, 90), 0.5f);
        // Raised by 0.01 so that the blocks show above the plinth: they are 0.04 high and centred
        // at 0.36, so they reach from 0.34 to 0.38 while the top lies at 0.35.
        var rimObject = Solid(w, "StandRim", Rim(r, h + 0.01f, 48, new Vector3(0.9f, 0.04f, 0.12f)).ToMesh("stand rim"), Accent, 0.2f);
        rimObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Emission = Accent * 0.8f;

        // KeyLight passes a range of 0, which Lamp takes as "leave the range alone", since a
        // directional light has no reach. The point lights pass no angles, as they shine all
        // round.
        return new Light?[]
        {
            Lamp(w, "KeyLight", LightType.Directional, new Vector3(0, 12, 8), new Vector3(50f, 160f, 0f), new Color(1f, 0.96f, 0.9f), 0.9f, 0f),
            Lamp(w, "SpotLeft", LightType.Point, new Vector3(-7f, 7f, 4f), Vector3.Zero, new Color(1f, 0.85f, 0.7f), 1.4f, 18f),
            Lamp(w, "SpotRight", LightType.Point, new Vector3(7f, 7f, 4f), Vector3.Zero, new Color(0.75f, 0.85f, 1f), 1.4f, 18f),
            Lamp(w, "BackLight", LightType.Point, new Vector3(0f, 6f, -9f), Vector3.Zero, Accent, 1.2f, 14f),
        };
    }

    /// <summary>A round plinth standing on the floor: its side and its top, in segments.</summary>
    internal static MeshBuilder Plinth(float radius, float height, int segments)
    {
        var b = new MeshBuilder();
        // The plinth is centred on the origin, so this vector is both the step from the foot to
        // the upper edge and the middle of the top face.
        var up = new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            // The end angle is the next segment's start angle, so neighbours share an edge and the
            // last one closes the circle. With 48 segments each covers 7.5 degrees, counted from
            // +Z because X takes the sine and Z the cosine.
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var p0 = new Vector3(MathF.Sin(a0) * radius, 0, MathF.Cos(a0) * radius);
            var p1 = new Vector3(MathF.Sin(a1) * radius, 0, MathF.Cos(a1) * radius);
            b.Quad(p0, p0 + up, p1 + up, p1);
            // The centre is given twice, which folds the quad into a triangle: one slice of the
            // top.
            b.Quad(up, p1 + up, p0 + up, up);
        }
        return b;
    }

    /// <summary>A ring of small blocks round a plinth at a height, each along the edge.</summary>
    internal static MeshBuilder Rim(float radius, float y, int segments, Vector3 block)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            // The centres of the blocks sit on the circle itself at equal steps, the first at +Z.
            float a = i * MathF.Tau / segments;
            b.Box(new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius), block, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a + MathF.PI / 2f));
        }
        return b;
    }

    /// <summary>
    /// Makes a new material for each call, so a caller may change the returned object's material
    /// freely. The object is left at its default place, so the mesh is expected in world
    /// coordinates unless the caller moves it.
    /// </summary>
    internal static GameObject Solid(World w, string name, Mesh mesh, Color colour, float specular)
    {
        var go = w.CreateObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(name) { Color = colour, Specular = specular };
        return go;
    }

    internal static Light Lamp(World w, string name, LightType type, Vector3 at, Vector3 euler, Color colour, float intensity, float range)
    {
        var go = w.CreateObject(name);
        go.Transform.Position = at;
        go.Transform.EulerAngles = euler;
        var l = go.AddComponent<Light>();
        (l.Type, l.Color, l.Intensity) = (type, colour, intensity);
        // A range of 0 or less keeps the light's own default.
        if (range > 0f) l.Range = range;
        return l;
    }

    /// <summary>
    /// An empty object that holds nothing but a position and a direction; it is looked up by its
    /// name.
    /// </summary>
    private static void Marker(World w, string name, Vector3 at, Vector3 look)
    {
        var m = w.CreateObject(name);
        m.Transform.Position = at;
        m.Transform.LookAt(look);
    }

    private static void BuildInterface(World w, GarageScriptButtons g)
    {
        var go = g.GameObject;
        var root = Root(w, UiRootName, 10, menu: true).Transform;

        // Top bar: title, nitro and the balance; its left end is the banner's place.
        Picture(w, root, "TopBar", UiAnchor.Top, new Vector2(0, 38), new Vector2(8000, 76), Panel, 0);
        Button(w, root, "BackButton", UiAnchor.BottomLeft, new Vector2(100, -60), new Vector2(150, 64), "BACK", new(g.onBackButton), keys: new InputControl[] { Key.Escape, GamepadButton.East });
        Caption(w, root, "Title", UiAnchor.Top, new Vector2(0, 38), new Vector2(260, 60), 40f, "GARAGE", colour: Accent);
        var coin = Picture(w, root, "CoinIcon", UiAnchor.TopRight, new Vector2(-250, 38), new Vector2(40, 40), Color.White, 2);
        coin.Texture = ShopIcons.Coin(w);
        g.TotalUserCoinsLabel = Caption(w, root, "TotalCoins", UiAnchor.TopRight, new Vector2(-125, 38), new Vector2(200, 50), 34f, "0", alignment: TextAnchor.MiddleLeft);
        Button(w, root, "BuyNitroButton", UiAnchor.TopRight, new Vector2(-400, 38), new Vector2(200, 54), "+ NITRO  500", new(g.BuyNitrous), keys: new InputControl[] { Key.N, GamepadButton.North });

        // Over the paint panel: which showcase stands behind the stand (its name below, one label per
        // showcase), and the way to the other. It stays off the gap beside the truck where the showcase
        // stands, which rises behind it as the camera swings up.
        Picture(w, root, "ShowcaseStrip", UiAnchor.TopRight, new Vector2(-RightColumn, 118), new Vector2(RightColumnWidth, 68), Panel, 0);
        Button(w, root, "PreviousTruck", UiAnchor.TopRight, new Vector2(-RightColumn - 62, 102), new Vector2(40, 30), "<", new(g.PreviousTruck));
        Caption(w, root, "ShowcaseNew", UiAnchor.TopRight, new Vector2(-RightColumn, 102), new Vector2(80, 30), 18f, "NEW", colour: Accent);
        Button(w, root, "NextTruck", UiAnchor.TopRight, new Vector2(-RightColumn + 62, 102), new Vector2(40, 30), ">", new(g.NextTruck), keys: new InputControl[] { Key.C, GamepadButton.West });

        // Left: name and tuning figures of the shown truck, one panel per truck.
        Picture(w, root, "SpecPanel", UiAnchor.Left, new Vector2(200, -20), new Vector2(360, 380), Panel, 0);
        int n = TruckCatalog.Player.Count;
        g.CarNames = new GameObject?[n];
        g.CarSpecs = new GameObject?[n];
        g.PaintJobPanel = new GameObject?[n];
        var figures = go.AddComponent<FiguresPanelFill>();
        figures.garage = g;
        figures.ZeroToSixtyLabels = new UiLabel?[n];
        figures.GripLabels = new UiLabel?[n];
        for (int i = 0; i < n; i++)
        {
            var spec = TruckCatalog.Player[i];
            string title = spec.Name.ToUpperInvariant();
            g.CarNames[i] = Caption(w, root, "CarName" + i, UiAnchor.Left, new Vector2(200, -175), new Vector2(340, 50), FittedFontSize(title, 320f, 34f), title, colour: Accent).GameObject;
            g.CarSpecs[i] = SpecPanel(w, root, i, spec, figures);
            g.PaintJobPanel[i] = PaintPanel(w, root, g, i, spec);
        }

        // Bottom: browse, price, unlock or select, the second nitro offer.
        Picture(w, root, "BottomBar", UiAnchor.Bottom, new Vector2(0, -60), new Vector2(8000, 120), Panel, 0);
        Button(w, root, "PreviousCar", UiAnchor.Bottom, new Vector2(-260, -60), new Vector2(110, 70), "<", new(g.PreviousCar), keys: new InputControl[] { Key.Q, GamepadButton.LeftShoulder });
        Button(w, root, "NextCar", UiAnchor.Bottom, new Vector2(260, -60), new Vector2(110, 70), ">", new(g.NextCar), keys: new InputControl[] { Key.E, GamepadButton.RightShoulder });
        var price = Picture(w, root, "PriceContainer", UiAnchor.Bottom, new Vector2(0, -150), new Vector2(240, 50), Panel, 1);
        g.PriceContainer = price.GameObject;
        var priceCoin = Picture(w, price.Transform, "Coin", UiAnchor.Left, new Vector2(30, 0), new Vector2(34, 34), Color.White, 2);
        priceCoin.Texture = ShopIcons.Coin(w);
        g.CarPriceLabel = Caption(w, root, "CarPriceLabel", UiAnchor.Bottom, new Vector2(20, -150), new Vector2(180, 50), 30f, "", alignment: TextAnchor.MiddleCenter);
        g.Unlock = Button(w, root, "Unlock", UiAnchor.Bottom, new Vector2(0, -60), new Vector2(360, 76), "UNLOCK", new(g.AskUnlock), accent: true, keys: new InputControl[] { Key.Enter, GamepadButton.South }).GameObject;
        g.Select = Button(w, root, "Select", UiAnchor.Bottom, new Vector2(0, -60), new Vector2(360, 76), "SELECT", new(g.onSelect), accent: true, keys: new InputControl[] { Key.Enter, GamepadButton.South }).GameObject;
        Button(w, root, "NitroBoost", UiAnchor.BottomRight, new Vector2(-150, -60), new Vector2(220, 70), "NITRO BOOST", new(g.BuyNitrous2), fontSize: 28f);
        Label(w, root, "NitroCaption", UiAnchor.BottomRight, new Vector2(-190, -150), new Vector2(140, 40), 20f, "NITRO CHARGES", colour: Subtle, alignment: TextAnchor.MiddleRight);
        g.NitroCountLabel = Caption(w, root, "NitroCount", UiAnchor.BottomRight, new Vector2(-80, -150), new Vector2(70, 40), 26f, "x0", alignment: TextAnchor.MiddleLeft);
        Picture(w, root, "KeysPanel", UiAnchor.BottomLeft, new Vector2(200, -150), new Vector2(360, 56), Panel, 0);
        Label(w, root, "Keys", UiAnchor.BottomLeft, new Vector2(200, -150), new Vector2(340, 50), 15f,
            "Q / E browse  1-5 paint  Z / X turn  C showcase\nR / F or drag: camera   + / - or wheel: zoom", colour: Subtle, alignment: TextAnchor.MiddleLeft).WordWrap = true;

        // The prompts: every purchase asks first, naming the item and its price.
        g.PurchasePrompt = PurchasePromptOn(w, go);
        g.TruckNames = [.. TruckCatalog.Player.Select(t => t.Name)];
        var (unlockPopup, box) = Prompt(w, "UnlockPopUp", "NOT ENOUGH COINS", "Win races and pick up coins, or get more coins on the add-ons screen.");
        Answers(w, unlockPopup, box, "GET COINS", new(g.onYes), "NOT NOW", new(g.onNo));
        g.UnlockPopUp = unlockPopup;
        var (nitro1, box1) = Prompt(w, "NitrousPopup", "BUY NITRO", "One nitro charge for " + Coins.Format(Economy.NitroPrice) + " coins? It is there for every race from now on.");
        Answers(w, nitro1, box1, "BUY  500", new(g.onNitrousYES), "NO", new(g.onNitrousNO));
        g.NitrousPopup = nitro1;
        var (nitro2, box2) = Prompt(w, "NitrousPopup2", "NITRO BOOST", "Fill up one more nitro charge for " + Coins.Format(Economy.NitroPrice) + " coins?");
        Answers(w, nitro2, box2, "BUY  500", new(g.onNitrousYES2), "NO", UiBinding.With<GameObject>(g.close, nitro2));
        g.NitrousPopup2 = nitro2;
    }

    /// <summary>
    /// The shown truck's figures: top speed and the drive-force factor from its tuning, 0-60 mph and grip
    /// measured on a test road (filled in by <see cref="FiguresPanelFill"/>), mass, springs, travel, tyres.
    /// </summary>
    private static GameObject SpecPanel(World w, Transform root, int index, TruckSpec s, FiguresPanelFill figures)
    {
        // Fully transparent: it groups the rows so that they can be switched as one, while the
        // visible background is the shared SpecPanel picture behind it.
        var panel = Picture(w, root, "CarSpec" + index, UiAnchor.Left, new Vector2(200, 0), new Vector2(340, 280), Color.Clear, 1);
        // The invariant culture keeps the decimal point and the thousands comma the same on any
        // system, so a mass of 4500 reads "4,500 kg".
        string F(float v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
        // The order is binding, as the two pending rows are picked out by number after the loop.
        // Some values are converted for display: springs are divided by 1000 for kN/m, travel is
        // multiplied by 100 for cm, and the wheel radius is doubled to a diameter.
        var rows = new (string Name, string Value, string Object)[]
        {
            ("TOP SPEED", F(s.TopSpeedMph, "0") + " mph", "TopSpeed"),
            ("0-60 MPH", FiguresPanelFill.Pending, "ZeroToSixty"),
            ("DRIVE FORCE", "x" + F(s.StartSpeed, "0.00"), "DriveForce"),
            ("MASS", F(s.Mass, "#,0") + " kg", "Mass"),
            ("GRIP", FiguresPanelFill.Pending, "Grip"),
            ("SPRINGS", F(s.SuspensionSpringFront / 1000f, "0") + " kN/m", "Springs"),
            ("TRAVEL", F(s.SuspensionRange * 100f, "0") + " cm", "Travel"),
            ("TYRES", F(s.WheelRadius * 2f, "0.00") + " m", "Tyres"),
        };
        var values = new UiLabel[rows.Length];
        for (int r = 0; r < rows.Length; r++)
        {
            // Y grows downwards, so the eight rows run from -118 to 113 and the last ends at 129,
            // above the force bar at 145.
            float y = -118 + r * 33;
            Label(w, panel.Transform, "Name" + r, UiAnchor.Center, new Vector2(-70, y), new Vector2(170, 32), 19f, rows[r].Name, colour: Subtle, alignment: TextAnchor.MiddleLeft);
            values[r] = Caption(w, panel.Transform, rows[r].Object, UiAnchor.Center, new Vector2(80, y), new Vector2(150, 32), 22f, rows[r].Value, alignment: TextAnchor.MiddleRight);
        }
        // Rows 1 and 4 are 0-60 MPH and GRIP. Insert or move a row above and these numbers must
        // change with it, or the trial results land in the wrong place.
        figures.ZeroToSixtyLabels[index] = values[1];
        figures.GripLabels[index] = values[4];
        // Drive force as a bar against the strongest truck.
        float most = TruckCatalog.Player.Max(t => t.StartSpeed);
        Picture(w, panel.Transform, "PowerTrough", UiAnchor.Center, new Vector2(0, 145), new Vector2(300, 10), Slate, 2);
        // Width and centre change together so that the left end stays at -150. At half the
        // strongest force the bar is 150 wide and centred at -75, reaching from -150 to 0; the
        // strongest truck fills all 300.
        Picture(w, panel.Transform, "PowerBar", UiAnchor.Center, new Vector2(-150 + 150 * s.StartSpeed / most, 145), new Vector2(300 * s.StartSpeed / most, 10), Accent, 3);
        return panel.GameObject;
    }

    private static GameObject PaintPanel(World w, Transform root, GarageScriptButtons controller, int index, TruckSpec s)
    {
        var panel = Picture(w, root, "PaintJobPanel" + index, UiAnchor.Right, new Vector2(-RightColumn, -15), new Vector2(RightColumnWidth, 370), Panel, 0);
        Caption(w, panel.Transform, "Caption", UiAnchor.Top, new Vector2(0, 26), new Vector2(140, 36), 22f, "PAINT", colour: Accent);
        var names = GarageScriptButtons.PaintNames[index];
        for (int i = 0; i < names.Length; i++)
        {
            var b = Button(w, panel.Transform, "Paint" + i, UiAnchor.Top, new Vector2(0, 80 + i * 62), new Vector2(120, 52), "",
                UiBinding.With(controller.PaintBy, GarageScriptButtons.PaintHandlerRow(index, i)), keys: new InputControl[] { Key.Alpha1 + i });
            var swatch = SwatchColour(index, i, s);
            b.Background = swatch;
            b.PressedBackground = swatch * new Color(1.3f, 1.3f, 1.3f, 1f);
            b.Text = Spaced(names[i]);
            b.FontSize = 15f;
            b.TextColor = swatch.R * 0.3f + swatch.G * 0.55f + swatch.B * 0.15f > 0.55f ? Color.FromBytes(20, 20, 24) : Color.White;
        }
        return panel.GameObject;
    }

    /// <summary>The colour a paint button is drawn in: its tint, its material, or the picture's main colour.</summary>
    private static Color SwatchColour(int truck, int paint, TruckSpec s) => GarageScriptButtons.WayOf(truck) switch
    {
        PaintWay.Tint => GarageScriptButtons.Tints[paint],
        PaintWay.Picture => PaintPictures.Draw(truck, paint).GetPixel(PaintPictures.Size / 2, PaintPictures.Size * 7 / 8),
        _ => s.Paints[paint],
    };

    /// <summary>
    /// Puts a space before each capital but the first letter, then raises the whole: "DarkRed"
    /// becomes "DARK RED". Capitals in a row are split as well, so "GTBlue" becomes "G T BLUE".
    /// </summary>
    private static string Spaced(string name) => string.Concat(name.Select((c, i) => i > 0 && char.IsUpper(c) ? " " + c : c.ToString())).ToUpperInvariant();

    /// <summary>
    /// Reached through the world's statics, so the models belong to the world and not to one visit
    /// to the garage. Models is null until the first build.
    /// </summary>
    private sealed class ModelCache
    {
        public GameObject[]? Models;
    }

    /// <summary>A caption's font size: <paramref name="largest"/>, smaller for a long text so that it stays
    /// within <paramref name="width"/> (a bold capital is about 0.7 of the font size wide).</summary>
    internal static float FittedFontSize(string text, float width, float largest) => Math.Min(largest, width / (0.7f * Math.Max(1, text.Length)));
}
