using System.Collections;

namespace Grindmoor.Game.Race;

/// <summary>
/// One field of the racers read and written by slot, as the director's per-driver tables are indexed;
/// the value lives on the <see cref="Racer"/>, so a table and the racer never disagree. A plain array
/// converts to a table of its own values, so assigning an array to a table property writes it into the racers.
/// </summary>
public sealed class RacerColumn<T> : IReadOnlyList<T>
{
    private readonly IReadOnlyList<Racer> _racers;
    private readonly Func<Racer, T> _get;
    private readonly Action<Racer, T> _set;
    private readonly T[]? _values; // a table of plain values, over no racers

    public RacerColumn(IReadOnlyList<Racer> racers, int length, Func<Racer, T> get, Action<Racer, T> set)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, racers.Count);
        _racers = racers;
        Length = length;
        _get = get;
        _set = set;
    }

    private RacerColumn(T[] values)
    {
        _racers = Array.Empty<Racer>();
        _get = _ => default!;
        _set = (_, _) => { };
        _values = values;
        Length = values.Length;
    }

    public static implicit operator RacerColumn<T>(T[] values) => new(values);

    /// <summary>Writes one value per slot into the racers, as assigning a whole table did.</summary>
    public void Assign(IReadOnlyList<T> values)
    {
        if (ReferenceEquals(values, this)) return;
        if (values.Count != Length) throw new ArgumentException($"a table of {Length} values expected, not {values.Count}", nameof(values));
        for (int i = 0; i < Length; i++) this[i] = values[i];
    }

    public int Length { get; }
    public int Count => Length;

    public T this[int slot]
    {
        get => _values != null ? _values[slot] : _get(Racer(slot));
        set
        {
            if (_values != null) _values[slot] = value;
            else _set(Racer(slot), value);
        }
    }

    private Racer Racer(int slot) =>
        slot >= 0 && slot < Length ? _racers[slot] : throw new ArgumentOutOfRangeException(nameof(slot), slot, "no racer in this slot");

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < Length; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
