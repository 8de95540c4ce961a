/*
 * Serves canned HTTP/1.1 replies on the loopback address. The constructor binds the port and
 * starts an accept loop; each accepted client gets its own unawaited task, which optionally does
 * the TLS handshake, parses one request, asks the derived class for a reply and writes it. The
 * list of open clients is shared between those tasks and Dispose, so it is used only under its own
 * lock. Cancelling the one stop token ends the pending accepts, reads and writes.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Kestrix.Testing;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for tests: each connection's request is read whole and handed to
/// <see cref="AnswerAsync"/>, whose reply is written back and the connection closed; no reply leaves the
/// client hanging until the server is disposed. Given a certificate, it speaks HTTPS (TLS) with it.
/// </summary>
public abstract class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run side by side.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _clients = [];

    private readonly X509Certificate2? _certificate;

    /// <summary>
    /// The listener must start before BaseUrl is built, since the chosen port is known only then.
    /// Accepting begins before a derived constructor's body runs, so whatever AnswerAsync needs
    /// must be set before a client is given the URL.
    /// </summary>
    protected LoopbackHttpServer(X509Certificate2? certificate = null)
    {
        _certificate = certificate;
        _listener.Start();
        BaseUrl = $"{(certificate == null ? "http" : "https")}://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _ = AcceptAsync();
    }

    public string BaseUrl { get; }

    /// <summary>Cancelled when the server is disposed.</summary>
    protected CancellationToken Stopping => _stop.Token;

    /// <summary>
    /// Header names arrive in lower case, so look them up as "content-length"; Path is the raw
    /// request target, any query string included.
    /// </summary>
    protected readonly record struct Request(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body);

    /// <summary>
    /// A reply; an <paramref name="Endless"/> one has no length and sends its body again and again until the client
    /// goes away or the server is disposed.
    /// </summary>
    protected readonly record struct Reply(int Code, string ContentType, byte[] Body, (string Name, string Value)[]? Extra = null, bool Endless = false)
    {
        public static Reply Text(int code, string text) => new(code, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(text));
    }

    /// <summary>The reply to a request, or null to never answer it.</summary>
    protected abstract Task<Reply?> AnswerAsync(Request request);

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients)
        {
            foreach (var c in _clients)
                c.Dispose();
        }
        _stop.Dispose();
        GC.SuppressFinalize(this);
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
                // Not awaited, so a slow or unanswered connection does not hold up the next one.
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
            Stream stream = client.GetStream();
            if (_certificate != null)
            {
                var tls = new SslStream(stream, leaveInnerStreamOpen: false);
                await tls.AuthenticateAsServerAsync(new SslServerAuthenticationOptions { ServerCertificate = _certificate }, _stop.Token);
                stream = tls;
            }
            var reply = await AnswerAsync(await ReadRequestAsync(stream));
            // Returning without disposing keeps the client in _clients, and so connected, until
            // Dispose closes it.
            if (reply is not { } r)
                return;
            var head = new StringBuilder()
                .Append("HTTP/1.1 ").Append(r.Code).Append(" X\r\n")
                .Append("Content-Type: ").Append(r.ContentType).Append("\r\n")
                .Append(r.Endless ? "" : "Content-Length: " + r.Body.Length + "\r\n")
                .Append("Connection: close\r\n");
            foreach (var (name, value) in r.Extra ?? [])
                head.Append(name).Append(": ").Append(value).Append("\r\n");
            head.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token);
            // The body goes out at least once; an endless reply leaves this loop only through an
            // exception, when the client has gone or the token is cancelled.
            do
                await stream.WriteAsync(r.Body, _stop.Token);
            while (r.Endless);
            await stream.FlushAsync(_stop.Token);
            lock (_clients)
                _clients.Remove(client);
            client.Dispose();
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException or System.Security.Authentication.AuthenticationException)
        {
        }
    }

    private async Task<Request> ReadRequestAsync(Stream stream)
    {
        // Read byte by byte so that nothing past the blank line is consumed: the body is read from
        // the same stream afterwards.
        var head = new List<byte>();
        var one = new byte[1];
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0)
                throw new IOException("client closed");
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString([.. head]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var requestLine = lines[0].Split(' ');
        var headers = new Dictionary<string, string>();
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            if (colon > 0)
                headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
        }
        // Without a Content-Length the body is empty. A client that closes early makes
        // ReadExactlyAsync throw EndOfStreamException, an IOException, which ServeAsync catches.
        var body = new byte[int.Parse(headers.GetValueOrDefault("content-length", "0"), System.Globalization.CultureInfo.InvariantCulture)];
        await stream.ReadExactlyAsync(body, _stop.Token);
        return new Request(requestLine[0], requestLine[1], headers, body);
    }
}
