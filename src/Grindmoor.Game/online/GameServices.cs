using System.Collections;
using System.Globalization;
using Grindmoor.Engine;
using Grindmoor.Engine.Net;

namespace Grindmoor.Game.Online;

/// <summary>
/// The game services behind the leaderboard layer: the local player's sign-in (from the social
/// session), score and achievement reports, and the two screens drawn in the game window.
/// </summary>
public sealed class GameServices
{
    public static GameServices Of(World world) => world.Statics.Get<GameServices>();

    private string _playerId = "";
    public bool IsAuthenticated => _playerId.Length > 0;
    public string PlayerId => _playerId;
    public string UserName { get; private set; } = "";

    private static string Games(World w) => OnlineServices.Text(OnlineServices.Of(w).GamesBase);

    /// <summary>Signs the local player in with the social session's token; false without a session or on any failure.</summary>
    public void Authenticate(World world, Action<bool> done)
    {
        var sdk = SocialSdk.Of(world);
        if (!sdk.IsLoggedIn) { _playerId = ""; done(false); return; }
        var request = WebRequests.Of(world).Post(Games(world) + "auth", null, sdk.AuthHeader);
        SdkHost.Of(world).Run(Await(request, ok =>
        {
            var o = ok ? OnlineJson.ParseObject(request.Text) : null;
            string? id = o is null ? null : OnlineJson.StringOf(o, "playerId");
            bool signedIn = id != null && o != null && OnlineJson.BoolOf(o, "authenticated") == true;
            _playerId = signedIn ? id! : "";
            UserName = signedIn ? OnlineJson.StringOf(o!, "userName") ?? "" : "";
            done(signedIn);
        }));
    }

    /// <summary>Reports a score in milliseconds to a board (a lower score ranks higher).</summary>
    public void ReportScore(World world, long score, string boardId, Action<bool> done)
    {
        if (!IsAuthenticated) { done(false); return; }
        var request = WebRequests.Of(world).Post(Games(world) + "leaderboards/" + Uri.EscapeDataString(boardId) + "/scores",
            "{\"score\":" + score.ToString(CultureInfo.InvariantCulture) + "}", SocialSdk.Of(world).AuthHeader);
        SdkHost.Of(world).Run(Await(request, done));
    }

    public void ReportProgress(World world, string achievementId, double progress, Action<bool> done)
    {
        if (!IsAuthenticated) { done(false); return; }
        var request = WebRequests.Of(world).Post(Games(world) + "achievements/" + Uri.EscapeDataString(achievementId),
            "{\"progress\":" + progress.ToString("0.0##", CultureInfo.InvariantCulture) + "}", SocialSdk.Of(world).AuthHeader);
        SdkHost.Of(world).Run(Await(request, done));
    }

    /// <summary>Forgets the sign-in (the social session ended).</summary>
    public void SignOut() { _playerId = ""; UserName = ""; }

    private static IEnumerator Await(WebRequest request, Action<bool> done)
    {
        yield return request;
        done(request.Error.Length == 0);
    }
}
