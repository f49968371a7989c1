/*
 * Accepts loopback connections on a background loop and serves each on a task of its own: read the
 * request, count it, keep its body, then reply as Mode says. A connection carries one request and
 * is closed after the reply. The _stop token ends the accept loop and also releases stalled
 * replies. Mode and Body are read when the reply is made, so a test sets them before it sends
 * anything.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kerbside.Services.Tests.Support;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 and a port the system picks, for the collector and the
/// remote configuration: it answers each request as <see cref="Mode"/> says and keeps the
/// bodies it was sent. It stops with the test.
/// </summary>
internal sealed class TestHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 asks the system for a free port. The real number exists only once the listener has
    /// started, and Address reads it from there.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public TestHttpServer()
    {
        // Started before the loop runs, so Address is valid and connections can queue as soon as
        // the constructor returns.
        _listener.Start();
        _loop = Task.Run(AcceptAsync);
    }

    public enum Answer
    {
        Ok,
        Stall,
        Garbage,
        ServerError,
    }

    public Answer Mode { get; set; } = Answer.Ok;

    /// <summary>The body sent with <see cref="Answer.Ok"/>.</summary>
    public string Body { get; set; } = "{}";

    public string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    public ConcurrentQueue<string> Received { get; } = new();

    public int Requests => _requests;

    /// <summary>
    /// Raised through Interlocked, because several serving tasks may run at once.
    /// </summary>
    private int _requests;

    public void Dispose()
    {
        // Cancelling comes first, so the pending accept and stalled replies end; the loop then
        // gets up to 2 s to finish. The token source is disposed last because the loop reads it.
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }

        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                // Cancellation or a stopped listener surfaces here as one of the exceptions below,
                // and each simply ends the loop.
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so a stalled reply does not keep the next connection from being
            // accepted.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream);
                // Counted and stored before the reply is written, so a client that has its answer
                // can rely on finding the request here.
                Interlocked.Increment(ref _requests);
                Received.Enqueue(request);
                switch (Mode)
                {
                    case Answer.Stall:
                        // Holds the connection open without a byte until Dispose cancels the
                        // token; the exception is swallowed below and the client is closed.
                        await Task.Delay(Timeout.Infinite, _stop.Token);
                        break;
                    case Answer.Garbage:
                        await stream.WriteAsync("\u0001\u0002 this is not HTTP at all\r\n\r\n"u8.ToArray());
                        break;
                    case Answer.ServerError:
                        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 500 Internal Server Error\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
                        break;
                    default:
                        // Encoded first because Content-Length counts bytes, not characters: "é"
                        // is one character but two bytes.
                        var body = Encoding.UTF8.GetBytes(Body);
                        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"));
                        await stream.WriteAsync(body);
                        break;
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>The request's body (headers read up to the blank line, then Content-Length bytes).</summary>
    private static async Task<string> ReadRequestAsync(NetworkStream stream)
    {
        var data = new List<byte>();
        var one = new byte[1];
        // Reads a single byte at a time so that it stops exactly at the blank line and leaves the
        // body in the stream.
        while (!EndsWithBlankLine(data))
        {
            if (await stream.ReadAsync(one) == 0)
            {
                // The client closed before its headers were complete; the caller records an empty
                // body.
                return string.Empty;
            }

            data.Add(one[0]);
        }

        var headers = Encoding.ASCII.GetString(data.ToArray());
        // Stays 0 when there is no Content-Length header, as is usual for a GET, and the body is
        // then an empty string.
        var length = 0;
        foreach (var line in headers.Split("\r\n"))
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            {
                length = int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        var body = new byte[length];
        await stream.ReadExactlyAsync(body);
        return Encoding.UTF8.GetString(body);
    }

    /// <summary>
    /// Looks for CR LF CR LF at the end; the count check comes first so that indexing from the end
    /// cannot fail on a short list.
    /// </summary>
    private static bool EndsWithBlankLine(List<byte> data) =>
        data.Count >= 4 && data[^4] == '\r' && data[^3] == '\n' && data[^2] == '\r' && data[^1] == '\n';
}
