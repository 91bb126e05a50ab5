using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Vehicle.AxleRig;

/// <summary>
/// The axle-rig truck's engine and gearbox: picks a gear from the driven wheels' speed and gives both
/// rear wheel colliders the engine's torque through it, scaled by the "Vertical" axis.
/// </summary>
public sealed class Engine : Grindmoor.Engine.Component
{
    public WheelCollider? rearLeftWheelCollider, rearRightWheelCollider;
    /// <summary>Kept for the model's settings; the gear search below is the same either way.</summary>
    public bool automatic = true;
    /// <summary>Ratio per gear, index 0 = first gear. At least one is needed.</summary>
    public float[] gearbox = { 1f };
    public int currentGear;
    public int appropriateGear;
    public float engineTorque = 180f;
    /// <summary>Kept for the model's settings; nothing reads it.</summary>
    public float minEngineRPM = 1100f;
    public float maxEngineRPM = 3500f;
    public float engineRPM;
    public float applyTorque;
    public float inputValue;
    public float wheelRPM;
    public float relativeVelocity;

    private Rigidbody? _body;

    protected override void Start() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (gearbox.Length == 0 || rearLeftWheelCollider == null || rearRightWheelCollider == null) return;
        relativeVelocity = AxleInput.ForwardSpeed(Transform, _body);
        inputValue = World.Input.GetAxis("Vertical");
        float left = rearLeftWheelCollider.Rpm, right = rearRightWheelCollider.Rpm;
        currentGear = Math.Clamp(currentGear, 0, gearbox.Length - 1);
        engineRPM = (left + right) * 0.5f * gearbox[currentGear];
        Gearbox(left, right);
        applyTorque = engineTorque / gearbox[currentGear] * inputValue;
        rearLeftWheelCollider.MotorTorque = applyTorque;
        rearRightWheelCollider.MotorTorque = applyTorque;
    }

    /// <summary>
    /// At or over the limit the lowest gear, below it the highest, that keeps the wheels' engine speed
    /// under <see cref="maxEngineRPM"/>; with none the gear stays.
    /// </summary>
    public void Gearbox(float leftRpm, float rightRpm)
    {
        wheelRPM = (leftRpm + rightRpm) * 0.5f;
        appropriateGear = currentGear;
        if (engineRPM >= maxEngineRPM)
        {
            for (int i = 0; i < gearbox.Length; i++)
                if (wheelRPM * gearbox[i] < maxEngineRPM) { appropriateGear = i; break; }
        }
        else
        {
            for (int j = gearbox.Length - 1; j >= 0; j--)
                if (wheelRPM * gearbox[j] < maxEngineRPM) { appropriateGear = j; break; }
        }
        currentGear = appropriateGear;
    }
}
