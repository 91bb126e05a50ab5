using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Grindmoor.Engine.Physics;

/// <summary>
/// Puts its object under physics. Dynamic bodies move by forces, gravity and contacts and write their
/// pose to the object's transform after each step; kinematic bodies follow their transform (and
/// <see cref="MovePosition"/>). Colliders on this object and on children without a nearer body form its
/// shape. Non-finite inputs are refused with a log line naming the object.
/// </summary>
public sealed class Rigidbody : Component
{
    [Copied] private float _mass = 1f;
    [Copied] private float _drag;
    [Copied] private float _angularDrag = 0.05f;
    [Copied] private bool _isKinematic;
    [Copied] private bool _useGravity = true;
    [Copied] private float _maxAngularVelocity = 50f;
    [Copied] private bool _hasCustomCenterOfMass;
    [Copied] private Vector3 _customCenterOfMass;
    [Copied] private RigidbodyInterpolation _interpolation;

    internal RigidBody? Body;
    internal PhysicsWorld? Owner;
    internal readonly List<Collider> Colliders = new();
    internal readonly List<WheelCollider> Wheels = new();
    /// <summary>Centre of mass relative to the object, in its rotation frame and world units.</summary>
    internal Vector3 ComOffset;
    internal Matrix4x4 InertiaAtCom;
    internal int SyncedVersion = int.MinValue;
    internal bool SprungMassDirty = true;

    // Pending pushes, applied at the start of the next step.
    private Vector3 _force, _impulse, _torque, _angularImpulse, _angularVelocityChange;
    private bool _hasPending;
    private Vector3 _moveTarget; private bool _hasMoveTarget;
    private Quaternion _rotateTarget; private bool _hasRotateTarget;
    private float _appliedDrag = -1f, _appliedAngularDrag = -1f, _appliedDt = -1f;

    // Poses of the object after the last two steps, for drawing between steps.
    internal Vector3 PrevPosition, CurrPosition;
    internal Quaternion PrevRotation = Quaternion.Identity, CurrRotation = Quaternion.Identity;

    // ------------------------------------------------------------------ settings

