using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Vehicle.AxleRig;

/// <summary>R puts the truck back where the scene started it; F kicks it upwards at four points of the body.</summary>
public sealed class Reset : Component
{
    public GameObject? forcePoint_00, forcePoint_01, forcePoint_02, forcePoint_03;
    public Quaternion startRotation = Quaternion.Identity;
    public Vector3 startPosition;
    public Vector3 forceDirection;

    private Rigidbody? _body;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        startRotation = Transform.Rotation;
        startPosition = Transform.Position;
        forceDirection = new Vector3(0f, 1000f, 0f);
    }

    protected override void Update()
    {
        if (_body == null) return;
        if (World.Input.GetKeyDown(Key.R))
        {
            // Held while it is moved, so it lands at rest in the start pose.
            _body.IsKinematic = true;
            Transform.SetPositionAndRotation(startPosition, startRotation);
            _body.IsKinematic = false;
        }
        if (World.Input.GetKeyDown(Key.F))
        {
            foreach (var point in new[] { forcePoint_00, forcePoint_01, forcePoint_02, forcePoint_03 })
                if (point != null) _body.AddForceAtPosition(forceDirection, point.Transform.Position, ForceMode.Impulse);
        }
    }
}
