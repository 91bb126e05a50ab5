/*
 * Pins down the contract of SynthClip and the WAV files SoundExport makes from it. The constructor
 * tests cover refused input and ownership of the samples. The export tests then read the written
 * bytes back field by field, and check the set of files written to a temporary folder.
 */
using System.Buffers.Binary;
using Grindmoor.Game.Content.Sounds;

namespace Grindmoor.Game.Tests.Sounds;

public class SynthClipAndWavTests
{
    [Theory]
    [InlineData(float.NaN, 2)]
    [InlineData(float.PositiveInfinity, 2)]
    [InlineData(1.0001f, 2)]
    [InlineData(-1.5f, 2)]
    public void A_clip_refuses_samples_outside_the_range_and_says_which(float bad, int index)
    {
        var samples = new float[] { 0, 0.5f, 0, -0.5f };
        // The other samples are valid, so the message must point at exactly the one overwritten
        // here. The value 1.0001 shows that the limit is not rounded.
        samples[index] = bad;
        var e = Assert.Throws<ArgumentException>(() => new SynthClip("x", samples, loop: false));
        Assert.Contains($"sample {index}", e.Message);
    }

    [Fact]
    public void A_clip_refuses_no_samples_and_no_name_and_keeps_its_own_copy()
    {
        Assert.Throws<ArgumentException>(() => new SynthClip("x", ReadOnlySpan<float>.Empty, loop: true));
        Assert.Throws<ArgumentException>(() => new SynthClip(" ", new float[] { 0 }, loop: true));
        var source = new float[] { 0.25f, -0.25f };
        var clip = new SynthClip("x", source, loop: true);
        // Changing the caller's array after construction must not reach the clip, which still
        // reads 0.25.
        source[0] = 1;
        Assert.Equal(0.25f, clip.Samples[0]);
    }

    [Fact]
    public void The_wav_file_is_16_bit_mono_pcm_at_the_clip_rate_with_every_sample()
    {
        var clip = new SynthClip("probe", new float[] { 0, 1, -1, 0.5f, -0.25f }, loop: false);
        using var file = new MemoryStream();
        SoundExport.Write(file, clip);
        var bytes = file.ToArray();
        var b = bytes.AsSpan();
        // The header takes 44 bytes and five samples of two bytes take 10. The RIFF size leaves
        // out its own first 8 bytes, so it reads 46.
        Assert.Equal(44 + 10, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[20..])); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[22..])); // mono
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b[24..]));
        // Bytes per second: 44100 samples of one channel at two bytes each.
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(b[28..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b[34..]));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(b[40..]));
        // Samples are scaled by 32767 and rounded: 0.5 gives 16383.5, stored as 16384, and -0.25
        // gives -8191.75, stored as -8192. Full negative scale is therefore -32767, not -32768.
        short[] expected = [0, 32767, -32767, 16384, -8192];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(b[(44 + 2 * i)..]));
    }

    [Fact]
    public void Export_writes_one_wav_per_sound_named_after_it()
    {
        // The random part keeps simultaneous runs apart. Neither this folder nor the nested one
        // exists yet, so the export has to create both.
        string folder = Path.Combine(Path.GetTempPath(), "grindmoor-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var written = SoundExport.WriteAll(Path.Combine(folder, "nested"));
            Assert.Equal(SoundLibrary.All.Select(e => e.Name + ".wav").Order(), written.Select(Path.GetFileName).Order());
            var coin = SoundLibrary.Coin();
            Assert.Equal(44 + 2 * coin.Length, new FileInfo(Path.Combine(folder, "nested", "Coin.wav")).Length);
        }
        finally
        {
            // If the export fails before creating the folder, deleting it would throw and hide the
            // real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
