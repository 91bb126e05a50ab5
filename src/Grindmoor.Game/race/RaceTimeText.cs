using System.Globalization;

namespace Grindmoor.Game.Race;

/// <summary>The race time text shown on the result table: minutes, seconds and tenths.</summary>
public static class RaceTimeText
{
    /// <summary>
    /// "mm : ss : tt". The last field is (time × 10) mod 10 rounded by the format, so a remainder of
    /// 9.5 or more prints "10" (59.96 s reads "00 : 59 : 10"); the whole seconds are not carried.
    /// </summary>
    public static string Format(float time)
    {
        int whole = (int)time;
        int minutes = whole / 60;
        int seconds = whole % 60;
        float tenths = time * 10f % 10f;
        return string.Format(CultureInfo.InvariantCulture, "{0:00} : {1:00} : {2:00}", minutes, seconds, tenths);
    }
}
