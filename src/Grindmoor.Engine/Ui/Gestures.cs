using System.Numerics;
using Grindmoor.Engine.Input;

namespace Grindmoor.Engine.Ui;

public enum GestureState { Possible, Began, Changed, Ended }

/// <summary>
/// A drag recogniser: one finger moving on the screen. It may begin only where <see cref="CanBegin"/>
/// agrees (by default: not on a widget of the UI toolkit). Raises <see cref="StateChanged"/> as it begins and
/// ends and <see cref="Moved"/> with the movement in pixels (y up) on every frame the finger moves.
/// </summary>
public sealed class DragRecognizer : Component
{
    public float MinimumDistance = 4f;

    [NonCopied] private int _finger = -1;
    [NonCopied] private Vector2 _start;
    [NonCopied] private bool _began;

    public GestureState State { get; private set; } = GestureState.Possible;
    public Vector2 Position { get; private set; }
    public Vector2 MoveDelta { get; private set; }

    public event Action<DragRecognizer>? Moved;
    public event Action<DragRecognizer, GestureState>? StateChanged;
    /// <summary>Whether a drag may begin at a screen point (pixels from the bottom-left).</summary>
    public Func<Vector2, bool>? CanBegin;

    protected override void Update()
    {
        MoveDelta = Vector2.Zero;
        var touches = World.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (_finger < 0)
            {
                if (t.Phase != TouchPhase.Began) continue;
                bool allowed = CanBegin?.Invoke(t.Position) ?? !UiSystem.Of(World).IsOverUi(t.Position);
                if (!allowed) continue;
                _finger = t.FingerId; _start = t.Position; _began = false; Position = t.Position;
                continue;
            }
            if (t.FingerId != _finger) continue;
            Position = t.Position;
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                if (_began) SetState(GestureState.Ended);
                _finger = -1; _began = false;
                SetState(GestureState.Possible);
                continue;
            }
            if (!_began && Vector2.Distance(t.Position, _start) >= MinimumDistance)
            {
                _began = true;
                SetState(GestureState.Began);
                MoveDelta = t.Position - _start;
                Moved?.Invoke(this);
                continue;
            }
            if (_began && t.DeltaPosition != Vector2.Zero)
            {
                SetState(GestureState.Changed);
                MoveDelta = t.DeltaPosition;
                Moved?.Invoke(this);
            }
        }
    }

    private void SetState(GestureState s)
    {
        if (State == s) return;
        State = s;
        StateChanged?.Invoke(this, s);
    }
}

/// <summary>
/// The world's pinch: two fingers moving apart or together, or the mouse wheel on a desktop. Raises
/// <see cref="PinchMoved"/> with the change of the fingers' distance in pixels (positive = apart = zoom in);
/// one wheel notch counts as <see cref="WheelPixels"/>.
/// </summary>
public sealed class PinchGesture
{
    private World? _world;
    private float _lastDistance = -1f;

    public float WheelPixels { get; set; } = 12f;
    public event Action<float>? PinchMoved;

    public static PinchGesture Of(World world)
    {
        var p = world.Statics.Get<PinchGesture>();
        if (p._world == null) { p._world = world; world.RetainedUiPass += p.Run; }
        return p;
    }

    private void Run()
    {
        var input = _world!.Input;
        if (input.MouseWheel != 0f) PinchMoved?.Invoke(input.MouseWheel * WheelPixels);
        var touches = input.Touches;
        int a = -1, b = -1;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (a < 0) a = i; else if (b < 0) { b = i; break; }
        }
        if (a < 0 || b < 0) { _lastDistance = -1f; return; }
        float d = Vector2.Distance(touches[a].Position, touches[b].Position);
        if (_lastDistance >= 0f && d != _lastDistance) PinchMoved?.Invoke(d - _lastDistance);
        _lastDistance = d;
    }
}
