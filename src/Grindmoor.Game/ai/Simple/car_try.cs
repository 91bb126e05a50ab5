using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Ai.Simple;

/// <summary>
/// A four-wheeled test car: wheels 0 and 1 steer, 2 and 3 drive; Space holds every wheel with a brake of
/// a tenth of the body's mass and cuts the drive.
/// </summary>
public sealed class car_try : Component
{
    /// <summary>Four transforms whose objects carry the wheel colliders.</summary>
    public Transform[] wheels = Array.Empty<Transform>();
    public float enginePower = 150f;
    public float maxSteer = 25f;
    public float power, brake, steer;

    private Rigidbody? _body;
    private readonly WheelCollider?[] _colliders = new WheelCollider?[4];

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        if (_body != null) _body.CenterOfMass = new Vector3(0f, -0.5f, 0.3f);
        for (int i = 0; i < 4 && i < wheels.Length; i++) _colliders[i] = wheels[i]?.GameObject.GetComponent<WheelCollider>();
    }

    protected override void Update()
    {
        var input = World.Input;
        power = input.GetAxis("Vertical") * enginePower * World.Clock.DeltaTime * 250f;
        steer = input.GetAxis("Horizontal") * maxSteer;
        brake = input.GetKey(Key.Space) ? 0.1f * (_body?.Mass ?? 0f) : 0f;
        for (int i = 0; i < 2; i++) if (_colliders[i] is { } front) front.SteerAngle = steer;
        for (int i = 0; i < 4; i++)
        {
            var wc = _colliders[i];
            if (wc == null) continue;
            wc.BrakeTorque = brake;
            if (i >= 2) wc.MotorTorque = brake > 0f ? 0f : power;
        }
    }
}
