using Grindmoor.Engine.Audio;

namespace Grindmoor.Game.Content.Sounds;

/// <summary>Developer aid: every sound of the library as a WAV file, to listen to or inspect.</summary>
public static class SoundExport
{
    /// <summary>
    /// Writes "NAME.wav" for every sound into <paramref name="folder"/> (created if missing) and returns
    /// the paths written. File names come from the library's own clip names, never from input.
    /// </summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var clip in SoundLibrary.BuildAll())
        {
            string path = Path.Combine(folder, clip.Name + ".wav");
            using (var file = File.Create(path)) Write(file, clip);
            written.Add(path);
        }
        return written;
    }

    /// <summary>One clip as a 16-bit mono PCM WAV file at the clip rate.</summary>
    public static void Write(Stream stream, SynthClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        WavWriter.Write(stream, clip.Samples, channels: 1, SynthClip.SampleRate);
    }
}
