using System.Globalization;
using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Audio;
using Grindmoor.Game.Catalog;
using Grindmoor.Game.Content;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Content.Sounds;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Bench.Sounds;

/// <summary>
/// Not a benchmark: the music through a trip menu -> race -> menu, mixed as the game mixes it, frame by
/// frame. Prints the level of the music every 100 ms (RMS, dBFS) for the whole and for each player (the
/// music manager, the background player "AudioListener", the truck's theme), and writes the music and
/// each part as WAV files. The menu is a stand-in (its controller brings the managers into being and it
/// carries the background player), the race is track 1.
/// </summary>
public static class MusicFades
{
    private const float Frame = 0.02f;

    public static void Run(TextWriter output, string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Grindmoor.Bench music-fades FOLDER");
            Environment.Exit(2);
        }
        Directory.CreateDirectory(args[0]);
        var store = new MemorySettingsStore();
        StoredKeys.Sound.Write(store, MusicChoice.GameMusic);
        StoredKeys.Music.Write(store, PlimoSoundPlayStatus.PlaySound);
        StoredKeys.Effect.Write(store, OnOff.Off);
        var world = new World(store);
        GameContent.RegisterServiceManagers(world);
        SoundResources.Register(world);
        MusicContent.Register(world);
        RaceSceneContent.Register(world, Track1.Description);
        world.Scenes.Register(PlimoStrings.RESOURCE_LEVEL_NAME_FOR_MAIN_SCENE, w =>
        {
            w.CreateObject("MainMenu").AddComponent<ScenesBase>();
            MusicContent.AddBackgroundAudio(w);
        });
        var mixer = AudioMixer.Of(world);
        mixer.DrivenByOutput = true;
        var recorder = new Recorder(world, mixer);

        var marks = new List<(double At, string What)>();
        void Mark(string what) => marks.Add((recorder.Seconds, what));
        Mark("main menu opens");
        world.Scenes.LoadScene(PlimoStrings.RESOURCE_LEVEL_NAME_FOR_MAIN_SCENE);
        recorder.Run(10);
        Mark("race (\"Track_1d 1\") loads");
        world.Scenes.LoadScene(Track1.Description.Name);
        recorder.Run(12);
        Mark("HOME: quit to the main menu");
        GameScript.Of(world)!.QuitGame();
        recorder.Run(8);

        var inv = CultureInfo.InvariantCulture;
        output.WriteLine("Level every 100 ms, dBFS (silence below -90 shown as  -inf): all music | manager | AudioListener | truck theme");
        int windows = recorder.All.Count / recorder.WindowSamples;
        int mark = 0;
        for (int i = 0; i < windows; i++)
        {
            double t = i * 0.1;
            while (mark < marks.Count && marks[mark].At <= t + 1e-9) output.WriteLine("---- " + marks[mark++].What);
            output.WriteLine(string.Format(inv, "{0,5:F1} s  {1}  {2}  {3}  {4}", t,
                recorder.Db(recorder.All, i), recorder.Db(recorder.Manager, i), recorder.Db(recorder.Background, i), recorder.Db(recorder.Theme, i)));
        }
        Write(Path.Combine(args[0], "music-all.wav"), recorder.All, mixer);
        Write(Path.Combine(args[0], "music-manager.wav"), recorder.Manager, mixer);
        Write(Path.Combine(args[0], "music-audiolistener.wav"), recorder.Background, mixer);
        Write(Path.Combine(args[0], "music-truck-theme.wav"), recorder.Theme, mixer);
        output.WriteLine("wrote music-all.wav, music-manager.wav, music-audiolistener.wav, music-truck-theme.wav in " + args[0]);
    }

    private static void Write(string path, List<float> samples, AudioMixer mixer) =>
        WavWriter.Write(path, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(samples), AudioMixer.OutputChannels, mixer.SampleRate);

    /// <summary>Runs the world frame by frame and keeps the music it makes, whole and by player.</summary>
    private sealed class Recorder(World world, AudioMixer mixer)
    {
        public readonly List<float> All = new(), Manager = new(), Background = new(), Theme = new();
        public int WindowSamples => mixer.SampleRate / 10 * AudioMixer.OutputChannels;
        public double Seconds => All.Count / (double)(mixer.SampleRate * AudioMixer.OutputChannels);

        public void Run(float seconds)
        {
            int frames = (int)Math.Round(seconds / Frame);
            int samples = (int)Math.Round(Frame * mixer.SampleRate);
            for (int f = 0; f < frames; f++)
            {
                world.Frame(Frame);
                var manager = PlimoSingletonMusicManager.Existing(world)?.audioSourceForBackgroundMusic;
                var background = BackgroundAudioScript.Find(world)?.audioSource;
                var theme = (GameScript.Of(world)?.carScript as Car)?.ThemeChannel;
                // One mix of every music source for the whole (that is what moves the play positions on),
                // then each part alone, played back from the same positions.
                var parts = new[] { manager, background, theme };
                var saved = parts.Select(Save).ToArray();
                Manager.AddRange(Alone(manager, samples));
                Restore(parts, saved);
                Background.AddRange(Alone(background, samples));
                Restore(parts, saved);
                Theme.AddRange(Alone(theme, samples));
                Restore(parts, saved);
                All.AddRange(mixer.Capture(samples, s => s == manager || s == background || s == theme));
            }
        }

        private float[] Alone(AudioSource? source, int samples) =>
            source == null ? new float[samples * AudioMixer.OutputChannels] : mixer.Capture(samples, s => s == source);

        private static int Save(AudioSource? s) => s?.TimeSamples ?? 0;

        private static void Restore(AudioSource?[] parts, int[] saved)
        {
            for (int i = 0; i < parts.Length; i++)
                if (parts[i] is { IsPlaying: true } s) s.TimeSamples = saved[i];
        }

        public string Db(List<float> x, int window)
        {
            int n = WindowSamples, from = window * n;
            double sum = 0;
            for (int i = from; i < from + n && i < x.Count; i++) sum += (double)x[i] * x[i];
            double rms = Math.Sqrt(sum / n);
            return rms < 3e-5 ? "  -inf" : (20 * Math.Log10(rms)).ToString("F1", CultureInfo.InvariantCulture).PadLeft(6);
        }
    }
}
