using Grindmoor.Engine.Audio;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Vehicle;

// The truck's five plain channels: the running engine, one-shot effects, the in-race music, the
// wrong-way alarm and button clicks. "Effect" switches the effects, "Sound" the music.
public sealed partial class Car
{
    public const float ThemeVolume = 0.9f, GameOverThemeVolume = 0.5f;
    public const float StartClipVolume = 0.3f, EffectsVolume = 0.7f;
    /// <summary>Running-engine volume for each mph: full from 33.3 mph on.</summary>
    public const float RunningVolumePerMph = 0.03f;
    public const float GameOverFadeStep = 0.087f, GameOverFadeSeconds = 0.25f;

    public AudioSource? RunningChannel => carAudioSource;
    public AudioSource? EffectsChannel => effectsAudioSource;
    public AudioSource? ThemeChannel => themeAudioSource;
    public AudioSource? WrongWayChannel => wrongWayAudioSource;
    public AudioSource? ClickChannel => buttonClickAudioSource;
    public SoundController? Sound => sound;

    private OnOff EffectSetting => StoredKeys.Effect.Read(World.Prefs, Reader.Race);
    private MusicChoice SoundSetting => StoredKeys.Sound.Read(World.Prefs, Reader.Race);

    /// <summary>Race activation: the engine runs now, the start-up clip follows in 0.5 s and the music in 7 s.</summary>
    public void SetGameAsActive()
    {
        Invoke(nameof(PlayAudioClipForCarStart), 0.5f);
        Invoke(nameof(SetupAudioClipForBackground), 7f);
        SetupCarRunningAudioClip();
    }

    public void SetupCarRunningAudioClip()
    {
        if (carAudioSource == null) return;
        if (EffectSetting == OnOff.Off) carAudioSource.Stop();
        else carAudioSource.Play();
    }

    /// <summary>The in-race music: stopped with "Sound" 0, restarted with "Sound" 1, left alone otherwise.</summary>
    public void SetupAudioClipForBackground()
    {
        if (themeAudioSource == null) return;
        switch (SoundSetting)
        {
            case MusicChoice.Off:
                themeAudioSource.Stop();
                break;
            case MusicChoice.GameMusic:
                themeAudioSource.Volume = ThemeVolume;
                themeAudioSource.Play();
                break;
        }
    }

    /// <summary>Plays one effect on the effects channel, the start-up clip quieter than the others.</summary>
    public void PlayEffectsClip(AudioClip? soundClip)
    {
        if (effectsAudioSource == null) return;
        effectsAudioSource.Clip = soundClip;
        bool startUp = soundClip != null && startCarClip != null && soundClip.Name == startCarClip.Name;
        effectsAudioSource.Volume = startUp ? StartClipVolume : EffectsVolume;
        if (EffectSetting == OnOff.On) effectsAudioSource.Play();
    }

    public void PlayAudioClipForCarStart() => PlayEffectsClip(startCarClip);

    public void PauseAudio()
    {
        if (SoundSetting == MusicChoice.GameMusic && themeAudioSource != null) themeAudioSource.Volume = 0f;
    }

    public void ResumeAudio()
    {
        if (SoundSetting == MusicChoice.Off)
        {
            SetupAudioClipForBackground();
            if (themeAudioSource != null) themeAudioSource.Volume = ThemeVolume;
        }
        if (SoundSetting == MusicChoice.GameMusic)
        {
            SetupAudioClipForBackground();
            if (themeAudioSource != null) themeAudioSource.Volume = ThemeVolume;
        }
    }

    public void PauseCarRunningSound() => carAudioSource?.Stop();

    public void ResumeCarRunningSound()
    {
        if (carAudioSource == null) return;
        switch (EffectSetting)
        {
            case OnOff.Off: carAudioSource.Stop(); break;
            case OnOff.On: carAudioSource.Play(); break;
        }
    }

    /// <summary>Pause: the alarm, effects and engine stop, no marks are laid and the smoke and flame go out.</summary>
    public void PauseEffects()
    {
        wrongWayAudioSource?.Stop();
        effectsAudioSource?.Stop();
        carAudioSource?.Stop();
        skidmarks = null;
        skidSmoke = null;
        if (smoke != null) smoke.EmissionRate = 0f;
        if (nitroParticleSystem != null) nitroParticleSystem.EmissionRate = 0f;
    }

    public void ResumeEffects()
    {
        if (EffectSetting == OnOff.Off) return;
        SetUpSkidmarks();
        carAudioSource?.Play();
    }

    /// <summary>One beat of the wrong-way alarm, from its start, when both effects and music are on.</summary>
    public void PlayWrongWayAlertClip()
    {
        if (EffectSetting != OnOff.Off && SoundSetting != MusicChoice.Off) wrongWayAudioSource?.Play();
    }

    public void StopWrongWayAlertClip() => wrongWayAudioSource?.Stop();

    public void GameOverListener() { }

    /// <summary>Fades the music a step every 0.25 s until the result table shows; nothing in the race starts it.</summary>
    public void GameOverSoundDec()
    {
        if (gameScript != null && gameScript.isShowResultValue()) return;
        if (themeAudioSource != null) themeAudioSource.Volume -= GameOverFadeStep;
        Invoke(nameof(GameOverSoundDec), GameOverFadeSeconds);
    }

    /// <summary>The finish pop-up: the end-of-race music replaces the race theme.</summary>
    public void FinishPopUpListener()
    {
        if (SoundSetting == MusicChoice.Off || themeAudioSource == null) return;
        themeAudioSource.Clip = gameOverClip;
        themeAudioSource.Volume = GameOverThemeVolume;
        themeAudioSource.Play();
    }

    public void ButtonClickListener()
    {
        if (EffectSetting != OnOff.Off) buttonClickAudioSource?.Play();
    }

    /// <summary>During the race the running engine is as loud as the truck is fast.</summary>
    private void FollowSpeedWithRunningSound()
    {
        if (carAudioSource != null) carAudioSource.Volume = currentSpeed * RunningVolumePerMph;
    }
}
