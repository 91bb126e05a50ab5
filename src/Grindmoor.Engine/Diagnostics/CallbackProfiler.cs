using System.Diagnostics;

namespace Grindmoor.Engine.Diagnostics;

/// <summary>
/// Wall time and managed bytes allocated per component type and callback (and in the physics step),
/// collected while a world's <see cref="World.Profiler"/> is set. For the profile mode and developers;
/// off costs one null test a call. Nested calls (trigger callbacks inside the physics step) count in both.
/// </summary>
public sealed class CallbackProfiler
{
    private readonly Dictionary<(Type?, string), Totals> _totals = new();

    private sealed class Totals
    {
        public long Ticks, Calls, Bytes, BytesAtMark;
    }

    /// <summary>Where a call began: the clock and the thread's allocation count.</summary>
    internal readonly record struct Mark(long Ticks, long Bytes);

    internal static Mark Begin() => new(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    internal void End(Type? type, string callback, Mark started)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - started.Bytes;
        long t = Stopwatch.GetTimestamp() - started.Ticks;
        var key = (type, callback);
        if (!_totals.TryGetValue(key, out var v)) _totals[key] = v = new Totals();
        v.Ticks += t;
        v.Calls++;
        v.Bytes += bytes;
    }

    /// <summary>From now on <see cref="TopAllocating"/> counts only what is allocated after this (the warm-up is over).</summary>
    public void MarkWarm()
    {
        foreach (var v in _totals.Values) v.BytesAtMark = v.Bytes;
    }

    /// <summary>The entries taking most time, largest first: "Car.FixedUpdate", "physics step".</summary>
    public IReadOnlyList<(string Name, double Milliseconds, long Calls)> Top(int count) =>
        _totals.OrderByDescending(e => e.Value.Ticks).Take(count)
            .Select(e => (Name(e.Key), e.Value.Ticks * 1000.0 / Stopwatch.Frequency, e.Value.Calls))
            .ToList();

    /// <summary>The entries that allocated since <see cref="MarkWarm"/> (or since the start), most first; none that allocated nothing.</summary>
    public IReadOnlyList<(string Name, long Bytes, long Calls)> TopAllocating(int count) =>
        _totals.Where(e => e.Value.Bytes > e.Value.BytesAtMark).OrderByDescending(e => e.Value.Bytes - e.Value.BytesAtMark).Take(count)
            .Select(e => (Name(e.Key), e.Value.Bytes - e.Value.BytesAtMark, e.Value.Calls))
            .ToList();

    private static string Name((Type? Type, string Callback) key) => key.Type == null ? key.Callback : $"{key.Type.Name}.{key.Callback}";

    public void Clear() => _totals.Clear();
}
