/*
 * Leads from the SDK's start to the player's registration through a chain of callbacks. Awake, the
 * start callback, the log-in button and the log-in callback all meet in OnLoggedIn, which asks for
 * the user; GetUserInfo stores id and first name and asks for the friends; GetFriendList then
 * starts RegisterUser. The order matters because the registration reads the id and name back from
 * the preferences. A failed or malformed answer stops the chain at that step.
 */
using System.Collections;
using System.Text;
using Grindmoor.Engine;
using Grindmoor.Engine.Net;
using Grindmoor.Engine.Timing;
using Grindmoor.Game.Foundation;

namespace Grindmoor.Game.Online;

/// <summary>
/// The log-in and log-out buttons' flow: starts the SDK, logs in with read permissions, stores the user's
/// id and first name, reads the friend list and registers the friends with the score server.
/// </summary>
public sealed class FacebookControllerScript : Component
{
    public GameObject? _btnFacebookLogin;
    public GameObject? _btnFacebookLogout;
    public static readonly string[] ReadPermissions = { "public_profile", "email", "user_friends" };

    /// <summary>The SDK's session that <see cref="OnLoggedIn"/> last ran for (0: none yet).</summary>
    public int loggedInSession;

    /// <summary>The last friend lists gathered (ids and first names, each joined by ",").</summary>
    public string friendIdList = "", friendNameList = "";

    private SocialSdk Sdk => SocialSdk.Of(World);

    protected override void Awake()
    {
        // An SDK that has not started continues in OnFBInitSucessFromStart once it is ready; one
        // that is already running, as when this component is created again, is picked up directly
        // below.
        if (!Sdk.IsInitialized)
        {
            World.Log.Log("Initializing Facebook SDK...");
            Sdk.Init(World, OnFBInitSucessFromStart, OnHideGame);
            return;
        }
        Sdk.ActivateApp(World);
        if (Sdk.IsLoggedIn) OnLoggedIn();
    }

    public void OnFBInitSucessFromStart()
    {
        World.Log.Log("Initialized: " + Sdk.IsInitialized);
        if (Sdk.IsLoggedIn) OnLoggedIn();
        else EnableFacebookLoginButton();
    }

    /// <summary>The game stands still while the SDK's screens cover it.</summary>
    public void OnHideGame(bool isGameShown) => World.Clock.TimeScale = isGameShown ? 1f : 0f;

    public void OnFacebookConnect()
    {
        World.Log.Log("Facebook Connect Button Clicked Check Logged In " + Sdk.IsLoggedIn);
        // A click before the SDK has started does nothing, as a log-in needs the finished start.
        if (!Sdk.IsInitialized) return;
        World.Log.Log("Inside FB method");
        OnFBInitSucess();
    }

    public void OnFBInitSucess()
    {
        // A session that is already open is reused, so the log-in is requested only when there is
        // none.
        if (Sdk.IsLoggedIn) OnLoggedIn();
        else Sdk.LogIn(World, ReadPermissions, FBLoginCallback);
    }

    public void FBLoginCallback(SocialResult result)
    {
        World.Log.Log("Login Successful...");
        // The callback_id serves the log only. Whether the log-in worked is decided below by the
        // SDK's own state, so a cancelled log-in does not go on.
        string? id = OnlineJson.ParseObject(result.RawResult) is { } o ? OnlineJson.TextOf(o, "callback_id") : null;
        World.Log.Log("callback_id " + id + " logged in " + Sdk.IsLoggedIn);
        // The answer can arrive after this component was destroyed, hence the second check.
        if (Sdk.IsLoggedIn && !IsDestroyed) OnLoggedIn();
    }

    public void OnLoggedIn()
    {
        // The session is noted and the buttons are switched before the query is sent, so both hold
        // even if the user query fails.
        loggedInSession = Sdk.SessionNumber;
        EnableFacebookLogoutButton();
        Sdk.GraphQuery(World, "/me", GetUserInfo);
    }

    public void GetUserInfo(SocialResult result)
    {
        World.Log.Log("Result: " + result.RawResult);
        if (result.Failed || OnlineJson.ParseObject(result.RawResult) is not { } me) return;
        string? id = OnlineJson.StringOf(me, "id"), name = OnlineJson.StringOf(me, "name");
        // Both values are needed: with either missing, nothing is stored and the friends are not
        // asked for.
        if (id is null || name is null) return;
        string first = FirstName(name);
        // Both writes must come before the friends query, since its callback and RegisterUser read
        // these keys.
        StoredKeys.FacebookId.Write(World.Prefs, id);
        StoredKeys.FacebookName.Write(World.Prefs, first);
        World.Log.Log("My First Name: " + first);
        Sdk.GraphQuery(World, "/me/friends", GetFriendList);
    }

