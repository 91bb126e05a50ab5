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
        var rubber = Lit("rubber", new Color(0.07f, 0.07f, 0.075f));
        var rim = Lit("rim", new Color(0.55f, 0.56f, 0.6f));
        var glass = Lit("glass", new Color(0.15f, 0.2f, 0.25f));
        glass.Specular = 0.9f;

        // "Body": chassis, painted shell, cab, cage and trim.
        var bodyRoot = Child(root, "Body");
        var frame = new MeshBuilder();
        frame.Box(new Vector3(0, chassisY + 0.12f, 0), new Vector3(s.BodyWidth * 0.7f, 0.24f, s.BodyLength * 0.95f));
        frame.Box(new Vector3(0, 0f, halfBase), new Vector3(s.TrackWidth - s.WheelWidth, 0.18f, 0.22f));   // front axle
        frame.Box(new Vector3(0, 0f, -halfBase), new Vector3(s.TrackWidth - s.WheelWidth, 0.22f, 0.26f)); // rear axle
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

        var details = new MeshBuilder();
        if (s.Style != BodyStyle.Buggy && s.CabHeight > 0f)
        {
            // Windows on the cab front and sides.
            float cabZ = CabCentreZ(s);
            float winY = cabTop - s.CabHeight * 0.45f;
            details.Box(new Vector3(0, winY, cabZ + CabLength(s) * 0.5f + 0.01f), new Vector3(s.BodyWidth * 0.8f, s.CabHeight * 0.5f, 0.04f));
            details.Box(new Vector3(0, winY, cabZ), new Vector3(s.BodyWidth + 0.02f, s.CabHeight * 0.45f, CabLength(s) * 0.7f));
        }
        else if (s.Style == BodyStyle.Van)
        {
            details.Box(new Vector3(0, cabTop - 0.45f, s.BodyLength * 0.5f + 0.01f), new Vector3(s.BodyWidth * 0.85f, 0.45f, 0.04f));
        }
        if (details.VertexCount > 0) Renderer(Child(bodyRoot, "Windows"), details.ToMesh(rootName + " windows"), glass);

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

        // Wheels: the tyre mesh is each wheel object's first descendant.
        var tyreMesh = TyreMesh(s, out var rimMesh);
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
            var tyre = Child(wheel, "Tyre");
            Renderer(tyre, tyreMesh, rubber);
            var hub = Child(tyre, "Rim");
            hub.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.01f : 0.01f, 0, 0);
            Renderer(hub, rimMesh, rim);
            wheels[i] = wheel;
        }

        // Lights: two brake lights at the back, the headlight "Spotlight1" at the front.
        var brakeLights = new Light[2];
        var lampRed = Lit("brake lamp", new Color(0.5f, 0.02f, 0.02f));
        lampRed.Emission = new Color(0.6f, 0.02f, 0.02f);
        for (int i = 0; i < 2; i++)
        {
            var lamp = Child(root, i == 0 ? "BrakeLightL" : "BrakeLightR");
            lamp.Transform.LocalPosition = new Vector3((i == 0 ? -1 : 1) * s.BodyWidth * 0.38f, chassisY + 0.55f, -s.BodyLength * 0.5f - 0.05f);
            var lampMesh = new MeshBuilder();
            lampMesh.Box(Vector3.Zero, new Vector3(0.3f, 0.15f, 0.06f));
            Renderer(lamp, lampMesh.ToMesh("brake lamp"), lampRed);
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
            var bar = new MeshBuilder();
            bar.Box(Vector3.Zero, new Vector3(s.BodyWidth * 0.7f, 0.14f, 0.16f));
            var lampWhite = Lit("light bar", new Color(0.9f, 0.9f, 0.8f));
            lampWhite.Emission = new Color(0.5f, 0.5f, 0.4f);
            var lb = Child(bodyRoot, "LightBar");
            lb.Transform.LocalPosition = new Vector3(0, cabTop + 0.12f, CabCentreZ(s) + 0.3f);
            Renderer(lb, bar.ToMesh("light bar"), lampWhite);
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

    private static float CabLength(TruckSpec s) => s.Style switch
    {
        BodyStyle.Pickup => s.BodyLength * 0.38f,
        BodyStyle.Classic => s.BodyLength * 0.28f,
        BodyStyle.Racer => s.BodyLength * 0.34f,
        _ => 0f,
    };

    private static float CabCentreZ(TruckSpec s) => s.Style switch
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

    private static Mesh TyreMesh(TruckSpec s, out Mesh rimMesh)
    {
        var tyre = new MeshBuilder();
        tyre.CylinderX(Vector3.Zero, s.WheelRadius, s.WheelWidth, 28, treadDepth: s.WheelRadius * 0.06f);
        var rim = new MeshBuilder();
        rim.CylinderX(Vector3.Zero, s.WheelRadius * 0.55f, s.WheelWidth + 0.04f, 12);
        rimMesh = rim.ToMesh("rim");
        return tyre.ToMesh("tyre");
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
