/*
 * Gives tests a main menu that is ready to inspect, by registering the service managers, sounds
 * and menu scene, making the world current, and running one frame to load the scene and one to
 * start it.
 */
using Grindmoor.Engine;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Content.Frontend;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Tests.Frontend;

/// <summary>A world with the main menu loaded and started, over the given store and screen size.</summary>
internal static class MainMenuWorld
{
    public static World Open(ISettingsStore store, int? width = null, int? height = null)
    {
        var world = new World(store) { RethrowCallbackErrors = true };
        // A null size keeps the world's default. A given one is set before the scene is built.
        if (width is int wd) world.Screen.Width = wd;
        if (height is int ht) world.Screen.Height = ht;
        Game.Content.GameContent.RegisterServiceManagers(world);
        Game.Content.Sounds.SoundResources.Register(world);
        MainMenuContent.Register(world);
        world.MakeCurrent();
        world.Scenes.LoadScene(FrontendScenes.MainMenu);
        world.Frame(0.02f);
        world.Frame(0.02f);
        return world;
    }
}
