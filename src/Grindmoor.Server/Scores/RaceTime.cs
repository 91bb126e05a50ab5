using System.Globalization;

namespace Grindmoor.Server.Scores;

/// <summary>
/// The score server's time text "MM:SS:TT": minutes, seconds and tenths. The tenths field reads
/// 0 to 10, because the game rounds a remainder of 9.5 tenths or more up to "10".
/// </summary>
public static class RaceTime
{
    public const int MaxMinutes = 999;

    /// <summary>The time in milliseconds, or null if the text is not of that form.</summary>
    public static long? ParseMilliseconds(string text)
    {
        string[] parts = text.Split(':');
        if (parts.Length != 3) return null;
        int[] numbers = new int[3];
        for (int i = 0; i < 3; i++)
        {
            string part = parts[i];
            if (part.Length is 0 or > 3 || !part.All(char.IsAsciiDigit)) return null;
            numbers[i] = int.Parse(part, NumberStyles.None, CultureInfo.InvariantCulture);
        }
        if (numbers[0] > MaxMinutes || numbers[1] > 59 || numbers[2] > 10) return null;
        return (numbers[0] * 60L + numbers[1]) * 1000 + numbers[2] * 100L;
    }

    /// <summary>Milliseconds as "MM:SS:TT", the tenths rounded half up (a time that rounds to a full second carries over).</summary>
    public static string Format(long milliseconds)
    {
        long tenths = (milliseconds + 50) / 100;
        long seconds = tenths / 10;
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:00}:{seconds % 60:00}:{tenths % 10:00}");
    }
}
