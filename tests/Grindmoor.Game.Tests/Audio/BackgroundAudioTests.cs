using Grindmoor.Game.Audio;

namespace Grindmoor.Game.Tests.Audio;

public class BackgroundAudioTests
{
    [Fact]
    public void It_plays_its_loop_three_seconds_after_it_starts()
    {
        var m = new MusicWorld(s => s.SetInt("Sound", 1));
        m.Open("MainMenu");
        m.World.Frame(MusicWorld.FrameSeconds); // its start
        var source = m.Background!.audioSource!;
        Assert.True(source.Loop);
        Assert.Equal(0.5f, source.Volume);
        m.Run(2.9f);
        Assert.False(source.IsPlaying);
        m.Run(0.2f);
        Assert.True(source.IsPlaying);
    }

    [Theory]
    // "Sound" written on the settings screen, and the mute state the same frame.
    [InlineData(false, 0, true)]
    [InlineData(true, 1, false)]
    // 2 (the player's own music) leaves it as it was, muted or not.
    [InlineData(false, 2, false)]
    [InlineData(true, 2, true)]
    public void It_follows_Sound_every_frame(bool mutedBefore, int sound, bool mutedAfter)
    {
        var m = new MusicWorld(s => s.SetInt("Sound", mutedBefore ? 0 : 1));
        m.Open("MainMenu");
        m.Run(0.1f);
        var source = m.Background!.audioSource!;
        Assert.Equal(mutedBefore, source.Mute);
        m.Store.SetInt("Sound", sound);
        m.World.Frame(MusicWorld.FrameSeconds);
        Assert.Equal(mutedAfter, source.Mute);
    }

    [Fact]
    public void Absent_Sound_reads_as_on_and_is_stored()
    {
        var m = new MusicWorld();
        m.Open("MainMenu");
        m.Run(0.1f);
        Assert.False(m.Background!.audioSource!.Mute);
        Assert.Equal(1, m.Store.GetInt("Sound"));
    }

    [Fact]
    public void Volume_stop_resume_and_mute_do_what_they_say()
    {
        var m = new MusicWorld(s => s.SetInt("Sound", 1));
        m.Open("MainMenu");
        m.Run(3.2f);
        var player = m.Background!;
        player.SetVolume(0.2f);
        Assert.Equal(0.2f, player.audioSource!.Volume);
        Assert.Contains(m.World.Log.Entries, e => e.Text == "Background Audio Volume: 0.2");
        player.StopAudio();
        Assert.False(player.audioSource.IsPlaying);
        player.ResumeAudio();
        Assert.True(player.audioSource.IsPlaying);
        float at = player.audioSource.Time;
        m.Run(0.2f);
        player.ResumeAudio(); // playing: carries on, not from the start
        Assert.True(player.audioSource.Time > at);
        player.SetMute(true);
        Assert.True(player.audioSource.Mute);
    }

    [Fact]
    public void Stopped_before_its_first_start_it_stays_silent()
    {
        // A race opened within the player's first 3 s stops it; its delayed start must not play it after all.
        var m = new MusicWorld(s => s.SetInt("Sound", 1));
        m.Open("MainMenu");
        m.Run(1f);
        m.Background!.StopAudio();
        m.Run(3f);
        Assert.False(m.Background.audioSource!.IsPlaying);
    }
}
