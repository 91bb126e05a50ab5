using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Physics;
using Grindmoor.Game.Content.Trucks;

namespace Grindmoor.Game.Content.FreeDrive;

/// <summary>
/// A plain keyboard truck for driving a circuit before (and apart from) the race: wheel colliders on the
/// model's wheels, rear-wheel drive, arrow keys or WASD, Space for the handbrake, R to be put back upright.
/// Not the race's driving model: a developer's way to look at and drive the tracks.
/// </summary>
public sealed class FreeDriveTruck : Component
{
    public float MotorTorque = 2600f;
    public float BrakeTorque = 6000f;
    public float MaxSteer = 28f;
    public float SuspensionRange = 0.45f;
    public float Spring = 35000f;
    public float Damper = 4500f;
    public float WheelRadius = 0.85f;

    private readonly List<(WheelCollider Collider, Transform Visual, bool Front)> _wheels = new();
    private Rigidbody? _body;
    private float _steer;

    public float SpeedKmh { get; private set; }

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        foreach (var name in TruckBuilder.WheelNames)
        {
            var visual = Transform.Find(name);
            if (visual == null) continue;
            var holder = World.CreateObject(name + " Collider", Transform);
            float target = 0.5f;
            holder.Transform.LocalPosition = visual.LocalPosition + Vector3.UnitY * SuspensionRange * (1f - target);
            var wc = holder.AddComponent<WheelCollider>();
            wc.Radius = WheelRadius;
            wc.SuspensionDistance = SuspensionRange;
            wc.SuspensionSpring = new JointSpring(Spring, Damper, target);
            wc.Mass = 40f;
            _wheels.Add((wc, visual, name.Contains('F')));
        }
    }

    protected override void Start()
    {
        if (_body != null) _body.IsKinematic = false;
    }

    protected override void FixedUpdate()
    {
        var input = World.Input;
        float throttle = (input.GetKey(Key.Up) || input.GetKey(Key.W) ? 1f : 0f) - (input.GetKey(Key.Down) || input.GetKey(Key.S) ? 1f : 0f);
        float steerInput = (input.GetKey(Key.Right) || input.GetKey(Key.D) ? 1f : 0f) - (input.GetKey(Key.Left) || input.GetKey(Key.A) ? 1f : 0f);
        bool handbrake = input.GetKey(Key.Space);
        float dt = World.Clock.DeltaTime;
        _steer = Grindmoor.Engine.Mathematics.Mathx.MoveTowards(_steer, steerInput, dt * 3f);

        float forwardSpeed = _body != null ? Vector3.Dot(_body.Velocity, Transform.Forward) : 0f;
        SpeedKmh = forwardSpeed * 3.6f;
        // Less steering at speed keeps a tall truck on its wheels.
        float steerAngle = _steer * MaxSteer / (1f + MathF.Abs(forwardSpeed) / 15f);
        bool braking = throttle < 0f && forwardSpeed > 1f || throttle > 0f && forwardSpeed < -1f;
        foreach (var (wc, _, front) in _wheels)
        {
            if (front) wc.SteerAngle = steerAngle;
            else wc.MotorTorque = braking ? 0f : throttle * MotorTorque;
            wc.BrakeTorque = braking ? BrakeTorque : handbrake && !front ? BrakeTorque * 2f : 0f;
        }
    }

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.R) && _body != null)
        {
            // Back on the wheels where the truck stands, facing the way it faced.
            var fwd = Transform.Forward;
            fwd.Y = 0;
            if (fwd.LengthSquared() < 1e-4f) fwd = Vector3.UnitZ;
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
            _body.Position = Transform.Position + Vector3.UnitY * 2f;
            _body.Rotation = Grindmoor.Engine.Transform.LookRotation(Vector3.Normalize(fwd), Vector3.UnitY);
        }
        foreach (var (wc, visual, _) in _wheels)
        {
            wc.GetWorldPose(out var pos, out var rot);
            visual.Position = pos;
            visual.Rotation = rot;
        }
    }
}
