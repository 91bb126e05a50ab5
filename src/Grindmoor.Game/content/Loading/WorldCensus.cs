using Grindmoor.Engine;
using Grindmoor.Engine.Audio;
using Grindmoor.Engine.Physics;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Content.Loading;

/// <summary>
/// How much a world holds at one moment: objects and components, and what the engine's registries keep
/// for them (physics bodies, colliders and wheels, sound sources, drawables, UI widgets, delayed calls and
/// routines). Taken at the same moment of two runs of a scene it shows whether leaving the scene left
/// anything behind: a restarted race should hold exactly what the first one did.
/// </summary>
public readonly record struct WorldCensus(
    int Objects, int Components, int Bodies, int Colliders, int Wheels, int AudioSources,
    int MeshRenderers, int Lights, int ParticleEmitters, int Cameras, int UiWidgets, int DelayedCalls, int Routines)
{
    public static WorldCensus Take(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        int objects = 0, components = 0;
        foreach (var go in world.Objects)
        {
            objects++;
            components += go.Components.Count;
        }
        var physics = world.Physics as PhysicsWorld;
        var render = RenderRegistry.Of(world);
        return new WorldCensus(
            objects, components,
            physics?.Bodies.Count ?? 0, physics?.Colliders.Count ?? 0, physics?.Wheels.Count ?? 0,
            AudioMixer.Of(world).Sources.Count,
            render.MeshRenderers.Count, render.Lights.Count, render.ParticleEmitters.Count, render.Cameras.Count,
            UiSystem.Of(world).PaintOrder.Count,
            world.Scheduler.PendingCount, world.Routines.Count);
    }
}
