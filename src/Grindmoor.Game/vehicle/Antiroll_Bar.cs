using Grindmoor.Engine;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Vehicle;

/// <summary>
/// Couples the two wheels of one axle: the more one side's suspension is compressed than the other's,
/// the harder the bar pushes the compressed side down and the other side up, which keeps the tall
/// truck from leaning over in bends.
/// </summary>
public sealed class Antiroll_Bar : Component
{
    public WheelCollider? WheelL;
    public WheelCollider? WheelR;
    public float AntiRoll = 5000f;

    private Rigidbody? _body;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (_body == null || WheelL == null || WheelR == null) return;
        bool groundedL = Travel(WheelL, out float travelL);
        bool groundedR = Travel(WheelR, out float travelR);
        float force = (travelL - travelR) * AntiRoll;
        if (groundedL) _body.AddForceAtPosition(WheelL.Transform.Up * -force, WheelL.Transform.Position);
        if (groundedR) _body.AddForceAtPosition(WheelR.Transform.Up * force, WheelR.Transform.Position);
    }

    /// <summary>Extension of the wheel as a share of its travel: 0 fully compressed, 1 hanging out (or in the air).</summary>
    public static bool Travel(WheelCollider wheel, out float travel)
    {
        travel = 1f;
        if (!wheel.GetGroundHit(out var hit)) return false;
        // A wheel with no travel cannot lean: it counts as fully out.
        if (wheel.SuspensionDistance > 0f) travel = Extension(wheel, hit);
        return true;
    }

    /// <summary>How far out a grounded wheel with travel stands, from its ground hit: 0 fully compressed, 1 hanging out.</summary>
    public static float Extension(WheelCollider wheel, in WheelHit hit) =>
        (-wheel.Transform.InverseTransformPoint(hit.Point).Y - wheel.Radius) / wheel.SuspensionDistance;
}
