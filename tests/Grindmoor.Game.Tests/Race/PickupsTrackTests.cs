using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Tests.Race;

/// <summary>The pickups on "Track_1d 1" with its physics: one arrangement laid out, and the player's collector taking a coin.</summary>
public class PickupsTrackTests
{
    private static List<GameObject> LiveCoins(World w) =>
        w.FindGameObjectsWithTag(PickupCollector.CoinTag).Where(c => c.ActiveInHierarchy && c.GetComponent<CoinScript>() != null).ToList();

    [Fact]
    public void One_coin_arrangement_is_laid_out_and_the_player_collector_driven_through_a_coin_takes_it()
    {
        var race = new RaceWorld(s => s.SetFloat(StoredKeys.VartualAmount.Name, 100f));
        var w = race.World;
        var d = race.Director;
        w.Frame(RaceWorld.FrameSeconds); // the scene's start: the director prepares the race

        // The prepared arrangements stay inactive templates; exactly one live copy of one of them.
        Assert.Equal(3, d.coins_array.Length);
        Assert.All(d.coins_array, t => Assert.False(t.GameObject.ActiveSelf));
        var placed = d.placedCoins!;
        Assert.True(placed.ActiveInHierarchy);
        Assert.Contains(d.coins_array, t => t.Name == placed.Name && t.ChildCount == placed.Transform.ChildCount);
        var coins = LiveCoins(w);
        Assert.Equal(placed.Transform.ChildCount, coins.Count);
        Assert.All(coins, c => Assert.True(c.Transform.IsChildOf(placed.Transform)));
        // Each copy spins its own look, not the template's, and its trigger stays still.
        Assert.All(coins, c => Assert.True(c.GetComponent<CoinScript>()!.spinner!.IsChildOf(c.Transform)));
        Assert.Equal(3, d.nitros.Length);
        Assert.NotNull(d.nitrobutton);

        // A computer truck's plate swept through a coin leaves it; the player's truck takes it.
        var coin = coins[0];
        var target = coin.Transform.Position;
        var plate = race.Drivers[0].GameObject;
        Sweep(w, plate, target);
        Assert.False(coin.IsDestroyed);

        var truck = d.playerCarObject!;
        Assert.NotNull(truck.Transform.FindDeep(PickupCollector.CollectorName));
        Sweep(w, truck, target);
        Assert.True(coin.IsDestroyed);
        Assert.Equal(1, d.numberOfCoinCollected);
        Assert.Equal(50f, d.GetRaceCurrencyAmount());
        Assert.Equal(150f, w.Prefs.GetFloat(StoredKeys.VartualAmount.Name));
        Assert.Equal(coins.Count - 1, LiveCoins(w).Count);
    }

    /// <summary>
    /// Carries a released truck through a point in half-metre steps, one physics step each, then far away
    /// (a released truck, as in the race: held trucks, like everything static, meet no triggers).
    /// </summary>
    private static void Sweep(World w, GameObject truck, Vector3 through)
    {
        var body = truck.GetComponent<Rigidbody>()!;
        body.IsKinematic = false;
        for (float x = -4f; x <= 4f; x += 0.5f)
        {
            truck.Transform.SetPositionAndRotation(through + new Vector3(x, -0.6f, 0f), Quaternion.Identity);
            body.Velocity = Vector3.Zero;
            w.Frame(0.02f);
        }
        truck.Transform.Position = through + new Vector3(0f, 200f, 0f);
        w.Frame(0.02f);
    }
}
