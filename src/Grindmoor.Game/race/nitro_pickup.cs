using Grindmoor.Engine;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Race;

/// <summary>A solid bottle: when the player's truck hits it, <see cref="cube"/> goes and <see cref="nitro"/> appears.</summary>
public sealed class nitro_pickup : Component, ICollisionHandler
{
    public const string PlayerTag = "Player";
    public GameObject? cube;
    public GameObject? nitro;

    public void OnCollisionEnter(Collision collision)
    {
        // The tag sits on the truck's root; the touching collider may be one of its parts.
        var truck = collision.Rigidbody?.GameObject ?? collision.GameObject;
        if (truck.Tag != PlayerTag && collision.GameObject.Tag != PlayerTag) return;
        if (cube != null && !cube.IsDestroyed) World.Destroy(cube);
        nitro?.SetActive(true);
    }

    public void OnCollisionStay(Collision collision) { }
    public void OnCollisionExit(Collision collision) { }
}
