using System.Collections;
using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Engine.Timing;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Audio;

/// <summary>
/// The music service manager. It owns a persistent player (made from the music template as its child),
/// loads the menu and race clips by name and changes between them with a gradual fade: down 0.05 every
/// 0.1 s, the new clip, up again to the player's starting volume. It follows "Music": silent unless it
/// reads 1 (<see cref="PlimoSoundPlayStatus.PlaySound"/>).
/// <para>
/// Which music plays where is decided per scene (<see cref="UpdateBackgroundMusic"/>) when the manager
/// starts and again after every scene change, so the menu music comes back after a race. A race hands the
/// music over to the truck, which plays the race theme itself: its director asks for
/// <see cref="FadeOutBackgroundMusic"/>. A change of "Music" on the settings screen is followed at once.
/// </para>
/// </summary>
public sealed class PlimoSingletonMusicManager : PlimoSingletonBase<PlimoSingletonMusicManager>, IMusicManager
{
    /// <summary>Volume change per fade step, and the wait between steps (game seconds).</summary>
    public const float FadeStep = 0.05f, FadeStepInterval = 0.1f;
    /// <summary>A fade-out ends once the volume is at or below this.</summary>
    public const float SilentVolume = 0.01f;

    public GameObject? BackgroundMusic;
    public AudioSource? audioSourceForBackgroundMusic;
    public AudioClip? mainSceneBackgroundMusic;
    public AudioClip? gamePlayBackgroundMusic;
    public string[] homeSceneMusicFiles = { "", "", "" };
    public string[] gameSceneMusicFiles = { "", "" };
    public float initialBackgroundMusicVolume;

    private Routine? _change;
    private bool _started;
    private int _followedStatus;
    private Action<string>? _onSceneLoaded;

    protected override void Awake()
    {
        BackgroundMusic = PlimoResourceUtility.CreatePlugin(this, PlimoResourceUtility.GetBackgroundMusicTemplate());
        audioSourceForBackgroundMusic = BackgroundMusic?.GetComponent<AudioSource>();
        homeSceneMusicFiles[0] = "GeneralAudio";
        gameSceneMusicFiles[0] = "GameBackground";
        gamePlayBackgroundMusic = World.Resources.Load<AudioClip>(PlimoStrings.RESOURCE_PATH_FOR_AUDIO_FILES + gameSceneMusicFiles[0]);
        mainSceneBackgroundMusic = World.Resources.Load<AudioClip>(PlimoStrings.RESOURCE_PATH_FOR_AUDIO_FILES + homeSceneMusicFiles[0]);
        initialBackgroundMusicVolume = audioSourceForBackgroundMusic?.Volume ?? 0f;
        _onSceneLoaded = OnSceneLoaded;
        World.Scenes.Loaded += _onSceneLoaded;
    }

    protected override void Start()
    {
        _followedStatus = PlimoPrefsUtility.GetSoundPlayStatus(World.Prefs);
        UpdateBackgroundMusic();
        _started = true;
    }

    protected override void Update()
    {
        // The settings screen's music buttons: off fades the music out now, on brings in this scene's music.
        int status = PlimoPrefsUtility.GetSoundPlayStatus(World.Prefs);
        if (status == _followedStatus) return;
        _followedStatus = status;
        if (status == (int)PlimoSoundPlayStatus.PlaySound) UpdateBackgroundMusic();
        else FadeOutBackgroundMusic();
    }

    protected override void OnDestroy()
    {
        if (_onSceneLoaded != null) World.Scenes.Loaded -= _onSceneLoaded;
        base.OnDestroy();
    }

    private void OnSceneLoaded(string scene)
    {
        // The scene the manager was created in is handled by its own start.
        if (_started) UpdateBackgroundMusic();
    }

    /// <summary>Chooses and starts the music for the loaded scene.</summary>
    public void UpdateBackgroundMusic()
    {
        var source = audioSourceForBackgroundMusic;
        if (source == null) return;
        if (PlimoPrefsUtility.GetSoundPlayStatus(World.Prefs) != (int)PlimoSoundPlayStatus.PlaySound)
        {
            StopChange();
            source.Stop();
            return;
        }
        string scene = World.Scenes.ActiveScene;
        if (source.IsPlaying)
        {
            if (scene == PlimoStrings.RESOURCE_LEVEL_NAME_FOR_SPLASH_SCENE) PlayMainSceneBackgroundMusic();
        }
        else source.Play();

        foreach (var menu in MenuScenes)
        {
            if (scene != menu) continue;
            source.Volume = initialBackgroundMusicVolume;
            PlayMainSceneBackgroundMusic();
        }
        if (scene == PlimoStrings.RESOURCE_LEVEL_NAME_FOR_GARAGE_SCENE)
        {
            source.Volume = initialBackgroundMusicVolume;
            PlayMainSceneBackgroundMusic();
            return;
        }
        // Ordinal: "Reskin-track-1" (lower-case t) is not matched; "SelectTrack" is, and there this stops
        // the change to the menu music started just above unless the race music is playing.
        if (scene.Contains(PlimoStrings.RESOURCE_LEVEL_NAME_FOR_RACE_SCENE, StringComparison.Ordinal)) StopRaceSceneBackgroundMusic();
    }

