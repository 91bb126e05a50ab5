using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Mathematics;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Vehicle.AxleRig;

/// <summary>
/// Moves the front axle's visible parts from the wheel colliders each frame: the axle halves tilt with
/// each wheel's travel, the hubs steer, the wheels spin, the steering arms slide with the steer angle
/// and the shock absorbers lean with the travel.
/// </summary>
public sealed class FrontAxle : Component
{
    /// <summary>Horizontal distance from an axle half's pivot to its wheel, m.</summary>
    public const float PivotReach = 0.7732195f;
    /// <summary>Shock mounts: the upper one this far above the collider's top point, and this far inboard.</summary>
    public const float ShockRise = 0.6262f, ShockInset = 0.0727f;

    public WheelCollider? frontLeftWheel, frontRightWheel;
    public GameObject? frontLeftMesh, frontRightMesh;
    public GameObject? axleJoint_L_000, axleJoint_L_001, axleJoint_L_002, axleJoint_R_000, axleJoint_R_001, axleJoint_R_002;
    public GameObject? steeringArm_L, steeringArm_R, shockLower_L, shockLower_R, shockUpper_L, shockUpper_R;

    public Vector3 centerOfLeftWheel, centerOfRightWheel, transform_L, transform_R;
    public RaycastHit hit_000, hit_001;
    public float steeringAngle_L_000, steeringAngle_L_001, steeringAngle_R_000, steeringAngle_R_001;
    public float suspensionCompressionLeft, suspensionCompressionRight;
    public float suspensionAngle_L, suspensionAngle_R;
    public float axlePivotAngle_L, axlePivotAngle_R;
    public float rotationValue_L, rotationValue_R;

    protected override void Update()
    {
        if (frontLeftWheel == null || frontRightWheel == null) return;
        float dt = World.Clock.DeltaTime;
        centerOfLeftWheel = AxleInput.Top(frontLeftWheel).Centre;
        centerOfRightWheel = AxleInput.Top(frontRightWheel).Centre;
        transform_L = AxleProbe.WheelPosition(World, frontLeftWheel, out suspensionCompressionLeft);
        transform_R = AxleProbe.WheelPosition(World, frontRightWheel, out suspensionCompressionRight);
        float kL = suspensionCompressionLeft, kR = suspensionCompressionRight;

        axlePivotAngle_L = AxleProbe.Atan2Degrees(-kL, PivotReach);
        axlePivotAngle_R = AxleProbe.Atan2Degrees(kR, PivotReach);

        Hub(axleJoint_L_000, frontLeftWheel, axlePivotAngle_L);
        Hub(axleJoint_R_000, frontRightWheel, axlePivotAngle_R);
        AxleProbe.SetLocalRotation(axleJoint_L_001, 0f, 0f, axlePivotAngle_L);
        AxleProbe.SetLocalRotation(axleJoint_L_002, 0f, 0f, axlePivotAngle_L);
        AxleProbe.SetLocalRotation(axleJoint_R_001, 0f, 0f, axlePivotAngle_R);
        AxleProbe.SetLocalRotation(axleJoint_R_002, 0f, 0f, axlePivotAngle_R);

        AxleProbe.SetLocalRotation(frontLeftMesh, rotationValue_L, 0f, 0f);
        rotationValue_L += frontLeftWheel.Rpm * 6f * dt;
        AxleProbe.SetLocalRotation(frontRightMesh, rotationValue_R, 0f, 0f);
        rotationValue_R += frontRightWheel.Rpm * 6f * dt;

        SteeringArms(frontLeftWheel.SteerAngle, frontRightWheel.SteerAngle);

        suspensionAngle_L = AxleProbe.Atan2Degrees(-(kL - ShockRise), ShockInset);
        suspensionAngle_R = AxleProbe.Atan2Degrees(kR - ShockRise, ShockInset);
        AxleProbe.SetLocalRotation(shockLower_L, 0f, 0f, suspensionAngle_L + axlePivotAngle_L * -0.875f);
        AxleProbe.SetLocalRotation(shockUpper_L, 0f, 0f, axlePivotAngle_L * 0.1f + suspensionAngle_L);
        AxleProbe.SetLocalRotation(shockLower_R, 0f, 0f, suspensionAngle_R + axlePivotAngle_R * -0.875f);
        AxleProbe.SetLocalRotation(shockUpper_R, 0f, 0f, axlePivotAngle_R * 0.1f + suspensionAngle_R);
    }

    /// <summary>The hub steers with the collider and turns back against its axle half's tilt.</summary>
    private static void Hub(GameObject? joint, WheelCollider wc, float pivot)
    {
        if (joint == null) return;
        joint.Transform.LocalRotation = wc.Transform.LocalRotation * Euler.ToQuaternion(0f, wc.SteerAngle, -pivot);
    }

    /// <summary>The arms' positions from the steer angles (degrees) and this frame's pivot angles.</summary>
    public void SteeringArms(float steerLeft, float steerRight)
    {
        steeringAngle_L_000 = steerLeft / 355f;
        steeringAngle_R_000 = steerRight / 355f;
        float sL = steeringAngle_L_000, sR = steeringAngle_R_000;
        steeringAngle_L_001 = sL * (sL < 0f ? -0.25f : 0.05f);
        steeringAngle_R_001 = sR * (sR < 0f ? 0.05f : 0.25f);
        if (steeringArm_L != null)
            steeringArm_L.Transform.LocalPosition = new Vector3(0.05803502f - sL + axlePivotAngle_L / 360f, 0.1501183f, steeringAngle_L_001 - 0.04844904f);
        if (steeringArm_R != null)
            steeringArm_R.Transform.LocalPosition = new Vector3(-0.05803502f - sR + axlePivotAngle_R / 360f, 0.1501183f, steeringAngle_R_001 - 0.04844904f);
    }
}
