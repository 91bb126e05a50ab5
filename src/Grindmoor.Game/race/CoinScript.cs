using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Mathematics;
using Grindmoor.Engine.Physics;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Race;

/// <summary>A coin on the track: stands up, spins, and pays into the older balance when the player's truck takes it.</summary>
public sealed class CoinScript : Component, ITriggerHandler
{
    public float coinValue = Economy.CoinValue;
    public GameScript? gameScript;
    /// <summary>"VartualAmount" after this coin's pickup.</summary>
    public float amount;
    /// <summary>
    /// The part that spins, when the scene splits the coin's look from its trigger: a trigger turned every
    /// frame is re-placed in the physics every step. Empty: the coin itself spins.
    /// </summary>
    public Transform? spinner;

    private Transform? _transform;
    private bool _collected;

    protected override void Awake() => _transform = Transform;

    protected override void Start()
    {
        gameScript = GameScript.Of(World);
        Transform.EulerAngles = new Vector3(90f, 0f, 0f);
    }

    // One degree about the coin's own Z each frame, as Rotate(Vector3.UnitZ, 1f, Space.Self) turns it.
    private static readonly Quaternion Turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f * Euler.Deg2Rad);

    protected override void Update()
    {
        // A separate look spins for the eye alone; a coin that spins itself turns its trigger too.
        if (spinner != null && !World.IsDrawn) return;
        var t = spinner ?? _transform ?? Transform;
        t.LocalRotation = t.LocalRotation * Turn;
    }

    public void OnTriggerEnter(Collider other)
    {
        // One pickup per coin even when two collector colliders enter in the same step.
        if (_collected || !PickupCollector.IsCollector(other)) return;
        _collected = true;
        gameScript?.CoinCollectListener();
        float balance = StoredKeys.VartualAmount.Read(World.Prefs, Reader.Race) + coinValue;
        StoredKeys.VartualAmount.Write(World.Prefs, balance);
        amount = balance;
        World.Destroy(GameObject);
    }

    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) { }
}
