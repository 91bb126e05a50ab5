using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Engine.Physics;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Ai;

/// <summary>
/// A computer driver: steers the front wheels towards the next waypoint, drives them with a torque that
/// falls off as the waypoint moves to the side, rights a rolled truck, puts a lost one back on its
/// waypoint and reports checkpoints to the director. Idle until the countdown releases the trucks.
/// </summary>
public sealed partial class AICar_Script : Component, ITriggerHandler, IComputerRacer
{
    public const float MaxSteerDegrees = 10f;
    public const float WaypointReach = 25f;
    public const float WaypointTime = 10f;
    public const float RecoveryDelay = 2f;
    /// <summary>What a speed zone adds to (or takes from) the drive torque, N m.</summary>
    public const float ZoneTorque = 200f;
    /// <summary>The body's drag is its speed over this (m/s): what sets the computer trucks' top speed.</summary>
    public const float DragSpeed = 500f;

    public WheelCollider? FrontLeftWheel, FrontRightWheel;
    public Transform[] WheelGraphics = Array.Empty<Transform>();
    public float[] GearRatio = { 4.31f, 2.71f, 1.88f, 1.41f, 1.12f, 0.93f };
    public int CurrentGear;
    public float speed = 1f;
    public float EngineTorque = 600f;
    public float MaxEngineRPM = 3000f;
    public float MinEngineRPM = 1000f;
    public float EngineRPM;
    public float thrust = 10f;
    public GameObject[] waypointContainerArray = Array.Empty<GameObject>();
    public GameObject? waypointContainer;
    public List<Transform> waypoints = new();
    public int currentWaypoint;
    public Transform? wayTransform;
    public int carId;
    public Vector3 RelativeWaypointPosition;
    public float inputSteer;
    public float inputTorque;
    public float timebetweenwp;
    public float OffTrackTimer;
    public float resetTimer;
    public bool trailRaceNoOpp;
    public GameScript? gameScript;
    public int AiCarIndex;
    /// <summary>How many times this truck was righted or put back on the track before it finished.</summary>
    public int Resets;

    // The torque the race starts with. Zones come in pairs, one up and one down; a truck running wide of
    // one misses it, and unbounded the misses added up over a long race (2000 N m and more after
    // forty laps, trucks rolling at every bend). Bounded, a missed zone costs at most one stretch.
    private float _baseTorque;
    private Transform? _transform;
    private Rigidbody? _body;
    private AudioSource? _engineSound;
    private readonly TriggerOccupancy _inside = new();

    protected override void Awake()
    {
        _transform = Transform;
        _body = GetComponent<Rigidbody>();
        _engineSound = GetComponent<AudioSource>();
        trailRaceNoOpp = StoredKeys.IsTrialRace.Read(World.Prefs, Reader.Race) == OnOff.On && StoredKeys.Opponent.Read(World.Prefs, Reader.Race) == OnOff.Off;
        AiCarIndex = GameObject.Name switch { "AI_Car_1" => 0, "AI_Car_2" => 1, "AI_Car_3" => 2, _ => AiCarIndex };
    }

    protected override void Start()
    {
        currentWaypoint = StoredKeys.SelectedTrack.Read(World.Prefs, Reader.Race);
        if (waypointContainer == null && WaypointSets.Choose(currentWaypoint, waypointContainerArray) is var set and >= 0)
        {
            currentWaypoint = set;
            waypointContainer = waypointContainerArray[set];
        }
        gameScript = GameScript.Of(World);
        EngineTorque *= speed;
        _baseTorque = EngineTorque;
        MaxEngineRPM *= speed;
        MinEngineRPM *= speed;
        if (_body != null)
        {
            var com = _body.CenterOfMass;
            _body.CenterOfMass = new Vector3(com.X, -1.5f, com.Z);
        }
        GetWaypoints();
        timebetweenwp = WaypointTime;
    }

    public void GetWaypoints()
    {
        if (waypointContainer == null) return;
        waypoints.Clear();
        GameScript.AppendDescendants(waypointContainer.Transform, waypoints);
    }

    protected override void Update()
    {
        var g = gameScript;
        if (g == null || !g.isGameStarted) return;
        float dt = World.Clock.DeltaTime;
        float truckSpeed = _body != null ? _body.Velocity.Length() : 0f;
        if (_body != null) _body.Drag = truckSpeed / DragSpeed;

        NavigateTowardsWaypoint();
        Drive(dt);
        KeepClearOfTrucksAhead();
        EaseBackFromPassing(dt);

        CurrentGear = Math.Min(CurrentGear, 5);
        if (GearRatio[CurrentGear] != 0f)
            EngineRPM = (Rpm(FrontLeftWheel) + Rpm(FrontRightWheel)) * 0.5f * GearRatio[CurrentGear];
        ShiftGears();
        if (_engineSound != null) _engineSound.Pitch = MathF.Min(MathF.Abs(EngineRPM / MaxEngineRPM) + 1f, 2f);
        CurrentGear = Math.Min(CurrentGear, 5);

        // A finished truck drives on round the lap like the others (see KeepClearOfTrucksAhead).
        float torque = EngineTorque / GearRatio[CurrentGear] * inputTorque * thrust;
        if (FrontLeftWheel != null) FrontLeftWheel.MotorTorque = torque;
        if (FrontRightWheel != null) FrontRightWheel.MotorTorque = torque;
        float steer = inputSteer * MaxSteerDegrees;
        if (FrontLeftWheel != null) FrontLeftWheel.SteerAngle = steer;
        if (FrontRightWheel != null) FrontRightWheel.SteerAngle = steer;

        Check_If_Car_Is_Flipped();
        Check_If_Car_Is_OffTrack();

        foreach (var wheel in WheelGraphics)
            wheel?.Rotate(Vector3.UnitX, truckSpeed, Space.Self);

        timebetweenwp -= dt;
    }

