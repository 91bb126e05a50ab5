using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Audio;
using Grindmoor.Game.Content;
using Grindmoor.Game.Content.Sounds;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Tests.Audio;

/// <summary>
/// A world with the music's content and stand-in screens: each scene's controller brings the managers
/// into being (the first one opened creates them), and the menu scenes carry the background player.
/// </summary>
internal sealed class MusicWorld
{
    public const float FrameSeconds = 0.02f;

    public static readonly string[] Scenes =
        ["MainMenu", "Settings", "Addons", "SelectTrack", "Garage-2b", "SceneSplash", "LoadingScene", "Track_1d 1", "Reskin-track-1", "Track_2"];

    public World World { get; }
    public ISettingsStore Store { get; }

    public MusicWorld(Action<ISettingsStore>? settings = null, Action<World>? register = null)
    {
        Store = new MemorySettingsStore();
        settings?.Invoke(Store);
        World = new World(Store) { RethrowCallbackErrors = true };
        GameContent.RegisterServiceManagers(World);
        SoundResources.Register(World);
        MusicContent.Register(World);
        foreach (var name in Scenes)
        {
            bool menu = name is "MainMenu" or "Settings" or "Addons";
            World.Scenes.Register(name, w =>
            {
                w.CreateObject(name + " controller").AddComponent<ScenesBase>();
                if (menu) MusicContent.AddBackgroundAudio(w);
            });
        }
        register?.Invoke(World);
    }

    /// <summary>Music on, as the settings screen's default-music button leaves it.</summary>
    public static void MusicOn(ISettingsStore s) { s.SetInt("Sound", 1); s.SetInt("Music", 1); }

    public void Open(string scene)
    {
        Assert.True(World.Scenes.LoadScene(scene));
        World.Frame(FrameSeconds);
    }

    public void Run(float seconds) => World.RunSeconds(seconds, FrameSeconds);

    public PlimoSingletonMusicManager Manager => PlimoSingletonMusicManager.Existing(World) ?? throw new InvalidOperationException("no music manager");
    public AudioSource Source => Manager.audioSourceForBackgroundMusic!;
    public BackgroundAudioScript? Background => BackgroundAudioScript.Find(World);
    public string? ClipName => Source.Clip?.Name;
}
