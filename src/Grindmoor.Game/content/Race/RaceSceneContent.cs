using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Ai;
using Grindmoor.Game.Content.Sounds;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Content.TrackScenes;
using Grindmoor.Game.Content.Trucks;
using Grindmoor.Game.Garage;
using Grindmoor.Game.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Content.Race;

/// <summary>
/// Dresses a track scene for a race: the director on the main camera with the eleven truck models,
/// the three computer trucks on the grid with their wheels and drivers, the finish-line script, the
/// countdown lights and the place and lap labels.
/// </summary>
public static class RaceSceneContent
{
    public static readonly string[] WheelColliderNames = { "FrontLeftWheel", "FrontRightWheel", "RearLeftWheel", "RearRightWheel" };

    public const string FreeDriveSuffix = " (free drive)";

    /// <summary>
    /// Registers the race version of the track's scene under the track's name, and the bare track, with
    /// no race on it, as "&lt;name&gt; (free drive)" for driving it freely.
    /// </summary>
    public static void Register(World world, TrackDescription description)
    {
        world.Scenes.Register(description.Name, w =>
        {
            var assets = TrackAssets.For(description);
            var cam = TrackSceneBuilder.Build(w, assets);
            Dress(w, cam);
            HudContent.Dress(w, assets.Layout.CentreLine);
        });
        world.Scenes.Register(description.Name + FreeDriveSuffix, w => TrackSceneBuilder.Build(w, TrackAssets.For(description)));
    }

    public static GameScript Dress(World w, GameObject mainCamera)
    {
        var director = mainCamera.AddComponent<GameScript>();
        director.Cars = PlayerModels(w);
        director.CheckPointCount = new[] { 21 };
        var containers = new[] { w.FindIncludingInactive(TrackNames.WaypointContainer(0)), w.FindIncludingInactive(TrackNames.WaypointContainer(1)) };
        director.waypointContainerArray = containers.Where(c => c != null).Select(c => c!).ToArray();
        if (w.Resources.Exists(SoundResources.PathOf(SoundNames.CountdownTick)))
            director.counterAudioclip = w.Resources.Load<AudioClip>(SoundResources.PathOf(SoundNames.CountdownTick));

        var trucks = new GameObject?[3];
        for (int n = 1; n <= 3; n++)
        {
            var grid = w.FindIncludingInactive("Grid_AI_Car_" + n);
            if (grid == null) continue;
            trucks[n - 1] = PlaceComputerTruck(w, n, grid.Transform, director.waypointContainerArray);
        }
        (director.AICar1, director.AICar2, director.AICar3) = (trucks[0], trucks[1], trucks[2]);

        director.pointLights = w.FindIncludingInactive(TrackNames.CaveLamps);

        var finish = w.FindIncludingInactive(TrackNames.FinishLine);
        finish?.AddComponent<FinishLineScript>();

        BuildHud(w, director);
        PauseMenuContent.Dress(w, director);
        PickupContent.Dress(w, director);
        InstrumentContent.Dress(w, mainCamera);
        ResultScreenContent.Dress(w, director);
        WarningContent.Dress(w, director);
        // Last: it binds keys to the buttons above by name.
        mainCamera.AddComponent<RaceKeys>();
        mainCamera.AddComponent<Grindmoor.Game.Online.GameCenter>();
        // The computer trucks' engines are heard from where the camera is.
        if (mainCamera.GetComponent<AudioListener>() == null) mainCamera.AddComponent<AudioListener>();
        return director;
    }

    /// <summary>The eleven player models, built once per world and kept as templates.</summary>
    public static GameObject[] PlayerModels(World w) => w.Statics.Get<ModelCache>().Player ??= TruckCatalog.Player.Select(spec =>
    {
        var parts = TruckBuilder.BuildPlayer(spec);
        parts.Root.AddComponent<TruckColor>().Paints = parts.Paints;
        CarModel.Attach(parts);
        TruckSoundContent.Attach(w, parts.Root, spec);
        InstrumentContent.AddInstruments(parts.Root);
        TruckEnvironmentContent.Attach(parts.Root);
        return parts.Root;
    }).ToArray();

    private static GameObject ComputerModel(World w, int number)
    {
        var cache = w.Statics.Get<ModelCache>();
        return cache.Computer[number - 1] ??= WithEngineSound(w, BuildComputerModel(number));
    }

    private static GameObject WithEngineSound(World w, GameObject model)
    {
        TruckSoundContent.AttachComputer(w, model);
        return model;
    }

