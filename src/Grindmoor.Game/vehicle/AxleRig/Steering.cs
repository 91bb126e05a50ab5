using Grindmoor.Engine;
using Grindmoor.Engine.Mathematics;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Vehicle.AxleRig;

/// <summary>
/// Turns the front wheel colliders by the "Horizontal" axis, less as the truck gets faster (none at
/// <see cref="maxRelativeVelocity"/>), and turns the cab's steering wheel with the input.
/// </summary>
public sealed class Steering : Component
{
    public WheelCollider? frontLeftWheel, frontRightWheel;
    public GameObject? steeringWheel;
    /// <summary>Steer angle in degrees at full input and standstill.</summary>
    public float steeringSensitivity = 10f;
    public float inputValue, steeringValue;
    public float maxRelativeVelocity = 50f;
    public float relativeVelocity, velocityPercentage;

    private Rigidbody? _body;

    protected override void Start() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        Steer(World.Input.GetAxis("Horizontal"), AxleInput.ForwardSpeed(Transform, _body));
    }

    /// <summary>One step of steering from the axis and the forward speed.</summary>
    public void Steer(float input, float forwardSpeed)
    {
        relativeVelocity = MathF.Abs(forwardSpeed);
        float share = (maxRelativeVelocity - relativeVelocity) / maxRelativeVelocity;
        velocityPercentage = share * share;
        inputValue = input;
        steeringValue = inputValue * steeringSensitivity * velocityPercentage;
        if (frontLeftWheel != null) frontLeftWheel.SteerAngle = steeringValue;
        if (frontRightWheel != null) frontRightWheel.SteerAngle = steeringValue;
        if (steeringWheel != null) steeringWheel.Transform.LocalRotation = Euler.ToQuaternion(0f, inputValue * 30f, 0f);
    }
}
