using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Ai;

// How one computer driver races: its line beside the waypoints, its braking for bends, its pace and its errors.
public sealed partial class AICar_Script
{
    /// <summary>This race's character of the driver; drawn from the race's seed when the trucks are released, unless set before.</summary>
    public DriverCharacter? Character;
    /// <summary>The difficulty the character was drawn for: the stored one when the trucks were released.</summary>
    public Difficulty RaceDifficulty = Difficulty.Normal;

    /// <summary>The speed (m/s) a driver of corner factor 1 carries through a straight-on waypoint and a right-angled bend.</summary>
    public const float StraightSpeed = 27f, RightAngleSpeed = 7.5f;
    /// <summary>The deceleration (m/s²) a driver of lateness 1 counts on when it brakes for a bend, and its brake input.</summary>
    public const float BrakeDeceleration = 7f, BrakeInput = 0.7f;
    /// <summary>The steering input at which the driver is down to its right-angle speed, and a factor on the speeds it allows by steering.</summary>
    public const float SharpSteer = 0.8f, SteerSpeedFactor = 1.3f;
    /// <summary>How long an error lasts at least and at most (s), and how far an error of running wide turns the wheels.</summary>
    public const float MistakeMin = 0.6f, MistakeMax = 1.4f, WideSteer = 0.3f;

    private enum Mistake { None, Lift, RunWide, BrakeEarly }

    private Random? _random;
    private float _gridLane;
    private double _releasedAt;
    /// <summary>How long (s) a truck takes from its grid lane onto its own line.</summary>
    public const float GridLaneSeconds = 12f;
    private Mistake _mistake;
    private float _mistakeLeft, _wideSide;
    // Where beside its own line the driver is moving to get past a truck ahead (m), and for how long still (s).
    private float _passAside, _passHold;

    private DriverCharacter DrawnCharacter()
    {
        if (_random == null)
        {
            int seed = gameScript?.raceSeed ?? 0;
            _random = DriverCharacter.RandomFor(seed, carId);
            RaceDifficulty = StoredKeys.RaceDifficulty.Read(World.Prefs);
            Character ??= DriverCharacter.Draw(_random, DifficultyTuning.For(RaceDifficulty));
            _gridLane = LaneOffset();
            _releasedAt = World.Clock.TimeAsDouble;
        }
        return Character!;
    }

    /// <summary>
    /// The point the driver steers for: the waypoint moved across the road by the driver's own line and by
    /// how far it has moved over to pass (both along the road's right at that waypoint).
    /// </summary>
    private Vector3 AimPoint(Vector3 waypoint)
    {
        float line = Character?.Line ?? 0f;
        float sinceRelease = (float)(World.Clock.TimeAsDouble - _releasedAt);
        // Off the grid each truck keeps to its own lane at first and only then eases onto its line: all
        // heading for one point, a quicker one from the second row closed on the others side by side.
        if (_random != null && sinceRelease < GridLaneSeconds) line += (_gridLane - line) * (1f - sinceRelease / GridLaneSeconds);
        float aside = line + _passAside + _alongsideAside;
        return aside == 0f ? waypoint : waypoint + RoadRight(waypoint) * aside;
    }

    /// <summary>
    /// The road's right at <paramref name="waypoint"/> (the one driven towards): across the way on from
    /// it to the next, flat; zero where there is no way on.
    /// </summary>
    private Vector3 RoadRight(Vector3 waypoint)
    {
        if (waypoints.Count < 2 || currentWaypoint < 0 || currentWaypoint >= waypoints.Count) return Vector3.Zero;
        var along = Flat(waypoints[(currentWaypoint + 1) % waypoints.Count].Position - waypoint);
        if (along.LengthSquared() < 1e-6f) return Vector3.Zero;
        along = Vector3.Normalize(along);
        return new Vector3(along.Z, 0f, -along.X);
    }

