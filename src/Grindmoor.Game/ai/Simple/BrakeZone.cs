using Grindmoor.Engine;
using Grindmoor.Engine.Mathematics;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Ai.Simple;

/// <summary>
/// A trigger that slows the scene's <see cref="CarAI"/> truck (tagged "AI"): inside, its engine torque
/// drops to <see cref="enginePower"/>; after it leaves, the torque climbs back towards the full 600.
/// </summary>
public sealed class BrakeZone : Component, ITriggerHandler
{
    public const string AITag = "AI";
    /// <summary>The torque a truck gets back after the zone.</summary>
    public const float FullTorque = 600f;

    public GameObject? AICar;
    public float brakingPower = 20f;
    public float enginePower = 20f;

    private CarAI? _driver;
    private bool _recovering;

    protected override void Start()
    {
        AICar = World.FindWithTag(AITag);
        _driver = AICar?.GetComponent<CarAI>();
        if (AICar != null && _driver == null) World.Log.Log($"BrakeZone: \"{AICar.Name}\" tagged \"{AITag}\" has no CarAI; the zone does nothing.");
    }

    public void OnTriggerEnter(Collider other)
    {
        if (_driver == null) return;
        _recovering = false;
        _driver.BrakePower = brakingPower;
        _driver.EngineTorque = enginePower;
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other)
    {
        if (_driver == null) return;
        _driver.BrakePower = 0f;
        _driver.EngineTorque = Mathx.Lerp(enginePower, FullTorque, World.Clock.FrameDeltaTime);
        _recovering = true;
    }

    /// <summary>
    /// The torque keeps climbing by the same step each frame until it is full again: one step alone left
    /// the truck crawling at a twentieth of its power for the rest of the drive.
    /// </summary>
    protected override void Update()
    {
        if (!_recovering || _driver == null) return;
        _driver.EngineTorque = Mathx.Lerp(_driver.EngineTorque, FullTorque, World.Clock.DeltaTime);
        if (FullTorque - _driver.EngineTorque < FullTorque * 0.01f) { _driver.EngineTorque = FullTorque; _recovering = false; }
    }
}