    /// <summary>Mass in kg (positive). Inertia follows the colliders' shapes scaled to this mass.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { PhysicsWorld.ReportRefused(this, "mass", value); return; }
            _mass = value;
            if (Owner != null) PhysicsWorld.UpdateMass(this);
        }
    }

    /// <summary>Linear damping per second: the velocity falls by the factor e^(-drag * t), whatever the step.</summary>
    public float Drag
    {
        get => _drag;
        set { if (!float.IsFinite(value) || value < 0f) { PhysicsWorld.ReportRefused(this, "drag", value); return; } _drag = value; }
    }

    /// <summary>Angular damping per second, like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { if (!float.IsFinite(value) || value < 0f) { PhysicsWorld.ReportRefused(this, "angular drag", value); return; } _angularDrag = value; }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    /// <summary>Spin faster than this (rad/s) is cut at each step.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set { if (!float.IsFinite(value) || value < 0f) { PhysicsWorld.ReportRefused(this, "maximum angular velocity", value); return; } _maxAngularVelocity = value; }
    }

    public RigidbodyInterpolation Interpolation
    {
        get => _interpolation;
        set => _interpolation = value;
    }

    /// <summary>
    /// Kinematic: held where its transform puts it, pushing others but pushed by nothing. Switching on
    /// stops the body; switching off releases it at rest, from where its transform is, with no forces
    /// saved up while it was held.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            ClearPending();
            if (Body == null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            PhysicsWorld.PlaceBodyFromTransform(this);
            PhysicsWorld.UpdateMass(this);
            Body.SetActivationState(true);
            _waking = true;
        }
    }

    /// <summary>
    /// Centre of mass as a point in the object's own space. Until set it is computed from the
    /// colliders (their volumes, triggers left out); <see cref="ResetCenterOfMass"/> returns to that.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => Divide(ComOffset, Transform.LossyScale);
        set
        {
            if (!JitterMath.IsFinite(value)) { PhysicsWorld.ReportRefused(this, "centre of mass", value); return; }
            _hasCustomCenterOfMass = true;
            _customCenterOfMass = value;
            if (Owner != null) PhysicsWorld.UpdateMass(this);
            if (Owner == null) ComOffset = value * Transform.LossyScale;
        }
    }

    public void ResetCenterOfMass()
    {
        _hasCustomCenterOfMass = false;
        if (Owner != null) PhysicsWorld.UpdateMass(this);
    }

    internal bool HasCustomCenterOfMass => _hasCustomCenterOfMass;
    internal Vector3 CustomCenterOfMass => _customCenterOfMass;

    public Vector3 WorldCenterOfMass => Body != null ? JitterMath.V(Body.Position) : Transform.TransformPoint(CenterOfMass);

    /// <summary>Inertia about the centre of mass along the body's own axes (kg m², diagonal).</summary>
    public Vector3 InertiaTensor => new(InertiaAtCom.M11, InertiaAtCom.M22, InertiaAtCom.M33);

    // ------------------------------------------------------------------ state

    /// <summary>Velocity of the centre of mass, m/s, world axes.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? JitterMath.V(Body.Velocity) : Vector3.Zero;
        set
        {
            if (!JitterMath.IsFinite(value)) { PhysicsWorld.ReportRefused(this, "velocity", value); return; }
            if (Body == null || _isKinematic) return;
            Body.Velocity = JitterMath.J(value);
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity, rad/s, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? JitterMath.V(Body.AngularVelocity) : Vector3.Zero;
        set
        {
            if (!JitterMath.IsFinite(value)) { PhysicsWorld.ReportRefused(this, "angular velocity", value); return; }
            if (Body == null || _isKinematic) return;
            Body.AngularVelocity = JitterMath.J(value);
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>Position of the object (not of the centre of mass). Setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            if (!JitterMath.IsFinite(value)) { PhysicsWorld.ReportRefused(this, "position", value); return; }
            Transform.Position = value;
            if (Owner != null) PhysicsWorld.PlaceBodyFromTransform(this);
            ForgetWheelContacts();
        }
    }

    /// <summary>Rotation of the object. Setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            if (!JitterMath.IsFinite(value)) { PhysicsWorld.ReportRefused(this, "rotation", value); return; }
            Transform.Rotation = value;
            if (Owner != null) PhysicsWorld.PlaceBodyFromTransform(this);
            ForgetWheelContacts();
        }
    }

    // The wheels' ground is that of their last ray, taken where the body stood before: read before the next
    // step (anti-roll bars do), a truck put back on the road felt the ditch it left and was thrown on its side.
    private void ForgetWheelContacts()
    {
        foreach (var wheel in Wheels) wheel.ForgetGround();
    }

    public bool IsSleeping => Body != null && !Body.IsActive;
    public void WakeUp() => Body?.SetActivationState(true);
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Kinematic bodies travel there during the next step (pushing what is in the way); dynamic ones teleport.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!JitterMath.IsFinite(position)) { PhysicsWorld.ReportRefused(this, "position", position); return; }
        if (!_isKinematic) { Position = position; return; }
        _moveTarget = position; _hasMoveTarget = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!JitterMath.IsFinite(rotation)) { PhysicsWorld.ReportRefused(this, "rotation", rotation); return; }
        if (!_isKinematic) { Rotation = rotation; return; }
        _rotateTarget = Quaternion.Normalize(rotation); _hasRotateTarget = true;
    }

    // ------------------------------------------------------------------ forces

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force)) { PhysicsWorld.ReportRefused(this, "force", force); return; }
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _force += force * _mass; break;
            case ForceMode.Impulse: _impulse += force; break;
            case ForceMode.VelocityChange: _impulse += force * _mass; break;
        }
        _hasPending = true;
    }

    /// <summary>A force along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force)) { PhysicsWorld.ReportRefused(this, "force", force); return; }
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(torque)) { PhysicsWorld.ReportRefused(this, "torque", torque); return; }
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            // Acceleration and velocity change ignore the inertia, as they ignore the mass.
            case ForceMode.Acceleration: _angularVelocityChange += torque * StepLength; break;
            case ForceMode.VelocityChange: _angularVelocityChange += torque; break;
        }
        _hasPending = true;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(torque)) { PhysicsWorld.ReportRefused(this, "torque", torque); return; }
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);
    }

    /// <summary>A force at a world point: the push and the turn it gives about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force)) { PhysicsWorld.ReportRefused(this, "force", force); return; }
        if (!JitterMath.IsFinite(position)) { PhysicsWorld.ReportRefused(this, "force position", position); return; }
        if (_isKinematic) return;
        AddForce(force, mode);
        var torque = Vector3.Cross(position - WorldCenterOfMass, force);
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _torque += torque * _mass; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            case ForceMode.VelocityChange: _angularImpulse += torque * _mass; break;
        }
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null) return Vector3.Zero;
        var r = worldPoint - JitterMath.V(Body.Position);
        return JitterMath.V(Body.Velocity) + Vector3.Cross(JitterMath.V(Body.AngularVelocity), r);
    }

    /// <summary>Velocity of a point given in the object's own space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    public Vector3 TransformPoint(Vector3 local) => Transform.TransformPoint(local);
    public Vector3 InverseTransformPoint(Vector3 world) => Transform.InverseTransformPoint(world);
    public Vector3 TransformDirection(Vector3 local) => Transform.TransformDirection(local);
    public Vector3 InverseTransformDirection(Vector3 world) => Transform.InverseTransformDirection(world);

    /// <summary>
    /// Where to draw the object this frame: the last step's pose, or between the last two steps
    /// (<see cref="RigidbodyInterpolation.Interpolate"/>), or ahead by the velocity (Extrapolate).
    /// </summary>
    public void GetDrawPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position; rotation = Transform.Rotation;
        if (Body == null || _interpolation == RigidbodyInterpolation.None || Transform.Version != SyncedVersion) return;
        var clock = World.Clock;
        float step = clock.FixedDeltaTime;
        float alpha = step > 0f ? (float)Math.Clamp((clock.TimeAsDouble - clock.FixedTime) / step, 0.0, 1.0) : 1f;
        if (_interpolation == RigidbodyInterpolation.Interpolate)
        {
            position = Vector3.Lerp(PrevPosition, CurrPosition, alpha);
            rotation = Quaternion.Slerp(PrevRotation, CurrRotation, alpha);
        }
        else
        {
            float ahead = alpha * step;
            position = CurrPosition + Velocity * ahead;
            var w = AngularVelocity;
            float angle = w.Length() * ahead;
            if (angle > 1e-7f) rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * CurrRotation);
        }
    }

    // ------------------------------------------------------------------ lifecycle

    protected override void OnEnable() => PhysicsWorld.Of(World).AddBody(this);

    protected override void OnDisable() => Owner?.RemoveBody(this);

    // ------------------------------------------------------------------ step plumbing

    private float StepLength => GameObject.IsTemplate ? 0.02f : World.Clock.FixedDeltaTime;

    internal void ClearPending()
    {
        _force = _impulse = _torque = _angularImpulse = _angularVelocityChange = Vector3.Zero;
        _hasPending = false;
    }

    /// <summary>Before a step: saved-up pushes, damping for this step length, the spin limit, kinematic moves.</summary>
    internal void BeforeStep(float dt)
    {
        var body = Body!;
        if (_isKinematic)
        {
            if (_hasMoveTarget || _hasRotateTarget)
            {
                var pos = _hasMoveTarget ? _moveTarget : Transform.Position;
                var com = pos + Vector3.Transform(ComOffset, _hasRotateTarget ? _rotateTarget : Transform.Rotation);
                body.Velocity = JitterMath.J((com - JitterMath.V(body.Position)) / dt);
                if (_hasRotateTarget)
                {
                    var delta = Quaternion.Normalize(_rotateTarget * Quaternion.Inverse(JitterMath.Q(body.Orientation)));
                    if (delta.W < 0f) delta = -delta;
                    float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                    var axis = new Vector3(delta.X, delta.Y, delta.Z);
                    body.AngularVelocity = axis.LengthSquared() > 1e-12f ? JitterMath.J(Vector3.Normalize(axis) * (angle / dt)) : JVector.Zero;
                }
            }
            return;
        }

        if (_appliedDrag != _drag || _appliedAngularDrag != _angularDrag || _appliedDt != dt)
        {
            _appliedDrag = _drag; _appliedAngularDrag = _angularDrag; _appliedDt = dt;
            float lin = 1f - MathF.Exp(-_drag * dt), ang = 1f - MathF.Exp(-_angularDrag * dt);
            body.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
        }

        if (_hasPending)
        {
            var linear = _impulse + _force * dt;
            var v = JitterMath.V(body.Velocity) + linear / _mass;
            var angularImpulse = _angularImpulse + _torque * dt;
            var w = JitterMath.V(body.AngularVelocity) + _angularVelocityChange;
            if (angularImpulse != Vector3.Zero)
                w += JitterMath.V(JVector.Transform(JitterMath.J(angularImpulse), body.Data.InverseInertiaWorld));
            body.Velocity = JitterMath.J(v);
            body.AngularVelocity = JitterMath.J(w);
            body.SetActivationState(true);
            _waking = true;
            ClearPending();
        }
        if (Wheels.Count > 0 && !body.IsActive) { body.SetActivationState(true); _waking = true; }

        var spin = JitterMath.V(body.AngularVelocity);
        float max = _maxAngularVelocity;
        if (spin.LengthSquared() > max * max) body.AngularVelocity = JitterMath.J(spin * (max / spin.Length()));
    }

    private bool _waking;

    internal void ApplyGravity(Vector3 gravity, float dt)
    {
        var body = Body!;
        bool waking = _waking;
        _waking = false;
        if (_isKinematic || !_useGravity || !(body.IsActive || waking)) return;
        body.Data.Velocity += JitterMath.J(gravity * dt);
    }

    /// <summary>After a step: kinematic moves end at their target and stop.</summary>
    internal void AfterKinematicStep()
    {
        if (!_hasMoveTarget && !_hasRotateTarget) return;
        var body = Body!;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        var pos = _hasMoveTarget ? _moveTarget : Transform.Position;
        var rot = _hasRotateTarget ? _rotateTarget : Transform.Rotation;
        _hasMoveTarget = _hasRotateTarget = false;
        Transform.SetPositionAndRotation(pos, rot);
        PhysicsWorld.PlaceBodyFromTransform(this);
    }

    private static Vector3 Divide(Vector3 a, Vector3 b) =>
        new(MathF.Abs(b.X) < 1e-12f ? 0f : a.X / b.X, MathF.Abs(b.Y) < 1e-12f ? 0f : a.Y / b.Y, MathF.Abs(b.Z) < 1e-12f ? 0f : a.Z / b.Z);
}
