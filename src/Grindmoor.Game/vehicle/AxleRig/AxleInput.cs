using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Vehicle.AxleRig;

/// <summary>What the axle-rig drive components share: the truck's speed along its own forward axis.</summary>
internal static class AxleInput
{
    public static float ForwardSpeed(Transform truck, Rigidbody? body) =>
        body == null ? 0f : truck.InverseTransformDirection(body.Velocity).Z;

    public static void SetBrakes(WheelCollider? fl, WheelCollider? fr, WheelCollider? rl, WheelCollider? rr, float front, float rear)
    {
        if (fl != null) fl.BrakeTorque = front;
        if (fr != null) fr.BrakeTorque = front;
        if (rl != null) rl.BrakeTorque = rear;
        if (rr != null) rr.BrakeTorque = rear;
    }

    /// <summary>A wheel's centre at the collider's top point, and its down direction.</summary>
    public static (Vector3 Centre, Vector3 Up) Top(WheelCollider wc) =>
        (wc.Transform.TransformPoint(wc.Center), wc.Transform.Up);
}
