using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Vehicle;

// Pedal and steering handlers for the race screen's buttons, what the director asks of the truck, and
// the track triggers the truck reports.
public sealed partial class Car
{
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

    public void moveLeft() => move = MathF.Max(move - 0.4f, -1f);
    public void moveRight() => move = MathF.Min(move + 0.4f, 1f);
    public void joystickDefaultValue() => move = 0f;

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

    // Start sounds, pausing and the click come with the truck's sound; until then these stay idle.
    public void SetGameAsActive() { }
    public void PauseAudio() { }
    public void ResumeAudio() { }
    public void PauseEffects() { }
    public void ResumeEffects() => SetUpSkidmarks();
    public void ButtonClickListener() { }

    public int GetPreference(string key) => Prefs.GetPreference(key);

    public float GetDistance(Transform checkPoint) => Vector3.Distance(checkPoint.Position, Transform.Position);

    public void OnTriggerEnter(Collider other)
    {
        // Checkpoints keep the player's place and lap; coins and ramps come with the effects.
        if (other.GameObject.CompareTag("CheckPoint")) gameScript?.AddCheckCount(GameObject, other.Name);
        if (other.GameObject.CompareTag("RespawnCar")) Respawn();
    }

    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) { }
}
