/*
 * Runs purchases on the two shop screens over a settings file in a temporary folder. Open fills
 * the store and then starts the scene on it; the test calls a buying handler and ReadBack looks at
 * the file through a second store. The first store is still open at that moment, so nothing it
 * might write on closing can count. Each test closes its store itself before the folder is
 * deleted.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Content.Garage;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Garage;

namespace Grindmoor.Game.Tests.Shops;

/// <summary>
/// Purchases in the garage and on track selection against the real store file: once a handler has
/// returned, a second store opened on the same file (as the next launch after a kill would) already holds
/// the new balance and the unlock. The store's own writes surviving a kill are covered by the store's tests.
/// </summary>
public sealed class GaragePurchaseTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share a folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("grindmoor-garage-").FullName;

    /// <summary>
    /// Stores must be closed by now, because Windows refuses to delete a file that is open.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// setUp runs before the scene loads, so the screen starts with the stored values. The caller
    /// owns the returned store and has to dispose it.
    /// </summary>
    private (World World, SqliteSettingsStore Store) Open(string scene, Action<ISettingsStore> setUp)
    {
        var store = new SqliteSettingsStore(Path.Combine(_folder, "settings.db"), new DebugLog());
        setUp(store);
        return (GarageWorld.Open(store, scene), store);
    }

    private Dictionary<string, SettingValue?> ReadBack(params string[] keys)
    {
        using var next = new SqliteSettingsStore(Path.Combine(_folder, "settings.db"), new DebugLog());
        return keys.ToDictionary(k => k, k => next.Get(k));
    }

    [Fact]
    public void A_bought_truck_and_its_price_are_in_the_file_when_the_button_returns()
    {
        var (world, store) = Open(GarageScriptButtons.SceneName, s => { s.SetInt(StoredKeys.TotalCoins.Name, 20000); s.SetInt(StoredKeys.SelectedCar.Name, 7); });
        // Calls the buying handler directly, without the prompt that AskUnlock opens, and runs no
        // frame afterwards: the write must be done by the time the handler returns.
        world.FindIncludingInactive(GarageSceneContent.ControllerName)!.GetComponent<GarageScriptButtons>()!.Checkselectunlock();

        var kept = ReadBack(StoredKeys.TotalCoins.Name, StoredKeys.Car[7].Name);
        Assert.Equal(SettingValue.Of(20000 - Economy.TruckPrices[7]), kept[StoredKeys.TotalCoins.Name]);
        Assert.Equal(SettingValue.Of(1), kept[StoredKeys.Car[7].Name]);
        store.Dispose();
    }

    [Fact]
    public void A_bought_nitro_charge_and_a_bought_track_are_in_the_file_when_the_button_returns()
    {
        var (world, store) = Open(GarageScriptButtons.SceneName, s => s.SetInt(StoredKeys.TotalCoins.Name, 4000));
        world.FindIncludingInactive(GarageSceneContent.ControllerName)!.GetComponent<GarageScriptButtons>()!.onNitrousYES();
        var kept = ReadBack(StoredKeys.TotalCoins.Name, StoredKeys.NitroChargesGarage.Name);
        // One charge costs 500, so 4000 becomes 3500, and the count of charges goes from unset to
        // 1.
        Assert.Equal(SettingValue.Of(3500), kept[StoredKeys.TotalCoins.Name]);
        Assert.Equal(SettingValue.Of(1), kept[StoredKeys.NitroChargesGarage.Name]);
        store.Dispose();

        (world, store) = Open(ScriptSelectTrack.SceneName, s => s.SetInt(StoredKeys.QuickRace.Name, 4));
        var select = world.FindIncludingInactive(SelectTrackContent.ControllerName)!.GetComponent<ScriptSelectTrack>()!;
        select.changeTrackPlus();
        select.onUnlock();
        kept = ReadBack(StoredKeys.TotalCoins.Name, StoredKeys.Track[5].Name);
        // Both halves use the same file, so this purchase starts from the 3500 left by the nitro.
        // Track 4 was stored and one step leads to track 5. Prices are indexed from 0 and unlock
        // keys by track number, hence TrackPrices[4] beside Track[5].
        Assert.Equal(SettingValue.Of(3500 - Economy.TrackPrices[4]), kept[StoredKeys.TotalCoins.Name]);
        Assert.Equal(SettingValue.Of(1), kept[StoredKeys.Track[5].Name]);
        store.Dispose();
    }
}
