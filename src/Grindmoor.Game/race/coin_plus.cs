using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Race;

/// <summary>
/// A bonus pickup: pays 100, 200 or 500 coins into "TotalCoins" at once and shows the amount paid.
/// The draw leaves out the table's last entry, so 1000 is never paid.
/// </summary>
public sealed class coin_plus : Component, ITriggerHandler
{
    public int[] MyArray = [.. Economy.BonusAmounts];
    public GameObject? plus_100, plus_200, plus_500, plus_1000;
    public int a;
    public int num;
    public GameScript? anotherScript;
    /// <summary>Source of the draw; tests give a seeded one.</summary>
    public Random random = Random.Shared;

    private bool _collected;

    protected override void Start()
    {
        anotherScript = GameScript.Of(World);
        plus_100 ??= World.FindIncludingInactive("plus_100");
        plus_200 ??= World.FindIncludingInactive("plus_200");
        plus_500 ??= World.FindIncludingInactive("plus_500");
        plus_1000 ??= World.FindIncludingInactive("plus_1000");
        plus_100?.SetActive(false);
        plus_200?.SetActive(false);
        plus_500?.SetActive(false);
        plus_1000?.SetActive(false);
    }

    protected override void Update() => Transform.Rotate(Vector3.UnitY, 10f * World.Clock.DeltaTime, Space.Self);

    public void OnTriggerEnter(Collider other)
    {
        if (_collected || !PickupCollector.IsCollector(other)) return;
        _collected = true;
        a = random.Next(0, 3);
        num = MyArray[a];
        if (anotherScript != null)
        {
            anotherScript.TotalCoins += num;
            StoredKeys.TotalCoins.Write(World.Prefs, anotherScript.TotalCoins);
        }
        Display(num)?.SetActive(true);
        World.Destroy(GameObject);
    }

    /// <summary>The display object of an amount, or null for an amount without one.</summary>
    public GameObject? Display(int amountPaid) => amountPaid switch
    {
        100 => plus_100,
        200 => plus_200,
        500 => plus_500,
        1000 => plus_1000,
        _ => null,
    };

    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) { }
}