    private bool RaceOver(GameScript g) => carId >= 0 && carId < g.aiCarRaceOver.Length && g.aiCarRaceOver[carId];

    private static float Rpm(WheelCollider? w) => w?.Rpm ?? 0f;

    public void NavigateTowardsWaypoint()
    {
        if (waypoints.Count > 0 && currentWaypoint >= 0 && currentWaypoint < waypoints.Count)
            wayTransform = waypoints[currentWaypoint];
        if (wayTransform == null || _transform == null) return;

        var wp = AimPoint(wayTransform.Position);
        var target = new Vector3(wp.X, _transform.Position.Y, wp.Z);
        RelativeWaypointPosition = _transform.InverseTransformPoint(target);
        float d = RelativeWaypointPosition.Length();
        if (d < 1e-4f) d = 1e-4f; // standing on the waypoint: no direction, no steering
        inputSteer = RelativeWaypointPosition.X / d;
        inputTorque = MathF.Abs(inputSteer) >= 0.8f ? 0f : RelativeWaypointPosition.Z / d - MathF.Abs(inputSteer);
        TurnRound();

        if (d < WaypointReach)
        {
            timebetweenwp = WaypointTime;
            currentWaypoint++;
            if (currentWaypoint >= waypoints.Count) currentWaypoint = 0;
        }
    }

    /// <summary>Always drives on the second gear: any engine speed at or beyond a limit selects it.</summary>
    public void ShiftGears()
    {
        if (EngineRPM >= MaxEngineRPM) CurrentGear = 1;
        if (EngineRPM <= MinEngineRPM) CurrentGear = 1;
    }

    public void Check_If_Car_Is_Flipped()
    {
        if (_transform == null) return;
        float z = _transform.LocalEulerAngles.Z;
        if (z > 80f && z < 280f)
        {
            resetTimer += World.Clock.DeltaTime;
            if (resetTimer > RecoveryDelay) FlipCar();
        }
        else resetTimer = 0f;
    }

    /// <summary>Upright where it lies, facing the way it faced, half a metre up and at rest.</summary>
    public void FlipCar()
    {
        if (_transform == null) return;
        var forward = _transform.Forward;
        var up = Vector3.UnitY;
        if (MathF.Abs(Vector3.Dot(forward, up)) > 0.999f) forward = Vector3.UnitZ;
        var rotation = Transform.LookRotation(forward, up);
        var position = _transform.Position + up * 0.5f;
        Place(position, rotation);
        if (_body != null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
        resetTimer = 0f;
        // Righted, it gets its full time to reach the waypoint: the clock still running from before the roll put it back again.
        timebetweenwp = WaypointTime;
        CountReset();
    }

    public void Check_If_Car_Is_OffTrack()
    {
        if (timebetweenwp > 0f) { OffTrackTimer = 0f; return; }
        OffTrackTimer += World.Clock.DeltaTime;
        if (OffTrackTimer > RecoveryDelay)
        {
            ResetCar();
            World.Log.Log("InOffTrackLimitReached");
        }
    }

    /// <summary>
    /// Onto the waypoint it was heading for, with that waypoint's rotation, keeping its speed but along the
    /// waypoint's heading: with the velocity it had lost its way with (sideways or backwards as often as
    /// not) it slid off the waypoint again, or backed on round the lap.
    /// </summary>
    public void ResetCar()
    {
        timebetweenwp = WaypointTime;
        if (wayTransform == null) return;
        float speed = _body?.Velocity.Length() ?? 0f;
        Place(wayTransform.Position, wayTransform.Rotation);
        if (_body != null)
        {
            _body.Velocity = wayTransform.Forward * speed;
            _body.AngularVelocity = Vector3.Zero;
        }
        CountReset();
    }

    // A finished truck only drives about near the line; what happens to it then is not its race.
    private void CountReset()
    {
        if (gameScript == null || !RaceOver(gameScript)) Resets++;
    }

    private void Place(Vector3 position, Quaternion rotation)
    {
        if (_body != null && !_body.IsKinematic)
        {
            _body.Position = position;
            _body.Rotation = rotation;
        }
        _transform?.SetPositionAndRotation(position, rotation);
    }

    /// <summary>Straight-line distance from the checkpoint to this truck; 0 once the truck is gone.</summary>
    public float GetDistance(Transform checkPoint)
    {
        if (GameObject.IsDestroyed || _transform == null) return 0f;
        return Vector3.Distance(checkPoint.Position, _transform.Position);
    }

    /// <summary>Not used by the race: a heavy drag for one frame (the next frame sets it again).</summary>
    public void Break()
    {
        if (_body != null) _body.Drag = 1000f;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!_inside.Enter(other)) return; // another collider of this truck is already inside
        if (trailRaceNoOpp) return;
        if (other.GameObject.CompareTag("CheckPoint")) gameScript?.AddCheckCount(GameObject, other.Name);
        else if (other.GameObject.CompareTag("accelerate")) EngineTorque = MathF.Min(EngineTorque + ZoneTorque, _baseTorque + ZoneTorque);
        else if (other.GameObject.CompareTag("deccelerate")) EngineTorque = MathF.Max(EngineTorque - ZoneTorque, _baseTorque);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) => _inside.Exit(other);
}
