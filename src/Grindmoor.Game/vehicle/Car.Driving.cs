using System.Collections;
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Physics;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Vehicle;

// How input becomes motion: the frame pass reads the control modes into throttle and steering and
// picks the gear; the physics pass applies drive, brake and drag forces and turns the body.
public sealed partial class Car
{
    private const float Rad2Deg = 57.29578f;
    /// <summary>Below this speed (mph) the gear is the first and a released pedal cuts the engine.</summary>
    public const float LowGearMph = 20f;
    /// <summary>Tilt inside ±this does not steer.</summary>
    public const float TiltDeadZone = 0.1f;
    public const float TiltGain = 1.5f * 0.3f;
    /// <summary>Backwards along its heading faster than this (m/s), the truck counts as reversing.</summary>
    public const float ReversingSpeed = 0.1f;

    private bool Started => gameScript != null && gameScript.isGameStarted;

    protected override void Update()
    {
        if (!Started || _body == null) return;
        RecoveryChecks();
        currentSpeed = _body.Velocity.Length() * MetresPerSecondToMph;
        FollowSpeedWithRunningSound();
        relativeVelocity = Transform.InverseTransformDirection(_body.Velocity);
        // Reversing is moving backwards, whatever the pedals: the brake pedal (throttle -1) slowing a
        // truck that still rolls forwards over the finish line is a forward crossing.
        gameScript!.SetReverseGear(relativeVelocity.Z < -ReversingSpeed);

        var input = World.Input;
        for (int i = 0; i < input.TouchCount; i++)
            if (input.GetTouch(i).Phase == TouchPhase.Ended && isRepeatButtonClick) moveForward();
        if (input.TouchCount == 0) isRepeatButtonClick = false;

        // The tilt read this frame steers this frame: it is turned into the steering before the input
        // pass takes the steering over (taken the other way round, each tilt reached the wheels a frame late).
        if (steeringMode != SteeringMode.Buttons) UseAccelerometerControl();
        GetInput();
        UpdateWheelGraphics(relativeVelocity);
        UpdateGear(relativeVelocity);
        UpdateNitroZoom();
    }

    protected override void OnGUI()
    {
        if (isReverse) throttle = -1f;
        if (gameScript != null && gameScript.IsGameOver())
        {
            Break();
            pedalPressed = true;
        }
    }

    private void GetInput()
    {
        var input = World.Input;
        zAxis = input.Acceleration.Z;
        steer = move;
        bool reversing;
        switch (throttleMode)
        {
            case ThrottleMode.Pedals:
                if (pedalPressed)
                {
                    throttle = 1f;
                    maxCurrentGear = 4;
                }
                else
                {
                    throttle = 0f;
                    maxCurrentGear = 0;
                    if (currentSpeed < LowGearMph)
                    {
                        currentEnginePower = 0f;
                        throttleForce = 0f;
                    }
                }
                reversing = false;
                break;
            case ThrottleMode.Tilt when World.Device.Model.Contains("Mac", StringComparison.Ordinal):
                throttle = input.GetAxis("Vertical");
                steer = input.GetAxis("Horizontal");
                maxCurrentGear = 4;
                reversing = throttle < 0f;
                break;
            case ThrottleMode.Tilt:
                (throttle, maxCurrentGear) = TiltThrottle(zAxis);
                reversing = throttle < 0f;
                break;
            case ThrottleMode.Automatic:
                throttle = 1f;
                maxCurrentGear = 4;
                reversing = false;
                break;
            default:
                reversing = throttle < 0f;
                break;
        }
        if (reversing) SetBrakeLights(MathF.Abs(throttle) * 3f);
        else SetBrakeLights(handbrake ? 3f : 0f);
        CheckHandbrake();
    }

    /// <summary>Tilting forward gives full throttle with a gear cap that grows with the tilt; level or back brakes.</summary>
    public static (float Throttle, int MaxGear) TiltThrottle(float z)
    {
        if (z > -0.01f) return (-1f, 0);
        int gear = z > -0.12f ? 0 : z > -0.24f ? 1 : z > -0.36f ? 2 : z > -0.48f ? 3 : 4;
        return (1f, gear);
    }

    private void SetBrakeLights(float intensity)
    {
        foreach (var light in brakeLights) if (light != null) light.Intensity = intensity;
    }

    private void UseAccelerometerControl()
    {
        xAxis = World.Input.Acceleration.X;
        move = TiltSteer(xAxis);
    }

