using Grindmoor.Engine;
using Grindmoor.Engine.Audio;

namespace Grindmoor.Game.Audio;

/// <summary>
/// The menus' interface sounds, played by the buttons' handlers: <see cref="UIaudios"/> entry 0 is the
/// truck-select sound, entry 1 the button sound. Each handler puts its clip on the one source and plays
/// it from the start, cutting off whatever it was playing.
/// </summary>
public sealed class UIAudioManager : Component
{
    public AudioClip?[] UIaudios = Array.Empty<AudioClip?>();
    public AudioClip? PaintAudio;
    public AudioClip? SwipeSound;
    public AudioSource? audiosource;

    protected override void Start() => TakeSource();

    private AudioSource TakeSource() => audiosource ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();

    /// <summary>Plays <see cref="UIaudios"/> entry <paramref name="index"/>; an index outside the list plays nothing.</summary>
    public void PlaySound(int index)
    {
        if (index >= 0 && index < UIaudios.Length) Play(UIaudios[index]);
    }

    public void playPaintSound() => Play(PaintAudio);

    public void playSwipeSound() => Play(SwipeSound);

    public void playselectcarsound()
    {
        if (UIaudios.Length > 0) Play(UIaudios[0]);
    }

    public void playButtonUISound()
    {
        if (UIaudios.Length > 1) Play(UIaudios[1]);
    }

    private void Play(AudioClip? clip)
    {
        // Handlers may be pressed before the first Start (a button in the same frame the scene opened).
        var source = TakeSource();
        source.Stop();
        source.Clip = clip;
        source.Play();
    }
}
