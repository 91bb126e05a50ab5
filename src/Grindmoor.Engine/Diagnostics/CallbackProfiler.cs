using System.Diagnostics;

namespace Grindmoor.Engine.Diagnostics;

/// <summary>
/// Wall time spent per component type and callback (and in the physics step), collected while a world's
/// <see cref="World.Profiler"/> is set. For the profile mode and developers; off costs one null test a call.
/// </summary>
public sealed class CallbackProfiler
{
    private readonly Dictionary<(Type?, string), (long Ticks, long Calls)> _totals = new();

    internal static long Begin() => Stopwatch.GetTimestamp();

    internal void End(Type? type, string callback, long started)
    {
        long t = Stopwatch.GetTimestamp() - started;
        var key = (type, callback);
        _totals.TryGetValue(key, out var v);
        _totals[key] = (v.Ticks + t, v.Calls + 1);
    }

    /// <summary>The entries taking most time, largest first: "Car.FixedUpdate", "physics step".</summary>
    public IReadOnlyList<(string Name, double Milliseconds, long Calls)> Top(int count) =>
        _totals.OrderByDescending(e => e.Value.Ticks).Take(count)
            .Select(e => (e.Key.Item1 == null ? e.Key.Item2 : $"{e.Key.Item1.Name}.{e.Key.Item2}",
                e.Value.Ticks * 1000.0 / Stopwatch.Frequency, e.Value.Calls))
            .ToList();

    public void Clear() => _totals.Clear();
}
