/*
 * Carries CameraRotatae round the spawn point found once in Start, turning it by the same small
 * step as it moves, so it keeps the same view of the centre; while either object is missing
 * nothing moves.
 */
using System.Numerics;
using Grindmoor.Engine;

namespace Grindmoor.Game.Cameras;

/// <summary>Circles a camera (or its pivot) round the garage's truck spawn point, 8 degrees a second.</summary>
public sealed class CameraPositioning : Component
{
    public const string SpawnPointName = "GarageCarSpawnpoint";
    public const float DegreesPerSecond = 8f;

    public GameObject? CameraRotatae;
    public GameObject? Car;

    protected override void Start() => Car = World.Find(SpawnPointName);

    protected override void Update()
    {
        if (CameraRotatae == null || Car == null) return;
        var t = CameraRotatae.Transform;
        var centre = Car.Transform.LocalPosition;
        // The step grows with frame time: 0.1 s gives 0.8 degrees, a full circle 45 s.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * World.Clock.DeltaTime * MathF.PI / 180f);
        t.SetPositionAndRotation(centre + Vector3.Transform(t.Position - centre, turn), Quaternion.Normalize(turn * t.Rotation));
    }
}
