/*
 * Checks what coins, bonuses and nitro bottles pay when a truck's collider meets them, and where
 * the director lays generated coins. No physics is involved: Pickup and Trigger build the two
 * colliders, and the tests call OnTriggerEnter themselves. A frame is run after a pickup is
 * created so that it can start, and another before its destruction is checked. GeneratedCoinsTests
 * replaces the director's waypoints with a regular row, so that a coin's position tells its
 * waypoint and lane.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Race;

namespace Grindmoor.Game.Tests.Race;

/// <summary>Coins, bonus pickups and the nitro button against a director without a track.</summary>
public class PickupsTests
{
    /// <summary>A random source that hands out the given draws in order.</summary>
    private sealed class Draws(params int[] values) : Random
    {
        /// <summary>
        /// Index of the next draw. It wraps round, so a list shorter than the number of calls
        /// starts again from its first value.
        /// </summary>
        private int _next;
        /// <summary>
        /// The bounds are ignored, so a case must list values that the caller could really have
        /// drawn.
        /// </summary>
        public override int Next(int minValue, int maxValue) => values[_next++ % values.Length];
    }

    private static Collider Trigger(World w, string name, string tag = "Untagged")
    {
        var go = w.CreateObject(name);
        go.Tag = tag;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }

    /// <summary>
    /// The object is found again by its name, so names must be unique within a world; hence the
    /// numbers after "Coin " and "coin_plus ". The trigger collider is in place before the
    /// component is added.
    /// </summary>
    private static T Pickup<T>(World w, string name) where T : Component, new()
    {
        Trigger(w, name);
        var p = w.Find(name)!.AddComponent<T>();
        return p;
    }

    [Theory]
    [InlineData(7, null, 350f)]       // an absent balance starts at 0.0
    [InlineData(1, 0f, 50f)]
    [InlineData(3, 125f, 275f)]
    [InlineData(0, 40f, 40f)]
    public void Coins_count_for_the_race_and_pay_into_the_older_balance(int coins, float? startBalance, float expectedBalance)
    {
        // A null balance leaves the key unwritten, which is not the same case as a stored 0. Each
        // coin pays 50, so three coins on 125 give 275.
        var b = new DirectorBench(settings: s => { if (startBalance is { } v) s.SetFloat(StoredKeys.VartualAmount.Name, v); });
        var collector = Trigger(b.World, PickupCollector.CollectorName);
        var placed = Enumerable.Range(0, coins).Select(i => Pickup<CoinScript>(b.World, "Coin " + i)).ToList();
        b.World.Frame(0.02f);
        foreach (var coin in placed) coin.OnTriggerEnter(collector);
        b.World.Frame(0.02f);

        Assert.Equal(coins, b.Director.numberOfCoinCollected);
        Assert.Equal(coins * 50f, b.Director.GetRaceCurrencyAmount());
        Assert.Equal(expectedBalance, b.World.Prefs.GetFloat(StoredKeys.VartualAmount.Name));
        Assert.All(placed, c => Assert.True(c.GameObject.IsDestroyed));
        // The last coin holds the balance as it stood after its own payment. With no coins there
        // is no last element to read.
        if (coins > 0) Assert.Equal(expectedBalance, placed[^1].amount);
    }

    /// <summary>
    /// A coin is taken by the name "Bottom-Interior" even without a tag, or by the tag
    /// "CarBodyForNitro" under another name.
    /// </summary>
    [Theory]
    [InlineData("Plate", "Untagged", false)]              // a computer truck's plate
    [InlineData("AI_Car_1", "AICar", false)]
    [InlineData("Bottom-Interior", "Untagged", true)]
    [InlineData("Body", "CarBodyForNitro", true)]
    public void Only_the_collector_rule_takes_a_coin(string name, string tag, bool taken)
    {
        var b = new DirectorBench();
        var coin = Pickup<CoinScript>(b.World, "Coin");
        b.World.Frame(0.02f);
        coin.OnTriggerEnter(Trigger(b.World, name, tag));
        // In the tag row this collider qualifies too, yet the count stays 1 and the pay 50: a coin
        // pays once, even when hit twice before the next frame.
        coin.OnTriggerEnter(Trigger(b.World, name + " again", tag)); // a second collider in the same step
        b.World.Frame(0.02f);

        Assert.Equal(taken, coin.GameObject.IsDestroyed);
        Assert.Equal(taken ? 1 : 0, b.Director.numberOfCoinCollected);
        Assert.Equal(taken ? 50f : 0f, b.World.Prefs.GetFloat(StoredKeys.VartualAmount.Name));
    }

    [Fact]
    public void A_coin_stands_up_and_spins_a_degree_a_frame()
    {
        var b = new DirectorBench();
        var coin = Pickup<CoinScript>(b.World, "Coin");
        b.World.Frame(0.02f);
        var afterFirst = coin.Transform.Rotation;
        b.World.Frame(0.02f);
        // Stood up: its own z axis points along the world's vertical, and it turns about it.
        Assert.Equal(1f, MathF.Abs(Vector3.Dot(coin.Transform.Forward, Vector3.UnitY)), 3);
        // The angle between two rotations is twice the arc cosine of their dot product. Abs is
        // needed because a quaternion and its negative are the same rotation, and the clamp
        // because rounding can lift the product above 1, where Acos gives NaN.
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(afterFirst, coin.Transform.Rotation)), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(1f, turned, 2);
    }

    /// <summary>
    /// Draws 0, 1 and 2 pay 100, 200 and 500, so 250 with draws 2, 2, 0 becomes 250 + 500 + 500 +
    /// 100 = 1350.
    /// </summary>
    [Theory]
    [InlineData(1000, new[] { 1, 2 }, 1700)]
    [InlineData(0, new[] { 0 }, 100)]
    [InlineData(250, new[] { 2, 2, 0 }, 1350)]
    public void Bonus_pickups_pay_their_draw_into_TotalCoins(int start, int[] draws, int expected)
    {
        var b = new DirectorBench(settings: s => s.SetInt(StoredKeys.TotalCoins.Name, start));
        // The labels must exist before the first frame, which hides them. A payment then shows the
        // label of its amount.
        var shown = new[] { 100, 200, 500, 1000 }.ToDictionary(a => a, a => b.World.CreateObject("plus_" + a));
        var bonuses = draws.Select((d, i) => Pickup<coin_plus>(b.World, "coin_plus " + i)).ToList();
        for (int i = 0; i < draws.Length; i++) bonuses[i].random = new Draws(draws[i]);
        b.World.Frame(0.02f);
        Assert.All(shown.Values, go => Assert.False(go.ActiveSelf));

        var collector = Trigger(b.World, PickupCollector.CollectorName);
        foreach (var bonus in bonuses) bonus.OnTriggerEnter(collector);

        Assert.Equal(expected, b.Director.TotalCoins);
        Assert.Equal(expected, b.World.Prefs.GetInt(StoredKeys.TotalCoins.Name));
        foreach (var (amount, go) in shown)
            Assert.Equal(bonuses.Any(x => x.num == amount), go.ActiveSelf);
    }

    [Fact]
    public void A_bonus_never_pays_1000_and_pays_each_smaller_amount()
    {
        // The fixed seed makes the run repeatable. One generator serves all the benches, so the
        // draws move on from round to round.
        var rng = new Random(7);
        var paid = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            var b = new DirectorBench();
            var bonus = Pickup<coin_plus>(b.World, "coin_plus");
            bonus.random = rng;
            b.World.Frame(0.02f);
            bonus.OnTriggerEnter(Trigger(b.World, PickupCollector.CollectorName));
            paid.Add(bonus.num);
            // Stops after 32 rounds at the earliest, which gives a wrong amount time to turn up. A
            // fourth amount would make the count 4, so the loop would run to its end and the last
            // assert would fail.
            if (paid.Count == 3 && i > 30) break;
        }
        Assert.Equal(new[] { 100, 200, 500 }, paid.Order());
    }

    [Fact]
    public void With_no_bought_charges_the_free_charge_is_used_once_until_a_bottle_returns_it()
    {
        var b = new DirectorBench(settings: s => s.SetInt(StoredKeys.NitroChargesGarage.Name, 0));
        var d = b.Director;
        d.isGameStarted = true;
        d.nitrobutton = b.World.CreateObject("NitroButton");
        var arrangement = b.World.CreateObject("NitroArrangement_1");
        b.World.CreateObject("NitroBottle", arrangement.Transform);
        arrangement.SetActive(false);
        d.nitros = new[] { arrangement.Transform };
        b.World.RunFrames(5);
        Assert.True(d.nitrobutton.ActiveSelf); // the free charge keeps it

        d.onNitroButton();
        b.World.RunFrames(5);
        Assert.Equal(0, d.nitrocomplementry);
        Assert.False(d.nitrobutton.ActiveSelf);
        // The template is inactive and so not counted: a single match means that one copy was
        // laid.
        var laid = b.World.Objects.Where(o => o.Name == "NitroArrangement_1" && o.ActiveInHierarchy).ToList();
        Assert.Single(laid);
        Assert.Equal(0, b.World.Prefs.GetInt(StoredKeys.NitroChargesGarage.Name)); // the race never lowers it

        var bottle = Pickup<Nitro_pick>(b.World, "Bottle");
        bottle.nitro_prefeb = bottle.GameObject;
        b.World.Frame(0.02f);
        bottle.OnTriggerEnter(Trigger(b.World, PickupCollector.CollectorName));
        b.World.RunFrames(5);
        Assert.True(bottle.GameObject.IsDestroyed);
        Assert.Equal(1, d.nitrocomplementry);
        Assert.True(d.nitrobutton.ActiveSelf);

        // The bottle gave the charge back, so the button works again, and the first copy stays
        // beside the second.
        d.onNitroButton();
        b.World.RunFrames(2);
        Assert.Equal(2, b.World.Objects.Count(o => o.Name == "NitroArrangement_1" && o.ActiveInHierarchy)); // bottles accumulate
    }

    [Fact]
    public void Bought_charges_keep_the_button_after_the_free_one_is_spent()
    {
        var b = new DirectorBench(); // "nitrocount" absent: the read rule stores 1
        b.Director.isGameStarted = true;
        b.Director.nitrobutton = b.World.CreateObject("NitroButton");
        b.Director.onNitroButton();
        Assert.False(b.Director.nitrobutton.ActiveSelf);
        // Switched on by hand after the press hid it. The frames that follow leave it on because a
        // bought charge is still stored; with 0 stored, the test above sees it go off.
        b.Director.nitrobutton.SetActive(true);
        b.World.RunFrames(5);
        Assert.True(b.Director.nitrobutton.ActiveSelf);
        Assert.Equal(1, b.World.Prefs.GetInt(StoredKeys.NitroChargesGarage.Name));
        Assert.True(b.Director.IsNitroDepleted()); // no truck nitro: nothing to boost
    }
}

/// <summary>The procedural coin placement, which the race flow does not use but a scene may call.</summary>
public class GeneratedCoinsTests
{
    /// <summary>
    /// Waypoint i stands at (10i, 1, 100i), so Z alone gives a coin's waypoint and what remains of
    /// X gives its lane.
    /// </summary>
    private static DirectorBench WithWaypoints(int count)
    {
        var b = new DirectorBench();
        b.Director.coinPrefeb = new GameObject("Coin");
        b.Director.wayPoints.Clear();
        for (int i = 0; i < count; i++)
        {
            var wp = b.World.CreateObject("Waypoint_" + i);
            wp.Transform.Position = new System.Numerics.Vector3(i * 10f, 1f, i * 100f);
            b.Director.wayPoints.Add(wp.Transform);
        }
        return b;
    }

    [Fact]
    public void One_coin_lies_in_each_quarter_of_the_lap_on_the_left_or_middle_lane_and_a_second_call_replaces_them()
    {
        var b = WithWaypoints(10); // quarters of 2 waypoints: 0-1, 2-3, 4-5, 6-7 (8 and 9 never drawn)
        b.Director.random = new Random(3);
        for (int round = 0; round < 2; round++)
        {
            b.Director.GenerateCoins();
            b.World.Frame(0.02f);
            for (int k = 0; k < 4; k++)
            {
                // Single also fails if the coin of the first round is still alive beside its
                // replacement.
                var coin = b.World.Objects.Single(o => o.Name == "Coin-" + k && !o.IsDestroyed);
                var p = coin.Transform.Position;
                int index = (int)MathF.Round(p.Z / 100f);
                Assert.InRange(index, 2 * k, 2 * k + 1);
                // A coin at Z 300 belongs to waypoint 3, whose X is 30: it lies at X 10 on the
                // left lane or at 30 on the middle one.
                Assert.Contains(p.X - index * 10f, new[] { -20f, 0f });
                Assert.Equal(4.5f, p.Y);
            }
        }
    }

    [Fact]
    public void A_practice_race_places_no_coins()
    {
        // Eight waypoints are enough for quarters of two, so it is the practice flag that keeps
        // the coins away, not a short lap.
        var b = WithWaypoints(8);
        b.Director.isTrialRace = 1;
        b.Director.GenerateCoins();
        b.World.Frame(0.02f);
        Assert.DoesNotContain(b.World.Objects, o => o.Name.StartsWith("Coin-", StringComparison.Ordinal));
    }
}
