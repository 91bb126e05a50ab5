/*
 * Writes eight samples, some of them out of range, as stereo to a memory stream, then checks the
 * header fields at their byte offsets and each 16-bit value.
 */
using Grindmoor.Engine.Audio;

namespace Grindmoor.Engine.Tests.Audio;

public class WavWriterTests
{
    [Fact]
    public void Writes_a_16_bit_pcm_file_that_reads_back()
    {
        var samples = new[] { 0f, 0.5f, -0.5f, 1f, -1f, 2f, float.NaN, -3f };
        using var ms = new MemoryStream();
        WavWriter.Write(ms, samples, 2, 22050);
        var b = ms.ToArray();
        // The header takes 44 bytes and each sample two, so eight samples make 60 bytes.
        Assert.Equal(44 + samples.Length * 2, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(b.Length - 8, BitConverter.ToInt32(b, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(b, 20));
        Assert.Equal(2, BitConverter.ToInt16(b, 22));
        Assert.Equal(22050, BitConverter.ToInt32(b, 24));
        // Bytes per second: the rate times two channels times two bytes.
        Assert.Equal(22050 * 4, BitConverter.ToInt32(b, 28));
        Assert.Equal(16, BitConverter.ToInt16(b, 34));
        Assert.Equal(samples.Length * 2, BitConverter.ToInt32(b, 40));
        short S(int i) => BitConverter.ToInt16(b, 44 + i * 2);
        Assert.Equal(0, S(0));
        // 0.5 times 32767 is 16383.5, which rounds away from zero on both sides.
        Assert.Equal(16384, S(1));
        Assert.Equal(-16384, S(2));
        Assert.Equal(32767, S(3));
        Assert.Equal(-32767, S(4));
        Assert.Equal(32767, S(5));   // clipped, not wrapped
        Assert.Equal(0, S(6));       // NaN is silence
        // Scaling by 32767 comes before the clipping, so -1 gives -32767 while anything well below
        // it reaches the short's lowest value.
        Assert.Equal(-32768, S(7));
    }
}
