/*
 * Registers a named scene with the world and builds it from code. Register hands Build to the
 * scene registry; Build then fills the world from top to bottom: render settings, camera, lights,
 * props, a moving truck with its effects, the immediate-mode panel and the toolkit interface. Add
 * is the shared helper for drawn objects, while lights, emitters and interface elements are
 * created directly. No state is kept in the class: sections pass objects on through locals, so a
 * section has to stay below those whose objects it uses. Motion and interaction come from the
 * components attached here, which Build only configures.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Content;

/// <summary>
/// "Showcase": a small lit yard for looking at the renderer: a sun, a lamp that circles the yard, a spot,
/// boxes and spheres, a truck stand-in with dust, a trail and tyre tracks, fog on request, an
/// immediate-mode panel and a toolkit interface (label, fill bar, picture buttons).
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>
    /// Build is passed as a method group, so registering creates no objects; they appear only when
    /// the delegate is invoked.
    /// </summary>
    public static void Register(World world) => world.Scenes.Register(Name, Build);

    /// <summary>
    /// The position is written to LocalPosition after the object has been created under its parent,
    /// so with a parent it is an offset from that parent and without one it is a place in the
    /// world. Mesh and material are assigned as shared, which lets several objects be given the
    /// same instance. The object is returned so that callers can attach more components or parent
    /// other parts to it.
    /// </summary>
    private static GameObject Add(World w, string name, Mesh mesh, Material mat, Vector3 pos, Transform? parent = null)
    {
        var go = w.CreateObject(name, parent);
        go.Transform.LocalPosition = pos;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = mat;
        return go;
    }

    /// <summary>
    /// The lamp, dust emitter, spinner and truck transform are held in locals because the panel,
    /// the interface controller and the skid marks are wired to them further down.
    /// </summary>
    public static void Build(World w)
    {
        var rs = RenderSettings.Of(w);
        rs.AmbientLight = new Color(0.2f, 0.22f, 0.28f);
        rs.SkyTop = new Color(0.25f, 0.45f, 0.78f);
        rs.SkyHorizon = new Color(0.78f, 0.84f, 0.9f);
        rs.FogColor = new Color(0.72f, 0.77f, 0.84f);
        // The fog colour is set although fog starts off, so switching it on needs no further
        // setup.
        rs.Fog = false;

        // Camera
        var cam = w.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 400f;
        cam.AddComponent<ShowcaseCameraRig>();

        // Lights: the sun with a flare, a lamp going round, a spot on the pillar.
        var sun = w.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Color = new Color(1f, 0.95f, 0.85f);
        sunLight.Intensity = 0.75f;
        sun.AddComponent<LensFlare>().Brightness = 0.8f;

        var lampObj = w.CreateObject("Moving Lamp");
        var lamp = lampObj.AddComponent<Light>();
        lamp.Type = LightType.Point; lamp.Color = new Color(1f, 0.45f, 0.15f); lamp.Range = 12f; lamp.Intensity = 2.5f;
        var lampOrbit = lampObj.AddComponent<ShowcaseOrbit>();
        // The negative speed sends the lamp round the opposite way to the truck, whose speed is
        // 35, and at twice its rate.
        lampOrbit.Radius = 5f; lampOrbit.Height = 2.2f; lampOrbit.Speed = -70f; lampOrbit.FaceTravel = false;
        var bulbMat = new Material("bulb", ShadingMode.Unlit) { Color = new Color(1f, 0.7f, 0.3f) };
        // A zero offset under the lamp's transform keeps the bulb centred on the light as it
        // orbits; the unlit material shows its own colour whatever the lighting.
        Add(w, "Bulb", ShowcaseMeshes.Sphere(0.25f, 8, 12), bulbMat, Vector3.Zero, lampObj.Transform);

        var spotObj = w.CreateObject("Spot");
        spotObj.Transform.Position = new Vector3(-6f, 7f, 6f);
        // The position has to be set first, since LookAt aims from where the object stands. The
        // target is the foot of the pillar, about 8 units away and so well inside the range of 18.
        spotObj.Transform.LookAt(new Vector3(-6f, 0f, 2f));
        var spot = spotObj.AddComponent<Light>();
        spot.Type = LightType.Spot; spot.Color = new Color(0.4f, 0.7f, 1f); spot.Intensity = 4f; spot.Range = 18f; spot.SpotAngle = 45f;

        // Ground and props
        var groundTex = ShowcaseMeshes.Checker(256, 8, new Color32(120, 128, 110), new Color32(96, 104, 90), "ground checker");
        var groundMat = new Material("ground") { MainTexture = groundTex, MainTextureScale = new Vector2(1, 1), Specular = 0.05f };
        Add(w, "Ground", ShowcaseMeshes.Ground(120f, 24, 12f), groundMat, Vector3.Zero);

        var red = new Material("red paint") { Color = new Color(0.85f, 0.18f, 0.12f), Specular = 0.5f };
        var blue = new Material("blue paint") { Color = new Color(0.15f, 0.35f, 0.85f), Specular = 0.6f };
        var white = new Material("white") { Color = new Color(0.92f, 0.92f, 0.9f) };
        var crateTex = ShowcaseMeshes.Checker(64, 4, new Color32(170, 120, 60), new Color32(140, 95, 45), "crate");
        var crate = new Material("crate") { MainTexture = crateTex };
        // Props rest on the ground by having y equal to half their height: 2.5 for this pillar of
        // 5, 1.3 for the ball of radius 1.3, 0.6 for the crates of 1.2. The spinner sits at 1.2
        // with a half height of 1, which leaves it 0.2 clear.
        Add(w, "Pillar", ShowcaseMeshes.Box(new Vector3(1.5f, 5f, 1.5f)), white, new Vector3(-6f, 2.5f, 2f));
        var spinner = Add(w, "Spinner", ShowcaseMeshes.Box(new Vector3(2f, 2f, 2f)), crate, new Vector3(4f, 1.2f, -3f));
        spinner.AddComponent<ShowcaseSpin>();
        Add(w, "Ball", ShowcaseMeshes.Sphere(1.3f), blue, new Vector3(0f, 1.3f, 0f));
        for (int i = 0; i < 6; i++)
        {
            // Steps of 60 degrees spread six crates evenly on a circle of radius 14, outside the
            // truck's orbit of 9. Crate 0 lands at x 0, z 14 and crate 1 at about x 12.1, z 7.
            float a = i * MathF.PI / 3f;
            Add(w, $"Crate {i}", ShowcaseMeshes.Box(new Vector3(1.2f, 1.2f, 1.2f)), crate, new Vector3(MathF.Sin(a) * 14f, 0.6f, MathF.Cos(a) * 14f));
        }

        // A truck stand-in driving round: body, wheels, dust, trail, tyre tracks, drop shadow.
        var truck = w.CreateObject("Truck");
        var orbit = truck.AddComponent<ShowcaseOrbit>();
        orbit.Radius = 9f; orbit.Height = 0f; orbit.Speed = 35f;
        var body = Add(w, "Body", ShowcaseMeshes.Box(new Vector3(2f, 1f, 3.6f)), red, new Vector3(0, 1.3f, 0), truck.Transform);
        // The cab hangs from the body, so its offset adds to the body's: 1.3 + 0.9 puts its centre
        // at 2.2. The body's top is at 1.8 and the cab's half height is 0.4, so the two just meet.
        Add(w, "Cab", ShowcaseMeshes.Box(new Vector3(1.7f, 0.8f, 1.4f)), white, new Vector3(0, 0.9f, -0.3f), body.Transform);
        var tyre = new Material("tyre") { Color = new Color(0.08f, 0.08f, 0.08f), Specular = 0.05f };
        var wheelMesh = ShowcaseMeshes.Sphere(0.6f, 8, 12);
        foreach (var (x, z) in new[] { (-1.1f, 1.2f), (1.1f, 1.2f), (-1.1f, -1.2f), (1.1f, -1.2f) })
            Add(w, "Wheel", wheelMesh, tyre, new Vector3(x, 0.6f, z), truck.Transform);
        var shadow = truck.AddComponent<BlobShadow>();
        shadow.HeightAboveGround = 0f; shadow.Width = 2.8f; shadow.Length = 4.4f;

        var dustObj = w.CreateObject("Dust", truck.Transform);
        // Half the body's length of 3.6 is 1.8, so dust leaves from the body's end on the negative
        // z side, and the local velocity carries it further that way.
        dustObj.Transform.LocalPosition = new Vector3(0, 0.4f, -1.8f);
        var dust = dustObj.AddComponent<ParticleEmitter>();
        dust.EmissionRate = 40f; dust.MinEnergy = 1.2f; dust.MaxEnergy = 2f; dust.MinSize = 0.5f; dust.MaxSize = 1f;
        dust.LocalVelocity = new Vector3(0, 0.8f, -1.5f); dust.RandomVelocity = new Vector3(0.6f, 0.3f, 0.6f);
        dust.StartColor = new Color(0.75f, 0.62f, 0.45f, 0.7f);
        // Only alpha changes between the keys, falling to 0 so that particles fade out instead of
        // vanishing abruptly.
        dust.ColorAnimation = new[] { new Color(1, 1, 1, 0.9f), new Color(1, 1, 1, 0.6f), new Color(1, 1, 1, 0f) };
        dust.SizeGrow = 0.6f; dust.Damping = 0.5f; dust.Seed = 7;

        var sparksObj = w.CreateObject("Sparks", lampObj.Transform);
        var sparks = sparksObj.AddComponent<ParticleEmitter>();
        sparks.EmissionRate = 30f; sparks.MinEnergy = 0.5f; sparks.MaxEnergy = 0.9f; sparks.MinSize = 0.12f; sparks.MaxSize = 0.22f;
        sparks.LocalVelocity = new Vector3(0, 1.5f, 0); sparks.RandomVelocity = new Vector3(1.2f, 0.8f, 1.2f);
        sparks.Force = new Vector3(0, -6f, 0); sparks.Additive = true; sparks.StartColor = new Color(1f, 0.6f, 0.2f); sparks.Seed = 11;

        // The trail is attached to the body rather than the root, so it is drawn from body height
        // and not along the ground.
        var trail = body.AddComponent<TrailRenderer>();
        trail.Time = 1.2f; trail.StartWidth = 0.5f; trail.EndWidth = 0f;
        trail.StartColor = new Color(0.3f, 0.8f, 1f, 0.8f); trail.EndColor = new Color(0.3f, 0.8f, 1f, 0f);
        trail.Material = new Material("trail", ShadingMode.Additive);

        var skidMat = new Material("skid marks", ShadingMode.Transparent) { UseVertexColors = true };
        foreach (var (name, x) in new[] { ("Skid Left", -1.1f), ("Skid Right", 1.1f) })
        {
            // These objects have no parent: under the truck, marks already laid would be carried
            // along with it. The truck is followed through a reference instead.
            var skid = w.CreateObject(name);
            skid.AddComponent<MeshFilter>();
            skid.AddComponent<MeshRenderer>().SharedMaterial = skidMat;
            var marks = skid.AddComponent<ShowcaseSkidMarks>();
            // The offset repeats the x and z of the two wheels at z -1.2, so moving those wheels
            // means changing it here too.
            marks.Follow = truck.Transform; marks.LocalOffset = new Vector3(x, 0, -1.2f);
        }

        // Immediate-mode panel
        var skin = new GuiSkin("showcase") { DefaultFontSize = 16 };
        skin.Add(new GuiStyle("Caption") { FontSize = 22, Bold = true, Normal = { TextColor = new Color(1f, 0.95f, 0.6f) } });
        var hudObj = w.CreateObject("Showcase HUD");
        var hud = hudObj.AddComponent<ShowcaseHud>();
        hud.Skin = skin; hud.MovingLamp = lamp; hud.Dust = dust;
        hud.Icon = ShowcaseMeshes.Badge(64, new Color32(250, 200, 40), new Color32(120, 60, 10), "icon");

        // Toolkit interface
        var uiObj = w.CreateObject("UI Root (2D)");
        uiObj.AddComponent<UiRoot>().VirtualHeight = 720f;
        var ctl = uiObj.AddComponent<ShowcaseUiController>();
        ctl.Spinner = spinner;

        var title = w.CreateObject("Title", uiObj.Transform).AddComponent<UiLabel>();
        // Interface positions are offsets from the anchor with y pointing down, which is why
        // elements anchored to the bottom use negative y.
        title.Anchor = UiAnchor.Top; title.Position = new Vector2(0, 34); title.Size = new Vector2(700, 50);
        title.Text = "GRINDMOOR renderer showcase"; title.FontSize = 40; title.Bold = true; title.Color = Color.White;

        var frame = w.CreateObject("Bar Frame", uiObj.Transform).AddComponent<UiPicture>();
        frame.Anchor = UiAnchor.Bottom; frame.Position = new Vector2(0, -60); frame.Size = new Vector2(520, 34);
        frame.Color = new Color(0f, 0f, 0f, 0.6f);
        var bar = w.CreateObject("Bar", frame.Transform).AddComponent<UiFillImage>();
        // Centred in the 520 by 34 frame, the bar leaves a dark border of 6 at the sides and 5
        // above and below.
        bar.Anchor = UiAnchor.Center; bar.Size = new Vector2(508, 24);
        bar.Texture = ShowcaseMeshes.Gradient(128, 8, new Color(0.2f, 0.8f, 0.3f), new Color(0.95f, 0.85f, 0.2f), "bar");
        var status = w.CreateObject("Status", frame.Transform).AddComponent<UiLabel>();
        status.Anchor = UiAnchor.Top; status.Position = new Vector2(0, -20); status.Size = new Vector2(520, 28); status.FontSize = 24;
        ctl.Bar = bar; ctl.Status = status;

        var badge = ShowcaseMeshes.Badge(128, new Color32(40, 150, 230), new Color32(240, 240, 250), "button");
        var badgeDown = ShowcaseMeshes.Badge(128, new Color32(20, 90, 160), new Color32(250, 220, 60), "button pressed");
        var button = w.CreateObject("Pause Button", uiObj.Transform).AddComponent<UiButton>();
        button.Anchor = UiAnchor.BottomRight; button.Position = new Vector2(-90, -90); button.Size = new Vector2(120, 120);
        button.Picture = badge; button.PressedPicture = badgeDown; button.Text = "II"; button.FontSize = 40;
        // The lookup finds the controller added to this same object above, the one held in ctl;
        // the null-forgiving operator relies on that order.
        button.OnPress = new UiBinding(uiObj.GetComponent<ShowcaseUiController>()!.onShowcasePress);
        button.OnRelease = new UiBinding(uiObj.GetComponent<ShowcaseUiController>()!.onShowcaseRelease);
        ctl.Toggle = button;

        var logo = w.CreateObject("Logo", uiObj.Transform).AddComponent<UiPicture>();
        logo.Anchor = UiAnchor.TopRight; logo.Position = new Vector2(-70, 70); logo.Size = new Vector2(90, 90);
        logo.Texture = ShowcaseMeshes.Badge(64, new Color32(220, 60, 40), new Color32(250, 250, 250), "logo");
    }
}