    /// <summary>How far to the right (m) of the road's line at its waypoint the truck stands, at most 4 m either way.</summary>
    private float LaneOffset()
    {
        if (_transform == null || currentWaypoint < 0 || currentWaypoint >= waypoints.Count) return 0f;
        var wp = waypoints[currentWaypoint].Position;
        return Math.Clamp(Vector3.Dot(Flat(_transform.Position - wp), RoadRight(wp)), -4f, 4f);
    }

    /// <summary>
    /// Throttle for the driver's character: its pace on the straights, braking in time for the sharper of
    /// the next two bends (a later braker counts on stopping harder), and now and then an error.
    /// </summary>
    private void Drive(float dt)
    {
        var character = DrawnCharacter();
        if (_body == null || _transform == null) return;
        if (inputTorque > 0f) inputTorque *= character.Pace;

        float speed = Vector3.Dot(_body.Velocity, _transform.Forward);
        float allowed = MathF.Min(AllowedSpeed(currentWaypoint, character), AllowedSpeed(currentWaypoint + 1, character));
        // A waypoint already far to the side is a bend the truck is in: no faster than it can turn there.
        // Too fast, it ran on past the waypoint and circled on full lock until it was put back.
        float side = MathF.Min(1f, MathF.Abs(inputSteer) / SharpSteer);
        allowed = MathF.Min(allowed, (StraightSpeed - (StraightSpeed - RightAngleSpeed) * side) * character.CornerSpeed * SteerSpeedFactor);
        if (speed > allowed + 1f) inputTorque = -BrakeInput;
        else if (speed > allowed - 1f) inputTorque = MathF.Min(inputTorque, 0f);

        Err(dt, character);
    }

    /// <summary>How fast the driver may go now to be down to its speed for the bend at waypoint <paramref name="index"/> on reaching it.</summary>
    private float AllowedSpeed(int index, DriverCharacter character)
    {
        if (waypoints.Count < 3 || _transform == null) return float.PositiveInfinity;
        var at = waypoints[index % waypoints.Count].Position;
        var after = waypoints[(index + 1) % waypoints.Count].Position;
        var from = index == currentWaypoint ? _transform.Position : waypoints[currentWaypoint % waypoints.Count].Position;
        float turn = TurnAngle(from, at, after);
        float bend = MathF.Max(RightAngleSpeed, StraightSpeed - (StraightSpeed - RightAngleSpeed) * turn / (MathF.PI / 2f));
        float corner = bend * character.CornerSpeed;
        var pos = _transform.Position;
        float distance = MathF.Max(0f, Flat(at - pos).Length() - WaypointReach);
        return MathF.Sqrt(corner * corner + 2f * BrakeDeceleration * character.BrakeLateness * distance);
    }

    /// <summary>The angle (radians) the road turns at <paramref name="at"/>, coming from <paramref name="from"/> and going on to <paramref name="after"/>.</summary>
    public static float TurnAngle(Vector3 from, Vector3 at, Vector3 after)
    {
        var a = Flat(at - from);
        var b = Flat(after - at);
        if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>An error starts at the driver's rate (frame by frame, from its own generator) and lasts a moment.</summary>
    private void Err(float dt, DriverCharacter character)
    {
        if (_random == null) return;
        if (_mistake == Mistake.None)
        {
            if (_random.NextSingle() >= character.MistakesPerMinute / 60f * dt) return;
            _mistake = (Mistake)(1 + _random.Next(3));
            _mistakeLeft = MistakeMin + (MistakeMax - MistakeMin) * _random.NextSingle();
            _wideSide = _random.Next(2) == 0 ? -1f : 1f;
        }
        switch (_mistake)
        {
            case Mistake.Lift: inputTorque = MathF.Min(inputTorque, 0f); break;
            case Mistake.RunWide: inputSteer = Math.Clamp(inputSteer + _wideSide * WideSteer, -1f, 1f); break;
            case Mistake.BrakeEarly: inputTorque = MathF.Min(inputTorque, -BrakeInput * 0.5f); break;
        }
        _mistakeLeft -= dt;
        if (_mistakeLeft <= 0f) _mistake = Mistake.None;
    }
}
