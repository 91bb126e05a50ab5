using Grindmoor.Engine;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Ai;
using Grindmoor.Game.Content.Race;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Tests.Race;

/// <summary>"Track_1d 1" dressed for a race in a world of its own, run in frames of 0.02 s game time.</summary>
public sealed class RaceWorld
{
    public const float FrameSeconds = 0.02f;

    public World World { get; }
    public GameScript Director { get; }
    public FinishLineScript FinishLine { get; }
    public AICar_Script[] Drivers { get; }

    /// <param name="store">The world's store (a fresh one in memory when null).</param>
    /// <param name="seed">The race's seed: the computer drivers' characters, so a test races the same race every time.</param>
    public RaceWorld(Action<ISettingsStore>? settings = null, ISettingsStore? store = null, int seed = 1)
    {
        store ??= new MemorySettingsStore();
        settings?.Invoke(store);
        World = new World(store) { RethrowCallbackErrors = true };
        RaceSeed.Of(World).Fixed = seed;
        RaceSceneContent.Register(World, Track1.Description);
        World.Scenes.LoadScene(Track1.Description.Name);
        World.Frame(FrameSeconds);
        Director = GameScript.Of(World)!;
        FinishLine = World.FindObjectOfType<FinishLineScript>()!;
        Drivers = Enumerable.Range(1, 3).Select(n => World.Find("AI_Car_" + n)!.GetComponent<AICar_Script>()!).ToArray();
    }

    public void Run(float seconds) => World.RunSeconds(seconds, FrameSeconds);

    /// <summary>Runs until the condition holds or the game time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)(maxSeconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            World.Frame(FrameSeconds);
        }
        return done();
    }
}
