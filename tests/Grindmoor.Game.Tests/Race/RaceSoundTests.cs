/*
 * Checks the engine sounds by measuring what the mixer puts out, not just by reading settings. The
 * first test runs a real race and compares the loudness of the player's truck with that of the
 * three computer trucks; the second places one source at set distances from a listener and checks
 * the gain worked out for it.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Content.Sounds;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Race;

public class RaceSoundTests
{
    [Fact]
    public void The_computer_trucks_engines_are_heard_and_the_three_of_them_stay_below_the_players_own()
    {
        // Effects on, music off: the player's truck sounds only its engine.
        var store = new MemorySettingsStore();
        store.SetInt(StoredKeys.Sound.Name, 0);
        store.SetInt(StoredKeys.Effect.Name, 1);
        var world = new World(store) { RethrowCallbackErrors = true };
        // RaceWorld registers no sounds, so the test builds its own world and registers them
        // before the scene loads.
        SoundResources.Register(world);
        RaceSceneContent.Register(world, Track1.Description);
        world.Scenes.LoadScene(Track1.Description.Name);
        world.Frame(RaceWorld.FrameSeconds);
        var director = GameScript.Of(world)!;
        var player = director.playerCarObject!;
        player.AddComponent<WaypointTiltDriver>();
        var computers = new[] { director.AICar1!, director.AICar2!, director.AICar3! };
        foreach (var truck in computers)
        {
            var engine = truck.GetComponent<AudioSource>()!;
            Assert.NotNull(engine.Clip);
            Assert.True(engine.IsPlaying && engine.Loop);
        }

        // 5 s after the release the field is still close together round the player.
        world.RunSeconds(8f + 5f, RaceWorld.FrameSeconds);
        Assert.True(director.isGameStarted);
        var mixer = AudioMixer.Of(world);
        // The filter picks the sources by their object, so the two captures measure the player and
        // the computers apart although they sound together.
        float own = Rms(mixer.Capture(22050, s => s.GameObject == player));
        float others = Rms(mixer.Capture(22050, s => computers.Contains(s.GameObject)));
        Assert.True(others > 0.01f, $"computer trucks at RMS {others}");
        Assert.True(others < own * 0.7f, $"computer trucks at RMS {others}, the player's engine at {own}");
        // Pitched by their engine speed once they drive.
        Assert.All(computers, t => Assert.True(t.GetComponent<AudioSource>()!.Pitch > 1f));
    }

    /// <summary>
    /// Past the near distance the gain is near over actual distance, held from 400 on: 12 / 24 is
    /// 0.5 and 12 / 400 is 0.03. The blend mixes that with full volume, so half of 1 and half of
    /// 0.5 make 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 1f)]     // not spatial: the same everywhere
    [InlineData(1f, 5f, 1f)]     // within the near distance: full volume
    [InlineData(1f, 24f, 0.5f)]  // twice the near distance: half
    [InlineData(1f, 4000f, 0.03f)] // held at its level at the far distance
    [InlineData(0.5f, 24f, 0.75f)]
    public void A_spatial_source_fades_with_its_distance_from_the_listener(float blend, float distance, float gain)
    {
        var world = new World { RethrowCallbackErrors = true };
        world.CreateObject("ears").AddComponent<AudioListener>();
        var source = world.CreateObject("engine").AddComponent<AudioSource>();
        (source.SpatialBlend, source.MinDistance, source.MaxDistance) = (blend, 12f, 400f);
        source.Transform.Position = new System.Numerics.Vector3(0f, 0f, distance);
        Assert.Equal(gain, AudioMixer.Of(world).GainOf(source), 3);
    }

    /// <summary>
    /// The divisor is at least 1, so an empty capture gives 0 and not NaN.
    /// </summary>
    private static float Rms(float[] samples) => MathF.Sqrt(samples.Sum(x => x * x) / Math.Max(1, samples.Length));
}
