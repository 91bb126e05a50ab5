using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Engine.Platform;
using Raylib_cs;

namespace Grindmoor.Desktop.Audio;

/// <summary>
/// Hands the mixer's sound to the sound card as 16-bit stereo PCM, topping up the device's buffers once
/// per frame. Without a device the game runs silently, said in one log line.
/// </summary>
internal sealed unsafe class AudioOutput : IAudioOutput
{
    private const int BufferFrames = 2048;
    private readonly AudioMixer _mixer;
    private readonly bool _open;
    private AudioStream _stream;
    private readonly float[] _mix = new float[BufferFrames * AudioMixer.OutputChannels];
    private readonly short[] _pcm = new short[BufferFrames * AudioMixer.OutputChannels];

    private AudioOutput(AudioMixer mixer, bool open) { _mixer = mixer; _open = open; }

    public bool IsOpen => _open;

    public static AudioOutput Open(World world, bool mute)
    {
        var mixer = AudioMixer.Of(world);
        if (mute)
        {
            world.Log.Log("Sound: muted by request; running silently.");
            return new AudioOutput(mixer, false);
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            var line = "Sound: no audio device; running silently.";
            world.Log.Log(line);
            return new AudioOutput(mixer, false);
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var o = new AudioOutput(mixer, true);
        o._stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 16, AudioMixer.OutputChannels);
        Raylib.PlayAudioStream(o._stream);
        mixer.DrivenByOutput = true;
        return o;
    }

    /// <summary>Refills every device buffer that has been played.</summary>
    public void Pump()
    {
        if (!_open) return;
        int guard = 4;
        while (guard-- > 0 && Raylib.IsAudioStreamProcessed(_stream))
        {
            _mixer.Mix(_mix);
            for (int i = 0; i < _mix.Length; i++) _pcm[i] = WavWriter.ToPcm16(_mix[i]);
            fixed (short* p = _pcm) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _mixer.DrivenByOutput = false;
    }
}
