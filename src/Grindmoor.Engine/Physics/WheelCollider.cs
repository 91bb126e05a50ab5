using System.Numerics;
using Jitter2.LinearMath;

namespace Grindmoor.Engine.Physics;

/// <summary>
/// A ray-cast wheel on the rigid body above it. The wheel hangs from its object's position (plus
/// <see cref="Center"/>) along the object's down direction and can drop by <see cref="SuspensionDistance"/>;
/// each physics step a ray of suspension distance + radius finds the ground. On the ground it pushes the
/// body up with the suspension force and grips with its tyre curves; in the air it only spins.
/// See docs/physics.md for the model and what each setting means.
/// </summary>
public sealed class WheelCollider : Component
{
    /// <summary>Below this ground speed (m/s) the tyre holds like static friction: no creep, no jitter.</summary>
    public const float StictionSpeed = 1f;
    private const float SlipSpeedFloor = 1f;
    private const float MaxSpin = 600f; // rad/s

    [Copied] private float _radius = 0.5f;
    [Copied] private float _mass = 20f;
    [Copied] private float _suspensionDistance = 0.3f;
    [Copied] private float _forceAppPointDistance;
    [Copied] private float _wheelDampingRate = 0.25f;
    [Copied] private Vector3 _center;
    [Copied] private JointSpring _spring = new(35000f, 4500f, 0.5f);
    [Copied] private WheelFrictionCurve _forward = WheelFrictionCurve.DefaultForward;
    [Copied] private WheelFrictionCurve _sideways = WheelFrictionCurve.DefaultSideways;
    private float _motorTorque, _brakeTorque, _steerAngle;

    // State of the last step.
    private float _omega, _spin;
    private bool _grounded;
    private WheelHit _hit;
    private float _extension;
    private Vector3 _rayStart, _rayEnd;

    internal PhysicsWorld? Owner;
    internal float SprungMassShare;

    // ------------------------------------------------------------------ settings

