using System.Diagnostics;
using Grindmoor.Engine;
using Grindmoor.Engine.Net;
using Grindmoor.Engine.Settings;
using Grindmoor.Game.Content.OnlineScreens;
using Grindmoor.Game.Foundation;
using Grindmoor.Game.Online;

namespace Grindmoor.Game.Tests.Online;

/// <summary>A world configured for a loopback server (or a fake transport), with helpers to log in and to wait on answers.</summary>
public sealed class OnlineWorld : IDisposable
{
    /// <summary>The online tests run one after another: each waits on real time for its answers.</summary>
    public const string Collection = "Online";

    public World World { get; } = new(new MemorySettingsStore()) { RethrowCallbackErrors = true };
    public LoopbackServer? Server { get; }
    public OnlineStandIn StandIn { get; }
    public string AnnId { get; }

    // Answers finish on pool threads; tests elsewhere in the run keep pool threads busy, so start with enough.
    static OnlineWorld()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }

    /// <summary>With a loopback HTTP server answering from the preview's stand-in (Ann and six friends).</summary>
    public OnlineWorld(bool http = true, double timeoutSeconds = 10)
    {
        World.MakeCurrent();
        World.Scenes.Register("Empty", _ => { });
        World.Scenes.LoadScene("Empty");
        World.Frame(0.02f);
        StandIn = OnlinePreviewScenes.StandIn(out string ann);
        AnnId = ann;
        WebRequests.Of(World).Timeout = TimeSpan.FromSeconds(timeoutSeconds);
        Uri root;
        if (http)
        {
            Server = new LoopbackServer();
            Server.Handler = (m, u, a, b) => StandIn.Answer(m, u, a, b);
            root = Server.Root;
        }
        else
        {
            WebRequests.Of(World).Transport = StandIn.Transport();
            root = new Uri(OnlineStandIn.Root);
        }
        OnlineServices.Configure(World, new Uri(root, "grindmoor/"), new Uri(root, "graph/"), new Uri(root, "games/"));
    }

    /// <summary>Runs frames (real time passes for the network) until the condition holds or 20 s go by.</summary>
    public void RunUntil(Func<bool> done, double seconds = 20)
    {
        var sw = Stopwatch.StartNew();
        while (!done() && sw.Elapsed.TotalSeconds < seconds) { World.Frame(0.02f); Thread.Sleep(1); }
        Assert.True(done(), "timed out waiting");
    }

    /// <summary>Runs frames for a while of real time (for things that must not happen).</summary>
    public void RunFor(double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) { World.Frame(0.02f); Thread.Sleep(1); }
    }

    /// <summary>Logs Ann in through the log-in window and stores her identity as the log-in flow does.</summary>
    public void LogInAnn()
    {
        bool? result = null;
        var screen = SocialLoginScreen.Open(World, ok => result = ok);
        World.Frame(0.02f);
        screen.nameField!.Text = OnlinePreviewScenes.PreviewName;
        screen.passwordField!.Text = OnlinePreviewScenes.PreviewPassword;
        screen.OnLogIn();
        RunUntil(() => result != null);
        Assert.True(result);
        World.Prefs.SetString(StoredKeys.FacebookId.Name, AnnId);
    }

    public void Dispose() => Server?.Dispose();
}