    /// <summary>Sideways tilt to steering: nothing inside the dead zone, then a fixed gain, not clamped.</summary>
    public static float TiltSteer(float x) => x >= -TiltDeadZone && x <= TiltDeadZone ? 0f : x * TiltGain;

    private void CheckHandbrake()
    {
        // The handbrake as bound (a rebound Space may be another action's); Space where no host maps it.
        bool held = World.Input.GetButton(InputMapper.HandbrakeButton) ?? World.Input.GetKey(Key.Space);
        if (held && !handbrake)
        {
            handbrake = true;
            handbrakeTime = World.Clock.Time;
            dragMultiplier.X = initialDragMultiplierX * handbrakeXDragFactor;
        }
        if (!held && handbrake)
        {
            handbrake = false;
            StartCoroutine(StopHandbraking(MathF.Min(5f, World.Clock.Time - handbrakeTime)));
        }
    }

    /// <summary>Brings the sideways drag back to normal over the given seconds, frame by frame.</summary>
    private IEnumerator StopHandbraking(float seconds)
    {
        diff = initialDragMultiplierX - dragMultiplier.X;
        handbrakeTimer = 1f;
        while (true)
        {
            if (dragMultiplier.X >= initialDragMultiplierX || handbrake || seconds <= 0f)
            {
                dragMultiplier.X = initialDragMultiplierX;
                handbrakeTimer = 0f;
                yield break;
            }
            float dt = World.Clock.DeltaTime;
            dragMultiplier.X += diff * (dt / seconds);
            handbrakeTimer -= dt / seconds;
            yield return null;
        }
    }

    private void UpdateGear(Vector3 relative) => currentGear = ChooseGear(currentGear, currentSpeed, relative.Z, gearSpeeds);

    /// <summary>One above the highest gear whose top the forward speed passes; the first gear below 20 mph; else unchanged.</summary>
    public static int ChooseGear(int current, float speedMph, float forwardSpeed, float[] gearSpeeds)
    {
        for (int i = 0; i < gearSpeeds.Length - 1; i++)
        {
            if (speedMph < LowGearMph) return 0;
            if (forwardSpeed > gearSpeeds[i]) current = i + 1;
        }
        return current;
    }

    protected override void FixedUpdate()
    {
        if (!Started || _body == null) return;
        relativeVelocity = Transform.InverseTransformDirection(_body.Velocity);
        CalculateState();
        UpdateFriction(relativeVelocity);
        UpdateDrag(relativeVelocity);
        CalculateEnginePower(relativeVelocity);
        ApplyThrottle(canDrive, relativeVelocity);
        ApplySteering(canSteer, relativeVelocity);
        if (StoredKeys.Effect.Read(World.Prefs, Reader.Race) == OnOff.On) UpdateSmoke();
    }

    private void CalculateState()
    {
        canSteer = canDrive = false;
        bool grounded = false, offRoad = false;
        foreach (var w in wheels)
        {
            if (w?.collider == null || !w.collider.GetGroundHit(out var hit)) continue;
            grounded = true;
            if (hit.Collider != null && IsOffTrackSurface(hit.Collider.GameObject.Name)) offRoad = true;
            if (w.steerWheel) canSteer = true;
            if (w.driveWheel) canDrive = true;
        }
        // The wheels are rays and never collide, so their ground tells whether the truck is off the road:
        // any tyre on the off-road ground slows it; all tyres back on the road (or a ramp) end that.
        // In the air the last state stays.
        if (grounded) isOffTrack = offRoad;
        isGrounded = grounded;
    }

    private void UpdateFriction(Vector3 relative)
    {
        wfc.ExtremumValue = 2f;
        wfc.AsymptoteValue = 1f;
        foreach (var w in wheels)
        {
            if (w?.collider == null) continue;
            w.collider.SidewaysFriction = wfc;
            w.collider.ForwardFriction = wfc;
        }
    }

    private bool Drifting => initialDragMultiplierX > dragMultiplier.X;

