/*
 * Steps a headless host and checks that particle emitters and trails stay empty until something
 * draws the world. Putting the headless back end and host over the world turns IsDrawn off, so ten
 * steps leave both components at zero. The test then sets the flag by hand and expects the next
 * ten steps to fill them.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Hosting;
using Grindmoor.Engine.Platform;
using Grindmoor.Engine.Platform.Headless;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Engine.Tests.Hosting;

public class UndrawnWorldTests
{
    [Fact]
    public void On_the_headless_back_end_particles_and_trails_wait_until_something_draws_the_world()
    {
        var world = new World { RethrowCallbackErrors = true };
        Assert.True(world.IsDrawn); // a world with no host does all its work, as tests expect
        var emitter = world.CreateObject("dust").AddComponent<ParticleEmitter>();
        emitter.EmissionRate = 50f;
        var trail = world.CreateObject("streak").AddComponent<TrailRenderer>();
        var backend = new HeadlessBackend(world, new BackendOptions { Output = TextWriter.Null });
        using var host = new GameHost(world, backend);
        Assert.False(world.IsDrawn);

        for (int i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(0f, 0f, i);
            host.Step(0.02f);
        }
        Assert.Equal(0, emitter.ParticleCount);
        Assert.Equal(0, trail.PointCount);

        world.IsDrawn = true; // as a renderer that draws would have it
        for (int i = 10; i < 20; i++)
        {
            trail.Transform.Position = new Vector3(0f, 0f, i);
            host.Step(0.02f);
        }
        // Ten steps of 0.02 s at 50 particles a second make 10, give or take one for rounding; the
        // undrawn steps must not be caught up.
        Assert.InRange(emitter.ParticleCount, 9, 11);
        Assert.Equal(10, trail.PointCount);
    }
}
