using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Physics;

using Grindmoor.Game.Race;

namespace Grindmoor.Game.Vehicle;

/// <summary>
/// Crash sound, on a collider of the truck: every collision plays the truck's crash one-shot, louder
/// the harder and the more head-on the hit, always between half and full volume.
/// </summary>
public sealed class CrashController : Component, ICollisionHandler
{
    public SoundController? sound;
    public Car? car;

    protected override void Awake()
    {
        sound = Transform.Root.GameObject.GetComponent<SoundController>();
        car = GetComponentInParent<Car>();
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!Enabled || collision.ContactCount == 0 || sound == null) return;
        float volume = Volume(collision.RelativeVelocity, collision.GetContact(0).Normal);
        sound.StartCoroutine(sound.Crash(volume));
    }

    public void OnCollisionStay(Collision collision) { }
    public void OnCollisionExit(Collision collision) { }

    /// <summary>
    /// Strength |v| x 0.08 and the angle factor |cos| + 0.3, each clamped to 0..1; the volume is
    /// strength x angle x 0.5 + 0.5.
    /// </summary>
    public static float Volume(Vector3 relativeVelocity, Vector3 normal)
    {
        float speed = relativeVelocity.Length();
        float strength = Math.Clamp(speed * 0.08f, 0f, 1f);
        float along = speed > 0f && normal.LengthSquared() > 0f ? MathF.Abs(Vector3.Dot(relativeVelocity / speed, Vector3.Normalize(normal))) : 0f;
        float angle = Math.Clamp(along + 0.3f, 0f, 1f);
        return strength * angle * 0.5f + 0.5f;
    }
}
