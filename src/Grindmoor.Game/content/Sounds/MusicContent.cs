using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Game.Audio;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Content.Sounds;

/// <summary>
/// The music's objects: the music manager's player template ("MusicTemplates/BackgroundMusic"), the media
/// player manager's listener template, and the background audio player ("AudioListener") a menu scene
/// carries.
/// </summary>
public static class MusicContent
{
    /// <summary>The music manager's player volume: the level every fade-in returns to.</summary>
    public const float MusicManagerVolume = 0.7f;

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Resources.Register(PlimoStrings.RESOURCE_PATH_FOR_MUSIC_TEMPLATES + PlimoStrings.RESOURCE_NAME_FOR_BACKGROUND_MUSIC, _ =>
        {
            var template = new GameObject(PlimoStrings.RESOURCE_NAME_FOR_BACKGROUND_MUSIC);
            var source = template.AddComponent<AudioSource>();
            source.Loop = true;
            source.Volume = MusicManagerVolume;
            return template;
        });
        // The listener of a platform media service; this build has none, so it is an empty object.
        world.Resources.Register(PlimoStrings.RESOURCE_PATH_FOR_PLUGINS_TEMPLATES + PlimoStrings.RESOURCE_NAME_FOR_MEDIA_EVENTLISTENER,
            _ => new GameObject(PlimoStrings.RESOURCE_NAME_FOR_MEDIA_EVENTLISTENER));
    }

    /// <summary>
    /// Puts the background audio player into the scene being built, looping the menu background theme,
    /// unless one already survives from an earlier scene (coming back to the menu must not start a second).
    /// Returns the player.
    /// </summary>
    public static BackgroundAudioScript AddBackgroundAudio(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (BackgroundAudioScript.Find(world) is { IsDestroyed: false } existing) return existing;
        var player = world.CreateObject(BackgroundAudioScript.ObjectName).AddComponent<BackgroundAudioScript>();
        player.audioClip = world.Resources.Load<AudioClip>(SoundResources.PathOf(SoundNames.MenuBackgroundTheme));
        return player;
    }
}