    /// <summary>The scenes on which the menu music is chosen, in the order they are compared.</summary>
    public static IReadOnlyList<string> MenuScenes { get; } =
    [
        PlimoStrings.RESOURCE_LEVEL_NAME_FOR_MAIN_SCENE, PlimoStrings.RESOURCE_LEVEL_NAME_FOR_SETTING_SCENE,
        PlimoStrings.RESOURCE_LEVEL_NAME_FOR_ADDONS_SCENE, PlimoStrings.RESOURCE_LEVEL_NAME_FOR_SELECTTRACK_SCENE,
    ];

    public void PlayMainSceneBackgroundMusic()
    {
        var source = audioSourceForBackgroundMusic;
        if (source == null || source.Clip == mainSceneBackgroundMusic) return;
        StopChange();
        _change = StartCoroutine(SwitchGraduallyToAudioClip(mainSceneBackgroundMusic));
    }

    public void PlayRaceSceneBackgroundMusic()
    {
        var source = audioSourceForBackgroundMusic;
        if (source == null || PlimoPrefsUtility.GetSoundPlayStatus(World.Prefs) != (int)PlimoSoundPlayStatus.PlaySound) return;
        if (source.Clip == gamePlayBackgroundMusic) return;
        StopChange();
        _change = StartCoroutine(SwitchGraduallyToAudioClip(gamePlayBackgroundMusic));
    }

    /// <summary>Stops a clip change in progress unless the race music is the current clip; what plays goes on.</summary>
    public void StopRaceSceneBackgroundMusic()
    {
        var source = audioSourceForBackgroundMusic;
        if (source != null && source.Clip != gamePlayBackgroundMusic) StopChange();
    }

    /// <summary>
    /// Fades whatever plays down to silence and leaves the player without a clip: for a race, whose truck
    /// plays the race theme, and for music switched off. The next menu scene fades the menu music in again.
    /// </summary>
    public void FadeOutBackgroundMusic()
    {
        if (audioSourceForBackgroundMusic == null) return;
        StopChange();
        _change = StartCoroutine(SwitchGraduallyToAudioClip(null));
    }

    /// <summary>
    /// The gradual change: down by <see cref="FadeStep"/> every <see cref="FadeStepInterval"/> until silent,
    /// the new clip from its start, then up the same way to <see cref="initialBackgroundMusicVolume"/> (the
    /// last step may overshoot it by less than one step). From full volume 0.7 that is 1.4 s down and 1.4 s up.
    /// </summary>
    public IEnumerator SwitchGraduallyToAudioClip(AudioClip? clip)
    {
        var source = audioSourceForBackgroundMusic;
        if (source == null) yield break;
        while (source.Volume > SilentVolume)
        {
            source.Volume -= FadeStep;
            yield return new WaitForSeconds(FadeStepInterval);
        }
        source.Clip = clip;
        World.Log.Log("Clip name = " + (clip?.Name ?? ""));
        if (clip == null)
        {
            // Nothing to fade in: stop, and stand ready at the full volume for whoever plays next.
            source.Stop();
            source.Volume = initialBackgroundMusicVolume;
            _change = null;
            yield break;
        }
        source.Play();
        while (source.Volume < initialBackgroundMusicVolume)
        {
            source.Volume += FadeStep;
            yield return new WaitForSeconds(FadeStepInterval);
        }
        _change = null;
    }

    /// <summary>Whether a clip change is running.</summary>
    public bool IsChanging => _change is { IsDone: false };

    private void StopChange()
    {
        StopCoroutine(_change);
        _change = null;
    }

    /// <summary>Plays the player's clip if it has one; otherwise starts the music of the main menu (or of a scene named "Track").</summary>
    public void ResumeBackgroundMusic()
    {
        var source = audioSourceForBackgroundMusic;
        if (source == null) return;
        if (source.Clip != null)
        {
            if (!source.IsPlaying) source.Play();
            return;
        }
        string scene = World.Scenes.ActiveScene;
        if (scene == PlimoStrings.RESOURCE_LEVEL_NAME_FOR_MAIN_SCENE)
        {
            source.Volume = initialBackgroundMusicVolume;
            PlayMainSceneBackgroundMusic();
        }
        if (scene == PlimoStrings.RESOURCE_LEVEL_NAME_FOR_RACE_SCENE) PlayRaceSceneBackgroundMusic();
    }

    public void StopBackgroundMusic() => audioSourceForBackgroundMusic?.Stop();

    public void PauseBackgroundMusic() => audioSourceForBackgroundMusic?.Pause();

    GameObject? IMusicManager.BackgroundMusic => BackgroundMusic;
    IReadOnlyList<string> IMusicManager.homeSceneMusicFiles => homeSceneMusicFiles;
    IReadOnlyList<string> IMusicManager.gameSceneMusicFiles => gameSceneMusicFiles;

    /// <summary>The manager of <paramref name="world"/> if it has been created (none is created by asking).</summary>
    public static PlimoSingletonMusicManager? Existing(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var instance = world.Statics.Get<HolderState>()._instance;
        return instance is { IsDestroyed: false } ? instance : null;
    }

    /// <summary>Makes this the music manager <see cref="ScenesBase"/> finds in <paramref name="world"/>.</summary>
    public static void Register(World world) => ServiceManagers.Register<IMusicManager>(world, () => Instance);
}
