using Grindmoor.Engine;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Vehicle.AxleRig;

/// <summary>
/// Brakes on all four wheels: the reverse key brakes while the truck still rolls forward and lets go
/// below 0.5 m/s (so the same key reverses); with no key held a holding brake works below 3 m/s.
/// </summary>
public sealed class Brakes : Component
{
    public WheelCollider? frontLeft, frontRight, rearLeft, rearRight;
    public float brakeForce = -1000f;
    /// <summary>The front axle's share of the braking.</summary>
    public float brakeBalance = 0.5f;
    /// <summary>The brake input used when no key is held.</summary>
    public float noInputMultiplier = -0.35f;
    public float frontBrakeBalance, rearBrakeBalance;
    public float applyBrakeForceFront, applyBrakeForceRear, inputValue;
    public float relativeVelocity;

    private Rigidbody? _body;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        frontBrakeBalance = brakeBalance;
        rearBrakeBalance = 1f - brakeBalance;
    }

    protected override void FixedUpdate()
    {
        relativeVelocity = AxleInput.ForwardSpeed(Transform, _body);
        inputValue = World.Input.GetAxis("Vertical");
        Apply(inputValue, relativeVelocity);
    }

    /// <summary>The brake rule for one step, from the "Vertical" axis and the forward speed.</summary>
    public void Apply(float a, float v)
    {
        if (a < 0f && v > 0.5f) Brake(a);
        else if (a == 0f && v < 3f) Brake(noInputMultiplier);
        else Release();
    }

    private void Brake(float a)
    {
        applyBrakeForceFront = a * brakeForce * frontBrakeBalance;
        applyBrakeForceRear = a * brakeForce * rearBrakeBalance;
        AxleInput.SetBrakes(frontLeft, frontRight, rearLeft, rearRight, applyBrakeForceFront, applyBrakeForceRear);
    }

    private void Release()
    {
        applyBrakeForceFront = applyBrakeForceRear = 0f;
        AxleInput.SetBrakes(frontLeft, frontRight, rearLeft, rearRight, 0f, 0f);
    }
}
