using Grindmoor.Engine;
using Grindmoor.Engine.Audio;

namespace Grindmoor.Game.Content.Sounds;

/// <summary>
/// Makes every synthesised sound loadable as an audio clip: music under the music folder
/// ("Sounds/Velloq Sound Tracks/GameBackground"), the others under "Sounds/" + name. Each clip is
/// synthesised the first time it is loaded.
/// </summary>
public static class SoundResources
{
    public const string EffectsFolder = "Sounds/";

    public static string PathOf(string name) => IsMusic(name) ? SoundNames.MusicFolder + name : EffectsFolder + name;

    public static bool IsMusic(string name) =>
        name is SoundNames.RaceTheme or SoundNames.MenuTheme or SoundNames.EndOfRaceTheme or SoundNames.MenuBackgroundTheme;

    public static void Register(World world)
    {
        foreach (var entry in SoundLibrary.All)
        {
            var e = entry;
            world.Resources.Register(PathOf(e.Name), _ => new AudioClip(e.Name, e.Build().CopySamples()));
        }
    }
}
