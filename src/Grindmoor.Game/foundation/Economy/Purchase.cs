using Grindmoor.Engine.Settings;

namespace Grindmoor.Game.Foundation;

/// <summary>The coin balances a shop takes its price from.</summary>
public enum CoinBalance
{
    /// <summary>"TotalCoins": the garage and track selection.</summary>
    Coins,

    /// <summary>"VartualAmount", a float holding whole coins: the older shops.</summary>
    OlderCoins,
}

/// <summary>What a purchase did: whether it was made, and the balance before and after it.</summary>
public readonly record struct PurchaseResult(bool Bought, int Before, int After);

/// <summary>
/// The one way coins are spent: the balance is checked, the price taken and the item granted in one store
/// transaction, so a kill, a full disk or a read-only file never leaves the coins gone and the item
/// missing (or the other way round).
/// </summary>
public static class Purchase
{
    /// <summary>
    /// Buys at <paramref name="price"/> from <paramref name="balance"/>: when the stored balance is too small
    /// nothing is written; otherwise the balance goes down by the price and <paramref name="grant"/> writes
    /// the item, all in one transaction.
    /// </summary>
    public static PurchaseResult Buy(ISettingsStore store, CoinBalance balance, int price, Action<ISettingsWriter> grant)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(grant);
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        return store.Transact(tx =>
        {
            int before = Read(tx, balance);
            if (Left(tx, balance, price) is not { } left) return new PurchaseResult(false, before, before);
            if (balance == CoinBalance.Coins) StoredKeys.TotalCoins.Write(tx, left);
            else StoredKeys.VartualAmount.Write(tx, left);
            grant(tx);
            return new PurchaseResult(true, before, left);
        });
    }

    /// <summary>Whether the stored balance covers <paramref name="price"/> (what the buy prompts check before they ask).</summary>
    public static bool CanAfford(ISettingsReader store, CoinBalance balance, int price)
    {
        ArgumentNullException.ThrowIfNull(store);
        return Left(store, balance, price) is not null;
    }

    /// <summary>The stored balance in whole coins (an absent one is 0).</summary>
    public static int Read(ISettingsReader store, CoinBalance balance)
    {
        ArgumentNullException.ThrowIfNull(store);
        return balance == CoinBalance.Coins
            ? StoredKeys.TotalCoins.Read(store)
            : ToWhole(MathF.Truncate(StoredKeys.VartualAmount.Read(store)));
    }

    /// <summary>
    /// What is left after paying, or null when the balance is too small. The older balance keeps the whole
    /// part of (balance - price) and fails only when that is below 0, as its shops always have.
    /// </summary>
    private static int? Left(ISettingsReader store, CoinBalance balance, int price)
    {
        if (balance == CoinBalance.Coins)
        {
            long left = (long)StoredKeys.TotalCoins.Read(store) - price;
            return left < 0 ? null : (int)left;
        }
        float older = MathF.Truncate(StoredKeys.VartualAmount.Read(store) - price);
        return float.IsNaN(older) || older < 0f ? null : ToWhole(older);
    }

    private static int ToWhole(float whole) => float.IsNaN(whole) ? 0 : (int)Math.Clamp((double)whole, int.MinValue, int.MaxValue);
}
