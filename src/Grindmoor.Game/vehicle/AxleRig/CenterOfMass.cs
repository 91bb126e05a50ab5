using Grindmoor.Engine;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Vehicle.AxleRig;

/// <summary>Puts the rigid body's centre of mass where the model's marker object stands.</summary>
public sealed class CenterOfMass : Component
{
    public GameObject? vehicleCenterOfMass;

    protected override void Start()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null && vehicleCenterOfMass != null) body.CenterOfMass = vehicleCenterOfMass.Transform.LocalPosition;
    }
}
