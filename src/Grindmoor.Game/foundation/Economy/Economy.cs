namespace Grindmoor.Game.Foundation;

/// <summary>
/// Every number of the coin economy in one place: what the shops charge, what the pickups pay and what a
/// race awards. The scenes hand these to their components' price and reward fields; the components'
/// own start values come from here too. There are two balances: "TotalCoins" (the garage, track
/// selection, the bonus pickups and the finishing award) and "VartualAmount" (the older shops, the
/// coins on the track and the position reward). A typical race pays about 1,500 into "TotalCoins",
/// so the garage's ladder runs from one race (the first truck) to twenty (the last).
/// </summary>
public static class Economy
{
    /// <summary>The garage's price per truck index 0 to 10, from "TotalCoins"; truck 2, the free starter, costs nothing.</summary>
    public static IReadOnlyList<int> TruckPrices { get; } = [1500, 3000, 0, 4500, 6000, 9000, 12000, 15000, 19500, 24000, 30000];

    /// <summary>Track selection's price per track number 1 to 10 (at index n - 1), from "TotalCoins"; tracks 1 to 4 are always open.</summary>
    public static IReadOnlyList<int> TrackPrices { get; } = [0, 0, 0, 0, 3000, 4500, 6000, 7500, 9000, 12000];

    /// <summary>One nitro charge in the garage, from "TotalCoins".</summary>
    public const int NitroPrice = 500;

    /// <summary>
    /// The older truck shop's price per truck after its first, from "VartualAmount": each is the garage
    /// price of the garage truck it is, so one truck costs the same in either shop.
    /// </summary>
    public static IReadOnlyList<int> OlderTruckPrices { get; } = [.. TruckOwnership.OlderShopTrucks.Skip(1).Select(truck => TruckPrices[truck])];

    /// <summary>The older track shop's price per track after its first, from "VartualAmount" (its tracks are its own).</summary>
    public static IReadOnlyList<int> OlderTrackPrices { get; } = [2000, 4000];

    /// <summary>One nitro charge in the older truck shop, from "VartualAmount".</summary>
    public const int OlderNitroPrice = 500;

    /// <summary>What one coin on the track pays into "VartualAmount" when it is picked up.</summary>
    public const float CoinValue = 50f;

    /// <summary>
    /// The bonus pickup's amounts, paid into "TotalCoins", in the order its draw indexes them: the draw
    /// takes one of the first three, so the last is never paid (it still has its display).
    /// </summary>
    public static IReadOnlyList<int> BonusAmounts { get; } = [100, 200, 500, 1000];

    /// <summary>The finishing award into "TotalCoins" for 1st, 2nd and 3rd in the standings at the player's finish; 4th gets none.</summary>
    public static IReadOnlyList<int> FinishingAwards { get; } = [2500, 1000, 500];

    /// <summary>The position reward into "VartualAmount" by the place of crossing the line, 1 to 4 (element 0 unused).</summary>
    public static IReadOnlyList<float> PositionRewards { get; } = [0f, 1000f, 600f, 300f, 100f];

    /// <summary>Track selection's price of track <paramref name="number"/> (1-based); a track beyond the table costs nothing.</summary>
    public static int TrackPrice(int number) => number >= 1 && number <= TrackPrices.Count ? TrackPrices[number - 1] : 0;
}
