using Grindmoor.Engine.Audio;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Ai.Simple;

/// <summary>The gear rule and engine pitch that <see cref="CarAI"/> and <see cref="PlayerCar"/> share.</summary>
public static class SimpleGears
{
    public static float Rpm(WheelCollider? wc) => wc?.Rpm ?? 0f;

    /// <summary>
    /// Over the top limit: the first gear counting up whose engine speed falls under it; then, at or
    /// under the bottom limit, the first counting down whose engine speed rises over it. Else it stays.
    /// </summary>
    public static int Shift(float[] ratios, int gear, float engineRpm, float frontLeftRpm, float maxRpm, float minRpm)
    {
        if (engineRpm >= maxRpm)
        {
            for (int i = 0; i < ratios.Length; i++)
                if (frontLeftRpm * ratios[i] < maxRpm) { gear = i; break; }
        }
        if (engineRpm <= minRpm)
        {
            for (int j = ratios.Length - 1; j >= 0; j--)
                if (frontLeftRpm * ratios[j] > minRpm) { gear = j; break; }
        }
        return gear;
    }

    /// <summary>The engine's pitch: 1 at rest, rising with the engine speed, at most 2.</summary>
    public static void Pitch(AudioSource? source, float engineRpm, float maxRpm)
    {
        if (source != null && maxRpm != 0f) source.Pitch = MathF.Min(MathF.Abs(engineRpm / maxRpm) + 1f, 2f);
    }
}
