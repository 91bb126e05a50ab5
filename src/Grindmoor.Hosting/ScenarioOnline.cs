using Grindmoor.Game.Online;
using Grindmoor.Server.Hosting;

namespace Grindmoor.Hosting;

/// <summary>
/// The online client of a scenario run, started by its <c>online</c> line: pointed at the root address
/// the line gives, else at the server the settings name, else at the game's own server in this process,
/// with its data beside the run's store (--data-dir) or in a folder of its own removed at the end.
/// </summary>
public sealed class ScenarioOnline(GameStartup game) : IDisposable
{
    private ScoreServerHost? _server;
    private string? _scratch;

    /// <summary>Null when the client is on; else why not.</summary>
    public string? Start(string? root)
    {
        var world = game.World;
        if (root != null)
        {
            var address = new Uri(root.EndsWith('/') ? root : root + "/");
            OnlineStart.Configure(world, address);
            world.Log.Log($"Online: the scenario's server at {address}");
            return null;
        }
        if (OnlineServices.ConfigureFromSettings(world)) return null;
        if (_server != null) return null;
        string folder;
        if (game.DataFolder != null) folder = Path.Combine(game.DataFolder, "server");
        else folder = _scratch = Path.Combine(Path.GetTempPath(), "grindmoor-scenario-server-" + Guid.NewGuid().ToString("N"));
        _server = OnlineStart.StartOwn(world, folder, out string? why);
        return _server == null ? why ?? "the server did not start" : null;
    }

    public void Dispose()
    {
        OnlineStart.Stop(_server);
        _server = null;
        if (_scratch != null)
        {
            try { Directory.Delete(_scratch, recursive: true); }
            catch (IOException) { }
        }
    }
}
