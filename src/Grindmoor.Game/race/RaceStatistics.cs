using System.Globalization;

namespace Grindmoor.Game.Race;

/// <summary>
/// What a race was set up with, for the statistics: the track number ("QucikRace"), the scenery variant
/// ("SelectedBackground") and the throttle mode ("MANUAL_ACCELERATION"), the last two by name. A stored
/// value without a name is kept as its number.
/// </summary>
public sealed record RaceStatistics(int Track, string Background, string Throttle)
{
    public static readonly IReadOnlyList<string> BackgroundNames = Enum.GetNames<Foundation.Scenery>();
    public static readonly IReadOnlyList<string> ThrottleNames = new[] { "PADDLE", "ACCELEROMETER", "AUTOMATIC" };

    public static RaceStatistics Of(int track, int background, int throttle) =>
        new(track, NameIn(BackgroundNames, background), NameIn(ThrottleNames, throttle));

    private static string NameIn(IReadOnlyList<string> names, int value) =>
        value >= 0 && value < names.Count ? names[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The record as one line of the debug log.</summary>
    public string LogLine() =>
        "Race statistics: track " + Track.ToString(CultureInfo.InvariantCulture) + ", background " + Background + ", throttle " + Throttle;
}
