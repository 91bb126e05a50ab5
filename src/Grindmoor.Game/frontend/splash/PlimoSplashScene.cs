using System.Collections;
using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Engine.Timing;
using Grindmoor.Game.Ads;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// The maker's splash, the program's first scene: the opening sound, 0.5 s, the ending sound, 3 s, then
/// "GameSplashScene". Its creation step is empty, so the service managers wait for the main menu.
/// </summary>
public sealed class PlimoSplashScene : ScenesBase
{
    public const float EndingDelay = 0.5f;
    public const float LeaveDelay = 3f;

    /// <summary>Cleared when the opening sound's counter runs out.</summary>
    public bool playRocketAnimationSound = true;
    /// <summary>How many times the opening sound plays before the ending starts; any other start value than 1 keeps the splash here.</summary>
    public int rocketAnimationCounter = 1;
    /// <summary>Clip 0 the opening sound, clip 1 the ending sound.</summary>
    public List<AudioClip> Audios = new();

    protected override void Awake() { }

    protected override void Start()
    {
        StartCoroutine(PlayRocketAnimationSound());
        StoredKeys.CustomSongSelected.Write(World.Prefs, OnOff.Off);
    }

    /// <summary>Plays clip <paramref name="index"/> on a new source of its own (when there are clips), and counts the opening down.</summary>
    public void PlaySound(int index)
    {
        if (Audios.Count > 0)
        {
            var source = GameObject.AddComponent<AudioSource>();
            if (source != null && index >= 0 && index < Audios.Count)
            {
                source.Clip = Audios[index];
                source.Volume = 1f;
                source.Play();
            }
        }
        if (rocketAnimationCounter-- == 1) playRocketAnimationSound = false;
    }

    public IEnumerator PlayRocketAnimationSound()
    {
        PlaySound(0);
        if (rocketAnimationCounter != 0) yield break;
        yield return new WaitForSeconds(EndingDelay);
        StartCoroutine(PlayPlimoSplashEndingAnimationSound());
    }

    public IEnumerator PlayPlimoSplashEndingAnimationSound()
    {
        PlaySound(1);
        yield return new WaitForSeconds(LeaveDelay);
        World.Scenes.LoadScene(FrontendScenes.GameSplash);
        PlimoUtilityAnalytics.AnalyticsLogEvent(FrontendScenes.GameSplash);
        StopAllCoroutines();
    }
}
