using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Meshes;

namespace Grindmoor.Game.Content.Trucks;

/// <summary>
/// Builds truck model templates from their specs: chassis, body in its style, wheels with knobbly tyres,
/// lights, emitters and the colliders the race looks for by name. Templates are copied into scenes.
/// </summary>
public static class TruckBuilder
{
    public const string PlayerTag = "Player";
    public static readonly string[] WheelNames = { "DiscBrakeFL", "DiscBrakeFR", "DiscBrakeRL", "DiscBrakeRR" };

    public const string HeadlightName = "Spotlight1";

    /// <summary>The headlight "Spotlight1": a spot light at the front, tipped a little down onto the road.</summary>
    public static Light Headlight(GameObject truck, Vector3 localPosition)
    {
        var head = Child(truck, HeadlightName);
        head.Transform.LocalPosition = localPosition;
        head.Transform.LocalEulerAngles = new Vector3(8f, 0f, 0f);
        var light = head.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = new Color(1f, 0.95f, 0.8f);
        light.Range = 40f;
        light.SpotAngle = 60f;
        light.Intensity = 2f;
        return light;
    }

    /// <summary>The player's truck model for a garage index.</summary>
    public static TruckParts BuildPlayer(TruckSpec spec) => Build(spec, spec.Name, "Plate", PlayerTag);

    /// <summary>A computer truck, "AI_Car_1" to "AI_Car_3" with plates "AI_Plate_1" to "AI_Plate_3".</summary>
    public static TruckParts BuildComputer(int number)
    {
        if (number is < 1 or > 3) throw new ArgumentOutOfRangeException(nameof(number), number, "Computer trucks are numbered 1 to 3.");
        var spec = TruckCatalog.Computer[number - 1].Spec;
        return Build(spec, "AI_Car_" + number, "AI_Plate_" + number, GameObject.Untagged);
    }