    private void UpdateDrag(Vector3 v)
    {
        var body = _body!;
        relativeDrag = new Vector3(-v.X * MathF.Abs(v.X), -v.Y * MathF.Abs(v.Y), -v.Z * MathF.Abs(v.Z));
        if (!isGrounded)
        {
            // No tyre grips and no suspension damps in the air: the ground's drag would float the truck
            // down at 10 m/s and brake it to half its speed over a jump.
            drag = airDragMultiplier * relativeDrag;
            body.AddForce(Transform.TransformDirection(drag) * body.Mass * World.Clock.DeltaTime);
            SteadyInTheAir(body);
            return;
        }
        drag = dragMultiplier * relativeDrag;
        if (throttle == 0f) drag.Z = rollingDragMultiplier * relativeDrag.Z;
        float speedNow = v.Length();
        if (!Drifting)
            drag.X = speedNow > 0f ? drag.X * topSpeed / speedNow : 0f;
        else
        {
            drag.X = speedNow > 0f ? drag.X / (speedNow / (topSpeed / (2f * handbrakeXDragFactor + 1f))) : 0f;
            var world = body.Velocity;
            float along = world.LengthSquared() > 0f ? MathF.Abs(Vector3.Dot(Vector3.Normalize(world), Transform.Forward)) : 0f;
            drag.Z *= 1f + along;
            drag += world * Math.Clamp(world.Length() / topSpeed, 0f, 1f);
        }
        if (MathF.Abs(v.X) < 5f && !handbrake) drag.X = -v.X * dragMultiplier.X;
        body.AddForce(Transform.TransformDirection(drag) * body.Mass * World.Clock.DeltaTime);
    }

    /// <summary>
    /// Takes the pitch and roll spin out of a flying truck over a fraction of a second (the turn about its
    /// up axis stays): the kicker's lip tips the nose down, and a whole flight of that lands it on its roof.
    /// </summary>
    private void SteadyInTheAir(Rigidbody body)
    {
        var up = Transform.Up;
        var spin = body.AngularVelocity;
        var yaw = up * Vector3.Dot(spin, up);
        float keep = MathF.Max(0f, 1f - airSpinDamping * World.Clock.DeltaTime);
        body.AngularVelocity = yaw + (spin - yaw) * keep;
    }

    private void CalculateEnginePower(Vector3 v)
    {
        if (engineForceValues.Length == 0) return;
        float dt = World.Clock.DeltaTime;
        var ef = engineForceValues;
        if (throttle == 0f) currentEnginePower -= 200f * dt;
        else if (HaveTheSameSign(v.Z, throttle))
        {
            normPower = currentEnginePower / ef[^1] * 2f;
            currentEnginePower += dt * 200f * EvaluateNormPower(normPower);
        }
        else currentEnginePower -= 300f * dt;

        if (currentGear > 0)
        {
            currentEnginePower = Math.Clamp(currentEnginePower, ef[currentGear - 1], ef[currentGear]);
            int cap = isOffTrack ? Math.Min(maxCurrentGear, offRoadTopGear) : maxCurrentGear;
            if (v.Z > gearSpeeds[cap]) currentEnginePower = ef[cap];
        }
        else currentEnginePower = Math.Clamp(currentEnginePower, 0f, ef[0]);
    }

    /// <summary>Engine force growth: quick below half the top gear's force, slow above it.</summary>
    public static float EvaluateNormPower(float n) => n < 1f ? 10f - n * 9f : 1.9f - n * 0.9f;

    private void ApplyThrottle(bool drive, Vector3 v)
    {
        if (!drive || engineForceValues.Length == 0) return;
        var body = _body!;
        throttleForce = 0f;
        brakeForce = 0f;
        additionalForce = isOffTrack ? offRoadDrive * StartSpeed : isNitroInUse ? 2f : StartSpeed;
        // A released pedal (throttle 0) neither drives nor brakes: counted as a forward throttle it would
        // hold a coasting truck at the first gear's speed and push a parked one forward. The truck rolls
        // on, losing coastingDeceleration besides the drag, down to a stop and no further.
        if (throttle == 0f)
        {
            float dt = World.Clock.DeltaTime;
            float loss = MathF.Min(coastingDeceleration, MathF.Abs(v.Z) / dt);
            force = Transform.Forward * (-MathF.Sign(v.Z) * loss * body.Mass);
            body.AddForce(force);
            return;
        }
        if (HaveTheSameSign(v.Z, throttle))
        {
            if (!handbrake) throttleForce = Sign(throttle) * currentEnginePower * body.Mass;
        }
        else brakeForce = Sign(throttle) * engineForceValues[0] * body.Mass;
        force = Transform.Forward * World.Clock.DeltaTime * (throttleForce + brakeForce) * additionalForce;
        body.AddForce(force);
    }

