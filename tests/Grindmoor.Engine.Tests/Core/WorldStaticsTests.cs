/*
 * Checks that a world's statics hand out one holder for each type, separate from those of another
 * world, including when a holder asks for another during its own creation and when threads
 * compete.
 */
namespace Grindmoor.Engine.Tests.Core;

public class WorldStaticsTests
{
    private sealed class Counter { }

    /// <summary>Makes another holder of the current world while it is being made.</summary>
    private sealed class Outer
    {
        /// <summary>
        /// Runs while Outer is being constructed and reads the current world, so MakeCurrent has to
        /// be called before an Outer is asked for.
        /// </summary>
        public readonly Counter Inner = World.Current!.Statics.Get<Counter>();
    }

    [Fact]
    public void Each_world_has_one_holder_of_a_type_and_a_holder_may_ask_for_another_while_made()
    {
        var a = new World();
        var b = new World();
        Assert.Same(a.Statics.Get<Counter>(), a.Statics.Get<Counter>());
        Assert.NotSame(a.Statics.Get<Counter>(), b.Statics.Get<Counter>());

        b.MakeCurrent();
        var outer = b.Statics.Get<Outer>();
        Assert.Same(b.Statics.Get<Counter>(), outer.Inner);
        Assert.Same(outer, b.Statics.Get<Outer>());
    }

    [Fact]
    public void Threads_asking_at_once_all_get_the_same_holder()
    {
        for (int round = 0; round < 50; round++)
        {
            var statics = new WorldStatics();
            var got = new Counter?[8];
            // Holds the threads until all eight have arrived, so that their requests fall as close
            // together as possible. Fifty rounds with new statics repeat the race.
            using var start = new Barrier(got.Length);
            var threads = Enumerable.Range(0, got.Length).Select(i => new Thread(() => { start.SignalAndWait(); got[i] = statics.Get<Counter>(); })).ToArray();
            foreach (var t in threads) t.Start();
            foreach (var t in threads) t.Join();
            Assert.All(got, c => Assert.Same(got[0], c));
        }
    }
}
