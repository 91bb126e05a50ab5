using System.Numerics;
using Grindmoor.Engine;

namespace Grindmoor.Game.Content.Frontend;

/// <summary>
/// The main menu's camera: circles the truck slowly at a fixed distance and height, looking a little to
/// the truck's left so that the truck stands clear of the menu panel on the left of the screen.
/// </summary>
public sealed class MenuBackdropCamera : Component
{
    public Transform? Target;
    public float Radius = 10.5f;
    public float Height = 2.9f;
    /// <summary>Degrees a second.</summary>
    public float Speed = 4f;
    /// <summary>Metres to the truck's left (as the camera sees it) that the camera looks at.</summary>
    public float Offset = 2.6f;
    public float AngleDegrees = 75f;

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        AngleDegrees = (AngleDegrees + Speed * World.Clock.DeltaTime) % 360f;
        Place();
    }

    private void Place()
    {
        if (Target == null) return;
        float a = AngleDegrees * MathF.PI / 180f;
        var centre = Target.Position;
        var at = centre + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        var forward = Vector3.Normalize(new Vector3(centre.X - at.X, 0f, centre.Z - at.Z));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        Transform.Position = at;
        Transform.LookAt(centre - right * Offset + new Vector3(0f, 0.9f, 0f));
    }
}
