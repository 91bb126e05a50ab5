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
public sealed class FrontAxle : AxleParts
{
    /// <summary>Horizontal distance from an axle half's pivot to its wheel, m.</summary>
    public const float PivotReach = 0.7732195f;
    /// <summary>Shock mounts: the upper one this far above the collider's top point, and this far inboard.</summary>
    public const float ShockRise = 0.6262f, ShockInset = 0.0727f;

    public WheelCollider? frontLeftWheel, frontRightWheel;
    public GameObject? frontLeftMesh, frontRightMesh;
    public GameObject? axleJoint_L_000, axleJoint_L_001, axleJoint_L_002, axleJoint_R_000, axleJoint_R_001, axleJoint_R_002;
    public GameObject? steeringArm_L, steeringArm_R, shockLower_L, shockLower_R, shockUpper_L, shockUpper_R;

    public float steeringAngle_L_000, steeringAngle_L_001, steeringAngle_R_000, steeringAngle_R_001;
    public float suspensionAngle_L, suspensionAngle_R;

    protected override void Update()
    {
        if (frontLeftWheel == null || frontRightWheel == null) return;
        float dt = World.Clock.DeltaTime;
        Measure(frontLeftWheel, frontRightWheel, PivotReach);

        Hub(axleJoint_L_000, frontLeftWheel, axlePivotAngle_L);
        Hub(axleJoint_R_000, frontRightWheel, axlePivotAngle_R);
        AxleProbe.SetLocalRotation(axleJoint_L_001, 0f, 0f, axlePivotAngle_L);
        AxleProbe.SetLocalRotation(axleJoint_L_002, 0f, 0f, axlePivotAngle_L);
        AxleProbe.SetLocalRotation(axleJoint_R_001, 0f, 0f, axlePivotAngle_R);
        AxleProbe.SetLocalRotation(axleJoint_R_002, 0f, 0f, axlePivotAngle_R);

        SpinWheels(frontLeftMesh, frontRightMesh, frontLeftWheel, frontRightWheel, 0f, 6f, dt);

        SteeringArms(frontLeftWheel.SteerAngle, frontRightWheel.SteerAngle);

        (suspensionAngle_L, suspensionAngle_R) = ShockAngles(ShockRise, ShockInset);
        Shock(shockLower_L, shockUpper_L, suspensionAngle_L, axlePivotAngle_L);
        Shock(shockLower_R, shockUpper_R, suspensionAngle_R, axlePivotAngle_R);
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
