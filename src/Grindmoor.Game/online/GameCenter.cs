/*
 * Gives the race scene its sign-in, leaderboard window and score report, all through the world's
 * shared GameServices. PostScore turns the printed race time back into milliseconds before
 * reporting it.
 */
using System.Globalization;
using Grindmoor.Engine;

namespace Grindmoor.Game.Online;

/// <summary>The race scene's leaderboard helper on the main camera.</summary>
public sealed class GameCenter : Component
{
    public int Score;

    private GameServices Services => GameServices.Of(World);

    public bool IsAuthenticated() => Services.IsAuthenticated;

    public string GetUserName() => Services.IsAuthenticated ? Services.UserName : "Me";

    public void authenticate()
    {
        // The world is held in a local so the callback can log without going back to this
        // component when the answer arrives.
        var w = World;
        Services.Authenticate(w, ok => w.Log.Log("Authenticate Player To GooglePlayGames Success: " + ok));
    }

    public void LoadLeaderboard() { if (Services.IsAuthenticated) LeaderboardScreen.Show(World, achievements: false); }

    /// <summary>Reports the whole seconds of a time text ("01 : 23 : 05" is 83000 ms; the third field is not read).</summary>
    public void PostScore(string timeText, string leaderboardId)
    {
        var parts = timeText.Split(':');
        if (parts.Length < 2) throw new FormatException("A time text has minutes and seconds: " + timeText);
        // The blanks around the colon are trimmed first, because NumberStyles.None accepts digits
        // only; a sign or an empty field throws.
        int m = int.Parse(parts[0].Trim(' '), NumberStyles.None, CultureInfo.InvariantCulture);
        int s = int.Parse(parts[1].Trim(' '), NumberStyles.None, CultureInfo.InvariantCulture);
        // Score is set even when the player isn't signed in; only the report below is skipped.
        Score = (m * 60 + s) * 1000;
        if (!Services.IsAuthenticated) return;
        var w = World;
        Services.ReportScore(w, Score, leaderboardId, ok => w.Log.Log("Race Completion Time Posted Successfuly: " + ok));
    }
}
