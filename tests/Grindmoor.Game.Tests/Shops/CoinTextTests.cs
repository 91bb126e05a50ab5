/*
 * Checks the written form of coin amounts, first on Coins itself and then on the labels of the
 * garage and track selection. The second test registers both scenes over one in-memory store,
 * filled beforehand, and loads them in turn. Each scene runs for a second before its labels are
 * read.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Content.Garage;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Garage;

namespace Grindmoor.Game.Tests.Shops;

/// <summary>The current screens write every coin amount one way: thousands grouped with a comma.</summary>
public class CoinTextTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(500, "500")]
    [InlineData(2600, "2,600")]
    [InlineData(12000, "12,000")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-1500, "-1,500")]
    public void An_amount_is_grouped_in_thousands_as_a_string_and_into_a_buffer(long amount, string text)
    {
        Assert.Equal(text, Coins.Format(amount));
        // The longest long value, with its sign and six commas, takes 26 characters, so 32 are
        // enough.
        Span<char> buffer = stackalloc char[32];
        Assert.True(Coins.TryFormat(amount, buffer, out int n));
        // Only the first n characters belong to the result; the rest of the buffer must be left
        // out.
        Assert.Equal(text, buffer[..n].ToString());
    }

    /// <summary>
    /// At 12,000 the balance equals both prices, so only the 2,600 row can reveal a label filled
    /// from the wrong amount.
    /// </summary>
    [Theory]
    [InlineData(12000, "12,000")]
    [InlineData(2600, "2,600")]
    public void The_garage_and_track_selection_write_balances_and_prices_alike(int balance, string shown)
    {
        var store = new MemorySettingsStore();
        store.SetInt(StoredKeys.TotalCoins.Name, balance);
        store.SetInt(StoredKeys.SelectedCar.Name, 6);   // 12,000 coins, locked
        store.SetInt(StoredKeys.QuickRace.Name, 9);
        var world = new World(store) { RethrowCallbackErrors = true };
        GarageSceneContent.Register(world);
        SelectTrackContent.Register(world);

        world.Scenes.LoadScene(GarageScriptButtons.SceneName);
        // CashInfoDisplay counts for 0.75 s before it shows an exact amount; a full second
        // outlasts such a count.
        world.RunSeconds(1f, 0.02f);
        var garage = world.FindObjectOfType<GarageScriptButtons>()!;
        Assert.Equal(shown, garage.TotalUserCoinsLabel!.Text);
        Assert.Equal("12,000", garage.CarPriceLabel!.Text);

        world.Scenes.LoadScene(ScriptSelectTrack.SceneName);
        world.RunSeconds(1f, 0.02f);
        var select = world.FindObjectOfType<ScriptSelectTrack>()!;
        Assert.Equal(shown, select.TotalCoinsLabel!.Text);
        select.changeTrackPlus();   // track 10: 12,000 coins, locked
        Assert.Equal("12,000", select.TrackPriceLabel!.Text);
    }
}
