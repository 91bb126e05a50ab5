/*
 * Counts how often a write arrives at a server that drops its connections. The first test uses
 * WebRequests directly; the second goes through the game's two score server writes, with only the
 * score address pointed at the dropping server. Both wait for the request or routine to end and
 * then expect a reported failure and a count of exactly one.
 */
using System.Collections;
using Grindmoor.Engine;
using Grindmoor.Engine.Net;
using Grindmoor.Engine.Timing;
using Grindmoor.Game.Online;

namespace Grindmoor.Game.Tests.Online;

/// <summary>
/// A write that meets a dropped connection is not sent again: the server may have acted on it before it
/// died. The network's own handler resends such requests unless told otherwise.
/// </summary>
[Collection(OnlineWorld.Collection)]
public class WritesSentOnceTests
{
    /// <summary>
    /// The null body covers a POST that carries nothing, beside one that carries JSON.
    /// </summary>
    public static TheoryData<string, string?> Writes => new()
    {
        { "GET", null },
        { "POST", null },
        { "POST", "{\"score\":1}" },
    };

    [Theory, MemberData(nameof(Writes))]
    public void A_write_reaches_a_dropping_server_once(string method, string? body)
    {
        using var server = new DroppingServer();
        var web = new WebRequests();
        string url = server.Root + "write";
        // A GET is normally a read, so the flag has to mark this one as a write.
        var request = method == "GET" ? web.Get(url, write: true) : web.Post(url, body);
        // No world runs frames here, so the thread itself waits; the limit turns a hang into a
        // failed assertion.
        SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(30));
        Assert.True(request.IsDone);
        Assert.NotEqual("", request.Error);
        Assert.Equal(1, server.Count("/write"));
    }

    public static TheoryData<string> ScoreServerWrites => new() { "postGameScore", "postFBFriends" };

    [Theory, MemberData(nameof(ScoreServerWrites))]
    public void The_score_servers_writes_are_sent_once(string write)
    {
        using var o = new OnlineWorld();
        // The sign-in is made while the world's usual addresses are still set; Configure then
        // changes the score address and passes the other two back unchanged.
        o.LogInAnn();
        using var server = new DroppingServer();
        var services = OnlineServices.Of(o.World);
        OnlineServices.Configure(o.World, new Uri(server.Root, "grindmoor/"), services.GraphBase!, services.GamesBase!);
        Routine run;
        if (write == "postGameScore")
        {
            var panel = o.World.CreateObject("Panel").AddComponent<FaceBookResultScript>();
            run = panel.PostScoreToServerRoutine(83.46f, 3)!;
        }
        else
        {
            var controller = o.World.CreateObject("FacebookController").AddComponent<FacebookControllerScript>();
            IEnumerator registration = controller.RegisterUser(o.AnnId, "2,3", "Bob,Cy");
            run = controller.StartCoroutine(registration);
        }
        o.RunUntil(() => run.IsDone);
        // Exactly one also rules out zero, so a write that never left would fail too.
        Assert.Equal(1, server.Count("/grindmoor/" + write));
        Assert.True(o.World.Log.Contains(write == "postGameScore" ? "Post score failed with error" : "User registration failed"));
    }
}
