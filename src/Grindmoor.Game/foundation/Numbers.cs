using System.Globalization;

namespace Grindmoor.Game.Foundation;

/// <summary>Whole numbers as they stand in keys, resource paths, labels and log lines: plain digits, whatever the culture.</summary>
public static class Numbers
{
    public static string Dec(int value) => value.ToString(CultureInfo.InvariantCulture);
}
