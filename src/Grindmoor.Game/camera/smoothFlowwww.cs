/*
 * Hands its own transform and the target to ChaseFollow.Step late in each frame, and holds its
 * pose while the target is missing or destroyed.
 */
using System.Numerics;
using Grindmoor.Engine;

namespace Grindmoor.Game.Cameras;

/// <summary>The chase motion for whatever target the scene gives, race or not.</summary>
public sealed class smoothFlowwww : Component
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    /// <summary>
    /// Results of the last step. The next step starts from the camera's transform instead, so
    /// writing to these does not change the motion.
    /// </summary>
    public float wantedRotationAngle, wantedHeight, currentRotationAngle, currentHeight;
    public Quaternion currentRotation = Quaternion.Identity;

    protected override void LateUpdate()
    {
        if (target == null || target.GameObject.IsDestroyed) return;
        (wantedRotationAngle, wantedHeight, currentRotationAngle, currentHeight, currentRotation) =
            ChaseFollow.Step(Transform, target, distance, height, heightDamping, rotationDamping, World.Clock.DeltaTime);
    }
}
