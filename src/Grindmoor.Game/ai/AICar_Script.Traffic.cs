using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Ai;

// How a computer driver gets out of trouble and keeps out of the other trucks' way.
public sealed partial class AICar_Script
{
    /// <summary>Below this forward speed (m/s) a truck facing away from its waypoint turns round, with this throttle input.</summary>
    public const float TurnRoundSpeed = 8f, TurnRoundTorque = 0.5f;

    /// <summary>
    /// A truck almost at a stop facing away from its waypoint (spun, knocked about, or put back after a
    /// crash) drives off forwards on full lock towards it. By the waypoint's bearing alone it stood with no
    /// drive where the waypoint lay beyond 53 degrees until it was put back, and one turned the wrong way
    /// backed towards each waypoint behind it, round the lap at 25 m/s until it crashed. A waypoint behind
    /// still brakes a truck rolling forwards. Turning round only below 4 m/s it coasted back to a crawl on
    /// each lock-to-lock arc, and a truck spun by a knock in the pack was put back before it came round.
    /// </summary>
    private void TurnRound()
    {
        float forward = _body != null && _transform != null ? Vector3.Dot(_body.Velocity, _transform.Forward) : 0f;
        bool away = MathF.Abs(inputSteer) >= 0.8f || RelativeWaypointPosition.Z < 0f;
        if (forward >= TurnRoundSpeed) return;
        if (away)
        {
            inputSteer = RelativeWaypointPosition.X < 0f ? -1f : 1f;
            inputTorque = TurnRoundTorque;
        }
    }

    /// <summary>
    /// The drivers all follow the same line and never looked at one another: a stronger truck caught a
    /// weaker one (or the player's) and shoved it along for seconds, over jumps and into bends, until one
    /// went off. Now a truck closing on a slower one ahead on its line (or on one stopped there) steers
    /// past it, and lifts off when too close to get by. Finished trucks drive on round the lap the same
    /// way: circling their waypoint with their last torque, as they used to, they crossed the road and
    /// the fields for as long as the player still raced and ran into the player's truck.
    /// </summary>
    public void KeepClearOfTrucksAhead()
    {
        var g = gameScript;
        if (g == null || _transform == null || _body == null) return;
        _others ??= new[] { g.AICar1, g.AICar2, g.AICar3, g.playerCarObject }
            .Where(o => o != null && o != GameObject).Select(o => o!.GetComponent<Rigidbody>()).OfType<Rigidbody>().ToArray();
        var forward = _transform.Forward;
        float speed = Vector3.Dot(_body.Velocity, forward);
        float look = FollowGap + FollowSeconds * MathF.Max(speed, 0f);
        float alongside = 0f;
        foreach (var other in _others)
        {
            if (other.GameObject.IsDestroyed) continue;
            var local = _transform.InverseTransformPoint(other.Transform.Position);
            // Side by side and closer than a lane: edge away from it, so two heading for one point do not meet.
            if (MathF.Abs(local.Z) < AlongsideLength && MathF.Abs(local.X) < AlongsideWidth)
                alongside += (local.X > 0f ? -1f : 1f) * (AlongsideWidth - MathF.Abs(local.X));
            if (local.Z <= 0f || MathF.Abs(local.X) > SharedLane) continue;
            float itsSpeed = Vector3.Dot(other.Velocity, forward);
            bool stopped = itsSpeed < StoppedSpeed && local.Z < StoppedLook;
            if (!stopped && (local.Z > look || itsSpeed >= speed)) continue;
            // Aim beside it, a truck's width and a bit clear of it on the side away from its centre, and a
            // little beyond; too close to get by, lift off.
            float side = local.X > 0f ? -1f : 1f;
            var aim = new Vector3(local.X + side * PassOffset, 0f, local.Z + PassLead);
            // ... and keep to that side a while, so it gets by before it swings back onto its line.
            _passAside = side * PassOffset;
            _passHold = PassHold;
            inputSteer = Math.Clamp(aim.X / aim.Length(), -1f, 1f);
            if (!stopped && local.Z < FollowGap) inputTorque = MathF.Min(inputTorque, speed - itsSpeed > ClosingFast ? -0.5f : 0f);
        }
        _alongsideAside = alongside;
    }

    private Rigidbody[]? _others;
    // How far aside (m) the driver moves off a truck beside it; kept for the next frame's aim.
    private float _alongsideAside;
    /// <summary>A truck within this far ahead or behind (m) and this far across (m, centres) is beside this one.</summary>
    private const float AlongsideLength = 6f, AlongsideWidth = 3.5f;

    /// <summary>Back onto its own line, at a walking pace across the road, once the pass is held long enough.</summary>
    private void EaseBackFromPassing(float dt)
    {
        if (_passHold > 0f) { _passHold -= dt; return; }
        _passAside = MathF.Abs(_passAside) <= PassReturn * dt ? 0f : _passAside - MathF.Sign(_passAside) * PassReturn * dt;
    }

    /// <summary>How long a driver keeps to the side it passes on (s), and how fast it comes back to its line then (m/s).</summary>
    private const float PassHold = 2.5f, PassReturn = 1.5f;

    /// <summary>Centres closer to the side than this share the lane (m); how far ahead a truck looks (m, and s at its speed).</summary>
    private const float SharedLane = 3.2f, FollowGap = 8f, FollowSeconds = 0.6f;
    /// <summary>A truck slower than this (m/s) within this distance (m) is passed this far aside (m); closing faster brakes (m/s).</summary>
    private const float StoppedSpeed = 5f, StoppedLook = 40f, PassOffset = 4.5f, PassLead = 10f, ClosingFast = 4f;
}
