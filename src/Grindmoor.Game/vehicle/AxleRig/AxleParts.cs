using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Vehicle.AxleRig;

/// <summary>
/// What the front and rear axle rigs share: each wheel found by a ray of its own, the axle halves' tilt
/// from how far the wheel hangs, the wheel meshes' spin and the shock absorbers' lean.
/// </summary>
public abstract class AxleParts : Component
{
    public Vector3 centerOfLeftWheel, centerOfRightWheel, transform_L, transform_R;
    public RaycastHit hit_000, hit_001;
    public float suspensionCompressionLeft, suspensionCompressionRight;
    public float axlePivotAngle_L, axlePivotAngle_R;
    public float rotationValue_L, rotationValue_R;

    /// <summary>Finds both wheels and tilts the halves by atan2(−k, reach) on the left, atan2(k, reach) on the right.</summary>
    protected void Measure(WheelCollider left, WheelCollider right, float pivotReach)
    {
        centerOfLeftWheel = AxleInput.Top(left).Centre;
        centerOfRightWheel = AxleInput.Top(right).Centre;
        transform_L = AxleProbe.WheelPosition(World, left, out suspensionCompressionLeft);
        transform_R = AxleProbe.WheelPosition(World, right, out suspensionCompressionRight);
        axlePivotAngle_L = AxleProbe.Atan2Degrees(-suspensionCompressionLeft, pivotReach);
        axlePivotAngle_R = AxleProbe.Atan2Degrees(suspensionCompressionRight, pivotReach);
    }

    /// <summary>Shows each wheel mesh at its spin so far, then turns it on by rpm × <paramref name="degreesPerRpm"/> a second.</summary>
    protected void SpinWheels(GameObject? leftMesh, GameObject? rightMesh, WheelCollider left, WheelCollider right, float yaw, float degreesPerRpm, float dt)
    {
        AxleProbe.SetLocalRotation(leftMesh, rotationValue_L, yaw, 0f);
        rotationValue_L += left.Rpm * degreesPerRpm * dt;
        AxleProbe.SetLocalRotation(rightMesh, rotationValue_R, yaw, 0f);
        rotationValue_R += right.Rpm * degreesPerRpm * dt;
    }

    /// <summary>A shock's lean on each side, its upper mount <paramref name="rise"/> above the collider's top point and <paramref name="inset"/> inboard.</summary>
    protected (float Left, float Right) ShockAngles(float rise, float inset) =>
        (AxleProbe.Atan2Degrees(-(suspensionCompressionLeft - rise), inset), AxleProbe.Atan2Degrees(suspensionCompressionRight - rise, inset));

    /// <summary>The lower body rides on its axle half, the upper rod hangs from the frame's tower.</summary>
    protected static void Shock(GameObject? lower, GameObject? upper, float angle, float pivot)
    {
        AxleProbe.SetLocalRotation(lower, 0f, 0f, angle + pivot * -0.875f);
        AxleProbe.SetLocalRotation(upper, 0f, 0f, pivot * 0.1f + angle);
    }
}
