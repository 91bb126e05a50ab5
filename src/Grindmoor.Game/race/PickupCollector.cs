using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Race;

/// <summary>
/// Which colliders pick things up: only the player's truck carries one ("Bottom-Interior", or an
/// object tagged "CarBodyForNitro"), so the computer trucks drive through pickups without effect.
/// </summary>
public static class PickupCollector
{
    public const string CollectorName = "Bottom-Interior";
    public const string CollectorTag = "CarBodyForNitro";
    public const string CoinTag = "Coin";

    public static bool IsCollector(Collider? other) =>
        other != null && !other.IsDestroyed && (other.Name == CollectorName || other.Tag == CollectorTag);
}
