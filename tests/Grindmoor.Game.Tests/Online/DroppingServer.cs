using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Grindmoor.Game.Tests.Online;

/// <summary>
/// A server that reads each request's head and then closes the connection without a word: what a client
/// meets when a server dies mid-request. It counts the requests that reached it, by path.
/// </summary>
public sealed class DroppingServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<string> _paths = new();

    public DroppingServer()
    {
        _listener.Start();
        Root = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
        _ = Task.Run(Accept);
    }

    public Uri Root { get; }

    /// <summary>How many requests for the path (ending with it) arrived.</summary>
    public int Count(string pathEnd)
    {
        lock (_paths) return _paths.Count(p => p.EndsWith(pathEnd, StringComparison.Ordinal));
    }

    private async Task Accept()
    {
        while (true)
        {
            Socket socket;
            try { socket = await _listener.AcceptSocketAsync(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
            _ = Task.Run(() => Drop(socket));
        }
    }

    private async Task Drop(Socket socket)
    {
        using (socket)
        {
            var head = new StringBuilder();
            var buffer = new byte[4096];
            while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                int n;
                try { n = await socket.ReceiveAsync(buffer); }
                catch (SocketException) { return; }
                if (n == 0) return;
                head.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            string target = head.ToString().Split(' ', 3)[1];
            lock (_paths) _paths.Add(target.Split('?')[0]);
        }
    }

    public void Dispose() => _listener.Stop();
}
