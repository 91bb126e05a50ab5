using Grindmoor.Engine;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Audio;
using Grindmoor.Game.Content;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Tests.Audio;

/// <summary>The older control screen's music row, heard from the main menu's music onwards.</summary>
public class OlderMusicSwitchTests
{
    [Theory]
    // Music on (the settings screen's default music): off silences the menu tune too, not only the background player.
    [InlineData(1, 0, 0, false)]
    // Music off: the game's music switches both players back on.
    [InlineData(0, 1, 1, true)]
    // The player's own music leaves the music manager as it was.
    [InlineData(1, 2, 1, true)]
    public void The_music_row_sets_both_players(int before, int chosen, int music, bool heard)
    {
        var store = new MemorySettingsStore();
        store.SetInt("RunningFirstTime", 1); // not a fresh installation, whose first launch turns the music on
        store.SetInt("Sound", before);
        store.SetInt("Music", before);
        var w = new World(store) { RethrowCallbackErrors = true };
        w.Screen.Width = 1280; w.Screen.Height = 720;
        GameContent.Register(w);
        Open(w, "MainMenu", 5f);
        Assert.Equal(before == 1, Heard(w));
        Open(w, ControlOptionScript.SceneName, 0.5f);

        w.FindObjectsOfType<ControlOptionScript>().Single().ChooseMusic(chosen);
        w.RunSeconds(4f, 0.02f);

        Assert.Equal(chosen, store.GetInt("Sound"));
        Assert.Equal(heard, Heard(w));
        Assert.Equal(music, store.GetInt("Music")); // and so the next launch too
    }

    private static void Open(World w, string scene, float seconds)
    {
        Assert.True(w.Scenes.LoadScene(scene));
        w.RunSeconds(seconds, 0.02f);
    }

    /// <summary>Whether either menu player sounds: playing, not muted, above silence.</summary>
    private static bool Heard(World w)
    {
        var manager = PlimoSingletonMusicManager.Existing(w)?.audioSourceForBackgroundMusic;
        var background = BackgroundAudioScript.Find(w)?.audioSource;
        return new[] { manager, background }.Any(s => s is { IsPlaying: true, Mute: false, Clip: not null } && s.Volume > 0.01f);
    }
}
