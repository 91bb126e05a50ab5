/*
 * Each frame this turns the front wheels' speed into an engine speed, lets SimpleGears pick the
 * gear and set the engine pitch, then writes torque and steering to those two wheels. The chosen
 * gear stays in CurrentGear as the starting point for the next frame.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Ai.Simple;

/// <summary>A keyboard truck with the <see cref="CarAI"/> gearbox: "Vertical" drives the front wheels, "Horizontal" steers them.</summary>
public sealed class PlayerCar : Component
{
    public const float SteerDegrees = 10f;

    public WheelCollider? FrontLeftWheel, FrontRightWheel;
    public float[] GearRatio = { 1f };
    public int CurrentGear;
    public float EngineTorque = 230f;
    public float MaxEngineRPM = 3000f;
    public float MinEngineRPM = 1000f;
    public float EngineRPM;

    private AudioSource? _engine;

    protected override void Start()
    {
        _engine = GetComponent<AudioSource>();
        var body = GetComponent<Rigidbody>();
        if (body != null) body.CenterOfMass += new Vector3(0f, -1f, 0.25f);
    }

    protected override void Update()
    {
        if (GearRatio.Length == 0) return;
        // CurrentGear is public and may be out of range; Shift returns either this clamped gear or
        // another valid index, so both lookups below stay inside the array.
        CurrentGear = Math.Clamp(CurrentGear, 0, GearRatio.Length - 1);
        EngineRPM = (SimpleGears.Rpm(FrontLeftWheel) + SimpleGears.Rpm(FrontRightWheel)) * 0.5f * GearRatio[CurrentGear];
        CurrentGear = SimpleGears.Shift(GearRatio, CurrentGear, EngineRPM, SimpleGears.Rpm(FrontLeftWheel), MaxEngineRPM, MinEngineRPM);
        // EngineRPM was worked out with the gear held before the shift, so the pitch follows a
        // gear change one frame later.
        SimpleGears.Pitch(_engine, EngineRPM, MaxEngineRPM);
        // A higher ratio gives less torque: at full axis, 230 / 1 = 230 but 230 / 2 = 115.
        float torque = EngineTorque / GearRatio[CurrentGear] * World.Input.GetAxis("Vertical");
        float steer = World.Input.GetAxis("Horizontal") * SteerDegrees;
        foreach (var wc in new[] { FrontLeftWheel, FrontRightWheel })
        {
            if (wc == null) continue;
            wc.MotorTorque = torque;
            wc.SteerAngle = steer;
        }
    }
}
