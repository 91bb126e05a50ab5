/*
 * Builds a scene on track 1 in which several simple drivers can be compared without a race. Build
 * loads the track first, because the waypoints and grid places it looks up by name come from
 * there, then adds three trucks, a sliding flag and four cameras with a switcher. Every truck goes
 * through the same helper, which fits the wheels on a template and places a copy; the driver
 * component is then added to that copy. PlaceBrakeZone works out from the waypoints where the
 * lapping truck should slow down.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Ai.Simple;
using Grindmoor.Game.Cameras;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Content.TrackScenes;
using Grindmoor.Game.Content.Trucks;

namespace Grindmoor.Game.Content.SimpleDrivers;

/// <summary>
/// "SimpleDrivers": track 1 without a race, showing the simple drivers. A `CarAI` truck laps on the
/// track's waypoints and slows in a `BrakeZone` before the sharpest bend; a `PlayerCar` and a `car_try`
/// on the grid both answer the keyboard; a flag slides to the first waypoint (`ComputerCar_Script`)
/// and a camera hangs 20 m over the player's truck (`followcar`). C steps through the cameras, H hides the help.
/// </summary>
public static class SimpleDriversScene
{
    public const string Name = "SimpleDrivers";
    public const string LapperName = "CarAI_Truck";
    public const string PlayerCarName = "PlayerCar_Truck";
    public const string CarTryName = "car_try_Truck";
    public const string FlagName = "WaypointFlag";
    public const string BrakeZoneName = "BrakeZone";
    public const string TopCameraName = "FollowCamera";
    /// <summary>Ratios of the two gearbox drivers; the drive torque is divided by the ratio.</summary>
    public static readonly float[] Gears = { 1.0f, 0.8f, 0.65f, 0.5f, 0.4f };
    public const float TruckMass = 1000f;

    public static readonly string[] HelpLines =
    {
        "Arrows / WASD drive PlayerCar and car_try together, Space: car_try's brake",
        "C: next camera (PlayerCar, car_try, CarAI, from above)    H: hide this help",
    };

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World w)
    {
        var track = TrackCatalog.ByNumber(1)!;
        var mainCamera = TrackSceneBuilder.Build(w, TrackAssets.For(track));
        // May be null. Only the brake zone is skipped then; the drivers are handed the null as it
        // is.
        var waypoints = w.FindIncludingInactive(TrackNames.WaypointContainer(0));
        // The track must have a start position: without one this throws, as the places and cameras
        // below depend on it.
        var start = w.FindIncludingInactive(TrackNames.StartPosition)!.Transform;

        var lapper = Truck(w, TruckBuilder.BuildComputer(1), LapperName, Grid(w, 1, start));
        // Set to the tag that BrakeZone names for computer drivers, so that the zone can tell this
        // truck from the others.
        lapper.Tag = BrakeZone.AITag;
        var ai = lapper.AddComponent<CarAI>();
        // The array follows the order of RaceSceneContent.WheelColliderNames, and the assignments
        // by index count on front left, front right, rear left, rear right. Reordering those names
        // would swap wheels without an error.
        var c = Colliders(lapper);
        (ai.FrontLeftWheel, ai.FrontRightWheel, ai.RearLeftWheel, ai.RearRightWheel) = (c[0], c[1], c[2], c[3]);
        ai.vehicleCenterOfMass = -0.6f;
        // A copy for each driver, so that one changing its ratios cannot alter the shared table or
        // the other driver.
        ai.GearRatio = (float[])Gears.Clone();
        ai.waypointContainer = waypoints;
        if (waypoints != null) PlaceBrakeZone(w, waypoints.Transform);

        var player = Truck(w, TruckBuilder.BuildPlayer(TruckCatalog.ForIndex(0)), PlayerCarName, start);
        var pc = player.AddComponent<PlayerCar>();
        c = Colliders(player);
        (pc.FrontLeftWheel, pc.FrontRightWheel) = (c[0], c[1]);
        pc.GearRatio = (float[])Gears.Clone();

        var tryCar = Truck(w, TruckBuilder.BuildPlayer(TruckCatalog.ForIndex(1)), CarTryName, Grid(w, 2, start));
        // Both keyboard trucks come from BuildPlayer. Clearing the tag on this one keeps it out of
        // any lookup by a tag the builder may have given it.
        tryCar.Tag = GameObject.Untagged;
        // Takes the transforms rather than the colliders, in the same wheel order.
        tryCar.AddComponent<car_try>().wheels = Colliders(tryCar).Select(wc => wc.Transform).ToArray();

        // A flag with no collider (the lapping truck drives through where it stops), slid from the grid to the first waypoint.
        var flag = w.CreateObject(FlagName);
        flag.Transform.SetPositionAndRotation(Grid(w, 3, start).Position, Grid(w, 3, start).Rotation);
        var fm = new Meshes.MeshBuilder();
        fm.Bar(Vector3.Zero, new Vector3(0f, 6f, 0f), 0.15f);
        // The cloth is 1.6 wide and centred at x 0.9, so it spans 0.1 to 1.7 beside the pole and
        // 4.9 to 5.9 in height, just under the top at 6.
        fm.Box(new Vector3(0.9f, 5.4f, 0f), new Vector3(1.6f, 1.0f, 0.05f));
        flag.AddComponent<MeshFilter>().SharedMesh = fm.ToMesh("flag");
        flag.AddComponent<MeshRenderer>().SharedMaterial = new Material("flag", ShadingMode.Lit) { Color = new Color(0.95f, 0.45f, 0.05f), Emission = new Color(0.3f, 0.12f, 0f) };
        flag.AddComponent<ComputerCar_Script>().wayPointContainer = waypoints;

        mainCamera.Transform.Position = start.Position - start.Forward * 10f + Vector3.UnitY * 5f;
        mainCamera.AddComponent<smoothFlowwww>().target = player.Transform;
        var tryCam = ChaseCamera(w, "car_tryCamera", tryCar.Transform);
        var aiCam = ChaseCamera(w, "CarAICamera", lapper.Transform);
        var top = w.CreateObject(TopCameraName);
        top.Tag = Camera.MainCameraTag;
        top.AddComponent<Camera>().FarClipPlane = 1500f;
        // Looking straight down, the usual up vector would be parallel to the view and leave the
        // roll undefined. The start's forward direction takes its place, so the track's direction
        // points up the screen.
        top.Transform.Rotation = Transform.LookRotation(-Vector3.UnitY, start.Forward);
        top.Transform.Position = start.Position + Vector3.UnitY * 20f;
        top.AddComponent<followcar>();

        var switcher = w.CreateObject("CameraSwitcher").AddComponent<ChangeCamera>();
        // Keep this order in step with the help text, which lists PlayerCar, car_try, CarAI and
        // the view from above.
        switcher.camera_ = new[] { mainCamera, tryCam, aiCam, top };
        switcher.helpText = AxleRig.HelpPanel.Build(w, HelpLines, UiAnchor.Bottom, new Vector2(0f, -80f), 1100f);
    }

    /// <summary>A grid slot of track 1, or a place beside the start when the track has none.</summary>
    private static Transform Grid(World w, int n, Transform start) =>
        w.FindIncludingInactive(TrackNames.GridSlot(n))?.Transform ?? start;

    private static GameObject Truck(World w, TruckParts parts, string name, Transform at)
    {
        // The colliders and the visuals component go on the template before it is instantiated, so
        // the copy comes with both.
        RaceSceneContent.AddWheelColliders(parts);
        var visuals = parts.Root.AddComponent<WheelVisuals>();
        visuals.colliders = parts.Root.GetComponentsInChildren<WheelCollider>(true).ToArray();
        visuals.visuals = parts.FrontWheels.Concat(parts.RearWheels).Select(g => g.Transform).ToArray();
        // Raised along the slot's own up axis by the wheel radius plus 0.3, so the truck starts
        // clear of the road and drops onto it, on a slope too. A radius of 0.5 would lift it by
        // 0.8.
        var go = w.Instantiate(parts.Root, at.Position + at.Up * (parts.Spec.WheelRadius + 0.3f), at.Rotation);
        go.Name = name;
        var body = go.GetComponent<Rigidbody>()!;
        body.Mass = TruckMass;
        // Physics moves only a body that is not kinematic, so the drivers' wheel forces need this.
        body.IsKinematic = false;
        return go;
    }

    /// <summary>
    /// Looks the wheels up by name on the finished copy, so the result belongs to that truck and
    /// not to its template. A missing wheel throws here.
    /// </summary>
    private static WheelCollider[] Colliders(GameObject truck) =>
        RaceSceneContent.WheelColliderNames.Select(n => truck.Transform.Find(n)!.GameObject.GetComponent<WheelCollider>()!).ToArray();

    /// <summary>A trigger over the road just before the sharpest bend of the lap, for the lapping truck to slow in.</summary>
    private static void PlaceBrakeZone(World w, Transform container)
    {
        var points = new List<Transform>();
        Grindmoor.Game.Race.GameScript.AppendDescendants(container, points);
        // A bend needs a point before and one after it, so with fewer than three no zone is made.
        if (points.Count < 3) return;
        int sharpest = 0;
        // Below any possible angle, so the first usable point is taken even on a straight; on a
        // tie the earlier point stays.
        float worst = -1f;
        for (int i = 0; i < points.Count; i++)
        {
            // The indices wrap, as the lap is closed: for point 0 the one before is the last.
            var a = points[(i - 1 + points.Count) % points.Count].Position;
            var b = points[i].Position;
            var c = points[(i + 1) % points.Count].Position;
            var inDir = Flat(b - a); var outDir = Flat(c - b);
            // Points that coincide when seen from above give no direction, hence no angle to
            // compare.
            if (inDir == Vector3.Zero || outDir == Vector3.Zero) continue;
            // The change of heading: 0 straight on, about 1.57 for a right angle. Rounding can
            // push the dot product slightly past 1, where Acos returns NaN, so it is clamped.
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(inDir, outDir), -1f, 1f));
            if (turn > worst) { worst = turn; sharpest = i; }
        }
        var before = points[(sharpest - 1 + points.Count) % points.Count].Position;
        var bend = points[sharpest].Position;
        var zone = w.CreateObject(BrakeZoneName);
        // The centre is halfway along the stretch into the bend and the box is as long as that
        // stretch: with points 40 apart it starts at one and ends at the other. Very short
        // stretches still get a length of 10.
        zone.Transform.Position = Vector3.Lerp(before, bend, 0.5f);
        var dir = Flat(bend - before);
        // Turns the box's Z axis, its length, along the road; without a usable direction it keeps
        // its default rotation.
        if (dir != Vector3.Zero) zone.Transform.Rotation = Transform.LookRotation(dir, Vector3.UnitY);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(26f, 8f, MathF.Max(10f, Vector3.Distance(before, bend)));
        zone.AddComponent<BrakeZone>();
    }

    /// <summary>
    /// The heading seen from above, so hills do not count as bends. Vectors shorter than 0.001
    /// become zero, which callers test for and which avoids normalizing a zero length.
    /// </summary>
    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(v);
    }

    private static GameObject ChaseCamera(World w, string name, Transform target)
    {
        var go = w.CreateObject(name);
        go.Tag = Camera.MainCameraTag;
        go.AddComponent<Camera>().FarClipPlane = 1500f;
        // Starts 10 behind and 5 above its truck, the same offset the main camera gets from the
        // start, so the view is already sensible before the follow script moves it.
        go.Transform.Position = target.Position - target.Forward * 10f + Vector3.UnitY * 5f;
        go.AddComponent<smoothFlowwww>().target = target;
        return go;
    }
}
