using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Tests.Race;

public class WayPointTests
{
    /// <summary>A chain A → B → C laid out as a scene would have it, C left unconnected; A is the start.</summary>
    private static (World World, WayPoint[] Markers) Chain()
    {
        var w = new World(new MemorySettingsStore()) { RethrowCallbackErrors = true };
        var template = new GameObject("Chain");
        var markers = new[] { "A", "B", "C" }.Select((name, i) =>
        {
            var go = new GameObject(name);
            go.Transform.SetParent(template.Transform);
            go.Transform.Position = new Vector3(0f, 0f, i * 20f);
            return go.AddComponent<WayPoint>();
        }).ToArray();
        markers[0].isStart = true;
        markers[0].next = markers[1];
        markers[1].next = markers[2];
        var copy = w.Instantiate(template);
        return (w, new[] { "A", "B", "C" }.Select(n => copy.Transform.Find(n)!.GameObject.GetComponent<WayPoint>()!).ToArray());
    }

    [Fact]
    public void Markers_share_the_start_and_an_unconnected_one_says_so_when_created()
    {
        var (w, m) = Chain();
        Assert.Equal(1, w.Log.Count("This waypoint is not connected,you need to set the next waypoint!"));
        Assert.All(m, marker => Assert.Same(m[0], marker.start));
        Assert.Same(m[0], WayPoint.StartOf(w));

        w.Destroy(m[0].GameObject.Transform.Parent!.GameObject);
        w.Frame(0.02f);
        Assert.Null(WayPoint.StartOf(w));
    }

    [Theory]
    [InlineData(0, 5.9f, 20f)]   // near A: head for B
    [InlineData(0, 6f, 0f)]      // at 6 m A is still the target
    [InlineData(1, -3f, 40f)]    // near B from behind: head for C
    [InlineData(2, 1f, 40f)]     // C has no next: it stays the target
    public void The_target_moves_on_to_the_next_marker_within_6_m(int marker, float offset, float targetZ)
    {
        var (_, m) = Chain();
        var from = m[marker].Transform.Position + new Vector3(0f, 0f, offset);
        Assert.Equal(new Vector3(0f, 0f, targetZ), m[marker].CalculateTargetPosition(from));
    }
}
