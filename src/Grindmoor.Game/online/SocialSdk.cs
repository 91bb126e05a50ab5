using System.Collections;
using Grindmoor.Engine;
using Grindmoor.Engine.Net;
using Grindmoor.Engine.Timing;

namespace Grindmoor.Game.Online;

/// <summary>What a social call hands back: the raw JSON text, or a non-empty error.</summary>
public sealed record SocialResult(string RawResult, string Error)
{
    public bool Failed => Error.Length > 0;
}

/// <summary>
/// The game's social-network SDK over the graph endpoint: initialise, log in (its own screen drawn in the
/// game window, which reports hide and show), graph queries, friends by name, log out. The access token
/// lives in memory only, for the session; the password only in the log-in screen's field until it closes.
/// </summary>
public sealed class SocialSdk
{
    private readonly List<Action<bool>> _hideCallbacks = new();
    private int _callbackId;

    public static SocialSdk Of(World world) => world.Statics.Get<SocialSdk>();

    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => AccessToken != null;
    /// <summary>The session's token: sent as a bearer header, never stored or logged.</summary>
    internal string? AccessToken { get; private set; }
    public string UserId { get; private set; } = "";
    public string UserName { get; private set; } = "";
    /// <summary>Counts the sessions begun, so a screen can tell a new session from the one it has seen.</summary>
    public int SessionNumber { get; private set; }

    /// <summary>The bearer header of the session (empty while logged out).</summary>
    public IReadOnlyDictionary<string, string> AuthHeader =>
        AccessToken is { } t ? new Dictionary<string, string> { ["Authorization"] = "Bearer " + t } : new Dictionary<string, string>();

    public void Init(World world, Action onInitComplete, Action<bool> onHideGame)
    {
        if (!_hideCallbacks.Contains(onHideGame)) _hideCallbacks.Add(onHideGame);
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp(World world) => world.Log.Log(IsInitialized ? "Social SDK: app activated" : "Social SDK: app activated before initialising");

    /// <summary>Opens the log-in screen; <paramref name="callback"/> gets {"callback_id":…} when it closes, logged in or not.</summary>
    public void LogIn(World world, IReadOnlyList<string> permissions, Action<SocialResult> callback)
    {
        string id = (++_callbackId).ToString(System.Globalization.CultureInfo.InvariantCulture);
        world.Log.Log("Social SDK: log in asked with permissions " + string.Join(",", permissions));
        SocialLoginScreen.Open(world, loggedIn =>
        {
            ReportShown(true);
            callback(new SocialResult("{\"callback_id\":" + OnlineJson.Quote(id) + (loggedIn ? "" : ",\"cancelled\":true") + "}", ""));
        });
        ReportShown(false);
    }

    /// <summary>Tells every hide callback whether the game shows (false while the SDK's screens cover it).</summary>
    internal void ReportShown(bool shown)
    {
        foreach (var c in _hideCallbacks.ToArray()) c(shown);
    }

    /// <summary>Starts the session after a successful log-in answer.</summary>
    internal void BeginSession(string token, string id, string name)
    {
        AccessToken = token;
        UserId = id;
        UserName = name;
        SessionNumber++;
    }

    private static string Graph(World world) => OnlineServices.Text(OnlineServices.Of(world).GraphBase);

    /// <summary>A GET of a graph path ("/me", "/me/friends") with the session's token; the answer goes to <paramref name="callback"/>.</summary>
    public void GraphQuery(World world, string path, Action<SocialResult> callback)
    {
        var request = WebRequests.Of(world).Get(Graph(world) + path.TrimStart('/'), AuthHeader);
        SdkHost.Of(world).Run(Finish(request, callback));
    }

    /// <summary>Asks an account, by name, to be friends (friends once both have asked); the answer goes to <paramref name="callback"/>.</summary>
    public void AddFriend(World world, string name, Action<SocialResult> callback)
    {
        var request = WebRequests.Of(world).Post(Graph(world) + "me/friends", "{\"name\":" + OnlineJson.Quote(name) + "}", AuthHeader);
        SdkHost.Of(world).Run(Finish(request, callback));
    }

    /// <summary>
    /// Ends the session: the server is asked to revoke the token, and the game forgets it at once (with
    /// the game services' sign-in), so nothing is sent with it afterwards. The stored id and first name stay.
    /// </summary>
    public void LogOut(World world)
    {
        if (!IsLoggedIn) return;
        var request = WebRequests.Of(world).Post(Graph(world) + "logout", null, AuthHeader);
        AccessToken = null;
        UserId = "";
        UserName = "";
        GameServices.Of(world).SignOut();
        SdkHost.Of(world).Run(Finish(request, r => world.Log.Log(r.Failed
            ? "Social SDK: logged out here; the server could not be told (" + r.Error + "), so the session ends there when it expires"
            : "Social SDK: logged out; the server ended the session")));
    }

    /// <summary>Logs in with a name and password; the password is only sent, never kept.</summary>
    internal static WebRequest SendLogin(World world, string name, string password) =>
        WebRequests.Of(world).Post(Graph(world) + "login", "{\"name\":" + OnlineJson.Quote(name) + ",\"password\":" + OnlineJson.Quote(password) + "}");

    internal static WebRequest SendCreateAccount(World world, string name, string password) =>
        WebRequests.Of(world).Post(Graph(world) + "accounts", "{\"name\":" + OnlineJson.Quote(name) + ",\"password\":" + OnlineJson.Quote(password) + "}");

    private static IEnumerator Finish(WebRequest request, Action<SocialResult> callback)
    {
        yield return request;
        callback(request.Error.Length > 0 ? new SocialResult(request.Text, request.Error) : new SocialResult(request.Text, ""));
    }
}

/// <summary>The SDK's own object: it survives scene changes and runs the SDK's routines.</summary>
public sealed class SdkHost : Component
{
    public const string ObjectName = "SocialSdk";

    public static SdkHost Of(World world)
    {
        if (world.Statics.Get<Ref>().Host is { IsDestroyed: false } h) return h;
        var go = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(go);
        var host = go.AddComponent<SdkHost>();
        world.Statics.Get<Ref>().Host = host;
        return host;
    }

    public Routine Run(IEnumerator body) => StartCoroutine(body);

    private sealed class Ref { public SdkHost? Host; }
}
