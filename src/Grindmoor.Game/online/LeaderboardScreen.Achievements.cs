/*
 * Fills the leaderboard window's rows with achievements instead of times. LoadAchievements asks
 * the game services for the player's progress, gathers it by identifier and joins it to the game's
 * own list, so the titles show even when the services cannot be reached. The caller passes a
 * generation number, and a run whose number is out of date stops after its wait without touching
 * the rows.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Grindmoor.Engine.Net;

namespace Grindmoor.Game.Online;

// The achievements: every one the game has, earned or not, with how to earn it.
public sealed partial class LeaderboardScreen
{
    private IEnumerator LoadAchievements(int generation)
    {
        Set(caption, "ACHIEVEMENTS");
        Set(view, "EVERY ACHIEVEMENT AND HOW TO EARN IT");
        Set(status, "Loading...");
        var request = WebRequests.Of(World).Get(Games(World) + "achievements?player=" + Uri.EscapeDataString(GameServices.Of(World).PlayerId));
        yield return request;
        if (generation != _generation) yield break;
        var progress = new Dictionary<string, double>(StringComparer.Ordinal);
        // Null means the request failed or the answer was unusable, while an empty array means
        // that nothing is earned yet; reached carries that difference to the rows and the status.
        var list = request.Error.Length == 0 ? OnlineJson.ParseObject(request.Text)?["achievements"] as JsonArray : null;
        bool reached = list != null;
        foreach (var n in list ?? [])
            if (n is JsonObject e && OnlineJson.StringOf(e, "achievementId") is { } id)
                progress[id] = OnlineJson.BoolOf(e, "unlocked") == true ? 100.0 : OnlineJson.NumberOf(e, "progress") ?? 0;

        // The game's own first, in their order; then any the services hold that this build does not know.
        var shown = Achievements.All.Concat(progress.Keys.Where(id => Achievements.ById(id) == null).Order(StringComparer.Ordinal).Select(id => new Achievement(id, id.ToUpperInvariant(), "")));
        int row = 0, earned = 0;
        foreach (var achievement in shown)
        {
            if (row >= Rows) break;
            // An achievement the services did not mention counts as 0.
            double p = progress.GetValueOrDefault(achievement.Id);
            bool done = p >= 100.0;
            if (done) earned++;
            Set(rank[row], done ? "*" : "");
            Set(name[row], achievement.Title);
            Set(howTo[row], achievement.HowToEarn);
            // With an answer, 100 or more reads EARNED, 40 reads "40 %" and 0 reads NOT YET;
            // without one, a question mark avoids claiming that it is not earned.
            Set(score[row], done ? "EARNED" : !reached ? "?" : p > 0 ? p.ToString("0", CultureInfo.InvariantCulture) + " %" : "NOT YET");
            // The labels are reused, so the colour is set for both cases.
            if (score[row] is { } l) l.Color = done ? OnlineUi.Accent : OnlineUi.Muted;
            row++;
        }
        Set(status, reached
            ? earned.ToString(CultureInfo.InvariantCulture) + " of " + Achievements.All.Count.ToString(CultureInfo.InvariantCulture) + " earned."
            : "Which are earned is out of reach: " + (request.Error.Length > 0 ? request.Error : "unreadable answer"));
    }
}
