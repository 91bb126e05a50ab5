using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Vehicle;

/// <summary>
/// Drives the player's truck round the director's waypoints the way a player does: it tilts the
/// (emulated) device through <c>World.Input.Acceleration</c> — sideways to steer, forward for throttle,
/// level to brake — or, in pedal mode, presses the truck's pedal handlers. It never moves the truck
/// itself. Used by tests and the profile mode.
/// </summary>
public sealed class WaypointTiltDriver : Component
{
    /// <summary>A waypoint counts as reached this close (metres, ground plan).</summary>
    public float ReachDistance = 14f;
    /// <summary>Bearing (radians) that asks for full steering.</summary>
    public float FullSteerBearing = 0.45f;
    public float MaxSpeed = 34f;
    public float MinSpeed = 6f;
    /// <summary>Tilt that steers fully (x) and that asks for the top gear (z).</summary>
    public float FullTiltX = 2.3f, FullThrottleZ = -0.6f, CoastZ = -0.05f;

    /// <summary>How far aside (metres) the driver moves for a faster truck closing from behind.</summary>
    public float GiveWayOffset = 3f;

    public int currentWaypoint = -1;
    /// <summary>Times the driver had to back out of being stuck.</summary>
    public int Reversals;

    private Car? _car;
    private Rigidbody? _body;
    private GameScript? _director;
    private float _stuckTime, _reverseTime;
    private Vector3 _lastPosition;
    /// <summary>Moved further than this in one frame, the truck was put somewhere (metres).</summary>
    private const float JumpDistance = 15f;
    private bool _accelHeld, _brakeHeld;

    protected override void Start()
    {
        _car = GetComponent<Car>();
        _body = GetComponent<Rigidbody>();
        _director = GameScript.Of(World);
    }

