using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Vehicle.AxleRig;

/// <summary>
/// A wheel's tyre track: its trail grows to <see cref="trailTime"/> seconds while the wheel stays on the
/// ground and is gone the moment the wheel leaves it.
/// </summary>
public sealed class TyreTracks : Component
{
    public WheelCollider? correspondingWheelCollider;
    public GameObject? correspondingTrail;
    public TrailRenderer? trail;
    public float trailTime = 2.5f;
    public float lifeTime;

    protected override void Start() => trail = correspondingTrail?.GetComponent<TrailRenderer>();

    protected override void FixedUpdate()
    {
        if (correspondingWheelCollider == null) return;
        if (correspondingWheelCollider.IsGrounded) lifeTime += World.Clock.DeltaTime;
        else lifeTime = 0f;
        lifeTime = MathF.Min(lifeTime, trailTime);
        if (trail == null) return;
        trail.Time = lifeTime;
        if (trail.Material != null) trail.Material.MainTextureScale = new Vector2(lifeTime, 1f);
    }
}
