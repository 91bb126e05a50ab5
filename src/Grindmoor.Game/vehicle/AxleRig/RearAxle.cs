using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Vehicle.AxleRig;

/// <summary>
/// Moves the rear axle's visible parts from the wheel colliders each frame: axle halves and links tilt
/// with each wheel's travel, the wheels spin, two shock absorbers a side lean with the travel, and the
/// engine belt turns faster as the wheels do.
/// </summary>
public sealed class RearAxle : AxleParts
{
    /// <summary>
    /// The level side of the pivot triangle: a larger value tilts the axle halves less for the same
    /// travel.
    /// </summary>
    public const float PivotReach = 0.6143f;
    /// <summary>The two shocks' upper mounts above the collider's top point, and their inset.</summary>
    public const float ShockRise0 = 0.9358f, ShockRise1 = 0.8613f, ShockInset = 0.1369f;

    public WheelCollider? rearLeftWheel, rearRightWheel;
    public GameObject? rearLeftMesh, rearRightMesh;
    public GameObject? axleJoint_L_000, axleJoint_L_001, axleJoint_L_002, axleJoint_R_000, axleJoint_R_001, axleJoint_R_002;
    public GameObject? shockLower_L_000, shockLower_L_001, shockLower_R_000, shockLower_R_001;
    public GameObject? shockUpper_L_000, shockUpper_L_001, shockUpper_R_000, shockUpper_R_001;
    public GameObject? engineBelt;

    public float suspensionAngle_L_000, suspensionAngle_L_001, suspensionAngle_R_000, suspensionAngle_R_001;
    public float averageWheelRPM;
    /// <summary>Divides the belt's turns per second.</summary>
    public float rpm = 1f;
    public float rotationValue;

    protected override void Update()
    {
        if (rearLeftWheel == null || rearRightWheel == null) return;
        float dt = World.Clock.DeltaTime;
        Measure(rearLeftWheel, rearRightWheel, PivotReach);
        Joints(axleJoint_L_000, axleJoint_L_001, axleJoint_L_002, axlePivotAngle_L);
        Joints(axleJoint_R_000, axleJoint_R_001, axleJoint_R_002, axlePivotAngle_R);

        SpinWheels(rearLeftMesh, rearRightMesh, rearLeftWheel, rearRightWheel, 180f, -6f, dt);

        (suspensionAngle_L_000, suspensionAngle_R_000) = ShockAngles(ShockRise0, ShockInset);
        (suspensionAngle_L_001, suspensionAngle_R_001) = ShockAngles(ShockRise1, ShockInset);
        Shock(shockLower_L_000, shockUpper_L_000, suspensionAngle_L_000, axlePivotAngle_L);
        Shock(shockLower_L_001, shockUpper_L_001, suspensionAngle_L_001, axlePivotAngle_L);
        Shock(shockLower_R_000, shockUpper_R_000, suspensionAngle_R_000, axlePivotAngle_R);
        Shock(shockLower_R_001, shockUpper_R_001, suspensionAngle_R_001, axlePivotAngle_R);

        averageWheelRPM = MathF.Min(MathF.Abs(rearLeftWheel.Rpm + rearRightWheel.Rpm) / 250f + 1f, 4f);
        AxleProbe.SetLocalRotation(engineBelt, 0f, rotationValue, 0f);
        rotationValue += dt * averageWheelRPM * 360f / rpm;
    }

    /// <summary>
    /// A pivot of 16 gives -16, 16 and 20 degrees.
    /// </summary>
    private static void Joints(GameObject? first, GameObject? second, GameObject? third, float pivot)
    {
        AxleProbe.SetLocalRotation(first, 0f, 0f, -pivot);
        AxleProbe.SetLocalRotation(second, 0f, 0f, pivot);
        AxleProbe.SetLocalRotation(third, 0f, 0f, pivot * 1.25f);
    }
}
