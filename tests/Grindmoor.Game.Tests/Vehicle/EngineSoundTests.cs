using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Engine.Physics;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Vehicle;

/// <summary>The layered engine sound of the player's truck, on a bare truck flying at a set speed.</summary>
public class EngineSoundTests
{
    private const float Frame = 0.02f;

    /// <summary>A truck body (no gravity, no wheels) with its driving component and engine sound, all layer volumes 1.</summary>
    private sealed class Rig
    {
        public World World { get; } = new() { RethrowCallbackErrors = true };
        public Car Car { get; }
        public SoundController Sound { get; }
        public Rigidbody Body { get; }
        public AudioMixer Mixer { get; }

        public Rig(Action<SoundController>? tune = null)
        {
            Mixer = AudioMixer.Of(World);
            Mixer.DrivenByOutput = true; // the tests mix by hand
            var template = new GameObject("Truck");
            template.AddComponent<BoxCollider>();
            template.AddComponent<Rigidbody>().UseGravity = false;
            template.AddComponent<Car>();
            var sound = template.AddComponent<SoundController>();
            sound.D = Loop("D"); sound.E = Loop("E"); sound.F = Loop("F"); sound.K = Loop("K"); sound.L = Loop("L");
            sound.wind = Loop("wind");
            sound.tunnelSound = Loop("tunnel");
            sound.skidSound = Loop("skid");
            tune?.Invoke(sound);
            var truck = World.Instantiate(template);
            Car = truck.GetComponent<Car>()!;
            Sound = truck.GetComponent<SoundController>()!;
            Body = truck.GetComponent<Rigidbody>()!;
            World.Frame(Frame); // starts: the top speed is in m/s from here on
        }

        /// <summary>Runs a frame with the truck at a fraction of its top speed and the given throttle.</summary>
        public void Drive(float fractionOfTopSpeed, float throttle, int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                Body.Velocity = new Vector3(0f, 0f, fractionOfTopSpeed * Car.topSpeed);
                Car.throttle = throttle;
                World.Frame(Frame);
            }
        }

