namespace Grindmoor.Game.Content.Sounds;

/// <summary>
/// A synthesised sound: mono float samples at <see cref="SampleRate"/>, each finite and within [-1, 1].
/// A looping clip's last sample runs on into its first without a click; a one-shot starts and ends silent.
/// Kept free of engine audio types so the engine's clip model can copy from it.
/// </summary>
public sealed class SynthClip
{
    public const int SampleRate = 44100;

    private readonly float[] _samples;

    /// <summary>Copies <paramref name="samples"/>; refuses empty, non-finite or out-of-range data.</summary>
    public SynthClip(string name, ReadOnlySpan<float> samples, bool loop)
        : this(name, samples.ToArray(), loop, validate: true) { }

    /// <summary>Takes ownership of <paramref name="samples"/> (the builders hand over fresh arrays).</summary>
    internal static SynthClip Adopt(string name, float[] samples, bool loop) => new(name, samples, loop, validate: true);

    // Private, so a caller with an array always gets the copying constructor above.
    private SynthClip(string name, float[] samples, bool loop, bool validate)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (samples.Length == 0) throw new ArgumentException($"clip '{name}' has no samples", nameof(samples));
        if (validate)
            for (int i = 0; i < samples.Length; i++)
                if (!float.IsFinite(samples[i]) || samples[i] < -1f || samples[i] > 1f)
                    throw new ArgumentException($"clip '{name}': sample {i} is {samples[i]}, outside [-1, 1]", nameof(samples));
        Name = name;
        Loop = loop;
        _samples = samples;
    }

    public string Name { get; }
    public bool Loop { get; }
    public ReadOnlySpan<float> Samples => _samples;
    public int Length => _samples.Length;
    public double Seconds => (double)_samples.Length / SampleRate;

    public float[] CopySamples() => (float[])_samples.Clone();

    public override string ToString() => $"{Name} ({Seconds:F2} s, {(Loop ? "loop" : "one-shot")})";
}