    protected override void Update()
    {
        var d = _director;
        if (_car == null || _body == null || d == null || d.wayPoints.Count == 0) return;
        var points = d.wayPoints;
        var t = Transform;
        // Put back at a checkpoint, the truck is somewhere else: head for what lies ahead of it there, not
        // for the waypoint it was chasing, which may now be across the fields.
        if (currentWaypoint < 0 || Flat(t.Position - _lastPosition).Length() > JumpDistance) currentWaypoint = FirstAhead(points, t);
        _lastPosition = t.Position;

        if (Flat(points[currentWaypoint].Position - t.Position).Length() < ReachDistance)
            currentWaypoint = (currentWaypoint + 1) % points.Count;
        var target = points[currentWaypoint].Position;
        var after = points[(currentWaypoint + 1) % points.Count].Position;
        var inDir = Flat(target - t.Position);
        var outDir = Flat(after - target);
        float turn = inDir.LengthSquared() > 0f && outDir.LengthSquared() > 0f
            ? MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(inDir), Vector3.Normalize(outDir)), -1f, 1f)) : 0f;

        float speed = Vector3.Dot(_body.Velocity, t.Forward);
        var traffic = Traffic(d, t, speed, out float aside);
        // The computer trucks drive the same line and never swerve: move over for one that comes up behind,
        // or to pass one stopped ahead.
        if (aside != 0f) target += t.Right * aside;

        float bearing = Bearing(t, target);
        float steer = Math.Clamp(bearing / FullSteerBearing, -1f, 1f);

        // Slow for the bend ahead: the sharper the turn at the next waypoint, the lower the speed.
        float sharp = MathF.Max(turn, MathF.Abs(bearing));
        float wanted = Math.Clamp(MaxSpeed - sharp * 40f, MinSpeed, MaxSpeed);
        // ... and do not run into the back of one: no faster than a truck just ahead on the same line.
        if (traffic < wanted) wanted = MathF.Max(traffic, 0f);

        float dt = World.Clock.DeltaTime;
        bool started = d.isGameStarted;
        _stuckTime = started && _reverseTime <= 0f && MathF.Abs(speed) < 1f ? _stuckTime + dt : 0f;
        if (_stuckTime > 2f) { _reverseTime = 1.5f; _stuckTime = 0f; Reversals++; }

        float z;
        if (_reverseTime > 0f)
        {
            _reverseTime -= dt;
            z = 0f;          // level: throttle -1, backs out
            steer = -steer;  // backing up turns the nose the other way
        }
        else if (speed > wanted + 3f) z = 0f;
        else if (speed < wanted) z = FullThrottleZ;
        else z = CoastZ;

        float x = steer * FullTiltX;
        World.Input.Acceleration = new Vector3(x, -1f, z);

        if (StoredKeys.ManualAcceleration.Read(World.Prefs, Reader.Race) == ThrottleMode.Pedals)
        {
            // Pedals: GO to speed up, nothing to coast, BRAKE (which backs up once stopped) to slow
            // hard or to back out; a level tilt would brake at once, the pedals can let the truck roll.
            bool backing = _reverseTime > 0f;
            bool hardBrake = speed > wanted + 8f;
            Pedals(accelerate: !backing && z < -0.01f, brake: backing || hardBrake);
        }
    }

    /// <summary>
    /// The speed of the slowest computer truck close ahead on this truck's line (or +infinity), and how far
    /// to move over (metres, negative to the left): to pass one stopped ahead (crashed, finished, or still
    /// pulling away from the grid), or for a faster one closing from behind.
    /// </summary>
    private float Traffic(GameScript d, Transform t, float speed, out float aside)
    {
        _others ??= new[] { d.AICar1?.GetComponent<Rigidbody>(), d.AICar2?.GetComponent<Rigidbody>(), d.AICar3?.GetComponent<Rigidbody>() };
        float ahead = float.PositiveInfinity;
        aside = 0f;
        foreach (var body in _others)
        {
            if (body == null || body.GameObject.IsDestroyed) continue;
            var local = t.InverseTransformPoint(body.Transform.Position);
            if (MathF.Abs(local.X) > LaneWidth) continue;
            float itsSpeed = Vector3.Dot(body.Velocity, t.Forward);
            float away = local.X > 0f ? -1f : 1f;
            if (local.Z > 0f && local.Z < StoppedDistance && MathF.Abs(itsSpeed) < MinSpeed) aside = away * LaneWidth;
            else if (local.Z > 0f && local.Z < AheadDistance) ahead = MathF.Min(ahead, itsSpeed);
            else if (local.Z <= 0f && local.Z > -BehindDistance && itsSpeed > speed + 2f) aside = away * GiveWayOffset;
        }
        return ahead;
    }

    private Rigidbody?[]? _others;

    /// <summary>Trucks closer to the side than this share the lane (metres); ahead and behind, how far the driver looks.</summary>
    private const float LaneWidth = 4.5f, AheadDistance = 14f, BehindDistance = 25f, StoppedDistance = 40f;

    private void Pedals(bool accelerate, bool brake)
    {
        // Lift a pedal before pressing the other, as a foot does: the truck keeps one pressed flag
        // for both, so lifting the brake after pressing GO would leave neither held.
        if (!accelerate && _accelHeld) { _car!.onAccelerationFreeRelease(); _accelHeld = false; }
        if (!brake && _brakeHeld) { _car!.onBrakeFreeRelease(); _brakeHeld = false; }
        if (accelerate && !_accelHeld) { _car!.onAccelerationFree(); _accelHeld = true; }
        if (brake && !_brakeHeld) { _car!.onBrakeFree(); _brakeHeld = true; }
    }

    /// <summary>The nearest waypoint in front of the truck.</summary>
    private static int FirstAhead(List<Transform> points, Transform t)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < points.Count; i++)
        {
            var local = t.InverseTransformPoint(points[i].Position);
            if (local.Z <= 0f) continue;
            float dist = Flat(points[i].Position - t.Position).Length();
            if (dist < bestDistance) { bestDistance = dist; best = i; }
        }
        return best;
    }

    /// <summary>Angle from the truck's nose to the point, radians, positive to the right.</summary>
    private static float Bearing(Transform t, Vector3 point)
    {
        var local = t.InverseTransformPoint(point);
        return MathF.Atan2(local.X, local.Z);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
