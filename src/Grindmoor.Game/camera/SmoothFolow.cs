using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Cameras;

/// <summary>
/// The race's chase camera, on the main camera next to the director: once the race is active it trails
/// the player's truck every late frame, <see cref="distance"/> behind along a damped heading and at a
/// damped <see cref="height"/> above it. With no truck it keeps its last pose. A computer truck between
/// the camera and the player's truck is drawn see-through (<see cref="Sight"/>).
/// </summary>
public sealed class SmoothFolow : Component
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;

    public GameScript? gameScript;
    /// <summary>The truck's own component, looked up once and kept (the truck's driving part; none yet on some models).</summary>
    public IRaceCar? carScript;

    public float wantedRotationAngle, wantedHeight, currentRotationAngle, currentHeight;
    public Quaternion currentRotation = Quaternion.Identity;

    /// <summary>Fades the computer trucks that stand in the way of the view.</summary>
    [field: NonCopied] public SightLine Sight { get; } = new();
    private readonly GameObject?[] _rivals = new GameObject?[3];

    protected override void Start() => gameScript = GetComponent<GameScript>() ?? GameScript.Of(World);

    protected override void LateUpdate()
    {
        if (gameScript == null || !gameScript.isGameActive) return;
        var car = gameScript.GetCarObject();
        if (car == null || car.IsDestroyed) return;
        target = car.Transform;
        AssignCarScript();
        (wantedRotationAngle, wantedHeight, currentRotationAngle, currentHeight, currentRotation) =
            ChaseFollow.Step(Transform, target, distance, height, heightDamping, rotationDamping, World.Clock.DeltaTime);
        (_rivals[0], _rivals[1], _rivals[2]) = (gameScript.AICar1, gameScript.AICar2, gameScript.AICar3);
        Sight.Update(Transform.Position, car, _rivals, World.Clock.DeltaTime);
    }

    public void AssignCarScript()
    {
        if (carScript == null && target != null) carScript = target.GameObject.GetComponent<IRaceCar>();
    }
}
