using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Garage;

/// <summary>
/// Turns the shown truck on its stand: the horizontal part of a drag (the camera takes the vertical
/// part), Z / X, or the gamepad's right stick sideways. The garage keeps the angle for the next truck.
/// </summary>
public sealed class GarageTurntable : Component
{
    public GarageScriptButtons? garage;
    public DragRecognizer? dragGesture;
    /// <summary>Degrees per pixel of drag.</summary>
    public float DragDegreesPerPixel = 0.35f;
    /// <summary>Degrees per second from the keys or the stick at full deflection.</summary>
    public float KeyDegreesPerSecond = 90f;

    protected override void Start()
    {
        if (dragGesture != null) dragGesture.Moved += OnDrag;
    }

    protected override void OnDestroy()
    {
        if (dragGesture != null) dragGesture.Moved -= OnDrag;
    }

    private void OnDrag(DragRecognizer d) => Turn(-d.MoveDelta.X * DragDegreesPerPixel);

    protected override void Update()
    {
        var input = World.Input;
        float stick = input.Gamepad.GetAxis(GamepadAxis.RightX);
        float keys = (input.GetKey(Key.X) ? 1f : 0f) - (input.GetKey(Key.Z) ? 1f : 0f);
        float rate = MathF.Abs(stick) > 0.2f ? stick : keys;
        if (rate != 0f) Turn(-rate * KeyDegreesPerSecond * World.Clock.DeltaTime);
    }

    /// <summary>The shown truck's heading on the stand, degrees in [0, 360).</summary>
    public float Angle => garage?.currentVehicle?.Transform.LocalEulerAngles.Y ?? 0f;

    public void Turn(float degrees)
    {
        var truck = garage?.currentVehicle;
        if (truck == null || degrees == 0f) return;
        truck.Transform.LocalRotation = Quaternion.Normalize(
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f) * truck.Transform.LocalRotation);
    }
}
