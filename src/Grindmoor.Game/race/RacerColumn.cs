using System.Collections;

namespace Grindmoor.Game.Race;

/// <summary>
/// One field of the racers read and written by slot, as the director's per-driver tables are indexed;
/// the value lives on the <see cref="Racer"/>, so a table and the racer never disagree.
/// </summary>
public sealed class RacerColumn<T> : IReadOnlyList<T>
{
    private readonly IReadOnlyList<Racer> _racers;
    private readonly Func<Racer, T> _get;
    private readonly Action<Racer, T> _set;

    public RacerColumn(IReadOnlyList<Racer> racers, int length, Func<Racer, T> get, Action<Racer, T> set)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, racers.Count);
        _racers = racers;
        Length = length;
        _get = get;
        _set = set;
    }

    public int Length { get; }
    public int Count => Length;

    public T this[int slot]
    {
        get => _get(Racer(slot));
        set => _set(Racer(slot), value);
    }

    private Racer Racer(int slot) =>
        slot >= 0 && slot < Length ? _racers[slot] : throw new ArgumentOutOfRangeException(nameof(slot), slot, "no racer in this slot");

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < Length; i++) yield return _get(_racers[i]);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
