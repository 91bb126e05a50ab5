/*
 * Keeps components in a dense array per callback, and finds by reflection which callbacks a type
 * overrides. Each component stores its own index in Slots, so Add and Remove need no search. Every
 * index must therefore match the array, which Compact restores after moving entries. Compact must
 * not run while a loop is walking the list.
 */
namespace Grindmoor.Engine;

/// <summary>
/// The live components that override one callback, in the order they became live. Removal leaves a hole
/// that is compacted at the end of the frame, so iteration during callbacks stays stable.
/// </summary>
internal sealed class CallbackList
{
    private readonly int _slot;
    private Component?[] _items = new Component?[64];
    /// <summary>
    /// Includes holes, so it is the bound for iteration, not the number of live components.
    /// </summary>
    private int _count;
    private int _holes;

    public CallbackList(int slot) { _slot = slot; }

    public int Count => _count;
    /// <summary>
    /// Null marks a component removed since the last Compact; callers must skip it.
    /// </summary>
    public Component? this[int i] => _items[i];

    public void Add(Component c)
    {
        // A slot of -1 means not listed, so adding twice has no effect.
        if (c.Slots[_slot] >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        c.Slots[_slot] = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        int i = c.Slots[_slot];
        if (i < 0) return;
        _items[i] = null;
        c.Slots[_slot] = -1;
        _holes++;
    }

    /// <summary>
    /// Slides survivors down in order: [A, null, C] becomes [A, C], C's slot changes from 2 to 1,
    /// and the count drops to 2.
    /// </summary>
    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            c.Slots[_slot] = w;
            _items[w++] = c;
        }
        // Clears the leftover tail so the array doesn't keep stale references alive.
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}

/// <summary>Which callbacks a component type overrides, found once per type.</summary>
internal sealed class CallbackInfo
{
    public const int FixedSlot = 0, UpdateSlot = 1, LateSlot = 2, GuiSlot = 3;

    public bool Fixed, Update, Late, Gui;

    private static readonly Dictionary<Type, CallbackInfo> Cache = new();

    public static CallbackInfo Of(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var info)) return info;
            info = new CallbackInfo
            {
                Fixed = Overrides(t, "FixedUpdate"),
                Update = Overrides(t, "Update"),
                Late = Overrides(t, "LateUpdate"),
                Gui = Overrides(t, "OnGUI"),
            };
            Cache[t] = info;
            return info;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be Component's own virtual, which rules out an unrelated method
        // hiding the name with 'new'; an override inherited from an intermediate class still
        // counts.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
