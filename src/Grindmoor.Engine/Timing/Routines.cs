using System.Collections;
using Grindmoor.Engine.Diagnostics;

namespace Grindmoor.Engine.Timing;

/// <summary>What a routine may yield to wait. Yielding null waits one frame.</summary>
public abstract class Wait
{
    internal abstract bool Ready(GameClock clock, long frame);
    internal virtual void Begin(GameClock clock, long frame) { }
}

/// <summary>Waits a number of game seconds (stops while the time scale is 0).</summary>
public sealed class WaitForSeconds : Wait
{
    private readonly float _seconds;
    private double _until;
    public WaitForSeconds(float seconds) { _seconds = float.IsFinite(seconds) ? seconds : 0f; }
    internal override void Begin(GameClock clock, long frame) => _until = clock.TimeAsDouble + GameClock.Exact(_seconds);
    internal override bool Ready(GameClock clock, long frame) => clock.TimeAsDouble + 1e-9 >= _until;
}

/// <summary>Waits real seconds, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime : Wait
{
    private readonly float _seconds;
    private double _until;
    public WaitForSecondsRealtime(float seconds) { _seconds = float.IsFinite(seconds) ? seconds : 0f; }
    internal override void Begin(GameClock clock, long frame) => _until = clock.UnscaledTimeAsDouble + GameClock.Exact(_seconds);
    internal override bool Ready(GameClock clock, long frame) => clock.UnscaledTimeAsDouble + 1e-9 >= _until;
}

/// <summary>Waits until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil : Wait
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) { _condition = condition; }
    internal override bool Ready(GameClock clock, long frame) => _condition();
}

/// <summary>Waits while the condition holds (checked once a frame).</summary>
public sealed class WaitWhile : Wait
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) { _condition = condition; }
    internal override bool Ready(GameClock clock, long frame) => !_condition();
}

/// <summary>Waits a number of frames.</summary>
public sealed class WaitFrames : Wait
{
    private readonly int _frames;
    private long _until;
    public WaitFrames(int frames) { _frames = Math.Max(1, frames); }
    internal override void Begin(GameClock clock, long frame) => _until = frame + _frames;
    internal override bool Ready(GameClock clock, long frame) => frame >= _until;
}

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Wait? Waiting;
    internal Routine? WaitingFor;
    internal long ResumeFrame;
    internal Routine(Component owner) { Owner = owner; }
    public Component Owner { get; }
    public bool IsDone { get; internal set; }
}

/// <summary>
/// Resumable routines: each runs to its first wait when started, then resumes once a frame after the
/// delayed calls when its wait is over. A routine ends with its component's destruction or when its
/// object stops being active.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private readonly GameClock _clock;
    private readonly DebugLog _log;
    private readonly Func<Routine, Exception, bool> _onError;

    internal RoutineRunner(GameClock clock, DebugLog log, Func<Routine, Exception, bool> onError)
    {
        _clock = clock; _log = log; _onError = onError;
    }

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner);
        if (!owner.GameObject.ActiveInHierarchy && !owner.GameObject.IsTemplate)
        {
            _log.Warning($"Routine on inactive \"{owner.Name}\" ({owner.GetType().Name}) was not started.");
            r.IsDone = true;
            return r;
        }
        r.Stack.Push(body);
        _routines.Add(r);
        Advance(r);
        return r;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Part of the scheduler's instance API, beside Start.")]
    public void Stop(Routine r)
    {
        r.IsDone = true;
        r.Stack.Clear();
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) Stop(r);
    }

    internal void StopAllOf(GameObject obj)
    {
        foreach (var r in _routines) if (r.Owner.GameObject == obj) Stop(r);
    }

    /// <summary>Resumes every routine whose wait is over; routines started meanwhile wait for the next frame.</summary>
    internal void RunDue()
    {
        long frame = _clock.FrameCount;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            if (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy) { Stop(r); continue; }
            if (frame < r.ResumeFrame) continue;
            if (r.WaitingFor != null && !r.WaitingFor.IsDone) continue;
            if (r.Waiting != null)
            {
                bool ready;
                try { ready = r.Waiting.Ready(_clock, frame); }
                catch (Exception ex) { Fail(r, ex); continue; }
                if (!ready) continue;
            }
            Advance(r);
        }
        _routines.RemoveAll(r => r.IsDone);
    }

    private void Advance(Routine r)
    {
        r.Waiting = null;
        r.WaitingFor = null;
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex) { Fail(r, ex); return; }
            if (r.IsDone) return; // stopped from inside its own body
            if (!more) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    r.ResumeFrame = _clock.FrameCount + 1;
                    return;
                case Wait w:
                    w.Begin(_clock, _clock.FrameCount);
                    r.Waiting = w;
                    r.ResumeFrame = _clock.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Routine other:
                    r.WaitingFor = other;
                    r.ResumeFrame = _clock.FrameCount + 1;
                    return;
                default:
                    r.ResumeFrame = _clock.FrameCount + 1;
                    return;
            }
        }
        r.IsDone = true;
    }

    private void Fail(Routine r, Exception ex)
    {
        Stop(r);
        if (_onError(r, ex)) throw new RoutineException(r, ex);
    }
}

public sealed class RoutineException : Exception
{
    internal RoutineException(Routine r, Exception inner)
        : base($"Routine of {r.Owner.GetType().Name} on \"{r.Owner.Name}\" failed: {inner.Message}", inner) { }
}
