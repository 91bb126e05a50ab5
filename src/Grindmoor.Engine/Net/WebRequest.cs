using System.Diagnostics;
using System.Text;
using Grindmoor.Engine.Timing;

namespace Grindmoor.Engine.Net;

/// <summary>
/// One web request, sent when it is made and finished on a later frame. A routine yields it to wait for
/// the answer. On success <see cref="Error"/> is empty and <see cref="Text"/>/<see cref="Bytes"/> hold the
/// body; a refused address, a transport failure, a status other than 2xx, a body over the size limit or
/// no answer within the timeout all end it with a non-empty <see cref="Error"/>.
/// </summary>
public sealed class WebRequest : Wait
{
    private readonly Stopwatch _age = Stopwatch.StartNew();
    private volatile bool _done;
    private string _error = "";
    private byte[] _bytes = Array.Empty<byte>();
    private int _status;
    private string? _text;
    private readonly object _gate = new();

    internal WebRequest(string method, Uri url, IReadOnlyDictionary<string, string> headers, string? body, TimeSpan timeout, long maxBytes, bool isWrite)
    {
        Method = method; Url = url; Headers = headers; Body = body; Timeout = timeout; MaxResponseBytes = maxBytes; IsWrite = isWrite;
    }

    public string Method { get; }
    public Uri Url { get; }
    public IReadOnlyDictionary<string, string> Headers { get; }
    /// <summary>A JSON body (POST), or null.</summary>
    public string? Body { get; }
    public TimeSpan Timeout { get; }
    /// <summary>
    /// The request changes something on the server (every POST, and the GETs that post a score or
    /// register friends): it is sent once and never sent again after a dropped connection, since the
    /// server may have acted on it already.
    /// </summary>
    public bool IsWrite { get; }
    public long MaxResponseBytes { get; }

    /// <summary>Finished: answered, failed or timed out (the timeout is checked whenever this is read).</summary>
    public bool IsDone
    {
        get
        {
            if (!_done && _age.Elapsed > Timeout) Complete(0, Array.Empty<byte>(), $"no answer within {Timeout.TotalSeconds:0.###} s");
            return _done;
        }
    }

    /// <summary>Empty on success; otherwise a short description of what went wrong.</summary>
    public string Error { get { lock (_gate) return _error; } }
    public int StatusCode { get { lock (_gate) return _status; } }
    public byte[] Bytes { get { lock (_gate) return _bytes; } }
    public string Text { get { lock (_gate) return _text ??= Encoding.UTF8.GetString(_bytes); } }

    /// <summary>Fired by the transport (any thread); the first completion wins.</summary>
    internal void Complete(int status, byte[] body, string error)
    {
        lock (_gate)
        {
            if (_done) return;
            _status = status;
            _bytes = body;
            _error = error;
            _done = true;
        }
        Finished?.Invoke();
    }

    internal event Action? Finished;

    internal override bool Ready(GameClock clock, long frame) => IsDone;
}
