using Grindmoor.Engine;

namespace Grindmoor.Game.Race;

/// <summary>Which of a track scene's waypoint sets the race director and the computer drivers follow.</summary>
public static class WaypointSets
{
    /// <summary>The set a fresh installation races ("SelectedTrack" is stored as 1).</summary>
    public const int Default = 1;

    /// <summary>
    /// The stored index when the scene has a set there; otherwise (an older shop's track with no set of its
    /// own, a value written by hand) the default set, or the first there is, so the computer trucks always
    /// have a line to race. -1 when the scene has no set at all.
    /// </summary>
    public static int Choose(int stored, IReadOnlyList<GameObject?> sets)
    {
        ArgumentNullException.ThrowIfNull(sets);
        if (Has(sets, stored)) return stored;
        if (Has(sets, Default)) return Default;
        for (int i = 0; i < sets.Count; i++) if (sets[i] != null) return i;
        return -1;
    }

    private static bool Has(IReadOnlyList<GameObject?> sets, int i) => i >= 0 && i < sets.Count && sets[i] != null;
}
