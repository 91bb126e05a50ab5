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
        return StartOwn(world, Path.Combine(game.DataFolder, "server"), out _);
    }

    /// <summary>Starts the game's own server with its data in the folder and points the client at it; null (and why) when it cannot start.</summary>
    public static ScoreServerHost? StartOwn(Engine.World world, string dataFolder, out string? why)
    {
        ArgumentNullException.ThrowIfNull(world);
        try
        {
            var host = ScoreServerHost.StartAsync(dataFolder, port: 0).GetAwaiter().GetResult();
            Configure(world, host.RootAddress);
            world.Log.Log($"Online: the game's own server runs at {host.RootAddress}");
            why = null;
            return host;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            world.Log.Warning($"Online: the game's own server could not start ({ex.Message}); the online features are off.");
            why = ex.Message;
            return null;
        }
    }

    /// <summary>Points the client at a server's three faces below its root address.</summary>
    public static void Configure(Engine.World world, Uri root) =>
        OnlineServices.Configure(world, new Uri(root, ScoreServerHost.ScorePath), new Uri(root, ScoreServerHost.GraphPath), new Uri(root, ScoreServerHost.GamesPath));

    public static void Stop(ScoreServerHost? host)
    {
        if (host != null) host.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
