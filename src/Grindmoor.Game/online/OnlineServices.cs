using Grindmoor.Engine;
using Grindmoor.Engine.Net;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Online;

/// <summary>
/// Where the online services of a world live: the score server's base ("…/grindmoor/"), the social
/// network's graph endpoint and the game services. Until <see cref="Configure"/> runs the online features
/// stay idle: every request step ends as a failed request would.
/// </summary>
public sealed class OnlineServices
{
    public Uri? ScoreBase { get; private set; }
    public Uri? GraphBase { get; private set; }
    public Uri? GamesBase { get; private set; }
    public bool IsConfigured => ScoreBase != null && GraphBase != null && GamesBase != null;

    public static OnlineServices Of(World world) => world.Statics.Get<OnlineServices>();

    /// <summary>
    /// The one hook for whoever starts or finds the server: sets the three base addresses (each must end
    /// in '/') and lets web requests go to them.
    /// </summary>
    public static void Configure(World world, Uri scoreBase, Uri graphBase, Uri gamesBase)
    {
        ArgumentNullException.ThrowIfNull(world);
        var s = Of(world);
        s.ScoreBase = Checked(scoreBase, nameof(scoreBase));
        s.GraphBase = Checked(graphBase, nameof(graphBase));
        s.GamesBase = Checked(gamesBase, nameof(gamesBase));
        var web = WebRequests.Of(world);
        web.Allow(s.ScoreBase);
        web.Allow(s.GraphBase);
        web.Allow(s.GamesBase);
    }

    /// <summary>
    /// Configures from the stored settings when all three are set and valid; false (nothing changed) when
    /// none is set, so the caller starts a server of its own. A set but unusable value is logged.
    /// </summary>
    public static bool ConfigureFromSettings(World world)
    {
        string score = StoredKeys.ScoreServer.Read(world.Prefs).Trim(), graph = StoredKeys.GraphServer.Read(world.Prefs).Trim(), games = StoredKeys.GamesServer.Read(world.Prefs).Trim();
        if (score.Length == 0 && graph.Length == 0 && games.Length == 0) return false;
        if (TryBase(score, out var s) && TryBase(graph, out var g) && TryBase(games, out var m))
        {
            Configure(world, s, g, m);
            return true;
        }
        world.Log.Warning($"Online addresses \"{StoredKeys.ScoreServer.Name}\", \"{StoredKeys.GraphServer.Name}\" and \"{StoredKeys.GamesServer.Name}\" must all be http(s) addresses ending in '/'; online features stay off.");
        return false;
    }

    private static bool TryBase(string text, out Uri uri) =>
        Uri.TryCreate(text, UriKind.Absolute, out uri!) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.AbsolutePath.EndsWith('/');

    private static Uri Checked(Uri u, string name)
    {
        ArgumentNullException.ThrowIfNull(u, name);
        if (!u.IsAbsoluteUri || !u.AbsolutePath.EndsWith('/')) throw new ArgumentException("A base address is absolute and ends in '/'.", name);
        return u;
    }

    /// <summary>The address text of a base, or "" while not configured (requests to it then fail at once).</summary>
    internal static string Text(Uri? u) => u?.AbsoluteUri ?? "";
}
