using Grindmoor.Engine;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Content;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Tests.Shops;

/// <summary>The truck raced is one the player owns, whichever shop sold it; no shop unlocks another's truck.</summary>
public sealed class TruckOwnershipTests
{
    public static TheoryData<string, int, bool> Cases() => new()
    {
        { "", 2, true },                                 // the starter, in every shop
        { "", 0, false },                                // the older shop's free first truck used to be this one
        { "Car0=1", 0, true },                           // unlocked in the garage
        { "Car0=2", 0, false },                          // the garage's "seen, still locked"
        { "isCar2Locked=2", 0, true },                   // bought in the older shop (its second truck)
        { "isCar2Locked=1", 0, false },
        { "isCar3Locked=2", 1, true },
        { "isCar3Locked=2", 0, false },                  // the older shop's purchase unlocks only its own truck
        { "isCar2Locked=2", 3, false },                  // a truck the older shop does not sell
        { "Car11=1", 11, false },                        // no such truck
        { "", -1, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_truck_is_owned_when_a_shop_sold_it_or_it_is_the_starter(string stored, int truck, bool owned)
    {
        var store = new MemorySettingsStore();
        foreach (var pair in stored.Split(',', StringSplitOptions.RemoveEmptyEntries))
            store.SetInt(pair.Split('=')[0], int.Parse(pair.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
        var before = store.Snapshot();
        Assert.Equal(owned, TruckOwnership.Owns(store, truck));
        Assert.Equal(before, store.Snapshot());   // asking writes nothing
    }

    [Fact]
    public void The_older_shop_sells_each_of_its_trucks_at_the_garages_price_of_that_truck()
    {
        var w = new World(new MemorySettingsStore()) { RethrowCallbackErrors = true };
        GameContent.Register(w);
        w.Scenes.LoadScene(CarOptionsScriptNew.SceneName);
        w.Frame(0.02f);
        var shop = w.FindObjectOfType<CarOptionsScriptNew>()!;

        // Its free first truck is the garage's free starter; each truck it sells costs what the garage asks for it.
        Assert.Equal(GaragePreferences.AlwaysUnlockedTruck, TruckOwnership.GarageTruckOfOlder(0));
        Assert.Equal(0, Economy.TruckPrices[TruckOwnership.GarageTruckOfOlder(0)]);
        var garagePrices = Enumerable.Range(1, shop.TOTAL_CARS - 1).Select(i => Economy.TruckPrices[TruckOwnership.GarageTruckOfOlder(i)]);
        Assert.Equal(garagePrices, shop.amount);
        Assert.Equal(shop.amount.Length, shop.CarPrice.Length);
    }

    [Theory]
    [InlineData(0, 2)]    // what the older shop's free first truck used to store: a garage truck never bought
    [InlineData(99, 2)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]    // bought in the garage (below)
    public void The_loading_screen_races_the_starter_in_place_of_a_truck_not_owned(int selected, int raced)
    {
        var store = new MemorySettingsStore();
        store.SetInt(StoredKeys.SelectedCar.Name, selected);
        store.SetInt(StoredKeys.Car[5].Name, 1);
        var w = new World(store) { RethrowCallbackErrors = true };
        GameContent.Register(w);
        w.Scenes.LoadScene(LoadingSceneScript.SceneName);
        w.Frame(0.02f);
        w.Frame(0.02f);
        Assert.Equal(raced, store.GetInt(StoredKeys.SelectedCar.Name));
        Assert.Equal(selected != raced, w.Log.Contains("is a truck the player does not own"));
    }
}
