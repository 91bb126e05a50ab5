namespace Grindmoor.Engine.Audio;

/// <summary>
/// Plays a clip through the world's mixer: volume (0..1), pitch (playback speed, by resampling), loop,
/// mute, play / stop / pause, one-shots that overlap each other and the main clip, and the play position.
/// Disabling the component stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake;
    private float _volume = 1f;
    private float _pitch = 1f;
    public bool Mute;
    /// <summary>0: heard the same everywhere (the player's own truck, music); 1: fades with the distance from the listener.</summary>
    public float SpatialBlend;
    /// <summary>Within this distance (metres) of the listener a spatial source is heard at full volume.</summary>
    public float MinDistance = 1f;
    /// <summary>Beyond this distance a spatial source grows no quieter.</summary>
    public float MaxDistance = 500f;

    [NonCopied] internal double Position;          // in clip frames
    [NonCopied] internal bool Playing;
    [NonCopied] internal bool Paused;
    [NonCopied] internal float AppliedGain = -1f;  // gain used at the end of the last mix (for ramps)
    [NonCopied] internal int FadeInLeft;           // frames of the start fade still to go
    [NonCopied] internal readonly List<OneShot> OneShots = new();

    internal sealed class OneShot
    {
        public AudioClip Clip = null!;
        public float Volume;
        public double Position;
        public float AppliedGain = -1f;
    }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed: 2 plays an octave up in half the time. Kept within 0.01..4.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 4f) : 1f;
    }

    public bool IsPlaying => Playing && !Paused;

    /// <summary>
    /// The share of its volume heard at a distance: 1 within <see cref="MinDistance"/>, then falling as
    /// MinDistance / distance (half as loud at twice the distance, as sound in the open does), held at its
    /// level at <see cref="MaxDistance"/>; mixed with 1 by <see cref="SpatialBlend"/>.
    /// </summary>
    public float DistanceGain(float distance)
    {
        float blend = Math.Clamp(SpatialBlend, 0f, 1f);
        if (blend == 0f || !float.IsFinite(distance)) return 1f;
        float near = MathF.Max(0.01f, MinDistance);
        float d = Math.Clamp(distance, near, MathF.Max(near, MaxDistance));
        return 1f - blend + blend * near / d;
    }

    /// <summary>Play position of the main clip in seconds.</summary>
    public float Time
    {
        get => Clip == null ? 0f : (float)(Position / Clip.SampleRate);
        set
        {
            if (Clip == null) return;
            double frames = (float.IsFinite(value) ? Math.Max(0f, value) : 0f) * (double)Clip.SampleRate;
            Position = Math.Min(frames, Math.Max(0, Clip.Frames - 1));
        }
    }

    public int TimeSamples
    {
        get => (int)Position;
        set => Position = Clip == null ? 0 : Math.Clamp(value, 0, Math.Max(0, Clip.Frames - 1));
    }

    protected override void Awake() { if (PlayOnAwake) Play(); }

    protected override void OnEnable() => AudioMixer.Of(World).Add(this);

    protected override void OnDisable()
    {
        Stop();
        AudioMixer.Of(World).Remove(this);
    }

    /// <summary>Plays the clip from its start (a paused source also starts over).</summary>
    public void Play()
    {
        if (Clip == null) return;
        Position = 0;
        Playing = true;
        Paused = false;
        AppliedGain = -1f;
        FadeInLeft = AudioMixer.StartFadeFrames;
        if (GameObject.ActiveInHierarchy && Enabled) AudioMixer.Of(World).Add(this);
    }

    public void Stop()
    {
        Playing = false;
        Paused = false;
        Position = 0;
        OneShots.Clear();
    }

    public void Pause() { if (Playing) Paused = true; }
    public void UnPause() => Paused = false;

    /// <summary>Plays a clip once on top of whatever this source plays, at the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        OneShots.Add(new OneShot { Clip = clip, Volume = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 0f });
        if (GameObject.ActiveInHierarchy && Enabled) AudioMixer.Of(World).Add(this);
    }

    public int OneShotCount => OneShots.Count;
}
