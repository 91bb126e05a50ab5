using System.Globalization;
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Catalog;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Content.Sounds;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Bench.Sounds;

/// <summary>
/// Not a benchmark: the race's sound at a few moments after the release, with the player's truck driven
/// round the waypoints, mixed as the game mixes it. Prints the level (RMS, dB below full scale) of the
/// player's own engine, of the three computer trucks together and of each, with each truck's distance
/// from the camera, and writes the whole mix and the two parts as WAV files to listen to.
/// </summary>
public static class RaceMix
{
    public static void Run(TextWriter output, string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Grindmoor.Bench race-mix FOLDER");
            Environment.Exit(2);
        }
        Directory.CreateDirectory(args[0]);
        var store = new MemorySettingsStore();
        StoredKeys.Sound.Write(store, MusicChoice.Off); // no music: the engines alone
        StoredKeys.Effect.Write(store, OnOff.On);
        var world = new World(store);
        SoundResources.Register(world);
        RaceSceneContent.Register(world, Track1.Description);
        world.Scenes.LoadScene(Track1.Description.Name);
        world.Frame(0.02f);
        var director = GameScript.Of(world)!;
        var player = director.playerCarObject!;
        player.AddComponent<WaypointTiltDriver>();
        var computers = new[] { director.AICar1!, director.AICar2!, director.AICar3! };
        var mixer = AudioMixer.Of(world);
        var inv = CultureInfo.InvariantCulture;
        float released = 8f;
        foreach (float after in new[] { 1f, 5f, 12f, 30f })
        {
            world.RunSeconds(released + after - world.Clock.Time, 0.02f);
            int frames = mixer.SampleRate; // one second
            var all = mixer.Capture(frames, _ => true);
            var own = mixer.Capture(frames, s => s.GameObject == player);
            var others = mixer.Capture(frames, s => computers.Contains(s.GameObject));
            var ears = Camera.Main(world)?.Transform.Position ?? player.Transform.Position;
            output.WriteLine(string.Format(inv, "{0,4:F0} s after the release: all {1}, player's engine {2}, three computer trucks {3} ({4:F1} dB below the player's)",
                after, Db(all), Db(own), Db(others), 20 * Math.Log10(Rms(own) / Math.Max(1e-9, Rms(others)))));
            foreach (var truck in computers)
            {
                var one = mixer.Capture(frames, s => s.GameObject == truck);
                output.WriteLine(string.Format(inv, "       {0} {1:F0} m from the camera: {2}", truck.Name, Vector3.Distance(truck.Transform.Position, ears), Db(one)));
            }
            string stem = Path.Combine(args[0], string.Format(inv, "race-{0:F0}s-", after));
            Engine.Audio.WavWriter.Write(stem + "all.wav", all, AudioMixer.OutputChannels, mixer.SampleRate);
            Engine.Audio.WavWriter.Write(stem + "player.wav", own, AudioMixer.OutputChannels, mixer.SampleRate);
            Engine.Audio.WavWriter.Write(stem + "computers.wav", others, AudioMixer.OutputChannels, mixer.SampleRate);
        }
    }

    private static double Rms(float[] x) => Math.Sqrt(x.Sum(v => (double)v * v) / Math.Max(1, x.Length));
    private static string Db(float[] x) => string.Format(CultureInfo.InvariantCulture, "{0:F1} dBFS", 20 * Math.Log10(Math.Max(1e-9, Rms(x))));
}
