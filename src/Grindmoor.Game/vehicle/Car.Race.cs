using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Vehicle;

// Pedal and steering handlers for the race screen's buttons, what the director asks of the truck, and
// the track triggers the truck reports.
public sealed partial class Car : IRaceCarControls
{
    /// <summary>The ground around the circuit; touching it halves the drive force.</summary>
    public const string OffTrackSurface = "BottomSurface";

    public void onAccelerationFree()
    {
        isRepeatButtonClick = true;
        pedalPressed = true;
    }

    public void onAccelerationFreeRelease() => pedalPressed = false;

    public void onBrakeFree()
    {
        isRepeatButtonClick = true;
        isReverse = true;
        pedalPressed = true;
    }

    public void onBrakeFreeRelease()
    {
        isReverse = false;
        pedalPressed = false;
    }

    public void moveLeft() => SteerByButton(MathF.Max(move - 0.4f, -1f));
    public void moveRight() => SteerByButton(MathF.Min(move + 0.4f, 1f));
    public void joystickDefaultValue() => SteerByButton(0f);

    /// <summary>
    /// A steering button's new value; steering by the buttons it is the steering at once, so the press
    /// (handled after the frame's input pass) reaches the next physics step rather than the one after.
    /// </summary>
    private void SteerByButton(float value)
    {
        move = value;
        if (steeringMode == SteeringMode.Buttons) steer = move;
    }

    /// <summary>A finger lifted after a pedal press: straight on, pedals up, the model's resting throttle.</summary>
    public void moveForward()
    {
        if (!Started) return;
        move = 0f;
        isRepeatButtonClick = false;
        handbrake = false;
        pedalPressed = false;
        throttle = speed;
    }

    public void Break()
    {
        throttle = -1f;
        handbrake = true;
    }

    // Read-only views for instruments, tests and drivers.
    public float CurrentSpeedMph => currentSpeed;
    public int CurrentGear => currentGear;
    public int MaxCurrentGear => maxCurrentGear;
    public float CurrentEnginePower => currentEnginePower;
    public float Steer => steer;
    public float Move => move;
    public bool Handbrake => handbrake;
    public bool IsPedalPressed => pedalPressed;
    public bool IsReverse => isReverse;
    public IReadOnlyList<Wheel> Wheels => wheels;
    public IReadOnlyList<float> GearSpeeds => gearSpeeds;
    public IReadOnlyList<float> EngineForceValues => engineForceValues;
    public Vector3 RelativeVelocity => relativeVelocity;
    /// <summary>No tyre touched the ground in the last physics step.</summary>
    public bool IsAirborne => !isGrounded;
    /// <summary>The drive-force factor of the last physics step: normal, boosted or off track.</summary>
    public float DriveFactor => additionalForce;

    GameObject? IRaceCar.AccelerationButton => AccelerationFree;

    public float GetDistance(Transform checkPoint) => Vector3.Distance(checkPoint.Position, Transform.Position);

    // The body, the plate and the pickup box each report every trigger: one speed-up ramp would
    // multiply the velocity three times (30 m/s into the jump, 90 m/s over it).
    private readonly TriggerOccupancy _triggersInside = new();

    public void OnTriggerEnter(Collider other)
    {
        if (!_triggersInside.Enter(other)) return;
        var go = other.GameObject;
        if (go.CompareTag("CheckPoint")) gameScript?.AddCheckCount(GameObject, go.Name);
        // The coin counts itself; the truck only rings.
        if (go.CompareTag("Coin")) PlayEffectsClip(Coin);
        if (_body != null && !_body.IsKinematic)
        {
            if (go.Name == "rampaccelerate")
            {
                vector = _body.Velocity;
                _body.Velocity *= 1.5f;
            }
            if (go.Name == "rampdeccelerate") _body.Velocity /= 1.7f;
        }
        if (go.CompareTag("RespawnCar")) Respawn();
        FadeTunnel(go, true);
    }

    public void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Name != "WrongWayTriggers" || gameScript == null) return;
        angle = MathF.Truncate(CarPlate.AngleBetween(other.Transform.Forward, Transform.Forward));
        bool wrong;
        if (angle >= 120f)
        {
            if (gameScript.isGameOver) return;
            wrong = true;
        }
        else wrong = false;
        isWrongWay = wrong;
        carPlateScript?.SetIsWrongWay(wrong);
        gameScript.SetWrongWay(wrong);
    }

    public void OnTriggerExit(Collider other)
    {
        if (_triggersInside.Exit(other)) FadeTunnel(other.GameObject, false);
    }

    /// <summary>Entering or leaving a sound zone fades the engine sound's tunnel echo in or out.</summary>
    private void FadeTunnel(GameObject zone, bool inside)
    {
        if (sound == null || zone.GetComponent<ISoundZone>() is not { } z) return;
        sound.StartCoroutine(sound.ControlSound(inside, z.FadeSeconds));
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.ContactCount == 0) return;
        colliderName = collision.GameObject.Name;
        // A computer truck's colliders sit on parts below its root: its body's name tells it apart.
        string bodyName = collision.Rigidbody?.GameObject.Name ?? colliderName;
        bool computerTruck = bodyName.Contains("AI_Car_", StringComparison.Ordinal) || colliderName.Contains("AI_Car_", StringComparison.Ordinal);
        if (computerTruck && currentSpeed > 20f && Foundation.StoredKeys.Effect.Read(World.Prefs, Foundation.Reader.Race) == Foundation.OnOff.On)
            World.Device.Vibrate();
        isOffTrack = IsOffTrackSurface(colliderName);
    }

    private static bool IsOffTrackSurface(string name) => name == OffTrackSurface;

    public void OnCollisionStay(Collision collision) { }
    public void OnCollisionExit(Collision collision) { }

    public bool IsOffTrack => isOffTrack;
    public bool IsWrongWay => isWrongWay;
}
