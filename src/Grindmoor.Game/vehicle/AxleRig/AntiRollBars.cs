using Grindmoor.Engine;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Vehicle.AxleRig;

/// <summary>
/// One axle's anti-roll bar: pushes the more compressed side up and the other down by the difference in
/// their suspension travel. A wheel in the air keeps the travel it last had on the ground.
/// </summary>
public sealed class AntiRollBars : Component
{
    public WheelCollider? leftWheelCollider, rightWheelCollider;
    public Rigidbody? carRigidBody;
    public float AntiRoll = 5000f;
    public WheelHit hit;
    public float leftSideTravel = 1f, rightSideTravel = 1f;
    public float antiRollForce;

    protected override void Start() => carRigidBody = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (leftWheelCollider == null || rightWheelCollider == null) return;
        bool groundedLeft = Travel(leftWheelCollider, ref leftSideTravel);
        bool groundedRight = Travel(rightWheelCollider, ref rightSideTravel);
        antiRollForce = (leftSideTravel - rightSideTravel) * AntiRoll;
        if (carRigidBody == null) return;
        if (groundedLeft)
            carRigidBody.AddForceAtPosition(leftWheelCollider.Transform.Up * -antiRollForce, leftWheelCollider.Transform.Position);
        if (groundedRight)
            carRigidBody.AddForceAtPosition(rightWheelCollider.Transform.Up * antiRollForce, rightWheelCollider.Transform.Position);
    }

    /// <summary>1 fully extended, 0 fully compressed; left as it was while the wheel is in the air.</summary>
    private bool Travel(WheelCollider wc, ref float travel)
    {
        if (!wc.GetGroundHit(out hit)) return false;
        if (wc.SuspensionDistance > 0f) travel = Antiroll_Bar.Extension(wc, hit);
        return true;
    }
}
