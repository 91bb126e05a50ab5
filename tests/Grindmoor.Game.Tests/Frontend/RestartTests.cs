/*
 * Runs three races in one world, each entered through the loading scene, and checks that a restart
 * leaves nothing behind. ReachRace waits for the track and counts what is in the world;
 * RaceAndRestart plays through the countdown, loads the loading scene again and hands back only a
 * weak reference to the old director.
 */
using System.Runtime.CompilerServices;
using Grindmoor.Engine;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Content;
using Grindmoor.Game.Content.Loading;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Tests.Frontend;

public class RestartTests
{
    private const float Dt = 0.02f;

    [Fact]
    public void A_race_restarted_through_the_loading_screen_is_built_afresh_counts_down_again_and_lets_the_last_one_go()
    {
        var store = new MemorySettingsStore();
        FirstRunBlocks.RunOnMainMenuOpen(store);
        store.SetInt(StoredKeys.Effect.Name, 0);
        var world = new World(store) { RethrowCallbackErrors = true };
        GameContent.Register(world);
        world.Scenes.LoadScene(LoadingSceneScript.SceneName);

        WorldCensus? first = null;
        WeakReference? previous = null;
        for (int race = 0; race < 3; race++)
        {
            var census = ReachRace(world);
            // Just built: the track scene and nothing that survived the loading screen or the last race.
            first ??= census;
            // The first race sets the standard, and each later one must give the same census; a
            // leftover object would change it.
            Assert.Equal(first, census);
            if (previous != null)
            {
                // The second collection takes objects that were waiting for their finalizers
                // during the first.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                Assert.False(previous.IsAlive, $"race {race}: something still holds the previous race's director");
            }
            previous = RaceAndRestart(world, race);
        }
    }

    /// <summary>
    /// Kept out of line, like RaceAndRestart, so that no local of this method lives on in the
    /// caller's frame and keeps a race alive during the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WorldCensus ReachRace(World world)
    {
        // At most 200 frames, or 4 s, for loading.
        for (int frames = 0; world.Scenes.ActiveScene != Track1.SceneName && frames < 200; frames++) world.Frame(Dt);
        Assert.Equal(Track1.SceneName, world.Scenes.ActiveScene);
        Assert.Null(world.FindIncludingInactive(LoadingSceneContent.ControllerName));
        return WorldCensus.Take(world);
    }

    /// <summary>Runs the countdown and a second of racing, then restarts as the result screen does.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference RaceAndRestart(World world, int race)
    {
        var director = GameScript.Of(world)!;
        Assert.False(director.isGameStarted);
        // Names are gathered over all frames, so the four lights need not be lit together.
        var lit = new HashSet<string>();
        for (int i = 0; i < 500 && !director.isGameStarted; i++)
        {
            world.Frame(Dt);
            foreach (var light in director.CounterLights) if (light.ActiveSelf) lit.Add(light.Name);
        }
        Assert.True(director.isGameStarted, $"race {race}: the trucks were never released");
        Assert.Equal(4, lit.Count);
        world.RunSeconds(1f, Dt);

        world.Clock.TimeScale = 1f;
        // The change of scene shows after the next frame, which also destroys the old director.
        Assert.True(world.Scenes.LoadScene(LoadingSceneScript.SceneName));
        world.Frame(Dt);
        Assert.Equal(LoadingSceneScript.SceneName, world.Scenes.ActiveScene);
        Assert.True(director.IsDestroyed);
        return new WeakReference(director);
    }
}
