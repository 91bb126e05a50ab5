using System.Globalization;
using Grindmoor.Engine;

namespace Grindmoor.Game.Online;

/// <summary>The static face of the leaderboards and achievements, used by the main menu's leaderboard button.</summary>
public static class PlimoUtilityLeaderboardsAndAchievements
{
    private static World W => World.Current ?? throw new InvalidOperationException("No current world.");
    private static GameServices Services => GameServices.Of(W);

    public static void AuthenticatePlayerForLeaderboardsAndAchievements()
    {
        var w = W;
        Services.Authenticate(w, ok => w.Log.Log("Authenticate Player To GooglePlayGames Success: " + ok));
    }

    public static bool IsAuthenticatedPlayerForLeaderboardsAndAchievements() => Services.IsAuthenticated;

    public static string GetUserName() => Services.IsAuthenticated ? Services.UserName : "Me";

    public static void ShowGameCenterDefaultScreen() { if (Services.IsAuthenticated) LeaderboardScreen.Show(W, achievements: false); }
    public static void LoadLeaderboards() => ShowGameCenterDefaultScreen();
    public static void LoadAchievements() { if (Services.IsAuthenticated) LeaderboardScreen.Show(W, achievements: true); }
    public static void LoadLeaderboardById(int board) => LoadAchievements();

    /// <summary>Asks nothing of the services beyond whether the player is signed in.</summary>
    public static void GetScoreFromLeaderboard(int board) => _ = Services.IsAuthenticated;

    /// <summary>
    /// Reports a race time text ("01 : 23 : 05": minutes, seconds, tenths) as milliseconds. The third
    /// field is the tenths the race prints, so it counts 100 ms each.
    /// </summary>
    public static void PostTimeToLeaderboards(string timeText, string leaderboardId)
    {
        long score = TenthsTextToMilliseconds(timeText);
        if (!Services.IsAuthenticated) return;
        Report(score, leaderboardId);
    }

    /// <summary>Reports a time in seconds as whole milliseconds (the race's own clock, not its rounded text).</summary>
    public static void PostTimeToLeaderboards(float seconds, string leaderboardId)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f || !Services.IsAuthenticated) return;
        Report((long)Math.Round(seconds * 1000.0), leaderboardId);
    }

    private static void Report(long score, string leaderboardId)
    {
        var w = W;
        Services.ReportScore(w, score, leaderboardId, ok => w.Log.Log("Race Completion Time Posted Successfuly: " + ok));
    }

    public static long TenthsTextToMilliseconds(string timeText)
    {
        var parts = timeText.Split(':');
        if (parts.Length < 3) throw new FormatException("A time text has minutes, seconds and tenths: " + timeText);
        long m = long.Parse(parts[0].Trim(' '), NumberStyles.None, CultureInfo.InvariantCulture);
        long s = long.Parse(parts[1].Trim(' '), NumberStyles.None, CultureInfo.InvariantCulture);
        long c = long.Parse(parts[2].Trim(' '), NumberStyles.None, CultureInfo.InvariantCulture);
        return m * 60000 + s * 1000 + c * 100;
    }

    /// <summary>Reports full progress, whatever percentage is given.</summary>
    public static void SetAchievemet(string achievementId, double percentCompleted)
    {
        if (!Services.IsAuthenticated) return;
        var w = W;
        Services.ReportProgress(w, achievementId, 100.0, ok => w.Log.Log("Achievement Unlocked Successfuly: " + ok));
    }
}
