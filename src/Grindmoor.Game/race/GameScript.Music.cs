using Grindmoor.Game.Audio;

namespace Grindmoor.Game.Race;

public sealed partial class GameScript
{
    /// <summary>
    /// The race plays its own theme on the truck, so the menu music gives way while it runs: the background
    /// player ("AudioListener") stops, and the music manager, if it has been created, fades its music out.
    /// Without an "AudioListener" object the player is not stopped and <see cref="backgroundAudioScript"/>
    /// stays empty.
    /// </summary>
    private void StopMenuMusic()
    {
        backgroundAudioScript = World.Find(MenuMusicObjectName)?.GetComponent<BackgroundAudioScript>();
        backgroundAudioScript?.StopAudio();
        PlimoSingletonMusicManager.Existing(World)?.FadeOutBackgroundMusic();
    }
}
