namespace Grindmoor.Engine.Physics;

/// <summary>
/// A wheel's suspension spring: <see cref="Spring"/> in N/m, <see cref="Damper"/> in N s/m, and
/// <see cref="TargetPosition"/>, the rest point as a fraction of the suspension distance (0 fully
/// extended, 1 fully compressed). A plain value: assigning copies it.
/// </summary>
[Serializable]
public struct JointSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }

    public override readonly string ToString() => $"spring {Spring} N/m, damper {Damper} N s/m, target {TargetPosition}";
}
