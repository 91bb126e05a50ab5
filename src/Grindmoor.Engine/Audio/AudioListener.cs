namespace Grindmoor.Engine.Audio;

/// <summary>
/// Where the world is heard from (the main camera): sources with a spatial blend grow quieter with their
/// distance from it. Without a live listener every source is heard at its own volume.
/// </summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => AudioMixer.Of(World).Listener = this;

    protected override void OnDisable()
    {
        var mixer = AudioMixer.Of(World);
        if (mixer.Listener == this) mixer.Listener = null;
    }
}