    /// <summary>A computer truck model with wheel colliders, an engine sound source and its driver.</summary>
    public static GameObject BuildComputerModel(int number)
    {
        var parts = TruckBuilder.BuildComputer(number);
        var (spec, strength) = TruckCatalog.Computer[number - 1];
        var root = parts.Root;
        var wheels = parts.FrontWheels.Concat(parts.RearWheels).ToArray();
        var colliders = AddWheelColliders(parts);
        root.AddComponent<AudioSource>().Loop = true;
        var driver = root.AddComponent<AICar_Script>();
        driver.FrontLeftWheel = colliders[0];
        driver.FrontRightWheel = colliders[1];
        driver.WheelGraphics = wheels.Select(wh => wh.Transform.GetChild(0)).ToArray();
        driver.speed = strength;
        driver.carId = number - 1;
        return root;
    }

    /// <summary>
    /// How much more the computer trucks' rear tyres grip sideways than the front ones. With the same grip
    /// front and rear a truck at the limit of a bend (the lift as the driver eases off loads the front)
    /// swung its tail out and spun: every truck, every lap, at the top of track 1's hairpin, then drove on
    /// backwards. Rear tyres that grip more make a truck that is too fast run wide instead.
    /// </summary>
    public const float RearSidewaysGrip = 1.3f;

    /// <summary>Wheel tuning of the computer trucks: soft enough for the jump, grippy enough for the bends.</summary>
    private static WheelCollider Tune(WheelCollider wc, TruckSpec spec, bool front)
    {
        wc.Radius = spec.WheelRadius;
        wc.Mass = 40f;
        wc.SuspensionDistance = spec.SuspensionRange;
        wc.SuspensionSpring = new JointSpring(front ? spec.SuspensionSpringFront : spec.SuspensionSpringRear, spec.SuspensionDamper, 0.5f);
        wc.ForwardFriction = new WheelFrictionCurve(0.4f, 1.2f, 0.8f, 0.9f);
        wc.SidewaysFriction = new WheelFrictionCurve(0.2f, 1.3f, 0.5f, 1.0f, front ? 1f : RearSidewaysGrip);
        wc.ForceAppPointDistance = 0.3f;
        return wc;
    }