    private void ApplySteering(bool steerable, Vector3 v)
    {
        if (!steerable) return;
        var body = _body!;
        float dt = World.Clock.DeltaTime;
        turnRadius = TurnRadius(steer);
        minMaxTurn = EvaluateSpeedToTurn(body.Velocity.Length());
        turnSpeed = Math.Clamp(v.Z / turnRadius, -minMaxTurn / 10f, minMaxTurn / 10f);
        var t = Transform;
        RotateAround(t.Position + t.Right * turnRadius * steer, t.Up, turnSpeed * Rad2Deg * dt * steer);

        if (!Drifting) return;
        if (steer != 0f) rotationDirection = Sign(steer);
        else
        {
            float spin = body.AngularVelocity.Y;
            rotationDirection = spin >= 1f ? spin : (float)(_drift.NextDouble() * 2.0 - 1.0);
        }
        if (frontWheels.Count < 2) return;
        var local = (frontWheels[0].Transform.Position + frontWheels[1].Transform.Position) * 0.5f;
        var speedNow = body.Velocity.Length();
        RotateAround(local, t.Up, speedNow * Math.Clamp(1f - speedNow / topSpeed, 0f, 1f) * rotationDirection * dt * 2f);
    }

    /// <summary>Turns the truck, position and orientation together, about an axis through a point.</summary>
    private void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (degrees == 0f || axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees / Rad2Deg);
        var t = Transform;
        var position = point + Vector3.Transform(t.Position - point, q);
        t.SetPositionAndRotation(position, Quaternion.Normalize(Quaternion.Concatenate(t.Rotation, q)));
    }

    /// <summary>Radius of the turn for a steering value: 3 m straight on, 3 / sin 60° at full lock.</summary>
    public static float TurnRadius(float steerValue) => 3f / MathF.Sin((90f - 30f * steerValue) / Rad2Deg);

    /// <summary>Turn-rate limit: from the maximum at rest down to the minimum at half the top speed.</summary>
    public float EvaluateSpeedToTurn(float speedNow)
    {
        float h = topSpeed * 0.5f;
        if (speedNow > h) return minimumTurn;
        return minimumTurn + (1f - speedNow / h) * (maximumTurn - minimumTurn);
    }

    /// <summary>Zero counts as positive.</summary>
    public static float Sign(float value) => value >= 0f ? 1f : -1f;
    public static bool HaveTheSameSign(float first, float second) => Sign(first) == Sign(second);

    /// <summary>
    /// Until the wheel pass runs (the race start), each wheel is drawn where its suspension will hold it
    /// at rest: the wheel collider hangs from the wheel's model place, a resting sag above the tyre.
    /// </summary>
    private void PlaceWheelsAtRest()
    {
        foreach (var w in wheels)
        {
            if (w?.collider == null || w.wheelGraphic == null) continue;
            var c = w.collider;
            float sag = c.SuspensionDistance * (1f - c.SuspensionSpring.TargetPosition);
            w.wheelGraphic.Transform.Position = c.Transform.TransformPoint(c.Center) - c.Transform.Up * sag;
        }
    }

    /// <summary>Wheels follow their colliders, steer columns turn with the steering and tyres spin.</summary>
    private void UpdateWheelGraphics(Vector3 relative)
    {
        var body = _body!;
        var dust = dustEmitters ??= FindDustEmitters();
        wheelCount = -1;
        foreach (var w in wheels)
        {
            wheelCount++;
            wh = w;
            if (w?.collider == null || w.wheelGraphic == null) continue;
            var emitter = wheelCount < dust.Length ? dust[wheelCount] : null;
            var graphic = w.wheelGraphic.Transform;
            // The wheel is drawn at the tyre's centre: on the ground where the suspension put it, fully
            // hanging in the air. The collider's object is the top of the suspension, not the wheel.
            w.collider.GetWorldPose(out var centre, out _);
            graphic.Position = centre;
            if (w.collider.GetGroundHit(out var hit))
            {
                w.wheelVelo = body.GetPointVelocity(hit.Point);
                w.groundSpeed = graphic.InverseTransformDirection(w.wheelVelo);
                bool bridge = IsBridge(hit);
                Dust(emitter, w.groundSpeed, bridge);
                SkidMark(w, wheelCount, hit, bridge);
            }
            else
            {
                Airborne(w, emitter);
                w.wheelVelo *= w.steerWheel ? 0.9f : (1f - throttle) * 0.9f;
            }
            if (w.steerWheel && graphic.Parent != null)
            {
                ea = graphic.Parent.LocalEulerAngles;
                graphic.Parent.LocalEulerAngles = new Vector3(ea.X, steer * maximumTurn, ea.Z);
            }
            if ((w.steerWheel || w.driveWheel && !handbrake) && w.tireGraphic != null && wheelRadius > 0f)
                w.tireGraphic.Transform.Rotate(Vector3.UnitX, w.groundSpeed.Z / wheelRadius * World.Clock.DeltaTime * Rad2Deg, Space.Self);
        }
    }
}
