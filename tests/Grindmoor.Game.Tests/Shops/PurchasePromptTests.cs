/*
 * Takes the purchase prompt of both screens through one shared test. Open fills an in-memory store
 * before the scene starts, and Shop reduces either screen to two actions, a storage key and a
 * prompt. The test then asks, answers, and compares balance and unlock with the expected outcome.
 * The last test follows the path where the coins do not suffice.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Content.Garage;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Garage;

namespace Grindmoor.Game.Tests.Shops;

/// <summary>UNLOCK in the garage and on track selection asks first: only the prompt's BUY spends, and only on what it asked about.</summary>
public class PurchasePromptTests
{
    private static World Open(string scene, Action<ISettingsStore> setUp)
    {
        var store = new MemorySettingsStore();
        setUp(store);
        return GarageWorld.Open(store, scene);
    }

    /// <summary>The screen's UNLOCK handler, its browse step, and where the item's unlock is kept.</summary>
    private static (Action Unlock, Action Browse, string Key, PurchasePrompt Prompt) Shop(World w, bool garage)
    {
        if (garage)
        {
            var g = w.FindIncludingInactive(GarageSceneContent.ControllerName)!.GetComponent<GarageScriptButtons>()!;
            // The key of truck 0 is right only while SelectedCar is stored as 0, as the caller's
            // set-up does.
            return (g.AskUnlock, () => g.NextCar(), StoredKeys.Car[0].Name, g.PurchasePrompt!);
        }
        var s = w.FindIncludingInactive(SelectTrackContent.ControllerName)!.GetComponent<ScriptSelectTrack>()!;
        // More than a lookup: this moves the selection on by one. The key for track 5 holds only
        // if QuickRace is stored as 4 and Shop is called once.
        s.changeTrackPlus();
        return (s.AskUnlock, s.changeTrackPlus, StoredKeys.Track[5].Name, s.PurchasePrompt!);
    }

    public static TheoryData<bool, string, bool> Answers => new()
    {
        // Garage or track selection, what the player does with the prompt, whether the item is bought (the
        // next truck and track are locked too: a BUY after browsing buys neither).
        { true, "buy", true }, { true, "cancel", false }, { true, "browse, then buy", false },
        { false, "buy", true }, { false, "cancel", false }, { false, "browse, then buy", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Unlock_asks_naming_the_item_and_price_and_only_buy_spends_on_it(bool garage, string answer, bool bought)
    {
        var w = Open(garage ? GarageScriptButtons.SceneName : ScriptSelectTrack.SceneName, s =>
        {
            // Enough for either item, so the answer alone decides whether something is bought.
            s.SetInt(StoredKeys.TotalCoins.Name, 100000);
            s.SetInt(StoredKeys.SelectedCar.Name, 0);
            s.SetInt(StoredKeys.QuickRace.Name, 4);
        });
        var (unlock, browse, key, prompt) = Shop(w, garage);
        // Track prices are indexed from 0, so track 5 has its price at index 4.
        int price = garage ? Economy.TruckPrices[0] : Economy.TrackPrices[4];

        unlock();
        w.Frame(0.02f);
        Assert.True(prompt.IsOpen);
        // Asking alone must leave the balance untouched.
        Assert.Equal(100000, w.Prefs.GetInt(StoredKeys.TotalCoins.Name));
        string question = prompt.Text!.Text;
        Assert.Contains(price.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " coins", question);
        Assert.Contains(garage ? "Mudslinger" : "TRACK 5", question);

        // Browsing moves the screen to another locked item while the question still names the
        // first. The BUY that follows must spend on neither, so the balance stays at 100000 and
        // the first item's key stays unset.
        if (answer.StartsWith("browse", StringComparison.Ordinal)) browse();
        if (answer == "cancel") prompt.onCancel(); else prompt.onBuy();
        w.Frame(0.02f);
        // The prompt closes after each answer, even after a BUY that bought nothing.
        Assert.False(prompt.IsOpen);
        Assert.Equal(bought ? 100000 - price : 100000, w.Prefs.GetInt(StoredKeys.TotalCoins.Name));
        Assert.Equal(bought, w.Prefs.GetInt(key) == 1);
    }

    [Fact]
    public void With_too_few_coins_unlock_shows_the_not_enough_coins_prompt_and_asks_nothing()
    {
        var w = Open(GarageScriptButtons.SceneName, s => { s.SetInt(StoredKeys.TotalCoins.Name, 10); s.SetInt(StoredKeys.SelectedCar.Name, 1); });
        var g = w.FindIncludingInactive(GarageSceneContent.ControllerName)!.GetComponent<GarageScriptButtons>()!;
        g.AskUnlock();
        w.Frame(0.02f);
        Assert.False(g.PurchasePrompt!.IsOpen);
        // The refusal uses a popup of its own, so the purchase prompt stays closed and there is no
        // BUY to press.
        Assert.True(g.UnlockPopUp!.ActiveSelf);
        Assert.Equal(10, w.Prefs.GetInt(StoredKeys.TotalCoins.Name));
    }
}
