namespace Grindmoor.Game.Content.Garage;

/// <summary>
/// Every price of the garage and track selection, in coins, in one place. A race pays into "TotalCoins"
/// the finishing award (2,500 / 1,000 / 500 / nothing by place) and the bonus pick-ups (100, 200 or 500
/// each; the 50-coin coins go to the older screens' balance): about 1,500 for a typical race, so the
/// ladder runs from one race (the first truck) to twenty (the last). The nitro charge's 500 is fixed by
/// the garage itself.
/// </summary>
public static class PriceLadder
{
    /// <summary>Per garage truck index 0 to 10; truck 2 is the free starter.</summary>
    public static readonly int[] CarPrice = { 1500, 3000, 0, 4500, 6000, 9000, 12000, 15000, 19500, 24000, 30000 };

    /// <summary>Per track number 1 to 10 (at index n - 1); tracks 1 to 4 are always open.</summary>
    public static readonly int[] TrackPrice = { 0, 0, 0, 0, 3000, 4500, 6000, 7500, 9000, 12000 };

    /// <summary>What a typical race earns, for showing prices as races.</summary>
    public const int TypicalRaceEarnings = 1500;
}
