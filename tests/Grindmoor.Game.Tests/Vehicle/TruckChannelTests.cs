/*
 * Steps a director bench frame by frame through the countdown into the race and checks which of
 * the truck's channels play, with which clip and volume. Each test gets its own bench from
 * Activated, which stores the switches before the race is activated, moves the clock with RunTo,
 * then calls the car or the director directly and reads the channels. The models are shared by the
 * tests. RunTo takes absolute clock times, so a time already reached runs no frame.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Content.Sounds;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Tests.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Vehicle;

/// <summary>The truck's five channels under the "Effect" and "Sound" switches, from race activation on.</summary>
public class TruckChannelTests
{
    /// <summary>The player models with their synthesised clips, built once.</summary>
    private static readonly GameObject[] Models = BuildModels();

    /// <summary>
    /// The sounds are registered first, because the models are then built from that same world.
    /// </summary>
    private static GameObject[] BuildModels()
    {
        var w = new World();
        SoundResources.Register(w);
        return RaceSceneContent.PlayerModels(w);
    }

    /// <summary>A director bench whose first frame has activated the race (the countdown runs).</summary>
    private static (DirectorBench Bench, Car Car) Activated(int effect, int sound, Action<ISettingsStore>? more = null)
    {
        var bench = new DirectorBench(Models, s =>
        {
            s.SetInt("SelectedCar", 2);
            s.SetInt(StoredKeys.Effect.Name, effect);
            s.SetInt(StoredKeys.Sound.Name, sound);
            s.SetInt(StoredKeys.ManualAcceleration.Name, 0);
            // Runs last, so a caller's value replaces one set above.
            more?.Invoke(s);
        });
        // The bench has run its first frame by now; without activation the truck read on the next
        // line might not be there.
        Assert.True(bench.Director.isGameActive);
        return (bench, bench.Director.playerCarObject!.GetComponent<Car>()!);
    }

    /// <summary>
    /// Goes in steps of 0.02 s and can pass the asked time by up to one step, so the tests ask for
    /// times clear of a change, such as 6.9 and 7.1 around the music's start.
    /// </summary>
    private static void RunTo(DirectorBench bench, double time)
    {
        while (bench.World.Clock.TimeAsDouble < time) bench.World.Frame(0.02f);
    }

    // "Effect", "Sound" -> running engine, start-up clip, in-race music, wrong-way alarm, button click
    [Theory]
    [InlineData(1, 1, true, true, true, true, true)]
    [InlineData(0, 1, false, false, true, false, false)]   // no effects: the music alone
    [InlineData(1, 2, true, true, false, true, true)]      // "Sound" 2 never starts the music, the alarm still sounds
    [InlineData(1, 0, true, true, false, false, true)]     // the alarm needs the music switch too
    [InlineData(2, 1, true, false, true, true, true)]      // effects clips need exactly 1; the others only not 0
    public void The_switches_decide_which_channels_play(int effect, int sound, bool running, bool startUp, bool music, bool alarm, bool click)
    {
        var (bench, car) = Activated(effect, sound);
        Assert.Equal(running, car.RunningChannel!.IsPlaying);

        // The clip and its volume are set whatever the switches say; only IsPlaying follows them.
        RunTo(bench, 1.0);
        Assert.Same(car.startCarClip, car.EffectsChannel!.Clip);
        Assert.Equal(0.3f, car.EffectsChannel.Volume);
        Assert.Equal(startUp, car.EffectsChannel.IsPlaying);

        RunTo(bench, 6.9);
        Assert.False(car.ThemeChannel!.IsPlaying);
        RunTo(bench, 7.1);
        Assert.Equal(music, car.ThemeChannel.IsPlaying);
        Assert.Same(car.backgroundClip, car.ThemeChannel.Clip);

        car.PlayWrongWayAlertClip();
        Assert.Equal(alarm, car.WrongWayChannel!.IsPlaying);
        car.ButtonClickListener();
        Assert.Equal(click, car.ClickChannel!.IsPlaying);

        // Nitro shares the effects channel with the start-up clip and replaces it, raising the
        // volume from 0.3 to 0.7. It sounds under the same condition, so startUp is expected
        // again: with "Effect" 2 the clip changes but stays silent.
        car.StartNitro();
        Assert.Same(car.nitroClip, car.EffectsChannel.Clip);
        Assert.Equal(0.7f, car.EffectsChannel.Volume);
        Assert.Equal(startUp, car.EffectsChannel.IsPlaying);

        // The engine sound does not listen to the switches.
        Assert.True(car.Sound!.DLayer!.IsPlaying);
        Assert.True(car.Sound.ELayer!.IsPlaying);
    }

    [Fact]
    public void A_coin_rings_on_the_effects_channel()
    {
        var (bench, car) = Activated(1, 1);
        var coin = bench.World.CreateObject("Coin");
        coin.Tag = "Coin";
        var trigger = coin.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // The handler is called directly, so the truck need not be driven through the coin.
        car.OnTriggerEnter(trigger);
        Assert.Same(car.Coin, car.EffectsChannel!.Clip);
        Assert.True(car.EffectsChannel.IsPlaying);
        Assert.Equal(0.7f, car.EffectsChannel.Volume);
    }

    [Fact]
    public void The_running_engine_plays_full_before_the_release_and_as_loud_as_the_truck_is_fast_after_it()
    {
        var (bench, car) = Activated(1, 1);
        RunTo(bench, 7.9);
        Assert.Equal(1f, car.RunningChannel!.Volume);
        Assert.False(bench.Director.isGameStarted);
        RunTo(bench, 8.3);
        Assert.True(bench.Director.isGameStarted);
        // Without some speed the next check would only compare 0 with 0.
        Assert.True(car.CurrentSpeedMph > 1f, "the released truck falls on the bench");
        // At 10 mph the volume is 0.3; from about 33.3 mph it stays at 1.
        Assert.Equal(MathF.Min(1f, car.CurrentSpeedMph * 0.03f), car.RunningChannel.Volume, 4);
    }

    [Fact]
    public void Pause_silences_the_effects_and_forgets_the_marks_and_resume_brings_them_back()
    {
        var (bench, car) = Activated(1, 1);
        // At 7.5 s the music has started and the truck is not yet released.
        RunTo(bench, 7.5);
        car.PlayWrongWayAlertClip();
        car.StartNitro();

        bench.Director.PauseAudio();
        bench.Director.PauseEffects();
        Assert.Equal(0f, car.ThemeChannel!.Volume);
        Assert.False(car.WrongWayChannel!.IsPlaying);
        Assert.False(car.EffectsChannel!.IsPlaying);
        Assert.False(car.RunningChannel!.IsPlaying);
        Assert.Equal(0f, car.smoke!.EmissionRate);

        // No frame runs between the resume and the checks, so a time of exactly 0 means the music
        // began again instead of going on about half a second in.
        bench.Director.ResumeAudio();
        bench.Director.ResumeEffects();
        Assert.Equal(0.9f, car.ThemeChannel.Volume);
        Assert.True(car.ThemeChannel.IsPlaying);
        Assert.Equal(0f, car.ThemeChannel.Time); // from its start
        Assert.True(car.RunningChannel.IsPlaying);
    }

    [Fact]
    public void With_effects_off_resume_leaves_the_engine_silent()
    {
        var (bench, car) = Activated(0, 1);
        RunTo(bench, 7.5);
        bench.Director.PauseEffects();
        bench.Director.ResumeEffects();
        Assert.False(car.RunningChannel!.IsPlaying);
        // The car's own resume is tried as well, since it must respect the switch without the
        // director.
        car.ResumeCarRunningSound();
        Assert.False(car.RunningChannel.IsPlaying);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void The_finish_pop_up_switches_to_the_end_of_race_music_at_half_volume(int sound, bool switched)
    {
        var (bench, car) = Activated(1, sound);
        RunTo(bench, 7.5);
        // "Sound" 2 kept the music silent during the race, yet the finish music plays; only 0
        // holds it back, and then the channel keeps its clip and stays silent.
        car.FinishPopUpListener();
        Assert.Equal(switched, car.ThemeChannel!.Clip == car.gameOverClip);
        Assert.Equal(switched, car.ThemeChannel.IsPlaying);
        if (switched) Assert.Equal(0.5f, car.ThemeChannel.Volume);
    }

    [Fact]
    public void The_end_of_race_fade_steps_down_every_quarter_second_until_the_results_show()
    {
        var (bench, car) = Activated(1, 1);
        RunTo(bench, 7.5);
        Assert.Equal(0.9f, car.ThemeChannel!.Volume);
        double t0 = bench.World.Clock.TimeAsDouble;
        // The first step falls within the call itself, before any frame: 0.9 becomes 0.813. Steps
        // at 0.25 s and 0.5 s follow, giving 0.639 at 0.51 s.
        car.GameOverSoundDec();
        Assert.Equal(0.9f - 0.087f, car.ThemeChannel.Volume, 4);
        RunTo(bench, t0 + 0.51);
        Assert.Equal(0.9f - 3 * 0.087f, car.ThemeChannel.Volume, 4);
        // Another 1.5 s would bring about six more steps, down to roughly 0.117, if the fade did
        // not stop here.
        bench.Director.ShowResult = true;
        RunTo(bench, t0 + 2);
        Assert.Equal(0.9f - 3 * 0.087f, car.ThemeChannel.Volume, 4);
    }
}
