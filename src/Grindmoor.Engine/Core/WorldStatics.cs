namespace Grindmoor.Engine;

/// <summary>
/// Process-lifetime state that game code treats as static (single-instance holders, screen-state names)
/// kept per world, so that several worlds (tests side by side) never share it.
/// </summary>
public sealed class WorldStatics
{
    // Each holder type gets a number once per process; a world keeps its holders in an array by that
    // number. Looking one up (many times a frame: GUI, UI, renderer registries) is then an array read,
    // with the lock taken only to make a holder the first time.
    private static int _typeCount;
    private static class TypeNumber<T> { public static readonly int Value = Interlocked.Increment(ref _typeCount) - 1; }

    private object?[] _values = new object?[32];
    private readonly object _gate = new();

    public T Get<T>() where T : class, new()
    {
        int i = TypeNumber<T>.Value;
        var values = Volatile.Read(ref _values);
        if (i < values.Length && Volatile.Read(ref values[i]) is T found) return found;
        lock (_gate)
        {
            values = _values;
            if (i < values.Length && values[i] is T made) return made;
            var value = new T();
            // The constructor may have made other holders and grown the array: store into the current one.
            values = _values;
            if (i < values.Length && values[i] is T madeMeanwhile) return madeMeanwhile;
            if (i >= values.Length)
            {
                var grown = new object?[Math.Max(i + 1, values.Length * 2)];
                Array.Copy(values, grown, values.Length);
                grown[i] = value;
                Volatile.Write(ref _values, grown);
            }
            else Volatile.Write(ref values[i], value);
            return value;
        }
    }
}