    /// <summary>Tyre radius, m.</summary>
    public float Radius { get => _radius; set { if (Check(value, "wheel radius", 0f)) _radius = value; } }
    /// <summary>Mass of the wheel itself, kg: with the radius it sets how quickly the wheel spins up and stops.</summary>
    public float Mass { get => _mass; set { if (Check(value, "wheel mass", 1e-3f)) _mass = value; } }
    /// <summary>How far the wheel can drop below its object, m.</summary>
    public float SuspensionDistance { get => _suspensionDistance; set { if (Check(value, "suspension distance", 0f)) _suspensionDistance = value; } }
    /// <summary>Tyre and suspension forces act this far above the contact point (m): higher means less body roll.</summary>
    public float ForceAppPointDistance
    {
        get => _forceAppPointDistance;
        set { if (float.IsFinite(value)) _forceAppPointDistance = value; else PhysicsWorld.ReportRefused(this, "force point distance", value); }
    }
    /// <summary>Spin lost to the axle per unit of spin, N m s: a free wheel in the air slows down.</summary>
    public float WheelDampingRate { get => _wheelDampingRate; set { if (Check(value, "wheel damping rate", 0f)) _wheelDampingRate = value; } }
    /// <summary>The wheel's top point (fully compressed centre) in the object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (JitterMath.IsFinite(value)) _center = value; else PhysicsWorld.ReportRefused(this, "wheel centre", value); }
    }

    public JointSpring SuspensionSpring
    {
        get => _spring;
        set
        {
            if (!float.IsFinite(value.Spring) || !float.IsFinite(value.Damper) || !float.IsFinite(value.TargetPosition) || value.Spring < 0f || value.Damper < 0f)
            { PhysicsWorld.ReportRefused(this, "suspension spring", value); return; }
            value.TargetPosition = Math.Clamp(value.TargetPosition, 0f, 1f);
            _spring = value;
        }
    }

    public WheelFrictionCurve ForwardFriction { get => _forward; set => _forward = value; }
    public WheelFrictionCurve SidewaysFriction { get => _sideways; set => _sideways = value; }

    /// <summary>Drive torque on the axle, N m (negative drives backwards).</summary>
    public float MotorTorque
    {
        get => _motorTorque;
        set { if (float.IsFinite(value)) _motorTorque = value; else PhysicsWorld.ReportRefused(this, "motor torque", value); }
    }

    /// <summary>Brake torque, N m (its size counts): slows the spin to a stop, never reverses it.</summary>
    public float BrakeTorque
    {
        get => _brakeTorque;
        set { if (float.IsFinite(value)) _brakeTorque = MathF.Abs(value); else PhysicsWorld.ReportRefused(this, "brake torque", value); }
    }

    /// <summary>Steering angle in degrees about the object's up axis; positive turns right.</summary>
    public float SteerAngle
    {
        get => _steerAngle;
        set { if (float.IsFinite(value)) _steerAngle = value; else PhysicsWorld.ReportRefused(this, "steer angle", value); }
    }

    // ------------------------------------------------------------------ state

    /// <summary>Spin in revolutions per minute (angular speed × 60 / 2π), positive rolling forward.</summary>
    public float Rpm => RpmFromAngularSpeed(_omega);
    /// <summary>Spin in rad/s.</summary>
    public float AngularSpeed => _omega;
    public bool IsGrounded => _grounded;
    /// <summary>The share of the body's mass this wheel carries, kg.</summary>
    public float SprungMass => SprungMassShare;
    /// <summary>How far the suspension is pushed in, m (0 fully extended).</summary>
    public float Compression => _suspensionDistance - _extension;
    public Rigidbody? AttachedRigidbody { get; internal set; }

    public static float RpmFromAngularSpeed(float radiansPerSecond) => radiansPerSecond * 60f / (2f * MathF.PI);

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    /// <summary>Its body was moved elsewhere: no ground under the wheel until the next step's ray finds some.</summary>
    internal void ForgetGround()
    {
        _grounded = false;
        _hit = default;
    }

    /// <summary>Where to draw the wheel: its centre (suspension applied) and rotation (steering and spin).</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var up = t.Up;
        position = t.TransformPoint(_center) - up * _extension;
        var steer = Quaternion.CreateFromAxisAngle(up, _steerAngle * (MathF.PI / 180f));
        rotation = Quaternion.Normalize(steer * t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin));
    }

    /// <summary>The last ground ray (start and end), for the debug view.</summary>
    public (Vector3 Start, Vector3 End) LastRay => (_rayStart, _rayEnd);

    // ------------------------------------------------------------------ lifecycle

    protected override void OnEnable()
    {
        _extension = _suspensionDistance;
        PhysicsWorld.Of(World).AddWheel(this);
    }

    protected override void OnDisable()
    {
        Owner?.RemoveWheel(this);
        _grounded = false;
    }

    private bool Check(float value, string what, float min)
    {
        if (float.IsFinite(value) && value >= min) return true;
        PhysicsWorld.ReportRefused(this, what, value);
        return false;
    }

    // ------------------------------------------------------------------ the step

    internal void Simulate(float dt)
    {
        PendingImpulse = Vector3.Zero;
        PendingGround = null;
        Solve.Active = false;
        var rb = AttachedRigidbody;
        var owner = Owner;
        if (rb?.Body == null || owner == null) return;
        var t = Transform;
        var up = t.Up;
        var down = -up;
        var origin = t.TransformPoint(_center);
        float susp = _suspensionDistance, r = _radius;
        float inertia = MathF.Max(0.5f * _mass * r * r, 1e-3f);
        _rayStart = origin;

        if (!owner.Raycast(origin, down, out var ground, susp + r, QueryTriggerInteraction.Ignore, rb))
        {
            _grounded = false;
            _extension = susp;
            _rayEnd = origin + down * (susp + r);
            _hit = default;
            if (!rb.IsKinematic) SpinFree(dt, inertia);
            _spin = WrapAngle(_spin + _omega * dt);
            return;
        }

        _grounded = true;
        _rayEnd = ground.Point;
        float extension = ground.Distance - r;
        float rawCompression = susp - extension;
        float compression = Math.Clamp(rawCompression, 0f, susp);
        _extension = susp - compression;

        var n = ground.Normal;
        var contact = ground.Point;
        var groundBody = ground.Collider.AttachedRigidbody;
        bool pushGround = groundBody != null && !groundBody.IsKinematic && groundBody.Body != null;
        var v = rb.GetPointVelocity(contact) - (groundBody?.GetPointVelocity(contact) ?? Vector3.Zero);

        var steer = Quaternion.CreateFromAxisAngle(up, _steerAngle * (MathF.PI / 180f));
        var heading = Vector3.Transform(t.Forward, steer);
        var f = heading - n * Vector3.Dot(heading, n);
        if (f.LengthSquared() < 1e-8f) f = Vector3.Cross(t.Right, n);
        f = Vector3.Normalize(f);
        var s = Vector3.Cross(n, f);

        float vLong = Vector3.Dot(v, f), vLat = Vector3.Dot(v, s);
        _hit = new WheelHit
        {
            Point = contact,
            Normal = n,
            ForwardDir = f,
            SidewaysDir = s,
            Collider = ground.Collider,
            ForwardSlip = (_omega * r - vLong) / MathF.Max(MathF.Abs(vLong), SlipSpeedFloor),
            SidewaysSlip = vLat / MathF.Max(MathF.Abs(vLong), SlipSpeedFloor),
        };
        if (rb.IsKinematic)
        {
            _spin = WrapAngle(_spin + _omega * dt);
            return;
        }

        // Suspension: hold the wheel's share of the mass at the target point, never pull.
        float sprung = MathF.Max(SprungMassShare, 1e-3f);
        float g = owner.Gravity.Length();
        float upAlongNormal = MathF.Max(Vector3.Dot(n, up), 0.2f);
        float compressionSpeed = -Vector3.Dot(v, n) / upAlongNormal;
        float force = sprung * g + _spring.Spring * (compression - _spring.TargetPosition * susp) + _spring.Damper * compressionSpeed;
        force = MathF.Max(force, 0f);
        float normalImpulse = force * dt;
        if (rawCompression > susp)
        {
            // Bottomed out: stop the approach like a solid contact and lift out of the ground gently.
            float approach = MathF.Max(-Vector3.Dot(v, n), 0f);
            float needed = sprung * (approach + 0.2f * (rawCompression - susp) / dt);
            normalImpulse = MathF.Max(normalImpulse, needed);
        }
        _hit.Force = normalImpulse / dt;

        // Tyre: the grip the curves allow at the present slip, at low speed at least the peak grip
        // (held like static friction); the impulses themselves are solved for all wheels of the body
        // together (WheelSolver), against the velocity the step would end with.
        float speed = MathF.Sqrt(vLong * vLong + vLat * vLat);
        float stick = Math.Clamp(1f - speed / StictionSpeed, 0f, 1f);
        float slipBase = MathF.Max(MathF.Abs(vLong), SlipSpeedFloor);
        float omega = _omega + _motorTorque * dt / inertia;
        float brake = _brakeTorque * dt;
        float u0 = omega * r - vLong;
        Solve.LimitX = MathF.Max(_forward.Evaluate(u0 / slipBase), stick * _forward.Peak) * normalImpulse;
        Solve.LimitY = MathF.Max(_sideways.Evaluate(vLat / slipBase), stick * _sideways.Peak) * normalImpulse;
        // Can the brake hold the wheel still against what the tyre would need? Then it is locked.
        Solve.Locked = brake > 0f && MathF.Abs(omega * inertia - MathF.Min(MathF.Abs(vLong) * sprung, Solve.LimitX) * MathF.Sign(-vLong) * r) <= brake;
        Solve.Omega = Solve.Locked ? 0f : omega - MathF.Sign(omega) * MathF.Min(MathF.Abs(omega), brake / inertia);
        Solve.Active = true;
        Solve.Point = contact;
        Solve.Normal = n; Solve.Forward = f; Solve.Side = s;
        Solve.NormalImpulse = normalImpulse;
        Solve.GroundVelocity = groundBody?.GetPointVelocity(contact) ?? Vector3.Zero;
        Solve.Radius = r;
        Solve.Inertia = inertia;
        Solve.Jx = Solve.Jy = 0f;
        PendingGround = pushGround ? groundBody : null;
        PendingContact = contact;
        PendingPoint = contact + up * _forceAppPointDistance;
    }

    /// <summary>Per-step working values of the joint tyre solve.</summary>
    internal struct SolveData
    {
        public bool Active, Locked;
        public Vector3 Point, Normal, Forward, Side, GroundVelocity;
        public float NormalImpulse, LimitX, LimitY, Jx, Jy, Omega, Radius, Inertia;
        /// <summary>Set by the solver before its passes: contact point from the centre of mass, its cross products with the directions, the effective inverse masses.</summary>
        public Vector3 Arm, ArmSide, ArmForward;
        public float MassSide, MassForward, MassSpin;
    }

    internal SolveData Solve;

    /// <summary>After the solve: the wheel's spin, and the impulse the world applies.</summary>
    internal void FinishSolve(float dt)
    {
        if (!Solve.Active) return;
        ref var d = ref Solve;
        // Both directions share one patch of rubber: keep the pair inside the grip ellipse.
        if (d.LimitX > 0f && d.LimitY > 0f)
        {
            float e = (d.Jx / d.LimitX) * (d.Jx / d.LimitX) + (d.Jy / d.LimitY) * (d.Jy / d.LimitY);
            if (e > 1f)
            {
                float k = 1f / MathF.Sqrt(e);
                if (!d.Locked) d.Omega += d.Jx * (1f - k) * d.Radius / d.Inertia;
                d.Jx *= k; d.Jy *= k;
            }
        }
        _omega = d.Locked ? 0f : Math.Clamp(d.Omega, -MaxSpin, MaxSpin);
        _spin = WrapAngle(_spin + _omega * dt);
        var impulse = d.Normal * d.NormalImpulse + d.Forward * d.Jx + d.Side * d.Jy;
        if (JitterMath.IsFinite(impulse)) PendingImpulse = impulse;
        d.Active = false;
    }

    internal Vector3 PendingImpulse, PendingPoint, PendingContact;
    internal Rigidbody? PendingGround;

    internal void ApplyPending()
    {
        var body = AttachedRigidbody?.Body;
        if (body == null || PendingImpulse == Vector3.Zero) return;
        body.ApplyImpulse(JitterMath.J(PendingImpulse), JitterMath.J(PendingPoint));
        if (PendingGround?.Body is { } other) other.ApplyImpulse(JitterMath.J(-PendingImpulse), JitterMath.J(PendingContact));
        PendingImpulse = Vector3.Zero;
        PendingGround = null;
    }

    private void SpinFree(float dt, float inertia)
    {
        float omega = _omega + _motorTorque * dt / inertia;
        float slow = (_brakeTorque + _wheelDampingRate * MathF.Abs(omega)) * dt / inertia;
        omega -= MathF.Sign(omega) * MathF.Min(MathF.Abs(omega), slow);
        _omega = Math.Clamp(omega, -MaxSpin, MaxSpin);
    }

    private static float WrapAngle(float a)
    {
        const float Tau = 2f * MathF.PI;
        if (a > Tau || a < -Tau) a %= Tau;
        return a;
    }
}
