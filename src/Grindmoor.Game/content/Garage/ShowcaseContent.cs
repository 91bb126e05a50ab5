using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Look;
using Grindmoor.Game.Content.Meshes;
using Grindmoor.Game.Content.Trucks;
using Grindmoor.Game.Garage;

namespace Grindmoor.Game.Content.Garage;

/// <summary>
/// The garage's two showcases ("NewCars0", "NewCars1"), one shown at a time behind the stand: the two
/// newest trucks, each on a display of its own under its own lamp, with its name on the top bar's strip.
/// The first stands nose up on a tilted plate, the second square on a low plinth, turned the other way.
/// </summary>
public static class ShowcaseContent
{
    /// <summary>
    /// Where the displays stand: far behind the stand and to its right as the camera sees it, so that one
    /// fills the gap between the shown truck and the paint panel; far enough back to fit it at 1024x600.
    /// </summary>
    public static readonly Vector3 Spot = new(-0.4f, 0f, -20.2f);

    /// <summary>A display: its truck, how it stands, and its plinth (round: Width is the diameter).</summary>
    private readonly record struct Display(int Truck, float Heading, float NoseUp, float PlinthHeight, bool Round, float Width, float Depth);

    private static readonly Display[] Displays =
    {
        new(Truck: 10, Heading: -15f, NoseUp: 9f, PlinthHeight: 0.9f, Round: true, Width: 6f, Depth: 6f),
        new(Truck: 9, Heading: 35f, NoseUp: 0f, PlinthHeight: 0.55f, Round: false, Width: 5.6f, Depth: 4.2f),
    };

    /// <summary>Builds both showcases (the first shown) and returns them; their lamps come out for the dimming.</summary>
    public static GameObject?[] Build(World w, GameObject[] templates, out Light?[] lamps)
    {
        var showcases = new GameObject?[Displays.Length];
        lamps = new Light?[Displays.Length];
        for (int i = 0; i < Displays.Length; i++)
        {
            var d = Displays[i];
            var group = w.CreateObject("NewCars" + i);
            group.Transform.Position = Spot;
            Plinth(w, group, d);
            var top = Spot + new Vector3(0f, d.PlinthHeight, 0f);
            if (d.Truck < templates.Length) ShowTruck(w, group, templates[d.Truck], top, d);
            var lamp = GarageSceneContent.Lamp(w, "ShowcaseLamp", LightType.Point, top + new Vector3(1.5f, 5f, 3f), Vector3.Zero, new Color(1f, 0.9f, 0.75f), 1.5f, 11f);
            lamp.Transform.SetParent(group.Transform, true);
            lamps[i] = lamp;
            Caption(w, group, d.Truck < TruckCatalog.Player.Count ? TruckCatalog.Player[d.Truck].Name : "");
            group.SetActive(i == 0);
            showcases[i] = group;
        }
        return showcases;
    }

    private static void Plinth(World w, GameObject group, Display d)
    {
        float h = d.PlinthHeight;
        MeshBuilder body, rim;
        if (d.Round)
        {
            float r = d.Width * 0.5f;
            body = GarageSceneContent.Plinth(r, h, 36);
            rim = GarageSceneContent.Rim(r, h * 0.5f, 36, new Vector3(0.55f, 0.08f, 0.1f));
        }
        else
        {
            body = new MeshBuilder();
            body.Box(new Vector3(0f, h * 0.5f, 0f), new Vector3(d.Width, h, d.Depth));
            rim = new MeshBuilder();
            rim.Box(new Vector3(0f, h + 0.01f, d.Depth * 0.5f), new Vector3(d.Width, 0.04f, 0.12f));
            rim.Box(new Vector3(0f, h + 0.01f, -d.Depth * 0.5f), new Vector3(d.Width, 0.04f, 0.12f));
        }
        Part(GarageSceneContent.Solid(w, "Plinth", body.ToMesh("showcase plinth"), Color.FromBytes(96, 102, 116), 0.5f), group);
        var stripe = GarageSceneContent.Solid(w, "PlinthRim", rim.ToMesh("showcase rim"), MenuLook.Accent, 0.2f);
        stripe.GetComponent<MeshRenderer>()!.SharedMaterial!.Emission = MenuLook.Accent * 0.7f;
        Part(stripe, group);
        if (d.NoseUp > 0f)
        {
            // The tilted plate the truck stands on, its top through the truck's tyres.
            var plate = new MeshBuilder();
            plate.Box(new Vector3(0f, -0.1f, 0f), new Vector3(3.2f, 0.2f, PlateLength));
            var p = GarageSceneContent.Solid(w, "ShowcaseRamp", plate.ToMesh("showcase ramp"), Color.FromBytes(86, 92, 104), 0.6f);
            Part(p, group);
            p.Transform.LocalPosition = new Vector3(0f, h + RampLift(d), 0f);
            p.Transform.LocalRotation = Pose(d);
        }
    }