    /// <summary>
    /// Wheel colliders "FrontLeftWheel", "FrontRightWheel", "RearLeftWheel", "RearRightWheel" over the
    /// model's wheels, tuned as the computer trucks have them.
    /// </summary>
    public static WheelCollider[] AddWheelColliders(TruckParts parts)
    {
        var wheels = parts.FrontWheels.Concat(parts.RearWheels).ToArray();
        var colliders = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var holder = new GameObject(WheelColliderNames[i]);
            holder.Transform.SetParent(parts.Root.Transform, false);
            colliders[i] = Tune(holder.AddComponent<WheelCollider>(), parts.Spec, front: i < 2);
            holder.Transform.LocalPosition = wheels[i].Transform.LocalPosition
                + Vector3.UnitY * parts.Spec.SuspensionRange * (1f - colliders[i].SuspensionSpring.TargetPosition);
        }
        return colliders;
    }

    private static GameObject PlaceComputerTruck(World w, int number, Transform grid, GameObject[] containers)
    {
        var spec = TruckCatalog.Computer[number - 1].Spec;
        var position = grid.Position + grid.Up * (spec.WheelRadius + 0.05f);
        var truck = w.Instantiate(ComputerModel(w, number), position, grid.Rotation);
        truck.GetComponent<AICar_Script>()!.waypointContainerArray = containers;
        return truck;
    }

    private static void BuildHud(World w, GameScript director)
    {
        var centre = w.FindIncludingInactive(TrackSceneBuilder.HudRootName + "/Camera/Center");
        var topLeft = w.FindIncludingInactive(TrackSceneBuilder.HudRootName + "/Camera/TopLeft");
        if (centre != null)
        {
            // A lamp housing with four dark sockets, up until the trucks go; the lit lamps sit on it.
            var disc = CountdownLamps.Disc();
            var housing = w.CreateObject("CountdownHousing", centre.Transform);
            var lamps = housing.AddComponent<CountdownLamps>();
            var panel = housing.AddComponent<UiPicture>();
            panel.Anchor = UiAnchor.Top;
            panel.Position = new Vector2(0f, 120f);
            panel.Size = new Vector2(380f, 100f);
            panel.Color = new Color(0.06f, 0.07f, 0.09f, 0.85f);
            panel.Depth = 8;
            for (int i = 0; i < 4; i++)
            {
                var socket = w.CreateObject("CountdownSocket" + i, centre.Transform).AddComponent<UiPicture>();
                lamps.sockets.Add(socket.GameObject);
                socket.Anchor = UiAnchor.Top;
                socket.Position = new Vector2((1.5f - i) * 90f, 120f);
                socket.Size = new Vector2(70f, 70f);
                socket.Texture = disc;
                socket.Color = new Color(0.22f, 0.22f, 0.25f, 1f);
                socket.Depth = 9;
            }
            // Element 3 lights first, element 0 last; one lamp shows at a time, moving left to right.
            var lights = new GameObject[4];
            for (int i = 0; i < 4; i++)
            {
                var lamp = w.CreateObject("CounterLight" + i, centre.Transform);
                var picture = lamp.AddComponent<UiPicture>();
                picture.Anchor = UiAnchor.Top;
                picture.Position = new Vector2((1.5f - i) * 90f, 120f);
                picture.Size = new Vector2(70f, 70f);
                picture.Texture = disc;
                picture.Color = i == 0 ? new Color(0.15f, 0.95f, 0.3f) : new Color(1f, 0.18f, 0.1f);
                picture.Depth = 10;
                lamp.SetActive(false);
                lights[i] = lamp;
            }
            director.CounterLights = lights;
        }
        // The pedals; the truck binds its handlers to them. The accelerator shows only in pedal mode.
        Pedal(w, "BottomRight", "AccelerationFree", "GO", UiAnchor.BottomRight, new Color(0.15f, 0.6f, 0.2f, 0.85f))?.SetActive(false);
        Pedal(w, "BottomLeft", "BrakeFree", "BRAKE", UiAnchor.BottomLeft, new Color(0.7f, 0.15f, 0.1f, 0.85f));
        if (topLeft != null)
        {
            // A dark plate under POS and LAP, the width of the figures' plate below it, so they read over bright scenery.
            var plate = w.CreateObject("PositionBacking", topLeft.Transform).AddComponent<UiPicture>();
            plate.Anchor = UiAnchor.TopLeft;
            plate.Position = new Vector2(105f, 79f);
            plate.Size = new Vector2(190f, 122f);
            plate.Color = new Color(0.05f, 0.06f, 0.08f, 0.55f);
            plate.Depth = -1;
            director.userpositionLabel = Label(w, topLeft, "PositionLabel", new Vector2(90f, 50f), 48f);
            director.userLapsLabel = Label(w, topLeft, "LapsLabel", new Vector2(90f, 110f), 36f);
            // What the two numbers are, and out of how many: "POS 2 / 4", "LAP 1 / 2".
            int laps = w.FindIncludingInactive(TrackNames.FinishLine)?.GetComponent<FinishLineScript>()?.totalLapCount ?? 2;
            Caption(w, topLeft, "PositionCaption", new Vector2(10f, 50f), "POS", TextAnchor.MiddleLeft);
            Caption(w, topLeft, "PositionOutOf", new Vector2(125f, 56f), "/ 4", TextAnchor.MiddleLeft);
            Caption(w, topLeft, "LapsCaption", new Vector2(10f, 110f), "LAP", TextAnchor.MiddleLeft);
            Caption(w, topLeft, "LapsOutOf", new Vector2(115f, 114f), "/ " + laps.ToString(System.Globalization.CultureInfo.InvariantCulture), TextAnchor.MiddleLeft);
        }
    }

    /// <summary>A pedal button under a corner's "Buttons" group, unless the scene has one there already.</summary>
    private static GameObject? Pedal(World w, string corner, string name, string text, UiAnchor anchor, Color colour)
    {
        string path = TrackSceneBuilder.HudRootName + "/Camera/" + corner + "/Buttons";
        var group = w.FindIncludingInactive(path);
        if (group == null || w.FindIncludingInactive(path + "/" + name) != null) return null;
        var go = w.CreateObject(name, group.Transform);
        var button = go.AddComponent<UiButton>();
        button.Anchor = anchor;
        button.Position = new Vector2(anchor == UiAnchor.BottomLeft ? 110f : -110f, -100f);
        button.Size = new Vector2(170f, 130f);
        button.Text = text;
        button.FontSize = 34f;
        button.Background = colour;
        button.Depth = 5;
        return go;
    }

    /// <summary>A small grey caption whose left edge is at the given point.</summary>
    private static void Caption(World w, GameObject parent, string name, Vector2 leftMiddle, string text, TextAnchor alignment)
    {
        var label = Label(w, parent, name, leftMiddle + new Vector2(35f, 0f), 22f);
        label.Size = new Vector2(70f, 30f);
        label.Text = text;
        label.Alignment = alignment;
        label.Bold = true;
        label.Color = new Color(0.85f, 0.87f, 0.9f, 0.9f);
    }

    private static UiLabel Label(World w, GameObject parent, string name, Vector2 at, float size)
    {
        var go = w.CreateObject(name, parent.Transform);
        var label = go.AddComponent<UiLabel>();
        label.Anchor = UiAnchor.TopLeft;
        label.Position = at;
        label.Size = new Vector2(140f, size + 8f);
        label.FontSize = size;
        label.Bold = true;
        label.Color = Color.White;
        return label;
    }

    /// <summary>Truck templates of one world, kept across race restarts.</summary>
    public sealed class ModelCache
    {
        public GameObject[]? Player;
        public readonly GameObject?[] Computer = new GameObject?[3];
    }
}
