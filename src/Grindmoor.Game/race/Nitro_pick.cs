using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;

namespace Grindmoor.Game.Race;

/// <summary>A nitro bottle: taking it gives back the free nitro charge and the nitro button.</summary>
public sealed class Nitro_pick : Component, ITriggerHandler
{
    /// <summary>The bottle's object (this object or its parent); destroyed on pickup.</summary>
    public GameObject? nitro_prefeb;
    public GameScript? anotherScript;

    protected override void Start() => anotherScript = GameScript.Of(World);

    protected override void Update() => Transform.Rotate(Vector3.UnitY, 10f * World.Clock.DeltaTime, Space.Self);

    public void OnTriggerEnter(Collider other)
    {
        if (!PickupCollector.IsCollector(other)) return;
        if (nitro_prefeb != null && !nitro_prefeb.IsDestroyed) World.Destroy(nitro_prefeb);
        if (anotherScript != null)
        {
            anotherScript.nitrobutton?.SetActive(true);
            anotherScript.nitrocomplementry = 1;
        }
    }

    public void OnTriggerStay(Collider other) { }
    public void OnTriggerExit(Collider other) { }
}