    /// <summary>How far the tilted plate's centre stands above the plinth, so its low end rests on it.</summary>
    private static float RampLift(Display d) => MathF.Sin(d.NoseUp * MathF.PI / 180f) * PlateLength * 0.5f + 0.05f;

    /// <summary>The tilted plate's length: the truck's wheelbase and a tyre's width more, inside the plinth's round.</summary>
    private const float PlateLength = 4.8f;

    private static Quaternion Pose(Display d) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, d.Heading * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -d.NoseUp * MathF.PI / 180f);

    private static void ShowTruck(World w, GameObject group, GameObject template, Vector3 top, Display d)
    {
        var at = top + new Vector3(0f, d.NoseUp > 0f ? RampLift(d) : 0f, 0f);
        var truck = w.Instantiate(template, at, Pose(d));
        truck.SetActive(true);
        truck.Transform.SetParent(group.Transform, true);
        // A picture, as on the stand: it does not move, and its own lamps stay off (the room has few to spare).
        if (truck.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        if (truck.Transform.FindDeep("Smoke")?.GameObject.GetComponent<ParticleEmitter>() is { } smoke) (smoke.MinEmission, smoke.MaxEmission) = (0f, 0f);
        foreach (var light in truck.GetComponentsInChildren<Light>(includeInactive: true)) w.Destroy(light);
        PaintZero(w, truck, d.Truck);
        if (truck.GetComponent<BlobShadow>() is { } shadow)
        {
            shadow.Width /= GarageScriptButtons.DisplayScale;
            shadow.Length /= GarageScriptButtons.DisplayScale;
        }
    }

    /// <summary>
    /// The truck's first paint, as the race would put it on (picture or tint). Its body then loses the paint
    /// tag: the stand's paint handlers find the shown truck's body by that tag, and must not find this one.
    /// </summary>
    private static void PaintZero(World w, GameObject truck, int index)
    {
        foreach (var r in truck.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.GameObject.Tag != GarageScriptButtons.BodyTag) continue;
            r.GameObject.Tag = GameObject.Untagged;
            if (r.Material is not { } m) continue;
            var way = GarageScriptButtons.WayOf(index);
            string picture = GarageScriptButtons.PicturePath(index, 0);
            if (way == PaintWay.Picture && w.Resources.Exists(picture))
            {
                m.MainTexture = w.Resources.Load<Texture>(picture);
                m.Color = Color.White;
            }
            else if (way == PaintWay.Tint) m.Color = GarageScriptButtons.Tints[0];
        }
    }

    /// <summary>The showcase's name on the card over the paint panel; it shows and hides with its showcase.</summary>
    private static void Caption(World w, GameObject group, string truckName)
    {
        var holder = w.CreateObject("Caption", group.Transform);
        var root = holder.AddComponent<UiRoot>();
        root.Depth = 11;
        string title = truckName.ToUpperInvariant();
        float width = GarageSceneContent.RightColumnWidth - 12f;
        MenuLook.Caption(w, holder.Transform, "Name", UiAnchor.TopRight, new Vector2(-GarageSceneContent.RightColumn, 136), new Vector2(width, 30),
            GarageSceneContent.FittedFontSize(title, width, 20f), title);
    }

    private static void Part(GameObject part, GameObject group) => part.Transform.SetParent(group.Transform, false);
}
