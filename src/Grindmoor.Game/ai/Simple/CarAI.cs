using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Engine.Physics;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Ai.Simple;

/// <summary>
/// A plain waypoint driver with a working gearbox: steers and drives the front wheels towards the next
/// waypoint each physics step. Needs no race: it drives from the scene's first step.
/// </summary>
public sealed class CarAI : Component
{
    /// <summary>Within this distance a waypoint counts as reached.</summary>
    public const float WaypointReach = 20f;
    /// <summary>At or beyond this share of the way to the side the driver steers without driving.</summary>
    public const float SteerCutOff = 0.5f;

    public WheelCollider? FrontLeftWheel, FrontRightWheel, RearLeftWheel, RearRightWheel;
    /// <summary>The height given to the body's centre of mass.</summary>
    public float vehicleCenterOfMass;
    public float steeringSharpness = 12f;
    public float[] GearRatio = { 1f };
    public int CurrentGear;
    public float EngineTorque = 600f;
    /// <summary>Set by a brake zone; the drive reads only <see cref="EngineTorque"/>.</summary>
    public float BrakePower;
    public float MaxEngineRPM = 3000f;
    public float MinEngineRPM = 1000f;
    public float EngineRPM;
    public GameObject? waypointContainer;
    public List<Transform> waypoints = new();
    public int currentWaypoint;
    public float inputSteer, inputTorque;

    private Rigidbody? _body;
    private AudioSource? _engine;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        _engine = GetComponent<AudioSource>();
        if (_body != null)
        {
            var com = _body.CenterOfMass;
            _body.CenterOfMass = new Vector3(com.X, vehicleCenterOfMass, com.Z);
        }
        GetWaypoints();
    }

    public void GetWaypoints()
    {
        waypoints.Clear();
        if (waypointContainer != null) GameScript.AppendDescendants(waypointContainer.Transform, waypoints);
    }

    protected override void FixedUpdate()
    {
        if (_body != null) _body.Drag = _body.Velocity.Length() / 250f;
        NavigateTowardsWaypoint();
        if (GearRatio.Length == 0) return;
        CurrentGear = Math.Clamp(CurrentGear, 0, GearRatio.Length - 1);
        EngineRPM = (SimpleGears.Rpm(FrontLeftWheel) + SimpleGears.Rpm(FrontRightWheel)) * 0.5f * GearRatio[CurrentGear];
        CurrentGear = SimpleGears.Shift(GearRatio, CurrentGear, EngineRPM, SimpleGears.Rpm(FrontLeftWheel), MaxEngineRPM, MinEngineRPM);
        SimpleGears.Pitch(_engine, EngineRPM, MaxEngineRPM);
        float torque = EngineTorque / GearRatio[CurrentGear] * inputTorque * 2f;
        float steer = steeringSharpness * inputSteer;
        foreach (var wc in new[] { FrontLeftWheel, FrontRightWheel })
        {
            if (wc == null) continue;
            wc.MotorTorque = torque;
            wc.SteerAngle = steer;
        }
    }

    /// <summary>Steer towards the current waypoint (at its height level with the truck); move on within 20 m.</summary>
    public void NavigateTowardsWaypoint()
    {
        if (waypoints.Count == 0) return;
        currentWaypoint = Math.Clamp(currentWaypoint, 0, waypoints.Count - 1);
        var target = waypoints[currentWaypoint].Position;
        var local = Transform.InverseTransformPoint(new Vector3(target.X, Transform.Position.Y, target.Z));
        float d = local.Length();
        if (d < 1e-4f) { inputSteer = 0f; inputTorque = 0f; }
        else
        {
            inputSteer = local.X / d;
            inputTorque = MathF.Abs(inputSteer) >= SteerCutOff ? 0f : local.Z / d - MathF.Abs(inputSteer);
        }
        if (d < WaypointReach) currentWaypoint = (currentWaypoint + 1) % waypoints.Count;
    }
}