        /// <summary>The level of the mixed output a few samples into the next buffer.</summary>
        public float MixedLevel()
        {
            var buffer = new float[64 * AudioMixer.OutputChannels];
            Mixer.Mix(buffer);
            return buffer[20];
        }
    }

    /// <summary>A short loop of silence: the layer plays, the tests read its pitch and volume.</summary>
    private static AudioClip Loop(string name) => new(name, new float[441]);

    /// <summary>A steady level, so that the mixed output shows a one-shot's volume.</summary>
    private static AudioClip Level(string name, float level, float seconds) => AudioClip.FromFunction(name, seconds, _ => level);

    [Fact]
    public void The_sources_are_made_in_layer_order_with_the_loops_playing_and_the_volumes_scaled()
    {
        var rig = new Rig(s => s.BackgroundMusic = Loop("music"));
        var s = rig.Sound;
        var expected = new[] { s.DLayer, s.ELayer, s.FLayer, s.KLayer, s.LLayer, s.WindLayer, s.TunnelLayer, s.SkidLayer, s.CrashSource, s.MusicSource };
        var sources = rig.Car.GameObject.GetComponents<AudioSource>();
        Assert.Equal(expected, sources.Take(10));
        Assert.Equal(new[] { true, true, true, true, true, true, false, true, false, true }, expected.Select(a => a!.IsPlaying));
        Assert.Equal(new[] { true, true, true, true, true, true, true, true, false, true }, expected.Select(a => a!.Loop));
        Assert.Equal((0.4f, 0.4f, 0.4f, 0.7f, 0.4f, 0.4f), (s.DVolume, s.EVolume, s.FVolume, s.KVolume, s.LVolume, s.windVolume));
        Assert.Equal(0f, s.SkidLayer!.Volume);
        Assert.Equal(0.6f, s.MusicSource!.Volume);
    }

    // fraction of top speed, throttle -> sound gear, pitch, then D, E, F, K, wind volumes (layer volumes 1 before scaling)
    [Theory]
    [InlineData(0f, 0f, 0, 0.7f, 0f, 0.2848f, 0.224f, 0f, 0f)]                       // at rest: D silent, E and F at their floors
    [InlineData(0.3f, 1f, 2, 1.62608f, 0.34114f, 0.39352f, 0.38823f, 0.21f, 0.24f)]   // 6 sin 27 deg = 2.724: gear 2, 72 % through
    [InlineData(0.3f, 0f, 2, 1.30683f, 0.2008f, 0.30247f, 0.25211f, 0.21f, 0.24f)]   // no throttle: only 30 % of the way through the gear
    [InlineData(1f, 1f, 6, 1.25f, 0.17582f, 0.37534f, 0.35516f, 0.7f, 0.4f)]      // full speed: the top of the shift pattern
    public void Steady_driving_sets_the_gear_pitch_and_layer_volumes(float fraction, float throttle, int gear, float pitch, float d, float e, float f, float k, float wind)
    {
        var rig = new Rig();
        rig.Drive(fraction, throttle, frames: 12); // long enough for the shift sweep into the gear
        var s = rig.Sound;
        Assert.Equal(gear, s.Gear);
        Assert.False(s.ShiftingGear);
        foreach (var layer in new[] { s.DLayer, s.ELayer, s.FLayer, s.LLayer, s.TunnelLayer })
            Assert.Equal(pitch, layer!.Pitch, 4);
        Assert.Equal(1f, s.KLayer!.Pitch);
        Assert.Equal(d, s.DLayer!.Volume, 4);
        Assert.Equal(e, s.ELayer!.Volume, 4);
        Assert.Equal(f, s.FLayer!.Volume, 4);
        Assert.Equal(k, s.KLayer.Volume, 4);
        Assert.Equal(wind, s.WindLayer!.Volume, 4);
        Assert.Equal(0.4f, s.LLayer!.Volume, 4);
    }

    [Fact]
    public void Crossing_into_a_higher_gear_sweeps_down_to_its_floor_for_a_tenth_of_a_second_and_back_sweeps_up()
    {
        var rig = new Rig();
        const float inGear1 = 0.17f;
        rig.Drive(inGear1, 1f, frames: 12);
        Assert.Equal(1, rig.Sound.Gear);
        float through = 6f * MathF.Sin(inGear1 * MathF.PI / 2f) - 1f; // with full throttle the whole fraction counts
        Assert.Equal(0.85f + 0.91f * through, rig.Sound.DLayer!.Pitch, 4);

        var sweep = new List<float>();
        rig.Drive(0.3f, 1f);
        Assert.Equal(2, rig.Sound.Gear);
        while (rig.Sound.ShiftingGear && sweep.Count < 20)
        {
            sweep.Add(rig.Sound.DLayer.Pitch);
            rig.Drive(0.3f, 1f);
        }
        Assert.Equal(1.17f + 0.59f * through, sweep[0], 4);
        Assert.InRange(sweep.Count * Frame, 0.1f, 0.14f);
        for (int i = 1; i < sweep.Count; i++) Assert.True(sweep[i] < sweep[i - 1], "an up-shift sweep falls");
        Assert.InRange(sweep[^1], 1.17f, 1.18f);
        rig.Drive(0.3f, 1f);
        Assert.Equal(1.62608f, rig.Sound.DLayer.Pitch, 4); // the per-frame pitch is back

        // Down again: a sweep that rises from the floor towards the shift pitch.
        sweep.Clear();
        rig.Drive(inGear1, 1f);
        Assert.Equal(1, rig.Sound.Gear);
        while (rig.Sound.ShiftingGear && sweep.Count < 20)
        {
            sweep.Add(rig.Sound.DLayer.Pitch);
            rig.Drive(inGear1, 1f);
        }
        Assert.Equal(1.17f, sweep[0], 4);
        for (int i = 1; i < sweep.Count; i++) Assert.True(sweep[i] > sweep[i - 1], "a down-shift sweep rises");
        Assert.InRange(sweep[^1], 1.40f, 1.44f);
    }

    // volume factor -> one-shots started and the mixed level (high clip at 0.5, low at 0.25; high volume 0.8, low 0.6)
    [Theory]
    [InlineData(0.95f, 2, 0.5f * 0.975f * 0.8f + 0.25f * 0.95f * 0.6f)] // a hard hit: both, the high one at 0.5 + half the factor
    [InlineData(0.9f, 1, 0.25f * 0.9f * 0.6f)]                          // not above 0.9: the low one alone
    [InlineData(1.5f, 2, 0.5f * 1f + 0.25f * 0.9f)]                     // volumes are clamped to 1
    public void A_crash_plays_the_low_clip_and_a_hard_one_the_high_clip_too(float volumeFactor, int oneShots, float level)
    {
        var rig = new Rig(s =>
        {
            s.crashHighSpeedSound = Level("high", 0.5f, 0.4f);
            s.crashLowSpeedSound = Level("low", 0.25f, 0.3f);
            s.crashHighVolume = 0.8f;
            s.crashLowVolume = 0.6f;
        });
        Assert.Equal(0.4f, rig.Sound.CrashTime, 4); // the longer clip
        rig.Sound.StartCoroutine(rig.Sound.Crash(volumeFactor));
        Assert.Equal(oneShots, rig.Sound.CrashSource!.OneShotCount);
        Assert.Equal(level, rig.MixedLevel(), 4);
    }

    [Fact]
    public void Four_crashes_overlap_and_a_fifth_within_the_crash_time_plays_nothing()
    {
        var rig = new Rig(s => s.crashLowSpeedSound = Level("low", 0.25f, 0.3f));
        for (int i = 0; i < 5; i++) rig.Sound.StartCoroutine(rig.Sound.Crash(0.5f));
        Assert.Equal(4, rig.Sound.CrashSource!.OneShotCount);
        Assert.Equal(4, rig.Sound.CrashesRunning);

        rig.Drive(0f, 0f, frames: 16); // 0.32 s: past the crash time
        Assert.Equal(0, rig.Sound.CrashesRunning);
        rig.Sound.StartCoroutine(rig.Sound.Crash(0.5f));
        Assert.Equal(1, rig.Sound.CrashesRunning);
    }

    private sealed class Zone : Component, ISoundZone
    {
        public float fadeTime = 0.5f;
        public float FadeSeconds => fadeTime;
    }

    [Fact]
    public void A_sound_zone_fades_the_tunnel_echo_in_on_entry_and_out_to_a_stop_on_leaving()
    {
        var rig = new Rig(s => s.tunnelVolume = 0.8f);
        var zoneObject = rig.World.CreateObject("Tunnel");
        zoneObject.Transform.Position = new System.Numerics.Vector3(1000f, 0f, 1000f); // entered by hand only
        var trigger = zoneObject.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        zoneObject.AddComponent<Zone>();
        var tunnel = rig.Sound.TunnelLayer!;
        Assert.False(tunnel.IsPlaying);

        rig.Car.OnTriggerEnter(trigger);
        Assert.True(tunnel.IsPlaying);
        Assert.Equal(0f, tunnel.Volume);
        rig.Drive(0f, 0f, frames: 10);
        Assert.Equal(0.8f * 10 * Frame / 0.5f, tunnel.Volume, 4);
        rig.Drive(0f, 0f, frames: 20);
        Assert.Equal(0.8f, tunnel.Volume, 4);

        rig.Car.OnTriggerEnter(trigger); // a second collider of the truck: nothing more
        rig.Car.OnTriggerExit(trigger);  // one of the two leaves: the truck is still inside
        rig.Drive(0f, 0f, frames: 5);
        Assert.Equal(0.8f, tunnel.Volume, 4);
        rig.Car.OnTriggerExit(trigger);
        Assert.Equal(0.8f, tunnel.Volume, 4);
        var fade = new List<float>();
        for (int i = 0; i < 30 && tunnel.IsPlaying; i++)
        {
            rig.Drive(0f, 0f);
            fade.Add(tunnel.Volume);
        }
        Assert.False(tunnel.IsPlaying);
        Assert.InRange(fade.Count * Frame, 0.5f, 0.56f);
        for (int i = 1; i < fade.Count; i++) Assert.True(fade[i] <= fade[i - 1]);
        Assert.Equal(0f, fade[^1], 4);
    }

    [Theory]
    [InlineData(true, 0.5f, 0.8f)]
    [InlineData(true, 0.9f, 1f)]
    [InlineData(false, 0.9f, 0f)]
    public void The_skid_layer_takes_the_factor_plus_0_3_when_on(bool play, float factor, float volume)
    {
        var rig = new Rig();
        rig.Sound.Skid(play, factor);
        Assert.Equal(volume, rig.Sound.SkidLayer!.Volume, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 6f)]
    [InlineData(0.5f, 4.24264f)] // sin 45 deg
    [InlineData(2f, 0f)]         // sin 180 deg
    [InlineData(3f, 0f)]         // sin 270 deg is -1: the factor clamps at 0
    public void Sinerp_eases_by_a_quarter_sine_and_clamps_its_factor(float value, float result) =>
        Assert.Equal(result, SoundController.Sinerp(0f, 6f, value), 4);
}
