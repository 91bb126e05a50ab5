#pragma warning disable CS8981 // the component keeps the lower-case name the scenes know it by
using System.Numerics;
using Grindmoor.Engine;

namespace Grindmoor.Game.Race;

/// <summary>
/// A rotating prop (windmill sails, turning signs): each frame it turns about its own position around
/// the world's right, up and forward axes, in degrees per second; in manual mode the steering axes turn it.
/// </summary>
public sealed class rotater : Component
{
    public float xSpeed = 1f, ySpeed = 1f, zSpeed = 1f;
    public bool manual;

    // Whether turning it moves colliders: a prop that is only a look need not turn while nothing draws it.
    private bool _turnsColliders;

    protected override void Start() => _turnsColliders = GetComponentInChildren<Engine.Physics.Collider>(includeInactive: true) != null;

    protected override void Update()
    {
        if (!_turnsColliders && !World.IsDrawn) return;
        float dt = World.Clock.DeltaTime;
        var t = Transform;
        if (!manual)
        {
            t.Rotate(Vector3.UnitX, ySpeed * dt, Space.World);
            t.Rotate(Vector3.UnitY, xSpeed * dt, Space.World);
            t.Rotate(Vector3.UnitZ, zSpeed * dt, Space.World);
            return;
        }
        float h = World.Input.GetAxis("Horizontal");
        float v = World.Input.GetAxis("Vertical");
        if (h != 0f) t.Rotate(Vector3.UnitY, h * xSpeed * dt, Space.World);
        if (v != 0f) t.Rotate(Vector3.UnitX, v * ySpeed * dt, Space.World);
    }
}
