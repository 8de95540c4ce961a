using System.Net;
using System.Net.Sockets;
using System.Text;
using Kestrix.Engine.Rendering;

namespace Kestrix.Testing;

/// <summary>
/// A loopback HTTP server of profile pictures: "/p/{name}.jpg" answers a small JPEG of its own colour,
/// "/slow/{name}.jpg" the same after <see cref="SlowDelay"/>, "/fail/..." a 500, "/text/..." bytes that are no
/// image; it counts the requests per path. Pictures are made before the server starts (on the test's thread).
/// </summary>
public sealed class PictureServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Dictionary<string, int> _hits = [];
    private readonly byte[] _jpeg;

    public PictureServer()
    {
        var picture = new Texture2D(24, 24);
        for (var x = 0; x < 24; x++)
        {
            for (var y = 0; y < 24; y++)
                picture.SetPixel(x, y, (x + y) % 8 < 4 ? new Color(0.37f, 0.89f, 0.83f, 1f) : new Color(0.2f, 0.15f, 0.36f, 1f));
        }
        _jpeg = picture.EncodeToJPG();
        _listener.Start();
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _ = AcceptAsync();
    }

    public string BaseUrl { get; }

    public TimeSpan SlowDelay { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>The JPEG every picture path answers.</summary>
    public byte[] Jpeg => _jpeg;

    public string Picture(string name) => BaseUrl + "/p/" + name + ".jpg";

    /// <summary>Requests for a path so far.</summary>
    public int Hits(string path)
    {
        lock (_hits)
            return _hits.GetValueOrDefault(path);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = ServeAsync(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadPathAsync(stream);
                lock (_hits)
                    _hits[path] = _hits.GetValueOrDefault(path) + 1;
                if (path.StartsWith("/slow/", StringComparison.Ordinal))
                    await Task.Delay(SlowDelay, _stop.Token);
                var (code, type, body) = path switch
                {
                    _ when path.StartsWith("/fail/", StringComparison.Ordinal) => (500, "text/plain", Encoding.ASCII.GetBytes("broken")),
                    _ when path.StartsWith("/text/", StringComparison.Ordinal) => (200, "image/jpeg", Encoding.ASCII.GetBytes("this is not a picture")),
                    _ when path.StartsWith("/p/", StringComparison.Ordinal) || path.StartsWith("/slow/", StringComparison.Ordinal) => (200, "image/jpeg", _jpeg),
                    _ => (404, "text/plain", Encoding.ASCII.GetBytes("no such picture")),
                };
                var head = $"HTTP/1.1 {code} X\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
                await stream.FlushAsync(_stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
            {
            }
        }
    }

    private async Task<string> ReadPathAsync(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0)
                throw new IOException("client closed");
            head.Add(one[0]);
        }
        return Encoding.ASCII.GetString([.. head]).Split(' ')[1];
    }
}
