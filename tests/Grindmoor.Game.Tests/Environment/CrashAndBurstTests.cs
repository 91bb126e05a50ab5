/*
 * Checks two separate effects: the loudness that CrashController.Volume works out from a velocity
 * and a contact normal, and the way findcollideparticles replaces long-lived particles with copies
 * of its explosion object. The first is a plain static call, while the second needs a world, an
 * emitter with hand-set particles and one very short frame.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Race;
using Grindmoor.Game.Vehicle;

namespace Grindmoor.Game.Tests.Environment;

public class CrashAndBurstTests
{
    /// <summary>
    /// Speed counts as a share of 12.5 m/s, and motion square to the normal leaves an angle part of
    /// 0.3. At 1 m/s that gives 0.08 x 0.3 x 0.5 + 0.5 = 0.512.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -30f, 0f, 0f, 1f, 1.0f)]      // head-on at 30 m/s
    [InlineData(0f, 0f, -12.5f, 0f, 0f, 1f, 1.0f)]    // head-on at exactly full strength
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 0.512f)]      // grazing touch at 1 m/s
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 0.5f)]        // no speed at all
    [InlineData(20f, 0f, -20f, 0f, 0f, 1f, 1.0f)]     // 45 degrees, fast: angle 0.707 + 0.3 clamps to 1
    [InlineData(5f, 0f, 0f, 0f, 0f, 1f, 0.56f)]       // side-swipe at 5 m/s: 0.4 x 0.3 x 0.5 + 0.5
    public void Crash_volume_grows_with_speed_and_how_head_on_the_hit_is(float vx, float vy, float vz, float nx, float ny, float nz, float volume)
    {
        Assert.Equal(volume, CrashController.Volume(new Vector3(vx, vy, vz), new Vector3(nx, ny, nz)), 3);
    }

    [Fact]
    public void A_burst_takes_the_long_lived_particles_and_keeps_the_others_in_order()
    {
        var world = new World { RethrowCallbackErrors = true };
        var emitterObject = world.CreateObject("Sparks");
        var emitter = emitterObject.AddComponent<ParticleEmitter>();
        // With emission off, the six particles set below are the only ones in play.
        emitter.Emit = false;
        var burst = emitterObject.AddComponent<findcollideparticles>();
        var template = new GameObject("Explosion");
        burst.explosionObject = template;
        float[] energies = { 5f, 12f, 3f, 10f, 20f, 7f };
        // X holds the particle's index, which lets the asserts tell survivors from burst ones:
        // energies 12 and 20 sit at 1 and 4.
        emitter.Particles = energies.Select((e, i) => new Particle { Energy = e, StartEnergy = 30f, Position = new Vector3(i, 0f, 0f), Size = 1f }).ToArray();
        world.Frame(0.001f);
        // Energies fall by the frame's time first: 10 becomes 9.999 and stays.
        Assert.Equal(new[] { 0f, 2f, 3f, 5f }, emitter.Particles.Select(p => p.Position.X).ToArray());
        var copies = world.Objects.Where(o => o.Name == "Explosion").Select(o => o.Transform.Position.X).OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 1f, 4f }, copies);
    }
}
