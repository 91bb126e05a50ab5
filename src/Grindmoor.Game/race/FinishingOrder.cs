using System.Collections;

namespace Grindmoor.Game.Race;

/// <summary>
/// The finishing order by place (0 the first over the line): the slot of the racer in each place, or
/// <see cref="Empty"/>. The place lives on the <see cref="Racer"/> (<see cref="Racer.FinishPlace"/>); this is a
/// view over the racers. A plain array converts to an order of its own, so assigning one places the racers.
/// </summary>
public sealed class FinishingOrder : IReadOnlyList<int>
{
    /// <summary>The entry of a place no racer has taken.</summary>
    public const int Empty = 4;

    private readonly IReadOnlyList<Racer> _racers;
    private readonly int[]? _values; // an order of plain values, over no racers

    public FinishingOrder(IReadOnlyList<Racer> racers) => _racers = racers;

    private FinishingOrder(int[] values)
    {
        _racers = Array.Empty<Racer>();
        _values = values;
    }

    public static implicit operator FinishingOrder(int[] slots) => new(slots);

    public int Count => _values?.Length ?? _racers.Count;

    public int this[int place]
    {
        get
        {
            Check(place);
            if (_values != null) return _values[place];
            // Index loops: the racers are read through their interface, whose enumerator would allocate.
            for (int i = 0; i < _racers.Count; i++) if (_racers[i].FinishPlace == place) return _racers[i].Slot;
            return Empty;
        }
        set
        {
            Check(place);
            if (_values != null) { _values[place] = value; return; }
            // The racer given the place takes it from any other (a place holds one racer).
            for (int i = 0; i < _racers.Count; i++) if (_racers[i].FinishPlace == place) _racers[i].FinishPlace = Racer.NoPlace;
            if (value >= 0 && value < _racers.Count) _racers[value].FinishPlace = place;
        }
    }

    /// <summary>The place of the racer in <paramref name="slot"/>, or -1 when it has not finished.</summary>
    public int IndexOf(int slot)
    {
        if (_values != null) return Array.IndexOf(_values, slot);
        return slot >= 0 && slot < _racers.Count && _racers[slot].FinishPlace >= 0 ? _racers[slot].FinishPlace : -1;
    }

    /// <summary>Places the racers as the order lists them, and no other.</summary>
    public void Assign(IReadOnlyList<int> order)
    {
        if (ReferenceEquals(order, this)) return;
        if (order.Count != Count) throw new ArgumentException($"an order of {Count} places expected, not {order.Count}", nameof(order));
        var places = order.ToArray();
        if (_values != null) { places.CopyTo(_values, 0); return; }
        for (int i = 0; i < _racers.Count; i++) _racers[i].FinishPlace = Racer.NoPlace;
        for (int place = 0; place < places.Length; place++) this[place] = places[place];
    }

    private void Check(int place)
    {
        if (place < 0 || place >= Count) throw new ArgumentOutOfRangeException(nameof(place), place, "no such place");
    }

    public IEnumerator<int> GetEnumerator()
    {
        for (int place = 0; place < Count; place++) yield return this[place];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
