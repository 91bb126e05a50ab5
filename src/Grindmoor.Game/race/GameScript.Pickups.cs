using System.Globalization;
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Race;

/// <summary>The director's side of the pickups: the coin arrangement, the coin count, the balances and the nitro button.</summary>
public sealed partial class GameScript
{
    // Content the scene provides: prepared arrangements (kept inactive; the race places copies).
    public Transform[] coins_array = Array.Empty<Transform>();
    public Transform[] nitros = Array.Empty<Transform>();
    public GameObject? nitrobutton;
    public GameObject? coinPrefeb;
    public int[] cointXAxisOffset = { -20, 0, 20 };
    /// <summary>1 in a practice race (the scene sets it): no procedural coins.</summary>
    public int isTrialRace;
    /// <summary>Source of the arrangement and coin draws; tests give a seeded one.</summary>
    public Random random = Random.Shared;

    /// <summary>The coin arrangement placed at race preparation, or null when the scene has none.</summary>
    public GameObject? placedCoins;

    /// <summary>Places a copy of one prepared coin arrangement, drawn uniformly, where its template stands.</summary>
    public GameObject? PlaceCoinArrangement()
    {
        placedCoins = PlaceCopyOf(coins_array);
        return placedCoins;
    }

    private GameObject? PlaceCopyOf(Transform[] arrangements)
    {
        if (arrangements.Length == 0) return null;
        var template = arrangements[random.Next(0, arrangements.Length)];
        if (template == null || template.GameObject.IsDestroyed) return null;
        var copy = World.Instantiate(template.GameObject, template.Position, template.Rotation);
        copy.SetActive(true);
        return copy;
    }

    public void CoinCollectListener() => numberOfCoinCollected += 1;

    public float GetRaceCurrencyAmount() => numberOfCoinCollected * coinValue;

    /// <summary>The older balance "VartualAmount" (0.0 is stored first when absent).</summary>
    public float GetCashReward() => StoredKeys.VartualAmount.Read(World.Prefs, Reader.Race);

    public void AddVartualCurrencyAmount(float amountAdd) =>
        StoredKeys.VartualAmount.Write(World.Prefs, GetCashReward() + amountAdd);

    public string GetVartualCurrencyAmount() => GetCashReward().ToString(CultureInfo.InvariantCulture);

    /// <summary>Hides the nitro button once neither bought charges ("nitrocount") nor the free charge remain.</summary>
    public void UpdateNitroButton()
    {
        int charges = StoredKeys.NitroChargesGarage.Read(World.Prefs, Reader.Race);
        if (charges <= 0 && nitrocomplementry <= 0) nitrobutton?.SetActive(false);
    }

    /// <summary>
    /// The nitro button's handler: uses the free charge, starts the boost and lays out a bottle arrangement.
    /// Before the trucks are released a press does nothing, so the countdown cannot spend the charge.
    /// </summary>
    public void onNitroButton()
    {
        if (!isGameStarted) return;
        _ = StoredKeys.NitroChargesGarage.Read(World.Prefs, Reader.Race);
        nitrocomplementry = 0;
        nitrobutton?.SetActive(false);
        StartNitro();
        PlaceCopyOf(nitros);
    }

    /// <summary>Starts the truck's boost; idle while the truck has no nitro component.</summary>
    public void StartNitro() => (carScript as IRaceCarNitro)?.StartNitro();

    /// <summary>The truck's answer; a truck without nitro counts as depleted.</summary>
    public bool IsNitroDepleted() => (carScript as IRaceCarNitro)?.IsNitroDepleted() ?? true;

    public void SetNitroActive(bool activeOrNot) => isNitroActive = activeOrNot;
    public bool IsNitroActive() => isNitroActive;

    /// <summary>One coin in each quarter of the lap at a random waypoint, 4.5 m up, on the left or middle lane.</summary>
    public void GenerateCoins()
    {
        if (isTrialRace == 1) return;
        RemoveCoinIfAlreadyExists();
        if (coinPrefeb == null) return;
        int q = wayPoints.Count / 4;
        if (q == 0) return;
        for (int k = 0; k < 4; k++)
        {
            int offset = cointXAxisOffset[random.Next(0, 2)];
            var waypoint = wayPoints[random.Next(k * q, (k + 1) * q)].Position;
            var coin = World.Instantiate(coinPrefeb, new Vector3(waypoint.X + offset, 4.5f, waypoint.Z), Quaternion.Identity);
            coin.SetActive(true);
            coin.Name = "Coin-" + k.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void RemoveCoinIfAlreadyExists()
    {
        for (int k = 0; k < 4; k++)
            if (World.Find("Coin-" + k.ToString(CultureInfo.InvariantCulture)) is { } old) World.Destroy(old);
    }
}
