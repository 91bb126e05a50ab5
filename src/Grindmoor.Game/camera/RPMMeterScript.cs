using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Cameras;

/// <summary>
/// The rev counter on the player's truck model. It only prepares its state when the scene starts: it
/// draws no needle, and nothing reads its nitro-hint flag yet.
/// </summary>
public sealed class RPMMeterScript : Component
{
    public float maxRPM;
    public float maxRPMAngle;
    public Vector2 centerForRPMNeedle;
    public bool shouldShowNitroHelp;

    public GameScript? gameScript;
    public float stopAngle = -210f;
    public WheelCollider? wheelColliderForRPM;
    public float rpmFraction, rpmNeedleAngle;
    public float sizeFactor = 1f;

    protected override void Start()
    {
        gameScript = GameScript.Of(World);
        sizeFactor = World.Screen.Width == 480 ? 2f : 1f;
        wheelColliderForRPM = World.FindObjectOfType<WheelCollider>();
        if (StoredKeys.NitroHelpNeeded.Read(World.Prefs, Reader.Race) != OnOff.Off) shouldShowNitroHelp = true;
    }
}

/// <summary>Marks a truck model's instruments; the older garage removes it with them.</summary>
public sealed class CarGUI : Component { }
