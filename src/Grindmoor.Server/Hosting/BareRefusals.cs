using System.Globalization;
using System.IO.Pipelines;
using System.Text;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Grindmoor.Server.Hosting;

/// <summary>
/// Gives the framework's own refusals a JSON reason. A request line or header block over the framework's
/// hard limits, or one that is not HTTP at all, is answered by the framework before any of our code
/// runs, with an empty body and the connection closed; this connection step recognises such an answer
/// as it is written (a 4xx status, "Content-Length: 0", "Connection: close": nothing of ours answers
/// so) and writes it again with {"error": reason}.
/// </summary>
public static class BareRefusals
{
    public static void Use(ListenOptions listen, Func<int, string> reason) =>
        listen.Use(next => connection =>
        {
            connection.Transport = new Pipe(connection.Transport, reason);
            return next(connection);
        });

    private sealed class Pipe(IDuplexPipe inner, Func<int, string> reason) : IDuplexPipe
    {
        public PipeReader Input { get; } = inner.Input;
        public PipeWriter Output { get; } = new Writer(inner.Output, reason);
    }

    private sealed class Writer(PipeWriter inner, Func<int, string> reason) : PipeWriter
    {
        private static readonly byte[] Empty = Encoding.ASCII.GetBytes("\r\nContent-Length: 0\r\n");
        private static readonly byte[] Close = Encoding.ASCII.GetBytes("\r\nConnection: close\r\n");
        private Memory<byte> _last;
        private bool _atAnswerStart = true;

        public override Memory<byte> GetMemory(int sizeHint = 0) => _last = inner.GetMemory(sizeHint);

        public override Span<byte> GetSpan(int sizeHint = 0) => GetMemory(sizeHint).Span;

        public override void Advance(int bytes)
        {
            // Every answer starts a flush of its own: only those first bytes can be a status line.
            if (_atAnswerStart && bytes > 0)
            {
                _atAnswerStart = false;
                if (BareStatus(_last.Span[..bytes]) is int status)
                {
                    // Not committing the framework's bytes drops them; the answer with a reason goes instead.
                    Write(_last.Span[..bytes], status);
                    return;
                }
            }
            inner.Advance(bytes);
        }

        private static int? BareStatus(ReadOnlySpan<byte> head)
        {
            if (head.Length < 16 || !head.StartsWith("HTTP/1.1 4"u8) || head.IndexOf("\r\n\r\n"u8) is not (> 0 and var end)) return null;
            ReadOnlySpan<byte> headers = head[..(end + 2)];
            if (headers.IndexOf(Empty) < 0 || headers.IndexOf(Close) < 0) return null;
            return int.TryParse(head.Slice(9, 3), NumberStyles.None, CultureInfo.InvariantCulture, out int status) ? status : null;
        }

        private void Write(ReadOnlySpan<byte> bare, int status)
        {
            string statusLine = Encoding.ASCII.GetString(bare[..bare.IndexOf("\r\n"u8)]);
            byte[] body = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(new { error = reason(status) });
            byte[] answer = Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture,
                $"{statusLine}\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"))
                .Concat(body).ToArray();
            answer.CopyTo(inner.GetSpan(answer.Length));
            inner.Advance(answer.Length);
        }

        public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default)
        {
            _atAnswerStart = true;
            return inner.FlushAsync(cancellationToken);
        }

        public override bool CanGetUnflushedBytes => inner.CanGetUnflushedBytes;

        public override long UnflushedBytes => inner.UnflushedBytes;

        public override void CancelPendingFlush() => inner.CancelPendingFlush();

        public override void Complete(Exception? exception = null) => inner.Complete(exception);

        public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);
    }
}
