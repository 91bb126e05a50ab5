namespace Grindmoor.Engine.Physics;

/// <summary>How a force given to a rigid body is read.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the physics step (mass matters).</summary>
    Force,
    /// <summary>Metres per second squared over the step, whatever the mass.</summary>
    Acceleration,
    /// <summary>Newton seconds, applied at once (mass matters).</summary>
    Impulse,
    /// <summary>Metres per second, applied at once, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>How a rigid body's pose is drawn between physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The pose of the last step.</summary>
    None,
    /// <summary>Between the last two steps' poses (one step behind, smooth).</summary>
    Interpolate,
    /// <summary>Ahead of the last step by its velocity (current, may overshoot on impacts).</summary>
    Extrapolate,
}

/// <summary>Whether a ray cast reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    Ignore,
    Collide,
}
