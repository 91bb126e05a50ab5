/*
 * Poses the visible rear axle in the frame pass, reading the wheel colliders and writing only
 * local rotations of the model's parts. Update probes each wheel's compression, turns it into a
 * pivot angle and two shock angles a side, and hands these to Joints and Shock. Compression must
 * therefore be known before the pivot, and the pivot before the shocks. Wheel and belt angles
 * carry over between frames; the other angles are worked out afresh.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Vehicle.AxleRig;

/// <summary>
/// Moves the rear axle's visible parts from the wheel colliders each frame: axle halves and links tilt
/// with each wheel's travel, the wheels spin, two shock absorbers a side lean with the travel, and the
/// engine belt turns faster as the wheels do.
/// </summary>
public sealed class RearAxle : Component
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

    public Vector3 centerOfLeftWheel, centerOfRightWheel, transform_L, transform_R;
    public RaycastHit hit_000, hit_001;
    public float suspensionCompressionLeft, suspensionCompressionRight;
    public float suspensionAngle_L_000, suspensionAngle_L_001, suspensionAngle_R_000, suspensionAngle_R_001;
    public float axlePivotAngle_L, axlePivotAngle_R;
    public float rotationValue_L, rotationValue_R;
    public float averageWheelRPM;
    /// <summary>Divides the belt's turns per second.</summary>
    public float rpm = 1f;
    public float rotationValue;

    protected override void Update()
    {
        // With either collider unset neither side is posed, while a missing visible part is merely
        // skipped by SetLocalRotation.
        if (rearLeftWheel == null || rearRightWheel == null) return;
        float dt = World.Clock.DeltaTime;
        centerOfLeftWheel = AxleInput.Top(rearLeftWheel).Centre;
        centerOfRightWheel = AxleInput.Top(rearRightWheel).Centre;
        transform_L = AxleProbe.WheelPosition(World, rearLeftWheel, out suspensionCompressionLeft);
        transform_R = AxleProbe.WheelPosition(World, rearRightWheel, out suspensionCompressionRight);
        float kL = suspensionCompressionLeft, kR = suspensionCompressionRight;

        // Compression is always negative, so the left angle comes out positive and the right one
        // mirrored: -0.2 on both sides gives about 18 and -18 degrees.
        axlePivotAngle_L = AxleProbe.Atan2Degrees(-kL, PivotReach);
        axlePivotAngle_R = AxleProbe.Atan2Degrees(kR, PivotReach);
        Joints(axleJoint_L_000, axleJoint_L_001, axleJoint_L_002, axlePivotAngle_L);
        Joints(axleJoint_R_000, axleJoint_R_001, axleJoint_R_002, axlePivotAngle_R);

        AxleProbe.SetLocalRotation(rearLeftMesh, rotationValue_L, 180f, 0f);
        // One rpm is 6 degrees a second, so 100 rpm over 0.02 s adds -12 degrees, shown from the
        // next frame on.
        rotationValue_L += rearLeftWheel.Rpm * -6f * dt;
        AxleProbe.SetLocalRotation(rearRightMesh, rotationValue_R, 180f, 0f);
        rotationValue_R += rearRightWheel.Rpm * -6f * dt;

        // Left and right mirror again: a compression of -0.2 gives about 83 degrees here and -83
        // for the right shock.
        suspensionAngle_L_000 = AxleProbe.Atan2Degrees(-(kL - ShockRise0), ShockInset);
        suspensionAngle_L_001 = AxleProbe.Atan2Degrees(-(kL - ShockRise1), ShockInset);
        suspensionAngle_R_000 = AxleProbe.Atan2Degrees(kR - ShockRise0, ShockInset);
        suspensionAngle_R_001 = AxleProbe.Atan2Degrees(kR - ShockRise1, ShockInset);
        Shock(shockLower_L_000, shockUpper_L_000, suspensionAngle_L_000, axlePivotAngle_L);
        Shock(shockLower_L_001, shockUpper_L_001, suspensionAngle_L_001, axlePivotAngle_L);
        Shock(shockLower_R_000, shockUpper_R_000, suspensionAngle_R_000, axlePivotAngle_R);
        Shock(shockLower_R_001, shockUpper_R_001, suspensionAngle_R_001, axlePivotAngle_R);

        // A speed factor from 1 at rest to 4 once the summed rpm reaches 750; reversing counts
        // alike, but opposite spins cancel.
        averageWheelRPM = MathF.Min(MathF.Abs(rearLeftWheel.Rpm + rearRightWheel.Rpm) / 250f + 1f, 4f);
        AxleProbe.SetLocalRotation(engineBelt, 0f, rotationValue, 0f);
        // At rest with rpm at 1 the belt makes one turn a second; rpm must not be 0.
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

    /// <summary>
    /// With angle 80 and pivot 16 the lower part gets 66 degrees and the upper 81.6.
    /// </summary>
    private static void Shock(GameObject? lower, GameObject? upper, float angle, float pivot)
    {
        AxleProbe.SetLocalRotation(lower, 0f, 0f, angle + pivot * -0.875f);
        AxleProbe.SetLocalRotation(upper, 0f, 0f, pivot * 0.1f + angle);
    }
}
