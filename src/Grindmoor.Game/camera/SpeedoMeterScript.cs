using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Physics;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Cameras;

/// <summary>
/// The speedometer on the player's truck model: once the race is active, each GUI pass turns the scene's
/// "needle" object to an angle proportional to the truck's own rigid-body speed. The dial reads two and a
/// half times the truck's speed in miles per hour; the needle stops at <see cref="topSpeedAngle"/>.
/// </summary>
public sealed class SpeedoMeterScript : Component
{
    public const string NeedleName = "needle";
    public const float SpeedDialScale = 2.5f;

    public GameObject? speedDialNeedle;
    public GameObject? speedDialCenter;
    public float topSpeed = 200f;
    public float topSpeedAngle = -120f;
    public Vector2 centreForSpeedNeedle;

    public GameScript? gameScript;
    public float stopAngle = 120.35f;
    public float speed;
    public float speedFraction;
    public float needleAngle;
    public float sizeFactor = 1f;

    private Rigidbody? _body;

    protected override void Start()
    {
        gameScript = GameScript.Of(World);
        speedDialNeedle = World.Find(NeedleName);
        _body = GetComponent<Rigidbody>();
        sizeFactor = 1f;
        if (World.Screen.Width == 480)
        {
            // The small phone screen widens the sweep at both ends.
            sizeFactor = 2f;
            stopAngle -= 10f;
            topSpeedAngle += 10f;
        }
        centreForSpeedNeedle = new Vector2(400f, 500f);
    }

    protected override void OnGUI()
    {
        if (gameScript == null || !gameScript.isGameActive) return;
        Gui.Depth = 9;
        speed = Convert_Meters_Per_Second_To_Miles_Per_Hour((_body?.Velocity ?? Vector3.Zero).Length() * SpeedDialScale);
        speedFraction = speed == 0f ? 0f : speed / topSpeed;
        needleAngle = NeedleAngle(stopAngle, topSpeedAngle, speedFraction);
        if (speedDialNeedle != null && !speedDialNeedle.IsDestroyed)
            speedDialNeedle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, needleAngle * MathF.PI / 180f);
    }

    /// <summary>The needle between its stops; a fraction outside 0..1 (or not a number) stays at the nearer stop.</summary>
    public static float NeedleAngle(float stop, float top, float fraction)
    {
        float f = float.IsNaN(fraction) ? 0f : Math.Clamp(fraction, 0f, 1f);
        return stop + (top - stop) * f;
    }

    public static float Convert_Meters_Per_Second_To_Miles_Per_Hour(float value) => value * 2.2369363f;
    public static float Convert_Miles_Per_Hour_To_Meters_Per_Second(float value) => value * 0.44704f;
}
