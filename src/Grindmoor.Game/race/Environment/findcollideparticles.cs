#pragma warning disable CS8981 // the component keeps the lower-case name the scenes know it by
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Race;

/// <summary>
/// Particle burst, on an emitter: after each frame every particle with more life left than
/// <see cref="burstEnergy"/> is taken out, and, with a template set, leaves a copy of it
/// where it was. The survivors stay in their order.
/// </summary>
public sealed class findcollideparticles : Component
{
    public float burstEnergy = 10f;
    public GameObject? explosionObject;

    private ParticleEmitter? _emitter;
    private Particle[] _survivors = new Particle[32];

    protected override void Awake() => _emitter = GetComponent<ParticleEmitter>();

    protected override void LateUpdate()
    {
        if (_emitter == null) return;
        var live = _emitter.LiveParticles;
        if (_survivors.Length < live.Length) _survivors = new Particle[Math.Max(live.Length, _survivors.Length * 2)];
        int kept = 0;
        bool burst = false;
        for (int i = 0; i < live.Length; i++)
        {
            if (live[i].Energy <= burstEnergy)
            {
                _survivors[kept++] = live[i];
                continue;
            }
            // A taken particle leaves the list at once, so it is never drawn in another colour.
            burst = true;
            if (explosionObject != null) World.Instantiate(explosionObject, live[i].Position, Quaternion.Identity);
        }
        // Nothing burst: the list stays as it is, and nothing is copied.
        if (burst) _emitter.SetParticles(_survivors.AsSpan(0, kept));
    }
}
