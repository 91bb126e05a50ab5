/*
 * Turns a clip into WAV bytes: a header whose sizes are worked out from the sample count up front,
 * then the samples, so the stream is written forwards only and never needs seeking.
 */
using System.Buffers.Binary;

namespace Grindmoor.Game.Content.Sounds;

/// <summary>Writes a clip as a 16-bit mono PCM WAV file, for listening to and for outside tools.</summary>
public static class WavWriter
{
    public static void Write(Stream stream, SynthClip clip)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(clip);
        // Two bytes per sample: 3 samples give 6 data bytes, a RIFF size of 42 (all after its
        // first 8 bytes) and 50 bytes in total.
        int dataBytes = clip.Length * 2;
        var header = new byte[44];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], SynthClip.SampleRate);
        // Byte rate and the frame size below follow from mono 16-bit; change them together with
        // those fields.
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], SynthClip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        stream.Write(header);

        var data = new byte[dataBytes];
        var samples = clip.Samples;
        // Clamping first keeps the cast within short: 1 becomes 32767 and -1 becomes -32767.
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue));
        stream.Write(data);
    }

    public static byte[] ToBytes(SynthClip clip)
    {
        using var memory = new MemoryStream();
        Write(memory, clip);
        return memory.ToArray();
    }
}
