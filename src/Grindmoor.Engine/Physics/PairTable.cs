using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace Grindmoor.Engine.Physics;

/// <summary>
/// Keeps the broad phase's table of potential pairs sized to the scene. The engine never lets that table
/// go below 16,384 slots, and its narrow phase sweeps every slot each step: on a track, where a couple of
/// dozen pairs are live at a time (a hundred and fifty at most, trucks among gates and pickups), that sweep
/// was the engine's largest fixed cost. Between steps the table is rehashed into a power of two with room
/// for four times the most pairs it has held; when it fills beyond half, the engine grows it as it always
/// does, and the next step fits it to the new most. Which slot a pair sits in never mattered: the engine
/// hashes with the process's random seed, and sorts contacts before it solves them.
/// The engine gives no way to size the table, so its storage is reached by name (the package version
/// is pinned); should the names not be found, the table is left as the engine keeps it.
/// </summary>
internal sealed class PairTable
{
    /// <summary>The smallest table kept.</summary>
    public const int MinimumSlots = 256;

    private static readonly FieldInfo? PotentialPairs =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? Slots = PotentialPairs?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
    private static readonly Type? PairType = Slots?.FieldType.GetElementType();

    /// <summary>Whether the table can be resized with this engine build (a pair is two ids in 8 bytes).</summary>
    public static readonly bool Supported =
        PairType is { IsValueType: true } && System.Runtime.InteropServices.Marshal.SizeOf(PairType) == sizeof(long);

    private readonly DynamicTree _tree;

    public PairTable(DynamicTree tree) { _tree = tree; }

    /// <summary>The most pairs the table has held at a step.</summary>
    public int MostPairs { get; private set; }

    /// <summary>The slot count the table is fitted to for a number of pairs.</summary>
    public static int SlotsFor(int pairs) =>
        (int)Math.Max(MinimumSlots, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, pairs) * 4));

    /// <summary>Rehashes the table into <see cref="SlotsFor"/> the most pairs when it is larger; true when it did.</summary>
    public bool Fit()
    {
        var (total, count) = _tree.HashSetInfo;
        if (count > MostPairs) MostPairs = count;
        int wanted = SlotsFor(MostPairs);
        if (total <= wanted || !Supported) return false;
        object set = PotentialPairs!.GetValue(_tree)!;
        var old = Unsafe.As<long[]>(Slots!.GetValue(set)!);
        var fresh = Array.CreateInstance(PairType!, wanted);
        var ids = Unsafe.As<long[]>(fresh);
        int mask = wanted - 1;
        for (int i = 0; i < old.Length; i++)
        {
            long id = old[i];
            if (id == 0) continue;
            // The engine's own slot rule: the hash of the two ids, then the next free slot.
            int slot = HashCode.Combine((int)id, (int)(id >> 32)) & mask;
            while (ids[slot] != 0) slot = (slot + 1) & mask;
            ids[slot] = id;
        }
        Slots.SetValue(set, fresh);
        return true;
    }
}
