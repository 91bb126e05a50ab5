using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Garage;

/// <summary>
/// The showroom's lamps as a browse step works them: the stand is rebuilt in the dark (the lamps drop to
/// <see cref="DimLevel"/> of their brightness at once), they stay down while the lights are off, and once
/// they are on again they come back up over <see cref="FadeInSeconds"/>, easing in and out.
/// </summary>
public sealed class ShowroomLamps
{
    public const float DimLevel = 0.15f;
    public const float FadeInSeconds = 0.6f;

    private readonly Light?[] _lamps;
    private readonly float[] _full;
    private float _progress = 1f;

    /// <summary>Takes the lamps' present intensities as their full brightness.</summary>
    public ShowroomLamps(Light?[] lamps)
    {
        _lamps = lamps;
        _full = lamps.Select(l => l?.Intensity ?? 0f).ToArray();
    }

    /// <summary>How bright the lamps are now, from <see cref="DimLevel"/> to 1.</summary>
    public float Level => DimLevel + (1f - DimLevel) * _progress * _progress * (3f - 2f * _progress);

    public void Dim()
    {
        _progress = 0f;
        Apply();
    }

    /// <summary>One frame: held down while the lights are off, else a step of the way back up.</summary>
    public void Follow(bool lightsOff, float deltaTime)
    {
        if (lightsOff) _progress = 0f;
        else if (_progress < 1f) _progress = MathF.Min(1f, _progress + deltaTime / FadeInSeconds);
        else return;
        Apply();
    }

    private void Apply()
    {
        float level = Level;
        for (int i = 0; i < _lamps.Length; i++)
            if (_lamps[i] is { } lamp) lamp.Intensity = _full[i] * level;
    }
}
