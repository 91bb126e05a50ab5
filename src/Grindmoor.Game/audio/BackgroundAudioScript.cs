using System.Globalization;
using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Audio;

/// <summary>
/// The background audio player, on the object named "AudioListener": it survives scene changes, loops one
/// clip, and mutes or unmutes itself every frame from "Sound", so a change on the settings screen is heard
/// at once. The race stops it while a race runs and resumes it when the player quits to the menu.
/// <para>
/// While the music manager's own music is heard the player gives way to it (its level falls as the
/// manager's rises), so the menus never play two tunes over each other.
/// </para>
/// </summary>
public sealed class BackgroundAudioScript : Component
{
    /// <summary>The object the race and the older screens find the player by.</summary>
    public const string ObjectName = "AudioListener";
    /// <summary>Seconds from the player's start to its first note.</summary>
    public const float StartDelay = 3f;

    public AudioSource? audioSource;
    public AudioClip? audioClip;
    public float volume = 0.5f;


    protected override void Awake() => World.DontDestroyOnLoad(GameObject);

    protected override void Start()
    {
        audioSource = GameObject.AddComponent<AudioSource>();
        audioSource.Loop = true;
        SetVolume();
        audioSource.Clip = audioClip;
        if (StoredKeys.Sound.Read(World.Prefs, Reader.BackgroundMusic) == MusicChoice.Off) audioSource.Mute = true;
        Invoke(nameof(PlayAudio), StartDelay);
    }

    protected override void Update()
    {
        if (audioSource == null) return;
        int sound = (int)StoredKeys.Sound.Read(World.Prefs, Reader.BackgroundMusic);
        // Any other value (2, the player's own music) leaves the mute state as it is.
        if (sound == (int)OnOff.Off) audioSource.Mute = true;
        else if (sound == (int)OnOff.On) audioSource.Mute = false;
        audioSource.Volume = volume * (1f - MusicManagerShare());
    }

    /// <summary>How much of its full level the music manager's music is heard at now, 0 to 1.</summary>
    private float MusicManagerShare()
    {
        var manager = PlimoSingletonMusicManager.Existing(World);
        var source = manager?.audioSourceForBackgroundMusic;
        if (manager == null || source == null || source.Clip == null || !source.IsPlaying || source.Mute) return 0f;
        float full = manager.initialBackgroundMusicVolume;
        return full <= 0f ? 0f : Math.Clamp(source.Volume / full, 0f, 1f);
    }

    public void PlayAudio() => audioSource?.Play();

    /// <summary>Stops the player, and its first start if that is still to come (a race opened within its first 3 s).</summary>
    public void StopAudio()
    {
        CancelInvoke(nameof(PlayAudio));
        audioSource?.Stop();
    }

    public void ResumeAudio()
    {
        if (audioSource != null && !audioSource.IsPlaying) audioSource.Play();
    }

    public void SetMute(bool isMuted)
    {
        if (audioSource != null) audioSource.Mute = isMuted;
    }

    public void SetVolume(float v)
    {
        World.Log.Log("Background Audio Volume: " + v.ToString(CultureInfo.InvariantCulture));
        volume = v;
        SetVolume();
    }

    /// <summary>Applies <see cref="volume"/> to the source again.</summary>
    public void SetVolume()
    {
        if (audioSource != null) audioSource.Volume = volume * (1f - MusicManagerShare());
    }

    /// <summary>The player in <paramref name="world"/>: the component on the object named "AudioListener", if there is one.</summary>
    public static BackgroundAudioScript? Find(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Find(ObjectName)?.GetComponent<BackgroundAudioScript>();
    }
}
