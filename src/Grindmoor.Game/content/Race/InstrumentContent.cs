using Grindmoor.Engine;
using Grindmoor.Game.Cameras;
using Grindmoor.Game.Content.TrackScenes;

namespace Grindmoor.Game.Content.Race;

/// <summary>The race's camera and instruments: the chase camera on the main camera, the dial's needle on the screen, the instruments on each player model.</summary>
public static class InstrumentContent
{
    /// <summary>
    /// The dial's full scale in real miles per hour: the trucks reach about 140 mph and close to 200 with
    /// nitro, so the needle has room past both. The speedometer reads two and a half times the speed, so
    /// its full-scale value is two and a half times this.
    /// </summary>
    public const float FullScaleMph = 220f;
    public const float TopSpeed = FullScaleMph * SpeedoMeterScript.SpeedDialScale, TopSpeedAngle = -120f;

    public static void Dress(World w, GameObject mainCamera)
    {
        mainCamera.AddComponent<SmoothFolow>();
        var corner = w.FindIncludingInactive(TrackSceneBuilder.HudRootName + "/Camera/BottomLeft");
        var needle = w.CreateObject(SpeedoMeterScript.NeedleName, corner?.Transform);
        var face = needle.AddComponent<SpeedDialFace>();
        face.zeroAngle = 120.35f;
        face.fullAngle = TopSpeedAngle;
        needle.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, 120.35f * MathF.PI / 180f);
    }

    /// <summary>Each player model carries its own speedometer (it measures the model's own body), rev counter and marker.</summary>
    public static void AddInstruments(GameObject model)
    {
        var speedo = model.AddComponent<SpeedoMeterScript>();
        speedo.topSpeed = TopSpeed;
        speedo.topSpeedAngle = TopSpeedAngle;
        model.AddComponent<RPMMeterScript>();
        model.AddComponent<CarGUI>();
    }
}
