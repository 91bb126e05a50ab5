/*
 * Checks that fitting the broad phase's pair table to the scene changes its size and nothing else.
 * Run drives two trucks through twelve trigger gates with fitting on or off, and returns the
 * poses, truck A's events, the table's state and the highest pair count. The main test compares
 * two such runs; the theory pins down how a pair count becomes a slot count.
 */
using System.Numerics;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Engine.Tests.Physics;

public class PairTableTests
{
    /// <summary>Two trucks driving through a row of trigger gates over bumpy ground: poses and trigger events.</summary>
    private static (List<(Vector3, Quaternion)> Poses, EventLog Events, (int Pairs, int Slots) Table, int Most) Run(bool fit)
    {
        var scene = new PhysicsScene();
        // Chosen before objects are added, so the whole run uses one setting.
        scene.Physics.FitPairTable = fit;
        scene.Terrain((x, z) => 0.15f * MathF.Sin(x * 0.5f) * MathF.Cos(z * 0.2f), 40f, -20f, 120f, 20, 70);
        var events = new EventLog();
        for (int i = 0; i < 12; i++)
        {
            var gate = scene.World.CreateObject($"Gate{i}");
            gate.Transform.Position = new Vector3(i % 2 == 0 ? -1f : 1f, 1f, 6f + i * 6f);
            var box = gate.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // At 12 m wide and centred at x = -1 or 1, a gate covers both trucks' starting lanes
            // at x = -3 and 3, so pairs keep forming and ending along the drive.
            box.Size = new Vector3(12f, 3f, 2f);
        }
        var a = scene.MakeTruck(new Vector3(-3f, 1.2f, 0f), name: "A");
        var b = scene.MakeTruck(new Vector3(3f, 1.2f, 0f), name: "B");
        a.Body.GameObject.AddComponent<ContactRecorder>().Log = events;
        a.Body.GameObject.GetComponent<ContactRecorder>()!.Label = "A";
        var poses = new List<(Vector3, Quaternion)>();
        for (int i = 0; i < 300; i++)
        {
            a.Motor(700f); a.Steer(MathF.Sin(i * 0.03f) * 6f);
            b.Motor(650f);
            scene.Ticks(1);
            poses.Add((a.Transform.Position, a.Transform.Rotation));
            poses.Add((b.Transform.Position, b.Transform.Rotation));
        }
        return (poses, events, scene.Physics.BroadPhasePairs, scene.Physics.MostBroadPhasePairs);
    }

    [Fact]
    public void The_table_is_fitted_to_the_scene_and_the_race_is_the_same()
    {
        Assert.True(PairTable.Supported, "the physics engine's pair table can no longer be reached: see PairTable");
        var fitted = Run(fit: true);
        var engineSized = Run(fit: false);
        Assert.Equal(16384, engineSized.Table.Slots);
        // The size follows the highest pair count of the run, not the count at its end.
        Assert.Equal(PairTable.SlotsFor(fitted.Most), fitted.Table.Slots);
        Assert.True(fitted.Table.Slots <= 1024, $"{fitted.Table.Slots} slots for at most {fitted.Most} pairs");
        Assert.Contains("A:enter:Gate4", fitted.Events);
        Assert.Contains("A:exit:Gate4", fitted.Events);
        // Events are compared in order and poses exactly, so a table size that altered the order
        // in which pairs are handled would show up here if it reached the result.
        Assert.Equal(engineSized.Events, fitted.Events);
        Assert.Equal(engineSized.Poses, fitted.Poses);
    }

    /// <summary>
    /// Four times the pairs, rounded up to a power of two and at least 256: 64 * 4 = 256 fits
    /// exactly, 65 * 4 = 260 needs 512, and 146 * 4 = 584 needs 1024.
    /// </summary>
    [Theory]
    [InlineData(0, 256)]
    [InlineData(24, 256)]
    [InlineData(64, 256)]
    [InlineData(65, 512)]
    [InlineData(146, 1024)]
    public void Slots_leave_room_for_four_times_the_most_pairs(int pairs, int slots) => Assert.Equal(slots, PairTable.SlotsFor(pairs));
}
