/*
 * Buys one thing in each of six shop cases against a real scene and checks what reaches the
 * settings store. Purchases lists the cases, and both theories pass each one to Open, which fills
 * a RecordingStore, loads the shop's scene and empties the call log just before the purchase. The
 * rich run checks the final values and that the writes fall between begin and commit. The poor run
 * checks that the same keys are neither changed nor set. Both rely on Bought naming the balance
 * first, because Open works out the price from that entry.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Content;
using Grindmoor.Game.Content.Garage;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;
using Grindmoor.Game.Garage;
using Grindmoor.Game.Tests.Foundation;

namespace Grindmoor.Game.Tests.Shops;

/// <summary>
/// Every shop's purchase writes the balance and the item in one store transaction (so the store can make
/// them all or nothing), and writes neither when the balance is short.
/// </summary>
public sealed class PurchaseTransactionTests
{
    /// <summary>A purchase: the scene, the stored values it starts from, what the player steps to first, the buy, what it leaves.</summary>
    public sealed record Case(string Name, string Scene, (string Key, SettingValue Value)[] Start, Action<World> Buy, (string Key, SettingValue Value)[] Bought)
    {
        /// <summary>
        /// Runs once the scene has settled but before the call log is cleared, so whatever it
        /// writes is not counted as part of the purchase. Null when the shop already shows the item
        /// to buy.
        /// </summary>
        public Action<World>? Before { get; init; }

        /// <summary>
        /// Replaces the text a record would generate from all its members, so a case reads as its
        /// short name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Looks among inactive objects too. A missing object or component ends the test with a null
    /// reference rather than a quiet pass.
    /// </summary>
    private static T Find<T>(World w, string name) where T : Component =>
        w.FindIncludingInactive(name)!.GetComponent<T>()!;

    private static T OnCamera<T>(World w) where T : Component => Camera.Main(w)!.GameObject.GetComponent<T>()!;

    private static (string, SettingValue) I(string key, int v) => (key, SettingValue.Of(v));
    private static (string, SettingValue) F(string key, float v) => (key, SettingValue.Of(v));

    /// <summary>
    /// Each case keeps its balance in Start and repeats that key as the first entry of Bought.
    /// Truck prices are indexed by the truck's own number (TruckPrices[7] goes with Car7), but
    /// track prices by number less one: the case starts at 4, steps to 5, pays TrackPrices[4] and
    /// gets Track5.
    /// </summary>
    public static TheoryData<Case> Purchases() =>
    [
        new("garage truck", GarageScriptButtons.SceneName, [I("TotalCoins", 20000), I("SelectedCar", 7)],
            w => Find<GarageScriptButtons>(w, GarageSceneContent.ControllerName).Checkselectunlock(),
            [I("TotalCoins", 20000 - Economy.TruckPrices[7]), I("Car7", 1)]),
        new("garage nitro", GarageScriptButtons.SceneName, [I("TotalCoins", 4000)],
            w => Find<GarageScriptButtons>(w, GarageSceneContent.ControllerName).onNitrousYES(),
            [I("TotalCoins", 3500), I("nitrocount", 1)]),
        new("track selection", ScriptSelectTrack.SceneName, [I("TotalCoins", 4000), I("QuickRace", 4)],
            w => Find<ScriptSelectTrack>(w, SelectTrackContent.ControllerName).onUnlock(),
            [I("TotalCoins", 4000 - Economy.TrackPrices[4]), I("Track5", 1)])
        { Before = w => Find<ScriptSelectTrack>(w, SelectTrackContent.ControllerName).changeTrackPlus() },
        new("older truck", CarOptionsScriptNew.SceneName, [F("VartualAmount", 2000f), I("isCar2Locked", 1)],
            w => { var s = OnCamera<CarOptionsScriptNew>(w); s.vehicleIndex = 1; s.BuyCar(); },
            [F("VartualAmount", 500f), I("isCar2Locked", 2)]),
        new("older nitro", CarOptionsScriptNew.SceneName, [F("VartualAmount", 600f), I("NitroCount", 0)],
            w => OnCamera<CarOptionsScriptNew>(w).BuyNitro(),
            [F("VartualAmount", 100f), I("NitroCount", 1), I("nitrocount", 1)]),
        new("older track", TrackOptionScript.SceneName, [F("VartualAmount", 2500f), I("isTrack2Locked", 1)],
            w => { var s = OnCamera<TrackOptionScript>(w); s.selectedIndex = 1; s.BuyTrack(); },
            [F("VartualAmount", 500f), I("isTrack2Locked", 2)]),
    ];

    /// <summary>
    /// Returns the world ready for the purchase, with an empty call log. With rich false, only the
    /// balance differs from the case's Start.
    /// </summary>
    private static (World, RecordingStore) Open(Case c, bool rich)
    {
        var store = new RecordingStore();
        store.Inner.SetInt("RunningFirstTime", 1);
        foreach (var (key, value) in c.Start)
        {
            // The poor case starts with 10 coins fewer than the price.
            var v = value;
            // Start less what is left gives the price, so this leaves price minus 10. Garage
            // nitro: 4000 - 3500 - 10 = 490 against a price of 500.
            if (!rich && key == c.Bought[0].Key)
                v = v.Type == SettingType.Int ? SettingValue.Of(v.Int - c.Bought[0].Value.Int - 10) : SettingValue.Of(v.Float - c.Bought[0].Value.Float - 10f);
            if (v.Type == SettingType.Int) store.Inner.SetInt(key, v.Int); else store.Inner.SetFloat(key, v.Float);
        }
        var w = new World(store) { RethrowCallbackErrors = true };
        w.Screen.Width = 1280;
        w.Screen.Height = 720;
        // The scenes have to be registered before one can be loaded by name.
        GameContent.Register(w);
        w.Scenes.LoadScene(c.Scene);
        // A few frames let the scene load and its scripts start before Before or the purchase
        // calls into them.
        for (int i = 0; i < 3; i++) w.Frame(0.02f);
        c.Before?.Invoke(w);
        // Drops the calls made while loading and stepping, so the indexes the tests look up belong
        // to the purchase alone.
        store.Calls.Clear();
        return (w, store);
    }

    [Theory]
    [MemberData(nameof(Purchases))]
    public void The_price_and_the_item_are_written_in_one_transaction(Case c)
    {
        var (w, store) = Open(c, rich: true);
        c.Buy(w);

        foreach (var (key, value) in c.Bought) Assert.Equal(value, store.Inner.Get(key));
        // FindIndex gives -1 when nothing matches, so the check below fails on a missing begin, a
        // missing commit or a commit that comes first.
        int begin = store.Calls.FindIndex(x => x.Op == "begin");
        int commit = store.Calls.FindIndex(x => x.Op == "commit");
        Assert.True(begin >= 0 && commit > begin, c.Name + ": no transaction");
        // With a single begin, the balance and the item cannot be split over two transactions.
        Assert.Single(store.Calls, x => x.Op == "begin");
        var bought = c.Bought.Select(b => b.Key).ToHashSet();
        // Only the bought keys are held to the range; other keys may be set outside it. With begin
        // at 0 and commit at 3, sets at 1 and 2 pass.
        for (int i = 0; i < store.Calls.Count; i++)
            if (store.Calls[i].Op == "set" && bought.Contains(store.Calls[i].Key))
                Assert.InRange(i, begin + 1, commit - 1);
    }

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_short_balance_writes_neither_the_price_nor_the_item(Case c)
    {
        var (w, store) = Open(c, rich: false);
        // Read after Open, so it holds the lowered balance the purchase actually meets.
        var before = c.Bought.ToDictionary(b => b.Key, b => store.Inner.Get(b.Key));
        c.Buy(w);
        foreach (var (key, _) in c.Bought) Assert.Equal(before[key], store.Inner.Get(key));
        // Catches a set that writes the old value back, which comparing values alone would miss.
        Assert.DoesNotContain(store.Calls, x => x.Op == "set" && before.ContainsKey(x.Key));
    }
}
