using Grindmoor.Engine;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Content.Garage;

namespace Grindmoor.Game.Tests.Shops;

/// <summary>A world with the garage's and track selection's scenes, one of them loaded and started, over the given store.</summary>
internal static class GarageWorld
{
    public static World Open(ISettingsStore store, string scene)
    {
        var world = new World(store) { RethrowCallbackErrors = true };
        GarageSceneContent.Register(world);
        SelectTrackContent.Register(world);
        world.Scenes.LoadScene(scene);
        world.Frame(0.02f);
        world.Frame(0.02f);
        return world;
    }
}
