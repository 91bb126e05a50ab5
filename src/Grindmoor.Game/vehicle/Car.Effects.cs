using System.Numerics;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Vehicle;

// What the truck throws and leaves behind: dust from every wheel on the ground, skid marks from the
// rear wheels, exhaust smoke that follows the throttle and the nitro flame.
public sealed partial class Car
{
    public const string ParticlesFolder = "0.Particles";
    public const string DustSuffix = "_DustParticles";
    public const string BridgeTag = "Bridge";
    /// <summary>Travel of a rear wheel between two skid-mark sections, m.</summary>
    public const float SkidMarkSpacing = 0.75f;
    public const float SkidMarkIntensity = 0.25f;
    /// <summary>Dust per second for each m/s of the wheel's ground speed, on the road and on a bridge.</summary>
    public const float DustPerSpeed = 2f, BridgeDustPerSpeed = 0.5f;
    /// <summary>Exhaust puffs per second at idle and per unit of throttle.</summary>
    public const float IdleSmokeRate = 5f, ThrottleSmokeRate = 55f;

    /// <summary>Each wheel's dust emitter ("0.Particles/&lt;wheel&gt;_DustParticles"), looked up on the first wheel pass.</summary>
    private ParticleEmitter?[]? dustEmitters;

    public IReadOnlyList<ParticleEmitter?> DustEmitters => dustEmitters ??= FindDustEmitters();
    public Color DustColourLight => PSColorLight;
    public Color DustColourDark => PSColorDark;

    private ParticleEmitter?[] FindDustEmitters()
    {
        var found = new ParticleEmitter?[wheels.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            var graphic = wheels[i]?.wheelGraphic;
            if (graphic == null) continue;
            found[i] = Transform.Find(ParticlesFolder + "/" + graphic.Name + DustSuffix)?.GameObject.GetComponent<ParticleEmitter>();
        }
        return found;
    }

    /// <summary>Dust of a wheel on the ground: dark in caves, thinner on bridges, thicker the faster the tyre rolls.</summary>
    private void Dust(ParticleEmitter? dust, Vector3 groundSpeed, bool onBridge)
    {
        if (dust == null) return;
        dust.Emit = true;
        dust.StartColor = hasEnteredCave ? PSColorDark : PSColorLight;
        dust.EmissionRate = groundSpeed.Length() * (onBridge ? BridgeDustPerSpeed : DustPerSpeed);
    }

    /// <summary>
    /// A wheel on the ground: the wheels after the first two (the rear ones) lay a section every 0.75 m
    /// off bridges; any other wheel, or a bridge, ends the wheel's ribbon.
    /// </summary>
    private void SkidMark(Wheel w, int index, in WheelHit hit, bool onBridge)
    {
        if (skidmarks == null) return;
        if (index >= 2 && !onBridge)
        {
            if (Vector3.Distance(hit.Point, w.lastSkidMarkPosition) >= SkidMarkSpacing)
            {
                w.lastSkidmark = skidmarks.AddSkidMark(hit.Point, hit.Normal, SkidMarkIntensity, w.lastSkidmark);
                w.lastSkidMarkPosition = hit.Point;
            }
        }
        else w.lastSkidmark = -1;
    }

    /// <summary>A wheel in the air: no dust, and its ribbon ends.</summary>
    private void Airborne(Wheel w, ParticleEmitter? dust)
    {
        if (dust != null) dust.Emit = false;
        if (skidmarks != null) w.lastSkidmark = -1;
    }

    private static bool IsBridge(in WheelHit hit) => hit.Collider != null && hit.Collider.GameObject.CompareTag(BridgeTag);

    /// <summary>Exhaust smoke each physics step: a wisp at rest or off the throttle, puffs with it, the flame instead during a boost.</summary>
    public void UpdateSmoke()
    {
        float v = _body?.Velocity.Length() ?? 0f;
        if (v < 1f)
        {
            if (smoke != null) smoke.EmissionRate = IdleSmokeRate;
        }
        else if (isNitroInUse)
        {
            if (smoke != null) smoke.EmissionRate = 0f;
            if (nitroParticleSystem != null) nitroParticleSystem.EmissionRate = NitroFlameRate;
        }
        else if (smoke != null) smoke.EmissionRate = throttle > 0f ? throttle * ThrottleSmokeRate : IdleSmokeRate;
    }
}
