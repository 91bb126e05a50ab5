using Grindmoor.Engine;

namespace Grindmoor.Game.Content;

/// <summary>Registers every scene and resource the game can load; the one place hosts call.</summary>
public static class GameContent
{
    /// <summary>The scene the program opens when none is named on the command line: a race on track 1
    /// (until the menus exist).</summary>
    public const string StartScene = Tracks.Track1.SceneName;

    public static void Register(World world)
    {
        Sounds.SoundResources.Register(world);
        SandboxScene.Register(world);
        Trucks.TruckGalleryScene.Register(world);
        FreeDrive.DriveYardScene.Register(world);
        ShowcaseScene.Register(world);
        TrackScenes.TrackSceneBuilder.Register(world, Tracks.Track1.Description);
        // The track scene itself is a race: the director, computer trucks and finish line dress it.
        Race.RaceSceneContent.Register(world, Tracks.Track1.Description);
    }
}
