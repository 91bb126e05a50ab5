/*
 * Feeds simulated touches to the drag and pinch recognizers and compares their events with exact
 * lists. Each test builds a world of its own, subscribes before the first touch, then alternates
 * input calls with frames, since a frame is what turns changed input into events. A gesture's
 * expected values depend on which input falls in which frame.
 */
using System.Numerics;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Engine.Tests.Ui;

public class GestureTests
{
    [Fact]
    public void A_drag_reports_its_movement_and_its_states_in_order()
    {
        var world = new World { RethrowCallbackErrors = true };
        var drag = world.CreateObject("drag").AddComponent<DragRecognizer>();
        var states = new List<GestureState>();
        var moves = new List<Vector2>();
        drag.StateChanged += (_, s) => states.Add(s);
        drag.Moved += d => moves.Add(d.MoveDelta);
        world.Input.TouchDown(0, new Vector2(100, 100));
        world.Frame(1 / 60f);
        world.Input.TouchMove(0, new Vector2(100, 102)); // under the threshold: nothing yet
        world.Frame(1 / 60f);
        // The first report is the whole 10 from the touch-down point, so the 2 units held back
        // under the threshold are not lost.
        world.Input.TouchMove(0, new Vector2(100, 110));
        world.Frame(1 / 60f);
        world.Input.TouchMove(0, new Vector2(100, 130));
        world.Frame(1 / 60f);
        world.Input.TouchUp(0);
        // Two frames, so that both Ended and the return to Possible are recorded.
        world.RunFrames(2);
        Assert.Equal(new[] { GestureState.Began, GestureState.Changed, GestureState.Ended, GestureState.Possible }, states);
        Assert.Equal(new[] { new Vector2(0, 10), new Vector2(0, 20) }, moves);
    }

    [Fact]
    public void A_drag_does_not_begin_on_a_toolkit_widget()
    {
        var world = new World { RethrowCallbackErrors = true };
        world.Screen.Width = 1280; world.Screen.Height = 720;
        var root = world.CreateObject("ui");
        root.AddComponent<UiRoot>();
        var button = world.CreateObject("b", root.Transform).AddComponent<UiButton>();
        button.Size = new Vector2(200, 200);
        var drag = world.CreateObject("drag").AddComponent<DragRecognizer>();
        int moved = 0;
        drag.Moved += _ => moved++;
        world.Frame(1 / 60f);
        world.Input.TouchDown(0, new Vector2(640, 360));
        world.Frame(1 / 60f);
        world.Input.TouchMove(0, new Vector2(640, 420));
        // The finger has moved 60 units, far more than the 10 that start a drag on empty screen.
        world.RunFrames(2);
        Assert.Equal(0, moved);
    }

    [Fact]
    public void Two_fingers_apart_or_the_wheel_make_a_pinch()
    {
        var world = new World { RethrowCallbackErrors = true };
        var deltas = new List<float>();
        PinchGesture.Of(world).PinchMoved += d => deltas.Add(d);
        world.Input.TouchDown(0, new Vector2(100, 100));
        world.Input.TouchDown(1, new Vector2(200, 100));
        world.Frame(1 / 60f);
        world.Input.TouchMove(1, new Vector2(230, 100));
        world.Frame(1 / 60f);
        world.Input.TouchMove(1, new Vector2(210, 100));
        world.Frame(1 / 60f);
        world.Input.AddMouseWheel(1f);
        world.Frame(1 / 60f);
        // The finger distance goes 100, 130, 110, giving 30 and -20; one wheel step counts as 12.
        Assert.Equal(new[] { 30f, -20f, 12f }, deltas);
    }
}
