namespace Grindmoor.Hosting;

/// <summary>
/// Counts overtakes from the race order as it is seen frame by frame: each pair of trucks that swap places
/// is one. An order counts once it has held for <see cref="SettleSeconds"/>, so standings that flicker
/// for a moment (two trucks side by side) count nothing, and a pass taken back counts twice.
/// </summary>
public sealed class OvertakeCount
{
    public const double SettleSeconds = 3.0;

    private readonly double _from;
    private int[]? _counted, _seen;
    private double _seenSince;

    /// <param name="from">Race seconds before which orders are only taken as the starting point.</param>
    public OvertakeCount(double from) => _from = from;

    public int Overtakes { get; private set; }

    /// <summary>The order at race second <paramref name="time"/>, truck slots from the leader back.</summary>
    public void Observe(double time, IReadOnlyList<int> order)
    {
        if (_seen == null || !Same(_seen, order))
        {
            _seen = order.ToArray();
            _seenSince = time;
        }
        if (_counted == null || time < _from) { _counted = _seen; return; }
        if (ReferenceEquals(_counted, _seen) || time - _seenSince < SettleSeconds) return;
        Overtakes += Swaps(_counted, _seen);
        _counted = _seen;
    }

    /// <summary>Pairs of slots whose order differs between the two orders (each a permutation of the same slots).</summary>
    public static int Swaps(IReadOnlyList<int> before, IReadOnlyList<int> after)
    {
        int swaps = 0;
        for (int i = 0; i < after.Count; i++)
            for (int j = i + 1; j < after.Count; j++)
                if (IndexOf(before, after[i]) > IndexOf(before, after[j])) swaps++;
        return swaps;
    }

    private static int IndexOf(IReadOnlyList<int> order, int slot)
    {
        for (int i = 0; i < order.Count; i++) if (order[i] == slot) return i;
        return -1;
    }

    private static bool Same(int[] a, IReadOnlyList<int> b)
    {
        if (a.Length != b.Count) return false;
        for (int i = 0; i < a.Length; i++) if (a[i] != b[i]) return false;
        return true;
    }
}
