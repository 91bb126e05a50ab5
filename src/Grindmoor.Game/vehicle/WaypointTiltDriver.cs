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

        float bearing = Bearing(t, target);
        float steer = Math.Clamp(bearing / FullSteerBearing, -1f, 1f);

        // Slow for the bend ahead: the sharper the turn at the next waypoint, the lower the speed.
        var inDir = Flat(target - t.Position);
        var outDir = Flat(after - target);
        float turn = inDir.LengthSquared() > 0f && outDir.LengthSquared() > 0f
            ? MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(inDir), Vector3.Normalize(outDir)), -1f, 1f)) : 0f;
        float sharp = MathF.Max(turn, MathF.Abs(bearing));
        float wanted = Math.Clamp(MaxSpeed - sharp * 40f, MinSpeed, MaxSpeed);
        float speed = Vector3.Dot(_body.Velocity, t.Forward);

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

        if ((ThrottleMode)_car.GetPreference(PreferenceKeys.ManualAcceleration) == ThrottleMode.Pedals)
        {
            // Pedals: GO to speed up, nothing to coast, BRAKE (which backs up once stopped) to slow
            // hard or to back out; a level tilt would brake at once, the pedals can let the truck roll.
            bool backing = _reverseTime > 0f;
            bool hardBrake = speed > wanted + 8f;
            Pedals(accelerate: !backing && z < -0.01f, brake: backing || hardBrake);
        }
    }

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
