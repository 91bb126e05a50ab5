namespace Grindmoor.Engine.Audio;

/// <summary>
/// A sound in memory: interleaved float samples (-1..1), mono or stereo, at its own sample rate. Content
/// code synthesises clips; sources play them through the mixer.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (sampleRate < 1000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Sample rate {sampleRate} is outside 1000..192000.");
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        Name = name ?? "";
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples come from a function of time in seconds (mono).</summary>
    public static AudioClip FromFunction(string name, float seconds, Func<double, float> signal, int sampleRate = 44100)
    {
        int frames = Math.Max(1, (int)Math.Round(seconds * sampleRate));
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = signal(i / (double)sampleRate);
        return new AudioClip(name, s, 1, sampleRate);
    }

    public string Name { get; set; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public int Frames => Samples.Length / Channels;
    /// <summary>Length in seconds.</summary>
    public float Length => Frames / (float)SampleRate;

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
