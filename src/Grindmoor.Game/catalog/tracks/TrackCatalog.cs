namespace Grindmoor.Game.Catalog;

/// <summary>
/// The ten circuits under the numbers the game stores for a track ("QuickRace" 1 to 10), each with the
/// scene it is raced in.
/// </summary>
public static class TrackCatalog
{
    /// <summary>Track number to description, 1 to 10 in order.</summary>
    public static IReadOnlyList<(int Number, TrackDescription Description)> All { get; } =
    [
        (1, Track1.Description),
        (2, Track2.Description),
        (3, Track3.Description),
        (4, Track4.Description),
        (5, Track5.Description),
        (6, Track6.Description),
        (7, Track7.Description),
        (8, Track8.Description),
        (9, Track9.Description),
        (10, Track10.Description),
    ];

    /// <summary>The description raced as track <paramref name="number"/>, or null when there is no such track.</summary>
    public static TrackDescription? ByNumber(int number)
    {
        foreach (var (n, d) in All) if (n == number) return d;
        return null;
    }

    /// <summary>
    /// The track as a player reads it: "TRACK 3  SUNSET RIDGE" (number and name; the number alone for a
    /// number the catalogue does not hold, so a stored value out of range still reads as what it is).
    /// </summary>
    public static string PlayerLabel(int number)
    {
        string track = "TRACK " + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return ByNumber(number) is null ? track : track + "  " + PlayerName(number);
    }

    /// <summary>The track's name in capitals, as the screens write it ("SUNSET RIDGE"); "" for a number it does not hold.</summary>
    public static string PlayerName(int number) => ByNumber(number)?.DisplayName.ToUpperInvariant() ?? "";

    /// <summary>Scene name of each track number.</summary>
    public static IReadOnlyDictionary<int, string> Scenes { get; } = All.ToDictionary(t => t.Number, t => t.Description.Name);
}
