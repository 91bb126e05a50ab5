/*
 * Runs the online steps that follow a race as one coroutine chain. PostScoreToServerRoutine stores
 * the race values in fields and starts PostScoreToServer, which sends its requests one at a time:
 * the score, the player's standing, the player's picture, the friends' times and the friends'
 * pictures. Each answer must pass its checks before the next step starts, but a failure inside
 * FetchPicture ends that nested coroutine alone. An empty Error on a finished request is read as
 * success throughout.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Grindmoor.Engine;
using Grindmoor.Engine.Net;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Timing;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Online;

/// <summary>
/// The result screen's online panel: posts the race result to the score server, then shows the player's
/// stored best and rank and the first two friends' times, each with a profile picture. Every failed or
/// malformed answer ends its step; the panel keeps what it showed.
/// </summary>
public sealed class FaceBookResultScript : Component
{
    public GameObject? userFbSprite;
    public UiLabel? userName, userRank, userTime;
    public UiPicture? userDP;
    public GameObject? friend1FbSprite;
    public UiLabel? friend1Name, friend1Time;
    public UiPicture? friend1DP;
    public GameObject? friend2FbSprite;
    public UiLabel? friend2Name, friend2Time;
    public UiPicture? friend2DP;
    public int UserCarRoundTime;
    public string FormattedCarRoundTime = "";
    public float Level;

    /// <summary>Starts one posting sequence for a race time (seconds) on a level.</summary>
    public Routine? PostScoreToServerRoutine(float time, int level)
    {
        // The cast cuts the fraction off, so 83.7 is stored as 83, while the formatted text is
        // made from the uncut time.
        UserCarRoundTime = (int)time;
        FormattedCarRoundTime = FormatTime(time);
        Level = level;
        World.Log.Log("round time = " + UserCarRoundTime.ToString(CultureInfo.InvariantCulture));
        World.Log.Log("formatted round time= " + FormattedCarRoundTime);
        World.Log.Log("Level ID = " + ScoreServerUrls.LevelText(Level));
        // Null tells the caller that no coroutine was started because the object is inactive; the
        // fields above are set and logged either way.
        return GameObject.ActiveInHierarchy ? StartCoroutine(PostScoreToServer()) : null;
    }

    public static string FormatTime(float time) => ScoreServerUrls.FormatTime(time);

    public IEnumerator PostScoreToServer()
    {
        var sdk = SocialSdk.Of(World);
        var web = WebRequests.Of(World);
        // Without a session nothing is sent, and the three entries are hidden so that no earlier
        // result stays on the panel.
        if (!sdk.IsLoggedIn)
        {
            World.Log.Log("facebook not logged in");
            userFbSprite?.SetActive(false);
            friend1FbSprite?.SetActive(false);
            friend2FbSprite?.SetActive(false);
            yield break;
        }
        string baseUrl = Constants.FACEBOOK_BASE_URL;
        string id = StoredKeys.FacebookId.Read(World.Prefs);
        // Copied to a local because later requests use it after waits, when another call may have
        // changed the field; the two time fields are read before the first wait and need no copy.
        float level = Level;
        string postUrl = ScoreServerUrls.PostScore(baseUrl, id, FormattedCarRoundTime, level, UserCarRoundTime);
        World.Log.Log("Final postScoreUrl: " + postUrl);
        // The write and the friends' times carry the player's token; the player's own standing needs none.
        var post = web.Get(postUrl, sdk.AuthHeader, write: true);
        // Execution resumes here once the request has finished, so Error and Text may be read only
        // below this line. The standing is asked for after the write so that it can take this race
        // into account.
        yield return post;
        if (post.Error.Length > 0) { World.Log.Log("Post score failed with error: " + post.Error); yield break; }
        World.Log.Log("Post score success: " + post.Text);

        string myUrl = ScoreServerUrls.MyScore(baseUrl, id, level);
        World.Log.Log("Final getMyScoreUrl: " + myUrl);
        var mine = web.Get(myUrl);
        yield return mine;
        if (mine.Error.Length > 0) { World.Log.Log("Get my score failed with error: " + mine.Error); yield break; }
        World.Log.Log("Get my score success: " + mine.Text);
        if (OnlineJson.ParseObject(mine.Text) is not { } my) yield break;
        string? playerId = OnlineJson.TextOf(my, "player"), score = OnlineJson.TextOf(my, "score"),
            rank = OnlineJson.TextOf(my, "rank"), name = OnlineJson.TextOf(my, "playerName");
        // All four values are required before the first label changes, so the entry never mixes a
        // new name with an old rank or time.
        if (playerId is null || score is null || rank is null || name is null) yield break;
        userFbSprite?.SetActive(true);
        SetText(userName, name);
        SetText(userRank, rank);
        SetText(userTime, "Time: " + score);
        // Yielding the nested coroutine holds the friends' request back until the picture has
        // arrived or failed; a failure there still lets this sequence go on.
        yield return FetchPicture(playerId, userDP, "Could not fetch own User Image due to: ");

        World.Log.Log("My ID: " + playerId + " My Score: " + score + " My Rank: " + rank);
        string friendsUrl = ScoreServerUrls.FriendsScores(baseUrl, id, level);
        World.Log.Log("Final getFriendsScoreUrl: " + friendsUrl);
        var friends = web.Get(friendsUrl, sdk.AuthHeader);
        yield return friends;
        if (friends.Error.Length > 0) { World.Log.Log("Get my friends score failed with error: " + friends.Error); yield break; }
        if (OnlineJson.ParseObject(friends.Text) is not { } answer || answer["gameScore"] is not JsonArray list) yield break;
        // The friend entries are hidden only after a usable answer, so a failed request leaves
        // them as they were. The loop shows them again one by one, and with a single friend in the
        // list the second stays hidden.
        friend1FbSprite?.SetActive(false);
        friend2FbSprite?.SetActive(false);
        for (int i = 0; i < Math.Min(list.Count, 4); i++)
        {
            // A malformed entry ends the whole sequence: if the second of three is bad, friend 1
            // stays shown, friend 2 stays hidden and the third is not logged.
            if (list[i] is not JsonObject entry) yield break;
            string? fid = OnlineJson.StringOf(entry, "player"), fname = OnlineJson.StringOf(entry, "playerName"), fscore = OnlineJson.StringOf(entry, "score");
            if (fid is null || fname is null || fscore is null) yield break;
            // At most four entries are read, but there are widgets for indexes 0 and 1 only;
            // indexes 2 and 3 just reach the log.
            if (i <= 1)
            {
                (i == 0 ? friend1FbSprite : friend2FbSprite)?.SetActive(true);
                SetText(i == 0 ? friend1Name : friend2Name, fname);
                SetText(i == 0 ? friend1Time : friend2Time, "Time: " + fscore);
                yield return FetchPicture(fid, i == 0 ? friend1DP : friend2DP, "Could not fetch User " + i.ToString(CultureInfo.InvariantCulture) + " Image due to: ");
            }
            World.Log.Log("Friend ID: " + fid);
            World.Log.Log("Friend Score: " + fscore);
        }
    }

    /// <summary>The two-step picture: the look-up's data.url, then the image itself. A failure skips the picture only.</summary>
    private IEnumerator FetchPicture(string userId, UiPicture? target, string lookupFailure)
    {
        var web = WebRequests.Of(World);
        var lookup = web.Get(ScoreServerUrls.PictureLookup(OnlineServices.Text(OnlineServices.Of(World).GraphBase), userId));
        yield return lookup;
        // Stays null when the request failed, the answer is not an object, or data or its url is
        // missing, so the next line handles all of these cases together.
        string? url = lookup.Error.Length == 0 && OnlineJson.ParseObject(lookup.Text) is { } o && o["data"] is JsonObject data ? OnlineJson.StringOf(data, "url") : null;
        if (url is null) { World.Log.Log(lookupFailure + (lookup.Error.Length > 0 ? lookup.Error : "no picture address in the answer")); yield break; }
        // A server listening on every address names the picture relative to its root.
        var image = web.Get(Uri.TryCreate(lookup.Url, url, out var picture) ? picture.AbsoluteUri : url);
        yield return image;
        // A failed download and bytes that give no texture both end as null, and the message below
        // tells them apart by whether Error is empty.
        var texture = image.Error.Length == 0 ? PngDecoder.Decode(image.Bytes, "Profile " + userId) : null;
        if (texture is null) { World.Log.Log("Could not get user facebook image: " + (image.Error.Length > 0 ? image.Error : "not a picture")); yield break; }
        // The target changes only after a texture was decoded, so a failure leaves the picture it
        // had.
        if (target != null) { target.Texture = texture; target.Color = Color.White; }
    }

    private static void SetText(UiLabel? label, string text) { if (label != null) label.Text = text; }
}
