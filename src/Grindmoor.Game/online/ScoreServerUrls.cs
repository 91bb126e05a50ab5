using System.Globalization;

namespace Grindmoor.Game.Online;

/// <summary>The score server's four requests. Every value is percent-encoded (RFC 3986); keys and separators stand as written.</summary>
public static class ScoreServerUrls
{
    public static string Enc(string value) => Uri.EscapeDataString(value ?? "");

    /// <summary>A level as the shortest form of the real: 3.0 prints as 3.</summary>
    public static string LevelText(float level) => level.ToString("R", CultureInfo.InvariantCulture);

    public static string PostScore(string baseUrl, string id, string score, float level, int elapsedSeconds) =>
        baseUrl + "postGameScore?player=" + Enc(id) + "&score=" + Enc(score) + "&level=" + Enc(LevelText(level))
        + "&elapsedTime=" + Enc(elapsedSeconds.ToString(CultureInfo.InvariantCulture));

    public static string MyScore(string baseUrl, string id, float level) =>
        baseUrl + "getMyScore?player=" + Enc(id) + "&level=" + Enc(LevelText(level));

    public static string FriendsScores(string baseUrl, string id, float level) =>
        baseUrl + "getFriendsGameScore?player=" + Enc(id) + "&level=" + Enc(LevelText(level));

    public static string Registration(string baseUrl, string id, string playerName, string friendIds, string friendNames) =>
        baseUrl + "postFBFriends?player=" + Enc(id) + "&playerName=" + Enc(playerName) + "&friendsWith=" + Enc(friendIds) + "&friendsName=" + Enc(friendNames);

    /// <summary>The profile-picture look-up of a user on the graph endpoint.</summary>
    public static string PictureLookup(string graphBase, string userId) => graphBase + Enc(userId) + "/picture?type=large&redirect=0";

    /// <summary>
    /// The score text: minutes, seconds and the tenths remainder, each with at least two digits
    /// ("{0:00}:{1:00}:{2:00}"); the remainder rounds, so 9.5 tenths or more prints as 10.
    /// </summary>
    public static string FormatTime(float seconds)
    {
        int whole = (int)seconds;
        int minutes = whole / 60, secs = whole % 60;
        float tenths = seconds * 10f % 10f;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", minutes, secs, tenths);
    }
}
