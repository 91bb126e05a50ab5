using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Tests.Audio;

public class RaceMusicTests
{
    [Fact]
    public void A_race_silences_the_menu_music_and_home_brings_it_back()
    {
        var m = new MusicWorld(MusicWorld.MusicOn, w => RaceSceneContent.Register(w, Track1.Description));
        m.Open("MainMenu");
        m.Run(4);
        var background = m.Background!;
        Assert.True(background.audioSource!.IsPlaying);
        Assert.Equal("GeneralAudio", m.ClipName);

        m.Open(Track1.Description.Name);
        m.Run(0.1f);
        var director = GameScript.Of(m.World)!;
        Assert.Same(background, director.backgroundAudioScript);
        // The background player stops at once, whereas the manager's music needs its 1.4 s fade,
        // hence the longer run before the next check.
        Assert.False(background.audioSource.IsPlaying);
        m.Run(1.5f);
        Assert.False(m.Source.IsPlaying); // the manager's menu music faded out: the truck plays the race theme

        director.SetAudioListenerActive(true);
        // Passing true mutes the background player.
        Assert.True(background.audioSource.Mute);
        director.SetAudioListenerActive(false);

        director.QuitGame();
        // Checked before any frame runs: QuitGame itself resumes the player, without waiting for
        // the menu to load.
        Assert.True(background.audioSource.IsPlaying);
        m.Run(3.5f);
        Assert.Equal("MainMenu", m.World.Scenes.ActiveScene);
        Assert.Equal("GeneralAudio", m.ClipName);
        Assert.True(m.Source.IsPlaying);
        Assert.Single(m.World.FindObjectsOfType<Grindmoor.Game.Audio.BackgroundAudioScript>());
    }

    [Fact]
    public void A_race_without_the_background_player_leaves_its_reference_empty()
    {
        // Opening the race directly skips the menus, the only scenes here that add a background
        // player.
        var m = new MusicWorld(MusicWorld.MusicOn, w => RaceSceneContent.Register(w, Track1.Description));
        m.Open(Track1.Description.Name);
        m.Run(0.1f);
        Assert.Null(GameScript.Of(m.World)!.backgroundAudioScript);
        GameScript.Of(m.World)!.SetAudioListenerActive(true); // nothing to mute, nothing fails
    }
}
