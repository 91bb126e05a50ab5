/*
 * Writes a 44-byte header and then the samples, taking both size fields from the span's length up
 * front, so the stream never has to seek. BinaryWriter's little-endian output is what WAV
 * requires. The stream overload leaves its stream open for the caller, while the path overload
 * creates or overwrites the file and closes it.
 */
namespace Grindmoor.Engine.Audio;

/// <summary>Writes float samples as a 16-bit PCM WAV file (test captures, sound previews).</summary>
public static class WavWriter
{
    public static void Write(Stream stream, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        int dataBytes = interleaved.Length * 2;
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        // Counts everything after this field: 36 remaining header bytes plus the data.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in interleaved) w.Write(ToPcm16(s));
    }

    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        using var f = File.Create(path);
        Write(f, interleaved, channels, sampleRate);
    }

    /// <summary>A float sample as 16-bit PCM, clipped to the range rather than wrapping.</summary>
    public static short ToPcm16(float s)
    {
        // NaN and infinities become silence.
        if (!float.IsFinite(s)) return 0;
        // Scaling by 32767 maps 1 to 32767 and -1 to -32767; an input of 2 gives 65534 and is
        // clamped to 32767.
        return (short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767);
    }
}
