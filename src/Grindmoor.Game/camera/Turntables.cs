using System.Numerics;
using Grindmoor.Engine;

namespace Grindmoor.Game.Cameras;

/// <summary>Turns a displayed truck on the spot, 50 degrees a second about its own up axis (added at run time by the older garage).</summary>
public sealed class Spining_car : Component
{
    protected override void Update() => Transform.Rotate(Vector3.UnitY, 50f * World.Clock.DeltaTime, Space.Self);
}

/// <summary>The same turntable, placed by scenes.</summary>
public sealed class SpiningCar : Component
{
    protected override void Update() => Transform.Rotate(Vector3.UnitY, 50f * World.Clock.DeltaTime, Space.Self);
}
