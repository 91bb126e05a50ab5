namespace Grindmoor.Engine;

/// <summary>
/// Process-lifetime state that game code treats as static (single-instance holders, screen-state names)
/// kept per world, so that several worlds (tests side by side) never share it.
/// </summary>
public sealed class WorldStatics
{
    private readonly Dictionary<Type, object> _values = new();

    public T Get<T>() where T : class, new()
    {
        lock (_values)
        {
            if (!_values.TryGetValue(typeof(T), out var v)) _values[typeof(T)] = v = new T();
            return (T)v;
        }
    }
}
