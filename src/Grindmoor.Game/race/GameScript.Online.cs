using Grindmoor.Game.Foundation;
using Grindmoor.Game.Online;

namespace Grindmoor.Game.Race;

// The race's online end: the result goes to the score server (the result panel) and to the track's leaderboard.
public sealed partial class GameScript
{
    /// <summary>Leaderboard of each track, track n at index n - 1 (identifiers of the game services).</summary>
    public string[] LeaderBoardId = DefaultLeaderBoardIds();
    /// <summary>The result screen's online panel, set by the scene.</summary>
    public FaceBookResultScript? faceBookResult;
    /// <summary>Found on the main camera when the race starts.</summary>
    public GameCenter? gameCenter;

    public static string[] DefaultLeaderBoardIds()
    {
        var ids = new string[10];
        for (int i = 0; i < ids.Length; i++) ids[i] = TrackBoards.IdOf(i + 1);
        return ids;
    }

    private void FindGameCenter() => gameCenter = GetComponent<GameCenter>();

    /// <summary>
    /// Posts the player's total time (seconds, as the race clock has it) and the track: to the score server
    /// through the panel, and to the track's leaderboard in whole milliseconds.
    /// </summary>
    private void PostRaceResultOnline()
    {
        float time = totalTime.Length > 3 ? totalTime[3] : 0f;
        if (!float.IsFinite(time) || time <= 0f) return;
        int track = StoredKeys.QuickRace.Read(World.Prefs, Reader.Race);
        faceBookResult?.PostScoreToServerRoutine(time, track);
        if (track >= 1 && track <= LeaderBoardId.Length && LeaderBoardId[track - 1].Length > 0)
            PlimoUtilityLeaderboardsAndAchievements.PostTimeToLeaderboards(time, LeaderBoardId[track - 1]);
        foreach (var earned in Achievements.EarnedByRace(UserPosition))
            PlimoUtilityLeaderboardsAndAchievements.SetAchievemet(earned.Id, 100.0);
    }
}
