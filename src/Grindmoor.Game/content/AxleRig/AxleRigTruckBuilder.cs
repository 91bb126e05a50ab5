/*
 * Assembles a whole truck in code as a tree of objects under one root, where height 0 is the wheel
 * centres at rest, negative x is left and positive z is the front. Build makes the body first,
 * then four wheel colliders, then the two axle rigs, whose visible parts hang from pivots and are
 * handed to FrontAxle and RearAxle. A display copy is returned at that point; a drivable one goes
 * on to receive its engine, brakes, steering, reset points and tyre tracks. The components are
 * joined by references set here, so the collider order front left, front right, rear left, rear
 * right has to hold throughout.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Meshes;
using Grindmoor.Game.Vehicle.AxleRig;

namespace Grindmoor.Game.Content.AxleRig;

/// <summary>
/// Builds the axle-rig monster truck: a ladder frame and pickup body on swing-axle halves with knuckles,
/// steering arms, links, one shock a side in front and two at the back, a blower belt on the engine, and
/// the wheel colliders, cameras' targets and drive components wired to them. The rig's joints pivot at
/// the height of the wheel colliders' top points, so their tilt puts the hubs where the wheels stand.
/// </summary>
public static class AxleRigTruckBuilder
{
    public const string RootName = "AxleRigTruck";
    public const float WheelRadius = 0.75f, WheelWidth = 0.62f;
    /// <summary>
    /// Half the distances between wheel centres, so the truck stands 2.3 wide and 2.7 long between
    /// them. Colliders, axle pivots and tracks are placed from these, while the frame, body and the
    /// outer ends of the shock towers use literal positions that have to be moved by hand.
    /// </summary>
    public const float HalfTrack = 1.15f, HalfBase = 1.35f;
    /// <summary>
    /// TopHeight follows from these two: 0.4 * (1 - 0.5) = 0.2. A target of 0.75 would give 0.1,
    /// lowering the colliders and both axle rigs together, since all of them are placed at
    /// TopHeight.
    /// </summary>
    public const float SuspensionDistance = 0.4f, TargetPosition = 0.5f;
    /// <summary>Height of the wheel colliders' top points over the wheel centres at rest.</summary>
    public const float TopHeight = SuspensionDistance * (1f - TargetPosition);
    public const float Mass = 1800f;
    /// <summary>First to fifth gear. Torque is divided by the ratio, so the scene's torque is for top gear.</summary>
    public static readonly float[] Gears = { 3.0f, 2.2f, 1.6f, 1.2f, 1.0f };
    public const float EngineTorque = 1500f;

    /// <summary>
    /// The order is a rule, not just a list: an even index is left and an odd one right, the first
    /// two are front and the last two rear. Build places colliders, force points and tracks by that
    /// arithmetic.
    /// </summary>
    public static readonly string[] WheelColliderNames = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };

    /// <summary>
    /// The materials of one truck. Each Build makes its own set, so parts within a truck share
    /// materials, but recolouring one truck leaves the others as they are.
    /// </summary>
    private sealed class Paint
    {
        public readonly Material Frame = Lit("rig frame", new Color(0.12f, 0.12f, 0.13f));
        public readonly Material Axle = Lit("rig axle", new Color(0.55f, 0.56f, 0.6f), 0.6f);
        public readonly Material Shock = Lit("rig shock", new Color(0.95f, 0.72f, 0.08f), 0.5f);
        public readonly Material Rod = Lit("rig rod", new Color(0.82f, 0.84f, 0.86f), 0.9f);
        public readonly Material Arm = Lit("rig steering arm", new Color(0.85f, 0.2f, 0.12f));
        public readonly Material Body = Lit("rig body", new Color(0.1f, 0.35f, 0.75f), 0.5f);
        public readonly Material Glass = Lit("rig glass", new Color(0.15f, 0.2f, 0.25f), 0.9f);
        public readonly Material Rubber = Lit("rig rubber", new Color(0.07f, 0.07f, 0.075f));
        public readonly Material Rim = Lit("rig rim", new Color(0.7f, 0.7f, 0.74f), 0.7f);
    }

    /// <summary>
    /// The truck as a template. <paramref name="drivable"/> false leaves out the drive, brakes, steering,
    /// reset and tyre tracks (a display copy that only shows its rig).
    /// </summary>
    public static GameObject Build(bool drivable = true)
    {
        var p = new Paint();
        // The player tag goes on the display copy too, so a search by this tag can find a truck
        // that cannot be driven.
        var root = new GameObject(RootName) { Tag = Grindmoor.Game.Content.Trucks.TruckBuilder.PlayerTag };
        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.AngularDrag = 0.05f;
        // The steering wheel and belt come back as out values because their users, Steering and
        // RearAxle, are added only later.
        BuildBody(root, p, out var steeringWheel, out var belt);

        var tyre = new MeshBuilder();
        // Tyre and rim meshes are built once and shared by the four wheels. The tread is 0.75 *
        // 0.07 = 0.0525 deep.
        tyre.CylinderX(Vector3.Zero, WheelRadius, WheelWidth, 28, treadDepth: WheelRadius * 0.07f);
        var rim = new MeshBuilder();
        // The rim is 0.04 wider than the tyre, so it stands out 0.02 on each side; at equal width
        // its end faces would lie in the same plane as the tyre's.
        rim.CylinderX(Vector3.Zero, WheelRadius * 0.55f, WheelWidth + 0.04f, 10);
        var wheelMeshes = (tyre.ToMesh("rig tyre"), rim.ToMesh("rig rim"));

        var colliders = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var holder = Child(root, WheelColliderNames[i]);
            // Placed at the top of the suspension travel, not at the wheel centre: index 2, the
            // rear left, lands at (-1.15, 0.2, -1.35).
            holder.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -HalfTrack : HalfTrack, TopHeight, i < 2 ? HalfBase : -HalfBase);
            var wc = holder.AddComponent<WheelCollider>();
            wc.Radius = WheelRadius;
            wc.Mass = 40f;
            wc.SuspensionDistance = SuspensionDistance;
            wc.SuspensionSpring = new JointSpring(26000f, 3800f, TargetPosition);
            wc.ForwardFriction = new WheelFrictionCurve(0.4f, 1.3f, 0.8f, 1.0f);
            wc.SidewaysFriction = new WheelFrictionCurve(0.2f, 1.3f, 0.5f, 1.0f);
            wc.ForceAppPointDistance = 0.4f;
            colliders[i] = wc;
        }

        var front = root.AddComponent<FrontAxle>();
        front.frontLeftWheel = colliders[0];
        front.frontRightWheel = colliders[1];
        BuildFrontAxle(root, p, wheelMeshes, front);
        var rear = root.AddComponent<RearAxle>();
        rear.rearLeftWheel = colliders[2];
        rear.rearRightWheel = colliders[3];
        rear.engineBelt = belt;
        BuildRearAxle(root, p, wheelMeshes, rear);

        var com = Child(root, "CenterOfMass");
        // Sits 0.35 above the wheel centres, well under the frame rails at 0.95, and slightly
        // towards the front. A low centre of mass makes the tall truck harder to tip over.
        com.Transform.LocalPosition = new Vector3(0f, 0.35f, 0.1f);
        root.AddComponent<CenterOfMass>().vehicleCenterOfMass = com;
        for (int axle = 0; axle < 2; axle++)
        {
            // One bar per axle, both on the root: axle 0 pairs colliders 0 and 1, axle 1 pairs 2
            // and 3. Each bar has to join the two wheels of the same axle.
            var bar = root.AddComponent<AntiRollBars>();
            bar.leftWheelCollider = colliders[axle * 2];
            bar.rightWheelCollider = colliders[axle * 2 + 1];
        }
        if (!drivable)
        {
            // Kinematic, so gravity and collisions do not move the display copy. It already has
            // its colliders, both axle rigs, centre of mass and anti-roll bars, so anything a
            // display needs must be added above this return.
            body.IsKinematic = true;
            return root;
        }

        var engine = root.AddComponent<Vehicle.AxleRig.Engine>();
        engine.rearLeftWheelCollider = colliders[2];
        engine.rearRightWheelCollider = colliders[3];
        // A copy for each truck: handing over the static array itself would let a change to one
        // truck's gearbox reach every truck built from it.
        engine.gearbox = (float[])Gears.Clone();
        engine.engineTorque = EngineTorque;
        var brakes = root.AddComponent<Brakes>();
        (brakes.frontLeft, brakes.frontRight, brakes.rearLeft, brakes.rearRight) = (colliders[0], colliders[1], colliders[2], colliders[3]);
        var steering = root.AddComponent<Steering>();
        steering.frontLeftWheel = colliders[0];
        steering.frontRightWheel = colliders[1];
        steering.steeringWheel = steeringWheel;

        var reset = root.AddComponent<Reset>();
        var points = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            points[i] = Child(root, "ForcePoint_0" + i);
            // Four points near the body's corners, numbered like the wheels: 00 is front left at
            // (-0.9, 1.1, 1.7) and 03 is rear right at (0.9, 1.1, -1.7).
            points[i].Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.9f : 0.9f, 1.1f, i < 2 ? 1.7f : -1.7f);
        }
        (reset.forcePoint_00, reset.forcePoint_01, reset.forcePoint_02, reset.forcePoint_03) = (points[0], points[1], points[2], points[3]);

        for (int i = 0; i < 4; i++)
        {
            var trailObject = Child(root, WheelColliderNames[i] + "_Track");
            // The height is -0.75 + 0.05 = -0.7, which is 0.05 above the bottom of the tyre at
            // rest, so the track is not drawn in the same plane as flat ground.
            trailObject.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -HalfTrack : HalfTrack, -WheelRadius + 0.05f, i < 2 ? HalfBase : -HalfBase);
            var trail = trailObject.AddComponent<TrailRenderer>();
            trail.StartWidth = trail.EndWidth = WheelWidth * 0.8f;
            trail.StartColor = new Color(0.18f, 0.15f, 0.12f, 0.7f);
            trail.EndColor = new Color(0.18f, 0.15f, 0.12f, 0f);
            trail.Material = new Material("tyre track " + i, ShadingMode.Transparent);
            // With a lifetime of zero the trail leaves nothing behind, so a newly built truck
            // shows no tracks until this value is raised.
            trail.Time = 0f;
            // The root carries four of these, one per wheel. They differ only in their fields, so
            // each must get the collider and the trail of the same index.
            var tracks = root.AddComponent<TyreTracks>();
            tracks.correspondingWheelCollider = colliders[i];
            tracks.correspondingTrail = trailObject;
        }
        return root;
    }

    /// <summary>Ladder frame, shock towers, pickup shell with an open cab, engine with its blower and belt.</summary>
    private static void BuildBody(GameObject root, Paint p, out GameObject steeringWheel, out GameObject belt)
    {
        var frame = new MeshBuilder();
        foreach (float x in new[] { -0.45f, 0.45f }) frame.Box(new Vector3(x, 0.95f, 0f), new Vector3(0.14f, 0.22f, 4.4f));
        // Cross members 1.05 wide reach just past the outer faces of the rails, which lie at 0.45
        // + 0.07 = 0.52, so no gap shows at the joints.
        foreach (float z in new[] { -2.1f, -1.3f, -0.3f, 0.6f, 1.35f, 2.1f }) frame.Box(new Vector3(0f, 0.95f, z), new Vector3(1.05f, 0.14f, 0.14f));
        // Shock towers: out from the rails to the upper shock mounts of both axles.
        foreach (float side in new[] { -1f, 1f })
        {
            // The outer ends are literals and do not follow ShockInset, ShockRise or HalfTrack.
            // When the upper shock mounts move, these bars need the same change or the rods will
            // hang in the air.
            frame.Bar(new Vector3(side * 0.45f, 0.95f, HalfBase), new Vector3(side * 0.86f, 0.9f, HalfBase), 0.1f);
            frame.Bar(new Vector3(side * 0.45f, 1.05f, HalfBase + 0.25f), new Vector3(side * 0.86f, 0.9f, HalfBase), 0.08f);
            foreach (float dz in new[] { 0.18f, -0.18f })
                frame.Bar(new Vector3(side * 0.45f, 1.0f, -HalfBase + dz), new Vector3(side * 0.85f, 1.1f, -HalfBase + dz), 0.1f);
        }
        Renderer(Child(root, "Frame"), frame.ToMesh("rig frame"), p.Frame);
        var frameCollider = root.AddComponent<BoxCollider>();
        // Covers heights 0.825 to 1.175, above the tops of the tyres at 0.75 when the truck is at
        // rest. Both box colliders sit on the root beside the rigidbody and act as one solid shape
        // with it.
        frameCollider.Center = new Vector3(0f, 1.0f, 0f);
        frameCollider.Size = new Vector3(1.2f, 0.35f, 4.5f);

        // The body sits high on the frame, the axles and shocks open to view under it.
        var shell = new MeshBuilder();
        shell.Box(new Vector3(0f, 1.55f, 0f), new Vector3(2.0f, 0.5f, 4.3f));
        shell.Box(new Vector3(0f, 2.15f, -0.1f), new Vector3(1.85f, 0.7f, 1.5f));
        shell.Box(new Vector3(0f, 1.85f, 1.4f), new Vector3(1.9f, 0.12f, 1.5f));
        Renderer(Child(root, "CarBody"), shell.ToMesh("rig shell"), p.Body);
        var bodyCollider = root.AddComponent<BoxCollider>();
        // Covers heights 1.25 to 2.35, starting just over the frame's box.
        bodyCollider.Center = new Vector3(0f, 1.8f, 0f);
        bodyCollider.Size = new Vector3(2.0f, 1.1f, 4.3f);
        var windows = new MeshBuilder();
        windows.Box(new Vector3(0f, 2.2f, 0.66f), new Vector3(1.6f, 0.45f, 0.04f));
        // Slightly wider than the cab, 1.87 against 1.85, so the side glass shows 0.01 outside
        // each wall. The windscreen above likewise ends 0.03 in front of the cab's face.
        windows.Box(new Vector3(0f, 2.2f, -0.1f), new Vector3(1.87f, 0.42f, 1.1f));
        Renderer(Child(root, "Windows"), windows.ToMesh("rig windows"), p.Glass);

        // The steering wheel turns about its column's up axis.
        var column = Child(root, "SteeringColumn");
        column.Transform.LocalPosition = new Vector3(-0.45f, 2.05f, 0.35f);
        column.Transform.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
        // A child with no rotation of its own: turning it about its local up axis leaves the
        // column's tilt of -60 degrees untouched.
        steeringWheel = Child(column, "SteeringWheel");
        var wheel = new MeshBuilder();
        wheel.Box(Vector3.Zero, new Vector3(0.42f, 0.04f, 0.06f));
        wheel.Box(Vector3.Zero, new Vector3(0.06f, 0.04f, 0.42f));
        Renderer(steeringWheel, wheel.ToMesh("rig steering wheel"), p.Frame);

        // Engine through the hood, a blower on it, and the belt's pulley on top.
        var engine = new MeshBuilder();
        engine.Box(new Vector3(0f, 1.95f, 1.45f), new Vector3(0.7f, 0.3f, 0.8f));
        engine.Box(new Vector3(0f, 2.2f, 1.45f), new Vector3(0.45f, 0.25f, 0.55f));
        Renderer(Child(root, "Engine"), engine.ToMesh("rig engine"), p.Rod);
        // Kept apart from the engine mesh, with its origin at the pulley's centre, so it can spin
        // on the spot. Its underside at 2.33 just clears the blower's top at 2.325.
        belt = Child(root, "EngineBelt");
        belt.Transform.LocalPosition = new Vector3(0f, 2.36f, 1.45f);
        var pulley = new MeshBuilder();
        pulley.Box(Vector3.Zero, new Vector3(0.5f, 0.06f, 0.1f));
        pulley.Box(Vector3.Zero, new Vector3(0.1f, 0.06f, 0.5f));
        Renderer(belt, pulley.ToMesh("rig belt"), p.Arm);
    }

    /// <summary>
    /// Builds the front rig in a straight pose with the axle halves level, then gives the moving
    /// parts to the FrontAxle component. Hub, wheel, arm and lower shock hang from the axle half
    /// and follow its tilt; the link and upper shock hang from the axle and have to be turned
    /// separately.
    /// </summary>
    private static void BuildFrontAxle(GameObject root, Paint p, (Mesh Tyre, Mesh Rim) wheel, FrontAxle rig)
    {
        var axle = Child(root, "FrontAxleRig");
        axle.Transform.LocalPosition = new Vector3(0f, TopHeight, HalfBase);
        Renderer(Child(axle, "FrontDiff"), BoxMesh("rig diff", new Vector3(0.8f, 0.36f, 0.4f)), p.Axle);
        // The pivot is set inboard by the reach, so pivot plus reach is always HalfTrack: the
        // level hub lies exactly at the collider's x, whatever PivotReach is.
        float reach = FrontAxle.PivotReach, pivotX = HalfTrack - reach;
        var sides = new (float Side, GameObject Tube, GameObject Hub, GameObject Link, GameObject Mesh, GameObject Arm, GameObject Lower, GameObject Upper)[2];
        for (int s = 0; s < 2; s++)
        {
            float side = s == 0 ? -1f : 1f;
            string n = s == 0 ? "L" : "R";
            // The number in the name does not count outwards: 001 is the axle half, 000 the hub at
            // its end, 002 the link. The rear rig uses the same names, so a search by name from
            // the root is ambiguous; use the fields.
            var tube = Part(axle, "axleJoint_" + n + "_001", new Vector3(side * pivotX, 0f, 0f), BarMesh(Vector3.Zero, new Vector3(side * reach, 0f, 0f), 0.2f), p.Axle);
            var hub = Part(tube, "axleJoint_" + n + "_000", new Vector3(side * reach, 0f, 0f), BoxMesh("rig knuckle", new Vector3(0.2f, 0.36f, 0.26f)), p.Frame);
            var link = Part(axle, "axleJoint_" + n + "_002", new Vector3(side * pivotX, 0.28f, -0.12f), BarMesh(Vector3.Zero, new Vector3(side * (reach - 0.2f), 0f, 0f), 0.08f), p.Frame);
            var mesh = Wheel(hub, s == 0 ? "FrontLeftWheelMesh" : "FrontRightWheelMesh", wheel, p);
            // The arm reaches inboard from the knuckle, over the axle half.
            var arm = Part(hub, "steeringArm_" + n, Vector3.Zero, BarMesh(new Vector3(-side * 0.3f, 0f, 0f), new Vector3(-side * 0.75f, 0.04f, 0.1f), 0.07f), p.Arm);
            // Lower shock body rides on the axle half, the upper rod hangs from the tower; both lie along x and
            // the rig turns them near upright (the body up from its mount, the rod down to it).
            float lowerX = reach - 0.28f;
            var lower = Part(tube, "shockLower_" + n, new Vector3(side * lowerX, 0f, 0.22f), BarMesh(Vector3.Zero, new Vector3(-side * 0.45f, 0f, 0f), 0.17f), p.Shock);
            // The reach cancels out here: pivotX + lowerX = 1.15 - 0.28 = 0.87, the x of the lower
            // mount with the axle level. The upper mount is therefore ShockInset further inboard
            // than the lower one.
            var upper = Part(axle, "shockUpper_" + n, new Vector3(side * (pivotX + lowerX - FrontAxle.ShockInset), FrontAxle.ShockRise, 0.22f),
                BarMesh(Vector3.Zero, new Vector3(side * 0.5f, 0f, 0f), 0.07f), p.Rod);
            sides[s] = (side, tube, hub, link, mesh, arm, lower, upper);
        }
        (rig.axleJoint_L_000, rig.axleJoint_L_001, rig.axleJoint_L_002) = (sides[0].Hub, sides[0].Tube, sides[0].Link);
        (rig.axleJoint_R_000, rig.axleJoint_R_001, rig.axleJoint_R_002) = (sides[1].Hub, sides[1].Tube, sides[1].Link);
        (rig.frontLeftMesh, rig.frontRightMesh) = (sides[0].Mesh, sides[1].Mesh);
        (rig.steeringArm_L, rig.steeringArm_R) = (sides[0].Arm, sides[1].Arm);
        (rig.shockLower_L, rig.shockLower_R, rig.shockUpper_L, rig.shockUpper_R) = (sides[0].Lower, sides[1].Lower, sides[0].Upper, sides[1].Upper);
    }

    /// <summary>
    /// Follows the front rig's layout without steering arms and with two shocks a side, one 0.2
    /// ahead of the axle line and one 0.2 behind it.
    /// </summary>
    private static void BuildRearAxle(GameObject root, Paint p, (Mesh Tyre, Mesh Rim) wheel, RearAxle rig)
    {
        var axle = Child(root, "RearAxleRig");
        axle.Transform.LocalPosition = new Vector3(0f, TopHeight, -HalfBase);
        Renderer(Child(axle, "RearDiff"), BoxMesh("rig rear diff", new Vector3(1.1f, 0.46f, 0.5f)), p.Axle);
        float reach = RearAxle.PivotReach, pivotX = HalfTrack - reach;
        var hubs = new GameObject[2];
        var tubes = new GameObject[2];
        var links = new GameObject[2];
        var meshes = new GameObject[2];
        var lowers = new GameObject[4];
        var uppers = new GameObject[4];
        for (int s = 0; s < 2; s++)
        {
            float side = s == 0 ? -1f : 1f;
            string n = s == 0 ? "L" : "R";
            tubes[s] = Part(axle, "axleJoint_" + n + "_001", new Vector3(side * pivotX, 0f, 0f), BarMesh(Vector3.Zero, new Vector3(side * reach, 0f, 0f), 0.24f), p.Axle);
            hubs[s] = Part(tubes[s], "axleJoint_" + n + "_000", new Vector3(side * reach, 0f, 0f), BoxMesh("rig rear hub", new Vector3(0.2f, 0.34f, 0.34f)), p.Frame);
            links[s] = Part(axle, "axleJoint_" + n + "_002", new Vector3(side * pivotX, -0.2f, 0.1f), BarMesh(Vector3.Zero, new Vector3(side * (reach - 0.15f), 0f, 0f), 0.09f), p.Frame);
            meshes[s] = Wheel(hubs[s], s == 0 ? "RearLeftWheelMesh" : "RearRightWheelMesh", wheel, p);
            for (int k = 0; k < 2; k++)
            {
                // The two shocks of a side take their upper mount heights from separate constants,
                // so one can be moved without the other.
                float rise = k == 0 ? RearAxle.ShockRise0 : RearAxle.ShockRise1;
                float dz = k == 0 ? 0.2f : -0.2f;
                float lowerX = reach - 0.22f;
                // Slots run left 0, left 1, right 0, right 1: the right side's second shock is 1 *
                // 2 + 1 = 3. The assignments at the end of the method rely on this order.
                lowers[s * 2 + k] = Part(tubes[s], $"shockLower_{n}_00{k}", new Vector3(side * lowerX, 0f, dz), BarMesh(Vector3.Zero, new Vector3(-side * 0.5f, 0f, 0f), 0.17f), p.Shock);
                uppers[s * 2 + k] = Part(axle, $"shockUpper_{n}_00{k}", new Vector3(side * (pivotX + lowerX - RearAxle.ShockInset), rise, dz),
                    BarMesh(Vector3.Zero, new Vector3(side * 0.62f, 0f, 0f), 0.07f), p.Rod);
            }
        }
        (rig.axleJoint_L_000, rig.axleJoint_L_001, rig.axleJoint_L_002) = (hubs[0], tubes[0], links[0]);
        (rig.axleJoint_R_000, rig.axleJoint_R_001, rig.axleJoint_R_002) = (hubs[1], tubes[1], links[1]);
        (rig.rearLeftMesh, rig.rearRightMesh) = (meshes[0], meshes[1]);
        (rig.shockLower_L_000, rig.shockLower_L_001, rig.shockLower_R_000, rig.shockLower_R_001) = (lowers[0], lowers[1], lowers[2], lowers[3]);
        (rig.shockUpper_L_000, rig.shockUpper_L_001, rig.shockUpper_R_000, rig.shockUpper_R_001) = (uppers[0], uppers[1], uppers[2], uppers[3]);
    }

    /// <summary>
    /// The tyre is drawn by the returned object and the rim by its child, so rolling that one
    /// object turns both. It has no offset, which keeps the wheel centred on its hub.
    /// </summary>
    private static GameObject Wheel(GameObject hub, string name, (Mesh Tyre, Mesh Rim) wheel, Paint p)
    {
        var mesh = Child(hub, name);
        Renderer(mesh, wheel.Tyre, p.Rubber);
        Renderer(Child(mesh, "Rim"), wheel.Rim, p.Rim);
        return mesh;
    }

    /// <summary>
    /// The given position becomes the part's pivot, since its mesh is laid out around its own
    /// origin; rotating the part swings it about that point.
    /// </summary>
    private static GameObject Part(GameObject parent, string name, Vector3 at, Mesh mesh, Material material)
    {
        var go = Child(parent, name);
        go.Transform.LocalPosition = at;
        Renderer(go, mesh, material);
        return go;
    }

    /// <summary>
    /// Both ends are in the part's own space. Starting at zero puts the pivot at the bar's end; the
    /// steering arm starts 0.3 away instead, leaving room for the knuckle.
    /// </summary>
    private static Mesh BarMesh(Vector3 from, Vector3 to, float thickness)
    {
        var m = new MeshBuilder();
        m.Bar(from, to, thickness);
        return m.ToMesh("rig bar");
    }

    private static Mesh BoxMesh(string name, Vector3 size)
    {
        var m = new MeshBuilder();
        m.Box(Vector3.Zero, size);
        return m.ToMesh(name);
    }

    private static GameObject Child(GameObject parent, string name) => Trucks.TruckBuilder.Child(parent, name);

    private static void Renderer(GameObject go, Mesh mesh, Material material) => Trucks.TruckBuilder.Renderer(go, mesh, material);

    /// <summary>
    /// Paints that name no specular value, such as frame, steering arm and rubber, get the dull
    /// 0.2.
    /// </summary>
    private static Material Lit(string name, Color colour, float specular = 0.2f) => new(name, ShadingMode.Lit) { Color = colour, Specular = specular };
}
