using Grindmoor.Engine.Input;

namespace Grindmoor.Game.Frontend;

/// <summary>One place on the controls page: an action's first or second key, or its first or second pad control.</summary>
public readonly record struct ControlSlot(InputAction Action, bool Pad, int Index);

/// <summary>
/// The bindings as the controls page edits them: each action the player can rebind has two keyboard slots
/// and two gamepad slots. A control is bound to one action only: putting it where another action has it is
/// a clash, which the page resolves by swapping (the other action takes this slot's old control) or not at
/// all. Within one action, moving a control to its other slot just swaps the two.
/// </summary>
public sealed class ControlSlots
{
    public const int PerDevice = 2;

    /// <summary>The page's rows, top to bottom. The developer overlay (F3) is no player's control and is not offered.</summary>
    public static readonly (InputAction Action, string Caption)[] Rows =
    {
        (InputAction.Throttle, "ACCELERATOR"),
        (InputAction.Brake, "BRAKE"),
        (InputAction.SteerLeft, "STEER LEFT"),
        (InputAction.SteerRight, "STEER RIGHT"),
        (InputAction.Handbrake, "HANDBRAKE"),
        (InputAction.Nitro, "NITRO"),
        (InputAction.Pause, "PAUSE"),
        (InputAction.Fullscreen, "FULL SCREEN"),
    };

    public ControlSlots(InputBindings bindings) => Bindings = bindings ?? throw new ArgumentNullException(nameof(bindings));

    public InputBindings Bindings { get; }

    public static string Caption(InputAction a)
    {
        foreach (var (action, caption) in Rows) if (action == a) return caption;
        return a.ToString().ToUpperInvariant();
    }

    public InputControl? Get(ControlSlot s)
    {
        var list = Device(s.Action, s.Pad);
        return s.Index >= 0 && s.Index < list.Count ? list[s.Index] : null;
    }

    /// <summary>The slot holding the control, on any action; null when nothing has it.</summary>
    public ControlSlot? Owner(InputControl c)
    {
        bool pad = c.Kind != InputControlKind.Key;
        foreach (InputAction a in Enum.GetValues<InputAction>())
        {
            var list = Device(a, pad);
            for (int i = 0; i < list.Count; i++) if (list[i] == c) return new ControlSlot(a, pad, i);
        }
        return null;
    }

    /// <summary>
    /// Puts the control in the slot. Returns the other action's slot that already has it (a clash: nothing
    /// is changed), or null when it was put (a move within the action swaps its two slots).
    /// </summary>
    public ControlSlot? TryPut(ControlSlot s, InputControl c)
    {
        if ((c.Kind != InputControlKind.Key) != s.Pad) throw new ArgumentException("A key goes in a keyboard slot, a pad control in a pad slot.", nameof(c));
        var owner = Owner(c);
        if (owner is { } o && o.Action != s.Action) return o;
        Swap(s, c);
        return null;
    }

    /// <summary>Puts the control in the slot; wherever it was bound before takes the slot's old control (or loses it).</summary>
    public void Swap(ControlSlot s, InputControl c)
    {
        var old = Get(s);
        if (old == c) return;
        if (Owner(c) is { } o && o.Action == s.Action)
        {
            // The action's own two slots trade places.
            var (keys, pads) = Lists(s.Action);
            var list = s.Pad ? pads : keys;
            while (list.Count <= Math.Max(s.Index, o.Index)) list.Add(null);
            list[o.Index] = old;
            list[s.Index] = c;
            Write(s.Action, keys, pads);
            return;
        }
        if (Owner(c) is { } other) Replace(other, old);
        Replace(s, c);
    }

    public void Clear(ControlSlot s) => Replace(s, null);

    public void ResetToDefaults()
    {
        foreach (var (a, controls) in InputBindings.Defaults) Bindings.Set(a, controls);
    }

    private List<InputControl> Device(InputAction a, bool pad) =>
        Bindings.Controls(a).Where(c => (c.Kind != InputControlKind.Key) == pad).Take(PerDevice).ToList();

    private (List<InputControl?> Keys, List<InputControl?> Pads) Lists(InputAction a) =>
        (Device(a, false).Cast<InputControl?>().ToList(), Device(a, true).Cast<InputControl?>().ToList());

    private void Write(InputAction a, List<InputControl?> keys, List<InputControl?> pads) =>
        Bindings.Set(a, keys.Concat(pads).Where(x => x != null).Select(x => x!.Value).ToArray());

    private void Replace(ControlSlot s, InputControl? c)
    {
        var (keys, pads) = Lists(s.Action);
        var list = s.Pad ? pads : keys;
        while (list.Count <= s.Index) list.Add(null);
        list[s.Index] = c;
        Write(s.Action, keys, pads);
    }
}
