using System.Reflection;
using Grindmoor.Engine.Diagnostics;

namespace Grindmoor.Engine.Timing;

/// <summary>
/// Delayed and repeated calls of a component's parameterless methods by name, on game time. Due calls run
/// once per frame after the frame callbacks, earliest first; none run while the time scale is 0.
/// A call that is asked for again and again (an alarm that re-arms itself each second) costs no memory
/// after the first time: bound methods are kept per target and spent entries are reused.
/// </summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public Component Target = null!;
        public string Method = "";
        public Action Call = null!;
        public double Due;
        public float Rate;
        public bool Repeat;
        public bool Cancelled;
        public long Seq;
    }

    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();
    private readonly PriorityQueue<Entry, (double, long)> _queue = new();
    private readonly List<Entry> _live = new();
    // Entries out of the queue, ready for the next call; methods bound per target and name.
    private readonly Stack<Entry> _spare = new();
    private readonly Dictionary<(Component, string), Action> _bound = new();
    private readonly GameClock _clock;
    private readonly DebugLog _log;
    private long _seq;

    internal Scheduler(GameClock clock, DebugLog log) { _clock = clock; _log = log; }

    public int PendingCount => _live.Count;

    public void Invoke(Component target, string methodName, float delay) => Add(target, methodName, delay, 0f, false);

    public void InvokeRepeating(Component target, string methodName, float delay, float rate) =>
        Add(target, methodName, delay, rate, true);

    private void Add(Component target, string methodName, float delay, float rate, bool repeat)
    {
        var call = Bind(target, methodName);
        if (call == null) return;
        if (!float.IsFinite(delay) || delay < 0f) delay = 0f;
        if (repeat && (!float.IsFinite(rate) || rate <= 0f))
        {
            _log.Warning($"InvokeRepeating {target.GetType().Name}.{methodName}: rate {rate} must be above 0; called once instead.");
            repeat = false;
        }
        var e = _spare.Count > 0 ? _spare.Pop() : new Entry();
        e.Target = target; e.Method = methodName; e.Call = call;
        e.Due = _clock.TimeAsDouble + GameClock.Exact(delay); e.Rate = rate; e.Repeat = repeat; e.Cancelled = false; e.Seq = ++_seq;
        _live.Add(e);
        _queue.Enqueue(e, (e.Due, e.Seq));
    }

    /// <summary>Cancels the target's calls of one method, or all of its calls when the name is null.</summary>
    public void Cancel(Component target, string? methodName)
    {
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var e = _live[i];
            if (e.Target == target && (methodName == null || e.Method == methodName))
            {
                e.Cancelled = true;
                _live.RemoveAt(i);
            }
        }
    }

    public bool IsInvoking(Component target, string? methodName)
    {
        foreach (var e in _live)
            if (e.Target == target && (methodName == null || e.Method == methodName)) return true;
        return false;
    }

    /// <summary>Runs every call due by the current game time.</summary>
    internal void RunDue(Action<Component, string, Action> run)
    {
        double now = _clock.TimeAsDouble + 1e-9;
        // Calls scheduled while running wait for the next frame even with no delay.
        long lastSeq = _seq;
        while (_queue.TryPeek(out var e, out var key) && key.Item1 <= now)
        {
            if (e.Seq > lastSeq) break;
            _queue.Dequeue();
            if (e.Cancelled) { Spare(e); continue; }
            if (e.Target.IsDestroyed) { _live.Remove(e); Spare(e); continue; }
            if (e.Repeat)
            {
                e.Due += GameClock.Exact(e.Rate);
                // A call that fell far behind catches up to now instead of firing in a burst.
                if (e.Due < now - e.Rate) e.Due = now - (now - e.Due) % e.Rate;
                _queue.Enqueue(e, (e.Due, e.Seq));
            }
            else
            {
                e.Cancelled = true;
                _live.Remove(e);
            }
            run(e.Target, e.Method, e.Call);
            // Out of the queue for good (a repeating one cancelled while it ran waits for its next turn).
            if (!e.Repeat) Spare(e);
        }
    }

    private void Spare(Entry e)
    {
        e.Cancelled = true;
        e.Target = null!;
        e.Call = null!;
        _spare.Push(e);
    }

    internal void ForgetDestroyed()
    {
        for (int i = _live.Count - 1; i >= 0; i--)
            if (_live[i].Target.IsDestroyed) { _live[i].Cancelled = true; _live.RemoveAt(i); }
        foreach (var key in _bound.Keys)
            if (key.Item1.IsDestroyed) _bound.Remove(key);
    }

    private Action? Bind(Component target, string methodName)
    {
        if (_bound.TryGetValue((target, methodName), out var bound)) return bound;
        var type = target.GetType();
        MethodInfo? m;
        lock (MethodCache)
        {
            if (!MethodCache.TryGetValue((type, methodName), out m))
            {
                m = FindMethod(type, methodName);
                MethodCache[(type, methodName)] = m;
            }
        }
        if (m == null)
        {
            _log.Warning($"Invoke: {type.Name} has no parameterless method \"{methodName}\"; the call is dropped.");
            return null;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), target, m);
        _bound[(target, methodName)] = call;
        return call;
    }

    internal static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m.ReturnType == typeof(void) ? m : null;
        }
        return null;
    }
}