    private static TruckParts Build(TruckSpec s, string rootName, string plateName, string tag)
    {
        var root = new GameObject(rootName) { Tag = tag };
        var body = root.AddComponent<Rigidbody>();
        body.Mass = s.Mass;
        body.IsKinematic = true;
        body.AngularDrag = 0.05f;

        float halfTrack = s.TrackWidth * 0.5f, halfBase = s.Wheelbase * 0.5f;
        float chassisY = s.ChassisLift; // wheel centres are at y = 0 in the model

        // A soft shadow on the ground under the wheels and body, fading as the truck leaves the ground.
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Width = s.TrackWidth + s.WheelWidth;
        shadow.Length = MathF.Max(s.BodyLength, s.Wheelbase + 2f * s.WheelRadius);
        shadow.HeightAboveGround = s.WheelRadius;

        var trim = Lit("trim", s.Trim);
        var chrome = Lit("chrome", new Color(0.75f, 0.76f, 0.78f));
        chrome.Specular = 0.8f;
        // The detailed parts take their shades from vertex colours: tread darker than the sidewall, a
        // rim's polished lip brighter than its dish, glass darker below its reflected horizon.
        var tyre = Lit("tyre", new Color(0.13f, 0.13f, 0.135f));
        tyre.UseVertexColors = true;
        var wheelRim = Lit("wheel rim", Color.White);
        wheelRim.UseVertexColors = true;
        wheelRim.Specular = 0.7f;
        var glass = Lit("glass", Color.White);
        glass.UseVertexColors = true;
        glass.Specular = 0.9f;
        var headLamp = new Material("head lamp", ShadingMode.Unlit) { UseVertexColors = true };
        var steel = Lit("suspension", new Color(0.22f, 0.23f, 0.25f));
        steel.Specular = 0.5f;
        var spring = Lit("spring", Color.White);
        spring.UseVertexColors = true;
        spring.Specular = 0.6f;
        var detail = root.AddComponent<TruckDetail>();

        // "Body": chassis, painted shell, cab, cage and trim.
        var bodyRoot = Child(root, "Body");
        var frame = new MeshBuilder();
        frame.Box(new Vector3(0, chassisY + 0.12f, 0), new Vector3(s.BodyWidth * 0.7f, 0.24f, s.BodyLength * 0.95f));
        frame.Box(new Vector3(0, chassisY + 0.25f, s.BodyLength * 0.5f + 0.1f), new Vector3(s.BodyWidth * 1.05f, 0.22f, 0.2f)); // bumper
        frame.Box(new Vector3(0, chassisY + 0.25f, -s.BodyLength * 0.5f - 0.1f), new Vector3(s.BodyWidth * 1.05f, 0.22f, 0.2f));
        Renderer(Child(bodyRoot, "Chassis"), frame.ToMesh(rootName + " chassis"), trim);

        var paints = new Material[5];
        for (int i = 0; i < 5; i++) paints[i] = Lit($"{rootName} paint {i}", s.Paints[i]);
        var carBody = Child(bodyRoot, "CarBody");
        carBody.Tag = Grindmoor.Game.Race.GameScript.BodyTag;
        var shell = BuildShell(s, chassisY + 0.24f, out var cabTop);
        var carBodyRenderer = Renderer(carBody, shell, paints[0]);
        var carBodyCollider = carBody.AddComponent<BoxCollider>();
        float shellHeight = cabTop - (chassisY + 0.24f);
        carBodyCollider.Center = new Vector3(0, chassisY + 0.24f + shellHeight * 0.5f, 0);
        carBodyCollider.Size = new Vector3(s.BodyWidth, MathF.Max(0.5f, shellHeight), s.BodyLength);

        // Glass, lamps, grille, panel lines and mirrors over the shell; the small trim only up close.
        var bodyDetail = new TruckBodyDetail(s, chassisY + 0.24f, cabTop);
        bodyDetail.Build();
        if (bodyDetail.Glass.VertexCount > 0) Renderer(Child(bodyRoot, "Windows"), bodyDetail.Glass.ToMesh(rootName + " windows"), glass);
        Renderer(Child(bodyRoot, "Lamps"), bodyDetail.Lamps.ToMesh(rootName + " lamps"), headLamp);
        var detailOnly = new List<MeshRenderer>
        {
            Renderer(Child(bodyRoot, "Trim"), bodyDetail.Trim.ToMesh(rootName + " trim"), trim),
            Renderer(Child(bodyRoot, "Brightwork"), bodyDetail.Chrome.ToMesh(rootName + " brightwork"), chrome),
        };

        var extras = new MeshBuilder();
        if (s.RollCage || s.Style == BodyStyle.Buggy)
        {
            float y0 = chassisY + 0.3f, y1 = cabTop + 0.45f;
            float w = s.BodyWidth * 0.48f, zf = s.Style == BodyStyle.Buggy ? 0.8f : CabCentreZ(s) + 0.5f, zb = zf - 1.6f;
            foreach (float x in new[] { -w, w })
            {
                extras.Bar(new Vector3(x, y0, zf + 0.6f), new Vector3(x, y1, zf), 0.08f);
                extras.Bar(new Vector3(x, y1, zf), new Vector3(x, y1, zb), 0.08f);
                extras.Bar(new Vector3(x, y1, zb), new Vector3(x, y0, zb - 0.5f), 0.08f);
            }
            extras.Bar(new Vector3(-w, y1, zf), new Vector3(w, y1, zf), 0.08f);
            extras.Bar(new Vector3(-w, y1, zb), new Vector3(w, y1, zb), 0.08f);
            extras.Bar(new Vector3(-w, y1, zf), new Vector3(w, y1, zb), 0.06f);
        }
        if (s.ExhaustStacks)
        {
            float z = CabCentreZ(s) - CabLength(s) * 0.5f - 0.1f;
            foreach (float x in new[] { -s.BodyWidth * 0.5f - 0.08f, s.BodyWidth * 0.5f + 0.08f })
                extras.Bar(new Vector3(x, chassisY + 0.3f, z), new Vector3(x, cabTop + 0.5f, z), 0.12f);
        }
        if (extras.VertexCount > 0) Renderer(Child(bodyRoot, "Cage"), extras.ToMesh(rootName + " cage"), chrome);

        // The five paints, one renderer each, kept inactive: the race copies entry i's materials onto CarBody.
        var paintHolder = Child(root, "Paints");
        paintHolder.SetActive(false);
        var paintRenderers = new MeshRenderer[5];
        for (int i = 0; i < 5; i++) paintRenderers[i] = Renderer(Child(paintHolder, "Paint" + i), shell, paints[i]);

        // Wheels: each wheel object's first child "Tyre" spins; it holds the tread and the rim, which
        // swap between the detailed and the plain meshes, and the bounds the race measures the tyre by.
        var wheelMeshes = TruckWheels.For(s);
        var levelFilters = new List<MeshFilter>();
        var detailedMeshes = new List<Mesh>();
        var plainMeshes = new List<Mesh>();
        var wheels = new GameObject[4];
        var wheelPositions = new[]
        {
            new Vector3(-halfTrack, 0, halfBase), new Vector3(halfTrack, 0, halfBase),
            new Vector3(-halfTrack, 0, -halfBase), new Vector3(halfTrack, 0, -halfBase),
        };
        for (int i = 0; i < 4; i++)
        {
            var wheel = Child(root, WheelNames[i]);
            wheel.Transform.LocalPosition = wheelPositions[i];
            var holder = Child(wheel, "Tyre");
            holder.AddComponent<MeshFilter>().SharedMesh = wheelMeshes.Size;
            var tread = Child(holder, "Tread");
            Renderer(tread, wheelMeshes.Tyre, tyre);
            var hub = Child(holder, "Rim");
            hub.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.01f : 0.01f, 0, 0);
            // The rim is made with its face to +X: the left wheels' faces turn to -X.
            if (i % 2 == 0) hub.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            Renderer(hub, wheelMeshes.Rim, wheelRim);
            levelFilters.Add(tread.GetComponent<MeshFilter>()!);
            detailedMeshes.Add(wheelMeshes.Tyre);
            plainMeshes.Add(wheelMeshes.SimpleTyre);
            levelFilters.Add(hub.GetComponent<MeshFilter>()!);
            detailedMeshes.Add(wheelMeshes.Rim);
            plainMeshes.Add(wheelMeshes.SimpleRim);
            wheels[i] = wheel;
        }

