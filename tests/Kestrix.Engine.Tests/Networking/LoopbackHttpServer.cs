/*
 * Accepts connections in a background loop and serves each one in a task of its own, from reading
 * the request to writing the answer. The accept loop and Dispose share the client list, which is
 * guarded by a lock, and a cancellation token that ends pending reads, writes and accepts. The
 * constructor starts everything, so BaseUrl can be used as soon as the object exists, and Dispose
 * ends it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kestrix.Engine.Tests.Networking;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for the web tests. "/hello" answers text, "/echo" sends the body
/// back with the method and some request headers, "/hang" never answers, anything else is a 404.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _clients = [];

    public LoopbackHttpServer()
    {
        _listener.Start();
        // The real port is known only once the listener has started, so this has to follow Start.
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _ = AcceptAsync();
    }

    public string BaseUrl { get; }

    public void Dispose()
    {
        // Cancelling comes first, so that waiting operations end before their sockets are closed.
        // The token source is disposed last because the tasks still use its token.
        _stop.Cancel();
        _listener.Stop();
        lock (_clients)
        {
            // This also closes the connections that "/hang" left open.
            foreach (var c in _clients)
                c.Dispose();
        }
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                lock (_clients)
                    _clients.Add(client);
                // The task is not awaited, so a client that hangs or sends slowly does not hold up
                // the next one.
                _ = ServeAsync(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var (method, path, headers, body) = await ReadRequestAsync(stream);
            switch (path)
            {
                case "/hang":
                    // Returning here skips the Dispose below, so the connection stays open without
                    // an answer and the client has to give up by itself.
                    return;
                case "/hello":
                    await WriteAsync(stream, 200, "OK", "text/plain; charset=utf-8", Encoding.UTF8.GetBytes("hello from loopback"), []);
                    break;
                case "/echo":
                    await WriteAsync(stream, 200, "OK", headers.GetValueOrDefault("content-type", "application/octet-stream"), body,
                        [("X-Method", method), ("X-Echo-Test", headers.GetValueOrDefault("x-test", "-"))]);
                    break;
                default:
                    await WriteAsync(stream, 404, "Not Found", "text/plain", Encoding.UTF8.GetBytes("no such page"), []);
                    break;
            }
            // Closing the connection after one answer keeps the promise of the "Connection: close"
            // header.
            client.Dispose();
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
        }
    }

    private async Task<(string Method, string Path, Dictionary<string, string> Headers, byte[] Body)> ReadRequestAsync(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // The head ends at the first blank line, "\r\n\r\n". Reading one byte at a time stops
        // exactly there, so no byte of the body is taken by mistake.
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            // A read of 0 bytes means the client has closed its side. Without this check the loop
            // would never end; the IOException is caught in ServeAsync.
            if (await stream.ReadAsync(one, _stop.Token) == 0)
                throw new IOException("client closed");
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString([.. head]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // "POST /echo HTTP/1.1" splits into the method at index 0 and the path at index 1.
        var requestLine = lines[0].Split(' ');
        var headers = new Dictionary<string, string>();
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
        }
        // Without a Content-Length header the body is empty, as for a plain GET.
        var body = new byte[int.Parse(headers.GetValueOrDefault("content-length", "0"))];
        await stream.ReadExactlyAsync(body, _stop.Token);
        return (requestLine[0], requestLine[1], headers, body);
    }

    private async Task WriteAsync(NetworkStream stream, int code, string reason, string contentType, byte[] body, (string Name, string Value)[] extra)
    {
        // Content-Length counts the bytes of the encoded body, not characters, and the empty line
        // added last separates the head from the body.
        var head = new StringBuilder()
            .Append($"HTTP/1.1 {code} {reason}\r\n")
            .Append($"Content-Type: {contentType}\r\n")
            .Append($"Content-Length: {body.Length}\r\n")
            .Append("Connection: close\r\n");
        foreach (var (name, value) in extra)
            head.Append($"{name}: {value}\r\n");
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token);
        await stream.WriteAsync(body, _stop.Token);
        await stream.FlushAsync(_stop.Token);
    }
}
