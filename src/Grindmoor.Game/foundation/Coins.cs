using System.Globalization;

namespace Grindmoor.Game.Foundation;

/// <summary>
/// Coin amounts as the current screens write them: thousands grouped with a comma ("2,600", "12,000"),
/// whatever the player's culture. The older screens keep their own "{0:0,0}".
/// </summary>
public static class Coins
{
    public static string Format(long amount) => amount.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>The same text written into a buffer, for labels that change every frame without making a string.</summary>
    public static bool TryFormat(long amount, Span<char> into, out int written) =>
        amount.TryFormat(into, out written, "N0", CultureInfo.InvariantCulture);
}