        // Lights: two brake lights at the back, the headlight "Spotlight1" at the front.
        var brakeLights = new Light[2];
        var lampRed = new Material("brake lamp", ShadingMode.Unlit) { UseVertexColors = true };
        var tailLamps = new[] { TailLampMesh(reverseAt: 1f), TailLampMesh(reverseAt: -1f) }; // reverse lamps inboard
        for (int i = 0; i < 2; i++)
        {
            var lamp = Child(root, i == 0 ? "BrakeLightL" : "BrakeLightR");
            // On the back of the body; the buggy's tub is shorter than its frame.
            lamp.Transform.LocalPosition = s.Style == BodyStyle.Buggy
                ? new Vector3((i == 0 ? -1 : 1) * s.BodyWidth * 0.3f, chassisY + 0.24f + s.BodyHeight * 0.5f, -s.BodyLength * 0.4f - 0.03f)
                : new Vector3((i == 0 ? -1 : 1) * s.BodyWidth * 0.38f, chassisY + 0.55f, -s.BodyLength * 0.5f - 0.05f);
            Renderer(lamp, tailLamps[i], lampRed);
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.1f, 0.05f);
            light.Range = 4f;
            light.Intensity = 0f;
            brakeLights[i] = light;
        }
        var headLight = Headlight(root, new Vector3(0, chassisY + 0.7f, s.BodyLength * 0.5f + 0.2f));
        if (s.LightBar)
        {
            var lampWhite = new Material("light bar", ShadingMode.Unlit) { UseVertexColors = true };
            var lb = Child(bodyRoot, "LightBar");
            lb.Transform.LocalPosition = new Vector3(0, cabTop + 0.12f, CabCentreZ(s) + 0.3f);
            Renderer(lb, LightBarMesh(s.BodyWidth * 0.7f), lampWhite);
        }

        // Emitters: dust per wheel under "0.Particles", exhaust "Smoke", nitro flame "Smoke_Nitro".
        var particles = Child(root, "0.Particles");
        var dust = new ParticleEmitter[4];
        for (int i = 0; i < 4; i++)
        {
            var d = Child(particles, WheelNames[i] + "_DustParticles");
            d.Transform.LocalPosition = wheelPositions[i] + new Vector3(0, -s.WheelRadius + 0.1f, -0.2f);
            var e = d.AddComponent<ParticleEmitter>();
            e.Emit = false;
            e.MinEmission = e.MaxEmission = 0f;
            // The dust follows the tyre's speed: room for well past full nitro speed (88 m/s), as a
            // tyre spinning on landing from a jump reaches for a moment.
            e.ReservedRate = 120f * Vehicle.Car.DustPerSpeed;
            e.MinEnergy = 0.6f; e.MaxEnergy = 1.2f;
            e.MinSize = 0.6f; e.MaxSize = 1.2f; e.SizeGrow = 1.2f;
            e.LocalVelocity = new Vector3(0, 1.2f, -1.5f);
            e.RandomVelocity = new Vector3(1f, 0.6f, 1f);
            e.StartColor = Color.FromBytes(238, 169, 128);
            e.Damping = 0.9f;
            dust[i] = e;
        }
        var smoke = Child(root, "Smoke");
        smoke.Transform.LocalPosition = s.ExhaustStacks
            ? new Vector3(s.BodyWidth * 0.5f + 0.08f, cabTop + 0.55f, CabCentreZ(s) - CabLength(s) * 0.5f - 0.1f)
            : new Vector3(s.BodyWidth * 0.3f, chassisY + 0.15f, -s.BodyLength * 0.5f - 0.15f);
        var smokeEmitter = smoke.AddComponent<ParticleEmitter>();
        smokeEmitter.MinEmission = smokeEmitter.MaxEmission = 12f;
        smokeEmitter.ReservedRate = Vehicle.Car.ThrottleSmokeRate;
        smokeEmitter.MinEnergy = 0.6f; smokeEmitter.MaxEnergy = 1.0f;
        smokeEmitter.MinSize = 0.15f; smokeEmitter.MaxSize = 0.3f; smokeEmitter.SizeGrow = 1.5f;
        smokeEmitter.LocalVelocity = s.ExhaustStacks ? new Vector3(0, 1.5f, 0) : new Vector3(0, 0.3f, -1.2f);
        smokeEmitter.StartColor = new Color(0.35f, 0.35f, 0.37f, 0.6f);
        var nitro = Child(root, "Smoke_Nitro");
        nitro.Transform.LocalPosition = new Vector3(0, chassisY + 0.3f, -s.BodyLength * 0.5f - 0.25f);
        var nitroEmitter = nitro.AddComponent<ParticleEmitter>();
        nitroEmitter.MinEmission = nitroEmitter.MaxEmission = 0f;
        nitroEmitter.ReservedRate = Vehicle.Car.NitroFlameRate;
        nitroEmitter.MinEnergy = 0.15f; nitroEmitter.MaxEnergy = 0.3f;
        nitroEmitter.MinSize = 0.35f; nitroEmitter.MaxSize = 0.6f;
        nitroEmitter.LocalVelocity = new Vector3(0, 0, -6f);
        nitroEmitter.RandomVelocity = new Vector3(0.4f, 0.4f, 0.8f);
        nitroEmitter.StartColor = new Color(0.3f, 0.6f, 1f);
        nitroEmitter.Additive = true;

        // Colliders the race recognises by name.
        var plate = Child(root, plateName);
        plate.Transform.LocalPosition = new Vector3(0, chassisY + 0.5f, 0);
        var plateCollider = plate.AddComponent<BoxCollider>();
        plateCollider.Size = new Vector3(s.BodyWidth * 0.8f, 0.3f, s.BodyLength * 0.8f);
        plateCollider.IsTrigger = true;
        if (tag == PlayerTag)
        {
            plate.AddComponent<Grindmoor.Game.Race.CarPlate>();
            var collector = Child(root, "Bottom-Interior");
            collector.Transform.LocalPosition = new Vector3(0, chassisY, 0);
            var cc = collector.AddComponent<BoxCollider>();
            cc.Size = new Vector3(s.TrackWidth, 1.2f, s.BodyLength);
            cc.IsTrigger = true;
        }

        // The visible suspension, then the level of detail over everything that has two.
        TruckSuspension.Build(s, root, wheels, detail, steel, chrome, spring);
        detail.LevelFilters = levelFilters.ToArray();
        detail.DetailedMeshes = detailedMeshes.ToArray();
        detail.PlainMeshes = plainMeshes.ToArray();
        detail.DetailOnly = detail.DetailOnly.Concat(detailOnly).ToArray();
        detail.Radius = 0.5f * new Vector3(s.TrackWidth + s.WheelWidth, cabTop + s.WheelRadius, MathF.Max(s.BodyLength, s.Wheelbase + 2f * s.WheelRadius)).Length();
        detail.Follow(always: true);

        var com = Child(root, "CenterOfMass");
        com.Transform.LocalPosition = s.CentreOfMass;
        body.CenterOfMass = s.CentreOfMass;

        return new TruckParts
        {
            Root = root,
            Spec = s,
            Body = body,
            FrontWheels = new[] { wheels[0], wheels[1] },
            RearWheels = new[] { wheels[2], wheels[3] },
            BodyRoot = bodyRoot,
            CarBody = carBody,
            Paints = paintRenderers,
            BrakeLights = brakeLights,
            HeadLight = headLight,
            Smoke = smokeEmitter,
            NitroFlame = nitroEmitter,
            Dust = dust,
            Plate = plate,
            CentreOfMass = com,
        };
    }

    internal static float CabLength(TruckSpec s) => s.Style switch
    {
        BodyStyle.Pickup => s.BodyLength * 0.38f,
        BodyStyle.Classic => s.BodyLength * 0.28f,
        BodyStyle.Racer => s.BodyLength * 0.34f,
        _ => 0f,
    };

    internal static float CabCentreZ(TruckSpec s) => s.Style switch
    {
        BodyStyle.Pickup => s.BodyLength * 0.06f,
        BodyStyle.Classic => -s.BodyLength * 0.04f,
        BodyStyle.Racer => -s.BodyLength * 0.18f,
        BodyStyle.Van => 0f,
        _ => 0.3f,
    };

    /// <summary>The painted shell in the spec's style, from the top of the chassis up.</summary>
    private static Mesh BuildShell(TruckSpec s, float baseY, out float top)
    {
        var m = new MeshBuilder();
        float w = s.BodyWidth, l = s.BodyLength, h = s.BodyHeight;
        switch (s.Style)
        {
            case BodyStyle.Van:
                m.Box(new Vector3(0, baseY + h * 0.5f, 0), new Vector3(w, h, l));
                top = baseY + h;
                break;
            case BodyStyle.Buggy:
                m.Box(new Vector3(0, baseY + h * 0.5f, 0), new Vector3(w * 0.85f, h, l * 0.8f));
                m.Box(new Vector3(0, baseY + h * 0.75f, l * 0.38f), new Vector3(w * 0.9f, h * 0.5f, l * 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f));
                top = baseY + h + 0.5f;
                break;
            default:
                {
                    // Lower body the whole length, then a cab (and a hood ahead of it).
                    float lowH = h * 0.6f;
                    m.Box(new Vector3(0, baseY + lowH * 0.5f, 0), new Vector3(w, lowH, l));
                    float cabL = CabLength(s), cabZ = CabCentreZ(s);
                    float cabBase = baseY + lowH;
                    m.Box(new Vector3(0, cabBase + s.CabHeight * 0.5f, cabZ), new Vector3(w * 0.96f, s.CabHeight, cabL));
                    if (s.Style == BodyStyle.Racer)
                        m.Box(new Vector3(0, cabBase + 0.05f, cabZ + cabL * 0.5f + l * 0.22f), new Vector3(w * 0.9f, 0.25f, l * 0.45f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f));
                    else
                    {
                        float hoodL = l * 0.5f - (cabZ + cabL * 0.5f);
                        if (hoodL > 0.2f) m.Box(new Vector3(0, cabBase + 0.1f, cabZ + cabL * 0.5f + hoodL * 0.5f), new Vector3(w * 0.92f, 0.2f, hoodL));
                        // Bed walls behind the cab.
                        float bedStart = cabZ - cabL * 0.5f, bedLen = bedStart + l * 0.5f;
                        if (bedLen > 0.3f)
                        {
                            float bz = bedStart - bedLen * 0.5f;
                            m.Box(new Vector3(-w * 0.47f, cabBase + 0.2f, bz), new Vector3(0.06f, 0.4f, bedLen));
                            m.Box(new Vector3(w * 0.47f, cabBase + 0.2f, bz), new Vector3(0.06f, 0.4f, bedLen));
                            m.Box(new Vector3(0, cabBase + 0.2f, -l * 0.5f + 0.03f), new Vector3(w, 0.4f, 0.06f));
                        }
                    }
                    top = cabBase + s.CabHeight;
                    break;
                }
        }
        return m.ToMesh(s.Name + " shell");
    }

    /// <summary>A tail lamp facing -Z: a dark housing, a red lens bright along its middle, a white reverse lamp on the side of x the sign gives.</summary>
    private static Mesh TailLampMesh(float reverseAt)
    {
        var m = new MeshBuilder { Colour = new Color(0.06f, 0.06f, 0.065f) };
        m.Box(new Vector3(0, 0, 0.01f), new Vector3(0.34f, 0.19f, 0.07f));
        var dark = new Color(0.55f, 0.03f, 0.03f);
        var bright = new Color(1f, 0.3f, 0.24f);
        float z = -0.026f;
        // Two bands meeting in a bright line, like the reflector behind a lens.
        float k = reverseAt >= 0f ? 1f : -1f;
        // Faces -Z: with x running the other way round the quads are wound as seen from behind.
        void Pane(float x0, float x1, float y0, float y1, Color low, Color high)
        {
            Vector3 P(float x, float y) => new(k * x, y, z);
            if (k > 0) m.Quad(P(x0, y0), P(x0, y1), P(x1, y1), P(x1, y0), low, high, high, low);
            else m.Quad(P(x1, y0), P(x1, y1), P(x0, y1), P(x0, y0), low, high, high, low);
        }
        // Two bands meeting in a bright line, like the reflector behind a lens.
        Pane(-0.15f, 0.08f, -0.075f, 0f, dark, bright);
        Pane(-0.15f, 0.08f, 0f, 0.075f, bright, dark);
        Pane(0.095f, 0.15f, -0.075f, 0.075f, new Color(0.65f, 0.66f, 0.7f), new Color(0.92f, 0.93f, 0.95f));
        return m.ToMesh("brake lamp");
    }

    /// <summary>A roof light bar facing +Z: a dark housing with five lamps.</summary>
    private static Mesh LightBarMesh(float width)
    {
        var m = new MeshBuilder { Colour = new Color(0.08f, 0.08f, 0.09f) };
        m.Box(Vector3.Zero, new Vector3(width, 0.14f, 0.16f));
        const int Count = 5;
        float step = width / Count;
        for (int i = 0; i < Count; i++)
        {
            float x = -width * 0.5f + step * (i + 0.5f);
            m.Colour = new Color(0.8f, 0.8f, 0.76f);
            m.Lathe(new Vector3(x, 0, 0.08f), Vector3.UnitZ, new[] { new Vector2(0f, 0.055f), new Vector2(0.012f, 0.05f) }, 12);
            m.Colour = new Color(1f, 1f, 0.94f);
            m.Lathe(new Vector3(x, 0, 0.08f), Vector3.UnitZ, new[] { new Vector2(0.012f, 0.05f), new Vector2(0.02f, 0.025f), new Vector2(0.022f, 0f) }, 12);
        }
        return m.ToMesh("light bar");
    }

    internal static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    internal static MeshRenderer Renderer(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterials = new Material?[] { material };
        return r;
    }

    private static Material Lit(string name, Color colour) => new(name, ShadingMode.Lit) { Color = colour };
}