    /// <summary>The part of a name before its first blank; the whole name when it has none.</summary>
    public static string FirstName(string name)
    {
        // For "Ann Lee" the blank is at 3, which gives "Ann"; a name that starts with a blank
        // gives an empty text.
        int blank = name.IndexOf(' ');
        return blank < 0 ? name : name[..blank];
    }

    public void GetFriendList(SocialResult result)
    {
        World.Log.Log("Friends: " + result.RawResult);
        if (result.Failed || OnlineJson.ParseObject(result.RawResult) is not { } answer || answer["data"] is not System.Text.Json.Nodes.JsonArray data) return;
        World.Log.Log("Friend's Count: " + data.Count);
        // The two lists run in parallel: the nth id belongs to the nth name, so both must be
        // appended to for the same friends.
        var ids = new StringBuilder();
        var names = new StringBuilder();
        foreach (var node in data)
        {
            // One malformed friend drops the whole answer: the fields keep their earlier lists and
            // no registration is sent.
            if (node is not System.Text.Json.Nodes.JsonObject friend) return;
            string? full = OnlineJson.TextOf(friend, "name"), fid = OnlineJson.TextOf(friend, "id");
            if (full is null || fid is null) return;
            string first = FirstName(full);
            ids.Append(fid).Append(',');
            names.Append(first).Append(',');
            World.Log.Log("Friend's Name: " + full);
            World.Log.Log("Friend's First Name: " + first);
        }
        // Cuts the last comma, turning "7,9," into "7,9". The length check is needed because an
        // empty friend list would otherwise set a negative length, which throws; the player is
        // still registered, with empty lists.
        if (ids.Length > 0) ids.Length--;
        if (names.Length > 0) names.Length--;
        friendIdList = ids.ToString();
        friendNameList = names.ToString();
        // The score server learns the player's first name and friends, so the result panel can show them.
        if (!IsDestroyed && GameObject.ActiveInHierarchy)
            StartCoroutine(RegisterUser(StoredKeys.FacebookId.Read(World.Prefs), friendIdList, friendNameList));
    }

    public IEnumerator RegisterUser(string id, string friendlist, string friendNames)
    {
        string url = ScoreServerUrls.Registration(Constants.FACEBOOK_BASE_URL, id, StoredKeys.FacebookName.Read(World.Prefs), friendlist, friendNames);
        World.Log.Log("Final URL: " + url);
        var request = WebRequests.Of(World).Get(url, Sdk.AuthHeader, write: true);
        yield return request;
        // A failed registration is only logged, and so is the answer below; the next OnLoggedIn
        // run goes through the chain again.
        if (request.Error.Length > 0) { World.Log.Log("User registration failed: " + request.Error); yield break; }
        World.Log.Log("User registration state: " + request.Text);
        if (OnlineJson.ParseObject(request.Text) is { } o && OnlineJson.BoolOf(o, "isExist") is { } exists)
            World.Log.Log("Player exist?: " + exists);
    }

    public void OnLogoutFacebook()
    {
        if (!Sdk.IsLoggedIn) return;
        Sdk.LogOut(World);
        // LogOut may not have ended the session when it returns, so the button is switched by a
        // coroutine that waits for it.
        StartCoroutine(CheckForSuccussfulLogout());
    }

    /// <summary>
    /// Polls ten times a second in real time, which keeps running while OnHideGame holds TimeScale
    /// at 0.
    /// </summary>
    public IEnumerator CheckForSuccussfulLogout()
    {
        while (Sdk.IsLoggedIn) yield return new WaitForSecondsRealtime(0.1f);
        EnableFacebookLoginButton();
    }

    public void EnableFacebookLoginButton()
    {
        _btnFacebookLogin?.SetActive(true);
        _btnFacebookLogout?.SetActive(false);
    }

    public void EnableFacebookLogoutButton()
    {
        _btnFacebookLogin?.SetActive(false);
        _btnFacebookLogout?.SetActive(true);
    }
}
