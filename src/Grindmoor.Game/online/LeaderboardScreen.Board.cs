/*
 * Loads one track's board in up to three steps: the friends' ids when the friends view is on, the
 * top entries, and the player's own standing. LoadBoard filters the entries against the friends'
 * ids on this side, as the request for the top entries names no friends. After each wait it
 * compares its generation number with the current one and stops if they differ, so a late answer
 * cannot write over a newer view.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Grindmoor.Engine.Net;

namespace Grindmoor.Game.Online;

// A track's board: its best ten of all players or of the player's friends, and the player's own row.
public sealed partial class LeaderboardScreen
{
    /// <summary>How far down the board the friends view looks for friends (the most the server gives at once).</summary>
    public const int FriendsReach = 100;

    private IEnumerator LoadBoard(int generation)
    {
        // Read once, so that the requests after the waits ask for the same board as the caption
        // names.
        string board = BoardId;
        Set(caption, TrackBoards.NameOf(board));
        Set(view, (showingFriends ? "BEST TIMES OF YOUR FRIENDS" : "BEST TIMES OF ALL PLAYERS") + "   -   BOARD "
            + (_board + 1).ToString(CultureInfo.InvariantCulture) + " OF " + _boards.Count.ToString(CultureInfo.InvariantCulture));
        Set(status, "Loading...");
        string me = GameServices.Of(World).PlayerId;

        // Null stands for the view of all players; the code below tests this variable, not
        // showingFriends, which may change during a wait.
        HashSet<string>? friends = null;
        if (showingFriends)
        {
            SocialResult? answer = null;
            SocialSdk.Of(World).GraphQuery(World, "/me/friends", r => answer = r);
            while (answer == null) yield return null;
            if (generation != _generation) yield break;
            if (answer!.Failed || OnlineJson.ParseObject(answer.RawResult) is not { } o || o["data"] is not JsonArray data)
            { Set(status, "Friends are out of reach: " + (answer.Failed ? answer.Error : "unreadable answer")); yield break; }
            // The player's own id is in the set, so the own time appears among the friends'.
            friends = [me];
            foreach (var n in data) if (n is JsonObject f && OnlineJson.StringOf(f, "id") is { } id) friends.Add(id);
        }

        var web = WebRequests.Of(World);
        // The friends view asks for 100 entries because most may belong to others; a friend ranked
        // below that is not found. The other view asks only for as many as there are rows.
        var top = web.Get(Games(World) + "leaderboards/" + Uri.EscapeDataString(board) + "/top?count=" + (friends != null ? FriendsReach : Rows).ToString(CultureInfo.InvariantCulture));
        yield return top;
        if (generation != _generation) yield break;
        if (top.Error.Length > 0 || OnlineJson.ParseObject(top.Text) is not { } t || t["entries"] is not JsonArray entries)
        { Set(status, "This board is out of reach: " + (top.Error.Length > 0 ? top.Error : "unreadable answer")); yield break; }
        int row = 0;
        foreach (var n in entries)
        {
            // A full window or an entry that is not an object ends the list, while an object with
            // missing values is skipped below.
            if (row >= Rows || n is not JsonObject e) break;
            long? r = OnlineJson.LongOf(e, "rank"), ms = OnlineJson.LongOf(e, "score");
            string? player = OnlineJson.StringOf(e, "playerId");
            // The && binds tighter than ||, so the friends test applies in the friends view only,
            // while a missing rank or score rules an entry out in both.
            if (r is null || ms is null || friends != null && (player is null || !friends.Contains(player))) continue;
            // This is the rank the server gave among all players, so the friends view can show 4
            // followed by 17.
            Set(rank[row], r.Value.ToString(CultureInfo.InvariantCulture));
            Set(name[row], OnlineJson.StringOf(e, "userName") ?? "?");
            Set(score[row], MillisecondsText(ms.Value));
            // The labels keep their colour between loads, so it is set for each filled row, not
            // just for the player's own.
            if (name[row] is { } l) l.Color = player == me ? OnlineUi.Accent : Engine.Rendering.Color.White;
            row++;
        }
        Set(status, row > 0 ? "Fastest first.   < >  another track." :
            friends != null ? "None of your friends has a time on this track yet." : "No times on this track yet: finish a race on it to set the first.");

        // The player's own standing, wherever it is on the board.
        var around = web.Get(Games(World) + "leaderboards/" + Uri.EscapeDataString(board) + "/around?count=0&player=" + Uri.EscapeDataString(me));
        yield return around;
        if (generation != _generation) yield break;
        var answerAround = around.Error.Length == 0 ? OnlineJson.ParseObject(around.Text) : null;
        // The entry is matched by the player's id, so another player's row in the answer is never
        // shown as the player's own.
        var mine = answerAround?["entries"] is JsonArray list ? list.OfType<JsonObject>().FirstOrDefault(e => OnlineJson.StringOf(e, "playerId") == me) : null;
        if (mine != null && OnlineJson.LongOf(mine, "rank") is { } myRank && OnlineJson.LongOf(mine, "score") is { } myMs)
        {
            // A missing total becomes 0 and is left out of the text: rank 12 of 340 reads "RANK 12
            // OF 340", without a total just "RANK 12".
            long total = OnlineJson.LongOf(answerAround!, "total") ?? 0;
            Set(ownRank, myRank.ToString(CultureInfo.InvariantCulture));
            Set(ownName, "YOU:  RANK " + myRank.ToString(CultureInfo.InvariantCulture) + (total > 0 ? " OF " + total.ToString(CultureInfo.InvariantCulture) : ""));
            Set(ownScore, MillisecondsText(myMs));
        }
        else
        {
            // All three labels are rewritten, so no standing from the board shown before remains.
            Set(ownRank, "-");
            Set(ownName, "YOU:  NO TIME ON THIS TRACK YET");
            Set(ownScore, "");
        }
    }
}
