/*
 * Checks how the static FakeManager.Instance lookup finds, creates, shares and loses its one
 * manager. A lookup works on the current world, and a new World makes itself current, so each test
 * calls NewWorld before its first lookup. An existing component is used before a new one is made,
 * and the log tells which of these paths was taken. Scene loads and destruction are followed by a
 * frame so that they have taken effect before the asserts run.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Tests.Framework;

public sealed class FakeManager : PlimoSingletonBase<FakeManager>
{
    public int Awakes;
    /// <summary>
    /// Counts the calls, so a test can tell a single creation from a repeated one.
    /// </summary>
    protected override void Awake() => Awakes++;
}

public class SingletonTests
{
    private static World NewWorld() => new() { RethrowCallbackErrors = true };

    [Fact]
    public void First_lookup_creates_a_named_surviving_object_and_later_lookups_return_it_silently()
    {
        var w = NewWorld();
        var first = FakeManager.Instance!;
        Assert.Equal("[Singleton]-FakeManager", first.GameObject.Name);
        Assert.Equal(1, first.Awakes);
        // Taken after the creating lookup, so one more entry from the second lookup would break
        // the equality below.
        int logged = w.Log.Entries.Count;
        Assert.Same(first, FakeManager.Instance);
        Assert.Equal(logged, w.Log.Entries.Count);

        w.Scenes.Register("Other", world => world.CreateObject("x"));
        w.Scenes.LoadScene("Other");
        // The requested scene is loaded during a frame; without this step the old scene would
        // still be active and survival would not be tested.
        w.Frame(0.016f);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Same(first, FakeManager.Instance);
    }

    [Fact]
    public void A_manager_already_in_the_scene_is_used_and_named_in_the_log()
    {
        var w = NewWorld();
        var placed = w.CreateObject("Managers").AddComponent<FakeManager>();
        Assert.Same(placed, FakeManager.Instance);
        Assert.True(w.Log.Contains("[Singleton] Using instance already created: Managers"));
        Assert.Single(w.FindObjectsOfType<FakeManager>());
    }

    [Fact]
    public void Two_managers_in_the_scene_log_the_error_and_the_first_is_used_with_none_created()
    {
        var w = NewWorld();
        var a = w.CreateObject("A").AddComponent<FakeManager>();
        w.CreateObject("B").AddComponent<FakeManager>();
        Assert.Same(a, FakeManager.Instance);
        Assert.True(w.Log.Contains(
            "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.",
            LogLevel.Error));
        Assert.Equal(2, w.FindObjectsOfType<FakeManager>().Count);
    }

    [Fact]
    public void After_the_instance_is_destroyed_every_lookup_warns_and_returns_null()
    {
        var w = NewWorld();
        var m = FakeManager.Instance!;
        w.Destroy(m.GameObject);
        w.Frame(0.016f);
        Assert.Null(FakeManager.Instance);
        Assert.Null(FakeManager.Instance);
        // Two lookups give two warnings: the message is repeated for each lookup, not only logged
        // once.
        Assert.Equal(2, w.Log.Count(
            "[Singleton] Instance 'FakeManager' already destroyed on application quit. Won't create again - returning null.",
            LogLevel.Warning));
        Assert.Empty(w.FindObjectsOfType<FakeManager>());
    }

    [Fact]
    public void Each_world_has_its_own_holders()
    {
        var w1 = NewWorld();
        var m1 = FakeManager.Instance!;
        w1.Destroy(m1.GameObject);
        w1.Frame(0.016f);
        var w2 = NewWorld(); // becomes current
        Assert.NotNull(FakeManager.Instance);
        // The second world has a live manager by now, yet going back to the first gives null
        // again, because the destroyed state belongs to the world.
        w1.MakeCurrent();
        Assert.Null(FakeManager.Instance);
    }

    [Fact]
    public void Lookups_from_many_threads_create_one_instance()
    {
        var w = NewWorld();
        var results = new FakeManager?[16];
        Parallel.For(0, results.Length, i =>
        {
            // The lookup depends on the current world, so each iteration selects it on its own
            // thread first.
            w.MakeCurrent();
            results[i] = FakeManager.Instance;
        });
        Assert.All(results, r => Assert.Same(results[0], r));
        Assert.Single(w.FindObjectsOfType<FakeManager>());
    }
}
