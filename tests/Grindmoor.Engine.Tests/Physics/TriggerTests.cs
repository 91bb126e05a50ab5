/*
 * Checks what a box trigger tells the objects on both sides of an overlap: enter on the first
 * step, stay on the steps after it, exit when the overlap ends. Gate and Ball build the two sides
 * around one EventLog, which their recorders fill with lines such as "gate:enter:BallShape" as the
 * scene is stepped. The tests filter that log by label and may shorten it with Collapse. Clearing
 * it between phases matters, since later counts must cover only the steps that follow.
 */
using System.Numerics;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The trigger spans y 4 to 6 and 2 m to each side of the Y axis, so a ball set at y = 5 starts
    /// wholly inside. The collider is handed back for the test that switches it off.
    /// </summary>
    private static (PhysicsScene Scene, EventLog Log, BoxCollider Trigger) Gate()
    {
        var scene = new PhysicsScene();
        var log = new EventLog();
        var gate = scene.World.CreateObject("Gate");
        gate.Transform.Position = new Vector3(0f, 5f, 0f);
        var box = gate.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 2f, 4f);
        box.IsTrigger = true;
        var rec = gate.AddComponent<ContactRecorder>();
        rec.Log = log; rec.Label = "gate";
        return (scene, log, box);
    }

    /// <summary>A ball body with its collider on a child ("BallShape"), recorders on both objects.</summary>
    private static Rigidbody Ball(PhysicsScene scene, EventLog log, Vector3 at)
    {
        var go = scene.World.CreateObject("Ball");
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        var rec = go.AddComponent<ContactRecorder>(); rec.Log = log; rec.Label = "body";
        var shape = scene.World.CreateObject("BallShape", go.Transform);
        shape.AddComponent<SphereCollider>().Radius = 0.25f;
        var own = shape.AddComponent<ContactRecorder>(); own.Log = log; own.Label = "shape";
        return rb;
    }

    private static List<string> Collapse(IEnumerable<string> events)
    {
        // Runs of the same event become "event xN" so that sequences read clearly.
        var list = new List<string>();
        // Null means no run has begun, so an empty input gives an empty list. For a, b, b the
        // change to b writes "a", and the end of the input leaves b with a run of 2.
        string? last = null; int run = 0;
        foreach (var e in events)
        {
            if (e == last) { run++; continue; }
            if (last != null) list.Add(run > 1 ? $"{last} x{run}" : last);
            last = e; run = 1;
        }
        // The loop writes a run only when a different event follows it, so the final run has to be
        // written here; for a, b, b this adds "b x2".
        if (last != null) list.Add(run > 1 ? $"{last} x{run}" : last);
        return list;
    }

    [Fact]
    public void A_falling_body_enters_stays_each_step_and_exits_once_on_both_sides()
    {
        var (scene, log, _) = Gate();
        Ball(scene, log, new Vector3(0f, 8f, 0f));
        scene.Seconds(2f);
        var gate = log.Where(e => e.StartsWith("gate:")).ToList();
        var collapsed = Collapse(gate);
        Assert.Equal(3, collapsed.Count);
        Assert.Equal("gate:enter:BallShape", collapsed[0]);
        Assert.StartsWith("gate:stay:BallShape x", collapsed[1]);
        Assert.Equal("gate:exit:BallShape", collapsed[2]);
        // The ball's own object and its body's object hear the mirror of it, the same number of times.
        Assert.Equal(gate.Select(e => e.Replace("gate:", "shape:").Replace("BallShape", "Gate")), log.Where(e => e.StartsWith("shape:")));
        Assert.Equal(gate.Select(e => e.Replace("gate:", "body:").Replace("BallShape", "Gate")), log.Where(e => e.StartsWith("body:")));
        // Stays are one per physics step: the ball crosses 2.5 m (the gate's height plus its size).
        int stays = gate.Count(e => e.Contains(":stay:"));
        // Under gravity of 9.81 m/s² a ball dropped from y = 8 touches the gate at 6.25 after
        // about 0.60 s and clears it at 3.75 after about 0.93 s, some 17 steps at 50 a second.
        Assert.InRange(stays, 10, 40);
    }

    [Fact]
    public void Released_from_kinematic_inside_a_trigger_it_enters_once_and_holding_it_again_keeps_it_inside()
    {
        var (scene, log, _) = Gate();
        var ball = Ball(scene, log, new Vector3(0f, 5f, 0f));
        ball.IsKinematic = true;
        ball.UseGravity = false;
        scene.Ticks(10);
        Assert.DoesNotContain(log, e => e.StartsWith("gate:"));

        ball.IsKinematic = false;
        scene.Ticks(5);
        // Of the five steps the first gives the enter and the other four a stay each, so the step
        // of the enter has no stay of its own.
        Assert.Equal(new[] { "gate:enter:BallShape", "gate:stay:BallShape x4" }, Collapse(log.Where(e => e.StartsWith("gate:"))));

        log.Clear();
        ball.IsKinematic = true; // held inside: no exit, still staying every step
        scene.Ticks(5);
        Assert.Equal(new[] { "gate:stay:BallShape x5" }, Collapse(log.Where(e => e.StartsWith("gate:"))));

        log.Clear();
        ball.IsKinematic = false; // released again: no second enter
        scene.Ticks(3);
        Assert.Equal(new[] { "gate:stay:BallShape x3" }, Collapse(log.Where(e => e.StartsWith("gate:"))));
    }

    public enum Leave { DisableCollider, DeactivateObject, DestroyObject, DisableTrigger }

    [Theory]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.DeactivateObject)]
    [InlineData(Leave.DestroyObject)]
    [InlineData(Leave.DisableTrigger)]
    public void Leaving_the_simulation_while_inside_tells_exit_once(Leave how)
    {
        var (scene, log, trigger) = Gate();
        var ball = Ball(scene, log, new Vector3(0f, 5f, 0f));
        ball.UseGravity = false;
        scene.Ticks(3);
        Assert.Contains("gate:enter:BallShape", log);
        log.Clear();
        // Fetched before the switch, because the destroy case takes the ball's whole hierarchy
        // away.
        var shape = ball.Transform.GetChild(0).GameObject;
        switch (how)
        {
            case Leave.DisableCollider: shape.GetComponent<SphereCollider>()!.Enabled = false; break;
            case Leave.DeactivateObject: ball.GameObject.SetActive(false); break;
            case Leave.DestroyObject: scene.World.Destroy(ball.GameObject); break;
            case Leave.DisableTrigger: trigger.Enabled = false; break;
        }
        scene.Ticks(5);
        // Exit once on each side that is still there to hear it, and nothing after it.
        Assert.Equal(1, log.Count(e => e == "gate:exit:BallShape"));
        Assert.Equal("gate:exit:BallShape", log.Last(e => e.StartsWith("gate:")));
        int shapeExits = log.Count(e => e == "shape:exit:Gate"), bodyExits = log.Count(e => e == "body:exit:Gate");
        switch (how)
        {
            case Leave.DisableCollider: // the objects stay live: both hear it
            case Leave.DisableTrigger:
                Assert.Equal(1, shapeExits); Assert.Equal(1, bodyExits); break;
            default: // the ball's objects are gone or inactive
                Assert.Equal(0, shapeExits); Assert.Equal(0, bodyExits); break;
        }
        Assert.DoesNotContain(log, e => e.Contains(":enter:"));
        Assert.Equal(0, scene.Physics.TouchingPairCount);
    }

    [Fact]
    public void A_static_trigger_that_keeps_turning_reaches_what_it_swings_over_and_leaves_it_again()
    {
        // A bar 10 m long turning 2 degrees a step about its middle sweeps over a ball 4 m away: its
        // side reaches the ball (radius 0.25) when 4 |cos a| < 0.75, between about 79.2 and 100.8 degrees.
        var scene = new PhysicsScene();
        var log = new EventLog();
        var bar = scene.World.CreateObject("Bar");
        var box = bar.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 1f, 1f);
        box.IsTrigger = true;
        var rec = bar.AddComponent<ContactRecorder>(); rec.Log = log; rec.Label = "bar";
        var ball = Ball(scene, log, new Vector3(0f, 0f, 4f));
        ball.UseGravity = false;
        var down = new Vector3(0f, 5f, 4f);
        scene.Ticks(1);
        // The ball is passed as the body to ignore; its top at y = 0.25 lies under this ray and
        // would otherwise be hit while the bar is still out of reach.
        Assert.False(scene.Physics.Raycast(down, -Vector3.UnitY, out _, 10f, QueryTriggerInteraction.Collide, ball));

        int enteredAt = -1, leftAt = -1;
        for (int step = 1; step <= 70; step++)
        {
            bar.Transform.Rotate(Vector3.UnitY, 2f, Space.Self);
            ball.WakeUp();
            log.Clear();
            scene.Ticks(1);
            // A later enter would overwrite this step number, so the exact check below also rules
            // out a second enter after step 40.
            if (log.Contains("bar:enter:BallShape")) enteredAt = step;
            if (log.Contains("bar:exit:BallShape")) leftAt = step;
            if (step == 45)
            {
                Assert.True(scene.Physics.Raycast(down, -Vector3.UnitY, out var hit, 10f, QueryTriggerInteraction.Collide, ball));
                Assert.Same(box, hit.Collider);
                // At 90 degrees the bar lies along Z across the ball's spot, and its top at y =
                // 0.5 is 4.5 m below the ray's start at y = 5.
                Assert.Equal(4.5f, hit.Distance, 3);
            }
        }
        // At step 39 (78 degrees) 4 |cos a| is 0.83, still beyond 0.75, and at step 40 it is 0.69.
        // Step 50 (100 degrees) gives 0.69 again and step 51 gives 0.83, the first step outside.
        Assert.Equal(40, enteredAt); // 80 degrees
        Assert.Equal(51, leftAt);    // 102 degrees
        Assert.False(scene.Physics.Raycast(down, -Vector3.UnitY, out _, 10f, QueryTriggerInteraction.Collide, ball));
    }
}
