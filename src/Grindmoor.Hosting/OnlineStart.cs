using Grindmoor.Game.Online;
using Grindmoor.Server.Hosting;

namespace Grindmoor.Hosting;

/// <summary>
/// The online features' server for a player's run: the shared one the settings name, or else the game's
/// own, started in this process on a free loopback port with its data beside the player's progress.
/// </summary>
public static class OnlineStart
{
    /// <summary>The server started here (to stop at the end), or null when a shared one is set or none could start.</summary>
    public static ScoreServerHost? Start(GameStartup game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var world = game.World;
        if (OnlineServices.ConfigureFromSettings(world)) return null;
        if (game.DataFolder == null)
        {
            world.Log.Log("Online: settings are kept in memory, so no server of the game's own is started; the online features are off.");
            return null;
        }
        try
        {
            var host = ScoreServerHost.StartAsync(Path.Combine(game.DataFolder, "server"), port: 0).GetAwaiter().GetResult();
            OnlineServices.Configure(world, new Uri(host.ScoreBaseAddress), new Uri(host.GraphBaseAddress), new Uri(host.GamesBaseAddress));
            world.Log.Log($"Online: the game's own server runs at {host.RootAddress}");
            return host;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            world.Log.Warning($"Online: the game's own server could not start ({ex.Message}); the online features are off.");
            return null;
        }
    }

    public static void Stop(ScoreServerHost? host)
    {
        if (host != null) host.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
